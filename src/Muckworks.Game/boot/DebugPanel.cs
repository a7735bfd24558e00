using Muckworks.Engine;

namespace Muckworks.Boot;

/// <summary>F1 shows the debug controls, only when debug aids are on (<c>--debug</c>).</summary>
public sealed class DebugPanel : Behaviour
{
    public GameObject? m_Panel;

    protected override void Update()
    {
        if (World.DebugAidsEnabled && Input.GetKeyDown(Key.F1) && m_Panel is not null)
        {
            m_Panel.SetActive(!m_Panel.ActiveSelf);
        }
    }
}
