using Muckworks.Delivery;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Onboarding;
using Muckworks.Upgrades;

namespace Muckworks.Boot;

/// <summary>
/// The farm's restore pass: puts back what the last run left, once, in one fixed order. The farm scene adds it last,
/// so its creation hook runs after every other object of the scene exists and has woken (their events are bound),
/// and before the first frame, so no first frame ever sees a half-restored farm and no store reaches into another.
/// </summary>
/// <remarks>
/// The order, and why:
/// 1. Practice levels and totals: the stack's capacity and the bars are made from them.
/// 2. Coins lying out, then the first run's gift on top of them: the gift's write keeps the coins from before.
/// 3. Poop lying out, then the stack on the farmer's back (its capacity from step 1), then the farmhands' loads.
/// 4. Every pen's feeder, bought or not, so a pen opened later has its food.
/// 5. The factory's units and waiting bags, which it hands to the loader as it puts them back.
/// 6. The loader: of those bags, the ones the truck already had go back away.
/// 7. The truck: its bags, its trip and its debt; it claims its coin spots from step 2 and resumes loading from 6.
/// 8. The tutorial's place.
/// The services restore before the scene is built (the currency counts and the upgrade levels, read when the
/// services start), and map blocks are opened by their manager on its first frame, since a scene may build blocks
/// of its own after the farm's.
/// </remarks>
public sealed class FarmRestore : Behaviour
{
    protected override void Awake()
    {
        var world = World;
        world.Slots.Get<ProgresionUpgradesManager>()?.UpdateUpgradeLevels();
        world.FindObjectOfType<ProgressionTracker>(includeInactive: true)?.Restore();
        world.Slots.Get<GroundCoinStore>()?.Restore();
        world.FindObjectOfType<CoinPouch>(includeInactive: true)?.Restore();
        world.Slots.Get<GroundPoopStore>()?.Restore();
        world.FindObjectsOfType<PlayerStackManager>(includeInactive: true).FirstOrDefault(s => s.m_IsFarmers)?.Restore();
        world.Slots.Get<Helpers.Farmhands>()?.Restore();
        foreach (var pen in world.FindObjectsOfType<AnimalFarmManager>(includeInactive: true))
        {
            pen.RestoreFeeder();
        }
        world.FindObjectOfType<FertiliserManager>(includeInactive: true)?.Restore();
        world.FindObjectOfType<VehicleLoader>(includeInactive: true)?.Restore();
        world.FindObjectOfType<Vehicle>(includeInactive: true)?.Restore();
        world.Slots.Get<OnboardingManager>()?.Restore();
        world.Log.Info("farm restored");
    }
}
