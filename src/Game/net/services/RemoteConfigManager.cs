using System.Globalization;
using FrameWork;
using Motor.Services;

/// <summary>
/// The game's remote settings: fetched at launch, the last good ones kept, fetched again on a timer of scaled game
/// time (30 minutes after a success, 2 after a failure), answered with defaults for missing keys.
/// </summary>
public class RemoteConfigManager : SingleBehavior<RemoteConfigManager>
{
    /// <summary>The remote-configuration environment; empty: the client's default.</summary>
    public string EnvironmentID = "";

    private readonly UserAttributes _userAttr = new();
    private readonly AppAttributes _appAttr = new();
    private RuntimeConfig? _remoteConfig;
    private float _retryTimer = -1f;
    private string _openingFeatureStr = "";
    private readonly HashSet<int> _openingFeatures = new();
    private IRemoteConfigClient? _client;

    /// <summary>The scene instance, as the scripts name it.</summary>
    public static RemoteConfigManager? theInstance => Instance;

    /// <summary>Seconds of game time until the next fetch; -1 when none is scheduled.</summary>
    public float RetryTimer => _retryTimer;

    /// <summary>Subscribes to fetch completions, sets the environment and the app version, and starts a fetch.</summary>
    public void Init()
    {
        if (_client is not null) _client.FetchCompleted -= ApplyRemoteSettings;
        _client = MotorServices.RemoteConfig;
        _client.FetchCompleted += ApplyRemoteSettings;
        Debug.Log("[RemoteConfig] remote config mgr use environmentID " + EnvironmentID);
        if (!string.IsNullOrEmpty(EnvironmentID)) _client.SetEnvironmentId(EnvironmentID);
        _appAttr.AppVersion = Application.version;
        Debug.Log("[RemoteConfig] remote config mgr init with appVersion " + _appAttr.AppVersion + " ");
        _client.FetchConfigs(_userAttr, _appAttr);
    }

    public void ApplyRemoteSettings(ConfigResponse configResponse)
    {
        if (configResponse.Status == ConfigRequestStatus.Success)
        {
            _retryTimer = 1800f;
            switch (configResponse.RequestOrigin)
            {
                case ConfigOrigin.Remote:
                    Debug.Log("[RemoteConfig] New Settings loaded this session; update values accordingly");
                    _remoteConfig = _client?.AppConfig;
                    break;
                case ConfigOrigin.Cached:
                    Debug.Log("[RemoteConfig] No settings loaded this session; using cached values from a previous session.");
                    _remoteConfig = _client?.AppConfig;
                    break;
                case ConfigOrigin.Default:
                    Debug.Log("[RemoteConfig] No Setting Loaded this session; using default values");
                    break;
            }
            return;
        }
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[RemoteConfig] ApplyRemoteSettings with status {0}", configResponse.Status));
        _retryTimer = 120f;
    }

    protected override void Update()
    {
        if (_retryTimer <= 0f) return;
        _retryTimer -= Time.deltaTime;
        if (_retryTimer > 0f) return;
        _retryTimer = -1f;
        _client?.FetchConfigs(_userAttr, _appAttr);
    }

    private bool Has(string key) => _remoteConfig is not null && key is not null && _remoteConfig.HasKey(key);

    public int GetInt(string key, int defaultValue) => Has(key) ? _remoteConfig!.GetInt(key, defaultValue) : defaultValue;

    public long GetLong(string key, long defaultValue) => Has(key) ? _remoteConfig!.GetLong(key, defaultValue) : defaultValue;

    public float GetFloat(string key, float defaultValue) => Has(key) ? _remoteConfig!.GetFloat(key, defaultValue) : defaultValue;

    public bool GetBool(string key, bool defaultValue) => Has(key) ? _remoteConfig!.GetBool(key, defaultValue) : defaultValue;

    public string GetString(string key, string defaultValue) => Has(key) ? _remoteConfig!.GetString(key, defaultValue) : defaultValue;

    /// <summary>Whether <paramref name="featureType"/> is in the comma-separated list under <paramref name="key"/> (or the default list).</summary>
    public bool GetFeatureEnable(string key, string defaultValue, int featureType)
    {
        var s = GetString(key, defaultValue);
        if (string.IsNullOrWhiteSpace(s)) s = defaultValue;
        s ??= "";
        if (s != _openingFeatureStr)
        {
            _openingFeatureStr = s;
            _openingFeatures.Clear();
            foreach (var piece in s.Split(','))
                if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) _openingFeatures.Add(n);
        }
        return _openingFeatures.Contains(featureType);
    }

    public override void OnQuit()
    {
        if (_client is not null) _client.FetchCompleted -= ApplyRemoteSettings;
        _client = null;
        _retryTimer = -1f;
    }

    /// <summary>User attributes sent with a fetch (none).</summary>
    public sealed class UserAttributes
    {
    }

    /// <summary>App attributes sent with a fetch.</summary>
    public sealed class AppAttributes
    {
        public string AppVersion { get; set; } = "";
    }
}
