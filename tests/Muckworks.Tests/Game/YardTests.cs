using System.Numerics;
using Muckworks.Engine;
using Muckworks.Player;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>What looks walkable is walkable, and what is blocked looks blocked.</summary>
public class YardTests
{
    /// <summary>Where the farmer's nose meets the barn: the front of its door, world z (the roof overhangs above his head).</summary>
    private static float BarnDoorFront(GameFixture game) =>
        ShapeBounds.Of(game.Object("Scenery/Barn")).Where(b => b.Min.Y < 2f).Min(b => b.Min.Z);

    [Fact]
    public void TheDirtPathThroughTheNorthGapLeadsUpToTheBarnDoor()
    {
        using var game = new GameFixture();
        game.Step(2);
        var farmer = PlayerController.Instance!.Transform;
        var barn = ShapeBounds.Of(game.Object("Scenery/Barn")).ToList();
        float door = BarnDoorFront(game);
        float doorX = game.Object("Scenery/Barn").Transform.Position.X;

        // As a player would: steer at the gap in the north fence, then straight on at the barn door.
        var waypoints = new Queue<Vector2>(new[] { new Vector2(doorX, 16f), new Vector2(doorX, door + 10f) });
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            var at = new Vector2(farmer.Position.X, farmer.Position.Z);
            if (waypoints.Count > 1 && Vector2.Distance(at, waypoints.Peek()) < 0.5f)
            {
                waypoints.Dequeue();
            }
            game.World.Input.SetLeftStick(Vector2.Normalize(waypoints.Peek() - at));
            game.Step();
            Assert.DoesNotContain(barn, b => b.ContainsXZ(farmer.Position));
        }

        Assert.InRange(farmer.Position.X, doorX - 0.5f, doorX + 0.5f);
        // Stopped by the door itself, close enough to knock, not by an invisible wall out on the path.
        Assert.InRange(farmer.Position.Z, door - 1f, door - 0.3f);
    }

    [Theory]
    [InlineData(-10f, 22f, true)]   // on the path, past the fence
    [InlineData(-10f, 24.5f, true)] // on the path, at the barn door
    [InlineData(0f, 8f, true)]      // in the yard
    [InlineData(-10f, 28f, false)]  // inside the barn
    [InlineData(-1f, 28f, false)]   // inside the silo
    [InlineData(-16f, 22f, false)]  // beyond the north fence, west of the path
    [InlineData(-4f, 22f, false)]   // beyond the north fence, east of the path
    [InlineData(24f, 0f, false)]    // beyond the east fence
    [InlineData(0f, -18f, false)]   // beyond the south fence
    public void TheWalkableGroundIsTheYardAndThePathToTheBarn(float x, float z, bool walkable)
    {
        using var game = new GameFixture();
        game.Step();

        Assert.Equal(walkable, game.World.Navigation.Contains(new Vector3(x, 0, z)));
    }

    /// <summary>
    /// Every edge of the walkable ground has a fence, a wall or another knee-high prop just beyond it: the farmer is
    /// never stopped by an invisible wall.
    /// </summary>
    [Fact]
    public void EveryEdgeOfTheWalkableGroundIsMarkedByAProp()
    {
        const float step = 0.25f;
        const float reach = 1f;
        const float kneeHigh = 0.8f;
        using var game = new GameFixture();
        game.Step();
        var nav = game.World.Navigation;
        // The scenery's knee-high props, and whatever else blocks the way (pens, troughs, stalls, the works) however
        // low: the thing itself, or for a footprint laid by itself, what it stands for beside it.
        var blockers = game.World.FindObjectsOfType<NavObstacle>()
            .Select(o => ShapeBounds.Of(o.GameObject).Any() ? o.GameObject : o.Transform.Parent!.GameObject);
        var props = ShapeBounds.Of(game.Object("Scenery")).Where(b => b.Max.Y >= kneeHigh)
            .Concat(blockers.Distinct().SelectMany(ShapeBounds.Of)).ToList();

        var unmarked = new List<Vector2>();
        for (float x = -40f; x <= 40f; x += step)
        {
            for (float z = -30f; z <= 45f; z += step)
            {
                // Points just off the walkable ground, next to a walkable one.
                if (nav.Contains(new Vector3(x, 0, z)))
                {
                    continue;
                }
                bool edge = nav.Contains(new Vector3(x + step, 0, z)) || nav.Contains(new Vector3(x - step, 0, z)) ||
                            nav.Contains(new Vector3(x, 0, z + step)) || nav.Contains(new Vector3(x, 0, z - step));
                if (edge && !props.Any(b => b.DistanceXZ(x, z) <= reach))
                {
                    unmarked.Add(new Vector2(x, z));
                }
            }
        }

        Assert.True(unmarked.Count == 0,
            $"{unmarked.Count} points on the edge of the walkable ground with nothing to show it, e.g. " +
            string.Join(", ", unmarked.Take(8).Select(p => $"({p.X}, {p.Y})")));
    }
}
