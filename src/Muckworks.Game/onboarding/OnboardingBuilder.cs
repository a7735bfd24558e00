using System.Numerics;
using Muckworks.Art;
using Muckworks.Boot;
using Muckworks.Delivery;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Hud;
using Muckworks.Map;
using Muckworks.Onboarding.Models;
using Muckworks.Player;
using Type = Muckworks.Onboarding.OnboardingInteraction.OnboardingInteractionType;

namespace Muckworks.Onboarding;

/// <summary>
/// Lays the tutorial along the first loop: the corn field, the chickens' feeder, their pen, the works, the coins the
/// truck pays and the first block for sale. Steps that need the farm to be ready (corn to feed, coins lying, coins
/// enough to buy) wait for it, with a line on the panel saying what to do meanwhile.
/// </summary>
public static class OnboardingBuilder
{
    /// <summary>Corn cut before the feeder is pointed to: one batch of the hens, which makes one full first stack.</summary>
    public const int CornForFirstFeed = 5;
    public const string PanelName = "TutorialPanel";
    /// <summary>The coins the truck pays lie in rows from the bay northward; the step is on the first rows.</summary>
    public static readonly Vector3 CoinsStepAt = VehicleBuilder.CoinSpotsCorner + new Vector3(1.4f, 0, 1.2f);
    private const float CoinsNear = 5f;

    public sealed record Placing(Transform PlayerBody, Transform HudCanvas, Vector3 CornField, AnimalFarmManager FirstPen,
        Transform UnloadZone, BaseMapBlock FirstBlock);

    public static OnboardingManager Build(World world, Placing at)
    {
        var root = new GameObject(world, "Onboarding");
        var feeder = at.FirstPen.Transform.Find("FeedingZone")?.Position ?? at.FirstPen.GetAnimalFeedingLocation.Position;
        var ledger = GameSDK.In(world).CurrencyManager;
        // Read when the count is shown: the farmer and his stack may be made after the tutorial.
        OnboardingManager? manager = null;
        int PoopTowardResume() =>
            manager?.PoopTowardResume(world.Slots.Get<PlayerController>()?.m_PlayerStackManager?.CurrentStackCounter ?? 0) ?? 0;
        var firstBlockPrice = at.FirstBlock.m_UnlockSystem;
        int CoinsShort() => Math.Max(0, (firstBlockPrice?.m_TotalCost ?? 0) - ledger.GetCurrencyCount(Currencies.COINS));
        bool FirstBlockOpen() => at.FirstBlock.CurrentStateOfMapBlock() == IMapBlock.MapState.UNLOCKED;
        var pad = at.FirstBlock.m_UnlockTrigger?.Transform ?? at.FirstBlock.Transform;

        // Once the first block is bought the farmer knows the loop: every step left is passed over (a farm saved
        // before the tutorial existed starts with it over).
        var steps = new[]
        {
            Step(root, "Field", at.CornField, 2.2f, Type.CONTINUE, "Walk into the corn field", skipWhen: FirstBlockOpen),
            Step(root, "Feeder", feeder, 1.1f, Type.CONTINUE, "Take the corn to the hens' feeder",
                waiting: "Walk through the corn to cut it: {0}/" + CornForFirstFeed,
                number: () => ledger.GetCurrencyCount(Currencies.FOOD_CORN),
                showWhen: () => ledger.GetCurrencyCount(Currencies.FOOD_CORN) >= CornForFirstFeed,
                skipWhen: FirstBlockOpen),
            // Stops the tutorial until the farmer carries his first full stack of poop, or has picked up as much
            // since the stop (he may unload some at the works first).
            Step(root, "Pen", feeder + new Vector3(0, 0, -4f), 1.6f, Type.STOP, "Go into the pen: the hens will poop", skipWhen: FirstBlockOpen),
            Step(root, "Factory", at.UnloadZone.Position, 1.4f, Type.CONTINUE_DELAYED, "Take the poop to the works",
                waiting: "Pick up the hens' poop: {0}/" + PlayerStackManager.TutorialStackCount,
                number: PoopTowardResume,
                skipWhen: FirstBlockOpen),
            Step(root, "Coins", CoinsStepAt, 1.6f, Type.CONTINUE_DELAYED, "Pick up the coins the truck paid",
                waiting: "The works make a bag, the truck pays for it...",
                showWhen: () => CoinsLyingNear(world, CoinsStepAt, CoinsNear),
                skipWhen: () => FirstBlockOpen() || CoinsShort() == 0, wait: 2f),
            Step(root, "FirstBlock", pad.Position, 1.1f, Type.CONTINUE, "Stand on the pad to buy the corn stall",
                waiting: "Cut, feed, carry: {0} more coins buy the corn stall",
                number: CoinsShort,
                showWhen: () => CoinsShort() == 0,
                skipWhen: FirstBlockOpen),
        };

        var arrow = new GameObject("OnboardingArrow", root.Transform);
        OnboardingModels.Arrow(arrow.Transform);
        arrow.SetActive(false);

        var line = TopLine.Build(at.HudCanvas, PanelName);
        var host = new GameObject("TutorialPanelHost", at.HudCanvas);
        host.SetActive(false);

        manager = root.AddComponent<OnboardingManager>(m =>
        {
            m.m_PlayerBodyTransform = at.PlayerBody;
            m.m_OnboardingsPanel = host;
            m.m_OnboardingArrow = arrow.Transform;
            m.m_OnboardingInteractions = steps;
        });
        host.AddComponent<OnboardingHint>(h =>
        {
            h.m_OnboardingManager = manager;
            h.m_Line = line;
        });
        // After the tutorial's line, so that in the frame the tutorial ends the guide's line is the one left up.
        var target = new GameObject("NextGoalTarget", root.Transform);
        var guide = root.AddComponent<NextGoalGuide>(g =>
        {
            g.m_OnboardingManager = manager;
            g.m_Line = line;
            g.m_Arrow = arrow;
            g.m_Target = target.Transform;
        });
        arrow.AddComponent<OnboardingArrow>(a =>
        {
            a.m_OnboardingManager = manager;
            a.m_Guide = guide;
        });
        return manager;
    }

