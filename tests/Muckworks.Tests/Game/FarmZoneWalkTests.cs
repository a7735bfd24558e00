/*
 * Tests that zones on the real farm are entered once and left once when the farmer is driven by
 * keys. The tests lay a trigger box on the zone layer, attach a zone that counts its calls, and
 * then move him with pressed and released keys while stepping the game. One walks him right
 * through and the other keeps him inside. A separate test checks the tag, layer and trigger sphere
 * he carries.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Player;
using Xunit;

namespace Muckworks.Tests.Game;

public class FarmZoneWalkTests
{
    /// <summary>
    /// Counts the calls instead of acting on them, so a repeated enter shows up as a number above
    /// one.
    /// </summary>
    private sealed class CountingZone : IZone
    {
        public int Begins;
        public int Ends;

        public override void BeginZoneInteraction() => Begins++;

        public override void EndZoneInteraction() => Ends++;
    }

    [Fact]
    public void TheFarmerCarriesATriggerOnThePlayerLayerAndTheTag()
    {
        using var game = new GameFixture();
        game.Step(2);
        var player = PlayerController.Instance!;
        Assert.Equal("Player", player.GameObject.Tag);
        Assert.Equal(GameLayers.Player, player.GameObject.Layer);
        var trigger = player.GameObject.GetComponent<SphereCollider>();
        Assert.NotNull(trigger);
        Assert.True(trigger.IsTrigger);
        // His trigger must reach the ground, where the flat zones lie.
        Assert.True(trigger.WorldCenter.Y - trigger.WorldRadius <= player.Transform.Position.Y + 0.01f);
    }

    [Fact]
    public void WalkingThroughAZoneOnTheFarmWithKeysEntersOnceAndLeavesOnce()
    {
        using var game = new GameFixture();
        game.Step(2);
        var player = PlayerController.Instance!;
        var start = player.Transform.Position;

        // Find which way W takes him on this farm, then lay a zone across his path a little further on.
        game.World.Input.PressKey(Key.W);
        game.Step(6);
        // The direction is measured from how far he actually moved, so the test does not depend on
        // how the camera maps W to the ground. He must have moved by now, since a zero vector has
        // no direction to normalise.
        var heading = Vector3.Normalize(player.Transform.Position - start);
        var zone = new GameObject(game.World, "TestZone") { Layer = GameLayers.Zone };
        zone.Transform.Position = player.Transform.Position + heading * 3f;
        zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(2, 0.2f, 2);
            // Raising the centre by half the height makes the box span 0 to 0.2 above the zone's
            // origin, flat on the ground he walks on.
            c.Center = new Vector3(0, 0.1f, 0);
        });
        var counter = zone.AddComponent<CountingZone>();

        int framesInside = 0;
        // The frame limit turns a missing exit into a failed assertion instead of an endless loop.
        for (int frame = 0; frame < 90 && counter.Ends == 0; frame++)
        {
            game.Step();
            if (counter.Begins == 1 && counter.Ends == 0)
            {
                framesInside++;
            }
        }
        game.World.Input.ReleaseKey(Key.W);
        // These extra frames after the key is released would expose a late second enter or exit.
        game.Step(30);

        Assert.Equal(1, counter.Begins);
        Assert.Equal(1, counter.Ends);
        // He was in it for several frames, so the single enter is not for want of chances to repeat.
        Assert.True(framesInside > 3, $"inside for {framesInside} frames");
        // The box reaches about 1.41 units from its centre at the corners, so more than 2 puts his
        // position clear of it.
        Assert.True(Vector3.Distance(player.Transform.Position, zone.Transform.Position) > 2f);
    }

    [Fact]
    public void StoppingInsideAZoneOnTheFarmKeepsItEnteredOnce()
    {
        using var game = new GameFixture();
        game.Step(2);
        var player = PlayerController.Instance!;
        var zone = new GameObject(game.World, "TestZone") { Layer = GameLayers.Zone };
        zone.Transform.Position = player.Transform.Position;
        // The box reaches 3 units to either side of him, and the four short moves go in opposing
        // pairs, which keeps him near the middle.
        zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(6, 0.2f, 6); });
        var counter = zone.AddComponent<CountingZone>();

        // A few short steps about inside the zone, stopping between them.
        foreach (var key in new[] { Key.W, Key.A, Key.S, Key.D })
        {
            game.World.Input.PressKey(key);
            game.Step(4);
            game.World.Input.ReleaseKey(key);
            game.Step(20);
        }
        Assert.Equal(1, counter.Begins);
        Assert.Equal(0, counter.Ends);
    }
}
