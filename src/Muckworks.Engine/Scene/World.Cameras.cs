namespace Muckworks.Engine;

public sealed partial class World
{
    /// <summary>The live virtual cameras, which the main camera's brain chooses its shot from.</summary>
    public VirtualCameraSet VirtualCameras { get; } = new();
}
