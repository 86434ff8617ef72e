using System.Globalization;
using System.Text.Json;
using Motor.Net;

namespace Motor.Services;

/// <summary>Where the values of the last fetch came from.</summary>
public enum ConfigOrigin
{
    /// <summary>Nothing was fetched or kept: getters give their defaults.</summary>
    Default = 0,
    /// <summary>The fetch failed and the copy kept from an earlier good fetch is in use.</summary>
    Cached = 1,
    /// <summary>Fresh values from the server.</summary>
    Remote = 2,
}

/// <summary>Outcome of a fetch.</summary>
public enum ConfigRequestStatus
{
    /// <summary>No fetch was made.</summary>
    None = 0,
    /// <summary>A fetch is under way.</summary>
    Pending = 1,
    /// <summary>Values (remote, cached or none configured) are in place.</summary>
    Success = 2,
    /// <summary>Nothing could be fetched and no copy was kept.</summary>
    Failed = 3,
}

/// <summary>How a fetch ended: where the settings came from and whether it worked.</summary>
public sealed record ConfigResponse(ConfigOrigin RequestOrigin, ConfigRequestStatus Status);

/// <summary>Settings from the last good fetch: typed getters that fall back to the default when a key is missing or of another type.</summary>
public sealed class RuntimeConfig
{
    private readonly Dictionary<string, JsonElement> _values;

    internal RuntimeConfig(Dictionary<string, JsonElement> values)
    {
        _values = values;
    }

    /// <summary>A configuration without keys, in use before the first fetch.</summary>
    public static RuntimeConfig Empty { get; } = new(new Dictionary<string, JsonElement>());

    /// <summary>The keys of the fetched object, in no particular order.</summary>
    public IReadOnlyCollection<string> GetKeys() => _values.Keys;

    /// <summary>True when the key was fetched (whatever its type); false for null.</summary>
    public bool HasKey(string key) => key is not null && _values.ContainsKey(key);

    /// <summary>Text as given; numbers and booleans as their JSON text.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) ? v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? defaultValue,
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
            _ => defaultValue,
        } : defaultValue;

    /// <summary><see cref="GetLong"/> clamped to the <c>int</c> range.</summary>
    public int GetInt(string key, int defaultValue = 0) => (int)Math.Clamp(GetLong(key, defaultValue), int.MinValue, int.MaxValue);

    /// <summary>Integer from a number (fractions truncated) or from integer text.</summary>
    public long GetLong(string key, long defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l)) return l;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d)) return (long)d;
        if (v.ValueKind == JsonValueKind.String && long.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out l)) return l;
        return defaultValue;
    }

    /// <summary>Number from a JSON number or from invariant-culture text.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.Number) return v.GetSingle();
        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        return defaultValue;
    }

    /// <summary>Boolean from true/false or from "true"/"false" text in any case.</summary>
    public bool GetBool(string key, bool defaultValue = false)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.String when bool.TryParse(v.GetString(), out var b) => b,
            _ => defaultValue,
        };
    }

    internal static RuntimeConfig Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the configuration is not a JSON object");
        return new RuntimeConfig(doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone()));
    }
}

/// <summary>The remote-configuration client; <see cref="FetchCompleted"/> is raised on the main thread.</summary>
public interface IRemoteConfigClient
{
    /// <summary>Raised on the main thread once per fetch, failures included.</summary>
    event Action<ConfigResponse>? FetchCompleted;
    /// <summary>Environment whose values the next fetch asks for; empty asks for the default one.</summary>
    void SetEnvironmentId(string environmentId);
    /// <summary>Starts a fetch; <see cref="AppConfig"/> changes just before <see cref="FetchCompleted"/>.</summary>
    void FetchConfigs(object? userAttributes, object? appAttributes);
    /// <summary>Values of the last fetch that produced any; <see cref="RuntimeConfig.Empty"/> before.</summary>
    RuntimeConfig AppConfig { get; }
}

/// <summary>
/// Fetches a JSON object from the configured URL (with "?environment=" when set). A good answer is kept in
/// "remote-config.json" in the persistent-data folder and reported as remote; when the fetch fails the kept copy is
/// reported as cached; with neither the fetch fails. Recording mode answers from the settings without the network.
/// </summary>
public sealed class DesktopRemoteConfig : IRemoteConfigClient
{
    private const string Name = "RemoteConfig";
    private readonly ServiceContext _ctx;
    private string _environment = "";

