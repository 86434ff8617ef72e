using FrameWork;

/// <summary>Maps resource names to addresses (once per name) and makes instance handles.</summary>
public static class AssetModelFactory
{
    /// <summary>Resource name to address; filled on first use of a name and never cleared.</summary>
    public static readonly Dictionary<string, string> assetPathCache = new(StringComparer.Ordinal);

    /// <summary>The address of <paramref name="res"/>; null or empty is returned unchanged and not cached.</summary>
    public static string GetAssetPath(string res)
    {
        if (string.IsNullOrEmpty(res)) return res;
        if (assetPathCache.TryGetValue(res, out var path)) return path;
        path = ResNameRedirect.GetRedirectName(res);
        assetPathCache[res] = path;
        return path;
    }

    /// <summary>A new, unloaded handle for the address of <paramref name="res"/>.</summary>
    public static AssetModel CreateModel(string res) => new(GetAssetPath(res));
}
