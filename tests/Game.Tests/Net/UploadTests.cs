/*
 * Sends files through the upload task to a local sample server and compares the recorded body,
 * headers and names with expected values. The constructor replaces the static clock and platform
 * name that the task reads, which turns boundaries and time-stamped names into constants, and
 * Dispose puts the old functions back. Results arrive in a callback that runs while the rig pumps
 * completions, so a test awaits its message before it looks at the server's state. The last test
 * starts its uploads from LogExecutor, which works on the shared AsynExecWorker.Instance and not
 * on the rig's worker.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;
using FrameWork;
using FrameWork.BaseUtil;
using Motor;

namespace Game.Tests.Net;

public sealed class UploadTests : IDisposable
{
    /// <summary>
    /// Gives the stamp 2024-05-01-13-45-09 in file names, and its ticks give the boundary.
    /// </summary>
    private static readonly DateTime Clock = new(2024, 5, 1, 13, 45, 9, DateTimeKind.Local);
    /// <summary>
    /// Field initializers run before the constructor body, so these two hold the functions that
    /// were in place before the fixed ones are set.
    /// </summary>
    private readonly Func<DateTime> _oldNow = HttpUpLoadTask.Now;
    private readonly Func<string> _oldPlatform = HttpUpLoadTask.PlatformName;

    public UploadTests()
    {
        HttpUpLoadTask.Now = () => Clock;
        HttpUpLoadTask.PlatformName = () => "Android";
    }

    public void Dispose()
    {
        HttpUpLoadTask.Now = _oldNow;
        HttpUpLoadTask.PlatformName = _oldPlatform;
    }

    /// <summary>
    /// Ten dashes followed by the ticks in lowercase hex, which the task has to produce from the
    /// same pinned time.
    /// </summary>
    private static string Boundary => "----------" + Clock.Ticks.ToString("x", CultureInfo.InvariantCulture);

    // The body exactly as the wire format describes it, written out independently of the task's own code.
    private static byte[] Expected(string[] fields, string fileKey, string fileName, string contentType, byte[] file)
    {
        var b = Boundary;
        // The opening delimiter is written once. Each field then ends with the delimiter of the
        // part after it, so the file part can follow directly whether there are no fields or
        // several.
        var sb = new StringBuilder("--" + b + "\r\n");
        // The list is flat (name, value, name, value) and must have an even length: four strings
        // give two parts.
        for (var i = 0; i < fields.Length; i += 2)
            sb.Append("Content-Disposition: form-data; name=\"" + fields[i] + "\"\r\n\r\n" + fields[i + 1] + "\r\n--" + b + "\r\n");
        sb.Append("Content-Disposition: form-data; name=\"" + fileKey + "\";filename=\"" + fileName + "\"\r\nContent-Type: " + contentType + "\r\n\r\n");
        // The file bytes are spliced in raw between the encoded pieces, because a detour through a
        // string would change bytes that are not valid UTF-8.
        return [.. Encoding.UTF8.GetBytes(sb.ToString()), .. file, .. Encoding.ASCII.GetBytes("\r\n--" + b + "--\r\n")];
    }

    /// <summary>
    /// Size, fields and content type. The note value has 7 characters but 11 bytes in UTF-8, so a
    /// length counted in characters would come out 4 short. A null and an empty content type both
    /// have to end up as application/octet-stream.
    /// </summary>
    public static TheoryData<int, string[], string?> Layouts => new()
    {
        { 0, [], null },
        { 4097, ["uid", "p1", "note", "\u4E2D\u6587 text"], "text/plain" },
        { 5, ["only", "one"], "" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public async Task The_multipart_body_has_the_exact_layout_and_length(int size, string[] fields, string? contentType)
    {
        using var dir = new TempFolder();
        var file = dir.File("data.bin");
        var bytes = new byte[size];
        // The size doubles as the seed, so a row sends the same bytes on each run.
        new Random(size).NextBytes(bytes);
        File.WriteAllBytes(file, bytes);
        await using var rig = await WorkerRig.Start();
        Msg? got = null;
        rig.Worker.UploadFile(rig.Url("/log/upload"), file, "file", "up/name", false, false, contentType, fields, 10000, m => got = m);
        rig.Await(() => got);
        Assert.Equal((0, "ok"), (got!.errCode, got.errMsg));
        var up = rig.Server.State.LastUpload!;
        Assert.Equal("multipart/form-data; boundary=" + Boundary, up.ContentType);
        var expected = Expected(fields, "file", "up/name", string.IsNullOrEmpty(contentType) ? "application/octet-stream" : contentType, bytes);
        Assert.Equal(expected, up.RawBody);
        // The declared length has to cover the delimiters and part headers as well as the file.
        Assert.Equal(expected.Length, up.ContentLength);
        Assert.Equal(bytes, up.FileBytes);
        Assert.Equal(fields.Chunk(2).Select(p => new KeyValuePair<string, string>(p[0], p[1])), up.Fields);
    }

    [Fact]
    public async Task A_compressed_upload_sends_one_zip_entry_named_with_time_and_platform()
    {
        using var dir = new TempFolder();
        var file = dir.File("log");
        File.WriteAllText(file, "line one\nline two\n");
        await using var rig = await WorkerRig.Start();
        Msg? got = null;
        rig.Worker.UploadFile(rig.Url("/log/upload"), file, "file", "bug/device42", true, true, null, null, 10000, m => got = m);
        rig.Await(() => got);
        Assert.Equal(0, got!.errCode);
        var up = rig.Server.State.LastUpload!;
        Assert.Equal("bug/[2024-05-01-13-45-09][Android]device42.zip", up.FileName);
        Assert.Equal("application/octet-stream", up.FileContentType);
        using var zip = new ZipArchive(new MemoryStream(up.FileBytes!));
        var entry = Assert.Single(zip.Entries);
        // The entry drops both the folder part and the .zip ending that the upload name carries.
        Assert.Equal("[2024-05-01-13-45-09][Android]device42", entry.FullName);
        using var reader = new StreamReader(entry.Open());
        Assert.Equal("line one\nline two\n", reader.ReadToEnd());
    }

    /// <summary>
    /// UploadNames returns the save name and the zip entry name. With the flag set, the stamp goes
    /// in after the last slash, so a/b/c becomes a/b/[time][Android]c, and the entry is the part
    /// after that slash. Without it, bug/x stays as it is and the entry is x.
    /// </summary>
    [Theory]
    [InlineData("bug/device42", true, "bug/[2024-05-01-13-45-09][Android]device42", "[2024-05-01-13-45-09][Android]device42")]
    [InlineData("a/b/c", true, "a/b/[2024-05-01-13-45-09][Android]c", "[2024-05-01-13-45-09][Android]c")]
    [InlineData("plain", true, "[2024-05-01-13-45-09][Android]plain", "[2024-05-01-13-45-09][Android]plain")]
    [InlineData("bug/x", false, "bug/x", "x")]
    [InlineData("plain", false, "plain", "plain")]
    public void Upload_names_put_time_and_platform_after_the_last_slash(string saveName, bool addInfo, string expectedSave, string expectedZip) =>
        Assert.Equal((expectedSave, expectedZip), HttpUpLoadTask.UploadNames(saveName, addInfo));

    [Fact]
    public async Task A_missing_file_answers_file_not_exist_without_a_request()
    {
        await using var rig = await WorkerRig.Start();
        Msg? got = null;
        rig.Worker.UploadFile(rig.Url("/log/upload"), "/no/such/file", "file", "x", false, false, null, null, 10000, m => got = m);
        rig.Await(() => got);
        Assert.Equal((-1, "file not exist"), (got!.errCode, got.errMsg));
        Assert.Empty(rig.Server.State.Requests);
        // No temporary executor may stay behind for an upload that was never sent.
        Assert.Equal(0, rig.Worker.TmpExecutorCount);
    }

    [Fact]
    public async Task A_refused_upload_gives_minus_one_and_the_warning()
    {
        using var dir = new TempFolder();
        var file = dir.File("f");
        File.WriteAllText(file, "x");
        await using var rig = await WorkerRig.Start();
        using var log = new LogCapture();
        Msg? got = null;
        rig.Worker.UploadFile(rig.Url("/log/upload?status=500"), file, "file", "x", false, false, null, null, 10000, m => got = m);
        rig.Await(() => got);
        Assert.Equal(-1, got!.errCode);
        Assert.Contains("500", got.errMsg);
        // The warning names the address without its query: the request carried ?status=500, the
        // logged line does not.
        Assert.Contains(log.Lines, l => l.Type == LogType.Warning && l.Message == $"HttpRequest url {rig.Url("/log/upload")}: err = {got.errMsg}");
    }

    [Fact]
    public async Task A_file_that_grows_while_it_is_sent_is_sent_as_it_was_measured()
    {
        using var dir = new TempFolder();
        var file = dir.File("growing");
        File.WriteAllBytes(file, new byte[100_000]);
        await using var rig = await WorkerRig.Start();
        // ReadWrite sharing lets the upload read the file while this handle stays open for
        // appending.
        using var writer = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        Msg? got = null;
        rig.Worker.UploadFile(rig.Url("/log/upload?delay=50"), file, "file", "g", false, false, null, null, 10000, m => got = m);
        // This write races with the upload's measuring: measured before it, the file has 100,000
        // bytes, and after it 105,000. That is why the last check accepts a range.
        writer.Write(new byte[5000]);
        writer.Flush();
        rig.Await(() => got);
        Assert.Equal(0, got!.errCode);
        var up = rig.Server.State.LastUpload!;
        Assert.Equal(up.RawBody.Length, up.ContentLength);
        // Whatever length was measured is exactly what went out: the declared length and the body agree.
        Assert.InRange(up.FileBytes!.Length, 100_000, 105_000);
    }

    [Fact]
    public async Task An_error_line_uploads_the_zipped_log_and_a_later_error_can_upload_again()
    {
        using var dir = new TempFolder();
        var oldRoot = FileUtility.DIR_ROOT_2;
        var oldInterval = LogExecutor.MinUploadInterval;
        FileUtility.DirRoot2Path = dir.Path;
        // With the interval at zero, the second error need not wait out a pause after the first
        // upload.
        LogExecutor.MinUploadInterval = TimeSpan.Zero;
        // An earlier boot in this process may have quit the app, which shuts the shared registry down for good.
        AsynExecWorker.ResetForNextRun();
        // The rig supplies just the server here; its worker stays idle.
        await using var rig = await WorkerRig.Start();
        using var host = new MotorHost();
        var global = new GameObject("Global").AddComponent<Global>();
        global.LogServerUrl = rig.Url("/log/upload");
        global.UniqueId = "device42";
        var log = new LogExecutor();
        try
        {
            log.Log("first failure", "at Somewhere()", LogType.Error);
            Frames.Wait(() => rig.Server.State.Uploads.Count == 1);
            var up = rig.Server.State.LastUpload!;
            Assert.Equal("file", up.FileField);
            Assert.Equal("enter/[2024-05-01-13-45-09][Android]device42.zip", up.FileName);
            using (var zip = new ZipArchive(new MemoryStream(up.FileBytes!)))
            {
                var entry = Assert.Single(zip.Entries);
                Assert.Equal("[2024-05-01-13-45-09][Android]device42", entry.FullName);
                using var reader = new StreamReader(entry.Open());
                Assert.Contains("first failure", reader.ReadToEnd());
            }
            // The upload's end freed the slot, so the next error uploads again.
            Frames.Wait(() =>
            {
                // The server can count an upload before the client has finished with it, so
                // completions are pumped until the temporary executor is gone.
                AsynExecWorker.Instance.UpdateDone();
                return AsynExecWorker.Instance.TmpExecutorCount == 0;
            });
            log.Log("second failure", "at Elsewhere()", LogType.Exception);
            Frames.Wait(() => rig.Server.State.Uploads.Count == 2);
            Assert.Equal(2, log.UploadsStarted);
        }
        finally
        {
            // The finally block runs before the using variables are disposed, so the log executor
            // is released while its folder and server still exist.
            log.Release();
            FileUtility.DirRoot2Path = oldRoot!;
            LogExecutor.MinUploadInterval = oldInterval;
        }
    }
}
