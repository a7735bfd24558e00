using System.Text;
using Muckworks.Engine;

namespace Muckworks.Boot;

/// <summary>
/// Keeps a kind of item lying on the farm across runs: at the end of a frame in which any of them changed (and on the
/// way out) the whole set is written under <see cref="Key"/>, flushed with the frame's other writes. Subclasses say
/// how the items are written and lay them out again in the farm's restore pass.
/// </summary>
public abstract class GroundItemsStore : Behaviour
{
    private readonly StringBuilder m_Text = new();
    private bool m_Changed;
    /// <summary>Nothing is written before the kept items are back: a write would replace them with a bare farm.</summary>
    protected bool m_Restored;

    /// <summary>The preference the items are kept under.</summary>
    protected abstract ListKey Key { get; }

    public void MarkChanged() => m_Changed = true;

    /// <summary>The items are back from the last run: changes from now on are written.</summary>
    protected void DoneRestoring()
    {
        m_Restored = true;
        m_Changed = false;
    }

    protected override void LateUpdate()
    {
        if (m_Changed)
        {
            Save();
        }
    }

    protected override void OnApplicationQuit()
    {
        if (m_Changed)
        {
            Save();
        }
    }

    /// <summary>Stores every item now lying on the farm.</summary>
    public void Save()
    {
        if (!m_Restored)
        {
            return;
        }
        m_Text.Clear();
        if (!Describe(m_Text))
        {
            return;
        }
        m_Changed = false;
        World.Stored().Write(Key, m_Text);
    }

    /// <summary>Writes the items lying now into <paramref name="text"/>; false when they can't be told (their pool is gone).</summary>
    protected abstract bool Describe(StringBuilder text);
}
