namespace Tarnwick.Util;

/// <summary>A stack of scene objects cloned from a template when empty. Main thread only.</summary>
public class SimplePool<T> where T : Component
{
    private readonly Stack<T> _stackObj = new();
    private readonly T _template;
    private Action<T>? _actionOnGet;
    private Action<T>? _actionOnRelease;

    public SimplePool(T template, Action<T>? actionOnGet, Action<T>? actionOnRelease)
    {
        _template = template;
        _actionOnGet = actionOnGet;
        _actionOnRelease = actionOnRelease;
    }

    public int Count => _stackObj.Count;

    public void SetCallBack(Action<T>? actionOnGet, Action<T>? actionOnRelease)
    {
        _actionOnGet = actionOnGet;
        _actionOnRelease = actionOnRelease;
    }

    public T Get(Action<T>? callBack)
    {
        var obj = _stackObj.Count > 0 ? _stackObj.Pop() : Object.Instantiate(_template);
        _actionOnGet?.Invoke(obj);
        callBack?.Invoke(obj);
        return obj;
    }

    public void Release(T obj)
    {
        if (Object.IsNull(obj)) return;
        _actionOnRelease?.Invoke(obj);
        _stackObj.Push(obj);
    }

    /// <summary>Drops the callbacks; pooled objects stay for their owner to destroy.</summary>
    public void Release() => ClearEvents();

    public void ClearEvents()
    {
        _actionOnGet = null;
        _actionOnRelease = null;
    }
}
