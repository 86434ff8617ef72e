using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using Motor.Net;

namespace Motor.Assets;

/// <summary>
/// The folder of downloaded bundles, one file per bundle name and hash. A download goes to "&lt;hash&gt;.bundle.part",
/// is resumed only on a 206 whose Content-Range continues the part, is checked for length and SHA-256, and only then
/// moved into place; a failure never touches the file already there.
/// </summary>
public sealed class BundleCache
{
    private readonly Dictionary<string, Task<string>> _inFlight = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _shutdown = new();

    internal BundleCache(string root)
    {
        Root = root;
    }

    /// <summary>The cache folder; each bundle name gets a folder of its own under it.</summary>
    public string Root { get; }

    /// <summary>Time-out of one bundle download, in seconds.</summary>
    public int DownloadTimeoutSeconds { get; set; } = 300;

    private static string Safe(string name)
    {
        var chars = name.Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_').ToArray();
        var s = new string(chars).Trim('.');
        return s.Length == 0 ? "_" : s;
    }

    private static bool IsHash(string h) => h.Length == 64 && h.All(Uri.IsHexDigit);

    /// <summary>Where the bundle with this name and hash lives once downloaded.</summary>
    public string PathFor(BundleInfo info) => Path.Combine(Root, Safe(info.Name), Safe(info.Hash.ToLowerInvariant()) + ".bundle");

    /// <summary>Whether this exact version is downloaded whole (length checked when the catalog gives one).</summary>
    public bool IsCached(BundleInfo info)
    {
        var p = PathFor(info);
        return File.Exists(p) && (info.Size <= 0 || new FileInfo(p).Length == info.Size);
    }

    /// <summary>Another downloaded version of the same bundle, newest first, for running on old content after a failed update.</summary>
    internal string? OlderVersion(BundleInfo info)
    {
        var dir = Path.Combine(Root, Safe(info.Name));
        if (!Directory.Exists(dir)) return null;
        return new DirectoryInfo(dir).GetFiles("*.bundle").OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault()?.FullName;
    }

    /// <summary>Bytes the bundle still needs (0 when cached).</summary>
    public long BytesToDownload(BundleInfo info) => IsCached(info) ? 0 : Math.Max(0, info.Size);

    /// <summary>Downloads the bundle unless cached; one download per file at a time. Returns the cached path.</summary>
    internal Task<string> DownloadAsync(BundleInfo info, string url, Action<long>? progress)
    {
        var path = PathFor(info);
        lock (_inFlight)
        {
            // A finished download whose entry is not removed yet (its continuation runs later, on the pool) must not
            // answer a retry made right after the failure: only a running one is joined.
            if (_inFlight.TryGetValue(path, out var running) && !running.IsCompleted) return running;
            var t = Task.Run(() => DownloadCore(info, url, path, progress));
            _inFlight[path] = t;
            t.ContinueWith(done =>
            {
                lock (_inFlight)
                {
                    if (_inFlight.TryGetValue(path, out var current) && ReferenceEquals(current, done)) _inFlight.Remove(path);
                }
            }, TaskScheduler.Default);
            return t;
        }
    }

    internal void Shutdown() => _shutdown.Cancel();

