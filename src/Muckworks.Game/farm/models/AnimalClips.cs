/*
 * Builds the animals' animator controllers wholly in code: a clip is a length plus a function
 * that, given a time in seconds, turns and shifts named body parts by sine curves. Each controller
 * is built the first time its property is read and kept in a static field, so later readers get
 * the same instance. The bird and the beast make their own clips and pass them to one shared
 * method that wires the states and transitions; the long-neck wires a smaller graph of its own.
 * Control comes in through the triggers and bools named by the animal classes, and goes back out
 * through the event on the first eat clip.
 */
using System.Numerics;
using Muckworks.Engine;
using static Muckworks.Farm.Models.AnimalModels;

namespace Muckworks.Farm.Models;

/// <summary>
/// The animals' animator controllers: one for the bird, one shared by the four-legged animals. Both have the
/// same states and the "Walk" and "Run" bools and "Bounce" and "Eat" triggers that the animal drives.
/// </summary>
/// <remarks>
/// The first eat clip of a batch fires the show moment; bites that follow while it plays go on as pecks,
/// which fire nothing, so an animal calls once per batch rather than once per bite.
/// </remarks>
public static class AnimalClips
{
    /// <summary>
    /// The state names tie states to transitions as plain strings, so both sides take them from
    /// these constants. A name used in a transition must also be added as a state of that
    /// controller; the long-neck adds only Idle and Eat.
    /// </summary>
    public const string IdleState = "Idle";
    public const string WalkState = "Walk";
    public const string RunState = "Run";
    public const string BounceState = "Bounce";
    public const string EatState = "Eat";
    public const string PeckState = "Peck";
    /// <summary>At the feeder between eats: standing, not wandering.</summary>
    public const string StandState = "Stand";
    /// <summary>When the show moment fires in the first eat clip, seconds: as the head goes down.</summary>
    public const float ShowMomentAtSeconds = 0.15f;

    private static AnimatorController? s_bird;
    private static AnimatorController? s_beast;

    /// <summary>
    /// The first read builds the controller and later reads return that same object, so a change
    /// made to it after that is a change for whoever else reads it here.
    /// </summary>
    public static AnimatorController Bird => s_bird ??= BuildBird();

    public static AnimatorController Beast => s_beast ??= BuildBeast();

    private static AnimatorController? s_longNeck;

    /// <summary>The long-neck's: it only stands and eats, so an idle of head bob and tail sway, and a head-dip per bite.</summary>
    public static AnimatorController LongNeck => s_longNeck ??= BuildLongNeck();

    /// <summary>How long one head-dip lasts, seconds: under the second between bites, so each bite is its own dip.</summary>
    public const float LongNeckEatSeconds = 0.9f;

