using System.Numerics;
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

/// <summary>Obstacles are cut out of the walkable area, a clearance round them, and agents slide along their edges.</summary>
public class NavObstacleTests
{
    private const float Radius = 0.5f;

    private static NavSurface Surface(World world, float x, float z, float width, float depth, float yaw = 0f)
    {
        var go = new GameObject(world, $"surface {x},{z}");
        go.Transform.Position = new Vector3(x, 0, z);
        go.Transform.Rotation = MathX.Euler(0, yaw, 0);
        return go.AddComponent<NavSurface>(s => s.Size = new Vector2(width, depth));
    }

    private static NavObstacle Obstacle(World world, float x, float z, float width, float depth, float yaw = 0f, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(world, "obstacle") : new GameObject("obstacle", parent);
        go.Transform.Position = new Vector3(x, 0, z);
        go.Transform.Rotation = MathX.Euler(0, yaw, 0);
        return go.AddComponent<NavObstacle>(o => o.Size = new Vector2(width, depth));
    }

    private static NavMeshAgent Agent(World world, float x, float z)
    {
        var go = new GameObject(world, "agent");
        go.Transform.Position = new Vector3(x, 0, z);
        return go.AddComponent<NavMeshAgent>();
    }

    /// <summary>A square yard with a wall across it, a gap of <paramref name="gap"/> in the wall's middle.</summary>
    private static World WalledYard(float gap)
    {
        var world = new World(seed: 3);
        world.Navigation.AgentRadius = Radius;
        Surface(world, 0, 0, 20, 20);
        float half = gap * 0.5f;
        float length = 10f - half;
        Obstacle(world, -half - length * 0.5f, 0, length, 0.2f);
        Obstacle(world, half + length * 0.5f, 0, length, 0.2f);
        world.Navigation.Build();
        return world;
    }

    [Theory]
    [InlineData(0f, 0f, false)]     // on the wall
    [InlineData(-6f, 0f, false)]    // on the wall
    [InlineData(-6f, 0.55f, false)] // within the clearance
    [InlineData(-6f, 0.65f, true)]  // just past it
    [InlineData(0f, 5f, true)]      // open ground
    public void TheWallAndItsClearanceAreNotWalkable(float x, float z, bool walkable)
    {
        using var world = WalledYard(gap: 0f);
        Assert.Equal(walkable, world.Navigation.Contains(new Vector3(x, 0, z)));
    }

    [Theory]
    [InlineData(0f)]    // straight at it
    [InlineData(35f)]   // at a slant: slides along it, never through
    [InlineData(-60f)]
    public void AnAgentPushedAtAWallStopsItsClearanceShortAndSlidesAlong(float slantDegrees)
    {
        using var world = WalledYard(gap: 0f);
        var agent = Agent(world, 3f, -4f);
        float angle = slantDegrees * MathX.Deg2Rad;
        var step = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * 0.1f;
        float startX = agent.Transform.Position.X;
        for (int i = 0; i < 120; i++)
        {
            agent.Move(step);
            Assert.True(agent.Transform.Position.Z <= -0.1f - Radius + 1e-3f, $"step {i} reached {agent.Transform.Position}");
        }
        Assert.InRange(agent.Transform.Position.Z, -0.1f - Radius - 0.01f, -0.1f - Radius + 1e-3f);
        if (slantDegrees != 0f)
        {
            // The push along the wall is kept all the way: he slides rather than sticks.
            float along = MathF.Abs(agent.Transform.Position.X - startX);
            Assert.True(along > 0.95f * MathF.Abs(MathF.Sin(angle)) * 12f, $"slid only {along}");
        }
    }

