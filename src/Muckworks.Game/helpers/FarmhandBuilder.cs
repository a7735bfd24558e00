using System.Numerics;
using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Feedback;
using Muckworks.Hud;
using Muckworks.Map;
using Muckworks.Player;
using Muckworks.Player.Models;
using static Muckworks.Art.Shapes;

namespace Muckworks.Helpers;

/// <summary>Builds the two farmhands, off until hired, and the manager that hires them.</summary>
public static class FarmhandBuilder
{
    /// <summary>Where each waits with nothing to do: side by side on the path to the barn, out of the farmer's way at the door.</summary>
    public static readonly Vector3[] Homes =
    {
        new(YardBuilder.GateCentre - 1f, 0, YardBuilder.BarnFront - 2.5f),
        new(YardBuilder.GateCentre + 1f, 0, YardBuilder.BarnFront - 2.5f),
    };

    public static Farmhands Build(World world)
    {
        var muck = BuildHand(world, 1, new MuckRound());
        var feed = BuildHand(world, 2, new FeedRound());
        muck.m_Mate = feed;
        feed.m_Mate = muck;
        var manager = new GameObject(world, "Farmhands").AddComponent<Farmhands>(f => f.m_Hands = new[] { muck, feed });
        return manager;
    }

    private static Farmhand BuildHand(World world, int hand, IHandRound round)
    {
        var go = new GameObject(world, "Farmhand" + hand) { Tag = Farmhand.HandTag, Layer = GameLayers.Player };
        go.Transform.Position = Homes[hand - 1];
        // A trigger like the farmer's, so what he steps on he touches, through the same dispatch.
        go.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = PlayerBuilder.TriggerRadius;
            c.Center = new Vector3(0, PlayerBuilder.TriggerHeight, 0);
        });
        var model = FarmhandModels.Build(go.Transform, hand);
        var stack = PoopBuilder.BuildStack(model.StackHolder.GameObject, FarmerModel.CarryLayer);
        stack.m_IsFarmers = false;
        stack.m_StoreKey = hand == 1 ? StoredKeys.HelperStack : null;
        stack.m_CarrierAnimator = model.Animator;
        go.AddComponent<BlobShadow>(b => b.Radius = PlayerBuilder.ShadowRadius);
        go.AddComponent<SightLineFade>();
        var agent = go.AddComponent<NavMeshAgent>(a => a.MovesItself = false);
        // "Hired!" over his head for a while after he is hired.
        var board = WorldLabel.Build(go.Transform, "HiredBoard", new Vector3(0, 3.1f, 0), "Hired!", HudIcons.Run,
            size: new Vector2(200, 76), plate: Color.Hex(0x4CAF50), worldUnitsPerPixel: 0.011f);
        board.Root.SetActive(false);
        var worker = go.AddComponent<Farmhand>(f =>
        {
            f.m_Hand = hand;
            f.m_Agent = agent;
            f.m_Animator = model.Animator;
            f.m_Home = Homes[hand - 1];
            f.m_PlayerStackManager = stack;
            f.m_HiredBoard = board.Root;
            f.m_ChopLayer = FarmerModel.ChopLayer;
            f.Round = round;
        });
        if (hand == 2)
        {
            BuildChop(go, model, worker);
        }
        // Off until hired: the manager switches him on at his first level.
        go.SetActive(false);
        return worker;
    }

    /// <summary>The feed hand's scythe reach and cut pass: the farmer's, cutting into his own pocket.</summary>
    private static void BuildChop(GameObject go, FarmhandModel model, Farmhand worker)
    {
        var reach = Group(go.Transform, "ChopReach", PlayerBuilder.ChopReachCentre).Transform;
        var cut = go.AddComponent<ChopEvent>(e =>
        {
            e.m_CropsLayer = 1 << GameLayers.Crops;
            e.m_ChopOverlapCheck = reach;
            e.m_CheckRadius = PlayerBuilder.ChopReachRadius;
            e.m_HitVFX = CropEffects.Hit();
            e.m_Worker = worker;
        });
        // The clip's cut event calls by name on the animator's object, as on the farmer.
        model.Root.AddComponent<PlayerActionEvents>(r => r.m_CropChopEvent = cut);
    }
}
