/*
 * Checks how the player's trigger contacts are passed on by layer: to the unlock, poop and coin
 * methods of the player, or to the IZone behaviour on the touched object. Player and Pad build the
 * two sides, WalkOnto and WalkOff move the player between the origin and a far spot, and the
 * physics steps that follow raise the enter and leave calls. ProbePlayer and the recording zones
 * write into one shared list, so a test compares both who was called and in what order. Each test
 * steps two frames after building its scene, before the player moves.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Player;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Game;

public class TriggerDispatchTests
{
    /// <summary>A player whose branches write what they were called with into a shared list.</summary>
    private sealed class ProbePlayer : IdleArcadePlayer
    {
        public List<string> Calls = new();

        protected override void UnlockTriggerEntered(GameObject trigger) => Calls.Add($"unlock-enter:{trigger.Name}");

        protected override void UnlockTriggerLeft(GameObject trigger) => Calls.Add($"unlock-exit:{trigger.Name}");

        protected override void PoopTouched(GameObject poop) => Calls.Add($"poop:{poop.Name}");

        protected override void CoinTouched(GameObject coin) => Calls.Add($"coin:{coin.Name}");
    }

    private sealed class RecordingZone : IZone
    {
        public List<string> Calls = new();

        public override void BeginZoneInteraction() => Calls.Add($"begin:{GameObject.Name}");

        public override void EndZoneInteraction() => Calls.Add($"end:{GameObject.Name}");
    }

    /// <summary>
    /// The pad reaches 2 units from the origin, so at 20 units the player starts, and ends each
    /// visit, well clear of it.
    /// </summary>
    private static readonly Vector3 Away = new(-20, 0, 0);

    private static ProbePlayer Player(World world, List<string> calls, Action<ProbePlayer>? settings = null)
    {
        var go = new GameObject(world, "Player") { Tag = PlayerBuilder.PlayerTag, Layer = GameLayers.Player };
        go.Transform.Position = Away;
        go.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = PlayerBuilder.TriggerRadius;
            c.Center = new Vector3(0, PlayerBuilder.TriggerHeight, 0);
        });
        return go.AddComponent<ProbePlayer>(p =>
        {
            // Calls and the layer settings go in through the same callback, which hands the shared
            // list over as the component is added.
            p.Calls = calls;
            settings?.Invoke(p);
        });
    }

    /// <summary>A flat trigger pad on the ground at the origin, carrying a zone behaviour whatever its layer.</summary>
    private static GameObject Pad(World world, string name, int layer, List<string> calls, bool withZone = true)
    {
        var go = new GameObject(world, name) { Layer = layer };
        go.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(4, 0.2f, 4);
            c.Center = new Vector3(0, 0.1f, 0);
        });
        if (withZone)
        {
            // The zone gets the player's list, which is what makes the order between the two
            // comparable.
            go.AddComponent<RecordingZone>(z => z.Calls = calls);
        }
        return go;
    }

    private static void WalkOnto(World world, IdleArcadePlayer player)
    {
        player.Transform.Position = Vector3.Zero;
        // A frame (about 0.017 s) is shorter than a physics step (0.02 s), so a single frame may
        // hold no step at all. Three frames, 0.05 s, hold at least two, enough for the move to be
        // noticed.
        world.Steps(3);
    }

    private static void WalkOff(World world, IdleArcadePlayer player)
    {
        player.Transform.Position = Away;
        world.Steps(3);
    }

    /// <summary>
    /// Each row gives a pad's layer and the calls expected on enter and on leave. Poop and coins
    /// have no leave call, and the last three layers have no branch, so nothing is expected from
    /// them.
    /// </summary>
    public static TheoryData<string, int, string[], string[]> Layers => new()
    {
        { "unlock trigger", GameLayers.Unlock, ["unlock-enter:Pad"], ["unlock-exit:Pad"] },
        { "zone", GameLayers.Zone, ["begin:Pad"], ["end:Pad"] },
        { "poop", GameLayers.Poop, ["poop:Pad"], [] },
        { "coin", GameLayers.Coin, ["coin:Pad"], [] },
        { "bag", GameLayers.Bag, [], [] },
        { "default", GameLayers.Default, [], [] },
        { "the player's own", GameLayers.Player, [], [] },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void EachLayerGoesToItsOwnBranchOnlyAndOnlyZonesHearAboutIt(string kind, int layer, string[] onEnter, string[] onExit)
    {
        using var world = WorldSteps.Quiet();
        var calls = new List<string>();
        var player = Player(world, calls);
        // Every pad carries a zone behaviour: only the zone layer may reach it.
        Pad(world, "Pad", layer, calls);
        world.Steps(2);

        WalkOnto(world, player);
        Assert.True(onEnter.SequenceEqual(calls), $"{kind} on enter: [{string.Join(", ", calls)}]");
        // Cleared between the two walks, so the leave list holds only what leaving caused.
        calls.Clear();
        WalkOff(world, player);
        Assert.True(onExit.SequenceEqual(calls), $"{kind} on exit: [{string.Join(", ", calls)}]");
        // A layer without a branch must be passed over quietly, not merely without a call.
        Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("error:"));
    }

    public static TheoryData<string, int, string, string> SharedNumbers => new()
    {
        // When a scene gives two kinds one number, the earlier kind in the order wins and the later one is never asked.
        { "unlock over zone", 3, "unlock-enter:Pad", "unlock-exit:Pad" },
        { "zone over poop", 4, "begin:Pad", "end:Pad" },
        { "poop over coin", 5, "poop:Pad", "" },
    };

    [Theory]
    [MemberData(nameof(SharedNumbers))]
    public void ASharedLayerNumberGoesToTheEarlierKind(string kind, int layer, string onEnter, string onExit)
    {
        using var world = WorldSteps.Quiet();
        var calls = new List<string>();
        // Gives the same number to just the two kinds named in the row. The pad on that layer then
        // matches both, and the expected single call shows which is tested first.
        var player = Player(world, calls, p =>
        {
            switch (kind)
            {
                case "unlock over zone":
                    p.m_UnlockTriggerLayer = p.m_ZoneTriggerLayer = layer;
                    break;
                case "zone over poop":
                    p.m_ZoneTriggerLayer = p.m_PoopTriggerLayer = layer;
                    break;
                default:
                    p.m_PoopTriggerLayer = p.m_CoinPickupLayer = layer;
                    break;
            }
        });
        Pad(world, "Pad", layer, calls);
        world.Steps(2);

        WalkOnto(world, player);
        // Comparing the whole list also shows that the later kind was not called as well.
        Assert.Equal([onEnter], calls);
        calls.Clear();
        WalkOff(world, player);
        Assert.Equal(onExit == "" ? [] : [onExit], calls);
    }

    [Fact]
    public void StandingInAZoneNeverRepeatsTheEnterAndEachVisitIsOnePair()
    {
        using var world = WorldSteps.Quiet();
        var calls = new List<string>();
        var player = Player(world, calls);
        Pad(world, "Pad", GameLayers.Zone, calls);
        world.Steps(2);

        WalkOnto(world, player);
        // Shuffling about inside for two seconds is still the same contact.
        for (int i = 0; i < 120; i++)
        {
            // Sine and cosine keep the player within 1 unit of the centre on both axes, so he
            // never leaves a pad that reaches 2.
            player.Transform.Position = new Vector3(MathF.Sin(i * 0.3f), 0, MathF.Cos(i * 0.2f));
            world.Step();
        }
        Assert.Equal(["begin:Pad"], calls);
        WalkOff(world, player);
        // A second outside gives a repeated leave call time to show up in the final list.
        world.Steps(60);
        WalkOnto(world, player);
        WalkOff(world, player);
        Assert.Equal(["begin:Pad", "end:Pad", "begin:Pad", "end:Pad"], calls);
    }

    [Fact]
    public void OverlappingZonesEachGetTheirOwnPair()
    {
        using var world = WorldSteps.Quiet();
        var calls = new List<string>();
        var player = Player(world, calls);
        Pad(world, "A", GameLayers.Zone, calls);
        var b = Pad(world, "B", GameLayers.Zone, calls);
        // A covers x from -2 to 2 and B from 1 to 5, so they overlap between 1 and 2. At 0 the
        // player's sphere has to reach less than 1 unit, or B would begin as well; 1.5 is inside
        // both, and 4 is inside B but 2 units clear of A.
        b.Transform.Position = new Vector3(3, 0, 0);
        world.Steps(2);

        WalkOnto(world, player);
        Assert.Equal(["begin:A"], calls);
        // Into the overlap of both, then out of A while still in B.
        player.Transform.Position = new Vector3(1.5f, 0, 0);
        world.Steps(3);
        player.Transform.Position = new Vector3(4, 0, 0);
        world.Steps(3);
        // B begins before A ends, so the contacts are tracked apart and entering one zone does not
        // close the other.
        Assert.Equal(["begin:A", "begin:B", "end:A"], calls);
        WalkOff(world, player);
        Assert.Equal(["begin:A", "begin:B", "end:A", "end:B"], calls);
    }

    [Fact]
    public void AZoneSwitchedOffUnderTheFarmerEndsSilentlyAndBeginsAgainWhenSwitchedBackOn()
    {
        using var world = WorldSteps.Quiet();
        var calls = new List<string>();
        var player = Player(world, calls);
        var pad = Pad(world, "Pad", GameLayers.Zone, calls);
        world.Steps(2);

        WalkOnto(world, player);
        // Switching the pad off ends the contact without a leave call, and walking away afterwards
        // does not bring one. A zone that must tidy up when it is switched off cannot count on
        // EndZoneInteraction for that.
        pad.SetActive(false);
        world.Steps(3);
        WalkOff(world, player);
        Assert.Equal(["begin:Pad"], calls);

        WalkOnto(world, player);
        // The player already stands there, so the new begin comes from the pad appearing under him
        // and not from his moving.
        pad.SetActive(true);
        world.Steps(3);
        Assert.Equal(["begin:Pad", "begin:Pad"], calls);
        WalkOff(world, player);
        Assert.Equal(["begin:Pad", "begin:Pad", "end:Pad"], calls);
    }

    /// <summary>
    /// Derives from the stall type rather than from IZone directly, to show that the lookup also
    /// finds a zone through a further subclass.
    /// </summary>
    private sealed class RecordingStall : IVegetableStall
    {
        public List<string> Calls = new();

        public override void BeginZoneInteraction() => Calls.Add("stall-begin");

        public override void EndZoneInteraction() => Calls.Add("stall-end");

        public override Muckworks.Economy.Currencies GetCurrencyType() => Muckworks.Economy.Currencies.FOOD_CORN;
    }

    [Fact]
    public void AStallIsDispatchedToAsTheZoneItIs()
    {
        using var world = WorldSteps.Quiet();
        var calls = new List<string>();
        var player = Player(world, calls);
        // Built without a RecordingZone, so the stall is the only behaviour on the pad that can
        // answer.
        var pad = Pad(world, "Stall", GameLayers.Zone, calls, withZone: false);
        pad.AddComponent<RecordingStall>(s => s.Calls = calls);
        world.Steps(2);

        WalkOnto(world, player);
        WalkOff(world, player);
        Assert.Equal(["stall-begin", "stall-end"], calls);
    }

    [Fact]
    public void OnlyTheTouchedObjectIsAskedNotItsParentOrChildren()
    {
        using var world = WorldSteps.Quiet();
        var calls = new List<string>();
        var player = Player(world, calls);
        // The zone behaviour sits on the parent and on a child; the touched trigger itself has none.
        var parent = new GameObject(world, "Parent") { Layer = GameLayers.Zone };
        parent.AddComponent<RecordingZone>(z => z.Calls = calls);
        // The only collider besides the player's is on this object, so it is the one touched,
        // while its parent and child share its layer and carry the behaviours.
        var bare = Pad(world, "Bare", GameLayers.Zone, calls, withZone: false);
        bare.Transform.SetParent(parent.Transform);
        var child = new GameObject(world, "Child") { Layer = GameLayers.Zone };
        child.Transform.SetParent(bare.Transform);
        // Keeps the child 50 units above the pad, far from where the player walks.
        child.Transform.LocalPosition = new Vector3(0, 50, 0);
        child.AddComponent<RecordingZone>(z => z.Calls = calls);
        world.Steps(2);

        WalkOnto(world, player);
        WalkOff(world, player);
        Assert.Empty(calls);
        // A touched object on the zone layer without a zone behaviour is ignored and logs no
        // error.
        Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("error:"));
    }
}
