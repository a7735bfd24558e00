namespace Muckworks.Engine;

/// <summary>
/// A shot the main camera can take: this object's pose and a field of view. It is never drawn from; while it is the
/// most recently activated of the live virtual cameras, the main camera's <see cref="CameraBrain"/> takes its shot.
/// Switching shots is switching these objects on and off.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    public float FieldOfView { get; set; } = 45f;

    /// <summary>When it last became live, in this world's count of activations; higher is newer.</summary>
    public long ActivationOrder { get; internal set; }

    protected override void OnEnable() => World.VirtualCameras.Add(this);

    protected override void OnDisable() => World.VirtualCameras.Remove(this);

    public override string ToString() => GameObject is null ? "VirtualCamera" : $"{GameObject.Name} (VirtualCamera)";
}