    /// <summary>A stand-in over <paramref name="ctx"/> that fetches from the settings' remote-config URL.</summary>
    public DesktopRemoteConfig(ServiceContext ctx)
    {
        _ctx = ctx;
    }

    /// <inheritdoc/>
    public event Action<ConfigResponse>? FetchCompleted;

    /// <inheritdoc/>
    public RuntimeConfig AppConfig { get; private set; } = RuntimeConfig.Empty;

    /// <summary>Where the last good answer is kept.</summary>
    public string CacheFile { get; set; } = Path.Combine(Application.persistentDataPath, "remote-config.json");

    /// <inheritdoc/>
    public void SetEnvironmentId(string environmentId)
    {
        _ctx.Record(Name, nameof(SetEnvironmentId), environmentId);
        _environment = environmentId ?? "";
    }

    /// <summary>Fetches with a 30 s time-out; the attributes are recorded, not sent.</summary>
    public void FetchConfigs(object? userAttributes, object? appAttributes)
    {
        _ctx.Record(Name, nameof(FetchConfigs), userAttributes, appAttributes);
        ServiceContext.Capture();
        if (_ctx.Recording)
        {
            var values = new Dictionary<string, JsonElement>(_ctx.Settings.RemoteConfig);
            ServiceContext.Post(() =>
            {
                AppConfig = new RuntimeConfig(values);
                FetchCompleted?.Invoke(new ConfigResponse(ConfigOrigin.Remote, ConfigRequestStatus.Success));
            });
            return;
        }
        var url = _ctx.Settings.RemoteConfigUrl;
        if (string.IsNullOrWhiteSpace(url))
        {
            ServiceContext.Post(() => FetchCompleted?.Invoke(new ConfigResponse(ConfigOrigin.Default, ConfigRequestStatus.Success)));
            return;
        }
        if (_environment.Length > 0) url += (url.Contains('?') ? "&" : "?") + "environment=" + Uri.EscapeDataString(_environment);
        var req = MotorWebRequest.Get(url);
        req.timeout = 30;
        req.SendWebRequest().completed += _ =>
        {
            try
            {
                if (req.result == MotorWebRequestResult.Success)
                {
                    var text = req.downloadHandler!.text ?? "";
                    try
                    {
                        AppConfig = RuntimeConfig.Parse(text);
                        KeepCopy(text);
                        FetchCompleted?.Invoke(new ConfigResponse(ConfigOrigin.Remote, ConfigRequestStatus.Success));
                        return;
                    }
                    catch (Exception e) when (e is JsonException or InvalidDataException)
                    {
                        Debug.LogWarning($"[RemoteConfig] {MotorWebRequest.SafeUrl(url)} answered no JSON object: {e.Message}");
                    }
                }
                else
                {
                    Debug.LogWarning($"[RemoteConfig] fetch from {MotorWebRequest.SafeUrl(url)} failed: {req.error}");
                }
                if (TryCached(out var cached))
                {
                    AppConfig = cached;
                    FetchCompleted?.Invoke(new ConfigResponse(ConfigOrigin.Cached, ConfigRequestStatus.Success));
                }
                else
                {
                    FetchCompleted?.Invoke(new ConfigResponse(ConfigOrigin.Default, ConfigRequestStatus.Failed));
                }
            }
            finally
            {
                req.Dispose();
            }
        };
    }

    private void KeepCopy(string text)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(CacheFile)!);
            var part = CacheFile + ".part";
            File.WriteAllText(part, text);
            File.Move(part, CacheFile, overwrite: true);
        }
        catch (IOException e)
        {
            Debug.LogWarning($"[RemoteConfig] cannot keep a copy in {CacheFile}: {e.Message}");
        }
    }

    private bool TryCached(out RuntimeConfig config)
    {
        config = RuntimeConfig.Empty;
        try
        {
            if (!File.Exists(CacheFile)) return false;
            config = RuntimeConfig.Parse(File.ReadAllText(CacheFile));
            return true;
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException)
        {
            Debug.LogWarning($"[RemoteConfig] the kept copy {CacheFile} is unreadable: {e.Message}");
            return false;
        }
    }
}
