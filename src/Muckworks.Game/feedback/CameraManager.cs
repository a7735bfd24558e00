using Muckworks.Engine;

namespace Muckworks.Feedback;

/// <summary>Switches between the farm's virtual cameras by kind, for good or for a few real-time seconds.</summary>
public sealed class CameraManager : Behaviour
{
    public static CameraManager? Instance => World.Current?.Slots.Get<CameraManager>();

    protected override void Awake() => World.Slots.Claim(this);

    public void SwitchCameraPermanent(Cameras camera)
    {
    }

    public void SwitchCameraTemporary(Cameras camera, float switchBackAfter)
    {
    }
}