    [Fact]
    public void AnAgentWalksThroughAGapWiderThanItselfAndPastTheEndsOfTheWall()
    {
        using var world = WalledYard(gap: 2.4f);
        var agent = Agent(world, 0.4f, -4f);
        for (int i = 0; i < 100; i++)
        {
            agent.Move(new Vector3(0, 0, 0.1f));
        }
        Assert.True(agent.Transform.Position.Z > 5f, $"stopped at {agent.Transform.Position}");

        // Headed a little off the gap, he slides along the wall's face into it rather than sticking.
        agent.Warp(new Vector3(-2.5f, 0, -3f));
        var slant = Vector3.Normalize(new Vector3(0.5f, 0, 1f)) * 0.1f;
        for (int i = 0; i < 150; i++)
        {
            agent.Move(slant);
        }
        Assert.True(agent.Transform.Position.Z > 2f, $"stuck at {agent.Transform.Position}");
    }

    [Fact]
    public void APathGoesRoundAnObstacleAndThroughTheGapAndStaysOnTheMesh()
    {
        using var world = WalledYard(gap: 2.4f);
        var corners = new List<Vector3>();
        Assert.True(world.Navigation.FindPath(new Vector3(-7, 0, -5), new Vector3(7, 0, 5), corners));
        for (int i = 0; i + 1 < corners.Count; i++)
        {
            for (float t = 0; t <= 1f; t += 0.02f)
            {
                var p = Vector3.Lerp(corners[i], corners[i + 1], t);
                Assert.True(world.Navigation.Contains(p), $"the path leaves the mesh at {p}");
            }
        }
        Assert.Contains(corners, c => MathF.Abs(c.X) < 1.2f);
    }

    [Fact]
    public void AnObstacleSwitchedOffIsWalkableAfterTheNextBuildOnly()
    {
        using var world = new World(seed: 1);
        world.Navigation.AgentRadius = Radius;
        Surface(world, 0, 0, 10, 10);
        var block = Obstacle(world, 0, 0, 2, 2);
        world.Navigation.Build();
        Assert.False(world.Navigation.Contains(Vector3.Zero));
        Assert.Equal(1, world.Navigation.ObstacleCount);

        block.GameObject.SetActive(false);
        Assert.False(world.Navigation.Contains(Vector3.Zero));
        world.Navigation.Build();
        Assert.True(world.Navigation.Contains(Vector3.Zero));
        Assert.Equal(1, world.Navigation.SurfaceCount);
    }

    [Fact]
    public void ATurnedObstacleOnATurnedSurfaceBlocksItsOwnFootprint()
    {
        using var world = new World(seed: 1);
        world.Navigation.AgentRadius = 0f;
        Surface(world, 0, 0, 12, 12, yaw: 30f);
        Obstacle(world, 1, 1, 4, 0.5f, yaw: 45f);
        world.Navigation.Build();
        var along = Vector3.Normalize(new Vector3(1, 0, -1));
        // Along its length it blocks; a hand's width off either long side is walkable again.
        Assert.False(world.Navigation.Contains(new Vector3(1, 0, 1) + along * 1.8f));
        var across = new Vector3(along.Z, 0, -along.X);
        // The surface's frame is turned against the obstacle's, so the cut is the obstacle's box in that frame:
        // it may take a little more than the footprint, never less.
        Assert.False(world.Navigation.Contains(new Vector3(1, 0, 1) + across * 0.2f));
        Assert.True(world.Navigation.Contains(new Vector3(1, 0, 1) + across * 2.5f));
        Assert.True(world.Navigation.Contains(new Vector3(-4, 0, -2)));
    }

    [Fact]
    public void AnObstacleInContentThatPopsFromNothingBlocksWhereItWillStand()
    {
        using var world = new World(seed: 1);
        world.Navigation.AgentRadius = Radius;
        Surface(world, 0, 0, 20, 20);
        var content = new GameObject(world, "content");
        content.Transform.Position = new Vector3(-5, 0, 0);
        Obstacle(world, 3, 3, 1, 1, parent: content.Transform);
        content.Transform.LocalScale = Vector3.Zero;
        world.Navigation.Build();

        Assert.False(world.Navigation.Contains(new Vector3(3, 0, 3)));
        Assert.True(world.Navigation.Contains(new Vector3(-5, 0, 0)));
    }
}
