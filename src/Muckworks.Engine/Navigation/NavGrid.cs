/*
 * Buckets rect indices by the grid cells their margin-grown boxes overlap on the XZ plane, all in
 * one flat index array. The constructor sizes the cells, counts the entries per cell, turns the
 * counts into offsets, then fills the lists. After that nothing changes, so queries only read.
 * RectsNear looks up the single cell under a point, while CollectNear walks the cells under a box.
 * Both give candidates by bounding box, so the caller still has to test the actual shape.
 */
namespace Muckworks.Engine;

/// <summary>
/// A uniform grid over a built mesh: each cell lists the rects whose bounding box reaches into it, so a point
/// query tests only the few rects near it instead of every surface of the map.
/// </summary>
internal sealed class NavGrid
{
    private const int MaxCellsPerAxis = 256;
    private const float MinCellSizeUnits = 0.25f;

    private readonly float _minX;
    private readonly float _minZ;
    private readonly float _inverseCellSize;
    private readonly int _columns;
    private readonly int _rows;
    // cell c lists _cellRects[_cellStart[c] .. _cellStart[c + 1])
    private readonly int[] _cellStart;
    private readonly int[] _cellRects;

    public static readonly NavGrid Empty = new(Array.Empty<NavRect>(), 0f);

    public NavGrid(NavRect[] rects, float margin)
    {
        if (rects.Length == 0)
        {
            _columns = 0;
            _rows = 0;
            // With zero columns and rows, RectsNear rejects any point before it reads these
            // arrays.
            _cellStart = new int[1];
            _cellRects = Array.Empty<int>();
            return;
        }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        float extentSum = 0f;
        foreach (var r in rects)
        {
            minX = MathF.Min(minX, r.CenterX - r.ExtentX - margin);
            maxX = MathF.Max(maxX, r.CenterX + r.ExtentX + margin);
            minZ = MathF.Min(minZ, r.CenterZ - r.ExtentZ - margin);
            maxZ = MathF.Max(maxZ, r.CenterZ + r.ExtentZ + margin);
            extentSum += 2f * MathF.Max(r.ExtentX, r.ExtentZ);
        }
        // Cells about as big as a typical surface keep each cell's list to a handful of rects.
        float span = MathF.Max(maxX - minX, maxZ - minZ);
        // Rects with longest sides 2, 4 and 6 average 4; over a span of 100 the 256-cell floor is
        // only about 0.39, so cells are 4 wide and 25 cover the span.
        float cellSize = MathF.Max(MathF.Max(extentSum / rects.Length, span / MaxCellsPerAxis), MinCellSizeUnits);
        _minX = minX;
        _minZ = minZ;
        _inverseCellSize = 1f / cellSize;
        _columns = Math.Clamp((int)MathF.Ceiling((maxX - minX) * _inverseCellSize), 1, MaxCellsPerAxis);
        _rows = Math.Clamp((int)MathF.Ceiling((maxZ - minZ) * _inverseCellSize), 1, MaxCellsPerAxis);

        int cellCount = _columns * _rows;
        // Counts go one slot late, so the running sum below leaves each cell's start in its own
        // slot: counts 2, 0, 3 become 0, 2, 2, 5. The extra last entry is the total.
        _cellStart = new int[cellCount + 1];
        for (int i = 0; i < rects.Length; i++)
        {
            CellRange(rects[i], margin, out int c0, out int c1, out int r0, out int r1);
            for (int row = r0; row <= r1; row++)
            {
                for (int col = c0; col <= c1; col++)
                {
                    _cellStart[row * _columns + col + 1]++;
                }
            }
        }
        for (int c = 0; c < cellCount; c++)
        {
            _cellStart[c + 1] += _cellStart[c];
        }
        _cellRects = new int[_cellStart[cellCount]];
        // The fill advances a copy, because _cellStart must keep the starts for queries. Both
        // passes need identical cell ranges, or entries would spill into the next cell's list.
        var cursor = (int[])_cellStart.Clone();
        for (int i = 0; i < rects.Length; i++)
        {
            CellRange(rects[i], margin, out int c0, out int c1, out int r0, out int r1);
            for (int row = r0; row <= r1; row++)
            {
                for (int col = c0; col <= c1; col++)
                {
                    _cellRects[cursor[row * _columns + col]++] = i;
                }
            }
        }
    }

    /// <summary>The rects that may contain (x, z); empty outside the grid.</summary>
    public ReadOnlySpan<int> RectsNear(float x, float z)
    {
        // Floor, not a bare cast: a cast turns -0.3 into 0 and would take a point just outside for
        // column 0.
        int col = (int)MathF.Floor((x - _minX) * _inverseCellSize);
        int row = (int)MathF.Floor((z - _minZ) * _inverseCellSize);
        if (col < 0 || row < 0 || col >= _columns || row >= _rows)
        {
            return ReadOnlySpan<int>.Empty;
        }
        int cell = row * _columns + col;
        return new ReadOnlySpan<int>(_cellRects, _cellStart[cell], _cellStart[cell + 1] - _cellStart[cell]);
    }

    /// <summary>Adds the rects listed in the cells under the box of <paramref name="rect"/> grown by <paramref name="margin"/>; may repeat.</summary>
    public void CollectNear(in NavRect rect, float margin, List<int> into)
    {
        // Appends without clearing the list. A rect spanning several visited cells is added once
        // for each.
        CellRange(rect, margin, out int c0, out int c1, out int r0, out int r1);
        for (int row = r0; row <= r1; row++)
        {
            for (int col = c0; col <= c1; col++)
            {
                int cell = row * _columns + col;
                for (int k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                {
                    into.Add(_cellRects[k]);
                }
            }
        }
    }

    /// <summary>
    /// Gives inclusive cell bounds, clamped so a box beyond the grid maps to its edge cells. Needs
    /// the origin, cell size and a non-zero grid size set first: with no columns, Math.Clamp would
    /// get a maximum of -1 and throw.
    /// </summary>
    private void CellRange(in NavRect r, float margin, out int c0, out int c1, out int r0, out int r1)
    {
        c0 = ClampColumn((r.CenterX - r.ExtentX - margin - _minX) * _inverseCellSize);
        c1 = ClampColumn((r.CenterX + r.ExtentX + margin - _minX) * _inverseCellSize);
        r0 = ClampRow((r.CenterZ - r.ExtentZ - margin - _minZ) * _inverseCellSize);
        r1 = ClampRow((r.CenterZ + r.ExtentZ + margin - _minZ) * _inverseCellSize);
    }

    private int ClampColumn(float cell) => Math.Clamp((int)MathF.Floor(cell), 0, _columns - 1);

    private int ClampRow(float cell) => Math.Clamp((int)MathF.Floor(cell), 0, _rows - 1);
}
