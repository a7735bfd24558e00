/*
 * Finds paths over a built walkable area and walks an agent along one. TwoAreasAndABridge supplies
 * the same layout to each test, FlatLength and AssertOnMesh judge the corners found, and the last
 * test steps the world frame by frame to compare the walk with its path.
 */
using System.Numerics;
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

/// <summary>Paths over the walkable area and the agent that walks them.</summary>
public class NavPathTests
{
    private static void Surface(float x, float z, float width, float depth)
    {
        var go = new GameObject($"surface {x},{z}");
        go.Transform.Position = new Vector3(x, 0, z);
        go.AddComponent<NavSurface>(s => s.Size = new Vector2(width, depth));
    }

    /// <summary>Two squares with a gap between them, joined only by a narrow bridge along their north edges, and a far island.</summary>
    private static World TwoAreasAndABridge()
    {
        // The squares cover x -3 to 3 and 7 to 13. The bridge spans x 2.5 to 7.5 at z 2 to 3,
        // overlapping each by half a unit, and the island starts at x = 28. The caller disposes
        // the world.
        var world = new World(seed: 3);
        Surface(0, 0, 6, 6);
        Surface(10, 0, 6, 6);
        Surface(5, 2.5f, 5, 1);
        Surface(30, 0, 4, 4);
        world.Navigation.Build();
        return world;
    }

    /// <summary>
    /// Measures on the ground plane, ignoring height; fewer than two corners give 0.
    /// </summary>
    private static float FlatLength(IReadOnlyList<Vector3> corners)
    {
        float length = 0f;
        for (int i = 1; i < corners.Count; i++)
        {
            length += Vector2.Distance(new Vector2(corners[i - 1].X, corners[i - 1].Z), new Vector2(corners[i].X, corners[i].Z));
        }
        return length;
    }

    private static void AssertOnMesh(NavMesh mesh, IReadOnlyList<Vector3> corners)
    {
        for (int i = 1; i < corners.Count; i++)
        {
            // Checks 51 points on each leg, both ends included, because corners on the mesh do not
            // prove that the line between them stays there.
            for (int s = 0; s <= 50; s++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], s / 50f);
                Assert.True(mesh.Contains(p), $"leg {i} leaves the walkable area at {p}");
            }
        }
    }

    [Fact]
    public void APathAroundTheGapGoesOverTheBridgeAndStaysOnTheWalkableArea()
    {
        using var world = TwoAreasAndABridge();
        var corners = new List<Vector3>();
        var from = new Vector3(-2, 0, -2);
        var to = new Vector3(12, 0, -2);

        Assert.True(world.Navigation.FindPath(from, to, corners));

        Assert.Equal(from, corners[0]);
        Assert.Equal(to, corners[^1]);
        AssertOnMesh(world.Navigation, corners);
        // Over the bridge, not across the gap, and without needless detours: about the way up, across and down.
        Assert.Contains(corners, c => c.Z >= 2f);
        // The tightest route bends at (3, 2) and (7, 2): 6.4 + 4 + 6.4 = 16.8. Cutting straight
        // across the gap would be 14, below the range.
        float length = FlatLength(corners);
        Assert.InRange(length, 14.5f, 17f);
    }

    [Fact]
    public void APathWithinOneAreaIsTheStraightLineAndAnIslandCannotBeReached()
    {
        using var world = TwoAreasAndABridge();
        var corners = new List<Vector3>();

        Assert.True(world.Navigation.FindPath(new Vector3(-2, 0, -2), new Vector3(2, 0, 2), corners));
        Assert.Equal(new[] { new Vector3(-2, 0, -2), new Vector3(2, 0, 2) }, corners);

        // The list still holds the two corners of the path before; a failed search must clear it.
        Assert.False(world.Navigation.FindPath(new Vector3(0, 0, 0), new Vector3(30, 0, 0), corners));
        Assert.Empty(corners);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void AnAgentWalksThePathAtItsSpeedAndStopsAtTheStoppingDistanceWithoutOvershooting(float stopping)
    {
        using var world = TwoAreasAndABridge();
        var go = new GameObject("agent");
        go.Transform.Position = new Vector3(-2, 0, -2);
        var agent = go.AddComponent<NavMeshAgent>(a =>
        {
            a.Speed = 3f;
            a.StoppingDistance = stopping;
        });
        var destination = new Vector3(12, 0, -2);
        Assert.True(agent.SetDestination(destination));
        // Corners is already filled when SetDestination returns, so the length is taken before the
        // first step.
        float pathLength = FlatLength(agent.Corners);
        float stepLimit = agent.Speed * World.DefaultFrameSeconds;

        int frames = 0;
        var last = go.Transform.Position;
        // The counter rises only while a path remains, so afterwards it equals the steps taken.
        // The cap ends a walk that never arrives, and the HasPath check below then fails.
        while (agent.HasPath && frames++ < 1000)
        {
            world.Step();
            var now = go.Transform.Position;
            Assert.True(Vector3.Distance(last, now) <= stepLimit + 1e-4f, $"frame {frames} moved {Vector3.Distance(last, now)}");
            Assert.True(world.Navigation.Contains(now), $"frame {frames} left the mesh at {now}");
            last = now;
        }

        Assert.False(agent.HasPath);
        // Compared to two decimals, so stopping early fails as well as overshooting.
        Assert.Equal(stopping, Vector3.Distance(go.Transform.Position, destination), 2);
        // Full speed all the way: the walk takes as many frames as its length needs, give or take one.
        Assert.InRange(frames, (pathLength - stopping) / stepLimit - 1f, (pathLength - stopping) / stepLimit + 2f);
    }
}
