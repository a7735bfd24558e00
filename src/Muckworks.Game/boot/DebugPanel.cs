using Muckworks.Engine;

namespace Muckworks.Boot;

/// <summary>F1 shows the debug controls: the coin cheat and the save file and preference operations.</summary>
public sealed class DebugPanel : Behaviour
{
    public GameObject? m_Panel;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F1) && m_Panel is not null)
        {
            m_Panel.SetActive(!m_Panel.ActiveSelf);
        }
    }
}
