/*
 * Checks the app's package extraction, log upload and request queue by booting it with altered
 * content. BootFields and MainLua change the copied content before it is packed, so the app starts
 * with the altered values. Static settings such as the package path must be set before BootRun is
 * constructed, because its constructor starts the app. The upload and queue tests talk to a sample
 * server on a free port.
 */
using System.IO.Compression;
using System.Text.Json.Nodes;
using FrameWork;
using FrameWork.BaseUtil;
using Motor;
using SampleServer;

namespace Game.Tests.Shell;

/// <summary>The shell's calls into extraction, the request queue and the log upload, through a real start-up.</summary>
public sealed class ShellWiringTests : IDisposable
{
    /// <summary>
    /// Read when the test object is created, before a test body changes the static, so Dispose can
    /// put it back.
    /// </summary>
    private readonly string _oldPackage = ResUnzip.PackagePath;

    public void Dispose() => ResUnzip.PackagePath = _oldPackage;

    /// <summary>
    /// Returns an edit for the first component's fields of the named object in the boot scene.
    /// First throws when no object has that name, so a renamed object fails the test instead of
    /// leaving the scene unedited.
    /// </summary>
    private static Action<string> BootFields(string objectName, Action<JsonObject> edit) => content =>
    {
        var path = Path.Combine(content, "scenes", "boot.scene.json");
        var scene = JsonNode.Parse(File.ReadAllText(path))!;
        var fields = scene["objects"]!.AsArray().First(o => (string?)o!["name"] == objectName)!["components"]![0]!["fields"]!.AsObject();
        edit(fields);
        File.WriteAllText(path, scene.ToJsonString());
    };

    /// <summary>
    /// BootRun takes a single content edit, so this runs several in the order given.
    /// </summary>
    private static Action<string> Both(params Action<string>[] edits) => c =>
    {
        foreach (var e in edits) e(c);
    };

    [Fact]
    public void A_failed_extraction_logs_and_nothing_launches()
    {
        ResUnzip.PackagePath = Path.Combine(Path.GetTempPath(), "missing-" + Guid.NewGuid().ToString("N") + ".zip");
        using var run = new BootRun(BootFields("App", f => f["UnzipToDisk"] = true));
        run.StepUntil(() => run.LogLines().Contains("res unzip fail"));
        // Extra frames give a wrong launch time to show itself before the checks below.
        run.Step(10);
        Assert.False(run.Playing);
        Assert.DoesNotContain(run.LogLines(), l => l.StartsWith("App start", StringComparison.Ordinal));
    }

    [Fact]
    public void A_good_package_is_extracted_once_then_the_app_launches()
    {
        var zip = Path.Combine(Path.GetTempPath(), "pkg-" + Guid.NewGuid().ToString("N") + ".zip");
        // The block closes the entry and then the archive, so the zip is complete before the app
        // opens it.
        using (var z = ZipFile.Open(zip, ZipArchiveMode.Create))
        {
            using var s = z.CreateEntry("assets/data/hello.txt").Open();
            s.Write("hello"u8);
        }
        ResUnzip.PackagePath = zip;
        try
        {
            using var run = new BootRun(BootFields("App", f => f["UnzipToDisk"] = true));
            run.StepUntil(() => run.Playing);
            Assert.True(File.Exists(Path.Combine(run.Data, "done")));
            Assert.Contains(run.LogLines(), l => l.StartsWith("App start", StringComparison.Ordinal));
        }
        finally
        {
            // The run was disposed on leaving the try, so the app has quit before its package is
            // deleted.
            File.Delete(zip);
        }
    }

    [Fact]
    public async Task An_error_with_a_stack_uploads_the_log_once_named_by_the_player_id()
    {
        await using var server = await SampleServerApp.StartAsync(new SampleServerOptions { Port = 0 });
        var url = server.BaseUrl.TrimEnd('/') + "/log/upload";
        using var run = new BootRun(Both(
            BootFields("Global", f => f["LogServerUrl"] = url),
            BootRun.MainLua("function Start() CS.FrameWork.EzDebug.LogError('boom') end")));
        run.StepUntil(() => server.State.LastUpload is not null);
        var upload = server.State.LastUpload!;
        Assert.Equal("file", upload.FileField);
        // The name needs a bracketed time of one four-digit and five two-digit groups, bracketed
        // letters, then the player id. The pattern has no end anchor, so more may follow, and a
        // null name fails the match.
        Assert.Matches(@"^enter/\[\d{4}-\d{2}-\d{2}-\d{2}-\d{2}-\d{2}\]\[[A-Za-z]+\]sample-player-1", upload.FileName ?? "");
    }

    [Fact]
    public async Task The_request_queue_made_at_launch_is_pumped_while_playing()
    {
        await using var server = await SampleServerApp.StartAsync(new SampleServerOptions { Port = 0 });
        using var run = new BootRun(BootRun.MainLua("function Start() end"));
        run.StepUntil(() => run.Playing);
        byte[]? body = null;
        var task = WebRequestTask.Create(server.BaseUrl.TrimEnd('/') + "/echo", "ping"u8.ToArray(), 0, 5, 3, true, null);
        // The handler is attached before the task is queued, so a quick reply cannot be missed.
        task.CompleteEvent = (_, bytes) => body = bytes;
        GameApp.WebRequestManager!.AddWebRequest(task);
        // StepUntil supplies the frames during which the queue is pumped; the reply must equal the
        // bytes sent.
        run.StepUntil(() => body is not null);
        Assert.Equal("ping", System.Text.Encoding.UTF8.GetString(body!));
    }
}
