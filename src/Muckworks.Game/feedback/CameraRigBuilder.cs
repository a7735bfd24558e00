using Muckworks.Engine;

namespace Muckworks.Feedback;

/// <summary>Builds the main camera, and the follow rig that keeps the farmer in view.</summary>
public static class CameraRigBuilder
{
    public const float FieldOfViewDegrees = 45f;
    public static readonly Color Sky = Color.Hex(0x9ADBF5);

    public static Camera BuildMainCamera(World world)
    {
        var cameraObject = new GameObject(world, "Main Camera");
        return cameraObject.AddComponent<Camera>(c => { c.FieldOfView = FieldOfViewDegrees; c.Background = Sky; });
    }

    public static FollowCamera Follow(Camera camera, Transform target) =>
        camera.GameObject.AddComponent<FollowCamera>(f => f.m_Target = target);
}
