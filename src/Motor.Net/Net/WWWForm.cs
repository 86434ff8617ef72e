using System.Text;

namespace Motor.Net;

/// <summary>A web form of text fields, sent URL-encoded (post its <see cref="data"/> with <see cref="contentType"/>).</summary>
public sealed class WWWForm
{
    private readonly List<KeyValuePair<string, string>> _fields = new();

    /// <summary>The content type of <see cref="data"/>.</summary>
    public string contentType => "application/x-www-form-urlencoded";

    /// <summary>The fields in the order they were added.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> fields => _fields;

    /// <summary>The request headers the form needs.</summary>
    public Dictionary<string, string> headers => new() { ["Content-Type"] = contentType };

    /// <summary>The URL-encoded body: name=value pairs joined by "&amp;".</summary>
    public byte[] data
    {
        get
        {
            var sb = new StringBuilder();
            foreach (var (name, value) in _fields)
            {
                if (sb.Length > 0) sb.Append('&');
                sb.Append(Uri.EscapeDataString(name)).Append('=').Append(Uri.EscapeDataString(value));
            }
            return Encoding.UTF8.GetBytes(sb.ToString());
        }
    }

    /// <summary>Adds a text field.</summary>
    public void AddField(string fieldName, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(fieldName);
        _fields.Add(new(fieldName, value ?? ""));
    }
}
