/*
 * Covers ResUnzip, which unpacks a zip with several writer threads and, for the app package,
 * leaves a done file that records the app version. ExtractRig points the static root, version and
 * package path at a temp folder; a test writes a zip, calls Release or Unzip and steps the host
 * until the callback has answered. The writers work on their own, but a finished run hands its
 * result to the callback through the WaitFor routine, so a test that calls Unzip directly must run
 * WaitFor too. A refused call and a marker of the current version are answered without a frame.
 */
using System.IO.Compression;
using FrameWork.BaseUtil;
using Game.Tests.Net;
using Motor;

namespace Game.Tests.Resources;

/// <summary>A run root in a temp folder, an app version and a package path, all restored after the test.</summary>
internal sealed class ExtractRig : IDisposable
{
    /// <summary>
    /// These three are read by field initializers, before the constructor body overwrites the
    /// static settings, so Dispose can restore them.
    /// </summary>
    private readonly string? _oldRoot = FileUtility.DIR_ROOT_2;
    private readonly string _oldVersion = Application.version;
    private readonly string _oldPackage = ResUnzip.PackagePath;
    public readonly TempFolder Temp = new("extract");
    public readonly MotorHost Host = new();
    public readonly ResUnzip Unzip = new();
    public readonly RoutineHost Owner;
    /// <summary>
    /// Null while a run is open, then the callback's answer.
    /// </summary>
    public bool? Result;

    public ExtractRig(string version = "1.2.0")
    {
        Run = Directory.CreateDirectory(Temp.File("run")).FullName;
        FileUtility.DirRoot2Path = Run;
        Application.version = version;
        Package = Temp.File("app.zip");
        ResUnzip.PackagePath = Package;
        Owner = new GameObject("App").AddComponent<RoutineHost>();
    }

    public string Run { get; }
    public string Package { get; }

    /// <summary>
    /// Names go in exactly as given, so tests can write duplicates, dot-dot parts and absolute
    /// names. Disposal runs in reverse order: zip writes its directory of entries before fs closes.
    /// </summary>
    public static void WriteZip(string path, IEnumerable<(string Name, byte[] Bytes)> entries, CompressionLevel level = CompressionLevel.Fastest)
    {
        using var fs = File.Create(path);
        using var zip = new ZipArchive(fs, ZipArchiveMode.Create);
        foreach (var (name, bytes) in entries)
        {
            // In Create mode only one entry can be open at a time; this stream is disposed at the
            // end of each pass, before the next entry is made.
            using var s = zip.CreateEntry(name, level).Open();
            s.Write(bytes);
        }
    }

    /// <summary>Starts the app-package extraction and its wait routine the way the shell does.</summary>
    public void Release()
    {
        // Cleared before the call, because the answer may come before Release returns and a later
        // reset would wipe it.
        Result = null;
        Unzip.ReleaseApkRes(ok => Result = ok);
        Owner.StartCoroutine(Unzip.WaitFor());
    }

    public bool Finish()
    {
        Host.StepUntil(() => Result is not null);
        return Result!.Value;
    }

    public void Dispose()
    {
        // Extraction is shut down before its folder is deleted and before the static paths change
        // under it.
        Unzip.Shutdown();
        Host.Dispose();
        FileUtility.DirRoot2Path = _oldRoot!;
        Application.version = _oldVersion;
        ResUnzip.PackagePath = _oldPackage;
        Temp.Dispose();
    }
}

public class ExtractionTests
{
    /// <summary>
    /// Equal arguments give equal bytes, so a test can build the expected content again; other
    /// seeds keep files distinguishable.
    /// </summary>
    private static byte[] Bytes(int n, int seed)
    {
        var b = new byte[n];
        new Random(seed).NextBytes(b);
        return b;
    }

