namespace Motor.Tweening;

/// <summary>An ordered list of callbacks whose storage survives recycling, so steady-state tweens allocate nothing.</summary>
internal struct CallbackList
{
    private Action?[]? _items;
    private int _count;

    public readonly int Count => _count;

    public void Add(Action callback)
    {
        _items ??= new Action?[2];
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = callback;
    }

    public void Set(Action? callback)
    {
        Clear();
        if (callback is not null) Add(callback);
    }

    public void Clear()
    {
        if (_items is not null) Array.Clear(_items, 0, _count);
        _count = 0;
    }

    /// <summary>Runs every callback; one that throws is logged and the rest still run.</summary>
    public readonly void Invoke(Tween owner, string what)
    {
        // Read the count as we go: a callback may add another one to the same list.
        for (var i = 0; i < _count && _items is not null; i++)
        {
            var cb = _items[i];
            if (cb is null) continue;
            try
            {
                cb();
            }
            catch (Exception e)
            {
                Debug.LogError($"[Tween] {what} callback of {owner.Describe()} threw: {e.GetType().Name}: {e.Message}");
                Debug.LogException(e);
            }
        }
    }
}
