using Muckworks.Engine;

namespace Muckworks.Boot;

/// <summary>Shows the player, in a banner, that progress cannot be saved when the data folder is not writable.</summary>
public sealed class StorageWarning : Behaviour
{
    public GameObject? m_Banner;
    public UIText? m_Text;

    protected internal override void Start()
    {
        var problem = World.Storage?.Problem;
        if (m_Text is not null && problem is not null)
        {
            m_Text.Text = problem;
        }
        m_Banner?.SetActive(problem is not null);
    }
}
