/*
 * Checks the Animator by stepping a world and comparing the pose of a small two-part model with
 * angles and offsets worked out by hand. Each test describes layers, states and transitions on an
 * AnimatorController, passes it to Build, and then drives the animator through bools, triggers,
 * layer weights or Play. Hold supplies clips whose pose does not change with time, so a measured
 * arm angle shows directly how far a blend has gone. ArmAt and BodyLift measure against the rest
 * pose, and EventRecorder notes the frame in which a clip event arrived. The expected frame
 * numbers rest on a step of 1/60 s.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Engine;

public class AnimatorTests
{
    /// <summary>
    /// The rest pose is deliberately not zero, so a pose written in place of the rest pose, rather
    /// than on top of it, would fail the checks.
    /// </summary>
    private static readonly Quaternion ArmRestRotation = MathX.Euler(0, 0, 20);
    private static readonly Vector3 ArmRestPosition = new(0.3f, 1f, 0f);
    private static readonly Vector3 BodyRestPosition = new(0f, 0.5f, 0f);

    private sealed class Model
    {
        public required Animator Animator { get; init; }
        public required Transform Body { get; init; }
        public required Transform Arm { get; init; }
        public required EventRecorder Events { get; init; }
    }

    private sealed class EventRecorder : Behaviour
    {
        public List<(string Method, int Frame)> Calls { get; } = new();

        /// <summary>
        /// Keeps the order of the calls, so comparing the list checks the count, the order and the
        /// frames together.
        /// </summary>
        public List<int> FramesOf(string method) => Calls.Where(c => c.Method == method).Select(c => c.Frame).ToList();

        /// <summary>
        /// Nothing calls this directly: clips name it as a string in AddEvent, so renaming it means
        /// changing those strings too.
        /// </summary>
        private void StepEvent() => Calls.Add((nameof(StepEvent), Time.FrameCount));

        private void LoopStart() => Calls.Add((nameof(LoopStart), Time.FrameCount));
    }

    /// <summary>
    /// Builds farmer &gt; Body &gt; ArmL, which is where the clip path "Body/ArmL" comes from,
    /// since paths start below the animator's own object. The rest pose is set before the Animator
    /// is added, so that it is in place for the animator to blend from and return to. The objects
    /// are made without naming a world, so a test creates its World first.
    /// </summary>
    private static Model Build(AnimatorController controller)
    {
        var root = new GameObject("farmer");
        var body = new GameObject("Body", root.Transform);
        body.Transform.LocalPosition = BodyRestPosition;
        var arm = new GameObject("ArmL", body.Transform);
        arm.Transform.LocalPosition = ArmRestPosition;
        arm.Transform.LocalRotation = ArmRestRotation;
        var events = root.AddComponent<EventRecorder>();
        var animator = root.AddComponent<Animator>(a => a.Controller = controller);
        return new Model { Animator = animator, Body = body.Transform, Arm = arm.Transform, Events = events };
    }

    /// <summary>
    /// Makes a clip that ignores its time argument. With a constant pose, a blend between 10 and 50
    /// degrees reads as a plain fraction of 40 degrees.
    /// </summary>
    private static AnimationClip Hold(string name, float armDegrees, float bodyLift = 0f, float length = 1f, bool loop = true) =>
        new(name, length, loop, (pose, _) =>
        {
            pose.Rotate("Body/ArmL", new Vector3(armDegrees, 0, 0));
            // With no lift the clip does not touch Body at all, which differs from writing a zero
            // offset: the overlay test needs a clip that leaves Body to the layer below.
            if (bodyLift != 0f)
            {
                pose.Offset("Body", new Vector3(0, bodyLift, 0));
            }
        });

    /// <summary>
    /// Measures the angle between the arm's rotation and the rest rotation turned by the given
    /// degrees about X, so degrees count from rest and 0 means the rest pose itself.
    /// </summary>
    private static void ArmAt(Model m, float degrees, float tolerance = 0.05f)
    {
        var expected = ArmRestRotation * MathX.Euler(degrees, 0, 0);
        float off = MathX.Angle(expected, m.Arm.LocalRotation);
        Assert.True(off < tolerance, $"arm is {off} degrees from {degrees}");
    }

    private static void BodyLift(Model m, float lift) =>
        Assert.Equal(BodyRestPosition.Y + lift, m.Body.LocalPosition.Y, 1e-4f);

    [Fact]
    public void ABoolSwitchesIdleAndRunWithACrossFade()
    {
        using var world = new World();
        var controller = new AnimatorController();
        controller.AddLayer("Base")
            .AddState("Idle", Hold("idle", 10f))
            .AddState("Run", Hold("run", 50f, bodyLift: 0.2f, length: 0.5f))
            .AddTransition(new AnimatorTransition("Idle", "Run") { Bool = "Running", BlendSeconds = 0.1f })
            .AddTransition(new AnimatorTransition("Run", "Idle") { Bool = "Running", BoolValue = false, BlendSeconds = 0.1f });
        var m = Build(controller);
        Assert.False(m.Animator.GetBool("Running"));

        world.Step();
        Assert.Equal("Idle", m.Animator.CurrentState());
        ArmAt(m, 10f);
        BodyLift(m, 0f);

        // The bool is only read when the animator next updates, so the switch and the first frame
        // of the fade both happen in the following step.
        m.Animator.SetBool("Running", true);
        world.Step();
        // CurrentState names the target as soon as the fade starts, although the pose is still
        // mostly Idle.
        Assert.Equal("Run", m.Animator.CurrentState());
        // one frame into a 0.1 s fade: a sixth of the way, and the body lift (run only) fades in from rest
        ArmAt(m, 10f + 40f / 6f);
        BodyLift(m, 0.2f / 6f);

        // The fade lasts 0.1 s, or 6 frames, and one has passed, so 8 more end it with room to
        // spare.
        world.Steps(8);
        ArmAt(m, 50f);
        BodyLift(m, 0.2f);

        m.Animator.SetBool("Running", false);
        world.Steps(8);
        Assert.Equal("Idle", m.Animator.CurrentState());
        ArmAt(m, 10f);
        BodyLift(m, 0f);
    }

    [Fact]
    public void ATriggerStaysSetUntilATransitionUsesItUp()
    {
        using var world = new World();
        var controller = new AnimatorController();
        controller.AddLayer("Base")
            .AddState("Idle", Hold("idle", 0f))
            .AddState("Wave", Hold("wave", 80f, length: 0.26f, loop: false))
            .AddTransition(new AnimatorTransition("Idle", "Wave") { Trigger = "Wave", BlendSeconds = 0f })
            .AddTransition(new AnimatorTransition("Wave", "Idle") { AtClipEnd = true, BlendSeconds = 0f });
        var m = Build(controller);
        world.Step();

        m.Animator.SetTrigger("Wave");
        // Taking the trigger back before a step means that no transition ever sees it.
        m.Animator.ResetTrigger("Wave");
        world.Step();
        Assert.Equal("Idle", m.Animator.CurrentState());

        m.Animator.SetTrigger("Wave");
        world.Step();
        Assert.Equal("Wave", m.Animator.CurrentState());
        // set again while waving: nothing in Wave uses it, so it waits
        m.Animator.SetTrigger("Wave");
        var states = new List<string?>();
        // 40 frames cover both waves: the second starts at index 16, shows Wave up to index 31 and
        // is back in Idle from index 32.
        for (int i = 0; i < 40; i++)
        {
            world.Step();
            states.Add(m.Animator.CurrentState());
        }
        // the clip ends on its 16th frame; one transition per frame: Idle for one frame, then the waiting trigger
        Assert.Equal(Enumerable.Repeat("Wave", 15), states.Take(15));
        Assert.Equal("Idle", states[15]);
        Assert.Equal("Wave", states[16]);
        Assert.Equal("Idle", states[^1]);
    }

    /// <summary>
    /// The looping case matters because its clock has wrapped to about 0.007 s when the end is
    /// checked, so the transition has to know that a whole play has passed, not compare the wrapped
    /// time with the length.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AtClipEndWaitsForOneWholePlayOfTheClip(bool loop)
    {
        using var world = new World();
        var controller = new AnimatorController();
        controller.AddLayer("Base")
            .AddState("Intro", Hold("intro", 30f, length: 0.26f, loop: loop))
            .AddState("Idle", Hold("idle", 0f))
            .AddTransition(new AnimatorTransition("Intro", "Idle") { AtClipEnd = true });
        var m = Build(controller);
        world.Steps(16); // 16/60 s passes the clip's 0.26 s
        Assert.Equal("Intro", m.Animator.CurrentState());
        // The end is passed in frame 16, but the transition is taken in the frame after it, as in
        // the trigger test.
        world.Step();
        Assert.Equal("Idle", m.Animator.CurrentState());
    }

    [Fact]
    public void AnOverlayLayerBlendsOnlyThePartsItMovesByItsWeight()
    {
        using var world = new World();
        var controller = new AnimatorController();
        controller.AddLayer("Base").AddState("Idle", Hold("idle", 10f, bodyLift: 0.1f));
        // At weight 0 the layer still enters its first state, so CurrentState(1) is Hold before it
        // shows in the pose.
        controller.AddLayer("Carry", weight: 0f).AddState("Hold", Hold("hold", 90f));
        // A layer without states must add nothing: at weight 0.75 it would otherwise pull the arm
        // and body away from the expected values.
        controller.AddLayer("Extra", weight: 0.75f);
        var m = Build(controller);
        Assert.Equal(0f, m.Animator.GetLayerWeight(1));
        Assert.Equal(0.75f, m.Animator.GetLayerWeight(2));
        Assert.Equal("Hold", m.Animator.CurrentState(1));

        world.Step();
        ArmAt(m, 10f);
        // Half weight goes half the way from the base pose to the overlay: 10 + 0.5 * (90 - 10) =
        // 50 degrees. Body keeps its 0.1 lift because Hold does not move it.
        m.Animator.SetLayerWeight(1, 0.5f);
        world.Step();
        ArmAt(m, 50f);
        BodyLift(m, 0.1f);
        m.Animator.SetLayerWeight(1, 1f);
        world.Step();
        ArmAt(m, 90f);
        BodyLift(m, 0.1f);

        // The base layer keeps full weight whatever is asked for, since there is nothing beneath
        // it to blend with.
        m.Animator.SetLayerWeight(0, 0.2f);
        Assert.Equal(1f, m.Animator.GetLayerWeight(0));
    }

    [Fact]
    public void EventsFireByNameOncePerLoopOnTheFrameTheirTimeIsPassed()
    {
        using var world = new World();
        // The events are added out of time order, and the length is not a whole number of frames,
        // so each loop starts at a different point within a frame.
        var clip = Hold("walk", 20f, length: 0.505f).AddEvent(0.26f, "StepEvent").AddEvent(0f, "LoopStart");
        var controller = new AnimatorController();
        controller.AddLayer("Base").AddState("Walk", clip);
        var m = Build(controller);

        world.Steps(90);
        // loops start at 0, 0.505 and 1.01 s; steps are at 0.26, 0.765 and 1.27 s; a frame is 1/60 s
        Assert.Equal(new[] { 1, 31, 61 }, m.Events.FramesOf("LoopStart"));
        // An event fires in the first frame whose end passes its time: 1.27 s is not reached at
        // frame 76 (1.267 s) but is at frame 77 (1.283 s). The gap is therefore 31 frames here,
        // where the one before was 30.
        Assert.Equal(new[] { 16, 46, 77 }, m.Events.FramesOf("StepEvent"));

        // an inactive animator stands still: no events, and its clock resumes where it stopped (0.49 s into a loop)
        m.Animator.GameObject.SetActive(false);
        world.Steps(60);
        Assert.Equal(6, m.Events.Calls.Count);
        m.Animator.GameObject.SetActive(true);
        // The next loop starts 0.015 s after the clock resumes, within frame 151. The step event
        // follows at 0.275 s, which is 16.5 frames and so falls in the 17th, frame 167.
        world.Steps(17);
        Assert.Equal(new[] { 1, 31, 61, 151 }, m.Events.FramesOf("LoopStart"));
        Assert.Equal(new[] { 16, 46, 77, 167 }, m.Events.FramesOf("StepEvent"));
    }

    [Fact]
    public void AOnceClipFiresEachEventOncePerPlay()
    {
        using var world = new World();
        var clip = Hold("chop", 45f, length: 0.3f, loop: false).AddEvent(0.11f, "StepEvent").AddEvent(0f, "LoopStart");
        var controller = new AnimatorController();
        controller.AddLayer("Base").AddState("Chop", clip);
        var m = Build(controller);
        world.Steps(60);
        // 0.11 s is 6.6 frames, so the event comes in frame 7. The remaining frames show that a
        // finished clip does not fire it again.
        Assert.Equal(new[] { 7 }, m.Events.FramesOf("StepEvent"));
        // Playing the state it is already in starts the clip over, so the same events come again
        // 60 frames later.
        m.Animator.Play("Chop");
        world.Steps(60);
        Assert.Equal(new[] { 7, 67 }, m.Events.FramesOf("StepEvent"));
        Assert.Equal(new[] { 1, 61 }, m.Events.FramesOf("LoopStart"));
    }

    [Fact]
    public void AnAnyStateTransitionDoesNotRestartTheStateItIsIn()
    {
        using var world = new World();
        var controller = new AnimatorController();
        controller.AddLayer("Base")
            .AddState("Idle", Hold("idle", 0f))
            .AddState("Stunned", Hold("stunned", 60f).AddEvent(0f, "LoopStart"))
            .AddTransition(new AnimatorTransition(AnimatorTransition.AnyState, "Stunned") { Bool = "Hurt", BlendSeconds = 0f });
        var m = Build(controller);
        world.Step();
        m.Animator.SetBool("Hurt", true);
        world.Steps(30);
        Assert.Equal("Stunned", m.Animator.CurrentState());
        Assert.Equal(new[] { 2 }, m.Events.FramesOf("LoopStart"));
        ArmAt(m, 60f);
    }

    [Fact]
    public void APartNoClipMovesGoesBackToRestAndIsThenLeftAlone()
    {
        using var world = new World();
        var wave = new AnimationClip("wave", 1f, true, (pose, t) =>
        {
            pose.Rotate("Body/ArmL", new Vector3(30, 0, 0));
            pose.Offset("Body/ArmL", new Vector3(0, 0.1f, 0));
            pose.Scale("Body/ArmL", new Vector3(2, 2, 2));
            // The model has no Tail. The missing path must not stop the other parts from moving,
            // and it is logged once rather than in each of the 30 frames.
            pose.Rotate("Body/Tail", new Vector3(0, 45, 0));
        });
        var still = new AnimationClip("still", 1f, true, (_, _) => { });
        var controller = new AnimatorController();
        controller.AddLayer("Base").AddState("Wave", wave).AddState("Still", still);
        var m = Build(controller);
        world.Steps(30);
        ArmAt(m, 30f);
        Assert.Equal(ArmRestPosition + new Vector3(0, 0.1f, 0), m.Arm.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), m.Arm.LocalScale);
        Assert.Single(world.Log.Lines, l => l.Contains("Body/Tail"));

        m.Animator.Play("Still");
        // One step is enough to bring the arm back to rest, so Play does not fade between the two
        // states here.
        world.Step();
        ArmAt(m, 0f, tolerance: 1e-3f);
        Assert.Equal(ArmRestPosition, m.Arm.LocalPosition);
        Assert.Equal(Vector3.One, m.Arm.LocalScale);

        var turned = MathX.Euler(0, 90, 0);
        // Once the arm is back at rest, the animator must stop writing to it. Otherwise the next
        // step would undo a rotation set by other code.
        m.Arm.LocalRotation = turned;
        world.Step();
        Assert.True(MathX.Angle(turned, m.Arm.LocalRotation) < 1e-3f);
    }
}
