using System.Text.Json;
using Motor.Net;

namespace Motor.Assets;

/// <summary>
/// Reads a text from a location's internal id (a file path, or an http(s) URL fetched with the engine request) and
/// converts it to the type asked for: text as it is, anything else from JSON. Used for catalog hashes.
/// </summary>
public class TextDataProvider : ResourceProviderBase
{
    /// <inheritdoc />
    public override string ProviderId => ProviderIds.TextData;

    /// <summary>When set, a failed read completes successfully with no value.</summary>
    public bool IgnoreFailures { get; set; }

    /// <summary>Any type: <see cref="Convert"/> decides whether the text fits.</summary>
    public override bool CanProvide(Type type, IResourceLocation location) => MatchesId(location.ProviderId);

    /// <summary>A caller asking for a plain object gets the text as a string.</summary>
    public override Type GetDefaultType(IResourceLocation location) => typeof(string);

    /// <summary>Text to the requested type: strings as they are, other types from JSON; null when it does not convert.</summary>
    public virtual object? Convert(Type type, string text)
    {
        if (type == typeof(string) || type == typeof(object)) return text;
        try { return JsonSerializer.Deserialize(text, type); }
        catch (JsonException e)
        {
            Debug.LogWarning($"TextDataProvider: cannot read the text as {type.Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads the file on the pool, or fetches the URL with a 30-second time-out.</summary>
    public override void Provide(ProvideHandle provideHandle)
    {
        var path = provideHandle.ResourceManager.TransformInternalId(provideHandle.Location);
        if (path.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || path.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            var req = MotorWebRequest.Get(path);
            req.timeout = 30;
            req.SendWebRequest().completed += _ =>
            {
                if (req.result == MotorWebRequestResult.Success) CompleteWithText(provideHandle, req.downloadHandler!.text ?? "");
                else Failed(provideHandle, new OperationException($"Cannot read {MotorWebRequest.SafeUrl(path)}: {req.error}"));
                req.Dispose();
            };
            return;
        }
        var file = path.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? new Uri(path).LocalPath : path;
        _ = Task.Run(() =>
        {
            string text;
            try { text = File.ReadAllText(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Failed(provideHandle, new OperationException($"Cannot read {file}: {e.Message}", e));
                return;
            }
            CompleteWithText(provideHandle, text);
        });
    }

    /// <summary>Converts <paramref name="text"/> and completes the request; successful when the conversion gave a value.</summary>
    protected void CompleteWithText(ProvideHandle provideHandle, string text)
    {
        var value = Convert(provideHandle.Type, text);
        provideHandle.Complete(value, value is not null || IgnoreFailures,
            value is null && !IgnoreFailures ? new OperationException($"{provideHandle.Location.PrimaryKey}: text did not convert to {provideHandle.Type.Name}") : null);
    }

    private void Failed(ProvideHandle h, Exception e)
    {
        if (IgnoreFailures) h.Complete<object?>(null, true, null);
        else h.Complete<object?>(null, false, e);
    }

    /// <summary>Nothing to free: texts are plain values.</summary>
    public override void Release(IResourceLocation location, object? asset) { }
}
