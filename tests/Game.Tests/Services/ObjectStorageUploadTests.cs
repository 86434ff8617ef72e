using System.IO.Compression;
using System.Text;
using Framework;
using FrameWork;
using Game.Tests.Files;
using Game.Tests.Net;
using Motor.Services;
using OSS;

namespace Game.Tests.Services;

public sealed class ObjectStorageUploadTests : IDisposable
{
    private readonly IUpload? _oldUploader = Upload.Uploader;

    public ObjectStorageUploadTests() => MotorServices.Configure(new ServiceSettings());

    public void Dispose() => Upload.Uploader = _oldUploader;

    [Theory]
    [InlineData("logs", "abc", "logs/abc")]
    [InlineData("logs/2024", "abc.zip", "logs/2024/abc.zip")]
    // Joined without a leading "/" when there is no folder.
    [InlineData("", "abc", "abc")]
    public void The_object_key_is_the_folder_and_the_destination(string dir, string dest, string key)
    {
        var oss = new OssUpload();
        oss.InitOss("http://127.0.0.1:1", "id", "secret", "token", "bkt", dir);
        Assert.Equal(key, oss.ObjectKey(dest));
    }

    [Fact]
    public void Before_InitOss_and_after_Release_a_put_logs_and_calls_nothing()
    {
        using var log = new LogCapture();
        var oss = new OssUpload();
        var called = 0;
        oss.BeginUpload("/tmp/none", "abc", _ => called++, null);
        oss.InitOss("http://127.0.0.1:1", "id", "secret", "token", "bkt", "logs");
        oss.Release();
        oss.BeginUpload("/tmp/none", "abc", _ => called++, null);
        Assert.Equal(2, log.Lines.Count(l => l.Message.StartsWith("[OssUpload] BeginUpload", StringComparison.Ordinal)));
        Assert.Equal(0, called);
    }

    [Fact]
    public void With_no_uploader_installed_the_facade_does_nothing()
    {
        Upload.Uploader = null;
        var called = false;
        Upload.BeginUpload("/tmp/x", "y", _ => called = true, null);
        Thread.Sleep(20);
        Assert.False(called);
    }

    [Fact]
    public async Task The_scripts_log_upload_zips_the_log_and_reports_true_only_when_the_put_succeeded()
    {
        await using var server = await Servers.Start();
        using var roots = new TempRoots();
        using var log = new LogCapture();
        var logFile = roots.Write(Path.Combine(roots.Run, "Log", "log"), Encoding.UTF8.GetBytes("line one\nline two\n"));
        var oss = new OssUpload();
        Upload.Uploader = oss;
        oss.InitOss(server.BaseUrl + "/oss", "KEYID-SECRET-1", "SECRET-2", "TOKEN-3", "bkt", "logs");

        LuaUtility.UploadLog(logFile, "player-1.zip");
        Frames.Wait(() => log.Contains("Async Completed:"));
        Assert.Equal(1, log.Count("Async Completed: True"));
        var zip = new ZipArchive(new MemoryStream(server.State.Objects["bkt/logs/player-1.zip"]));
        using (var r = new StreamReader(zip.Entries.Single().Open())) Assert.Equal("line one\nline two\n", r.ReadToEnd());

        // An endpoint that refuses: the outcome is false, with the reason logged.
        server.Faults.StatusCode = 403;
        LuaUtility.UploadLog(logFile, "player-2.zip");
        Frames.Wait(() => log.Contains("Async Completed: False"));
        Assert.Contains(log.Lines, l => l.Message.StartsWith("[OssUpload] EndUpload", StringComparison.Ordinal) && l.Message.Contains("403"));
        Assert.False(server.State.Objects.ContainsKey("bkt/logs/player-2.zip"));

        // Credentials are settings of the client only: never in a log line.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("SECRET") || l.Message.Contains("TOKEN-3"));
    }

    [Fact]
    public async Task Without_a_log_file_no_stale_zip_is_uploaded()
    {
        await using var server = await Servers.Start();
        using var roots = new TempRoots();
        using var log = new LogCapture();
        File.WriteAllText(roots.InRun(LuaUtility.LogZipName), "stale");
        var oss = new OssUpload();
        Upload.Uploader = oss;
        oss.InitOss(server.BaseUrl + "/oss", "id", "secret", "token", "bkt", "logs");
        LuaUtility.UploadLog(roots.InRun("Log/missing"), "k");
        Assert.True(log.Contains("no log zip to upload"));
        Thread.Sleep(50);
        Assert.Empty(server.State.Objects);
        Assert.False(File.Exists(roots.InRun(LuaUtility.LogZipName)));
    }
}
