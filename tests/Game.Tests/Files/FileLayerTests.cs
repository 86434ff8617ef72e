/*
 * Checks FileUtility: the lookup across a run root and a packaged root, directory and file
 * operations, reads from paths and URLs, and zip packing and unpacking. Most tests begin with a
 * TempRoots, which supplies the two roots under one base folder, and those that expect a logged
 * error also open a LogCapture before the call. LoopbackServer at the end gives the URL test a
 * local HTTP endpoint whose replies come from a delegate.
 */
using System.IO.Compression;
using System.Net;
using System.Text;
using FrameWork.BaseUtil;

namespace Game.Tests.Files;

public class FileLayerTests
{
    /// <summary>
    /// checkInside matters only when the run root lacks the file: with a packaged copy alone, true
    /// finds it and false gives null.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "run")]
    [InlineData(true, true, false, "run")]
    [InlineData(false, true, true, "packaged")]
    [InlineData(false, true, false, null)]
    [InlineData(false, false, true, "packaged")]
    [InlineData(false, false, false, null)]
    [InlineData(true, false, false, "run")]
    public void The_run_root_is_looked_up_first_then_the_packaged_root(bool inRun, bool inPackaged, bool checkInside, string? expected)
    {
        using var roots = new TempRoots();
        if (inRun) roots.Write(Path.Combine(roots.Run, "cfg", "x.json"), [1]);
        if (inPackaged) roots.Write(Path.Combine(roots.Packaged, "cfg", "x.json"), [2]);

        var path = FileUtility.GetFileReadFullPath("cfg/x.json", checkInside);

        var want = expected switch
        {
            "run" => Path.Combine(roots.Run, "cfg/x.json"),
            "packaged" => Path.Combine(roots.Packaged, "cfg/x.json"),
            _ => null,
        };
        Assert.Equal(want, path);
        // True only for a copy in the run root; a packaged copy alone does not count.
        Assert.Equal(inRun, FileUtility.IsFileFullPathSenior("cfg/x.json"));
    }

    [Fact]
    public void Paths_join_under_the_roots_and_a_rooted_name_replaces_the_root()
    {
        using var roots = new TempRoots();
        Assert.Equal(Path.Combine(roots.Run, "a.txt"), FileUtility.GetFileWriteFullPath("a.txt"));
        // The flag picks the root without looking for the file, which exists in neither.
        Assert.Equal(Path.Combine(roots.Run, "a.txt"), FileUtility.GetFileReadPath("a.txt", true));
        Assert.Equal(Path.Combine(roots.Packaged, "a.txt"), FileUtility.GetFileReadPath("a.txt", false));
        Assert.Equal(roots.Run, FileUtility.DirRoot2Path);
        // Path.Combine drops the earlier parts when a later one is rooted.
        Assert.Equal("/abs/a.txt", FileUtility.GetFileWriteFullPath("/abs/a.txt"));
    }

    [Fact]
    public void CreateDirectory_keeps_an_existing_folder_unless_asked_to_renew_it()
    {
        using var roots = new TempRoots();
        var dir = FileUtility.CreateDirectory("cache", false);
        // A marker file that shows whether the folder was kept or emptied.
        File.WriteAllText(Path.Combine(dir, "keep"), "x");

        Assert.Equal(dir, FileUtility.CreateDirectory("cache", false));
        Assert.True(File.Exists(Path.Combine(dir, "keep")));
        FileUtility.CreateDirectory("cache", true);
        Assert.True(Directory.Exists(dir));
        Assert.Empty(Directory.GetFiles(dir));
    }

    [Fact]
    public void Sizes_digests_and_removal()
    {
        using var roots = new TempRoots();
        using var logs = new LogCapture();
        var file = roots.Write(roots.InRun("abc.txt"), "abc"u8.ToArray());
        var missing = roots.InRun("missing.txt");

        Assert.Equal(3, FileUtility.GetFileSize(file));
        // A missing file reports size 0, the same as an empty one.
        Assert.Equal(0, FileUtility.GetFileSize(missing));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", FileUtility.GetFileMd5(file));
        Assert.Null(FileUtility.GetFileMd5(missing));
        Assert.True(logs.Contains("GetFileMd5 " + missing + " err:"));

        // Removing something that is not there counts as success, for files here and for
        // directories at the end.
        Assert.True(FileUtility.RemoveFile(missing));
        Assert.True(FileUtility.RemoveFile(file));
        Assert.False(File.Exists(file));
        // The nested folder makes RemoveDir prove that it deletes recursively.
        var dir = Directory.CreateDirectory(roots.InRun("d/e")).FullName;
        Assert.True(FileUtility.RemoveDir(roots.InRun("d")));
        Assert.False(Directory.Exists(dir));
        Assert.True(FileUtility.RemoveDir(roots.InRun("d")));
    }

