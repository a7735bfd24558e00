/*
 * Checks the physics step against a slow but simple rule: after a step, the pairs gathered from
 * trigger callbacks must equal those an overlap test of all live colliders finds. A Scene owns the
 * world, a seeded random source and one set of reported pairs, which its trackers fill and empty
 * as the step calls them. The test alters the scene, drops by hand the pairs of whatever it takes
 * away, steps, then compares, and the order matters. The other tests let a ball fall asleep and
 * check that it stays untouched, or that a single change wakes it.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Engine;

/// <summary>
/// The contact sweep carries its order from step to step: whatever moves, arrives, leaves, switches off or on, the
/// contacts it reports are those a check of every pair finds, and a body lying still is left alone until something
/// about it changes.
/// </summary>
public class PhysicsSweepTests
{
    /// <summary>
    /// Simulated time per step: the 120 steps used to settle a ball make 2.4 seconds.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>Keeps the set of pairs the reports say are touching.</summary>
    private sealed class Tracker : Behaviour
    {
        /// <summary>
        /// Set through the AddComponent callback to the scene's one shared set. Both objects of a
        /// contact may carry a tracker and report it; the set holds the pair once, and a second
        /// removal does nothing.
        /// </summary>
        public HashSet<(string, string)> Pairs = null!;

        protected override void OnTriggerEnter(Collider other) => Pairs.Add(Key(GameObject.Name, other.GameObject.Name));

        protected override void OnTriggerExit(Collider other) => Pairs.Remove(Key(GameObject.Name, other.GameObject.Name));
    }

    /// <summary>
    /// Puts the two names in ordinal order, so that a contact gives the same key from either side:
    /// "o0007" meeting "o0003" and the reverse both give ("o0003", "o0007").
    /// </summary>
    private static (string, string) Key(string a, string b) => string.CompareOrdinal(a, b) < 0 ? (a, b) : (b, a);

    private sealed class Scene
    {
        public readonly World World;
        public readonly RandomSource Random;
        public readonly HashSet<(string, string)> Reported = new();
        public readonly List<GameObject> Objects = new();
        /// <summary>
        /// Numbers parents and children from one counter, so that no two objects share a name;
        /// pairs are told apart by name alone.
        /// </summary>
        private int _made;

        public Scene(int seed)
        {
            // The one seed feeds both the world and the scene's own source, so a failing seed can
            // be run again.
            World = WorldSteps.Quiet(seed);
            Random = new RandomSource(seed);
        }

        private Vector3 Spot(float y) => new(Random.Range(-12f, 12f), y, Random.Range(-12f, 12f));

        /// <summary>A sphere or a box, solid or a trigger, some with a body, some turned, a few with a second collider on a child.</summary>
        public GameObject Make()
        {
            var go = new GameObject(World, $"o{_made++:D4}");
            go.Transform.Position = Spot(Random.Range(0f, 3f));
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Random.Range(0f, MathF.Tau));
            bool trigger = Random.Value() < 0.4f;
            if (Random.Value() < 0.5f)
            {
                go.AddComponent<SphereCollider>(c => { c.Radius = Random.Range(0.1f, 1.5f); c.IsTrigger = trigger; });
            }
            else
            {
                go.AddComponent<BoxCollider>(c => { c.Size = new Vector3(Random.Range(0.2f, 4f), Random.Range(0.2f, 2f), Random.Range(0.2f, 4f)); c.IsTrigger = trigger; });
            }
            if (Random.Value() < 0.3f)
            {
                bool kinematic = Random.Value() < 0.3f;
                go.AddComponent<Rigidbody>(b => { b.IsKinematic = kinematic; b.Friction = 0.6f; b.Drag = 0.3f; });
            }
            if (Random.Value() < 0.15f)
            {
                // Its own name: a contact between two colliders of one object is never one.
                var child = new GameObject($"o{_made++:D4}", go.Transform);
                child.Transform.LocalPosition = new Vector3(Random.Range(-2f, 2f), 0.5f, Random.Range(-2f, 2f));
                child.AddComponent<SphereCollider>(c => { c.Radius = 0.6f; c.IsTrigger = true; });
                // The child reports under its own name, so its contacts stay apart from its
                // parent's in the set.
                child.AddComponent<Tracker>(t => t.Pairs = Reported);
            }
            go.AddComponent<Tracker>(t => t.Pairs = Reported);
            Objects.Add(go);
            return go;
        }

        /// <summary>Pairs of live colliders, one a trigger, on different objects, that overlap.</summary>
        public HashSet<(string, string)> EveryPairChecked()
        {
            // Colliders that are switched off are left out here, which is why the test must also
            // drop their pairs from the reported set.
            var live = World.FindObjectsOfType<Collider>().Where(c => c.Usable).ToList();
            var pairs = new HashSet<(string, string)>();
            for (int i = 0; i < live.Count; i++)
            {
                // Starting past i takes each pair once and never a collider with itself: 80
                // colliders make 3160 pairs.
                for (int j = i + 1; j < live.Count; j++)
                {
                    var (a, b) = (live[i], live[j]);
                    // Two solid colliders are passed over even when they overlap, since the set
                    // compared with this one is filled by trigger callbacks.
                    if ((a.IsTrigger || b.IsTrigger) && a.GameObject != b.GameObject && Overlap.Test(a, b))
                    {
                        pairs.Add(Key(a.GameObject.Name, b.GameObject.Name));
                    }
                }
            }
            return pairs;
        }

        /// <summary>What goes away ends its contacts without a report: the tracker forgets them as the system does.</summary>
        public void Forget(GameObject go, bool children = true)
        {
            // Run before the object is destroyed or switched off, while its children can still be
            // listed. Direct children are enough, because Make nests only one level deep.
            var names = new HashSet<string> { go.Name };
            foreach (var child in children ? go.Transform.Children : [])
            {
                names.Add(child.GameObject.Name);
            }
            Reported.RemoveWhere(p => names.Contains(p.Item1) || names.Contains(p.Item2));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheSweepReportsWhatCheckingEveryPairFindsInAMovingSceneWithArrivalsAndDepartures(int seed)
    {
        var scene = new Scene(seed);
        using var world = scene.World;
        var random = scene.Random;
        for (int i = 0; i < 80; i++)
        {
            scene.Make();
        }
        // The first ten objects walk for the whole run, so most of the scene moves only when
        // physics or a random pick moves it.
        var walkers = scene.Objects.Take(10).ToList();
        var off = new List<GameObject>();
        for (int step = 0; step < 400; step++)
        {
            // Some walk (still others, most of the scene, stand), bodies get tossed, things arrive and leave.
            foreach (var w in walkers.Where(w => !w.IsDestroyed))
            {
                // Writes the position directly, with no force or velocity, so the step has to
                // notice the new place by itself.
                w.Transform.Position += new Vector3(random.Range(-0.3f, 0.3f), 0, random.Range(-0.3f, 0.3f));
            }
            // Destroyed objects stay in the list; picking one leaves it alone for that step.
            var pick = scene.Objects[random.Range(0, scene.Objects.Count)];
            // One roll chooses at most one change: below 0.08 destroys, and the bands after it
            // switch off, disable the collider, push and resize. A branch whose other condition
            // fails lets the roll fall on to the next, so 0.1 on an object already inactive can
            // still disable its collider.
            double roll = random.Value();
            if (pick.IsDestroyed)
            {
            }
            else if (roll < 0.08)
            {
                scene.Forget(pick);
                pick.Destroy();
            }
            else if (roll < 0.16 && pick.ActiveSelf)
            {
                scene.Forget(pick);
                pick.SetActive(false);
                off.Add(pick);
            }
            else if (roll < 0.22 && pick.GetComponent<Collider>() is { Enabled: true } collider)
            {
                // Only this object's collider goes off. A child's collider stays live, so the
                // child's pairs must stay in the set.
                scene.Forget(pick, children: false);
                collider.Enabled = false;
                off.Add(pick);
            }
            else if (roll < 0.3 && pick.GetComponent<Rigidbody>() is { } body)
            {
                body.AddImpulse(new Vector3(random.Range(-3f, 3f), random.Range(0f, 5f), random.Range(-3f, 3f)));
            }
            else if (roll < 0.34 && pick.GetComponent<SphereCollider>() is { } sphere)
            {
                // Nothing is forgotten here: the collider is still live, so the step itself must
                // report the contacts a new radius begins or ends.
                sphere.Radius = random.Range(0.1f, 1.5f);
            }
            // An object switched off just above can come back before the step if it heads the
            // list. Its pairs are already forgotten, so the step must report them as new contacts.
            if (off.Count > 0 && random.Value() < 0.15f)
            {
                var back = off[0];
                off.RemoveAt(0);
                if (!back.IsDestroyed)
                {
                    // The list doesn't say which way the object was switched off, so both switches
                    // are turned on again.
                    back.SetActive(true);
                    back.GetComponent<Collider>()!.Enabled = true;
                }
            }
            if (random.Value() < 0.1f)
            {
                scene.Make();
            }

            world.Physics.Step(Step);

            // Taken after the step, because the step may itself move bodies, and both sides must
            // describe the same positions.
            var expected = scene.EveryPairChecked();
            Assert.True(expected.SetEquals(scene.Reported),
                $"step {step}: missed {string.Join(", ", expected.Except(scene.Reported))}; extra {string.Join(", ", scene.Reported.Except(expected))}");
            // Make gives each object one collider and a unique name, so the number of name pairs
            // is also the number of collider pairs.
            Assert.Equal(expected.Count, world.Physics.ContactCount);
        }
    }

    private static Rigidbody Ball(World world, Vector3 at)
    {
        var go = new GameObject(world, "ball");
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        // Friction and drag take the ball's speed away, so that it can come to rest within the
        // steps the tests allow.
        return go.AddComponent<Rigidbody>(b => { b.Friction = 0.8f; b.Drag = 0.5f; });
    }

    private static void Run(World world, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            world.Physics.Step(Step);
        }
    }

    [Fact]
    public void ABallLyingOnTheGroundIsLeftAloneAndItsTransformUntouched()
    {
        using var world = WorldSteps.Quiet();
        var ball = Ball(world, new Vector3(1, 2, 1));
        Run(world, 120);
        Assert.True(ball.IsAsleep);
        Assert.True(ball.IsGrounded);
        // Equal positions alone would not show a step that wrote the same values back, so the
        // version is compared too.
        int version = ball.Transform.Version;
        var at = ball.Transform.Position;
        Run(world, 60);
        Assert.Equal(version, ball.Transform.Version);
        Assert.Equal(at, ball.Transform.Position);
        // The ground is at height 0, so a resting ball's centre lies one radius, 0.2, above it.
        Assert.Equal(0.2f, at.Y, 3);
    }

    /// <summary>Each change that could move a ball lying still wakes it, and the step then does what it always did.</summary>
    [Theory]
    [InlineData("impulse")]
    [InlineData("moved")]
    [InlineData("parent moved")]
    [InlineData("bigger")]
    [InlineData("box set beside it")]
    [InlineData("gravity")]
    public void ABallAtRestWakesWhenSomethingChanges(string change)
    {
        using var world = WorldSteps.Quiet();
        var holder = new GameObject(world, "holder");
        var ball = Ball(world, new Vector3(1, 1, 1));
        // The holder gives the "parent moved" case a way to move the ball without writing to the
        // ball's own transform.
        ball.Transform.SetParent(holder.Transform);
        Run(world, 120);
        // Without this, a ball still awake would pass the cases below and show nothing about
        // waking.
        Assert.True(ball.IsAsleep);
        switch (change)
        {
            case "impulse":
                ball.AddImpulse(new Vector3(0, 3, 0));
                Run(world, 2);
                Assert.True(ball.Transform.Position.Y > 0.25f);
                break;
            case "moved":
                ball.Transform.Position = new Vector3(1, 3, 1);
                Run(world, 2);
                // Any drop below 3 shows that gravity acts on the ball again; a ball still asleep
                // would hang where it was put.
                Assert.True(ball.Transform.Position.Y < 3f);
                break;
            case "parent moved":
                holder.Transform.Position = new Vector3(0, 3, 0);
                Run(world, 5);
                // Lifted by 3, the resting centre goes from 0.2 to 3.2. The upper bound shows it
                // has begun to fall, the lower that it kept the lift.
                Assert.InRange(ball.Transform.Position.Y, 2.5f, 3.18f);
                break;
            case "bigger":
                ball.GetComponent<SphereCollider>()!.Radius = 0.5f;
                Run(world, 1);
                // The larger ball would reach 0.3 below the ground from its old height, so one
                // step must raise its centre from 0.2 to 0.5.
                Assert.Equal(0.5f, ball.Transform.Position.Y, 2);
                break;
            case "box set beside it":
                var box = new GameObject(world, "crate");
                // The box's near face is at 1.3 - 0.25 = 1.05, while the ball at x = 1 reaches
                // 1.2. Pushed out sideways, its centre ends at 1.05 - 0.2 = 0.85.
                box.Transform.Position = new Vector3(1.3f, 0.25f, 1);
                box.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.5f, 0.5f));
                Run(world, 1);
                // Pushed out of the box's side.
                Assert.InRange(ball.Transform.Position.X, 0.8f, 0.851f);
                break;
            default:
                // Gravity now points up. Only a setting of the world has changed, nothing on the
                // ball, yet the ball must wake and rise.
                world.Physics.Gravity = new Vector3(0, 9.81f, 0);
                Run(world, 5);
                Assert.True(ball.Transform.Position.Y > 0.25f);
                break;
        }
    }
}
