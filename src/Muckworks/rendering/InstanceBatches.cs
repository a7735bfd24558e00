using Muckworks.Engine;

namespace Muckworks.Rendering;

/// <summary>
/// Instances gathered by shape and detail, solid and see-through apart, whatever their colours (each carries its own),
/// and packed into one array per frame so the whole frame's instances go to the GPU in one upload. No GL here.
/// </summary>
internal sealed class InstanceBatches
{
    private readonly Batch[] _batches;
    private InstanceData[] _packed = new InstanceData[256];
    private bool _isPacked;

    public InstanceBatches()
    {
        int shapes = Enum.GetValues<PrimitiveShape>().Length;
        _batches = new Batch[shapes * 4];
        for (int i = 0; i < _batches.Length; i++)
        {
            _batches[i] = new Batch((PrimitiveShape)(i >> 2), (ShapeDetail)((i >> 1) & 1), (i & 1) == 1);
        }
    }

    /// <summary>One shape's instances of one kind at one detail; <see cref="Start"/> is its place in the packed array.</summary>
    public sealed class Batch(PrimitiveShape shape, ShapeDetail detail, bool transparent)
    {
        public PrimitiveShape Shape { get; } = shape;
        public ShapeDetail Detail { get; } = detail;
        public bool Transparent { get; } = transparent;
        internal InstanceData[] Items = new InstanceData[16];
        public int Count { get; internal set; }
        public int Start { get; internal set; }
    }

    public IReadOnlyList<Batch> All => _batches;

    /// <summary>Instances queued since <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    public void Clear()
    {
        foreach (var b in _batches)
        {
            b.Count = 0;
        }
        Count = 0;
        _isPacked = false;
    }

    public void Add(PrimitiveShape shape, in InstanceData instance) => Add(shape, ShapeDetail.Full, instance);

    public void Add(PrimitiveShape shape, ShapeDetail detail, in InstanceData instance)
    {
        int index = ((uint)shape < (uint)(_batches.Length / 4) ? (int)shape : 0) * 4
            + (detail == ShapeDetail.Coarse ? 2 : 0) + (instance.Color.A < 255 ? 1 : 0);
        var b = _batches[index];
        if (b.Count == b.Items.Length)
        {
            Array.Resize(ref b.Items, b.Count * 2);
        }
        b.Items[b.Count++] = instance;
        Count++;
        _isPacked = false;
    }

    /// <summary>Corners the queued instances make, each shape counted at its detail, or all at full detail.</summary>
    public int VertexCount(bool allFull = false)
    {
        int total = 0;
        foreach (var b in _batches)
        {
            if (b.Count > 0)
            {
                total += b.Count * PrimitiveGeometry.Of(b.Shape, allFull ? ShapeDetail.Full : b.Detail).VertexCount;
            }
        }
        return total;
    }

    /// <summary>Every queued instance, batch after batch, each batch's <see cref="Batch.Start"/> set.</summary>
    public ReadOnlySpan<InstanceData> Pack()
    {
        if (!_isPacked)
        {
            if (_packed.Length < Count)
            {
                _packed = new InstanceData[Math.Max(Count, _packed.Length * 2)];
            }
            int at = 0;
            foreach (var b in _batches)
            {
                b.Start = at;
                b.Items.AsSpan(0, b.Count).CopyTo(_packed.AsSpan(at));
                at += b.Count;
            }
            _isPacked = true;
        }
        return _packed.AsSpan(0, Count);
    }
}
