/*
 * Exercises the world's trigger contacts, overlap queries and rigid bodies. Tests place objects by
 * writing their transforms, then mostly step the physics alone through Run, fifty steps to a
 * second; a few step the whole world where that link is the point. Recorder components write
 * trigger callbacks into one list shared by the objects of a test, so comparing that list checks
 * which reports came and also their order. Resting places and paths are compared within a small
 * tolerance, while values that must not change at all are compared exactly.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Engine;

public class PhysicsTests
{
    private const float Step = 0.02f;
    private const float Tolerance = 1e-3f;

    /// <summary>Writes every trigger report of its object as "enter:Other" or "exit:Other" into a shared list.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// The tests swap in their own shared list when adding the component, which puts the
        /// reports of several objects into one sequence.
        /// </summary>
        public List<string> Log = new();
        /// <summary>
        /// Runs after the entry is logged, so whatever the handler causes comes later in the list.
        /// Stays null where a test only records.
        /// </summary>
        public Action<Collider>? OnEnter;

        protected override void OnTriggerEnter(Collider other)
        {
            Log.Add($"{GameObject.Name} enter:{other.GameObject.Name}");
            OnEnter?.Invoke(other);
        }

        protected override void OnTriggerExit(Collider other) => Log.Add($"{GameObject.Name} exit:{other.GameObject.Name}");
    }

    /// <summary>
    /// Makes a trigger unless told otherwise, because two solid colliders report nothing. The
    /// recorder is returned so that a test can hook its OnEnter.
    /// </summary>
    private static (GameObject go, Recorder rec) Sphere(World world, string name, Vector3 at, float radius, List<string> log, bool trigger = true, int layer = 0)
    {
        var go = new GameObject(world, name) { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = trigger; });
        var rec = go.AddComponent<Recorder>(r => r.Log = log);
        return (go, rec);
    }

    /// <summary>
    /// Size is the full edge length, not half of it: a size of 2 reaches 1 to each side of the
    /// centre.
    /// </summary>
    private static GameObject Box(World world, string name, Vector3 at, Vector3 size, List<string> log, bool trigger = true, int layer = 0)
    {
        var go = new GameObject(world, name) { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        go.AddComponent<Recorder>(r => r.Log = log);
        return go;
    }

    /// <summary>
    /// Advances the physics only; the rest of a world step does not run, so tests that need it call
    /// the world's own step methods.
    /// </summary>
    private static void Run(World world, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            world.Physics.Step(Step);
        }
    }

    [Fact]
    public void AContactBeginsAndEndsOnceOnBothSidesWhateverTheStepsInside()
    {
        using var world = WorldSteps.Quiet();
        var log = new List<string>();
        var (player, _) = Sphere(world, "Player", new Vector3(-5, 0, 0), 0.5f, log);
        Box(world, "Zone", Vector3.Zero, new Vector3(2, 1, 2), log);
        Run(world, 3);
        Assert.Empty(log);

        // The sphere now spans x from 0.4 to 1.4 and so reaches into the zone, which ends at 1. A
        // contact reported on each step would show up five times.
        player.Transform.Position = new Vector3(0.9f, 0, 0);
        Run(world, 5);
        player.Transform.Position = new Vector3(-0.5f, 0, 0.5f); // still inside: nothing new
        Run(world, 5);
        // Both sides hear of the contact, the object created first before the other.
        Assert.Equal(new[] { "Player enter:Zone", "Zone enter:Player" }, log);

        player.Transform.Position = new Vector3(5, 0, 0);
        Run(world, 3);
        Assert.Equal(new[] { "Player enter:Zone", "Zone enter:Player", "Player exit:Zone", "Zone exit:Player" }, log);
    }

    [Fact]
    public void ContactsAreReportedFromTheWorldsFixedStep()
    {
        using var world = WorldSteps.Quiet();
        var log = new List<string>();
        Sphere(world, "Player", Vector3.Zero, 0.5f, log);
        Sphere(world, "Coin", new Vector3(0.8f, 0, 0), 0.5f, log);
        // Stepping the world and not Run shows that its own fixed step drives the physics. The
        // spheres overlap from the start, at a distance of 0.8 against radii adding up to 1.
        world.Steps(2);
        Assert.Equal(new[] { "Player enter:Coin", "Coin enter:Player" }, log);
    }

    [Fact]
    public void TwoSolidCollidersMakeNoContact()
    {
        using var world = WorldSteps.Quiet();
        var log = new List<string>();
        Sphere(world, "A", Vector3.Zero, 0.5f, log, trigger: false);
        Sphere(world, "B", new Vector3(0.5f, 0, 0), 0.5f, log, trigger: false);
        Run(world, 2);
        Assert.Empty(log);
        // The pair is not even tracked, which an empty log alone would not show.
        Assert.Equal(0, world.Physics.ContactCount);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void AContactWithAnObjectThatGoesAwayEndsSilently(string how)
    {
        using var world = WorldSteps.Quiet();
        var log = new List<string>();
        Sphere(world, "Player", Vector3.Zero, 0.5f, log);
        var (coin, _) = Sphere(world, "Coin", new Vector3(0.5f, 0, 0), 0.5f, log);
        Run(world, 1);
        // Drops the two enter reports, so anything logged from here on comes from the object going
        // away.
        log.Clear();

        switch (how)
        {
            case "deactivate": coin.SetActive(false); break;
            case "destroy": coin.Destroy(); break;
            default: coin.GetComponent<SphereCollider>()!.Enabled = false; break;
        }
        Run(world, 3);
        // The player gets no exit report either, so game code cannot count on an exit for each
        // enter. The contact is forgotten, which is why a returning object counts as new.
        Assert.Empty(log);
        Assert.Equal(0, world.Physics.ContactCount);

        if (how == "deactivate")
        {
            // Back again, it is a new contact.
            coin.SetActive(true);
            Run(world, 1);
            Assert.Equal(new[] { "Player enter:Coin", "Coin enter:Player" }, log);
        }
    }

    [Fact]
    public void ContactsOfOneStepAreReportedExitsFirstThenInCreationOrder()
    {
        using var world = WorldSteps.Quiet();
        var log = new List<string>();
        var old = Box(world, "Old", new Vector3(-3, 0, 0), Vector3.One, log);
        var b = Box(world, "B", new Vector3(10, 0, 0), Vector3.One, log);
        var a = Box(world, "A", new Vector3(-10, 0, 0), Vector3.One, log);
        var (player, rec) = Sphere(world, "Player", new Vector3(-3, 0, 0), 0.5f, log);
        // Puts the player in contact with Old, so the next step has an exit to report as well as
        // two enters.
        Run(world, 1);
        log.Clear();
        // Placed so that the sweep meets A before B: the report must still follow creation order.
        b.Transform.Position = new Vector3(0.6f, 0, 0);
        a.Transform.Position = new Vector3(-0.6f, 0, 0);
        // With radius 0.5 the player leaves Old and touches both boxes, whose near faces are 0.1
        // away on either side.
        player.Transform.Position = Vector3.Zero;
        Run(world, 1);
        // The exit comes first. Then B's pair precedes A's because B was created earlier, and
        // within each pair the player comes second as the last one created.
        Assert.Equal(new[] { "Old exit:Player", "Player exit:Old", "B enter:Player", "Player enter:B", "A enter:Player", "Player enter:A" }, log);
    }

    [Fact]
    public void HandlersMayDestroyAndCreateCollidersWhileContactsAreReported()
    {
        using var world = WorldSteps.Quiet();
        var log = new List<string>();
        var (player, rec) = Sphere(world, "Player", new Vector3(-5, 0, 0), 0.5f, log);
        Sphere(world, "Coin1", new Vector3(0.2f, 0, 0), 0.3f, log);
        Sphere(world, "Coin2", new Vector3(-0.2f, 0, 0), 0.3f, log);
        // The handler changes the set of colliders while the step is still handing out reports, so
        // the step must cope with objects that vanish or appear under it.
        rec.OnEnter = other =>
        {
            // Picking up the first coin sweeps up both and drops a fresh one right where the player stands.
            if (other.GameObject.Name == "Coin1")
            {
                // The mask leaves out layer 5, which the dropped sphere gets. The player is on
                // layer 0 and is found too, so it has to be skipped by hand.
                foreach (var c in world.Physics.OverlapSphere(Vector3.Zero, 0.5f, ~(1 << 5)))
                {
                    if (c.GameObject != player)
                    {
                        c.GameObject.Destroy();
                    }
                }
                // Its contact waits for a later step. Its name is not Coin1, so entering it does
                // not run the sweep again and drop yet another sphere.
                Sphere(world, "Dropped", Vector3.Zero, 0.3f, log, layer: 5);
            }
        };
        player.Transform.Position = Vector3.Zero;
        Run(world, 1);
        // Coin1's own report and Coin2's pending ones went with them.
        Assert.Equal(new[] { "Player enter:Coin1" }, log);
        world.Step();
        Run(world, 2);
        Assert.Equal(new[] { "Player enter:Coin1", "Player enter:Dropped", "Dropped enter:Player" }, log);
        // Only the player and the dropped sphere remain in contact; the pairs of both destroyed
        // coins are gone.
        Assert.Equal(1, world.Physics.ContactCount);
        Assert.DoesNotContain(world.Log.Lines, l => l.Contains("error"));
    }

    [Fact]
    public void CollidersFollowTheirObjectsWorldScaleAndTurn()
    {
        using var world = WorldSteps.Quiet();
        var log = new List<string>();
        var parent = new GameObject(world, "Parent");
        parent.Transform.LocalScale = new Vector3(4, 4, 4);
        var ball = new GameObject(world, "Ball", parent.Transform);
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f); // 2 units across in the world
        var turned = Box(world, "Turned", new Vector3(10, 0, 0), new Vector3(2, 2, 2), log);
        turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);

        // The parent's scale of 4 makes the ball's world radius 0.5 × 4 = 2. A query of radius 1
        // therefore touches it from 2.9 away but not from 3.1.
        Assert.Single(world.Physics.OverlapSphere(new Vector3(2.9f, 0, 0), 1f));
        Assert.Empty(world.Physics.OverlapSphere(new Vector3(3.1f, 0, 0), 1f));
        // The corner of the turned box points along x (reaches 1.41); along the diagonal it reaches only 1.
        Assert.Single(world.Physics.OverlapSphere(new Vector3(11.35f, 0, 0), 0.01f));
        // This point is 0.8 from the centre on both axes, inside an unturned box, but about 1.13
        // along the diagonal and so outside the turned one. Ignoring the rotation would fail here.
        Assert.Empty(world.Physics.OverlapSphere(new Vector3(10.8f, 0, 0.8f), 0.01f));
    }

    [Fact]
    public void TheOverlapQueryKeepsCreationOrderAndHonoursTheMask()
    {
        using var world = WorldSteps.Quiet();
        var log = new List<string>();
        // Its near side is at 1.2 - 0.5 = 0.7, so a query of radius 1 reaches it although its
        // centre lies outside.
        var far = Sphere(world, "Far", new Vector3(1.2f, 0, 0), 0.5f, log, layer: 9).go;
        var near = Box(world, "Near", Vector3.Zero, Vector3.One, log, trigger: false, layer: 11);
        var other = Sphere(world, "OtherLayer", Vector3.Zero, 0.5f, log, layer: 29).go;
        Sphere(world, "Out", new Vector3(5, 0, 0), 0.5f, log, layer: 9);
        var off = Sphere(world, "Off", Vector3.Zero, 0.5f, log, layer: 9).go;
        off.SetActive(false);

        var results = new List<Collider>();
        // The solid box is found along with the triggers. The inactive sphere is left out although
        // it sits right at the centre.
        Assert.Equal(3, world.Physics.OverlapSphere(Vector3.Zero, 1f, results));
        Assert.Equal(new[] { far, near, other }, results.Select(c => c.GameObject));

        // The mask has one bit for each layer, here 9 and 11. The same list is passed again and
        // must be refilled, not added to.
        world.Physics.OverlapSphere(Vector3.Zero, 1f, results, (1 << 9) | (1 << 11));
        Assert.Equal(new[] { far, near }, results.Select(c => c.GameObject));
        // A mask of 0 matches no layer, and the results of the previous query must not linger in
        // the list.
        world.Physics.OverlapSphere(Vector3.Zero, 1f, results, 0);
        Assert.Empty(results);
    }

    /// <summary>
    /// The collider keeps its default trigger setting, so the body comes to rest on things. The
    /// optional callback sets up the body as it is added.
    /// </summary>
    private static Rigidbody Body(World world, string name, Vector3 at, Action<Rigidbody>? configure = null, float radius = 0.5f)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>(c => c.Radius = radius);
        return go.AddComponent<Rigidbody>(configure);
    }

    [Fact]
    public void GravityBringsABodyToRestOnTheGround()
    {
        using var world = WorldSteps.Quiet();
        var body = Body(world, "Ball", new Vector3(1, 5, 2));
        Run(world, 200);
        // No ground object is made here: the sphere rests with its centre one radius, 0.5, above y
        // = 0, without drifting sideways.
        Assert.Equal(new Vector3(1, 0.5f, 2), body.Transform.Position, new VectorNear(Tolerance));
        // Exactly zero, so a resting body keeps no leftover speed from gravity or bouncing.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(body.IsGrounded);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.7f)] // turned crates are floors too
    public void GravityBringsABodyToRestOnASolidBox(float yaw)
    {
        using var world = WorldSteps.Quiet();
        var crate = new GameObject(world, "Crate");
        crate.Transform.Position = new Vector3(0, 0.5f, 0);
        crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 1, 4));
        var ball = Body(world, "Ball", new Vector3(0.3f, 4, 0));
        var box = new GameObject(world, "Bag");
        // The bag spans x from -0.75 to -0.25 and the ball reaches down to -0.2, so they fall past
        // each other with 0.05 to spare.
        box.Transform.Position = new Vector3(-0.5f, 6, 0);
        box.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.5f, 0.5f));
        // Kept from turning, the bag stays upright and its rest height is exactly half its size
        // above the crate.
        var bag = box.AddComponent<Rigidbody>(b => b.Constraints = RigidbodyConstraints.FreezeRotation);
        Run(world, 300);
        // The crate's top is at y = 1. The ball adds its radius of 0.5 and the bag its half height
        // of 0.25.
        Assert.Equal(1.5f, ball.Transform.Position.Y, Tolerance);
        // A turned crate must push straight up; a contact direction tilted by the yaw would shove
        // the ball sideways.
        Assert.Equal(0.3f, ball.Transform.Position.X, Tolerance);
        Assert.Equal(1.25f, bag.Transform.Position.Y, Tolerance);
        Assert.True(ball.IsGrounded && bag.IsGrounded);
    }

    [Fact]
    public void AnImpulseChangesVelocityByItsSizeOverTheMass()
    {
        using var world = WorldSteps.Quiet();
        var body = Body(world, "Ball", new Vector3(0, 0.5f, 0), b => { b.Mass = 2f; b.UseGravity = false; });
        body.AddImpulse(new Vector3(4, 0, -1));
        // Exact and before any step: the impulse acts at once, and (4, 0, -1) / 2 = (2, 0, -0.5).
        Assert.Equal(new Vector3(2, 0, -0.5f), body.Velocity);
        Run(world, 50); // one second
        Assert.Equal(new Vector3(2, 0.5f, -0.5f), body.Transform.Position, new VectorNear(Tolerance));

        body.AddTorqueImpulse(new Vector3(0, MathF.PI, 0)); // half a turn per second at mass 2
        // Without this the turn would slow down, and the angle after one second could not be
        // worked out simply.
        body.AngularDrag = 0;
        Run(world, 50);
        // The torque impulse is divided by the mass of 2, giving π / 2 radians per second and so
        // 90 degrees after fifty steps. Abs makes the sign of the reported angle irrelevant.
        Assert.Equal(90f, MathF.Abs(body.Transform.EulerAngles.Y), 0.5f);
    }

    [Fact]
    public void DragSlowsABodyDown()
    {
        using var world = WorldSteps.Quiet();
        var free = Body(world, "Free", new Vector3(0, 0.5f, 0), b => b.UseGravity = false);
        // Five units from the other ball, so neither touches the other.
        var damped = Body(world, "Damped", new Vector3(0, 0.5f, 5), b => { b.UseGravity = false; b.Drag = 2f; });
        free.AddImpulse(Vector3.UnitX);
        damped.AddImpulse(Vector3.UnitX);
        Run(world, 50);
        Assert.Equal(1f, free.Velocity.X, Tolerance);
        // e^-2 is 0.135; the range leaves room for the error of stepping at 0.02 s.
        Assert.InRange(damped.Velocity.X, 0.1f, 0.2f); // about e^-2
    }

    [Fact]
    public void FrozenAxesNeitherMoveNorTurn()
    {
        using var world = WorldSteps.Quiet();
        var body = Body(world, "Ball", new Vector3(1, 3, 1), b =>
            b.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ);
        body.AddImpulse(new Vector3(5, 5, 1));
        body.AddTorqueImpulse(new Vector3(3, 1, 3));
        Run(world, 25);
        var p = body.Transform.Position;
        Assert.Equal(1f, p.X, Tolerance);
        Assert.Equal(3f, p.Y, Tolerance); // gravity too
        // The free axis must still move: an impulse of 1 at mass 1 gives about 0.5 in half a
        // second, from 1 to 1.5, less any drag.
        Assert.True(p.Z > 1.4f);
        var e = body.Transform.EulerAngles;
        Assert.Equal(0f, e.X, 0.01f);
        Assert.Equal(0f, e.Z, 0.01f);
        // Compared to one decimal, so the free axis must have turned by more than rounding noise.
        Assert.NotEqual(0f, e.Y, 1);
    }

    [Fact]
    public void AKinematicBodyIsMovedOnlyByGameCodeAndStillGetsContacts()
    {
        using var world = WorldSteps.Quiet();
        var log = new List<string>();
        var body = Body(world, "Player", new Vector3(-5, 3, 0), b => b.IsKinematic = true);
        body.GameObject.AddComponent<Recorder>(r => r.Log = log);
        Box(world, "Zone", new Vector3(0, 3, 0), Vector3.One, log);
        body.AddImpulse(new Vector3(0, 10, 0));
        Run(world, 20);
        // Neither the impulse nor gravity may shift the body, hence the exact comparison.
        Assert.Equal(new Vector3(-5, 3, 0), body.Transform.Position);

        // Moved straight into the zone. One trigger in the pair is enough, so the body's own
        // collider need not be one.
        body.Transform.Position = new Vector3(0, 3, 0);
        Run(world, 1);
        Assert.Equal(new[] { "Player enter:Zone", "Zone enter:Player" }, log);
    }

    [Fact]
    public void ABadMassIsRefused()
    {
        using var world = WorldSteps.Quiet();
        var body = Body(world, "Ball", Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = float.NaN);
        // A refused value must leave the earlier mass in place, here the default of 1.
        Assert.Equal(1f, body.Mass);
    }

    [Fact]
    public void TheSameSceneStepsTheSameWay()
    {
        // Hides the stepping helper of the same name inside this test. It builds, steps and drops
        // a whole world, so the two calls share nothing.
        static string Run()
        {
            using var world = WorldSteps.Quiet(7);
            var log = new List<string>();
            for (int i = 0; i < 12; i++)
            {
                // Neighbours are 0.3 apart in x and one higher each, so the balls start in contact
                // with the next one (distance about 1.04 against 1) only once their differing
                // impulses bring them closer.
                var b = Body(world, $"Ball{i}", new Vector3(i * 0.3f, 2 + i, 0));
                b.Collider().IsTrigger = true;
                b.GameObject.AddComponent<Recorder>(r => r.Log = log);
                b.AddImpulse(new Vector3(i % 3 - 1, 0, i % 2));
            }
            world.Steps(120);
            // Joins the order of reports and the final positions into one text, so a difference in
            // either makes the runs unequal.
            return string.Join(";", log) + string.Join(";", world.Objects.Select(o => o.Transform.Position));
        }
        Assert.Equal(Run(), Run());
    }
}

internal static class BodyExtensions
{
    /// <summary>
    /// The caller must know that the object has a collider. Without one this returns null despite
    /// its type, and the failure shows only where the result is used.
    /// </summary>
    public static Collider Collider(this Rigidbody body) => body.GameObject.GetComponent<Collider>()!;
}

internal sealed class VectorNear : IEqualityComparer<Vector3>
{
    private readonly float _tolerance;

    public VectorNear(float tolerance) => _tolerance = tolerance;

    /// <summary>
    /// Measures the distance between the points, so the tolerance covers the error of all three
    /// axes together, with the limit itself included.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash, and nearness cannot be split into buckets
    /// without parting some close pair, so one value serves for all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