    [Fact]
    public void Only_assets_outside_bin_are_written_and_the_marker_records_the_version()
    {
        using var rig = new ExtractRig();
        using var lines = new EzLines();
        // The prefix assets/ is cut from the names and the folder bin is left out. That match has
        // to include the slash, since bingo/board.json and binary.dat also start with bin and must
        // be written. The entry assets/ has no name left after the cut and gives no file.
        ExtractRig.WriteZip(rig.Package,
        [
            ("assets/aa/catalog.json", "{}"u8.ToArray()), ("assets/bin/Data/x", [1]), ("lib/y", [2]), ("assets/", []),
            ("assets/bingo/board.json", [3]), ("assets/binary.dat", [4]),
        ]);
        rig.Release();
        Assert.True(rig.Finish());
        Assert.Equal(["app.zip", "run/aa/catalog.json", "run/binary.dat", "run/bingo/board.json", "run/done"], rig.Temp.AllFiles());
        Assert.Equal("{}", File.ReadAllText(Path.Combine(rig.Run, "aa/catalog.json")));
        Assert.Equal("{\"versionCode\":\"1.2.0\"}", File.ReadAllText(Path.Combine(rig.Run, "done")));
        Assert.True(lines.Has("start unzip"));
        Assert.True(lines.Has("Resunzip done"));
        Assert.Equal(1f, rig.Unzip.GetProgress());
    }

    [Fact]
    public void A_marker_of_this_version_skips_the_work_and_answers_before_any_frame()
    {
        using var rig = new ExtractRig();
        File.WriteAllText(Path.Combine(rig.Run, "done"), "{\"versionCode\":\"1.2.0\"}");
        using var lines = new EzLines();
        rig.Release();
        // No package was written and no frame stepped, so this answer rests on the marker alone.
        Assert.True(rig.Result);
        Assert.False(lines.Has("start unzip"));
        Assert.Equal(["run/done"], rig.Temp.AllFiles());
    }

    [Fact]
    public void A_new_app_version_extracts_again_over_the_old_files()
    {
        using var rig = new ExtractRig("2.0.0");
        File.WriteAllText(Path.Combine(rig.Run, "done"), "{\"versionCode\":\"1.2.0\"}");
        Directory.CreateDirectory(Path.Combine(rig.Run, "aa"));
        File.WriteAllText(Path.Combine(rig.Run, "aa/catalog.json"), "old and longer");
        ExtractRig.WriteZip(rig.Package, [("assets/aa/catalog.json", "new"u8.ToArray())]);
        rig.Release();
        Assert.True(rig.Finish());
        // The old file is longer than the new one. Writing over it without cutting it to length
        // would leave "new and longer".
        Assert.Equal("new", File.ReadAllText(Path.Combine(rig.Run, "aa/catalog.json")));
        Assert.Equal("{\"versionCode\":\"2.0.0\"}", File.ReadAllText(Path.Combine(rig.Run, "done")));
    }

