using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Helpers;

/// <summary>
/// A hand's walking: a path on the farm's navigation to the goal, asked again when the goal moves and now and then
/// anyway, a push away from anyone he would bump into, and the watch that gives a goal up when he makes no headway
/// toward it for a few seconds.
/// </summary>
public sealed class FarmhandWalk
{
    /// <summary>The goal is reached this close, world units: well inside a pad, and under his trigger's reach of an item.</summary>
    public const float ArriveUnits = 0.35f;
    /// <summary>A path is asked again this often, seconds: items roll, blocks open, fences go.</summary>
    public const float ReplanSeconds = 0.75f;
    public const float GoalMovedUnits = 0.5f;
    /// <summary>Less headway than <see cref="StuckUnits"/> toward his goal in this long and he gives it up.</summary>
    public const float StuckSeconds = 3f;
    public const float StuckUnits = 0.75f;
    /// <summary>He keeps this far from the farmer and the other hand, world units: a little over two trigger radii.</summary>
    public const float KeepApartUnits = 1.3f;
    /// <summary>How hard the push apart is, per second, as a share of the overlap.</summary>
    public const float PushRate = 4f;
    /// <summary>Turn rate, degrees per second, as the farmer's.</summary>
    public const float TurnDegrees = 600f;

    private readonly NavMeshAgent m_Agent;
    private Vector3 m_Goal;
    private float m_PlannedAt = float.NegativeInfinity;
    private float m_BestDistance;
    private float m_BestAt;

    public FarmhandWalk(NavMeshAgent agent)
    {
        m_Agent = agent;
        agent.MovesItself = false;
    }

    public bool HasGoal { get; private set; }

    /// <summary>Goals set so far: each one a new leg of his round, worth noting where he set off from.</summary>
    public int Legs { get; private set; }

    public Vector3 Goal => m_Goal;

    /// <summary>Set when the last goal was given up: no way there, or no headway for <see cref="StuckSeconds"/>.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>Whether he walked this frame.</summary>
    public bool Moving { get; private set; }

    public void WalkTo(Vector3 goal, float now)
    {
        if (HasGoal && Flat(goal - m_Goal) <= GoalMovedUnits)
        {
            m_Goal = goal;
            return;
        }
        m_Goal = goal;
        HasGoal = true;
        GaveUp = false;
        Legs++;
        m_PlannedAt = float.NegativeInfinity;
        m_BestDistance = float.MaxValue;
        m_BestAt = now;
    }

    public void Stop()
    {
        HasGoal = false;
        m_Agent.ResetPath();
    }

    public bool Arrived(Vector3 at) => Flat(m_Goal - at) <= ArriveUnits;

    /// <summary>One frame's walk at <paramref name="speed"/>, kept apart from <paramref name="others"/>.</summary>
    public void Step(float now, float dt, float speed, ReadOnlySpan<Vector3> others)
    {
        var t = m_Agent.Transform;
        var before = t.Position;
        KeepApart(t, dt, others);
        Moving = false;
        if (!HasGoal)
        {
            return;
        }
        float distance = Flat(m_Goal - t.Position);
        if (distance <= ArriveUnits)
        {
            m_Agent.ResetPath();
            m_BestAt = now;
            return;
        }
        if (distance < m_BestDistance - StuckUnits)
        {
            m_BestDistance = distance;
            m_BestAt = now;
        }
        else if (now - m_BestAt >= StuckSeconds)
        {
            GiveUp();
            return;
        }
        // A walk that ended at the mesh's nearest point to a goal off it is not asked again every frame: only on
        // the timer, or when it ended short of where the mesh said it would.
        if (now - m_PlannedAt >= ReplanSeconds || (!m_Agent.HasPath && Flat(m_Agent.Destination - t.Position) > ArriveUnits))
        {
            m_PlannedAt = now;
            if (!m_Agent.SetDestination(m_Goal) && Flat(m_Agent.Destination - t.Position) > ArriveUnits)
            {
                // The mesh has no way there from here (a poop beyond a fence): another goal is worth more.
                GiveUp();
                return;
            }
        }
        var corner = m_Agent.SteeringTarget;
        m_Agent.Advance(speed * dt);
        var moved = t.Position - before;
        Moving = moved.X * moved.X + moved.Z * moved.Z > 1e-8f;
        var facing = new Vector3(corner.X - t.Position.X, 0, corner.Z - t.Position.Z);
        if (facing.LengthSquared() > 1e-4f)
        {
            t.Rotation = MathX.RotateTowards(t.Rotation, MathX.LookRotation(facing), TurnDegrees * dt);
        }
    }

    private void GiveUp()
    {
        HasGoal = false;
        GaveUp = true;
        m_Agent.ResetPath();
    }

    // Simple separation: a step straight away from each one too close, along the mesh.
    private void KeepApart(Transform t, float dt, ReadOnlySpan<Vector3> others)
    {
        var push = Vector3.Zero;
        foreach (var other in others)
        {
            var away = new Vector3(t.Position.X - other.X, 0, t.Position.Z - other.Z);
            float d = away.Length();
            if (d >= KeepApartUnits)
            {
                continue;
            }
            // Standing on the very same spot: any side will do, the same one every time.
            var dir = d > 1e-4f ? away / d : Vector3.UnitX;
            push += dir * ((KeepApartUnits - d) * PushRate * dt);
        }
        if (push != Vector3.Zero)
        {
            m_Agent.Move(push);
        }
    }

    public static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
