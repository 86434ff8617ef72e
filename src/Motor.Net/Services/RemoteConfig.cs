using System.Globalization;
using System.Text.Json;
using Motor.Net;

namespace Motor.Services;

public enum ConfigOrigin
{
    Default = 0,
    Cached = 1,
    Remote = 2,
}

public enum ConfigRequestStatus
{
    None = 0,
    Pending = 1,
    Success = 2,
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

    public static RuntimeConfig Empty { get; } = new(new Dictionary<string, JsonElement>());

    public IReadOnlyCollection<string> GetKeys() => _values.Keys;

    public bool HasKey(string key) => key is not null && _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) ? v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? defaultValue,
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
            _ => defaultValue,
        } : defaultValue;

    public int GetInt(string key, int defaultValue = 0) => (int)Math.Clamp(GetLong(key, defaultValue), int.MinValue, int.MaxValue);

    public long GetLong(string key, long defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l)) return l;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d)) return (long)d;
        if (v.ValueKind == JsonValueKind.String && long.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out l)) return l;
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.Number) return v.GetSingle();
        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        return defaultValue;
    }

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
    event Action<ConfigResponse>? FetchCompleted;
    void SetEnvironmentId(string environmentId);
    void FetchConfigs(object? userAttributes, object? appAttributes);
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

    public DesktopRemoteConfig(ServiceContext ctx)
    {
        _ctx = ctx;
    }

    public event Action<ConfigResponse>? FetchCompleted;

    public RuntimeConfig AppConfig { get; private set; } = RuntimeConfig.Empty;

    /// <summary>Where the last good answer is kept.</summary>
    public string CacheFile { get; set; } = Path.Combine(Application.persistentDataPath, "remote-config.json");

    public void SetEnvironmentId(string environmentId)
    {
        _ctx.Record(Name, nameof(SetEnvironmentId), environmentId);
        _environment = environmentId ?? "";
    }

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
