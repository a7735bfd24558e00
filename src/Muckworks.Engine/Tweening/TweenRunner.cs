using System.Numerics;

namespace Muckworks.Engine;

/// <summary>Owns and advances every tween of a world (after delayed calls, before animators). Completion callbacks run while it advances.</summary>
public sealed class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    public int Count => throw new NotImplementedException();

    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) => throw new NotImplementedException();
    public Tween Move(Transform t, Vector3 end, float duration, bool local = false) => throw new NotImplementedException();
    public Tween MoveX(Transform t, float end, float duration, bool local = false) => throw new NotImplementedException();
    public Tween MoveY(Transform t, float end, float duration, bool local = false) => throw new NotImplementedException();
    public Tween MoveZ(Transform t, float end, float duration, bool local = false) => throw new NotImplementedException();
    /// <summary>Rotates to Euler angles (degrees); with SetRelative the angles are added to the current rotation.</summary>
    public Tween Rotate(Transform t, Vector3 endEuler, float duration, bool local = false) => throw new NotImplementedException();
    public Tween Scale(Transform t, Vector3 end, float duration) => throw new NotImplementedException();
    public Tween Fill(UIImage image, float end, float duration) => throw new NotImplementedException();
    public Tween Fade(UIImage image, float endAlpha, float duration) => throw new NotImplementedException();
    public Tween Fade(UIText text, float endAlpha, float duration) => throw new NotImplementedException();
    public Sequence Sequence() => throw new NotImplementedException();

    /// <summary>Kills the tweens with this id; with <paramref name="complete"/> they jump to their end first. Returns how many.</summary>
    public int Kill(string id, bool complete = false) => throw new NotImplementedException();
    /// <summary>Kills the tweens whose target is <paramref name="target"/> (a transform, image or any object set as target).</summary>
    public int KillTarget(object target, bool complete = false) => throw new NotImplementedException();
    public bool IsTweening(string id) => throw new NotImplementedException();
    public bool IsTweening(object target) => throw new NotImplementedException();

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
    }

    internal void KillOwnedBy(Behaviour owner)
    {
    }
}