    [Fact]
    public void Reading_a_missing_file_gives_null_with_a_logged_error()
    {
        using var roots = new TempRoots();
        using var logs = new LogCapture();
        var missing = roots.InRun("none.bin");

        Assert.Null(FileUtility.OpenFile(missing));
        Assert.False(FileUtility.IsFileExist(missing));
        Assert.Null(FileUtility.GetFileBytes(missing));
        Assert.True(logs.Contains("GetFileBytes err : "));
        var present = roots.Write(roots.InRun("p.bin"), [4, 5]);
        Assert.Equal([4, 5], FileUtility.GetFileBytes(present));
        // The stream starts at position 1, yet both bytes are expected, so reading has to begin
        // from the start.
        Assert.Equal([4, 5], FileUtility.ReadAllBytes(new MemoryStream([4, 5]) { Position = 1 }));
    }

    [Fact]
    public void File_urls_and_a_loopback_server_are_fetched_whole()
    {
        using var roots = new TempRoots();
        var local = roots.Write(roots.InRun("u.bin"), [7, 8, 9]);
        var fileUrl = new Uri(local).AbsoluteUri;
        Assert.Equal([7, 8, 9], FileUtility.GetFileBytes(fileUrl));
        Assert.True(FileUtility.IsFileExist(fileUrl));
        Assert.False(FileUtility.IsFileExist(new Uri(roots.InRun("nope.bin")).AbsoluteUri));

        // Answers /cfg with a body and any other path with 404.
        using var server = new LoopbackServer(ctx =>
        {
            if (ctx.Request.Url!.AbsolutePath == "/cfg")
            {
                var body = "served"u8.ToArray();
                ctx.Response.OutputStream.Write(body);
            }
            else
            {
                ctx.Response.StatusCode = 404;
            }
        });
        using var s = FileUtility.OpenFile(server.Url + "cfg")!;
        Assert.Equal("served", new StreamReader(s).ReadToEnd());
        // A failed HTTP request throws with the URL as its message, unlike a missing local path,
        // which gives null. IsFileExist turns the same failure into false.
        var e = Assert.Throws<IOException>(() => FileUtility.OpenFile(server.Url + "missing"));
        Assert.Equal(server.Url + "missing", e.Message);
        Assert.False(FileUtility.IsFileExist(server.Url + "missing"));
    }

    /// <summary>
    /// Ways to leave the target: one step up, a rooted name, and climbs hidden behind a real
    /// folder. In "ok/../../../y.txt" the first ".." cancels "ok" and the other two go above the
    /// target. A backslash must count as a separator too.
    /// </summary>
    public static TheoryData<string> EscapingNames => new() { "../evil.txt", "/abs.txt", "a/../../x.txt", "ok/../../../y.txt", "..\\win.txt" };

    [Theory]
    [MemberData(nameof(EscapingNames))]
    public void An_archive_with_an_entry_outside_the_target_is_refused_and_writes_nothing(string name)
    {
        using var roots = new TempRoots();
        using var logs = new LogCapture();
        var zip = roots.InRun("bad.zip");
        using (var z = ZipFile.Open(zip, ZipArchiveMode.Create))
        {
            // The good entry comes first, so an extractor that checks names only while writing
            // would leave this file behind and fail the test.
            Write(z, "ok/a.txt", "fine");
            Write(z, name, "evil");
        }
        // Two levels below the base, so even the entry that climbs twice would land where AllFiles
        // can see it.
        var target = Directory.CreateDirectory(Path.Combine(roots.Base, "out", "inner")).FullName;

        Assert.False(FileUtility.Unzip(zip, target));

        // Only the archive itself may exist, whether inside the target or around it.
        Assert.Equal(["run/bad.zip"], roots.AllFiles());
        Assert.True(logs.Contains("unzip file : " + zip + " err "));
    }

