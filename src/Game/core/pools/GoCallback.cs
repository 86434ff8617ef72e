namespace FrameWork;

/// <summary>Called with a ready scene object and the callback id that waited for it.</summary>
public delegate void OnGameObjGot(GameObject gameObj, ulong cbId);

/// <summary>Registry of pending object-ready callbacks by 64-bit id, the first id 1. Main thread only.</summary>
public class GoCallback
{
    private static ulong _ID_LAST;
    private static readonly Dictionary<ulong, GoCallback> _ITEMS = new();

    private OnGameObjGot? _cb;

    private GoCallback(OnGameObjGot? cb, string path)
    {
        _ID_LAST++;
        Id = _ID_LAST;
        _cb = cb;
        Path = path;
    }

    public ulong Id { get; private set; }

    /// <summary>The resource path the callback waits for.</summary>
    public string Path { get; private set; }

    /// <summary>The asset request that will deliver the object, 0 when none.</summary>
    public ulong AssetCbId { get; set; }

    public static GoCallback Gen(OnGameObjGot? cb, string path)
    {
        var item = new GoCallback(cb, path);
        _ITEMS[item.Id] = item;
        return item;
    }

    public static GoCallback? Get(ulong cbId) => _ITEMS.TryGetValue(cbId, out var item) ? item : null;

    public static void Remove(ulong cbId) => _ITEMS.Remove(cbId);

    public void Do(GameObject gameObj) => _cb?.Invoke(gameObj, Id);

    public void ChagneCallBack(OnGameObjGot? newCb) => _cb = newCb;

    public void Cancel()
    {
        if (AssetCbId != 0) AssetCbId = 0;
    }
}