    private static AnimatorController BuildLongNeck()
    {
        var idle = new AnimationClip("LongNeckIdle", 4f, loop: true, (pose, t) =>
        {
            // One turn of the phase takes the whole 4 seconds. The sines below use whole multiples
            // of it, so they end where they began and the loop has no jump; a factor such as 1.5
            // would break that.
            float phase = t / 4f * MathF.Tau;
            pose.Offset(Body, V(0, MathF.Sin(phase * 2f) * 0.02f, 0));
            pose.Rotate(DinoNeck, V(MathF.Sin(phase * 2f) * 4f, MathF.Sin(phase) * 9f, 0));
            // The head nods against the neck, -6 degrees while the neck has 4, which keeps it
            // nearer level. Its yaw runs 0.6 radians ahead, about 0.4 s; a constant shift like
            // this does not disturb the loop.
            pose.Rotate(DinoHead, V(-MathF.Sin(phase * 2f) * 6f, MathF.Sin(phase + 0.6f) * 10f, MathF.Sin(phase) * 5f));
            pose.Rotate(DinoTail, V(0, MathF.Sin(phase) * 14f, 0));
            // The tip trails the tail by 0.8 radians, about half a second, so the sway travels
            // along the tail like a whip.
            pose.Rotate(DinoTailTip, V(0, MathF.Sin(phase - 0.8f) * 18f, 0));
        });
        var eat = new AnimationClip("LongNeckEat", LongNeckEatSeconds, loop: false, (pose, t) =>
        {
            // Clamped because past the end the cosine below would turn negative and lift the neck
            // above its rest. Both halves of that curve equal 1 at k = 0.35, 0.315 s in, so they
            // join without a step.
            float k = Math.Clamp(t / LongNeckEatSeconds, 0f, 1f);
            // Quick down, a munch at the bottom, slower up.
            float down = k < 0.35f ? MathF.Sin(k / 0.35f * MathF.PI * 0.5f) : MathF.Cos((k - 0.35f) / 0.65f * MathF.PI * 0.5f);
            // Three chews of up to 5 degrees, scaled by the dip so that they fade out as the neck
            // comes back up.
            float munch = MathF.Sin(k * MathF.Tau * 3f) * 5f * down;
            pose.Rotate(DinoNeck, V(88f * down, 0, 0));
            pose.Rotate(DinoHead, V(22f * down + munch, 0, 0));
            pose.Rotate(Body, V(4f * down, 0, 0));
            pose.Rotate(DinoTail, V(-10f * down, 0, 0));
            pose.Rotate(DinoTailTip, V(-8f * down, MathF.Sin(k * MathF.Tau) * 10f, 0));
        });
        // This graph has no walk, run or bounce, and its eat clip carries no show moment event. A
        // new bite cuts into the running dip at once, whereas the bird and beast wait for the clip
        // to end.
        var controller = new AnimatorController();
        controller.AddLayer("Base")
            .AddState(IdleState, idle)
            .AddState(EatState, eat)
            .AddTransition(new AnimatorTransition(IdleState, EatState) { Trigger = Dino.EatTrigger, BlendSeconds = 0.12f })
            // A bite while the last dip still plays starts a fresh one.
            .AddTransition(new AnimatorTransition(EatState, EatState) { Trigger = Dino.EatTrigger, BlendSeconds = 0.08f })
            .AddTransition(new AnimatorTransition(EatState, IdleState) { AtClipEnd = true, BlendSeconds = 0.2f });
        return controller;
    }

