using System.Text;

namespace Motor.Net;

/// <summary>Receives the body of a <see cref="MotorWebRequest"/>; filled on a worker thread, read on the main thread once done.</summary>
public abstract class DownloadHandler : IDisposable
{
    private volatile bool _isDone;

    /// <summary>True once the whole body was received and handed over.</summary>
    public bool isDone => _isDone;

    /// <summary>Why the handler could not keep the body, or null.</summary>
    public string? error { get; internal set; }

    /// <summary>The received bytes; null for handlers that do not keep them in memory.</summary>
    public virtual byte[]? data => null;

    /// <summary>The received bytes as UTF-8 text (a byte-order mark is honoured); null without data.</summary>
    public virtual string? text
    {
        get
        {
            var d = data;
            if (d is null) return null;
            return DecodeText(d);
        }
    }

    internal static string DecodeText(byte[] d)
    {
        if (d.Length >= 3 && d[0] == 0xEF && d[1] == 0xBB && d[2] == 0xBF) return Encoding.UTF8.GetString(d, 3, d.Length - 3);
        return Encoding.UTF8.GetString(d);
    }

    /// <summary>Called on the worker before the body, with the announced length (-1 when unknown).</summary>
    protected internal virtual void ReceiveContentLength(long contentLength) { }

    /// <summary>Called on the worker for each received block; false stops the transfer.</summary>
    protected internal abstract bool ReceiveData(ReadOnlySpan<byte> block);

    /// <summary>Called on the worker when the body ended; <paramref name="success"/> is false after any failure.</summary>
    protected internal virtual void CompleteContent(bool success) { }

    /// <summary>Called on the main thread when the request is published as done.</summary>
    protected internal virtual void CompleteOnMainThread(bool success) { }

    internal void MarkDone() => _isDone = true;

    /// <summary>Releases what the handler holds open; the request calls it when it owns the handler.</summary>
    public virtual void Dispose() { }
}

/// <summary>Keeps the body in memory.</summary>
public class DownloadHandlerBuffer : DownloadHandler
{
    private MemoryStream _buffer = new();
    private byte[]? _data;

    /// <summary>The body once done (empty for a bodiless response); null while the transfer runs.</summary>
    public override byte[]? data => _data ?? (isDone ? Array.Empty<byte>() : null);

    /// <summary>Presizes the buffer to the announced length, at most 64 MiB.</summary>
    protected internal override void ReceiveContentLength(long contentLength)
    {
        if (contentLength > 0 && contentLength < int.MaxValue) _buffer.Capacity = (int)Math.Min(contentLength, 64L << 20);
    }

    /// <inheritdoc/>
    protected internal override bool ReceiveData(ReadOnlySpan<byte> block)
    {
        _buffer.Write(block);
        return true;
    }

    /// <summary>Freezes the received bytes into <see cref="data"/>.</summary>
    protected internal override void CompleteContent(bool success)
    {
        _data = _buffer.ToArray();
        _buffer = new MemoryStream();
    }

    /// <summary>The body text of a finished request, or null.</summary>
    public static string? GetContent(MotorWebRequest request) => request.downloadHandler?.text;
}

/// <summary>Writes the body to a file: first to "<c>path</c>.part", moved into place only when the request succeeded.</summary>
public sealed class DownloadHandlerFile : DownloadHandler
{
    private FileStream? _stream;
    private readonly string _temp;

    /// <summary>A handler for <paramref name="path"/>, made absolute now; its folder is created on the first block.</summary>
    public DownloadHandlerFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.path = Path.GetFullPath(path);
        _temp = this.path + ".part";
    }

    /// <summary>The final file.</summary>
    public string path { get; }

    /// <summary>Kept for familiarity: a failed or aborted download never leaves a partial file either way.</summary>
    public bool removeFileOnAbort { get; set; } = true;

    /// <summary>Appends the block to the ".part" file, opening it on the first block.</summary>
    protected internal override bool ReceiveData(ReadOnlySpan<byte> block)
    {
        if (_stream is null)
        {
            var dir = Path.GetDirectoryName(_temp);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _stream = new FileStream(_temp, FileMode.Create, FileAccess.Write, FileShare.None);
        }
        _stream.Write(block);
        return true;
    }

    /// <summary>Moves the ".part" file into place on success (an empty body gives an empty file), deletes it otherwise.</summary>
    protected internal override void CompleteContent(bool success)
    {
        try
        {
            if (success && _stream is null)
            {
                // An empty body still makes an (empty) file.
                ReceiveData(ReadOnlySpan<byte>.Empty);
            }
            _stream?.Flush(true);
            _stream?.Dispose();
            _stream = null;
            if (success) File.Move(_temp, path, overwrite: true);
            else if (File.Exists(_temp)) File.Delete(_temp);
        }
        catch (Exception e)
        {
            error = $"Cannot write {path}: {e.Message}";
            try { if (File.Exists(_temp)) File.Delete(_temp); } catch (IOException) { }
        }
    }

    /// <summary>Closes the ".part" file if the transfer never completed.</summary>
    public override void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}

/// <summary>Sends a request body.</summary>
public abstract class UploadHandler : IDisposable
{
    /// <summary>The body bytes.</summary>
    public abstract byte[] data { get; }

    /// <summary>The Content-Type sent with the body; "application/octet-stream" when unset.</summary>
    public string? contentType { get; set; }

    /// <summary>Releases what the handler holds; the request calls it when it owns the handler.</summary>
    public virtual void Dispose() { }
}

/// <summary>Sends the given bytes as they are.</summary>
public sealed class UploadHandlerRaw : UploadHandler
{
    private readonly byte[] _data;

    /// <summary>Sends <paramref name="data"/> as is; null sends an empty body.</summary>
    public UploadHandlerRaw(byte[]? data)
    {
        _data = data ?? [];
    }

    /// <inheritdoc/>
    public override byte[] data => _data;
}
