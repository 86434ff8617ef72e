/*
 * Drives the patcher through version checks, chained downloads, resumes, extraction and
 * cancellation against a local HTTP server. PatchRig owns the server, the patcher and a temporary
 * folder with served, download and storage parts. A test writes the version file and archives,
 * runs ObtainVersion to fetch the list of steps, and then runs StartPatch. The patcher works in
 * the background and posts messages to a queue, which Until drains into the shared Msgs list.
 * Tests compare those messages in order, then look at the files, the current version and the
 * requests the server recorded.
 */
using System.IO.Compression;
using System.Text;
using FrameWork;
using Game.Tests.Net;
using SampleServer;
using Code = FrameWork.XPatcher.MsgCode;

namespace Game.Tests.Resources;

/// <summary>A patch server folder, a download and a storage folder, and a patcher of its own.</summary>
internal sealed class PatchRig : IAsyncDisposable
{
    public readonly TempFolder Temp = new("patch");
    public readonly XPatcher Patcher = new();
    /// <summary>
    /// Grows across calls to Until and is emptied by Run or by the test itself, so a test that
    /// calls StartPatch directly clears it first.
    /// </summary>
    public readonly List<XPatcher.Msg> Msgs = new();
    /// <summary>
    /// Null until Start has brought up the server, so a rig must come from Start and not from the
    /// constructor.
    /// </summary>
    public SampleServerHandle Server = null!;

    /// <summary>
    /// The three folder names appear literally in the tests' expected file lists, such as
    /// dl/version, so renaming one here breaks those assertions.
    /// </summary>
    public string Served => Temp.File("served");
    public string Download => Temp.File("dl");
    public string Storage => Temp.File("content");

    public static async Task<PatchRig> Start(string version, string current = "1.0.0")
    {
        var rig = new PatchRig();
        Directory.CreateDirectory(rig.Served);
        // Tests that need archive lengths in the version file pass an empty text here and write
        // the real list once the archives exist.
        File.WriteAllText(Path.Combine(rig.Served, "version"), version);
        rig.Server = await Servers.Start(patchRoot: rig.Served);
        rig.Patcher.VersionUrl = rig.Server.BaseUrl + "/patch/version";
        rig.Patcher.ResUrl = rig.Server.BaseUrl + "/patch";
        rig.Patcher.PatchPath = rig.Download;
        rig.Patcher.StoragePath = rig.Storage;
        rig.Patcher.CurVersionStr = current;
        // Marks the connection as unmetered, so a patch run goes ahead without waiting for Confirm
        // whatever its size. Tests of the confirmation wait turn this off.
        rig.Patcher.IsUseWifi = true;
        return rig;
    }

