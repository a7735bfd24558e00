using System.Numerics;

namespace Muckworks.Engine;

/// <summary>
/// Keeps its object on the navigation mesh: moved by offsets (sliding along the mesh edge instead of leaving it),
/// or walking to a destination along a path over the walkable area at <see cref="Speed"/>.
/// </summary>
/// <remarks>
/// A walk advances in the agent's own frame tick unless <see cref="MovesItself"/> is off; then its owner calls
/// <see cref="Advance"/> from its own tick, which lets it check arrival in the same frame as the step.
/// </remarks>
public sealed class NavMeshAgent : Behaviour
{
    private readonly List<Vector3> _corners = new();
    private int _next;

    /// <summary>Walking speed along a path, world units per second of game time.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>The walk ends once the distance left along the path is at most this (world units).</summary>
    public float StoppingDistance { get; set; }

    /// <summary>When true the agent advances its walk in its own frame tick.</summary>
    public bool MovesItself { get; set; } = true;

    /// <summary>True while a walk is under way.</summary>
    public bool HasPath { get; private set; }

    /// <summary>Where the current (or last) walk ends: the mesh point closest to the asked destination.</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>The corner the agent is heading for now; its own position when it is not walking.</summary>
    public Vector3 SteeringTarget => HasPath ? _corners[_next] : Transform.Position;

    /// <summary>The path's corners, start first; empty when no walk has been set.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Distance left along the path, in x/z (world units); 0 when not walking.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return 0f;
            }
            float left = Flat(_corners[_next] - Transform.Position).Length();
            for (int i = _next; i < _corners.Count - 1; i++)
            {
                left += Flat(_corners[i + 1] - _corners[i]).Length();
            }
            return left;
        }
    }

    /// <summary>Moves by <paramref name="offset"/> (world units), sliding along the mesh edge instead of leaving it.</summary>
    public void Move(Vector3 offset) => Transform.Position = World.Navigation.MoveAlong(Transform.Position, offset);

    /// <summary>Puts the agent at the closest mesh point to <paramref name="position"/> and ends any walk.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        Transform.Position = World.Navigation.ClosestPoint(position);
    }

    /// <summary>Starts a walk to <paramref name="target"/>; false (and no walk) when it cannot be reached from here.</summary>
    public bool SetDestination(Vector3 target)
    {
        HasPath = World.Navigation.FindPath(Transform.Position, target, _corners);
        _next = 1;
        Destination = HasPath ? _corners[^1] : Transform.Position;
        if (HasPath && RemainingDistance <= StoppingDistance)
        {
            HasPath = false;
        }
        return HasPath;
    }

    /// <summary>Ends the walk where the agent stands.</summary>
    public void ResetPath()
    {
        HasPath = false;
        _corners.Clear();
        _next = 0;
    }

    /// <summary>
    /// Walks up to <paramref name="maxDistance"/> world units along the path, never past its end; returns the
    /// distance left. The walk ends when that is at most <see cref="StoppingDistance"/>.
    /// </summary>
    public float Advance(float maxDistance)
    {
        if (!HasPath)
        {
            return 0f;
        }
        float budget = MathF.Max(maxDistance, 0f);
        // Never walk into the stopping distance further than needed: the agent stops at its edge.
        float left = RemainingDistance;
        budget = MathF.Min(budget, MathF.Max(left - StoppingDistance, 0f));
        var position = Transform.Position;
        while (budget > 0f && _next < _corners.Count)
        {
            var toCorner = Flat(_corners[_next] - position);
            float length = toCorner.Length();
            if (length <= budget)
            {
                position = World.Navigation.MoveAlong(position, toCorner);
                budget -= length;
                if (_next == _corners.Count - 1)
                {
                    break;
                }
                _next++;
                continue;
            }
            position = World.Navigation.MoveAlong(position, toCorner * (budget / length));
            budget = 0f;
        }
        Transform.Position = position;
        left = RemainingDistance;
        if (left <= StoppingDistance + 1e-5f)
        {
            HasPath = false;
        }
        return left;
    }

    protected override void Update()
    {
        if (MovesItself && HasPath)
        {
            Advance(Speed * Time.DeltaTime);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
