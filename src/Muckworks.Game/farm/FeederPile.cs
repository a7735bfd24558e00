using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Farm;

/// <summary>
/// The food lying in a pen's trough: hidden while the feeder is empty, and heaped higher the more it holds, up
/// to a full trough at <see cref="FullAt"/> units.
/// </summary>
public sealed class FeederPile : Behaviour
{
    public const int FullAt = 20;
    /// <summary>Height of the heap with a single unit in the trough, as a share of a full one.</summary>
    public const float LowestShare = 0.35f;

    public AnimalFarmManager? m_AnimalFarmManager;
    public Transform? m_Heap;

    private int m_Shown = -1;

    protected override void Update()
    {
        if (m_AnimalFarmManager is null || m_Heap is null)
        {
            return;
        }
        int count = m_AnimalFarmManager.CropsInFeeder;
        if (count == m_Shown)
        {
            return;
        }
        m_Shown = count;
        m_Heap.GameObject.SetActive(count > 0);
        float share = LowestShare + (1f - LowestShare) * Math.Min(count, FullAt) / FullAt;
        m_Heap.LocalScale = new Vector3(1f, share, 1f);
    }

    /// <summary>True while the trough shows food.</summary>
    public bool ShowsFood => m_Heap is { } heap && heap.GameObject.ActiveSelf;
}
