using FrameWork.BaseUtil;
using Motor.Assets;

namespace FrameWork;

/// <summary>Kinds of bundle main assets.</summary>
public enum AssetType
{
    OBJECT = 0,
    GAMEOBJ = 1,
    TEXTURE = 2,
    MATERIAL = 3,
    ANIM = 4,
    SOUND = 5,
    FONT = 6,
    MANIFEST = 7,
    SCRIPTABLE = 8,
    SHADER = 9,
    BASETYPE_MAX = 9,
    SCENE = 10,
    MULTI_ASSETS = 11,
}

/// <summary>One line of the bundle dependency file: "path:main,type:dep1,dep2".</summary>
public class BundleInfo
{
    public const char SEP1 = ':';
    public const char SEP2 = ',';

    /// <summary>The engine type of each kind from 0 to 9.</summary>
    public static readonly Type[] TYPES =
    [
        typeof(Object), typeof(GameObject), typeof(Texture2D), typeof(Material), typeof(AnimationClip), typeof(AudioClip), typeof(Font),
        typeof(ContentCatalog), typeof(TextAsset), typeof(Shader),
    ];

    public string Path = "";
    public string MainName = "";
    public AssetType Type;
    public string[]? Depends;

    /// <summary>One line of the file; null for blank text or fewer than three ":" fields.</summary>
    public static BundleInfo? ParseString(string infoStr)
    {
        if (string.IsNullOrEmpty(infoStr)) return null;
        var fields = infoStr.Split(SEP1);
        if (fields.Length < 3) return null;
        var main = fields[1].Split(SEP2);
        var info = new BundleInfo { Path = fields[0], MainName = main[0] };
        info.Type = main.Length > 1 && int.TryParse(main[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var t)
            ? (AssetType)t : AssetType.OBJECT;
        info.Depends = fields[2].Length == 0 ? null : fields[2].Split(SEP2);
        return info;
    }

    /// <summary>The engine type of the main asset; any engine object for kinds from 10 up.</summary>
    public Type GetAssetType() => (int)Type is >= 0 and < 10 ? TYPES[(int)Type] : typeof(Object);

    public override string ToString() =>
        Path + SEP1 + string.Format("{0},{1}:", MainName, (int)Type) + (Depends is null ? "" : string.Join(SEP2, Depends));
}

/// <summary>The bundle dependency table read from "bundle.info".</summary>
public class BundleConfig
{
    public const string RELATIVE_PATH = "ArtRes/";
    public const string ALL_DEP_FILE = "bundle.info";

    /// <summary>Main-asset name given to a manifest entry made on demand.</summary>
    public const string MANIFEST_NAME = "BundleManifest";

    private readonly Dictionary<string, BundleInfo> _depMap;

    public BundleConfig()
    {
        _depMap = new Dictionary<string, BundleInfo>(StringComparer.Ordinal);
    }

    /// <summary>The packaged-content root followed by "/ArtRes/".</summary>
    public static string EXPORT_ROOT_PATH => Application.streamingAssetsPath + "/" + RELATIVE_PATH;

    /// <summary>Entries in the table (for diagnostics and tests).</summary>
    public int Count => _depMap.Count;

    /// <summary>Empties the table when <paramref name="clear"/>, then imports "bundle.info" (the first line of a path wins).</summary>
    public void Init(bool clear)
    {
        if (clear) _depMap.Clear();
        var path = FileUtility.GetFileReadFullPath(ALL_DEP_FILE, true);
        if (path is not null) Import(path);
    }

    /// <summary>Replaces the table by <paramref name="deps"/> (the last line of a path wins).</summary>
    public void Init(List<string>? deps)
    {
        _depMap.Clear();
        if (deps is null) return;
        foreach (var line in deps)
            if (BundleInfo.ParseString(line) is { } info) _depMap[info.Path] = info;
    }

    private void Import(string path)
    {
        try
        {
            using var stream = FileUtility.OpenFile(path);
            if (stream is null) return;
            using var reader = new StreamReader(stream, System.Text.Encoding.UTF8, true);
            while (reader.ReadLine() is { } line)
            {
                if (string.IsNullOrWhiteSpace(line)) continue;
                if (BundleInfo.ParseString(line) is { } info) _depMap.TryAdd(info.Path, info);
            }
        }
        catch (Exception e)
        {
            EzDebug.LogException(e);
        }
    }

    /// <summary>The entry of a path; an unknown manifest path gets a kept entry, any other unknown path logs and gives null.</summary>
    public BundleInfo? GetInfo(string bundlePath, bool isManifest)
    {
        if (bundlePath is not null && _depMap.TryGetValue(bundlePath, out var info)) return info;
        if (!isManifest)
        {
            Debug.LogError(string.Format("{0} BundleInfo not find", bundlePath));
            return null;
        }
        info = new BundleInfo { Path = bundlePath ?? "", Depends = [], MainName = MANIFEST_NAME, Type = AssetType.MANIFEST };
        _depMap[info.Path] = info;
        return info;
    }
}

/// <summary>The mean progress of a list of load handles.</summary>
public class BundleLoadProgress
{
    public List<AsyncOperationHandle>? allNeedBundles;

    /// <summary>1 when the list is missing or empty; else the mean completion of its handles.</summary>
    public float Progress
    {
        get
        {
            if (allNeedBundles is null || allNeedBundles.Count == 0) return 1f;
            var sum = 0f;
            foreach (var h in allNeedBundles) sum += h.IsValid() ? h.PercentComplete : 1f;
            return sum / allNeedBundles.Count;
        }
    }
}
