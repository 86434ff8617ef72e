/*
 * Checks the Utils helpers that append text lines, zip a file in memory and move objects to and
 * from JSON files. The JSON tests share Marker, whose public and private fields show what is
 * stored and what is left alone. Files go below the two roots that TempRoots sets up, and the flag
 * of SetByJsonFile decides which root is searched. FileWrite passes errors on, while the zip and
 * JSON helpers log them and report failure at most through their result, so those tests read
 * LogCapture.
 */
using System.IO.Compression;
using FrameWork;

namespace Game.Tests.Files;

public class UtilsFilesTests
{
    /// <summary>
    /// The private field takes part in the JSON only through its SerializeField mark, and the
    /// Hidden property must not appear there. The default of 1 differs from the values the tests
    /// store, so a field that was skipped is noticed.
    /// </summary>
    [Serializable]
    public class Marker
    {
        public string versionCode = "";
        public int count;
        public List<string> names = new();

        [Motor.SerializeField]
        private int hidden = 1;

        public int Hidden => hidden;

        public void SetHidden(int v) => hidden = v;
    }

    [Fact]
    public void FileWrite_appends_lines_and_ignores_a_null_path()
    {
        using var roots = new TempRoots();
        var path = roots.InRun("lines.txt");

        Utils.FileWrite(path, "one");
        Utils.FileWrite(path, "二");
        Utils.FileWrite(null, "none");

        Assert.Equal("one" + Environment.NewLine + "二" + Environment.NewLine, File.ReadAllText(path));
        Assert.ThrowsAny<IOException>(() => Utils.FileWrite(Path.Combine(roots.Run, "no", "dir", "x.txt"), "x"));
    }

    [Fact]
    public void ZipFile_packs_a_log_another_thread_keeps_appending_to()
    {
        using var roots = new TempRoots();
        var path = roots.InRun("log");
        // Sharing for read and write lets ZipFile open the log while this writer holds it.
        // AutoFlush puts the first line in the file before the zip starts.
        using var writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        writer.WriteLine("first line");
        using var stop = new ManualResetEventSlim();
        // StreamWriter is not thread-safe, so once this thread runs nothing else writes. It is
        // stopped and joined before the using declarations dispose the writer.
        var appender = new Thread(() =>
        {
            while (!stop.IsSet) writer.WriteLine("more");
        });
        appender.Start();

        using var zip = Utils.ZipFile("enter/abc", path);
        stop.Set();
        appender.Join(5000);

        Assert.NotNull(zip);
        Assert.Equal(0, zip!.Position);
        using var archive = new ZipArchive(zip, ZipArchiveMode.Read, true);
        var entry = Assert.Single(archive.Entries);
        Assert.Equal("enter/abc", entry.FullName);
        // How many later lines get in depends on timing, so only the start of the entry is fixed.
        Assert.StartsWith("first line", new StreamReader(entry.Open()).ReadToEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void ZipFile_of_a_missing_file_is_null_and_logged()
    {
        using var roots = new TempRoots();
        using var logs = new LogCapture();
        Assert.Null(Utils.ZipFile("x", roots.InRun("none")));
        Assert.True(logs.Contains("FileNotFoundException"));
    }

    [Fact]
    public void SetByJsonFile_overwrites_only_the_fields_the_file_names()
    {
        using var roots = new TempRoots();
        roots.Write(Path.Combine(roots.Packaged, "done"), """{"versionCode":"1.2.3","hidden":5}"""u8.ToArray());
        var data = new Marker { count = 4, names = ["kept"] };

        Utils.SetByJsonFile(data, "done", true);

        Assert.Equal("1.2.3", data.versionCode);
        Assert.Equal(4, data.count);
        Assert.Equal(["kept"], data.names);
        Assert.Equal(5, data.Hidden);

        var untouched = new Marker();
        // The file exists only under the packaged root, so the lookup with false finds nothing and
        // must leave the object as it was.
        Utils.SetByJsonFile(untouched, "done", false);
        Assert.Equal("", untouched.versionCode);
    }

    [Fact]
    public void SaveToJsonFile_writes_one_compact_object_and_reads_back()
    {
        using var roots = new TempRoots();
        var data = new Marker { versionCode = "2.0", count = 3, names = ["a", "中"] };
        data.SetHidden(8);

        Assert.True(Utils.SaveToJsonFile(data, "done"));

        // Public fields come first in declared order, then the marked private one, and non-ASCII
        // text is written unescaped.
        Assert.Equal("""{"versionCode":"2.0","count":3,"names":["a","中"],"hidden":8}""", File.ReadAllText(roots.InRun("done")));
        var back = new Marker();
        Utils.SetByJsonFile(back, "done", false);
        // The list is compared separately, since inside a tuple it would be compared by reference.
        Assert.Equal(("2.0", 3, 8), (back.versionCode, back.count, back.Hidden));
        Assert.Equal(["a", "中"], back.names);
    }

    [Fact]
    public void Json_file_errors_are_logged_with_the_path()
    {
        using var roots = new TempRoots();
        using var logs = new LogCapture();
        // This is valid JSON but an array, so it fails when applied to an object, not when parsed.
        var bad = roots.Write(roots.InRun("bad"), "[1,2]"u8.ToArray());

        Utils.SetByJsonFile(new Marker(), "bad", false);
        Assert.False(Utils.SaveToJsonFile(new Marker(), "no/dir/x"));

        Assert.True(logs.Contains("SetByJsonFile " + bad + " err:"));
        Assert.True(logs.Contains("SaveToJsonFile " + roots.InRun("no/dir/x") + " err:"));
    }
}
