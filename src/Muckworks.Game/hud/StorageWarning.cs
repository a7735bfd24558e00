using Muckworks.Engine;

namespace Muckworks.Hud;

/// <summary>Shows the player, in a banner, that progress cannot be saved when the data folder is not writable.</summary>
public sealed class StorageWarning : Behaviour
{
    public GameObject? m_Banner;
    public UIText? m_Text;

    /// <summary>The banner's words; the log holds the full reason with the folder's path.</summary>
    public const string Message = "Cannot save: the data folder is not writable, so progress will not be kept.";

    protected override void Start()
    {
        bool problem = World.Storage?.Problem is not null;
        if (m_Text is not null && problem)
        {
            m_Text.Text = Message;
        }
        m_Banner?.SetActive(problem);
    }
}