    private static GameObject Step(GameObject root, string name, Vector3 at, float radius, Type type, string hint,
        string waiting = "", Func<int>? number = null, Func<bool>? showWhen = null, Func<bool>? skipWhen = null, float wait = OnboardingInteraction.DefaultWaitSeconds)
    {
        var world = root.World;
        var step = new GameObject("Step" + name, root.Transform) { Layer = GameLayers.Onboarding };
        step.Transform.Position = new Vector3(at.X, 0, at.Z);
        OnboardingModels.Beacon(world, step.Transform, radius);
        var trigger = step.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = radius;
            // Low, so the farmer's ball touches it as his feet reach the ring.
            c.Center = new Vector3(0, 0.3f, 0);
        });
        step.AddComponent<OnboardingInteraction>(i =>
        {
            i.m_InteractionType = type;
            i.m_ThisCollider = trigger;
            i.m_WaitTime = wait;
            i.m_Hint = hint;
            i.m_WaitingHint = waiting;
            i.m_HintNumber = number;
            i.m_ShowWhen = showWhen;
            i.m_SkipWhen = skipWhen;
        });
        step.SetActive(false);
        return step;
    }

    private static bool CoinsLyingNear(World world, Vector3 at, float within)
    {
        if (world.Slots.Get<CoinPool>() is not { } pool)
        {
            return false;
        }
        var coins = pool.Coins;
        for (int i = 0; i < coins.Count; i++)
        {
            var coin = coins[i];
            if (coin.IsAvailableForPickup && coin.GameObject.ActiveInHierarchy)
            {
                var p = coin.Transform.Position;
                if (MathF.Abs(p.X - at.X) < within && MathF.Abs(p.Z - at.Z) < within)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
