using System.Numerics;
using Muckworks.Delivery;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Farm.Models;
using Muckworks.Feedback;
using Muckworks.Player.Models;
using static Muckworks.Art.Shapes;

namespace Muckworks.Player;

/// <summary>Builds the farmer: his model, his stack holders, his navigation agent, his movement and his controller.</summary>
public static class PlayerBuilder
{
    public const string PlayerTag = "Player";
    /// <summary>Radius of the farmer's blob shadow, world units.</summary>
    public const float ShadowRadius = 0.75f;
    /// <summary>Reach of the farmer's trigger volume, world units: about his shadow, so what he visibly steps on he touches.</summary>
    public const float TriggerRadius = 0.75f;
    /// <summary>Height of the trigger's centre: low enough that the ball reaches the ground, where zones and coins lie.</summary>
    public const float TriggerHeight = 0.75f;
    /// <summary>The middle of the scythe's reach: ahead of him and low, where the blade sweeps, in his own space.</summary>
    public static readonly Vector3 ChopReachCentre = new(0, 0.5f, 1.3f);
    /// <summary>Reach of one swing, world units: the arc in front of him, about two crops wide.</summary>
    public const float ChopReachRadius = 1.4f;

    public static PlayerController Build(World world, Vector3 position)
    {
        var player = new GameObject(world, "Player") { Tag = PlayerTag, Layer = GameLayers.Player };
        player.Transform.Position = position;
        // Trigger contacts are reported for any two colliders where one is a trigger, so he needs no body: a body
        // would only have gravity fight the navigation agent that carries him.
        player.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = TriggerRadius;
            c.Center = new Vector3(0, TriggerHeight, 0);
        });
        var model = FarmerModel.Build(player.Transform);
        var holder = FarmerModel.BuildStackHolder(model);
        var stack = PoopBuilder.BuildStack(holder, FarmerModel.CarryLayer);
        var bags = Group(player.Transform, "BagStack", V(0, 1.1f, 0.55f)).AddComponent<FertiliserStackManager>();
        player.AddComponent<BlobShadow>(b => b.Radius = ShadowRadius);
        // He stands wherever the player steers him: in a close-up's way, or behind a board.
        player.AddComponent<SightLineFade>();
        player.AddComponent<BoardClearance>(c => c.Radius = ShadowRadius);
        var agent = player.AddComponent<NavMeshAgent>();
        var movement = player.AddComponent<MovementHandler>(m => m.m_Agent = agent);
        var chopping = BuildChopping(player, model);
        return player.AddComponent<PlayerController>(p =>
        {
            p.m_PlayerStackManager = stack;
            p.m_MovementHandler = movement;
            p.m_PlayerAnimator = model.GetComponent<Animator>();
            p.m_FertiliserStackManager = bags;
            p.m_ChoppingPlayerAction = chopping;
        });
    }

    /// <summary>The scythe in his right hand, the reach of its blade, the cut pass and the chop itself.</summary>
    private static ChoppingPlayerAction BuildChopping(GameObject player, GameObject model)
    {
        var scythe = ScytheModel.Build(FarmerModel.RightGrip(model));
        var reach = Group(player.Transform, "ChopReach", ChopReachCentre).Transform;
        var voice = player.AddComponent<AudioSource>();
        var cut = player.AddComponent<ChopEvent>(e =>
        {
            e.m_CropsLayer = 1 << GameLayers.Crops;
            e.m_ChopOverlapCheck = reach;
            e.m_CheckRadius = ChopReachRadius;
            e.m_HitVFX = CropEffects.Hit();
            e.m_CutAudioSource = voice;
            e.m_CutClip = FeedbackClips.Cut();
        });
        // On the animated model: the clip's cut event calls it by name on the animator's object.
        model.AddComponent<PlayerActionEvents>(r => r.m_CropChopEvent = cut);
        return player.AddComponent<ChoppingPlayerAction>(c =>
        {
            c.m_CurrentActionType = IPlayerAction.ActionType.CONTINUOUS;
            c.m_ActionRate = 1f / FarmerModel.ChopSeconds;
            c.m_ScytheModel = scythe;
            c.m_AnimationActionName = FarmerModel.ChopParameter;
            c.m_ScytheInitialScale = ScytheModel.OpenScale;
        });
    }
}
