namespace FrameWork;

/// <summary>Kinds of typed resources, each with its folder prefix.</summary>
public enum EObjType
{
    SOUND = 0,
    SHADERS = 1,
    ATLAS = 2,
    FONT = 3,
    TEXTURE = 4,
    SCRIPTABLE = 5,
    SCENE = 6,
    DATA = 7,
    TYPE_COUNT = 8,
}

/// <summary>Paths of typed resources: common ones under "artres/", world ones under "world{n}/"; cached per name.</summary>
public static class ResObjUtil
{
    public static readonly string[] OBJ_R_PATHS = ["sound/", "shaders/", "atlas/", "font/", "textures/", "scriptable/", "scenebasic/", "data/"];

    private static readonly Dictionary<string, string>?[] _resPathCache = new Dictionary<string, string>?[(int)EObjType.TYPE_COUNT];
    private static readonly Dictionary<(int World, EObjType Type, string Res), string> _worldPathCache = new();

    /// <summary>"artres/{prefix}{res}"; null or empty <paramref name="res"/> unchanged.</summary>
    public static string GetCommonObjPath(EObjType otype, string res)
    {
        if (string.IsNullOrEmpty(res)) return res;
        var cache = _resPathCache[(int)otype] ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (!cache.TryGetValue(res, out var path))
        {
            path = string.Format("artres/{0}{1}", OBJ_R_PATHS[(int)otype], res);
            cache[res] = path;
        }
        return path;
    }

    /// <summary>"world{n}/{prefix}{res}"; null or empty <paramref name="res"/> unchanged; cached apart from the common paths.</summary>
    public static string GetWorldObjPath(int world, EObjType otype, string res)
    {
        if (string.IsNullOrEmpty(res)) return res;
        var key = (world, otype, res);
        if (!_worldPathCache.TryGetValue(key, out var path))
        {
            path = string.Format("world{0}/{1}{2}", world, OBJ_R_PATHS[(int)otype], res);
            _worldPathCache[key] = path;
        }
        return path;
    }
}

/// <summary>Called with a loaded object and the id of the callback that waited for it.</summary>
public delegate void OnAssetGot(object obj, ulong cbId);

/// <summary>Registry of asset-load callbacks by 64-bit id, the first id 1.</summary>
public class AssetCallback
{
    private static ulong _ID_LAST;
    private static readonly Dictionary<ulong, AssetCallback> _ITEMS = new();
    private readonly OnAssetGot? _cb;

    private AssetCallback(OnAssetGot? cb, string path)
    {
        _ID_LAST++;
        Id = _ID_LAST;
        _cb = cb;
        Path = path;
    }

    public ulong Id { get; private set; }

    public string Path { get; private set; }

    /// <summary>Makes a callback with the next id and registers it.</summary>
    public static AssetCallback Gen(OnAssetGot? cb, string path)
    {
        var item = new AssetCallback(cb, path);
        _ITEMS[item.Id] = item;
        return item;
    }

    public static AssetCallback? Get(ulong cbId) => _ITEMS.TryGetValue(cbId, out var item) ? item : null;

    public static void Remove(ulong cbId) => _ITEMS.Remove(cbId);

    public void Do(object obj) => _cb?.Invoke(obj, Id);
}
