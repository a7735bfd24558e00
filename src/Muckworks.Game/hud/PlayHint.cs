using Muckworks.Boot;
using Muckworks.Engine;

namespace Muckworks.Hud;

/// <summary>Tells a new player how to move until the first touch starts the game, or until he steers by keys or stick.</summary>
public sealed class PlayHint : Behaviour
{
    public GameObject? m_Hint;

    protected override void Update()
    {
        var manager = World.Slots.Get<GameManager>();
        // A press on a button is no sign of having found the controls.
        bool steering = World.Joystick.Held && !(Input.PointerHeld && Input.PointerOverUI);
        bool started = steering || (manager is not null && manager.m_GameState != GameManager.GameState.IDLE);
        if (m_Hint is not null && started && m_Hint.ActiveSelf)
        {
            m_Hint.SetActive(false);
        }
    }
}
