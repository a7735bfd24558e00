/*
 * Places flat rectangular surfaces, builds the walkable area from them and checks how moves and
 * agents are confined to it. Build takes a snapshot, so surfaces must be in place before it runs
 * and later changes wait for the next Build. A move that would leave the area slides along the
 * edge, surfaces that touch or nearly touch are joined, and a wider gap is a wall. Without any
 * surfaces agents move freely.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Engine;

public class NavMeshTests
{
    /// <summary>Positions slid along mesh edges are compared to a thousandth of a unit.</summary>
    private const float NavTolerance = 1e-3f;

    /// <summary>
    /// No world is passed, so a test must create its World before calling this. Width runs along x
    /// and depth along z until yaw turns them, and the position is the rectangle's centre.
    /// </summary>
    private static NavSurface Surface(float x, float z, float width, float depth, float yaw = 0f, float height = 0f)
    {
        var go = new GameObject($"surface {x},{z}");
        go.Transform.Position = new Vector3(x, height, z);
        go.Transform.Rotation = MathX.Euler(0, yaw, 0);
        return go.AddComponent<NavSurface>(s => s.Size = new Vector2(width, depth));
    }

    private static NavMeshAgent Agent(Vector3 at)
    {
        var go = new GameObject("agent");
        go.Transform.Position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    [Fact]
    public void RandomMovesNeverLeaveTheAreaTheAgentStartedIn()
    {
        using var world = new World(seed: 7);
        // The square covers -3 to 3 on both axes. The strip continues it over x 3 to 9 at z -3 to
        // -1, and the turned patch overlaps its corner half a unit higher.
        Surface(0, 0, 6, 6);
        Surface(6, -2, 6, 2);
        Surface(-3.5f, 3.5f, 3, 3, yaw: 30f, height: 0.5f);
        // an island 0.3 units past the square's right edge: close enough to tempt a careless step
        Surface(5.3f, 1f, 4, 2);
        world.Navigation.Build();
        var mesh = world.Navigation;

        var agent = Agent(Vector3.Zero);
        int atTheGap = 0;
        for (int i = 0; i < 6000; i++)
        {
            // the second half starts again in the square and leans toward the island
            if (i == 3000)
            {
                agent.Warp(Vector3.Zero);
            }
            var here = agent.Transform.Position;
            float angle = i < 3000
                ? world.Random.Range(0f, MathF.Tau)
                : MathF.Atan2(1f - here.Z, 5f - here.X) + world.Random.Range(-1.2f, 1.2f);
            // Moves can be longer than the 0.3 gap, so a single one may aim at a point on the
            // island; checking the end point alone would let it through.
            float length = world.Random.Range(0f, 0.45f);
            agent.Move(new Vector3(MathF.Cos(angle) * length, 0f, MathF.Sin(angle) * length));
            var p = agent.Transform.Position;
            Assert.True(mesh.Contains(p), $"move {i} left the mesh at {p}");
            // The island starts at x = 3.3, z = 0. The z limit of -0.9 leaves out the strip, which
            // also lies past x = 3 but ends at z = -1.
            bool onIsland = p.X > 3.2f && p.Z > -0.9f;
            Assert.False(onIsland, $"move {i} crossed the gap to {p}");
            // Height is taken from a surface as it is, never blended between two.
            Assert.Contains(p.Y, new[] { 0f, 0.5f });
            if (p.X > 2.99f && p.Z is > 0f and < 2f)
            {
                atTheGap++;
            }
        }
        // Guards against an empty pass: if the walk seldom pressed against the edge facing the
        // island, the checks above would prove little.
        Assert.True(atTheGap > 20, $"the walk reached the gap only {atTheGap} times");
    }

    /// <summary>
    /// In the 45 degree row the move aims at (1.6, 1.3). Its distance along the wall's normal is
    /// 2.9 x 0.7071 = 2.0506, which is 0.0506 past the half depth of 2. Taking that back along the
    /// normal removes 0.0358 from each axis and gives (1.5642, 1.2642).
    /// </summary>
    [Theory]
    [InlineData(0f, 4.9f, 0f, 0.3f, 0.2f, 5f, 0.2f)]       // into the right wall: z kept
    [InlineData(0f, 0f, 1.8f, -0.25f, 0.4f, -0.25f, 2f)]   // into the far wall: x kept
    [InlineData(0f, -4.9f, -1.9f, -0.3f, -0.3f, -5f, -2f)] // into a corner: stops there
    [InlineData(90f, 1.9f, 0f, 0.3f, 0.2f, 2f, 0.2f)]      // turned a quarter: the 4-unit depth now spans x
    [InlineData(45f, 1.3f, 1.3f, 0.3f, 0f, 1.5642f, 1.2642f)] // turned 45: the wall runs diagonally, the move slides down it
    public void MovingIntoAWallSlidesAlongIt(float yaw, float fromX, float fromZ, float dx, float dz, float toX, float toZ)
    {
        using var world = new World();
        Surface(0, 0, 10f, 4f, yaw);
        world.Navigation.Build();
        var result = world.Navigation.MoveAlong(new Vector3(fromX, 0, fromZ), new Vector3(dx, 0, dz));
        Near.Equal(new Vector3(toX, 0, toZ), result, NavTolerance);
    }

    [Fact]
    public void AnLShapedUnionIsWalkableAcrossTheSeamButNotOutsideIt()
    {
        using var world = new World();
        Surface(2, 2, 4, 4);   // x 0..4, z 0..4
        Surface(6, 1, 4, 2);   // x 4..8, z 0..2
        world.Navigation.Build();
        var agent = Agent(new Vector3(1, 0, 1));
        // 80 moves of 0.1 would reach x = 9, so the agent must cross the seam at 4 and then be
        // held at the far end, 8.
        for (int i = 0; i < 80; i++)
        {
            agent.Move(new Vector3(0.1f, 0, 0));
        }
        Near.Equal(new Vector3(8, 0, 1), agent.Transform.Position, NavTolerance);

        // up the short arm the wall is at z = 2; back in the tall part it is at z = 4
        agent.Move(new Vector3(-2f, 0, 3f));
        Near.Equal(new Vector3(6, 0, 2), agent.Transform.Position, NavTolerance);
        agent.Warp(new Vector3(3.9f, 0, 1.9f));
        // The target (4.2, 2.15) lies past the seam, where the short arm ends at z = 2, so x is
        // kept and z is cut.
        agent.Move(new Vector3(0.3f, 0, 0.25f));
        Near.Equal(new Vector3(4.2f, 0, 2f), agent.Transform.Position, NavTolerance);
        agent.Warp(new Vector3(3.9f, 0, 3.9f));
        // At z = 3.9 nothing adjoins the tall part's right edge, so both axes are blocked and the
        // agent stays in the corner.
        agent.Move(new Vector3(0.3f, 0, 0.3f));
        Near.Equal(new Vector3(4f, 0, 4f), agent.Transform.Position, NavTolerance);
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.005f, true)]  // a hand-placed seam that is not quite closed still joins
    [InlineData(0f, true)]
    [InlineData(-1f, true)]     // overlapping
    public void AGapBetweenSurfacesCannotBeJumped(float gap, bool crosses)
    {
        using var world = new World();
        Surface(2, 0, 4, 4);                 // x 0..4
        Surface(4 + gap + 2, 0, 4, 4, height: 1f);
        world.Navigation.Build();
        var agent = Agent(new Vector3(3.8f, 0, 0));
        // With the 0.3 gap, the first move aims at 4.25, inside the gap, and ends at 4. The next
        // aims at 4.45, on the far surface, and must still be refused.
        for (int i = 0; i < 10; i++)
        {
            agent.Move(new Vector3(0.45f, 0, 0));
        }
        var p = agent.Transform.Position;
        if (crosses)
        {
            Assert.True(p.X > 5f, $"stopped at {p}");
            // The far surface is 1 higher, so this shows that the agent stands on it.
            Assert.Equal(1f, p.Y);
        }
        else
        {
            Near.Equal(new Vector3(4, 0, 0), p, NavTolerance);
        }
    }

    [Fact]
    public void BuildTakesSurfacesAsTheyAreWhenItRuns()
    {
        using var world = new World();
        var kept = Surface(0, 0, 4, 4);
        var hidden = Surface(10, 0, 4, 4);
        var disabled = Surface(20, 0, 4, 4);
        hidden.GameObject.SetActive(false);
        disabled.Enabled = false;
        world.Navigation.Build();
        Assert.Equal(1, world.Navigation.SurfaceCount);
        Assert.False(world.Navigation.Contains(new Vector3(10, 0, 0)));
        Assert.False(world.Navigation.Contains(new Vector3(20, 0, 0)));

        // Moving a surface changes nothing until Build runs again.
        kept.Transform.Position = new Vector3(30, 0, 0);
        Assert.True(world.Navigation.Contains(Vector3.Zero));
        Assert.False(world.Navigation.Contains(new Vector3(30, 0, 0)));
        world.Navigation.Build();
        Assert.False(world.Navigation.Contains(Vector3.Zero));
        Assert.True(world.Navigation.Contains(new Vector3(30, 0, 0)));

        world.Navigation.Clear();
        Assert.Equal(0, world.Navigation.SurfaceCount);
        // With an empty mesh the agent takes the whole offset, and the unchanged line count shows
        // that this is not reported.
        int lines = world.Log.Lines.Count;
        var agent = Agent(new Vector3(100, 0, 100));
        agent.Move(new Vector3(1, 0, 2));
        Near.Equal(new Vector3(101, 0, 102), agent.Transform.Position, NavTolerance);
        Assert.Equal(lines, world.Log.Lines.Count);
    }

    [Fact]
    public void ASurfaceTakesItsWorldPlaceAndYawButNotItsTilt()
    {
        using var world = new World();
        var parent = new GameObject("field");
        parent.Transform.Position = new Vector3(10, 2, 0);
        var child = new GameObject("plot", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 5);
        // The plot's centre is at (10, 2, 5). Yaw 90 makes it span x 7 to 13 and z 4 to 6; the 30
        // degree tilt must neither shorten nor slope it. Contains ignores height, as the points at
        // y = 0 show.
        child.Transform.LocalRotation = MathX.Euler(30, 90, 0);
        child.AddComponent<NavSurface>(s => s.Size = new Vector2(2, 6)); // turned: 6 along x, 2 along z
        world.Navigation.Build();
        var mesh = world.Navigation;
        Assert.True(mesh.Contains(new Vector3(12.9f, 0, 5.9f)));
        Assert.False(mesh.Contains(new Vector3(10.5f, 0, 6.5f)));
        Near.Equal(new Vector3(13, 2, 5), mesh.ClosestPoint(new Vector3(20, 0, 5)), NavTolerance);
    }

    [Fact]
    public void AnAgentOffTheMeshIsPutBackOnItsClosestPoint()
    {
        using var world = new World();
        Surface(0, 0, 10, 10, height: 2f);
        world.Navigation.Build();
        var agent = Agent(new Vector3(20, 0, 1));
        // The agent is first put on the closest point, x = 5, and then moved, giving 4.8. Moving
        // first and clamping afterwards would give 5.
        agent.Move(new Vector3(-0.2f, 0, 0));
        Near.Equal(new Vector3(4.8f, 2, 1), agent.Transform.Position, NavTolerance);
        agent.Warp(new Vector3(-9, 5, -9));
        Near.Equal(new Vector3(-5, 2, -5), agent.Transform.Position, NavTolerance);
        agent.Move(new Vector3(0, 0, 0));
        Near.Equal(new Vector3(-5, 2, -5), agent.Transform.Position, NavTolerance);
    }
}