    /// <summary>Writes a served patch archive and returns its length.</summary>
    public long Zip(string name, params (string Entry, string Text)[] files)
    {
        var path = Path.Combine(Served, name);
        // The archive must be closed before its length is read, because ZipArchive writes the
        // central directory on disposal. The usings close the archive first and the file stream
        // after it.
        using (var fs = File.Create(path))
        using (var zip = new ZipArchive(fs, ZipArchiveMode.Create))
        {
            foreach (var (entry, text) in files)
            {
                // The entry stream is closed at the end of each pass, since an archive in Create
                // mode allows one open entry at a time.
                using var s = zip.CreateEntry(entry).Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return new FileInfo(path).Length;
    }

    public long BigZip(string name, int size)
    {
        var bytes = new byte[size];
        // Seeding with the size makes the content repeatable from run to run.
        new Random(size).NextBytes(bytes);
        var path = Path.Combine(Served, name);
        using (var fs = File.Create(path))
        using (var zip = new ZipArchive(fs, ZipArchiveMode.Create))
        {
            // Stored without compression, so the archive is slightly longer than the requested
            // size and the byte thresholds in the tests can be set from that size.
            using var s = zip.CreateEntry("big.bin", CompressionLevel.NoCompression).Open();
            s.Write(bytes);
        }
        return new FileInfo(path).Length;
    }

    /// <summary>
    /// Codes that end a background run. Until treats them more strictly than codes that appear
    /// while a run is still going.
    /// </summary>
    private static readonly Code[] Finals = [Code.PATCH_SUCCESS, Code.PATCH_FAIL, Code.OBTAIN_VERSION_SUC, Code.OBTAIN_VERSION_FAIL];

    /// <summary>Pops messages until one of the codes arrived; a final code must also end the thread (bounded).</summary>
    public List<XPatcher.Msg> Until(params Code[] codes)
    {
        Frames.Wait(() =>
        {
            while (Patcher.MsgHelpler.PopMsg() is { } m) Msgs.Add(m);
            // When all requested codes are final, one of them must be the newest message and the
            // thread must have ended, so the caller can start another run or change settings at
            // once. Calling Until without codes lands here too and can never be satisfied.
            if (codes.All(Finals.Contains)) return Msgs.Count > 0 && codes.Contains(Msgs[^1].code) && !Patcher.IsRunning;
            // A code in mid-run counts wherever it stands in Msgs, including messages collected by
            // earlier calls, and the run may still be active on return.
            return Msgs.Any(m => codes.Contains(m.code));
        });
        // This is the live list, not a copy; a later Until adds to it and Run empties it.
        return Msgs;
    }

    public List<string> Run(Action start, params Code[] last)
    {
        Msgs.Clear();
        start();
        // Progress reports are left out because their number depends on timing and chunk sizes.
        // They stay in Msgs, where Progress can read them.
        return Until(last).Where(m => m.code != Code.REPORT_PROGRESS).Select(m => m.ToString()).ToList();
    }

    /// <summary>Serves the version file and runs the check.</summary>
    public void Check(string versionFile)
    {
        File.WriteAllText(Path.Combine(Served, "version"), versionFile);
        // Waits for success or failure alike and asserts neither; the outcome can be read from
        // Msgs.
        Run(Patcher.ObtainVersion, Code.OBTAIN_VERSION_SUC, Code.OBTAIN_VERSION_FAIL);
    }

    /// <summary>
    /// Needs a finished version check beforehand, as that supplies the list of steps to apply.
    /// </summary>
    public List<string> Patch() => Run(Patcher.StartPatch, Code.PATCH_SUCCESS, Code.PATCH_FAIL);

    /// <summary>
    /// Pairs of file percentage and overall percentage, covering what has arrived since Msgs was
    /// last cleared.
    /// </summary>
    public List<(float File, float All)> Progress() => Msgs.Where(m => m.code == Code.REPORT_PROGRESS).Select(m => (m.fParam1, m.fParam2)).ToList();

    public async ValueTask DisposeAsync()
    {
        // The patcher stops first so that its thread no longer uses the server or the folders. The
        // server goes next because it serves out of the temporary folder, which is deleted last.
        Patcher.Shutdown();
        await Server.DisposeAsync();
        Temp.Dispose();
    }
}

/// <summary>
/// Expected messages are written as the code name followed by its parameters, in the order of
/// arrival.
/// </summary>
public class PatcherTests
{
    [Fact]
    public async Task Nothing_starts_until_every_address_and_folder_is_set()
    {
        var p = new XPatcher();
        using var lines = new EzLines();
        // The download and storage folders are left unset, so both calls are turned down before a
        // thread starts, and nothing needs to listen at this address.
        p.VersionUrl = "http://127.0.0.1:1/patch/version";
        p.ResUrl = "http://127.0.0.1:1/patch";
        p.ObtainVersion();
        p.StartPatch();
        Assert.True(lines.Has("patcher not set done"));
        Assert.True(lines.Has("storagePath or versionUrl or resUrl is empty"));
        Assert.Null(p.MsgHelpler.PopMsg());
        Assert.False(p.IsRunning);
        // The setter adds the missing trailing slash, so archive names can be appended directly.
        Assert.Equal("http://127.0.0.1:1/patch/", p.ResUrl);
        await Task.CompletedTask;
    }

    [Fact]
    public async Task The_version_check_reports_the_latest_version()
    {
        await using var rig = await PatchRig.Start("Version:1.0.2\nExtra:hello\n1.0.0-1.0.2 10\n");
        Assert.Equal(["CHECK_VERSION", "OBTAIN_VERSION_SUC 1.0.2"], rig.Run(rig.Patcher.ObtainVersion, Code.OBTAIN_VERSION_SUC, Code.OBTAIN_VERSION_FAIL));
        Assert.True(rig.Patcher.NeedPatch());
        Assert.Equal("hello", rig.Patcher.GetExtraInfo());
        Assert.Equal("1.0.2", rig.Patcher.LatestVersionStr);
        // The exact list also shows that the check leaves no temporary file beside the stored
        // version file.
        Assert.Equal(["dl/version", "served/version"], rig.Temp.AllFiles());
    }

    [Theory]
    [InlineData("1.0.0-1.0.1 10\n")]
    [InlineData("Version:1.0.2\nVersion:1.2\n")]
    [InlineData(null)]
    public async Task A_missing_or_unreadable_version_file_fails_the_check(string? version)
    {
        // The cases are a list without a Version line, a second Version line with two numbers
        // instead of three, and no file at all. For the last one the server starts with an empty
        // file, which is then deleted.
        await using var rig = await PatchRig.Start(version ?? "");
        if (version is null) File.Delete(Path.Combine(rig.Served, "version"));
        Assert.Equal(["CHECK_VERSION", "OBTAIN_VERSION_FAIL"], rig.Run(rig.Patcher.ObtainVersion, Code.OBTAIN_VERSION_SUC, Code.OBTAIN_VERSION_FAIL));
        Assert.False(rig.Patcher.NeedPatch());
    }

    [Fact]
    public async Task A_failed_check_keeps_the_version_file_of_the_last_good_check()
    {
        await using var rig = await PatchRig.Start("Version:1.0.2\n");
        rig.Run(rig.Patcher.ObtainVersion, Code.OBTAIN_VERSION_SUC, Code.OBTAIN_VERSION_FAIL);
        rig.Server.Faults.PathPrefix = "/patch/version";
        // The reply breaks off after three bytes, "Ver", and that fragment must not replace the
        // stored file.
        rig.Server.Faults.TruncateAfterBytes = 3;
        Assert.Equal(["CHECK_VERSION", "OBTAIN_VERSION_FAIL"], rig.Run(rig.Patcher.ObtainVersion, Code.OBTAIN_VERSION_SUC, Code.OBTAIN_VERSION_FAIL));
        Assert.Equal("Version:1.0.2\n", File.ReadAllText(Path.Combine(rig.Download, "version")));
    }

    [Fact]
    public async Task A_two_step_chain_downloads_extracts_and_deletes_each_archive_in_order()
    {
        await using var rig = await PatchRig.Start("");
        // Both archives hold a.txt, so its final text "two" proves the order of application, while
        // dir/b.txt from the first must survive the second.
        var s1 = rig.Zip("1.0.0-1.0.1.zip", ("a.txt", "one"), ("dir/b.txt", "b1"));
        var s2 = rig.Zip("1.0.1-1.0.2.zip", ("a.txt", "two"));
        File.WriteAllText(Path.Combine(rig.Served, "version"), $"Version:1.0.2\n1.0.0-1.0.1 {s1}\n1.0.1-1.0.2 {s2}\n");
        rig.Run(rig.Patcher.ObtainVersion, Code.OBTAIN_VERSION_SUC, Code.OBTAIN_VERSION_FAIL);
        Assert.Equal(
        [
            $"TOTAL_SIZE {s1 + s2}", $"START_DOWNLOAD {s1}", "START_UNZIP", "UPDATE_CUR_VERSION 1.0.1",
            $"START_DOWNLOAD {s2}", "START_UNZIP", "UPDATE_CUR_VERSION 1.0.2", "PATCH_SUCCESS",
        ], rig.Patch());
        Assert.Equal("two", File.ReadAllText(Path.Combine(rig.Storage, "a.txt")));
        Assert.Equal("b1", File.ReadAllText(Path.Combine(rig.Storage, "dir/b.txt")));
        // Neither archives nor partial downloads remain after success.
        Assert.Equal(["dl/version"], rig.Temp.AllFiles().Where(f => f.StartsWith("dl/", StringComparison.Ordinal)));
        Assert.Equal("1.0.2", rig.Patcher.CurVersionStr);
        Assert.False(rig.Patcher.NeedPatch());
        var progress = rig.Progress();
        Assert.All(progress, p => Assert.InRange(p.All, 0f, 100f));
        Assert.All(progress, p => Assert.InRange(p.File, 0f, 100f));
        Assert.Equal((100f, 100f), progress[^1]);
    }

    [Fact]
    public async Task An_up_to_date_content_reports_no_patch_and_success()
    {
        await using var rig = await PatchRig.Start("Version:1.0.2\n1.0.1-1.0.2 10\n", "1.0.2");
        rig.Run(rig.Patcher.ObtainVersion, Code.OBTAIN_VERSION_SUC, Code.OBTAIN_VERSION_FAIL);
        // Run would filter out the progress report, which is part of the expected list here, so
        // the steps are done by hand.
        rig.Msgs.Clear();
        rig.Patcher.StartPatch();
        var all = rig.Until(Code.PATCH_SUCCESS, Code.PATCH_FAIL).Select(m => m.ToString());
        Assert.Equal(["NO_PATCH_GOT", "REPORT_PROGRESS 100 100", "PATCH_SUCCESS"], all);
    }

    [Fact]
    public async Task A_large_chain_waits_for_confirmation_unless_the_connection_is_unmetered()
    {
        await using var rig = await PatchRig.Start("");
        var s1 = rig.Zip("1.0.0-1.0.1.zip", ("a.txt", "one"));
        // The list claims 3000 bytes although the archive is smaller. The messages and the
        // confirmation threshold go by the listed number, and 3000 exceeds the 1024 set below.
        File.WriteAllText(Path.Combine(rig.Served, "version"), "Version:1.0.1\n1.0.0-1.0.1 3000\n");
        rig.Run(rig.Patcher.ObtainVersion, Code.OBTAIN_VERSION_SUC, Code.OBTAIN_VERSION_FAIL);
        rig.Patcher.IsUseWifi = false;
        rig.Patcher.WarningSize = 1024;
        rig.Msgs.Clear();
        rig.Patcher.StartPatch();
        rig.Until(Code.WAITING_CONFIRM);
        Assert.Equal(3000, rig.Msgs[^1].iParam);
        // It stays there: a bounded look at the queue finds nothing new.
        Thread.Sleep(150);
        Assert.Null(rig.Patcher.MsgHelpler.PopMsg());
        Assert.True(rig.Patcher.IsRunning);
        rig.Patcher.Confirm();
        // Msgs was not cleared after the wait, so the list still opens with WAITING_CONFIRM.
        // TOTAL_SIZE follows once the wait is over.
        var rest = rig.Until(Code.PATCH_SUCCESS, Code.PATCH_FAIL).Where(m => m.code != Code.REPORT_PROGRESS).Select(m => m.ToString());
        Assert.Equal(["WAITING_CONFIRM 3000", "TOTAL_SIZE 3000", "START_DOWNLOAD 3000", "START_UNZIP", "UPDATE_CUR_VERSION 1.0.1", "PATCH_SUCCESS"], rest);
        _ = s1;
    }

    [Fact]
    public async Task Stop_during_the_confirmation_wait_cancels_the_run()
    {
        await using var rig = await PatchRig.Start("Version:1.0.1\n1.0.0-1.0.1 3000\n");
        rig.Run(rig.Patcher.ObtainVersion, Code.OBTAIN_VERSION_SUC, Code.OBTAIN_VERSION_FAIL);
        rig.Patcher.IsUseWifi = false;
        rig.Msgs.Clear();
        rig.Patcher.StartPatch();
        rig.Until(Code.WAITING_CONFIRM);
        rig.Patcher.Stop();
        var all = rig.Until(Code.PATCH_FAIL).Select(m => m.ToString());
        // TOTAL_SIZE is posted even though the wait ended by Stop, and no download starts after
        // it.
        Assert.Equal(["WAITING_CONFIRM 3000", "TOTAL_SIZE 3000", "UPDATE_CANCEL", "PATCH_FAIL"], all);
        Assert.Equal("1.0.0", rig.Patcher.CurVersionStr);
    }

    [Fact]
    public async Task Stop_during_a_download_keeps_the_partial_file_and_the_next_run_resumes_it_with_a_range()
    {
        await using var rig = await PatchRig.Start("");
        var size = rig.BigZip("1.0.0-1.0.1.zip", 300_000);
        File.WriteAllText(Path.Combine(rig.Served, "version"), $"Version:1.0.1\n1.0.0-1.0.1 {size}\n");
        rig.Run(rig.Patcher.ObtainVersion, Code.OBTAIN_VERSION_SUC, Code.OBTAIN_VERSION_FAIL);
        // The callback receives the running total of the file, so the stop comes with the first
        // chunk that reaches 50,000 bytes.
        rig.Patcher.OnChunk = got =>
        {
            if (got >= 50_000) rig.Patcher.Stop();
        };
        Assert.Equal([$"TOTAL_SIZE {size}", $"START_DOWNLOAD {size}", "UPDATE_CANCEL", "PATCH_FAIL"], rig.Patch());
        var tmp = Path.Combine(rig.Download, "1.0.0-1.0.1.zip.tmp");
        var partial = new FileInfo(tmp).Length;
        // The upper bound proves that the download really was cut short, so the second run has
        // something left to resume.
        Assert.InRange(partial, 50_000, size - 1);
        rig.Patcher.OnChunk = null;
        // Setting the folder again keeps what it holds.
        rig.Patcher.PatchPath = rig.Download;
        Assert.True(File.Exists(tmp));
        Assert.Equal([$"TOTAL_SIZE {size}", $"START_DOWNLOAD {size}", "START_UNZIP", "UPDATE_CUR_VERSION 1.0.1", "PATCH_SUCCESS"], rig.Patch());
        // The server's record also holds the GET of the stopped run, so the last match is the
        // resuming one.
        var get = rig.Server.State.Requests.Last(r => r.Method == "GET" && r.Path == "/patch/1.0.0-1.0.1.zip");
        Assert.Equal($"bytes={partial}-", get.Headers["Range"]);
        // If-Range makes the server send the whole file when it has changed since, so old and new
        // bytes are not joined.
        Assert.True(get.Headers.ContainsKey("If-Range"));
        Assert.Equal(300_000, new FileInfo(Path.Combine(rig.Storage, "big.bin")).Length);
    }

    [Fact]
    public async Task A_dropped_connection_fails_the_step_and_the_next_run_resumes_after_the_received_bytes()
    {
        await using var rig = await PatchRig.Start("");
        var size = rig.BigZip("1.0.0-1.0.1.zip", 200_000);
        File.WriteAllText(Path.Combine(rig.Served, "version"), $"Version:1.0.1\n1.0.0-1.0.1 {size}\n");
        rig.Run(rig.Patcher.ObtainVersion, Code.OBTAIN_VERSION_SUC, Code.OBTAIN_VERSION_FAIL);
        // The prefix matches the archive but not the version file.
        rig.Server.Faults.PathPrefix = "/patch/1.0.0";
        rig.Server.Faults.TruncateAfterBytes = 70_000;
        Assert.Equal([$"TOTAL_SIZE {size}", $"START_DOWNLOAD {size}", "DOWNLOAD_FAIL", "PATCH_FAIL"], rig.Patch());
        Assert.Equal("1.0.0", rig.Patcher.CurVersionStr);
        // The storage folder may be missing or empty; either shows that nothing was extracted.
        Assert.False(Directory.Exists(rig.Storage) && Directory.EnumerateFileSystemEntries(rig.Storage).Any());
        rig.Server.Faults.Clear();
        Assert.Equal([$"TOTAL_SIZE {size}", $"START_DOWNLOAD {size}", "START_UNZIP", "UPDATE_CUR_VERSION 1.0.1", "PATCH_SUCCESS"], rig.Patch());
        var get = rig.Server.State.Requests.Last(r => r.Method == "GET" && r.Path == "/patch/1.0.0-1.0.1.zip");
        // The range starts exactly at the 70,000 bytes received, so none are lost or fetched
        // twice.
        Assert.Equal("bytes=70000-", get.Headers["Range"]);
    }

    [Fact]
    public async Task A_server_that_answers_a_range_with_the_whole_file_is_downloaded_again_from_the_start()
    {
        await using var rig = await PatchRig.Start("");
        var size = rig.Zip("1.0.0-1.0.1.zip", ("a.txt", new string('x', 5000)));
        File.WriteAllText(Path.Combine(rig.Served, "version"), $"Version:1.0.1\n1.0.0-1.0.1 {size}\n");
        rig.Run(rig.Patcher.ObtainVersion, Code.OBTAIN_VERSION_SUC, Code.OBTAIN_VERSION_FAIL);
        // The partial file holds the true first 100 bytes. If the full reply were appended to
        // them, the archive would be 100 bytes too long, so the old part has to be dropped.
        File.WriteAllBytes(Path.Combine(rig.Download, "1.0.0-1.0.1.zip.tmp"), File.ReadAllBytes(Path.Combine(rig.Served, "1.0.0-1.0.1.zip"))[..100]);
        rig.Server.Faults.IgnoreRange = true;
        Assert.Equal([$"TOTAL_SIZE {size}", $"START_DOWNLOAD {size}", "START_UNZIP", "UPDATE_CUR_VERSION 1.0.1", "PATCH_SUCCESS"], rig.Patch());
        Assert.Equal(new string('x', 5000), File.ReadAllText(Path.Combine(rig.Storage, "a.txt")));
    }

    [Fact]
    public async Task A_partial_file_as_long_as_the_remote_one_is_downloaded_again()
    {
        await using var rig = await PatchRig.Start("");
        var size = rig.Zip("1.0.0-1.0.1.zip", ("a.txt", "fresh"));
        File.WriteAllText(Path.Combine(rig.Served, "version"), $"Version:1.0.1\n1.0.0-1.0.1 {size}\n");
        rig.Run(rig.Patcher.ObtainVersion, Code.OBTAIN_VERSION_SUC, Code.OBTAIN_VERSION_FAIL);
        // A file of the full length leaves no bytes to ask for, and its length says nothing about
        // its content. The zeros would fail to extract, so success proves a fresh download, as
        // does the missing Range header.
        File.WriteAllBytes(Path.Combine(rig.Download, "1.0.0-1.0.1.zip.tmp"), new byte[size]);
        Assert.Contains("PATCH_SUCCESS", rig.Patch());
        var get = rig.Server.State.Requests.Last(r => r.Method == "GET" && r.Path == "/patch/1.0.0-1.0.1.zip");
        Assert.False(get.Headers.ContainsKey("Range"));
        Assert.Equal("fresh", File.ReadAllText(Path.Combine(rig.Storage, "a.txt")));
    }

    [Theory]
    [InlineData("missing", "DOWNLOAD_FAIL")]
    [InlineData("garbage", "UNZIP_FAIL")]
    [InlineData("hostile", "UNZIP_FAIL")]
    public async Task A_step_that_cannot_be_fetched_or_extracted_fails_the_run_and_keeps_the_version(string kind, string failure)
    {
        await using var rig = await PatchRig.Start("Version:1.0.1\n1.0.0-1.0.1 10\n");
        var archive = Path.Combine(rig.Served, "1.0.0-1.0.1.zip");
        // Ten zero bytes match the listed size but are no zip archive, so the failure comes at
        // extraction and not at download.
        if (kind == "garbage") File.WriteAllBytes(archive, new byte[10]);
        // One entry climbs out of the target folder with "../"; the harmless second entry does not
        // save the archive from being rejected.
        if (kind == "hostile") rig.Zip("1.0.0-1.0.1.zip", ("../../escaped.txt", "evil"), ("ok.txt", "ok"));
        rig.Run(rig.Patcher.ObtainVersion, Code.OBTAIN_VERSION_SUC, Code.OBTAIN_VERSION_FAIL);
        var msgs = rig.Patch();
        Assert.Equal("PATCH_FAIL", msgs[^1]);
        Assert.Equal(failure, msgs[^2]);
        Assert.Equal("1.0.0", rig.Patcher.CurVersionStr);
        Assert.DoesNotContain(rig.Temp.AllFiles(), f => f.Contains("escaped", StringComparison.Ordinal));
        // An archive that failed to extract is removed as well, so the next run does not pick it
        // up again.
        Assert.False(File.Exists(Path.Combine(rig.Download, "1.0.0-1.0.1.zip")));
        if (kind != "missing") Assert.Contains("START_UNZIP", msgs);
    }

    [Fact]
    public async Task A_broken_chain_applies_what_it_can_and_does_not_end_in_success()
    {
        await using var rig = await PatchRig.Start("");
        var s1 = rig.Zip("1.0.0-1.0.1.zip", ("a.txt", "one"));
        // The list leads from 1.0.0 to 1.0.1 and from 1.0.2 to 1.0.3 with nothing between. The
        // total is therefore reported as -1, and the run stops at 1.0.1.
        File.WriteAllText(Path.Combine(rig.Served, "version"), $"Version:1.0.3\n1.0.0-1.0.1 {s1}\n1.0.2-1.0.3 5\n");
        rig.Run(rig.Patcher.ObtainVersion, Code.OBTAIN_VERSION_SUC, Code.OBTAIN_VERSION_FAIL);
        Assert.Equal(["TOTAL_SIZE -1", $"START_DOWNLOAD {s1}", "START_UNZIP", "UPDATE_CUR_VERSION 1.0.1", "PATCH_FAIL"], rig.Patch());
        // The overall percentage has to stay in range even though no valid total exists.
        Assert.All(rig.Progress(), p => Assert.InRange(p.All, 0f, 100f));
        Assert.Equal("1.0.1", rig.Patcher.CurVersionStr);
        // No step at all from the current version is no success either.
        Assert.Equal(["NO_PATCH_GOT", "PATCH_FAIL"], rig.Patch());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task An_app_package_is_handed_out_or_downloaded_here(bool inside)
    {
        await using var rig = await PatchRig.Start("");
        var apk = new byte[5000];
        new Random(1).NextBytes(apk);
        File.WriteAllBytes(Path.Combine(rig.Served, "app.apk"), apk);
        var url = rig.Server.BaseUrl + "/patch/app.apk";
        // Two entries start at 1.0.0, an archive step and a package address. The package leading
        // to the latest version is chosen, and the archive is not requested.
        File.WriteAllText(Path.Combine(rig.Served, "version"), $"Version:2.0.0\n1.0.0-1.0.1 10\n1.0.0-2.0.0 url={url}\n");
        rig.Run(rig.Patcher.ObtainVersion, Code.OBTAIN_VERSION_SUC, Code.OBTAIN_VERSION_FAIL);
        rig.Patcher.InsideDownLoad = inside;
        var file = Path.Combine(rig.Download, "tmp.apk");
        // The inside case reports 4 for a package of 5000 bytes, which matches 5000 / 1024 rounded
        // down; archive steps report plain bytes.
        var expected = inside
            ? new[] { "START_DOWNLOAD 4", "BUNDLE_INSTALL " + file, "PATCH_SUCCESS" }
            : ["BUNDLE_DOWNLOAD_OUT " + url, "PATCH_SUCCESS"];
        Assert.Equal(expected, rig.Patch());
        Assert.Equal((0f, 0f), rig.Progress()[0]);
        if (inside) Assert.Equal(apk, File.ReadAllBytes(file));
    }

    [Fact]
    public async Task An_app_package_without_address_or_without_a_size_ends_as_the_owner_must_know()
    {
        // With nothing after "url=", there is no address to open or download, so the number behind
        // it is passed on in BUNDLE_MANUAL and the run still ends in success.
        await using var rig = await PatchRig.Start("Version:2.0.0\n1.0.0-2.0.0 url= 1\n");
        rig.Run(rig.Patcher.ObtainVersion, Code.OBTAIN_VERSION_SUC, Code.OBTAIN_VERSION_FAIL);
        Assert.Equal(["BUNDLE_MANUAL 1", "PATCH_SUCCESS"], rig.Patch());

        File.WriteAllText(Path.Combine(rig.Served, "version"), $"Version:2.0.0\n1.0.0-2.0.0 url={rig.Server.BaseUrl}/patch/none.apk\n");
        rig.Run(rig.Patcher.ObtainVersion, Code.OBTAIN_VERSION_SUC, Code.OBTAIN_VERSION_FAIL);
        rig.Patcher.InsideDownLoad = true;
        // The package does not exist on the server, so the run fails before START_DOWNLOAD is
        // posted.
        Assert.Equal(["DOWNLOAD_FAIL", "PATCH_FAIL"], rig.Patch());
    }

    [Fact]
    public async Task A_second_request_while_a_check_runs_is_ignored_and_settings_stay_put()
    {
        await using var rig = await PatchRig.Start("Version:1.0.2\n");
        rig.Server.Faults.PathPrefix = "/patch/version";
        // The delay holds the check open long enough for the calls below to arrive while it runs.
        rig.Server.Faults.DelayMs = 300;
        rig.Patcher.ObtainVersion();
        Assert.True(rig.Patcher.IsRunning);
        rig.Patcher.StartPatch();
        // Assigning the version during a run has no effect, so the value from Start is still there
        // at the end.
        rig.Patcher.CurVersionStr = "9.9.9";
        var all = rig.Until(Code.OBTAIN_VERSION_SUC).Select(m => m.ToString());
        Assert.Equal(["CHECK_VERSION", "OBTAIN_VERSION_SUC 1.0.2"], all);
        Assert.Equal("1.0.0", rig.Patcher.CurVersionStr);
        // One request in total proves that the ignored StartPatch did not reach the server.
        Assert.Equal(1, rig.Server.State.Requests.Count(r => r.Path.StartsWith("/patch/", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task Shutdown_during_a_stalled_download_returns_and_the_run_ends()
    {
        await using var rig = await PatchRig.Start("Version:1.0.1\n1.0.0-1.0.1 10\n");
        rig.Zip("1.0.0-1.0.1.zip", ("a.txt", "x"));
        rig.Run(rig.Patcher.ObtainVersion, Code.OBTAIN_VERSION_SUC, Code.OBTAIN_VERSION_FAIL);
        rig.Server.Faults.PathPrefix = "/patch/1.0.0";
        // The server's delay of 60,000 ms far exceeds the 10,000 given to Shutdown, so the run can
        // only have ended because the pending request was abandoned.
        rig.Server.Faults.DelayMs = 60_000;
        rig.Msgs.Clear();
        rig.Patcher.StartPatch();
        // START_DOWNLOAD is not a final code, so this returns while the download is still stalled.
        rig.Until(Code.START_DOWNLOAD);
        rig.Patcher.Shutdown(10_000);
        Assert.False(rig.Patcher.IsRunning);
        // The closing message stays in the queue after the shutdown and can still be read.
        Assert.Equal(Code.PATCH_FAIL, rig.Until(Code.PATCH_FAIL)[^1].code);
    }
}
