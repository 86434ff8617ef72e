using System.Collections.Concurrent;

namespace FrameWork;

/// <summary>Maps resource names to addresses, once per name.</summary>
public static partial class AssetModelFactory
{
    private static readonly ConcurrentDictionary<string, string> Paths = new(StringComparer.Ordinal);

    public static string GetAssetPath(string res)
    {
        if (string.IsNullOrEmpty(res)) return res;
        return Paths.GetOrAdd(res, static r => ResNameRedirect.GetRedirectName(r));
    }
}

/// <summary>Resource name redirection; names are used as they are.</summary>
public static partial class ResNameRedirect
{
    public static string GetRedirectName(string res) => res;
}
