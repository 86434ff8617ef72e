/*
 * Takes the start-up content update through its outcomes: newer content, nothing new, no server, a
 * download cut short and a catalog that does not fit. UpdateRig.Start brings up the server, then
 * the boot run that needs its address, then the served files; StartAndWatch steps the app until
 * its scripts run. Tests judge the outcome by the order of the [Patch] log lines, the recorded bar
 * values, the Lua counter and the text of the news asset. Whatever becomes of the update, the game
 * has to start. The last test turns to labels downloaded on demand through ResManager.
 */
using FrameWork;
using Game.Tests.Shell;
using Motor;
using Motor.Assets;
using SampleServer;

namespace Game.Tests.Resources;

/// <summary>The app booted headless on the sample content, its update served by the sample server from the same content.</summary>
internal sealed class UpdateRig : IAsyncDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "update-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Null when the rig was started with serve set to false.
    /// </summary>
    public SampleServerHandle? Server;
    public BootRun Run = null!;

    /// <summary>Main module that leaves the loading view up, so the bar can be watched to its end.</summary>
    public const string QuietMain = "started = 0\nfunction Start() started = started + 1 end\n";

    public static async Task<UpdateRig> Start(bool serve = true, Action<string>? edit = null, Func<UpdateRig, string>? serveFrom = null)
    {
        var rig = new UpdateRig();
        var remote = Path.Combine(rig._dir, "packed", "remote");
        string url = BootRun.NoRemote;
        if (serve)
        {
            // The server starts before its root has any content. Port 0 lets the system choose a
            // port, so the address is known only once the server runs, and BootRun needs that
            // address before an update can be packed from its content.
            rig.Server = await SampleServerApp.StartAsync(new SampleServerOptions { Port = 0, ContentRoot = remote });
            url = rig.Server.BaseUrl + "/cdn";
        }
        rig.Run = new BootRun(c =>
        {
            // The quiet main module goes in first, so edit sees the content with it in place and
            // has the last word.
            BootRun.MainLua(QuietMain)(c);
            edit?.Invoke(c);
        }, remoteUrl: url);
        if (serve)
        {
            // serveFrom can build any folder to serve; without it an update is packed from the
            // run's own content. A folder other than remote is copied there, because the server's
            // root is already fixed.
            var served = serveFrom?.Invoke(rig) ?? SampleContent.PackUpdate(rig.Run.Content, rig._dir);
            if (served != remote)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(remote)!);
                CopyDir(served, remote);
            }
        }
        return rig;
    }

    public Patch Patch => PatchOrNull!;

    /// <summary>
    /// Null until App.Instance is a GameApp with its Patch set, so code that polls during the boot
    /// uses this and not Patch.
    /// </summary>
    public Patch? PatchOrNull => App.Instance is GameApp { Patch: { } p } ? p : null;

    public string Log => string.Join("\n", Run.LogLines());

    /// <summary>Steps until the scripts run, recording the bar's value every frame it is shown.</summary>
    public List<float> StartAndWatch()
    {
        var seen = new List<float>();
        Run.StepUntil(() =>
        {
            // A hidden bar is not sampled, so an empty list means that the bar was not shown in
            // any frame.
            if (PatchOrNull?.Progress is { } s && s.gameObject.activeInHierarchy) seen.Add(s.value);
            return Run.Playing;
        });
        return seen;
    }

    public static void CopyDir(string from, string to)
    {
        // An existing target is accepted and its files are overwritten, but files that the source
        // lacks stay in it.
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }

    public async ValueTask DisposeAsync()
    {
        // The app goes down before the server it talks to, and the folder goes last. A folder that
        // was never created raises DirectoryNotFoundException, which is an IOException and so is
        // swallowed too.
        Run.Dispose();
        if (Server is not null) await Server.DisposeAsync();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public class ContentUpdateTests
{
    /// <summary>
    /// Each search starts where the previous match ended, so other text may lie between the lines
    /// but their order counts. In "a b a", looking for b then a succeeds, while b then b fails
    /// because the one b is used up.
    /// </summary>
    private static void InOrder(string log, params string[] lines)
    {
        var at = 0;
        foreach (var l in lines)
        {
            var i = log.IndexOf(l, at, StringComparison.Ordinal);
            Assert.True(i >= 0, $"'{l}' missing after {at}; log:\n{log}");
            at = i + l.Length;
        }
    }

    private static string NewsIn(BootRun run)
    {
        var h = Stowage.LoadAssetAsync<TextAsset>(SampleContent.NewsAddress);
        run.StepUntil(() => h.IsDone);
        // The text has to be read while the handle still holds the asset, so this comes before
        // Release. A failed load gives "(failed)", which no expected text matches.
        var text = h.Status == AsyncOperationStatus.Succeeded ? h.Result.text.Trim() : "(failed)";
        h.Release();
        return text;
    }

    [Fact]
    public async Task A_newer_catalog_with_downloads_shows_monotonic_progress_to_100_percent_then_starts()
    {
        await using var rig = await UpdateRig.Start();
        var seen = rig.StartAndWatch();
        InOrder(rig.Log, "[Patch] addressable local init completed", "[Patch] show updateview completed start checkupdate",
            "[Patch] CheckOpCompleted count 1", "[Patch] update catalog finished", "[Patch] get resList finished count",
            "[Patch] check res update finished count 1 size", " patch update res finished");
        var app = (GameApp)App.Instance!;
        Assert.NotNull(app.AppConfig?.Asset);
        // The quiet main module adds one per call of Start, so 1 means that it ran exactly once.
        Assert.Equal(1L, rig.Run.LuaGlobal<long>("started"));

        // The bar and the percentage finish their last tweens after the start.
        for (var i = 0; i < 200; i++)
        {
            rig.Run.Step();
            if (rig.Patch.Progress is { } s) seen.Add(s.value);
        }
        Assert.NotEmpty(seen);
        // Equal neighbours pass, since the bar may stand still for some frames; a drop does not.
        for (var i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], $"bar went back at {i}: {seen[i - 1]} -> {seen[i]}");
        Assert.Equal(1f, seen[^1], 3);
        // Formatted here and not written as a literal, because the P format depends on the current
        // culture.
        Assert.Equal(string.Format("{0:P}", 1f), rig.Patch.ProgressText!.text);
        // This text comes with the update, so it shows that the new catalog is really in use and
        // not merely downloaded.
        Assert.StartsWith("News from the content server", NewsIn(rig.Run));
    }

    [Fact]
    public async Task Nothing_new_never_shows_the_bar()
    {
        // The server announces the catalog the client already has.
        await using var rig = await UpdateRig.Start(serveFrom: r =>
        {
            var same = Path.Combine(r.Run.Content, "..", "same");
            Directory.CreateDirectory(same);
            // The two catalog files are enough, as no bundle is requested when nothing is new.
            foreach (var f in new[] { "catalog.json", "catalog.hash" }) File.Copy(Path.Combine(r.Run.Packed, f), Path.Combine(same, f), true);
            return same;
        });
        var seen = rig.StartAndWatch();
        InOrder(rig.Log, "[Patch] CheckOpCompleted count 0", "[Patch] check res update finished count 0 size 0");
        Assert.Empty(seen);
        Assert.False(rig.Patch.Progress!.gameObject.activeSelf);
        Assert.NotNull(((GameApp)App.Instance!).AppConfig);
    }

    [Fact]
    public async Task With_the_server_down_the_game_starts_on_the_shipped_content()
    {
        await using var rig = await UpdateRig.Start(serve: false);
        rig.StartAndWatch();
        // No catalog check completes without a server, yet the later steps still run and report a
        // count of 0.
        Assert.DoesNotContain("CheckOpCompleted", rig.Log);
        InOrder(rig.Log, "[Patch] get resList finished count", "[Patch] check res update finished count 0 size 0");
        Assert.Equal(1L, rig.Run.LuaGlobal<long>("started"));
        Assert.Equal("No news today.", NewsIn(rig.Run));
    }

    [Fact]
    public async Task A_download_cut_half_way_leaves_the_shipped_content_whole_and_the_game_starts()
    {
        await using var rig = await UpdateRig.Start();
        // Set after Start but before the app is stepped. The prefix covers the bundles alone, so
        // the catalog arrives whole and the failure strikes in the bundle download, after 40
        // bytes.
        rig.Server!.Faults.PathPrefix = "/cdn/bundles";
        rig.Server.Faults.TruncateAfterBytes = 40;
        // Read before the app runs, to be compared byte for byte afterwards.
        var shipped = Directory.GetFiles(Path.Combine(rig.Run.Packed, "bundles")).ToDictionary(f => f, File.ReadAllBytes);
        rig.StartAndWatch();
        InOrder(rig.Log, "[Patch] check res update finished count 1 size", " patch update res finished");
        Assert.Equal(1L, rig.Run.LuaGlobal<long>("started"));
        Assert.NotNull(((GameApp)App.Instance!).AppConfig?.Asset);
        foreach (var (file, bytes) in shipped) Assert.Equal(bytes, File.ReadAllBytes(file));
        var updateDir = Path.Combine(Stowage.Cache.Root, "update");
        // A missing update folder counts as empty; what matters is that no piece of the cut
        // download is kept as a .bundle file.
        Assert.Empty(Directory.Exists(updateDir) ? Directory.GetFiles(updateDir, "*.bundle") : []);
    }

    [Fact]
    public async Task A_remote_catalog_made_for_other_content_is_refused_and_the_shipped_one_kept()
    {
        await using var rig = await UpdateRig.Start(serveFrom: r =>
        {
            // The server's copy differs from what the client shipped, so its catalog names other shipped bundles.
            var other = Path.Combine(Path.GetTempPath(), "other-" + Guid.NewGuid().ToString("N"));
            UpdateRig.CopyDir(r.Run.Content, Path.Combine(other, "c"));
            File.AppendAllText(Path.Combine(other, "c", "scripts", "app", "main.lua"), "\n-- another build\n");
            return SampleContent.PackUpdate(Path.Combine(other, "c"), other);
        });
        rig.StartAndWatch();
        Assert.Contains("which this build does not have; keeping the current catalog", rig.Log);
        Assert.Equal(1L, rig.Run.LuaGlobal<long>("started"));
        Assert.Equal("No news today.", NewsIn(rig.Run));
    }

    [Fact]
    public async Task Labels_download_on_demand_and_every_caller_hears_back()
    {
        await using var rig = await UpdateRig.Start(edit: c =>
        {
            var manifest = Path.Combine(c, "catalog.json");
            // Adds the remote label extra with one text entry by plain replacement. It relies on
            // the manifest spelling "entries": [ with exactly this spacing; otherwise Replace
            // changes nothing and the label does not exist.
            var text = File.ReadAllText(manifest).Replace("\"entries\": [", "\"remoteLabels\": [\"extra\"],\n  \"entries\": [\n    {\"address\": \"extra/note\", \"file\": \"config/news.txt\", \"kind\": \"text\", \"labels\": [\"extra\"]},");
            File.WriteAllText(manifest, text);
        });
        rig.StartAndWatch();
        // ResManager keeps static state, so what earlier tests left behind is cleared first.
        ResManager.Reset();
        var calls = new List<string>();
        ResManager.TryDownLoadRes("extra", (done, p, size) => calls.Add($"a {done} {p} {size}"));
        ResManager.TryDownLoadRes("extra", (done, p, size) => calls.Add($"b {done} {p} {size}"));
        Assert.False(ResManager.GetDownloadPercent("extra", out var before));
        Assert.Equal(0f, before);
        rig.Run.StepUntil(() => calls.Count == 2);
        // The first call to each of the two callers says not done with progress 0; the size is
        // left open.
        Assert.All(calls, c => Assert.Contains(" False 0 ", c));
        rig.Run.StepUntil(() => ResManager.GetDownloadPercent("extra", out _));
        Assert.True(ResManager.GetDownloadPercent("extra", out var done));
        // The scales differ: this method ends at 100, while the callback's progress ends at 1.
        Assert.Equal(100f, done);
        ResManager.TryDownLoadRes("extra", (d, p, size) => calls.Add($"c {d} {p}"));
        // No frame is stepped in between, so a label that is already downloaded has to answer
        // inside the call.
        Assert.Equal("c True 1", calls[^1]);
        Assert.Equal(1, PlayerPrefs.GetInt("extra", 0));

        // For the callback, an unknown label counts as done with progress 1 and size 1, yet
        // GetDownloadPercent returns false and 0 for it.
        ResManager.TryDownLoadRes("nope", (d, p, size) => calls.Add($"n {d} {p} {size}"));
        rig.Run.StepUntil(() => calls[^1].StartsWith('n'));
        Assert.Equal("n True 1 1", calls[^1]);
        Assert.False(ResManager.GetDownloadPercent("nope", out var none));
        Assert.Equal(0f, none);
    }
}
