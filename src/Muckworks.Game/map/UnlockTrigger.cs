using Muckworks.Engine;

namespace Muckworks.Map;

/// <summary>The pad in front of a buyable block: standing on it pays for the block, and it goes when the block opens.</summary>
public sealed class UnlockTrigger : Behaviour
{
    public IMapBlock? m_MapBlock;
    public GameObject? m_UnlockMarker;

    public void StartInteraction() => m_MapBlock?.StartInteraction();

    public void EndInteraction() => m_MapBlock?.EndInteraction();

    public void OnMapBlockUnlocked(IMapBlock mapBlock)
    {
        m_UnlockMarker?.SetActive(false);
        GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (m_MapBlock is { } block)
        {
            block.OnMapUnlocked += OnMapBlockUnlocked;
            block.OnMapAvailable += OnMapBlockUnlocked;
        }
    }

    protected override void OnDisable()
    {
        if (m_MapBlock is { } block)
        {
            block.OnMapUnlocked -= OnMapBlockUnlocked;
            block.OnMapAvailable -= OnMapBlockUnlocked;
        }
    }
}
