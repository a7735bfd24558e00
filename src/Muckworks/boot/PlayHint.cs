using Muckworks.Engine;

namespace Muckworks.Boot;

/// <summary>Tells a new player how to move until the first touch starts the game.</summary>
public sealed class PlayHint : Behaviour
{
    public GameObject? m_Hint;

    protected internal override void Update()
    {
        var manager = GameManager.Instance;
        if (m_Hint is not null && manager is not null && manager.m_GameState != GameManager.GameState.IDLE && m_Hint.ActiveSelf)
        {
            m_Hint.SetActive(false);
        }
    }
}
