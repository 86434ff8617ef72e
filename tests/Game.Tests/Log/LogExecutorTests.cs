/*
 * Exercises LogExecutor against a temp folder of its own: line format, threading, clearing at
 * start, release and the pacing of uploads. The constructor redirects DirRoot2Path before any
 * LogExecutor exists, because creating one opens the log file below that root. Lines pass through
 * a worker thread, so a test calls Release before it reads the file. The root, the clear policy,
 * the framework logger and the upload interval are static, and each has to be put back for the
 * tests that follow.
 */
using FrameWork;
using FrameWork.BaseUtil;
using Motor;
using Debug = Motor.Debug;

namespace Game.Tests.Log;

public sealed class LogExecutorTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "logtest-" + Guid.NewGuid().ToString("N"));
    private readonly string _previousRoot;

    public LogExecutorTests()
    {
        Directory.CreateDirectory(_root);
        _previousRoot = FileUtility.DirRoot2Path;
        FileUtility.DirRoot2Path = _root;
    }

    public void Dispose()
    {
        // The clear policy theory leaves its last value in this static property, and a later
        // LogExecutor could then delete a log that its test expects to keep.
        LogExecutor.ClearType = LogClearType.NONE;
        FileUtility.DirRoot2Path = _previousRoot;
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private string LogFile => Path.Combine(_root, "Log", "log");

    private string[] ReadLines() => File.ReadAllLines(LogFile);

    [Fact]
    public void Framework_lines_are_written_as_given_with_stacks_for_warnings_and_errors()
    {
        var log = new LogExecutor();
        EzDebug.Logger = log;
        // The folder setting holds the full folder once the file is open.
        Assert.Equal(_root + "/Log/", LogExecutor.LOG_PATH);
        Assert.Equal(LogExecutor.LOG_PATH + LogExecutor.LOG_FILE, log.Path);
        try
        {
            EzDebug.Log("hello {0}", 1);
            EzDebug.LogWarning("careful");
            EzDebug.LogError("broken");
            // These calls cover the assert overloads. The formatted ones would also come out as
            // "never written", so a single search of the file covers both kinds.
            EzDebug.Assert(false);
            EzDebug.Assert(false, "never written");
            EzDebug.Assert(false, "never {0}", "written");
            EzDebug.AssertFormat(false);
            EzDebug.AssertFormat(false, "never written");
            EzDebug.AssertFormat(false, "never {0}", "written");
        }
        finally
        {
            // Detached before the release, so that later framework lines are not sent to a stopped
            // log.
            EzDebug.Logger = null;
            log.Release();
        }
        var lines = File.ReadAllText(LogFile);
        Assert.StartsWith("hello 1" + Environment.NewLine + "careful" + Environment.NewLine, lines);
        Assert.Contains(Environment.NewLine + "broken" + Environment.NewLine, lines);
        Assert.DoesNotContain("never written", lines);
        // The stack trace follows the warning and the error as its own written line.
        Assert.True(lines.Split("LogExecutorTests").Length >= 3, lines);
    }

    [Fact]
    public void Engine_lines_from_many_threads_all_arrive_with_the_prefix_and_in_per_thread_order()
    {
        var log = new LogExecutor { IsUsePrefix = true };
        log.RedirectMotorLog(true);
        var wasConsole = Debug.WriteToConsole;
        // Keeps 16000 lines off the console while the test runs.
        Debug.WriteToConsole = false;
        const int threads = 8, perThread = 2000;
        try
        {
            // The degree is only an upper limit, so fewer than eight threads may run. Each t is
            // still handled by one iteration from start to end, which is what makes its order
            // checkable.
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
            {
                for (var i = 0; i < perThread; i++) Debug.Log($"t{t}-{i}");
            });
        }
        finally
        {
            Debug.WriteToConsole = wasConsole;
            log.Release();
        }
        var lines = ReadLines();
        // The count holds only if Release lets the worker write what is still queued before it
        // stops.
        Assert.Equal(threads * perThread, lines.Length);
        // Holds the number expected next for each t. Lines of different t may mix freely: t3-0,
        // t5-0, t3-1 passes, while t3-2 ahead of t3-1 fails.
        var next = new int[threads];
        foreach (var line in lines)
        {
            var m = System.Text.RegularExpressions.Regex.Match(line, @"^\d{4}/\d{2}/\d{2} \d{2}:\d{2}:\d{2}:\d{3}:\[\d+\] \|\|\.\.\.t(\d+)-(\d+)$");
            Assert.True(m.Success, line);
            var t = int.Parse(m.Groups[1].Value);
            Assert.Equal(next[t]++, int.Parse(m.Groups[2].Value));
        }
    }

    [Fact]
    public void Prefix_has_the_fixed_shape()
    {
        // The last argument is the number shown in brackets. The 7 seconds must come out as 07,
        // since the parts have fixed widths.
        var text = LogExecutor.GetLogWithPrefix("text", new DateTime(2024, 1, 31, 13, 45, 7, 123), 1);
        Assert.Equal("2024/01/31 13:45:07:123:[1] ||...text", text);
    }

    /// <summary>
    /// The size limit is inclusive: a file of exactly LOG_MAX_SIZE survives and one byte more
    /// clears it.
    /// </summary>
    [Theory]
    [InlineData(LogClearType.NONE, 10, true)]
    [InlineData(LogClearType.ONSTART, 10, false)]
    [InlineData(LogClearType.MAXSIZE, LogExecutor.LOG_MAX_SIZE, true)]
    [InlineData(LogClearType.MAXSIZE, LogExecutor.LOG_MAX_SIZE + 1, false)]
    public void Clear_policy_decides_whether_the_old_file_survives_the_start(LogClearType policy, long size, bool kept)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(LogFile)!);
        // SetLength gives the file its size without writing that much content.
        using (var fs = File.Create(LogFile)) fs.SetLength(size);
        LogExecutor.ClearType = policy;
        var log = new LogExecutor();
        log.Release();
        // Nothing is logged in between, so a kept file has exactly its old size and a cleared one
        // does not.
        Assert.Equal(kept, new FileInfo(LogFile).Length == size);
    }

    [Fact]
    public void Lines_after_release_are_dropped_and_the_writer_stays_stopped()
    {
        var log = new LogExecutor();
        log.Log("before", "", LogType.Log);
        log.Release();
        log.Log("after", "", LogType.Log);
        // Logging after the release must not start a new worker, which would hold the file open
        // again.
        Assert.Null(log.WorkThread);
        Assert.Equal(["before"], ReadLines());
    }

    /// <summary>
    /// An empty id and a null id both fall back to "unknow", so the name never ends in a bare
    /// slash.
    /// </summary>
    [Theory]
    [InlineData(LogExecutor.LogUploadTag.BUG_ENTER, "device42", "enter/device42")]
    [InlineData(LogExecutor.LogUploadTag.BUG_ENTER, "", "enter/unknow")]
    [InlineData(LogExecutor.LogUploadTag.BUG, null, "bug/unknow")]
    [InlineData(LogExecutor.LogUploadTag.MANUAL, "x", "manual/x")]
    public void Upload_names_carry_the_tag_and_the_id(LogExecutor.LogUploadTag tag, string? id, string expected) =>
        Assert.Equal(expected, LogExecutor.UploadName(tag, id));

    [Fact]
    public void An_error_inside_the_upload_window_is_uploaded_once_at_its_end_however_many_arrive()
    {
        var oldInterval = LogExecutor.MinUploadInterval;
        // Shortened so that the window can pass within the test; the old value is restored in the
        // finally block.
        LogExecutor.MinUploadInterval = TimeSpan.FromMilliseconds(300);
        using var host = new MotorHost();
        var global = new GameObject("Global").AddComponent<Global>();
        global.LogServerUrl = "http://127.0.0.1:1/log";
        global.UniqueId = "device42";
        var log = new LogExecutor();
        var starts = new System.Collections.Concurrent.ConcurrentQueue<(string Name, long At, Action Done)>();
        // Takes the place of the real upload. It records the start and keeps the done callback, so
        // an upload counts as in flight until the test calls it.
        log.UploadStarter = (name, done) => starts.Enqueue((name, Environment.TickCount64, done));
        try
        {
            var t0 = Environment.TickCount64;
            log.Log("first", "at A()", LogType.Error);
            Frames.Wait(() => starts.Count == 1);
            // An error loop while the first is in flight and inside the window.
            for (var i = 0; i < 50; i++) log.Log("loop " + i, "at B()", LogType.Exception);
            // The 500 ms outlast the 300 ms window, so from here only the unfinished upload holds
            // the next one back.
            Thread.Sleep(500);
            Assert.Single(starts);
            // The end of the one in flight lets the coalesced one go; the window has passed by now.
            starts.First().Done();
            // The fifty errors were merged into one pending upload, so exactly one more start
            // follows.
            Frames.Wait(() => starts.Count == 2);
            Assert.All(starts, s => Assert.Equal("enter/device42", s.Name));
            starts.Last().Done();
            // One error inside a window with nothing in flight waits for the window's end, then goes.
            log.Log("late", "at C()", LogType.Error);
            Frames.Wait(() => starts.Count == 3);
            var list = starts.ToArray();
            // The lower bound is 250 and not 300 because TickCount64 advances in coarse steps. The
            // wide upper bound allows for a slow machine.
            Assert.InRange(list[2].At - list[1].At, 250, 5000);
            // Longer than one window, so a fourth upload left pending would have started before
            // the count is checked.
            Thread.Sleep(400);
            Assert.Equal(3, log.UploadsStarted);
        }
        finally
        {
            log.Release();
            LogExecutor.MinUploadInterval = oldInterval;
        }
    }
}