    private static AnimatorController BuildBird()
    {
        var idle = new AnimationClip("BirdIdle", 2f, loop: true, (pose, t) =>
        {
            float phase = t / 2f * MathF.Tau;
            pose.Offset(Body, V(0, MathF.Sin(phase) * 0.008f, 0));
            pose.Rotate(Head, V(MathF.Sin(phase * 2f) * 4f, MathF.Sin(phase) * 25f, 0));
            pose.Rotate(Tail, V(MathF.Sin(phase * 3f) * 6f, 0, 0));
        });
        var walk = new AnimationClip("BirdWalk", 0.5f, loop: true, (pose, t) =>
        {
            // One stride per clip, with the legs always opposite: at 0.125 s the left is at 30
            // degrees and the right at -30.
            float swing = MathF.Sin(t / 0.5f * MathF.Tau);
            pose.Rotate(LegLeft, V(swing * 30f, 0, 0));
            pose.Rotate(LegRight, V(-swing * 30f, 0, 0));
            pose.Rotate(Body, V(4f, 0, swing * 6f));
            // The head moves at twice the stride's rate, so it thrusts forward once for each step.
            pose.Offset(Head, V(0, 0, MathF.Cos(t / 0.25f * MathF.Tau) * 0.03f));
        });
        var run = new AnimationClip("BirdRun", 0.3f, loop: true, (pose, t) =>
        {
            float swing = MathF.Sin(t / 0.3f * MathF.Tau);
            pose.Rotate(LegLeft, V(swing * 50f, 0, 0));
            pose.Rotate(LegRight, V(-swing * 50f, 0, 0));
            pose.Rotate(Body, V(16f, 0, swing * 4f));
            // The absolute value gives two rises per stride, one for each leg's swing; a plain
            // sine would push the body below its rest height half the time.
            pose.Offset(Body, V(0, MathF.Abs(swing) * 0.04f, 0));
            pose.Rotate(WingLeft, V(0, 0, -30f - MathF.Abs(swing) * 30f));
            pose.Rotate(WingRight, V(0, 0, 30f + MathF.Abs(swing) * 30f));
        });
        // Eat and peck share pose and length and differ only in the event. The pose is at rest at
        // both ends, so one can follow the other at the clip's end without a visible change.
        var eat = new AnimationClip("BirdEat", 0.6f, loop: false, BirdPeck).AddEvent(ShowMomentAtSeconds, Animal.ShowMomentEvent);
        var peck = new AnimationClip("BirdPeck", 0.6f, loop: false, BirdPeck);
        var bounce = new AnimationClip("BirdBounce", 0.5f, loop: false, (pose, t) =>
        {
            float k = t / 0.5f;
            // Half a sine: off the ground at 0, 0.22 up at 0.25 s, down again at 0.5 s. Body and
            // legs get the same offset so that the bird rises whole; change them together.
            float hop = MathF.Sin(k * MathF.PI) * 0.22f;
            // Two wing beats per hop. Added to the 40 degree spread, they carry the wings between
            // 0 and 80 degrees.
            float flap = MathF.Sin(k * MathF.Tau * 2f) * 40f;
            pose.Offset(Body, V(0, hop, 0));
            pose.Offset(LegLeft, V(0, hop, 0));
            pose.Offset(LegRight, V(0, hop, 0));
            pose.Rotate(WingLeft, V(0, 0, -40f - flap));
            pose.Rotate(WingRight, V(0, 0, 40f + flap));
        });
        return Build(idle, walk, run, eat, peck, bounce);
    }

    // Head down and a few quick pecks at the trough, the body tipped forward over it.
    private static void BirdPeck(PoseWriter pose, float t)
    {
        float k = Math.Clamp(t / 0.6f, 0f, 1f);
        float lean = MathF.Sin(k * MathF.PI);
        // Dropping the negative halves leaves three separate pecks with pauses between. In the
        // middle one, k = 5/12, the lean is about 0.97 and the head reaches (35 + 25) * 0.97,
        // about 58 degrees.
        float peck = MathF.Max(0f, MathF.Sin(k * MathF.Tau * 3f));
        pose.Rotate(Body, V(28f * lean, 0, 0));
        pose.Rotate(Head, V((35f + peck * 25f) * lean, 0, 0));
        pose.Rotate(Tail, V(-15f * lean, 0, 0));
    }

