using Muckworks.Boot;
using Muckworks.Engine;

namespace Muckworks.Feedback;

/// <summary>
/// Keeps a world label turned the way the camera looks: parallel to the view rather than toward the camera, so a
/// label near the screen's edge reads as squarely as one in the middle.
/// </summary>
public sealed class Billboard : Behaviour
{
    public Transform? m_CamTarget;

    protected override void Start()
    {
        var manager = World.Slots.Get<GameManager>();
        if (manager?.m_MainCamera is null)
        {
            World.Log.Warn($"Billboard on '{GameObject}' found no main camera; it will not turn");
            return;
        }
        m_CamTarget = manager.m_MainCamera.Transform;
    }

    protected override void LateUpdate()
    {
        if (m_CamTarget is null)
        {
            return;
        }
        Transform.LookAt(Transform.Position + m_CamTarget.Forward);
    }
}
