using Muckworks.Engine;

namespace Muckworks.Feedback;

/// <summary>Builds the main camera, and the follow shot that keeps the farmer in view.</summary>
public static class CameraRigBuilder
{
    public const float FieldOfViewDegrees = 45f;
    public const string FollowShotName = "FollowVirtualCamera";
    public static readonly Color Sky = Color.Hex(0x9ADBF5);

    public static Camera BuildMainCamera(World world)
    {
        var cameraObject = new GameObject(world, "Main Camera");
        return cameraObject.AddComponent<Camera>(c => { c.FieldOfView = FieldOfViewDegrees; c.Background = Sky; });
    }

    /// <summary>
    /// The default shot, a virtual camera following <paramref name="target"/>, and the brain that gives the main
    /// camera its shots. The brain comes after the follower so that in each frame it takes the follower's new pose.
    /// </summary>
    public static FollowCamera Follow(Camera camera, Transform target)
    {
        var shot = new GameObject(camera.World, FollowShotName);
        shot.AddComponent<VirtualCamera>(v => v.FieldOfView = FieldOfViewDegrees);
        var follow = shot.AddComponent<FollowCamera>(f => f.m_Target = target);
        camera.GameObject.AddComponent<CameraBrain>();
        return follow;
    }
}