    private async Task<string> DownloadCore(BundleInfo info, string url, string path, Action<long>? progress)
    {
        if (IsCached(info)) return path;
        if (!IsHash(info.Hash)) throw new InvalidDataException($"Bundle {info.Name}: catalog hash '{info.Hash}' is not a SHA-256");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var part = path + ".part";
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
        cts.CancelAfter(TimeSpan.FromSeconds(Math.Max(1, DownloadTimeoutSeconds)));
        var token = cts.Token;
        for (var attempt = 0; ; attempt++)
        {
            long have = File.Exists(part) ? new FileInfo(part).Length : 0;
            if (have >= info.Size && info.Size > 0)
            {
                if (Verify(part, info)) break;
                File.Delete(part);
                have = 0;
            }
            var restart = false;
            using (var msg = new HttpRequestMessage(HttpMethod.Get, url))
            {
                if (have > 0) msg.Headers.Range = new RangeHeaderValue(have, null);
                HttpResponseMessage resp;
                try { resp = await HttpStack.Client.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false); }
                catch (OperationCanceledException) when (!_shutdown.IsCancellationRequested)
                {
                    throw new TimeoutException($"Bundle {info.Name}: download from {MotorWebRequest.SafeUrl(url)} timed out");
                }
                using (resp)
                {
                    long offset;
                    if (resp.StatusCode == HttpStatusCode.PartialContent && have > 0)
                    {
                        var cr = resp.Content.Headers.ContentRange;
                        if (cr is null || cr.From != have || (cr.Length is { } total && info.Size > 0 && total != info.Size))
                        {
                            // A range that does not continue our part cannot be trusted: start over.
                            File.Delete(part);
                            if (attempt >= 1) throw new InvalidDataException($"Bundle {info.Name}: server answered a bad Content-Range '{cr}'");
                            continue;
                        }
                        offset = have;
                    }
                    else if (resp.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable)
                    {
                        File.Delete(part);
                        if (attempt >= 1) throw new InvalidDataException($"Bundle {info.Name}: server refused the range");
                        continue;
                    }
                    else if (resp.StatusCode == HttpStatusCode.OK)
                    {
                        // A whole body (also the answer to a Range the server ignored) replaces the part.
                        offset = 0;
                    }
                    else
                    {
                        throw new HttpRequestException($"Bundle {info.Name}: HTTP {(int)resp.StatusCode} from {MotorWebRequest.SafeUrl(url)}",
                            null, resp.StatusCode);
                    }
                    progress?.Invoke(offset);
                    await using (var fs = new FileStream(part, offset == 0 ? FileMode.Create : FileMode.Append, FileAccess.Write, FileShare.None))
                    {
                        await using var body = await resp.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                        var buf = new byte[65536];
                        var written = offset;
                        try
                        {
                            while (true)
                            {
                                var n = await body.ReadAsync(buf, token).ConfigureAwait(false);
                                if (n <= 0) break;
                                if (info.Size > 0 && written + n > info.Size)
                                {
                                    restart = true;
                                    break;
                                }
                                await fs.WriteAsync(buf.AsMemory(0, n), token).ConfigureAwait(false);
                                written += n;
                                progress?.Invoke(written);
                            }
                        }
                        catch (Exception e) when (e is IOException or HttpRequestException)
                        {
                            // The part stays for a resume on the next attempt.
                            throw new IOException($"Bundle {info.Name}: connection lost after {written} of {info.Size} bytes: {e.Message}", e);
                        }
                        catch (OperationCanceledException) when (!_shutdown.IsCancellationRequested)
                        {
                            throw new TimeoutException($"Bundle {info.Name}: download timed out after {written} of {info.Size} bytes");
                        }
                    }
                }
            }
            if (restart)
            {
                File.Delete(part);
                throw new InvalidDataException($"Bundle {info.Name}: server sent more than the {info.Size} bytes the catalog lists");
            }
            var len = new FileInfo(part).Length;
            if (info.Size > 0 && len < info.Size)
                throw new IOException($"Bundle {info.Name}: body ended after {len} of {info.Size} bytes");
            if (!Verify(part, info))
            {
                File.Delete(part);
                throw new InvalidDataException($"Bundle {info.Name}: hash mismatch, the download does not match the catalog");
            }
            break;
        }
        File.Move(part, path, overwrite: true);
        foreach (var old in Directory.GetFiles(Path.GetDirectoryName(path)!, "*.bundle"))
        {
            if (old == path) continue;
            try { File.Delete(old); }
            catch (IOException) { }
        }
        return path;
    }

    private static bool Verify(string file, BundleInfo info)
    {
        using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (info.Size > 0 && fs.Length != info.Size) return false;
        return Convert.ToHexStringLower(SHA256.HashData(fs)) == info.Hash.ToLowerInvariant();
    }
}