    private static AnimatorController BuildBeast()
    {
        var idle = new AnimationClip("BeastIdle", 3f, loop: true, (pose, t) =>
        {
            float phase = t / 3f * MathF.Tau;
            pose.Offset(Body, V(0, MathF.Sin(phase * 2f) * 0.01f, 0));
            pose.Rotate(Head, V(MathF.Sin(phase) * 4f, MathF.Sin(phase) * 12f, 0));
            pose.Rotate(Tail, V(0, 0, MathF.Sin(phase * 3f) * 18f));
            pose.Rotate(EarLeft, V(0, 0, MathF.Sin(phase * 2f) * 8f));
            pose.Rotate(EarRight, V(0, 0, -MathF.Sin(phase * 2f) * 8f));
            // The roll runs at half rate, so it goes 0, 6, 0 degrees over the loop: the trunk
            // swings out to one side and back, and still meets its start value.
            pose.Rotate(Trunk, V(MathF.Sin(phase) * 8f, 0, MathF.Sin(phase * 0.5f) * 6f));
        });
        var walk = new AnimationClip("BeastWalk", 1f, loop: true, (pose, t) =>
        {
            // The clip lasts exactly one second, so the time is also the fraction of the stride.
            // Another length would need a division here, as the run has.
            float swing = MathF.Sin(t * MathF.Tau);
            // Diagonal pairs step together, as a walking cow's do.
            pose.Rotate(LegFrontLeft, V(swing * 20f, 0, 0));
            pose.Rotate(LegBackRight, V(swing * 20f, 0, 0));
            pose.Rotate(LegFrontRight, V(-swing * 20f, 0, 0));
            pose.Rotate(LegBackLeft, V(-swing * 20f, 0, 0));
            pose.Rotate(Head, V(MathF.Sin(t * MathF.Tau * 2f) * 5f, 0, 0));
            pose.Rotate(Tail, V(0, 0, swing * 12f));
            pose.Rotate(Trunk, V(swing * 10f, 0, 0));
        });
        var run = new AnimationClip("BeastRun", 0.55f, loop: true, (pose, t) =>
        {
            // Unlike the walk, the front legs swing together against the back ones, a gallop. The
            // 36 and 30 degree reaches keep left and right from moving as one.
            float swing = MathF.Sin(t / 0.55f * MathF.Tau);
            pose.Rotate(LegFrontLeft, V(swing * 36f, 0, 0));
            pose.Rotate(LegFrontRight, V(swing * 30f, 0, 0));
            pose.Rotate(LegBackLeft, V(-swing * 36f, 0, 0));
            pose.Rotate(LegBackRight, V(-swing * 30f, 0, 0));
            pose.Rotate(Body, V(swing * 4f, 0, 0));
            // Highest, 0.06, as the legs pass under the body and lowest at full reach, twice per
            // stride.
            pose.Offset(Body, V(0, MathF.Abs(MathF.Cos(t / 0.55f * MathF.Tau)) * 0.06f, 0));
            pose.Rotate(Tail, V(-40f, 0, swing * 10f));
            pose.Rotate(EarLeft, V(0, 0, 15f));
            pose.Rotate(EarRight, V(0, 0, -15f));
        });
        var eat = new AnimationClip("BeastEat", 1f, loop: false, BeastGraze).AddEvent(ShowMomentAtSeconds, Animal.ShowMomentEvent);
        var peck = new AnimationClip("BeastGraze", 1f, loop: false, BeastGraze);
        var bounce = new AnimationClip("BeastBounce", 0.6f, loop: false, (pose, t) =>
        {
            float k = t / 0.6f;
            float hop = MathF.Sin(k * MathF.PI) * 0.25f;
            // The legs take the body's hop too, so that the feet leave the ground with it. The
            // turns below follow the same half sine and are back at zero on landing.
            foreach (var part in new[] { Body, LegFrontLeft, LegFrontRight, LegBackLeft, LegBackRight })
            {
                pose.Offset(part, V(0, hop, 0));
            }
            pose.Rotate(LegFrontLeft, V(-25f * MathF.Sin(k * MathF.PI), 0, 0));
            pose.Rotate(LegFrontRight, V(-25f * MathF.Sin(k * MathF.PI), 0, 0));
            pose.Rotate(Tail, V(-60f * MathF.Sin(k * MathF.PI), 0, 0));
            pose.Rotate(Head, V(-12f * MathF.Sin(k * MathF.PI), 0, 0));
        });
        return Build(idle, walk, run, eat, peck, bounce);
    }

    // Head lowered into the trough, chewing.
    private static void BeastGraze(PoseWriter pose, float t)
    {
        // No division by a length: this pose counts on clips of one second, and a longer clip
        // would hold its rest pose after the first second.
        float k = Math.Clamp(t, 0f, 1f);
        float down = MathF.Sin(k * MathF.PI);
        // Four chews of up to 4 degrees. The tail uses them without the fade, up to 12 degrees,
        // yet still starts and ends at rest because the chew is zero at both ends.
        float chew = MathF.Sin(k * MathF.Tau * 4f) * 4f;
        pose.Rotate(Head, V(45f * down + chew * down, 0, 0));
        pose.Rotate(Body, V(4f * down, 0, 0));
        pose.Rotate(Trunk, V(20f * down, 0, 0));
        pose.Rotate(Tail, V(0, 0, chew * 3f));
    }

