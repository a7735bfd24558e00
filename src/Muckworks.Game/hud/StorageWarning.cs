using Muckworks.Engine;

namespace Muckworks.Hud;

/// <summary>
/// Shows the player, in a banner, that progress is not being saved: the data folder is not writable, or a save
/// failed. It follows the storage frame by frame, so a fault that starts mid-game shows, and one that clears hides.
/// </summary>
public sealed class StorageWarning : Behaviour
{
    public GameObject? m_Banner;
    public UIText? m_Text;

    /// <summary>The banner's words for a folder that cannot be written; the log holds the full reason with its path.</summary>
    public const string Message = "Cannot save: the data folder is not writable, so progress will not be kept.";

    /// <summary>The banner's words when a save fails; the log says which file and why.</summary>
    public const string FailedMessage = "Cannot save: progress is not being kept right now (the log says why).";

    private bool m_Shown;

    protected override void Start()
    {
        m_Shown = !IsFailing();
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        bool failing = IsFailing();
        if (failing == m_Shown)
        {
            return;
        }
        m_Shown = failing;
        if (m_Text is not null && failing)
        {
            m_Text.Text = World.Storage is { IsWritable: false } ? Message : FailedMessage;
        }
        m_Banner?.SetActive(failing);
    }

    private bool IsFailing() => World.Storage?.IsFailingToSave == true;
}
