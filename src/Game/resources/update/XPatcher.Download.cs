/*
 * Fetches files over HTTP for the patch run, blocking the calling thread. DownloadFile reads a
 * file whole and starts over each time; DownloadFileResume keeps its partial file and continues it
 * with a range request, asking GetRemoteFileSize for the length and validator when the caller
 * passes no length. Both write beside the target and rename at the end, so an unfinished transfer
 * does not touch the target. Requests and reads share the run's abort token, and transfer errors
 * are logged and returned as results rather than thrown.
 */
using System.Globalization;
using System.Net.Http.Headers;
using FrameWork.BaseUtil;
using Motor.Net;

namespace FrameWork;

public partial class XPatcher
{
    private enum DownloadResult
    {
        Ok,
        Failed,
        /// <summary>
        /// Returned only after UPDATE_CANCEL has been sent, with the partial file left in place.
        /// </summary>
        Cancelled,
    }

    /// <summary>The version file: a whole GET into a temporary file that replaces the target only when complete.</summary>
    private bool DownloadFile(string address, string target)
    {
        EzDebug.Log(string.Format("start download {0}", Safe(address)));
        // The suffix differs from the ".tmp" of DownloadFileResume, so neither method picks up the
        // other's partial file for the same target.
        var tmp = target + ".part";
        var moved = false;
        try
        {
            // The block closes the file before File.Move; opened with FileShare.None, it would
            // otherwise block the rename on Windows.
            using (var file = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, address);
                using var response = BlockingHttp.Send(request, timeout, _runToken);
                var code = (int)response.StatusCode;
                if (code != 200)
                {
                    EzDebug.LogWarning(string.Format("DownloadFile {0}:err code={1}", Safe(address), code));
                    return false;
                }
                using var body = new TimedReadStream(response.Content.ReadAsStream(), _runToken);
                if (!FileUtility.CopyStream(body, file, false)) return false;
                // A connection that closes early can look like a normal end of body, so the bytes
                // written are compared with Content-Length. Without that header the check is
                // skipped.
                var expected = response.Content.Headers.ContentLength;
                if (expected is { } len && file.Length != len) throw new IOException(string.Format("body ended after {0} of {1} bytes", file.Length, len));
            }
            File.Move(tmp, target, true);
            moved = true;
            EzDebug.Log(string.Format("success download {0}", Safe(address)));
            return true;
        }
        catch (BlockingHttp.WebFailure e) when (e.Status > 0)
        {
            EzDebug.LogWarning(string.Format("DownloadFile {0}:err code={1}", Safe(address), e.Status));
            return false;
        }
        catch (Exception e)
        {
            EzDebug.LogWarning(string.Format("DownloadFile {0}:err {1}", Safe(address), e.Message));
            return false;
        }
        finally
        {
            if (!moved) FileUtility.RemoveFile(tmp);
        }
    }

    /// <summary>The remote length by a HEAD request (-1 when unknown or on error) and a validator for resuming.</summary>
    private long GetRemoteFileSize(string address, out string? validator)
    {
        validator = null;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Head, address);
            using var response = BlockingHttp.Send(request, timeout, _runToken);
            validator = Validator(response);
            return response.Content.Headers.ContentLength ?? -1;
        }
        catch (Exception e)
        {
            EzDebug.LogWarning(string.Format("GetRemoteFileSize {0} err:{1}", Safe(address), e.Message));
            return -1;
        }
    }

    /// <summary>
    /// Downloads into "<paramref name="target"/>.tmp", continuing a partial file with a range request, and renames it
    /// only when exactly the remote length arrived. A server that answers a range with the whole file restarts it.
    /// </summary>
    private DownloadResult DownloadFileResume(string address, string target, long remoteSize, string? validator = null)
    {
        EzDebug.Log(string.Format("start resume download {0}", Safe(address)));
        helper.SendMsg(MsgCode.REPORT_PROGRESS, fileProgressOffset, globalProgresssOffset);
        // A negative size asks the server, and the validator found there replaces the one passed
        // in. A size of 0 or more is used as given, together with the caller's validator.
        if (remoteSize < 0) remoteSize = GetRemoteFileSize(address, out validator);
        if (remoteSize < 0) return DownloadResult.Failed;
        var tmp = target + ".tmp";
        FileStream? file = null;
        var discard = false;
        try
        {
            long start = 0;
            var info = new FileInfo(tmp);
            // Only a partial file shorter than the remote one is continued. With remoteSize 1000,
            // a ".tmp" of 400 bytes gives start 400 and the range "bytes=400-"; one of 1000 bytes
            // or more gives start 0 and is overwritten.
            if (info.Exists && info.Length < remoteSize) start = info.Length;
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            if (start >= 1)
            {
                request.Headers.Range = new RangeHeaderValue(start, null);
                // Resume only onto the same file: a changed file on the server comes back whole.
                if (validator is not null) request.Headers.TryAddWithoutValidation("If-Range", validator);
            }
            using var response = BlockingHttp.Send(request, timeout, _runToken);
            var code = (int)response.StatusCode;
            if (code != 200 && code != 206)
            {
                EzDebug.LogWarning(string.Format("DownloadFileResume {0}:err code={1}", Safe(address), code));
                return DownloadResult.Failed;
            }
            // Bytes appended from another offset could corrupt the file while its length still
            // came out right, so a differing start is refused.
            if (code == 206 && response.Content.Headers.ContentRange is { } range && range.From != start)
            {
                EzDebug.LogWarning(string.Format("DownloadFileResume {0}:err range from {1}, asked {2}", Safe(address), range.From, start));
                return DownloadResult.Failed;
            }
            if (code == 200 && start > 0)
            {
                EzDebug.Log(string.Format("DownloadFileResume {0}: range not honoured, downloading from 0", Safe(address)));
                // Has to precede the FileStream below: start then selects Create, which empties
                // the old partial file, instead of Append.
                start = 0;
            }
            file = new FileStream(tmp, start > 0 ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.None);
            using var body = response.Content.ReadAsStream();
            var buffer = new byte[BUFFER_SIZE];
            long lastReport = Clock();
            int n;
            while ((n = BlockingHttp.Read(body, buffer, 0, buffer.Length, _runToken)) > 0)
            {
                file.Write(buffer, 0, n);
                start += n;
                if (start > remoteSize)
                {
                    // The file on the server is not the one measured: the partial data is of no use.
                    discard = true;
                    throw new IOException(string.Format("body longer than {0} bytes", remoteSize));
                }
                // Percentage of this file, resumed bytes included: 250 of 1000 gives 25. The cast
                // comes first because dividing two longs would yield 0 until the last byte.
                fileProgressOffset = remoteSize > 0 ? Math.Clamp((float)((double)start / remoteSize * 100.0), 0f, 100f) : 100f;
                var now = Clock();
                // Between reports Clock() must advance by at least 31, which keeps small chunks
                // from flooding the queue; the chunk that reaches remoteSize is reported
                // regardless.
                if (start == remoteSize || now - lastReport >= 31)
                {
                    helper.SendMsg(MsgCode.REPORT_PROGRESS, fileProgressOffset, OverallProgress());
                    lastReport = now;
                }
                OnChunk?.Invoke(start);
                if (stopFlag)
                {
                    // The partial file stays for a later resume.
                    helper.SendMsg(MsgCode.UPDATE_CANCEL);
                    return DownloadResult.Cancelled;
                }
            }
            // Flush(true) pushes the data to disk before the rename gives it the final name. The
            // stream is closed first because it was opened with FileShare.None, and cleared so
            // that finally has nothing left to dispose.
            file.Flush(true);
            file.Dispose();
            file = null;
            // A short body keeps its ".tmp", so a later call can resume from there.
            if (start != remoteSize)
            {
                EzDebug.LogWarning(string.Format("DownloadFileResume {0} err:{1}", Safe(address),
                    string.Format(CultureInfo.InvariantCulture, "body ended at {0} of {1} bytes", start, remoteSize)));
                return DownloadResult.Failed;
            }
            File.Move(tmp, target, true);
            EzDebug.Log(string.Format("success resume download {0}", Safe(address)));
            return DownloadResult.Ok;
        }
        catch (BlockingHttp.WebFailure e) when (e.Status > 0)
        {
            EzDebug.LogWarning(string.Format("DownloadFileResume {0}:err code={1}", Safe(address), e.Status));
            return DownloadResult.Failed;
        }
        catch (Exception e)
        {
            EzDebug.LogWarning(string.Format("DownloadFileResume {0} err:{1}", Safe(address), e.Message));
            // Set only for an overlong body; other errors leave the partial file for resuming. The
            // stream is closed before the delete because it was opened without sharing.
            if (discard)
            {
                file?.Dispose();
                file = null;
                FileUtility.RemoveFile(tmp);
            }
            return DownloadResult.Failed;
        }
        finally
        {
            file?.Dispose();
        }
    }

    /// <summary>
    /// Picks the value for If-Range. HTTP requires a strong validator there, so a weak ETag is
    /// passed over and the Last-Modified time is used, in the GMT text form that HTTP headers take;
    /// null when the response offers neither.
    /// </summary>
    private static string? Validator(HttpResponseMessage response)
    {
        if (response.Headers.ETag is { IsWeak: false } etag) return etag.ToString();
        if (response.Content.Headers.LastModified is { } lm) return lm.ToString("R", CultureInfo.InvariantCulture);
        return null;
    }

    private static string Safe(string address) => MotorWebRequest.SafeUrl(address);

    // Stream reads through the blocking client's read time-out and the run's abort token.
    private sealed class TimedReadStream(Stream inner, CancellationToken token) : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        /// <summary>
        /// Gives CopyStream in DownloadFile the same time-out and abort that DownloadFileResume
        /// gets by calling BlockingHttp.Read directly.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => BlockingHttp.Read(inner, buffer, offset, count, token);

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // The wrapper owns the inner stream, so the using in DownloadFile closes both.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
