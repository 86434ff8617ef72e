using System.Text;

namespace Motor.Assets;

/// <summary>A text or binary file loaded as an asset: its bytes, and those bytes read as UTF-8 text.</summary>
public sealed class TextAsset : Object
{
    private readonly byte[] _bytes;
    private string? _text;

    /// <summary>A text asset made in code; its bytes are the UTF-8 form of <paramref name="text"/>.</summary>
    public TextAsset(string text)
    {
        _text = text ?? "";
        _bytes = Encoding.UTF8.GetBytes(_text);
    }

    /// <summary>A text asset over a file's bytes (kept, not copied); the text is decoded on first use.</summary>
    public TextAsset(byte[] bytes, string assetName = "")
    {
        _bytes = bytes ?? [];
        name = assetName;
    }

    /// <summary>The raw bytes (a copy).</summary>
    public byte[] bytes => (byte[])_bytes.Clone();

    /// <summary>The bytes as UTF-8 text (a byte-order mark is honoured); decoding errors become replacement characters.</summary>
    public string text => _text ??= Net.DownloadHandler.DecodeText(_bytes);

    /// <summary>Length of the file in bytes.</summary>
    public long dataSize => _bytes.LongLength;

    /// <summary>The bytes without copying, for readers that do not change them.</summary>
    public ReadOnlyMemory<byte> GetData() => _bytes;

    /// <summary>The text.</summary>
    public override string ToString() => text;
}
