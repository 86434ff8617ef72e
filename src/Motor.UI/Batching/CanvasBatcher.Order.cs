/*
 * Decides the order in which drawn entries are painted, so that equal keys end up side by side
 * without changing what covers what. AssignDrawOrder gives each entry a depth from the earlier
 * entries it overlaps, then sorts packed depth, key and index values into _drawOrder. To avoid
 * comparing all pairs, entries are filed in a uniform grid over the drawn bounds, kept as linked
 * lists in flat arrays that are reused between runs. Bounds, Drawn and Key must be set on the
 * entries beforehand.
 */
namespace Motor.UI;

internal sealed partial class CanvasBatcher
{
    private const int GridCells = 32;
    // An entry covering more cells than this is checked against everything instead of filed in cells.
    private const int MaxCellsPerEntry = 64;

    private int[] _depth = new int[64];
    /// <summary>
    /// For entry j, the last entry that was compared with it, so a pair sharing several cells is
    /// tested once.
    /// </summary>
    private int[] _stamp = new int[64];
    /// <summary>
    /// Newest record of each cell, or -1 for an empty cell; _recNext links on to older records.
    /// </summary>
    private int[] _cellHead = new int[GridCells * GridCells];
    private int[] _recEntry = new int[256];
    private int[] _recNext = new int[256];
    private int _recCount;
    /// <summary>
    /// Entries too large for the grid; smaller later entries check this list in addition to their
    /// cells.
    /// </summary>
    private readonly List<int> _big = new();

    /// <summary>
    /// Draw order: each drawn entry gets a depth one above the deepest earlier entry it overlaps with a different
    /// batch key (equal to it for the same key), then entries sort by depth, key, hierarchy order. Overlapping
    /// entries keep their hierarchy order; the rest group by key.
    /// </summary>
    private void AssignDrawOrder()
    {
        var n = _entryCount;
        if (_depth.Length < n)
        {
            _depth = new int[Math.Max(n, _depth.Length * 2)];
            _stamp = new int[_depth.Length];
        }
        // Stamps left from an earlier run could equal a current index and hide an overlap, so they
        // are reset to -1, which no entry has.
        Array.Fill(_stamp, -1, 0, n);

        var any = false;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var i = 0; i < n; i++)
        {
            if (!_entries[i].Drawn) continue;
            any = true;
            var b = _entries[i].Bounds;
            lo = Vector2.Min(lo, b.min);
            hi = Vector2.Max(hi, b.max);
        }
        // Zeroed before the early return, so that Assemble makes no batches when nothing is drawn.
        _drawCount = 0;
        if (!any) return;

        // At least 1 per axis, so that flat or point-sized bounds do not give a zero cell size to
        // divide by.
        var span = Vector2.Max(hi - lo, new Vector2(1f));
        var cell = span / GridCells;
        Array.Fill(_cellHead, -1);
        _recCount = 0;
        _big.Clear();

        for (var i = 0; i < n; i++)
        {
            ref var e = ref _entries[i];
            if (!e.Drawn) continue;
            CellRange(e.Bounds, lo, cell, out var x0, out var y0, out var x1, out var y1);
            // An entry over 8x8 cells counts 64 and is still filed; 9x8 counts 72 and goes to the
            // big list.
            var cells = (x1 - x0 + 1) * (y1 - y0 + 1);
            var big = cells > MaxCellsPerEntry;
            var d = 0;
            if (big)
            {
                // Compared with every earlier drawn entry.
                for (var j = 0; j < i; j++)
                    if (_entries[j].Drawn) d = Math.Max(d, DepthOver(ref e, j));
            }
            else
            {
                for (var y = y0; y <= y1; y++)
                    for (var x = x0; x <= x1; x++)
                        for (var r = _cellHead[y * GridCells + x]; r >= 0; r = _recNext[r])
                        {
                            var j = _recEntry[r];
                            if (_stamp[j] == i) continue;
                            _stamp[j] = i;
                            d = Math.Max(d, DepthOver(ref e, j));
                        }
                foreach (var j in _big) d = Math.Max(d, DepthOver(ref e, j));
            }
            // Entries are visited in index order, so the depths of earlier ones are final when
            // DepthOver reads them.
            _depth[i] = d;
            if (big)
            {
                _big.Add(i);
                continue;
            }
            // Filed only after its own search, so an entry never meets itself in a cell.
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                    AddRecord(y * GridCells + x, i);
        }

        if (_sortKeys.Length < n)
        {
            _sortKeys = new ulong[Math.Max(n, _sortKeys.Length * 2)];
            _drawOrder = new int[_sortKeys.Length];
        }
        for (var i = 0; i < n; i++)
        {
            ref var e = ref _entries[i];
            if (!e.Drawn) continue;
            // depth (24 bits) | key (16 bits) | entry index (24 bits); the index keeps hierarchy order inside a key.
            _sortKeys[_drawCount++] = ((ulong)Math.Min(_depth[i], 0xFFFFFF) << 40) | ((ulong)Math.Min(e.Key, 0xFFFF) << 24) | (uint)i;
        }
        // Ascending order compares depth first, then key, then index, as they are packed from the
        // high bits down.
        Array.Sort(_sortKeys, 0, _drawCount);
        for (var k = 0; k < _drawCount; k++) _drawOrder[k] = (int)(_sortKeys[k] & 0xFFFFFF);
    }

    /// <summary>
    /// Depth that e needs because of earlier entry j: over an overlapping entry of depth 2 it is 2
    /// with the same key and 3 with another; without overlap it is 0.
    /// </summary>
    private int DepthOver(ref Entry e, int j)
    {
        ref var o = ref _entries[j];
        if (!Overlaps(e.Bounds, o.Bounds)) return 0;
        return _depth[j] + (o.Key == e.Key ? 0 : 1);
    }

    private static void CellRange(Rect b, Vector2 lo, Vector2 cell, out int x0, out int y0, out int x1, out int y1)
    {
        // The far edge of the total bounds divides to 32, one past the last cell, so the clamp
        // brings it back to 31.
        x0 = Math.Clamp((int)((b.xMin - lo.X) / cell.X), 0, GridCells - 1);
        y0 = Math.Clamp((int)((b.yMin - lo.Y) / cell.Y), 0, GridCells - 1);
        x1 = Math.Clamp((int)((b.xMax - lo.X) / cell.X), 0, GridCells - 1);
        y1 = Math.Clamp((int)((b.yMax - lo.Y) / cell.Y), 0, GridCells - 1);
    }

    /// <summary>
    /// Pushes a record at the front of the cell's list; the two record arrays share an index and
    /// grow together.
    /// </summary>
    private void AddRecord(int cellIndex, int entry)
    {
        if (_recCount == _recEntry.Length)
        {
            Array.Resize(ref _recEntry, _recEntry.Length * 2);
            Array.Resize(ref _recNext, _recNext.Length * 2);
        }
        _recEntry[_recCount] = entry;
        _recNext[_recCount] = _cellHead[cellIndex];
        _cellHead[cellIndex] = _recCount;
        _recCount++;
    }
}
