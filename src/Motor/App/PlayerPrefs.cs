using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Motor;

/// <summary>Small typed values kept across runs in "PlayerPrefs.json" in <see cref="Application.persistentDataPath"/>.</summary>
/// <remarks>
/// Values live in memory and reach the file on <see cref="Save"/> and when the app quits; the file is written to a
/// temporary name and moved into place, so a crash mid-write never leaves a torn file. A file that cannot be read is
/// moved aside with the suffix ".corrupt", logged, and the values start empty. Safe to call from any thread.
/// </remarks>
public static class PlayerPrefs
{
    internal const string FileName = "PlayerPrefs.json";
    internal const string CorruptSuffix = ".corrupt";
    private static readonly Lock Gate = new();
    private static Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private static string? _loadedFrom;
    private static bool _dirty;

    /// <summary>Stores an integer under <paramref name="key"/>, replacing a value of any type.</summary>
    public static void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a float under <paramref name="key"/>, replacing a value of any type.</summary>
    public static void SetFloat(string key, float value) => Set(key, value);

    /// <summary>Stores a string under <paramref name="key"/>, replacing a value of any type.</summary>
    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Get(key, out var v) && v is int i ? i : defaultValue;

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Get(key, out var v) && v is float f ? f : defaultValue;

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public static string GetString(string key, string defaultValue = "") => Get(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>True when a value of any type is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => Get(key, out _);

    /// <summary>Removes the value under <paramref name="key"/>.</summary>
    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (Store().Remove(key)) _dirty = true;
        }
    }

    /// <summary>Removes every value.</summary>
    public static void DeleteAll()
    {
        lock (Gate)
        {
            var s = Store();
            if (s.Count == 0) return;
            s.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes the values to disk now.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            Store();
            Write(_loadedFrom!);
        }
    }

    /// <summary>Writes the values when something changed since the last write (the host calls it at quit).</summary>
    internal static void SaveIfChanged()
    {
        lock (Gate)
        {
            if (_dirty && _loadedFrom is not null) Write(_loadedFrom);
        }
    }

    /// <summary>Forgets the values in memory so the next access reads the file again, as after a restart.</summary>
    internal static void ForgetLoaded()
    {
        lock (Gate)
        {
            _values = new(StringComparer.Ordinal);
            _loadedFrom = null;
            _dirty = false;
        }
    }

    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            var s = Store();
            if (s.TryGetValue(key, out var old) && old.Equals(value)) return;
            s[key] = value;
            _dirty = true;
        }
    }

    private static bool Get(string key, out object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            var found = Store().TryGetValue(key, out var v);
            value = v;
            return found;
        }
    }

    private static Dictionary<string, object> Store()
    {
        var path = Path.Combine(Application.persistentDataPath, FileName);
        if (_loadedFrom == path) return _values;
        // The data folder moved: keep what was changed under the old one, then read the new one.
        if (_dirty && _loadedFrom is not null) Write(_loadedFrom);
        _values = Load(path);
        _loadedFrom = path;
        _dirty = false;
        return _values;
    }

    private static Dictionary<string, object> Load(string path)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return values;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"PlayerPrefs: cannot read {path}: {e.Message}; starting empty");
            return values;
        }
        try
        {
            Parse(bytes, values);
            return values;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            values.Clear();
            var aside = path + CorruptSuffix;
            try
            {
                File.Move(path, aside, overwrite: true);
                Debug.LogWarning($"PlayerPrefs: {path} is corrupt ({e.Message}); starting empty, the bad file was kept as {aside}");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"PlayerPrefs: {path} is corrupt ({e.Message}) and could not be moved aside ({moveError.Message}); starting empty");
            }
            return values;
        }
    }

    private static void Parse(byte[] bytes, Dictionary<string, object> values)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file does not hold an object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"entry '{p.Name}' is not an object");
            object? v = null;
            var parts = 0;
            foreach (var typed in p.Value.EnumerateObject())
            {
                parts++;
                v = typed.Name switch
                {
                    "int" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetInt32(out var i) => i,
                    "float" => ReadFloat(typed.Value),
                    "string" when typed.Value.ValueKind == JsonValueKind.String => typed.Value.GetString()!,
                    _ => throw new FormatException($"entry '{p.Name}' has a bad value"),
                };
            }
            if (parts != 1 || v is null) throw new FormatException($"entry '{p.Name}' must hold one typed value");
            values[p.Name] = v;
        }
    }

    private static float ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number) return e.GetSingle();
        if (e.ValueKind == JsonValueKind.String && float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        throw new FormatException("a float value is not a number");
    }

    private static void Write(string path)
    {
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    foreach (var (key, value) in _values)
                    {
                        w.WriteStartObject(key);
                        switch (value)
                        {
                            case int i: w.WriteNumber("int", i); break;
                            case float f when float.IsFinite(f): w.WriteNumber("float", f); break;
                            case float f: w.WriteString("float", f.ToString(CultureInfo.InvariantCulture)); break;
                            case string s: w.WriteString("string", s); break;
                        }
                        w.WriteEndObject();
                    }
                    w.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"PlayerPrefs: cannot write {path}: {e.Message}");
            try { File.Delete(temp); }
            catch (Exception) { /* best effort: the next save overwrites it */ }
        }
    }
}
