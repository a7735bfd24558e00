/*
 * Steps a world's physics by a fixed 0.02 and compares where bodies end up: balls held in a column
 * by fixed joints, balls braked by friction, and trigger contacts renewed by switching a collider
 * off and on. Ball builds a body, Column joins three of them, and Run advances the physics alone.
 * A joint sits on the lower body and holds its ConnectedBody, so motion passes from the kinematic
 * base upward.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Engine;

public class JointAndGripTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// The radius of 0.25 recurs in the expected values: a ball at rest has its centre 0.25 above
    /// whatever it lies on.
    /// </summary>
    private static Rigidbody Ball(World world, string name, Vector3 at, Action<Rigidbody>? configure = null, Transform? parent = null)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>(c => c.Radius = 0.25f);
        return go.AddComponent<Rigidbody>(configure);
    }

    private static void Run(World world, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            world.Physics.Step(Step);
        }
    }

    /// <summary>A kinematic base and two bodies above it, each joined to the one below; joints made bottom up or top down.</summary>
    private static Rigidbody[] Column(World world, bool topJointFirst)
    {
        var bodies = new[]
        {
            Ball(world, "Base", new Vector3(0, 1, 0), b => b.IsKinematic = true),
            Ball(world, "Middle", new Vector3(0, 1.5f, 0)),
            Ball(world, "Top", new Vector3(0, 2, 0)),
        };
        // Index i joins body i to the one above it, so { 1, 0 } makes the Middle to Top joint
        // before the Base to Middle one.
        var order = topJointFirst ? new[] { 1, 0 } : new[] { 0, 1 };
        foreach (int i in order)
        {
            bodies[i].GameObject.AddComponent<FixedJoint>().ConnectedBody = bodies[i + 1];
        }
        return bodies;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a chain settles from its base in one step, whichever joint is older
    public void AJoinedColumnFollowsItsBaseAsOnePieceWithinTheStep(bool topJointFirst)
    {
        using var world = WorldSteps.Quiet();
        var column = Column(world, topJointFirst);
        column[2].AddImpulse(new Vector3(5, 0, 0)); // knocked: the joint takes the motion away

        // A quarter turn about z carries up onto -x. With the base at x = 3, Middle belongs at 3 -
        // 0.5 = 2.5 and Top at 3 - 1 = 2, both at the base's height.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        column[0].Transform.Position = new Vector3(3, 1, 0);
        column[0].Transform.Rotation = turn;
        Run(world, 1);

        // Gravity is on, yet nothing sags: the column lies along the base's turned up axis, one half unit apart.
        Near.Equal(new Vector3(2.5f, 1, 0), column[1].Transform.Position);
        Near.Equal(new Vector3(2f, 1, 0), column[2].Transform.Position);
        Assert.True(MathX.Angle(turn, column[2].Transform.Rotation) < 0.01f);
        Assert.Equal(Vector3.Zero, column[2].Velocity);
        Assert.Same(column[1].GameObject.GetComponent<FixedJoint>(), column[2].HeldBy);
    }

    [Fact]
    public void ABodyLetGoByItsJointFallsAgain()
    {
        using var world = WorldSteps.Quiet();
        var column = Column(world, topJointFirst: false);
        Run(world, 10);
        column[1].GameObject.GetComponent<FixedJoint>()!.ConnectedBody = null;
        // Clearing ConnectedBody releases the body at once, before another step.
        Assert.Null(column[2].HeldBy);
        // 100 steps are 2 seconds, while the drop from y = 2 to 0.25 takes about 0.6. Top ends
        // straight below its start although Middle and Base still stand in that line, so the
        // expected place relies on these balls not blocking one another.
        Run(world, 100);
        Near.Equal(new Vector3(0, 0.25f, 0), column[2].Transform.Position, 1e-3f);
        Near.Equal(new Vector3(0, 1.5f, 0), column[1].Transform.Position); // still held
    }

    [Fact]
    public void ABodyJoinedUnderAMovingParentKeepsItsPlaceInIt()
    {
        using var world = WorldSteps.Quiet();
        var holder = new GameObject(world, "Holder");
        var bottom = Ball(world, "Bottom", Vector3.Zero, b => b.IsKinematic = true, holder.Transform);
        var top = Ball(world, "Top", Vector3.Zero, b => b.UseGravity = false, holder.Transform);
        holder.Transform.Position = new Vector3(0, 2, 0);
        // The offset has to be set before the joint is made, since the joint keeps the bodies as
        // they stand when connected. The loop then expects this 0.4 unchanged while the parent
        // swings.
        top.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        bottom.GameObject.AddComponent<FixedJoint>().ConnectedBody = top;
        for (int i = 0; i < 30; i++)
        {
            holder.Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Sin(i * 0.3f) * 4f); // the sway
            Run(world, 1);
            Near.Equal(new Vector3(0, 0.4f, 0), top.Transform.LocalPosition);
        }
    }

    [Theory]
    // speed, friction, stops within seconds, on a crate instead of the ground
    [InlineData(5f, 0.8f, 1f, false)]
    [InlineData(5f, 0.8f, 1f, true)]
    [InlineData(8f, 0.5f, 2f, false)]
    public void AGrippingBodyShotAlongTheFloorStopsDeadWhereFrictionSays(float speed, float friction, float within, bool onCrate)
    {
        using var world = WorldSteps.Quiet();
        float floor = 0f;
        if (onCrate)
        {
            var crate = new GameObject(world, "Crate");
            crate.Transform.Position = new Vector3(0, 0.5f, 0);
            crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
            // The crate is 1 high and centred at 0.5, so its top is at y = 1; 40 units of width
            // keep the ball on it for the whole slide.
            floor = 1f;
        }
        var ball = Ball(world, "Ball", new Vector3(0, floor + 0.25f, 0), b => b.Friction = friction);
        Run(world, 2);
        ball.AddImpulse(new Vector3(speed, 0, 0));
        // The size is speed / radius, 1 / 0.25 = 4, and the negative z sense is that of a ball
        // rolling toward +x. Even with this spin the ball must stop as if sliding, not roll on.
        ball.AddTorqueImpulse(new Vector3(0, 0, -speed * 4f));

        // At speed 5 and friction 0.8 the ball loses 7.85 per second, so it stops after about 0.64
        // s and 25 / 15.7 = 1.59 units, inside the 1 s allowed. At 8 and 0.5 it needs 1.63 s and
        // 6.52 units.
        Run(world, (int)(within / Step));
        Assert.Equal(Vector3.Zero, ball.Velocity);
        Assert.Equal(Vector3.Zero, ball.AngularVelocity);
        var stoppedAt = ball.Transform.Position;
        // Steady loss of mu g: it slides v^2 / (2 mu g).
        Assert.Equal(speed * speed / (2f * friction * 9.81f), stoppedAt.X, 0.15f);
        Assert.Equal(floor + 0.25f, stoppedAt.Y, 1e-3f);
        // Compared exactly afterwards: a stopped body may not creep at all.
        Run(world, 100);
        Assert.Equal(stoppedAt, ball.Transform.Position);
    }

    [Fact]
    public void WithoutFrictionABodySlidesOn()
    {
        using var world = WorldSteps.Quiet();
        var ball = Ball(world, "Ball", new Vector3(0, 0.25f, 0));
        Run(world, 2);
        ball.AddImpulse(new Vector3(2, 0, 0));
        Run(world, 100);
        // Ball was given no friction, so the default must leave the speed alone over 2 seconds on
        // the floor.
        Assert.Equal(2f, ball.Velocity.X, 1e-4f);
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Friction = -1f);
    }

    [Fact]
    public void ShotGrippingBodiesAndJointsStepTheSameWayEveryRun()
    {
        // Hides the class's Run helper inside this test. Every call builds a new world from the
        // same inputs, so the two results can differ only if stepping itself is not repeatable.
        static string Run()
        {
            using var world = WorldSteps.Quiet(3);
            var column = Column(world, topJointFirst: true);
            for (int i = 0; i < 8; i++)
            {
                var b = Ball(world, $"Ball{i}", new Vector3(i, 1 + i * 0.2f, 2), r => r.Friction = 0.7f);
                b.AddImpulse(new Vector3(MathF.Cos(i), 3f, MathF.Sin(i)) * 4f);
            }
            for (int s = 0; s < 150; s++)
            {
                column[0].Transform.Position = new Vector3(MathF.Sin(s * 0.1f), 1, 0);
                world.Physics.Step(Step);
            }
            // Joins the place and rotation of all objects in list order, so a change in that order
            // would fail the test as well.
            return string.Join(";", world.Objects.Select(o => $"{o.Transform.Position}{o.Transform.Rotation}"));
        }
        Assert.Equal(Run(), Run());
    }
}

/// <summary>
/// Covers a collider that goes off and on again between two steps, when no step ever sees it
/// missing. The contact must still count as new, which the trigger's enter and exit counts reveal.
/// </summary>
public class ContactRenewalTests
{
    private sealed class Counter : Behaviour
    {
        public int Enters;
        public int Exits;

        protected override void OnTriggerEnter(Collider other) => Enters++;

        protected override void OnTriggerExit(Collider other) => Exits++;
    }

    [Theory]
    [InlineData("object")]
    [InlineData("collider")]
    public void AColliderSwitchedOffAndOnBetweenTwoStepsWhereItTouchesBeginsANewContact(string what)
    {
        using var world = WorldSteps.Quiet();
        var player = new GameObject(world, "Player");
        player.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 1f; });
        var counter = player.AddComponent<Counter>();
        var item = new GameObject(world, "Item");
        var collider = item.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        // Both objects sit at the origin, so the first step already finds them touching.
        world.Physics.Step(0.02f);
        Assert.Equal(1, counter.Enters);

        if (what == "object")
        {
            item.SetActive(false);
            item.SetActive(true);
        }
        else
        {
            collider.Enabled = false;
            collider.Enabled = true;
        }
        world.Physics.Step(0.02f);
        Assert.Equal(2, counter.Enters);
        // The old contact is dropped without an exit call, and the count of 1 below shows that the
        // new one replaced it instead of joining it.
        Assert.Equal(0, counter.Exits);
        Assert.Equal(1, world.Physics.ContactCount);
    }
}
