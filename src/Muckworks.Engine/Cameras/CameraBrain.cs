using System.Numerics;

namespace Muckworks.Engine;

/// <summary>
/// Sits on the main camera and gives it the shot of the newest live <see cref="VirtualCamera"/>, blending over to a
/// new one from wherever the main camera is at that moment, so a blend cut short by another carries on from where it
/// had got to instead of jumping. With no virtual camera live the main camera stays where it is.
/// </summary>
/// <remarks>
/// Blends run in real time: a close-up asked for at the start of a slow-motion moment must arrive in its usual time,
/// not crawl in at half speed while the moment it is meant to show goes by. The shots themselves follow the game at
/// its own pace. The very first shot a brain takes is a cut, since there is nothing to blend from.
/// It drives the camera in its late frame tick, so build it after the virtual cameras that move in theirs and
/// before anything that turns to face the camera.
/// </remarks>
public sealed class CameraBrain : Behaviour
{
    public CameraBlendStyle BlendStyle { get; set; } = CameraBlendStyle.EaseInOut;

    /// <summary>Real seconds a blend takes; 0 or less cuts.</summary>
    public float BlendSeconds { get; set; } = 0.8f;

    private const float EndToleranceSeconds = 1e-5f;

    private Camera? _camera;
    private bool _hasShot;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation;
    private float _fromFieldOfView;
    private float _blendElapsed;

    /// <summary>The virtual camera whose shot the main camera takes (or is blending to); null while none is live.</summary>
    public VirtualCamera? ActiveCamera { get; private set; }

    public bool IsBlending { get; private set; }

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        if (_camera is null)
        {
            World.Log.Warn($"CameraBrain on '{GameObject.Name}' has no Camera beside it: it moves the object but sets no field of view");
        }
    }

    // The first shot is taken before the first frame ticks, so nothing in that frame sees the camera where it was built.
    protected override void Start() => Drive();

    protected override void LateUpdate() => Drive();

    private void Drive()
    {
        var target = World.VirtualCameras.Newest;
        if (target is null)
        {
            // Holding still: the next shot blends from here.
            ActiveCamera = null;
            IsBlending = false;
            return;
        }
        if (target != ActiveCamera)
        {
            ActiveCamera = target;
            IsBlending = _hasShot && BlendStyle != CameraBlendStyle.Cut && BlendSeconds > 0f;
            _hasShot = true;
            _blendElapsed = 0f;
            _fromPosition = Transform.Position;
            _fromRotation = Transform.Rotation;
            _fromFieldOfView = _camera?.FieldOfView ?? target.FieldOfView;
        }
        var shot = target.Transform;
        if (!IsBlending)
        {
            Apply(shot.Position, shot.Rotation, target.FieldOfView);
            return;
        }
        _blendElapsed += Time.UnscaledDeltaTime;
        float t = _blendElapsed / BlendSeconds;
        // Frame times summed frame after frame fall a hair short: a 0.8 s blend at 1/60 s still ends on frame 48.
        if (_blendElapsed >= BlendSeconds - EndToleranceSeconds)
        {
            // The last frame of a blend lands exactly on the shot, not a rounding error short of it.
            IsBlending = false;
            Apply(shot.Position, shot.Rotation, target.FieldOfView);
            return;
        }
        float w = Eases.Evaluate(Ease.InOutSine, t);
        Apply(Vector3.Lerp(_fromPosition, shot.Position, w), Quaternion.Normalize(Quaternion.Slerp(_fromRotation, shot.Rotation, w)),
            MathX.Lerp(_fromFieldOfView, target.FieldOfView, w));
    }

    private void Apply(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        if (_camera is not null)
        {
            _camera.FieldOfView = fieldOfView;
        }
    }
}
