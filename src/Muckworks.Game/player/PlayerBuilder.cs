using System.Numerics;
using Muckworks.Delivery;
using Muckworks.Engine;
using Muckworks.Farm;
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
        var stack = holder.AddComponent<PlayerStackManager>();
        var bags = Group(player.Transform, "BagStack", V(0, 1.1f, 0.55f)).AddComponent<FertiliserStackManager>();
        player.AddComponent<BlobShadow>(b => b.Radius = ShadowRadius);
        var agent = player.AddComponent<NavMeshAgent>();
        var movement = player.AddComponent<MovementHandler>(m => m.m_Agent = agent);
        return player.AddComponent<PlayerController>(p =>
        {
            p.m_PlayerStackManager = stack;
            p.m_MovementHandler = movement;
            p.m_PlayerAnimator = model.GetComponent<Animator>();
            p.m_FertiliserStackManager = bags;
        });
    }
}
