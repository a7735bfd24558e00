using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Onboarding;

/// <summary>
/// The pointer round the farmer's feet: it goes where he goes and turns, at a steady rate, toward the step to walk
/// to, and once the tutorial is over toward the pad of the next-goal guide's goal.
/// </summary>
public sealed class OnboardingArrow : Behaviour
{
    public const float TurnDegreesPerSecond = 500f;

    public OnboardingManager? m_OnboardingManager;
    public NextGoalGuide? m_Guide;

    protected override void Start() => m_OnboardingManager ??= World.Slots.Get<OnboardingManager>();

    protected override void Update()
    {
        if (m_OnboardingManager is not { PlayerBody: { } body } manager)
        {
            return;
        }
        var target = manager.CanPoint ? manager.ArrowTarget : manager.IsOver ? m_Guide?.ArrowTarget : null;
        if (target is null)
        {
            return;
        }
        var d = target.Position - body.Position;
        var flat = new Vector3(d.X, 0f, d.Z);
        // Standing on the spot, there is no way to point: keep the last heading.
        if (flat.LengthSquared() > 1e-6f)
        {
            var wanted = MathX.LookRotation(Vector3.Normalize(flat));
            Transform.Rotation = MathX.RotateTowards(Transform.Rotation, wanted, TurnDegreesPerSecond * Time.DeltaTime);
        }
        Transform.Position = body.Position;
    }
}
