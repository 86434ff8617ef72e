/*
 * Exercises how the patcher applies an archive to the content folder, which download folders it
 * accepts, and how it paces progress reports. Each test starts a PatchRig, which pairs a local
 * HTTP server with a patcher, places archives in the served folder and then runs a check or a
 * patch. Results are read from the message queue, the log lines and the files left on disk. Seed
 * and Corrupt set up the starting state: earlier content files and a damaged archive entry.
 */
using System.IO.Compression;
using System.Text;
using FrameWork;
using FrameWork.BaseUtil;
using Game.Tests.Net;
using Motor;
using Code = FrameWork.XPatcher.MsgCode;

namespace Game.Tests.Resources;

/// <summary>A patch is applied whole or not at all; the download folder never covers the content; progress pacing.</summary>
public class PatchApplyTests
{
    private static void Seed(PatchRig rig, params (string Name, string Text)[] files)
    {
        foreach (var (name, text) in files)
        {
            var path = Path.Combine(rig.Storage, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
    }

    /// <summary>
    /// The prefix has no trailing slash, so sibling folders named after the storage folder plus a
    /// suffix, such as the unzip backup and staging folders, are listed too. An exact comparison
    /// therefore also proves that none of them is left behind.
    /// </summary>
    private static string[] StorageFiles(PatchRig rig) => rig.Temp.AllFiles().Where(f => f.StartsWith("content", StringComparison.Ordinal)).ToArray();

    // Overwrites the start of an entry's compressed data with an invalid deflate block.
    private static void Corrupt(string zip, string entry)
    {
        var bytes = File.ReadAllBytes(zip);
        var name = Encoding.ASCII.GetBytes(entry);
        // The first match is the name in the entry's local header, because the central directory,
        // which repeats the names, sits at the end of the archive. The entry name must not occur
        // in earlier names or data.
        var at = bytes.AsSpan().IndexOf(name);
        // A zip local header has 30 fixed bytes before the name, and the two bytes at offset 28
        // hold the length of the extra field between name and data.
        var header = at - 30;
        var extra = BitConverter.ToUInt16(bytes, header + 28);
        // Eight bytes are overwritten in place, so the archive keeps the length that the version
        // list announces. Set bits at the start select the reserved deflate block type, which no
        // decoder accepts.
        bytes.AsSpan(at + name.Length + extra, 8).Fill(0xFF);
        File.WriteAllBytes(zip, bytes);
    }

    [Theory]
    [InlineData("corrupt entry")]
    [InlineData("file over a folder")]
    public async Task A_patch_that_fails_part_way_leaves_the_earlier_files_byte_identical(string kind)
    {
        await using var rig = await PatchRig.Start("");
        Seed(rig, ("a.txt", "old a"), ("b.txt", "old b"), ("x/keep.txt", "kept"));
        // Both archives put good entries before the bad one, so a patcher that wrote straight into
        // the content would already have replaced a.txt when it failed. In the second case, entry
        // x is a file while the content has a folder x.
        var size = kind == "corrupt entry"
            ? rig.Zip("1.0.0-1.0.1.zip", ("a.txt", "new a"), ("b.txt", "new b"), ("c.txt", new string('c', 4000)))
            : rig.Zip("1.0.0-1.0.1.zip", ("a.txt", "new a"), ("new.txt", "new"), ("x", "a file where a folder is"));
        if (kind == "corrupt entry") Corrupt(Path.Combine(rig.Served, "1.0.0-1.0.1.zip"), "c.txt");
        rig.Check($"Version:1.0.1\n1.0.0-1.0.1 {size}\n");
        using var lines = new EzLines();
        var msgs = rig.Patch();
        Assert.Equal(["UNZIP_FAIL", "PATCH_FAIL"], msgs[^2..]);
        Assert.Equal("1.0.0", rig.Patcher.CurVersionStr);
        Assert.Equal(["content/a.txt", "content/b.txt", "content/x/keep.txt"], StorageFiles(rig));
        Assert.Equal("old a", File.ReadAllText(Path.Combine(rig.Storage, "a.txt")));
        Assert.Equal("old b", File.ReadAllText(Path.Combine(rig.Storage, "b.txt")));
        // The prefix is 33 characters long, so a length above 36 demands at least four characters
        // of failure reason after it.
        Assert.Contains(lines.Lines, l => l.Type == LogType.Warning && l.Text.StartsWith("fail uncompress 1.0.0-1.0.1.zip: ", StringComparison.Ordinal) && l.Text.Length > 36);
    }

    [Fact]
    public async Task The_next_run_undoes_an_interrupted_extraction_and_drops_stale_downloads_but_keeps_partial_patches()
    {
        await using var rig = await PatchRig.Start("");
        // Mimics a run that died midway: a.txt is already replaced and its old text lies in the
        // backup folder, while b.txt was not reached and has no backup.
        Seed(rig, ("a.txt", "half-applied new"), ("b.txt", "untouched"));
        var backup = rig.Storage + FileUtility.UnzipBackupSuffix;
        var staging = rig.Storage + FileUtility.UnzipStagingSuffix;
        Directory.CreateDirectory(backup);
        File.WriteAllText(Path.Combine(backup, "a.txt"), "old a");
        Directory.CreateDirectory(Path.Combine(staging, "d"));
        File.WriteAllText(Path.Combine(staging, "d/c.txt"), "staged");
        File.WriteAllText(Path.Combine(rig.Download, "version.part"), "half a version file");
        File.WriteAllText(Path.Combine(rig.Download, "1.0.0-1.0.1.zip.tmp"), "resumable");
        // The version check alone triggers the recovery; no patch run is needed.
        rig.Check("Version:1.0.0\n");
        Assert.Equal("old a", File.ReadAllText(Path.Combine(rig.Storage, "a.txt")));
        Assert.Equal(["content/a.txt", "content/b.txt", "dl/1.0.0-1.0.1.zip.tmp", "dl/version"],
            rig.Temp.AllFiles().Where(f => !f.StartsWith("served", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("storage")]
    [InlineData("above storage")]
    [InlineData("run root")]
    [InlineData("above run root")]
    public async Task A_download_folder_that_is_or_holds_the_content_is_refused(string kind)
    {
        await using var rig = await PatchRig.Start("");
        using var roots = new Files.TempRoots();
        var path = kind switch
        {
            "storage" => rig.Storage,
            "above storage" => rig.Temp.File(""),
            "run root" => roots.Run,
            _ => roots.Base,
        };
        using var lines = new EzLines();
        rig.Patcher.PatchPath = path;
        // A refused assignment leaves the earlier folder in place.
        Assert.Equal(rig.Download, rig.Patcher.PatchPath);
        Assert.Contains(lines.Lines, l => l.Type == LogType.Error && l.Text.StartsWith("patch path " + path + " refused", StringComparison.Ordinal));
        // A subfolder of the run root is accepted, so the refusal covers the root and its parents,
        // not what lies below it.
        rig.Patcher.PatchPath = Path.Combine(roots.Run, "patch");
        Assert.Equal(Path.Combine(roots.Run, "patch"), rig.Patcher.PatchPath);
    }

    [Fact]
    public async Task A_resumed_download_answered_with_an_error_status_logs_its_code()
    {
        await using var rig = await PatchRig.Start("");
        var size = rig.BigZip("1.0.0-1.0.1.zip", 20_000);
        rig.Check($"Version:1.0.1\n1.0.0-1.0.1 {size}\n");
        // A 100-byte partial file makes the next download take the resume path, which is the one
        // that logs the status code.
        File.WriteAllBytes(Path.Combine(rig.Download, "1.0.0-1.0.1.zip.tmp"), new byte[100]);
        rig.Server.Faults.PathPrefix = "/patch/1.0.0";
        rig.Server.Faults.StatusCode = 503;
        rig.Server.Faults.StatusMethod = "GET";
        using var lines = new EzLines();
        Assert.Equal([$"TOTAL_SIZE {size}", $"START_DOWNLOAD {size}", "DOWNLOAD_FAIL", "PATCH_FAIL"], rig.Patch());
        Assert.True(lines.Has($"DownloadFileResume {rig.Patcher.ResUrl}1.0.0-1.0.1.zip:err code=503"));
    }

    [Fact]
    public async Task Every_report_carries_the_overall_formula_and_reports_are_paced_at_31_ms()
    {
        await using var rig = await PatchRig.Start("");
        var s1 = rig.BigZip("1.0.0-1.0.1.zip", 120_000);
        var s2 = rig.BigZip("1.0.1-1.0.2.zip", 60_000);
        rig.Check($"Version:1.0.2\n1.0.0-1.0.1 {s1}\n1.0.1-1.0.2 {s2}\n");
        // A clock that moves 10 ms per chunk: the paced rule reports on every fourth chunk and on the last one.
        long now = 0;
        var chunks = new List<long>();
        rig.Patcher.Clock = () => Volatile.Read(ref now);
        rig.Patcher.OnChunk = got =>
        {
            lock (chunks) chunks.Add(got);
            // The clock moves after the chunk is noted; the replay below likewise tests the rule
            // first and adds 10 afterwards.
            Interlocked.Add(ref now, 10);
        };
        Assert.Equal("PATCH_SUCCESS", rig.Patch()[^1]);
        var total = (double)(s1 + s2);
        // A step's offset is the share of the earlier archives. With about 120,000 and 60,000
        // bytes, the second starts near 66.7, and at 50 percent of its file the overall value is
        // about 66.7 + 16.7 = 83.3.
        var steps = new[] { (Size: s1, Offset: 0.0), (Size: s2, Offset: s1 / total * 100) };
        var step = -1;
        var reports = 0;
        // The last report is the run's closing (100, 100).
        foreach (var m in rig.Msgs.Take(rig.Msgs.Count - 2))
        {
            if (m.code == Code.START_DOWNLOAD) step++;
            // Reports before the first START_DOWNLOAD belong to no archive, so the formula does
            // not apply to them.
            if (m.code != Code.REPORT_PROGRESS || step < 0) continue;
            reports++;
            var (size, offset) = steps[step];
            Assert.Equal((float)(offset + size / total * m.fParam1), m.fParam2, 3);
        }
        Assert.Equal(Code.REPORT_PROGRESS, rig.Msgs[^2].code);
        // Replays the pacing rule over the chunks each download saw.
        var expected = 0;
        long last = 0, clock = 0, prev = 0;
        var download = 0;
        foreach (var got in chunks)
        {
            // The chunk values are running totals within one download, so a drop marks the next
            // one. The second archive is smaller than the first, so its first total is below the
            // first archive's last one.
            if (got < prev)
            {
                download++;
                last = clock;
            }
            prev = got;
            // With last at 0, chunks at 10, 20 and 30 stay silent and the one at 40 reports; the
            // next is due at 80. The final chunk reports whatever the clock says.
            if (got == steps[download].Size || clock - last >= 31)
            {
                expected++;
                last = clock;
            }
            clock += 10;
        }
        Assert.Equal(1, download);
        // Each download also reports once as it starts.
        Assert.Equal(expected + 2, reports);
    }
}
