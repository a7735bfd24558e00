using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Autoplay;

/// <summary>
/// Turns "go there" into stick axes along the farm's navigation: a path is asked of the world's mesh when the goal
/// moves or the farmer strays, and each frame the stick points at the next corner. Fences and gates are the mesh's
/// business, so a pen is entered through its gate rather than walked at in a straight line.
/// </summary>
public sealed class PathSteering
{
    /// <summary>A corner counts as reached this close, world units: about the farmer's turning circle.</summary>
    public const float CornerReachUnits = 0.45f;
    /// <summary>A goal that moved further than this is a new goal and gets a new path.</summary>
    public const float GoalMovedUnits = 0.6f;
    /// <summary>A path is asked again this often anyway, frames: items move, blocks open, fences go.</summary>
    public const int ReplanFrames = 90;
    /// <summary>Making less headway than this over <see cref="StuckFrames"/> frames while steering means he is stuck.</summary>
    public const float StuckUnits = 0.3f;
    public const int StuckFrames = 45;
    /// <summary>How long a sidestep off a stuck spot lasts, frames.</summary>
    public const int SidestepFrames = 20;

    private readonly World m_World;
    private readonly List<Vector3> m_Corners = new();
    private readonly List<Vector3> m_Scratch = new();
    private int m_Next;
    private Vector3 m_Goal;
    private bool m_HasGoal;
    private int m_PlannedAt;
    private Vector3 m_ProgressFrom;
    private int m_ProgressAt;
    private int m_SidestepUntil;
    private Vector2 m_Sidestep;

    public PathSteering(World world) => m_World = world;


    /// <summary>Paths found since the start: what the steering cost, for the report.</summary>
    public int PathsAsked { get; private set; }

    /// <summary>Times he was found stuck and stepped aside.</summary>
    public int Unsticks { get; private set; }

    /// <summary>Forgets the goal: the next <see cref="Toward"/> plans afresh.</summary>
    public void Clear()
    {
        m_HasGoal = false;
        m_Corners.Clear();
    }

    /// <summary>
    /// The stick axes (world x, world z) that take a farmer at <paramref name="from"/> toward <paramref name="goal"/>.
    /// He walks at full speed whatever the stick and turns at a limited rate, so given where he faces
    /// (<paramref name="heading"/>) and the radius of the circle he walks at the sharpest turn
    /// (<paramref name="turnRadius"/>), a point inside that circle is not turned toward (he would only circle it):
    /// he turns the other way until it is out of the circle, then comes back at it.
    /// </summary>
    public Vector2 Toward(Vector3 from, Vector3 goal, int frame, Vector3 heading = default, float turnRadius = 0f)
    {
        if (!m_HasGoal || Flat(goal - m_Goal) > GoalMovedUnits || frame - m_PlannedAt >= ReplanFrames || m_Next >= m_Corners.Count)
        {
            Plan(from, goal, frame);
        }
        if (frame < m_SidestepUntil)
        {
            return m_Sidestep;
        }
        if (frame - m_ProgressAt >= StuckFrames)
        {
            bool stuck = Flat(from - m_ProgressFrom) < StuckUnits && Flat(goal - from) > CornerReachUnits;
            m_ProgressFrom = from;
            m_ProgressAt = frame;
            if (stuck)
            {
                // A step square to the way he wanted, alternating sides, then a fresh path from wherever that left him.
                Unsticks++;
                var want = Direction(from, m_Next < m_Corners.Count ? m_Corners[m_Next] : goal);
                m_Sidestep = (Unsticks & 1) == 0 ? new Vector2(-want.Y, want.X) : new Vector2(want.Y, -want.X);
                m_SidestepUntil = frame + SidestepFrames;
                m_HasGoal = false;
                return m_Sidestep;
            }
        }
        while (m_Next < m_Corners.Count - 1 && Flat(m_Corners[m_Next] - from) < CornerReachUnits)
        {
            m_Next++;
        }
        var target = m_Next < m_Corners.Count ? m_Corners[m_Next] : goal;
        var toward = Direction(from, target);
        var ahead = new Vector2(heading.X, heading.Z);
        // Only the end is worth the detour: a corner on the way is passed close enough, and a loop there would
        // take him into the fence it rounds.
        if (toward != Vector2.Zero && m_Next >= m_Corners.Count - 1 && ahead.LengthSquared() > 1e-6f && InsideTurn(from, target, Vector2.Normalize(ahead), turnRadius))
        {
            // Turning toward it would only circle it: turn the other way, out of the circle, and come back at it.
            TurnedAway++;
            ahead = Vector2.Normalize(ahead);
            bool onLeft = ahead.X * toward.Y - ahead.Y * toward.X > 0f;
            return onLeft ? new Vector2(ahead.Y, -ahead.X) : new Vector2(-ahead.Y, ahead.X);
        }
        return toward;
    }

    /// <summary>
    /// How far he walks from <paramref name="from"/> to <paramref name="to"/> round the fences (the last stretch off the
    /// mesh counted straight); infinite when there is no way. Unlike the straight line it shrinks with every step he
    /// takes along the way, so a choice made on it is not unmade halfway there.
    /// </summary>
    public float PathLength(Vector3 from, Vector3 to)
    {
        if (!m_World.Navigation.FindPath(from, to, m_Scratch) || m_Scratch.Count == 0)
        {
            return float.PositiveInfinity;
        }
        float length = Flat(to - m_Scratch[^1]);
        for (int i = 1; i < m_Scratch.Count; i++)
        {
            length += Flat(m_Scratch[i] - m_Scratch[i - 1]);
        }
        return length;
    }

    /// <summary>Frames he was turned away because the point he wanted lay inside his turning circle.</summary>
    public int TurnedAway { get; private set; }

    /// <summary>Whether <paramref name="target"/> lies inside the circle he would walk turning toward it as sharply as he can.</summary>
    public static bool InsideTurn(Vector3 from, Vector3 target, Vector2 ahead, float turnRadius)
    {
        if (turnRadius <= 0f)
        {
            return false;
        }
        var to = new Vector2(target.X - from.X, target.Z - from.Z);
        // The side the target is on, square to the way he faces; dead ahead or dead behind, no circle holds it.
        var side = to - ahead * Vector2.Dot(to, ahead);
        if (side.LengthSquared() < 1e-8f)
        {
            return false;
        }
        // The exact circle: one drawn wider moves as he turns along the true one, and would send him straight on
        // again each time he had turned back toward the point.
        float r = turnRadius;
        var centre = Vector2.Normalize(side) * r;
        return Vector2.DistanceSquared(to, centre) < r * r;
    }

    private void Plan(Vector3 from, Vector3 goal, int frame)
    {
        m_Goal = goal;
        m_HasGoal = true;
        m_PlannedAt = frame;
        PathsAsked++;
        if (!m_World.Navigation.FindPath(from, goal, m_Corners) || m_Corners.Count == 0)
        {
            // No way round on the mesh (a goal beyond a fence not yet opened): head straight for it and let the
            // mesh's sliding do what it can; the bot gives such a task up by its own time limit.
            m_Corners.Clear();
            m_Corners.Add(goal);
        }
        // The first corner is where he stands.
        m_Next = m_Corners.Count > 1 ? 1 : 0;
    }

    private static Vector2 Direction(Vector3 from, Vector3 to)
    {
        var d = new Vector2(to.X - from.X, to.Z - from.Z);
        float length = d.Length();
        return length < 0.05f ? Vector2.Zero : d / length;
    }

    /// <summary>Distance on the ground, ignoring height.</summary>
    public static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
