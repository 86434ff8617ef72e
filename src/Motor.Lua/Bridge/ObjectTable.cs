namespace Motor.Lua.Bridge;

/// <summary>Host objects referenced by Lua userdata: a slot per userdata and, for reference types, one slot per object.</summary>
internal sealed class ObjectTable
{
    private object?[] _items = new object?[256];
    private int[] _free = new int[64];
    private int _freeCount;
    private int _next = 1;
    private readonly Dictionary<object, int> _identity = new(ReferenceEqualityComparer.Instance);

    public int Count { get; private set; }

    public object? Get(int slot) => (uint)slot < (uint)_items.Length ? _items[slot] : null;

    public bool TryGetSlot(object o, out int slot) => _identity.TryGetValue(o, out slot);

    public int Add(object o, bool identity)
    {
        int slot;
        if (_freeCount > 0)
        {
            slot = _free[--_freeCount];
        }
        else
        {
            slot = _next++;
            if (slot >= _items.Length) Array.Resize(ref _items, _items.Length * 2);
        }
        _items[slot] = o;
        Count++;
        // A userdata whose finalizer has not run yet may still hold the old slot; the newest one wins.
        if (identity) _identity[o] = slot;
        return slot;
    }

    public void Free(int slot)
    {
        if ((uint)slot >= (uint)_items.Length) return;
        var o = _items[slot];
        if (o is null) return;
        _items[slot] = null;
        Count--;
        if (_identity.TryGetValue(o, out var s) && s == slot) _identity.Remove(o);
        if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
        _free[_freeCount++] = slot;
    }

    public void Clear()
    {
        Array.Clear(_items);
        _identity.Clear();
        _freeCount = 0;
        _next = 1;
        Count = 0;
    }
}