    [Fact]
    public void Unzip_writes_every_file_entry_under_the_target_in_archive_order()
    {
        using var roots = new TempRoots();
        var zip = roots.InRun("good.zip");
        using (var z = ZipFile.Open(zip, ZipArchiveMode.Create))
        {
            // A folder entry with no content, which must not be written as a file.
            z.CreateEntry("dir/");
            Write(z, "a.txt", "A");
            Write(z, "dir/sub/b.txt", "B");
            // Two dots inside a name are not a parent step, so this entry has to be accepted.
            Write(z, "c..d.txt", "C");
        }
        var target = roots.InRun("out");

        Assert.True(FileUtility.Unzip(zip, target));

        Assert.Equal("A", File.ReadAllText(Path.Combine(target, "a.txt")));
        Assert.Equal("B", File.ReadAllText(Path.Combine(target, "dir/sub/b.txt")));
        Assert.Equal("C", File.ReadAllText(Path.Combine(target, "c..d.txt")));
        Assert.False(FileUtility.Unzip(roots.InRun("none.zip"), target));
    }

    [Fact]
    public void CompressFile_zips_a_file_that_is_still_open_for_appending_under_its_name_without_extension()
    {
        using var roots = new TempRoots();
        var log = roots.InRun("log");
        var other = roots.Write(roots.InRun("report.txt"), "r"u8.ToArray());
        // The writer stays open during compression, so CompressFile must open its source with
        // sharing that tolerates a writer.
        using (var writer = new FileStream(log, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
        {
            writer.Write("line 1\n"u8);
            // Moves the buffered line to the operating system; otherwise the second handle would
            // not see it.
            writer.Flush();
            FileUtility.CompressFile(log, roots.InRun("log.zip"));
            FileUtility.CompressFile(other, roots.InRun("report.zip"));
        }

        using var z = ZipFile.OpenRead(roots.InRun("log.zip"));
        var entry = Assert.Single(z.Entries);
        Assert.Equal("log", entry.FullName);
        Assert.Equal("line 1\n", new StreamReader(entry.Open()).ReadToEnd());
        using var r = ZipFile.OpenRead(roots.InRun("report.zip"));
        Assert.Equal("report", Assert.Single(r.Entries).FullName);
    }

    [Fact]
    public void CompressFile_of_a_missing_source_logs_and_writes_nothing()
    {
        using var roots = new TempRoots();
        using var logs = new LogCapture();
        var src = roots.InRun("none");
        var dst = roots.InRun("none.zip");

        FileUtility.CompressFile(src, dst);
        // An empty destination fails in the same logged way and does not throw.
        FileUtility.CompressFile(roots.Write(roots.InRun("x"), [1]), "");

        // The message joins source and destination with a comma, so the second one ends right
        // after the comma.
        Assert.Equal(1, logs.Count("压缩文件失败:" + src + "," + dst));
        Assert.Equal(1, logs.Count("压缩文件失败:" + roots.InRun("x") + ","));
        Assert.Equal(["run/x"], roots.AllFiles());
    }

    private static void Write(ZipArchive z, string name, string text)
    {
        // Disposed before the next entry is made, because an archive in Create mode allows one
        // open entry at a time.
        using var s = z.CreateEntry(name).Open();
        s.Write(Encoding.UTF8.GetBytes(text));
    }
}

/// <summary>An HTTP server on a free loopback port, answering on its own thread until disposed.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Thread _thread;

    public LoopbackServer(Action<HttpListenerContext> handle)
    {
        var port = Servers.FreePort();
        Url = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Url);
        // Listening starts before the thread does, so a request sent right after construction
        // waits in the queue and is not refused.
        _listener.Start();
        _thread = new Thread(() =>
        {
            while (_listener.IsListening)
            {
                HttpListenerContext ctx;
                try
                {
                    // Blocks until a request arrives. Stopping the listener makes it throw, and
                    // the catch ends the thread.
                    ctx = _listener.GetContext();
                }
                catch (Exception)
                {
                    return;
                }
                try
                {
                    handle(ctx);
                }
                finally
                {
                    // Closing completes the reply; without it the client would keep waiting.
                    ctx.Response.Close();
                }
            }
        })
        { IsBackground = true, Name = "loopback" };
        _thread.Start();
    }

    public string Url { get; }

    public void Dispose()
    {
        // Has to come before the join, since it releases the thread from GetContext. The join
        // waits five seconds at most.
        _listener.Stop();
        _listener.Close();
        _thread.Join(5000);
    }
}
