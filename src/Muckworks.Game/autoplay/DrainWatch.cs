using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Map;

namespace Muckworks.Autoplay;

/// <summary>
/// Counts the drains the bot did not mean: a block whose pad starts taking coins while the bot is not buying that
/// block (he walked over its pad on the way elsewhere), and the coins it took before he stepped off.
/// </summary>
public sealed class DrainWatch
{
    private readonly World m_World;
    private readonly IReadOnlyList<BaseMapBlock> m_Blocks;
    private readonly bool[] m_Draining;
    // The price left when an unmeant drain began; -1 while none runs on that block.
    private readonly int[] m_LeftAtStart;

    public DrainWatch(World world, IReadOnlyList<BaseMapBlock> blocks)
    {
        m_World = world;
        m_Blocks = blocks;
        m_Draining = new bool[blocks.Count];
        m_LeftAtStart = Enumerable.Repeat(-1, blocks.Count).ToArray();
    }

    /// <summary>Drains begun into a block the bot was not buying.</summary>
    public int Accidental { get; private set; }

    /// <summary>The coins those drains took.</summary>
    public long AccidentalCoins { get; private set; }

    /// <summary>Looks at every pad once a frame; <paramref name="buying"/> is the block the bot was buying, if any.</summary>
    public void Observe(BaseMapBlock? buying)
    {
        for (int i = 0; i < m_Blocks.Count; i++)
        {
            var b = m_Blocks[i];
            bool draining = !b.IsOpen && b.m_UnlockSystem is { IsDraining: true };
            if (draining && !m_Draining[i] && b != buying)
            {
                Accidental++;
                m_LeftAtStart[i] = Left(b);
            }
            if (!draining && m_LeftAtStart[i] >= 0)
            {
                AccidentalCoins += b.IsOpen ? m_LeftAtStart[i] : Math.Max(0, m_LeftAtStart[i] - Left(b));
                m_LeftAtStart[i] = -1;
            }
            m_Draining[i] = draining;
        }
    }

    private int Left(BaseMapBlock b)
    {
        int cost = b.m_UnlockSystem?.m_BaseCost ?? 0;
        var key = StoredKeys.BlockPrices.For(b.UniqueId());
        var stored = m_World.Stored();
        return stored.Has(key) ? stored.Read(key, max: cost) : cost;
    }
}