    private static AnimatorController Build(AnimationClip idle, AnimationClip walk, AnimationClip run, AnimationClip eat,
        AnimationClip peck, AnimationClip bounce)
    {
        // An eat trigger moves a standing, moving or bouncing animal into Eat; another one during
        // the clip leads to Peck at its end, and with none it goes to Stand. Stand plays the idle
        // clip but leaves for Idle only once the run bool is false. Going straight to Idle with
        // that bool still true would set the animal running on the spot between bites. Run and
        // Walk have no link back from Run to Walk except through Idle.
        var controller = new AnimatorController();
        controller.AddLayer("Base")
            .AddState(IdleState, idle)
            .AddState(WalkState, walk)
            .AddState(RunState, run)
            .AddState(BounceState, bounce)
            .AddState(EatState, eat)
            .AddState(PeckState, peck)
            .AddState(StandState, idle)
            .AddTransition(new AnimatorTransition(AnimatorTransition.AnyState, BounceState) { Trigger = Animal.BounceTrigger, BlendSeconds = 0.08f })
            .AddTransition(new AnimatorTransition(IdleState, EatState) { Trigger = Animal.EatTrigger, BlendSeconds = 0.1f })
            .AddTransition(new AnimatorTransition(WalkState, EatState) { Trigger = Animal.EatTrigger, BlendSeconds = 0.1f })
            .AddTransition(new AnimatorTransition(RunState, EatState) { Trigger = Animal.EatTrigger, BlendSeconds = 0.1f })
            .AddTransition(new AnimatorTransition(BounceState, EatState) { Trigger = Animal.EatTrigger, BlendSeconds = 0.1f })
            .AddTransition(new AnimatorTransition(StandState, EatState) { Trigger = Animal.EatTrigger, BlendSeconds = 0.1f })
            // A bite that came while the first eat played carries on as a peck, without a second call.
            .AddTransition(new AnimatorTransition(EatState, PeckState) { Trigger = Animal.EatTrigger, AtClipEnd = true, BlendSeconds = 0.05f })
            .AddTransition(new AnimatorTransition(PeckState, PeckState) { Trigger = Animal.EatTrigger, AtClipEnd = true, BlendSeconds = 0.05f })
            .AddTransition(new AnimatorTransition(EatState, StandState) { AtClipEnd = true })
            .AddTransition(new AnimatorTransition(PeckState, StandState) { AtClipEnd = true })
            .AddTransition(new AnimatorTransition(BounceState, StandState) { AtClipEnd = true })
            .AddTransition(new AnimatorTransition(StandState, IdleState) { Bool = Animal.RunParameter, BoolValue = false })
            .AddTransition(new AnimatorTransition(IdleState, RunState) { Bool = Animal.RunParameter, BoolValue = true, BlendSeconds = 0.1f })
            .AddTransition(new AnimatorTransition(WalkState, RunState) { Bool = Animal.RunParameter, BoolValue = true, BlendSeconds = 0.1f })
            .AddTransition(new AnimatorTransition(RunState, IdleState) { Bool = Animal.RunParameter, BoolValue = false })
            .AddTransition(new AnimatorTransition(IdleState, WalkState) { Bool = Animal.WalkParameter, BoolValue = true })
            .AddTransition(new AnimatorTransition(WalkState, IdleState) { Bool = Animal.WalkParameter, BoolValue = false });
        return controller;
    }

    /// <summary>
    /// For turns the values are degrees, with positive x tipping a part forward and down, as the
    /// eating poses use it; for offsets y is up.
    /// </summary>
    private static Vector3 V(float x, float y, float z) => new(x, y, z);
}
