/*
 * Builds the factory's animation in code: each clip is a function that works out scale and tilt
 * from the clip time alone, and each controller joins an idle clip to an active one. A controller
 * is built when its property is first read, then kept in a static field and handed to every later
 * reader. The parts to move come from FactoryModels and the parameter names from
 * FertiliserManager, so those must match what the clips and transitions use here.
 */
using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Delivery.Models;

/// <summary>
/// The factory's two animator controllers: the building, which chugs while "Creating" is on and puffs a smoke ring
/// each beat, and the tube, which bulges once on "BagPass" as a bag goes through.
/// </summary>
public static class FactoryClips
{
    public const string IdleState = "Idle";
    public const string WorkState = "Work";
    public const string PassState = "Pass";
    public const float WorkBeatSeconds = 1.2f;
    public const float PassSeconds = 0.6f;

    private static AnimatorController? s_building;
    private static AnimatorController? s_tube;

    public static AnimatorController Building => s_building ??= BuildBuilding();

    public static AnimatorController Tube => s_tube ??= BuildTube();

    private static AnimatorController BuildBuilding()
    {
        var idle = new AnimationClip("FactoryIdle", 1f, loop: true, static (_, _) => { });
        var work = new AnimationClip("FactoryWork", WorkBeatSeconds, loop: true, static (pose, t) =>
        {
            float phase = t / WorkBeatSeconds * MathF.Tau;
            // Only the positive half of the sine counts: the chimney swells during the first 0.6 s
            // of a beat, then rests for 0.6 s.
            float beat = MathF.Max(0f, MathF.Sin(phase));
            // At the peak, 0.3 s in, the scale is 1.12 wide and 0.94 tall; the event below sits at
            // that same quarter beat.
            pose.Scale(FactoryModels.Chimney, new Vector3(1f + beat * 0.12f, 1f - beat * 0.06f, 1f + beat * 0.12f));
            // Doubling the phase gives two whole wobbles per beat, so the tilt ends where it began
            // and the loop shows no jump.
            pose.Rotate(FactoryModels.Hopper, new Vector3(MathF.Sin(phase * 2f) * 3f, 0, MathF.Cos(phase * 2f) * 3f));
        }).AddEvent(WorkBeatSeconds * 0.25f, nameof(FertiliserAnimEvents._PlaySmokeRingEvent));
        var controller = new AnimatorController();
        controller.AddLayer("Base")
            .AddState(IdleState, idle)
            .AddState(WorkState, work)
            .AddTransition(new AnimatorTransition(IdleState, WorkState) { Bool = FertiliserManager.CreatingParameter })
            .AddTransition(new AnimatorTransition(WorkState, IdleState) { Bool = FertiliserManager.CreatingParameter, BoolValue = false })
            .DefaultState = IdleState;
        return controller;
    }

    private static AnimatorController BuildTube()
    {
        var idle = new AnimationClip("TubeIdle", 1f, loop: true, static (_, _) => { });
        var pass = new AnimationClip("TubePass", PassSeconds, loop: false, static (pose, t) =>
        {
            // Half a sine: 0 at the start, 0.25 at 0.3 s, 0 again at 0.6 s. The cap at 1 keeps a
            // later time from turning the bulge negative.
            float bulge = MathF.Sin(MathF.Min(1f, t / PassSeconds) * MathF.PI) * 0.25f;
            pose.Scale(FactoryModels.TubeBody, new Vector3(1f + bulge, 1f, 1f + bulge));
        });
        var controller = new AnimatorController();
        controller.AddLayer("Base")
            .AddState(IdleState, idle)
            .AddState(PassState, pass)
            .AddTransition(new AnimatorTransition(AnimatorTransition.AnyState, PassState) { Trigger = FertiliserManager.BagPassParameter, BlendSeconds = 0.05f })
            .AddTransition(new AnimatorTransition(PassState, IdleState) { AtClipEnd = true })
            .DefaultState = IdleState;
        return controller;
    }
}
