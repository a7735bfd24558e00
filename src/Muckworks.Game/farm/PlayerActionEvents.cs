using Muckworks.Engine;

namespace Muckworks.Farm;

/// <summary>
/// Sits on the farmer's animated model, the object with the animator, because clip events call methods by name on
/// that object's behaviours; it hands each cut event to the cut pass.
/// </summary>
public sealed class PlayerActionEvents : Behaviour
{
    public const string CutCropEventName = nameof(_CutCropActionEvent);

    public IActionEvents? m_CropChopEvent;

    public void _CutCropActionEvent()
    {
        if (m_CropChopEvent is null)
        {
            throw new InvalidOperationException($"PlayerActionEvents on '{GameObject}' has no m_CropChopEvent set");
        }
        m_CropChopEvent.FireEvent();
    }
}
