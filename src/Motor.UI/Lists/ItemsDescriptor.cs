namespace Motor.UI;

/// <summary>How a virtualised list's item count changed.</summary>
public enum ItemCountChangeMode
{
    /// <summary>The whole list was replaced.</summary>
    RESET = 0,

    /// <summary>Items were inserted at an index.</summary>
    INSERT = 1,

    /// <summary>Items were removed at an index.</summary>
    REMOVE = 2,
}

/// <summary>The sizes of a virtualised list's items along its axis, with their start offsets.</summary>
public sealed class ItemsDescriptor
{
    private float[] _sizes = new float[16];
    private float[] _starts = new float[17];
    private int _count;
    private bool _changing;
    private bool _startsValid = true;

    /// <summary>Makes a descriptor whose items default to <paramref name="defaultSize"/>.</summary>
    public ItemsDescriptor(float defaultSize) => DefaultSize = defaultSize;

    /// <summary>Size given to new items.</summary>
    public float DefaultSize { get; set; }

    /// <summary>Gap between neighbouring items.</summary>
    public float Spacing { get; set; }

    /// <summary>Number of items.</summary>
    public int Count => _count;

    /// <summary>Size of item <paramref name="index"/>; set only between begin and end of size changes.</summary>
    public float this[int index]
    {
        get => _sizes[index];
        set
        {
            if (!_changing) throw new InvalidOperationException("item sizes change only between BeginChangingItemsSizes and EndChangingItemsSizes");
            _sizes[index] = value < 0f ? 0f : value;
            _startsValid = false;
        }
    }

    /// <summary>Opens a batch of size changes.</summary>
    public void BeginChangingItemsSizes() => _changing = true;

    /// <summary>Closes the batch and recomputes the offsets once.</summary>
    public void EndChangingItemsSizes()
    {
        _changing = false;
        Recompute();
    }

    /// <summary>Offset of item <paramref name="index"/>'s start from the list's start (<paramref name="index"/> = Count gives the total length).</summary>
    public float StartOf(int index)
    {
        if (!_startsValid) Recompute();
        return _starts[index];
    }

    /// <summary>Total length of the items with their spacing.</summary>
    public float TotalSize => _count == 0 ? 0f : StartOf(_count) - Spacing;

    /// <summary>The item whose span holds <paramref name="offset"/> (clamped to the items).</summary>
    public int IndexAt(float offset)
    {
        if (_count == 0) return -1;
        if (!_startsValid) Recompute();
        int lo = 0, hi = _count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (_starts[mid] <= offset) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    internal void Reset(int count)
    {
        Ensure(count);
        Array.Fill(_sizes, DefaultSize, 0, count);
        _count = count;
        Recompute();
    }

    internal void Insert(int index, int count)
    {
        Ensure(_count + count);
        Array.Copy(_sizes, index, _sizes, index + count, _count - index);
        Array.Fill(_sizes, DefaultSize, index, count);
        _count += count;
        Recompute();
    }

    internal void Remove(int index, int count)
    {
        Array.Copy(_sizes, index + count, _sizes, index, _count - index - count);
        _count -= count;
        Recompute();
    }

    private void Ensure(int n)
    {
        if (_sizes.Length >= n) return;
        var size = Math.Max(n, _sizes.Length * 2);
        Array.Resize(ref _sizes, size);
        Array.Resize(ref _starts, size + 1);
    }

    private void Recompute()
    {
        var at = 0f;
        for (var i = 0; i < _count; i++)
        {
            _starts[i] = at;
            at += _sizes[i] + Spacing;
        }
        _starts[_count] = at;
        _startsValid = true;
    }
}