    /// <summary>
    /// The writer count is min(files, 4): 2 files get 2 writers, 40 files get 4.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(40, 4)]
    public void Writers_are_the_smaller_of_the_files_and_four_and_every_file_comes_out_byte_identical(int files, int writers)
    {
        using var rig = new ExtractRig();
        using var lines = new EzLines();
        // Every fifth file, starting with the first, has 3 << 20 = 3,145,728 bytes; the others are
        // small, such as 20,977 bytes for i = 1. Names spread over the folders d0 to d2.
        var content = Enumerable.Range(0, files).Select(i => ($"assets/d{i % 3}/f{i}.bin", Bytes(i % 5 == 0 ? 3 << 20 : 20000 + i * 977, i))).ToList();
        ExtractRig.WriteZip(rig.Package, content, CompressionLevel.Optimal);
        var progress = new List<float>();
        rig.Release();
        rig.Host.StepUntil(() =>
        {
            // Sampled before the result is checked, so the last value belongs to the frame in
            // which the run has ended and must be 1.
            progress.Add(rig.Unzip.GetProgress());
            return rig.Result is not null;
        });
        Assert.True(rig.Result);
        foreach (var (name, bytes) in content) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(rig.Run, name["assets/".Length..])));
        // The writers may finish in any order, so their lines are sorted before the comparison.
        var done = lines.Lines.Where(l => l.Text.StartsWith("write thread ", StringComparison.Ordinal)).Select(l => l.Text).Order();
        Assert.Equal(Enumerable.Range(0, writers).Select(k => $"write thread {k} done"), done);
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
        // Equal to its own sorted copy means that progress never went back.
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(1f, progress[^1]);
    }

    [Fact]
    public void The_last_entry_of_a_name_wins_every_time()
    {
        using var rig = new ExtractRig();
        // Many copies of one name among other files, so several writers would meet on it.
        var entries = new List<(string, byte[])>();
        for (var i = 0; i < 12; i++)
        {
            entries.Add(("assets/same.bin", Bytes(200_000 + i, 100 + i)));
            entries.Add(($"assets/other{i}.bin", Bytes(1000, i)));
        }
        ExtractRig.WriteZip(rig.Package, entries);
        for (var run = 0; run < 3; run++)
        {
            // Without this, the marker of the previous pass would make Release skip the work. On
            // the first pass there is no marker, and File.Delete accepts that.
            File.Delete(Path.Combine(rig.Run, "done"));
            rig.Release();
            Assert.True(rig.Finish());
            // The list alternates same and other, so the last copy of same.bin is second from the
            // end: 200,011 bytes made with seed 111.
            Assert.Equal(entries[^2].Item2, File.ReadAllBytes(Path.Combine(rig.Run, "same.bin")));
        }
    }

    [Fact]
    public async Task Progress_is_three_tenths_for_indexing_and_seven_tenths_for_files_handed_out()
    {
        using var rig = new ExtractRig();
        var dest = Directory.CreateDirectory(rig.Temp.File("dest")).FullName;
        ExtractRig.WriteZip(rig.Package, Enumerable.Range(0, 8).Select(i => ($"f{i}", new byte[] { (byte)i })));
        // Named pipes as destinations hold each writer in its open until the test reads: four of eight handed out.
        for (var i = 0; i < 8; i++)
        {
            // Opening a named pipe for writing blocks until someone opens it for reading.
            using var mk = System.Diagnostics.Process.Start("mkfifo", Path.Combine(dest, "f" + i))!;
            mk.WaitForExit();
        }
        bool? ok = null;
        using var lines = new EzLines();
        rig.Unzip.Unzip(rig.Package, dest, r => ok = r);
        // With four writers blocked and four files still waiting, progress has to settle at 0.3 +
        // 4/8 * 0.7 = 0.65.
        Frames.Wait(() => rig.Unzip.GetProgress() >= 0.65f);
        Assert.Equal(0.3f + 4f / 8f * 0.7f, rig.Unzip.GetProgress(), 5);
        Assert.False(rig.Unzip.IsDone);
        // Reading all eight pipes at once frees the blocked writers and lets them go on to the
        // other four files, in whatever order they take them.
        var readers = Enumerable.Range(0, 8).Select(i => Task.Run(() => File.ReadAllBytes(Path.Combine(dest, "f" + i)))).ToArray();
        await Task.WhenAll(readers).WaitAsync(TimeSpan.FromSeconds(20));
        // The writers have been let go by now, but the callback still needs this routine to
        // deliver the result.
        rig.Owner.StartCoroutine(rig.Unzip.WaitFor());
        rig.Host.StepUntil(() => ok is not null);
        Assert.True(ok, string.Join("\n", lines.Lines.Select(l => l.Text)));
        Assert.Equal(1f, rig.Unzip.GetProgress());
        Assert.Equal(Enumerable.Range(0, 8).Select(i => new[] { (byte)i }), readers.Select(r => r.Result));
    }

    [Fact]
    public void A_call_right_after_the_end_runs_and_a_call_during_a_run_is_refused_with_its_callback()
    {
        using var rig = new ExtractRig();
        var dest = Directory.CreateDirectory(rig.Temp.File("dest")).FullName;
        ExtractRig.WriteZip(rig.Package, [("a", [1]), ("b", [2])]);
        for (var i = 0; i < 40; i++)
        {
            bool? ok = null;
            rig.Unzip.Unzip(rig.Package, dest, r => ok = r);
            // Waits for the end of the run without stepping the routine, so the next call comes as
            // soon as possible after it.
            Frames.Wait(() => rig.Unzip.IsDone);
            var wait = rig.Unzip.WaitFor();
            // The routine is driven by hand to its end, ignoring what it yields; by then the
            // callback must have run.
            while (wait.MoveNext())
            {
            }
            Assert.True(ok, "call " + i);
        }
        bool? first = null, second = null;
        var big = rig.Temp.File("big.zip");
        // 200 files of 50,000 bytes, 10 MB in all, keep the first run busy while the second call
        // arrives.
        ExtractRig.WriteZip(big, Enumerable.Range(0, 200).Select(i => ($"g{i}", Bytes(50_000, i))));
        using var lines = new EzLines();
        rig.Unzip.Unzip(big, dest, r => first = r);
        rig.Unzip.Unzip(rig.Package, dest, r => second = r);
        // The refused call has answered false before any frame, and the first run goes on to
        // succeed regardless.
        Assert.False(second);
        Assert.True(lines.Has("unzip already running, " + rig.Package + " refused"));
        rig.Owner.StartCoroutine(rig.Unzip.WaitFor());
        rig.Host.StepUntil(() => first is not null);
        Assert.True(first);
    }

    [Fact]
    public void A_hostile_package_writes_nothing_outside_the_folder_and_fails_without_a_marker()
    {
        using var rig = new ExtractRig();
        // Once assets/ is cut, the first name climbs two levels above the run folder, the second
        // does the same by way of a, and the third starts with a slash and so is absolute. The
        // last one is ordinary and must still be written.
        ExtractRig.WriteZip(rig.Package,
        [
            ("assets/../../evil.txt", [1]),
            ("assets/a/../../../evil2.txt", [2]),
            ("assets//abs/evil3.txt", [3]),
            ("assets/ok/a.txt", [4]),
        ]);
        rig.Release();
        Assert.False(rig.Finish());
        Assert.Equal(["app.zip", "run/ok/a.txt"], rig.Temp.AllFiles());
        // AllFiles lists the rig's own temp folder, so a file that landed above it has to be
        // looked for separately.
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "evil.txt")));
    }

    [Fact]
    public void A_plain_extraction_refuses_dot_dot_and_absolute_names()
    {
        using var rig = new ExtractRig();
        var outside = rig.Temp.File("outside.txt");
        // Unzip takes names as they stand, with no prefix to cut. Both bad names point at the same
        // file beside dest, inside the temp folder, where AllFiles would show it.
        ExtractRig.WriteZip(rig.Package, [("../outside.txt", [1]), (outside, [2]), ("in/b.txt", [3])]);
        bool? ok = null;
        var dest = Directory.CreateDirectory(rig.Temp.File("dest")).FullName;
        rig.Unzip.Unzip(rig.Package, dest, r => ok = r);
        rig.Owner.StartCoroutine(rig.Unzip.WaitFor());
        rig.Host.StepUntil(() => ok is not null);
        Assert.False(ok);
        Assert.Equal(["app.zip", "dest/in/b.txt"], rig.Temp.AllFiles());
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("onlybin")]
    public void A_package_that_cannot_be_used_fails_and_writes_no_marker(string kind)
    {
        using var rig = new ExtractRig();
        // "missing" has no case, so no package is created for it. "empty" is a valid zip without
        // entries, and "onlybin" has none left after the filter: having nothing to write counts as
        // failure too.
        switch (kind)
        {
            case "garbage": File.WriteAllBytes(rig.Package, Bytes(1000, 1)); break;
            case "empty": ExtractRig.WriteZip(rig.Package, []); break;
            case "onlybin": ExtractRig.WriteZip(rig.Package, [("assets/bin/x", [1])]); break;
        }
        using var lines = new EzLines();
        rig.Release();
        Assert.False(rig.Finish());
        Assert.False(File.Exists(Path.Combine(rig.Run, "done")));
        // Each way of failing says why in one line.
        Assert.Contains(lines.Lines, l => l.Text.StartsWith("res unzip " + rig.Package, StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_that_cannot_be_written_fails_the_run_but_the_others_are_written()
    {
        using var rig = new ExtractRig();
        // A folder where a file should go makes that one write fail.
        Directory.CreateDirectory(Path.Combine(rig.Run, "x/blocked"));
        ExtractRig.WriteZip(rig.Package, [("assets/x/blocked", [1]), ("assets/x/fine", [2])]);
        rig.Release();
        Assert.False(rig.Finish());
        // One failed write turns the result to false but does not stop the other entries.
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(Path.Combine(rig.Run, "x/fine")));
        // Without the marker, the next Release tries the whole package again.
        Assert.False(File.Exists(Path.Combine(rig.Run, "done")));
    }
}
