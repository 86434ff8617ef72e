/*
 * Keeps one config object per integer id: Load builds it from a runtime type, stores it and starts
 * its load, and every lookup reads the same dictionary. An entry exists from the moment its load
 * starts, so a config that is found may still be loading or have failed; Result tells which. The
 * typed static helpers go through the singleton and cast with "as", so a config of another type
 * comes back as null or false.
 */
namespace FrameWork;

/// <summary>Loaded config tables by integer config id.</summary>
public class EzCfgManager : Singleton<EzCfgManager>
{
    private readonly Dictionary<int, EzAssetConfig> _cfgs = new();
    private bool _isInit;
    private int _resourceCfgID;
    private string? _sandboxResourceFileName;

    public bool IsInit => _isInit;

    public int ResourceCfgID => _resourceCfgID;

    public string? SandboxResourceFileName => _sandboxResourceFileName;

    public void Init(int resourceCfgID, string sandboxResourceFileName)
    {
        _resourceCfgID = resourceCfgID;
        _sandboxResourceFileName = sandboxResourceFileName;
        _isInit = true;
    }

    public void Load(int cfgId, string res, Type cfgType, OnDataQuery onDataQuery)
    {
        if (_cfgs.ContainsKey(cfgId))
        {
            CoreLog.LogError(string.Format("Config {0} is already exist.", cfgId));
            return;
        }
        EzAssetConfig? cfg = null;
        try
        {
            // A type that is null, unrelated or abstract leaves cfg null, and a constructor that
            // throws ends the same way through the catch.
            if (cfgType is not null && typeof(EzAssetConfig).IsAssignableFrom(cfgType) && !cfgType.IsAbstract)
                cfg = Activator.CreateInstance(cfgType) as EzAssetConfig;
        }
        catch (Exception)
        {
            cfg = null;
        }
        if (cfg is null)
        {
            CoreLog.LogError(string.Format("Config {0} is invalid.", cfgId));
            return;
        }
        // Stored before loading, so a completion that runs inside Load can already find the config
        // by id.
        _cfgs.Add(cfgId, cfg);
        cfg.Load(res, onDataQuery);
    }

    /// <summary>
    /// Unlike GetConfig, an unknown id is answered with None and nothing is logged.
    /// </summary>
    public QoResult Result(int type) => _cfgs.TryGetValue(type, out var cfg) ? cfg.Result : QoResult.None;

    public EzAssetConfig? GetConfig(int type)
    {
        if (_cfgs.TryGetValue(type, out var cfg)) return cfg;
        CoreLog.LogError(string.Format("Not found config {0}, the config is not loaded.", type));
        return null;
    }

    public static T? GetConfig<T>(int configType) where T : EzAssetConfig => Instance.GetConfig(configType) as T;

    public static T? GetTab<T>(int configType, int tabId) where T : EzCfgTab => Instance.GetConfig(configType)?.GetTab(tabId) as T;

    public static bool ContainsKey<T>(int configType, int key) where T : EzAssetConfig => GetConfig<T>(configType)?.ContainsKey(key) ?? false;
}
