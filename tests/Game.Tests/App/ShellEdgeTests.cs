/*
 * Covers edge cases of the app shell and its helpers. The play flag and release tests boot the
 * whole app through BootRun. The device info and canvas tests need only a MotorHost to hold their
 * objects, and the package cache test works on a zip built in memory.
 */
using System.IO.Compression;
using System.Numerics;
using FrameWork;
using Motor;

namespace Game.Tests.Shell;

/// <summary>The shell's and the Lua host's edges: nothing before the play flag, the package cache, release and pause.</summary>
public sealed class ShellEdgeTests
{
    /// <summary>
    /// Each callback appends its name to one list, so a single string returned by Calls shows both
    /// which callbacks ran and in what order.
    /// </summary>
    private const string RecordingMain = """
        calls = {}
        function Start() calls[#calls + 1] = "Start" end
        function Update() calls[#calls + 1] = "Update" end
        function OnPause(p) calls[#calls + 1] = "OnPause " .. tostring(p) end
        function Exit() calls[#calls + 1] = "Exit" end
        function Calls() return table.concat(calls, "|") end
        """;

    [Fact]
    public void Before_the_play_flag_no_frame_work_runs_and_a_pause_reaches_the_log_but_not_Lua()
    {
        using var run = new BootRun(BootRun.MainLua(RecordingMain));
        var paused = false;
        // The condition doubles as a probe between frames: once the app object exists but is not
        // yet playing, it sends one pause and resume, then keeps checking that Lua has not ticked.
        // The play flag is tested first, so the zero tick check is skipped once play begins.
        run.StepUntil(() =>
        {
            if (run.Playing) return true;
            if (!paused && App.Instance is GameApp)
            {
                run.Host.Pause(true);
                run.Host.Pause(false);
                // Directly too: nothing is bound before Start.
                LuaEntrance.Instance.OnPause(true);
                paused = true;
            }
            Assert.Equal(0, LuaEntrance.Instance.Env?.Ticks ?? 0);
            return false;
        });
        // Without this, a boot that went straight to playing would pass with the pause never
        // tried.
        Assert.True(paused, "the app was never up before it played");
        // The frame that sets the flag may already pump once.
        var t0 = LuaEntrance.Instance.Env!.Ticks;
        Assert.InRange(t0, 0, 1);
        run.Step(3);
        Assert.Equal(t0 + 3, LuaEntrance.Instance.Env!.Ticks);
        // With t0 = 0 the expected text is Start|Update|Update|Update, and with t0 = 1 there is
        // one more Update. An OnPause entry would break the equality, which proves the early
        // pauses never reached Lua.
        Assert.Equal("Start" + string.Concat(Enumerable.Repeat("|Update", (int)t0 + 3)), run.LuaGlobal<Func<string>>("Calls")!());
        Assert.Contains("motor-script: OnApplicationPause = True", run.LogLines());
    }

    [Fact]
    public void Release_twice_calls_Exit_once()
    {
        using var run = new BootRun();
        run.StepUntil(() => run.Playing);
        LuaEntrance.Instance.Relsease(true);
        LuaEntrance.Instance.Relsease(true);
        run.Quit();
        // Checked after Quit, so a further Exit during shutdown would be counted as well.
        Assert.Single(run.LogLines(), l => l.StartsWith("motor-script: Exit after", StringComparison.Ordinal));
        Assert.Empty(run.EngineErrors);
    }

    [Fact]
    public void Device_info_is_made_once_and_os_info_anew_each_time()
    {
        using var host = new MotorHost();
        var sdk = new GameObject("Sdk").AddComponent<GameSdk>();
        Assert.Same(sdk.GetDeviceInfo(), sdk.GetDeviceInfo());
        Assert.NotSame(GameSdk.GetOsInfo(), GameSdk.GetOsInfo());
        // The two are equal by value, although the device info is a kept object and the OS info a
        // new one.
        Assert.Equal(GameSdk.GetOsInfo(), sdk.GetDeviceInfo());
    }

    [Fact]
    public void Canvas_size_is_read_again_until_the_canvas_has_a_size_then_kept()
    {
        using var host = new MotorHost();
        var global = new GameObject("Global").AddComponent<Global>();
        var canvas = new GameObject("Canvas").AddComponent<RectTransform>();
        canvas.sizeDelta = new Vector2(-10, -10);
        global.canvasRectTransform = canvas;
        // The negative size is returned but not kept, so the next read sees 1280 x 720; that one
        // is kept, and the later change to 640 x 360 has no effect.
        Assert.Equal(new Vector2(-10, -10), global.CanvasSize);
        canvas.sizeDelta = new Vector2(1280, 720);
        Assert.Equal(new Vector2(1280, 720), global.CanvasSize);
        canvas.sizeDelta = new Vector2(640, 360);
        Assert.Equal(new Vector2(1280, 720), global.CanvasSize);
    }

    /// <summary>
    /// Builds a zip in memory where each file holds "-- " plus its own name, so a loaded entry
    /// shows which one it was. Names ending in a slash become folder entries without content.
    /// </summary>
    private static byte[] Package(params string[] names)
    {
        var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
        {
            foreach (var name in names)
            {
                var e = zip.CreateEntry(name);
                if (name.EndsWith('/')) continue;
                using var s = e.Open();
                s.Write(System.Text.Encoding.UTF8.GetBytes("-- " + name));
            }
        }
        // The archive must be disposed first, since that writes the zip's directory; leaving the
        // stream open keeps it readable here.
        return ms.ToArray();
    }

    [Fact]
    public void Module_names_with_dots_or_slashes_reach_one_entry_served_once_and_folders_are_never_cached()
    {
        var zip = new LuaZip();
        zip.CachePackage(Package("app/", "app/main.lua", "app/other.lua", "Proto/", "Proto/login.pb"), false);
        // Five names went in, and the two folders are not counted.
        Assert.Equal(3, zip.EntryCount);
        var dotted = "app.main";
        var slashed = "app/main";
        Assert.Equal("-- app/main.lua", System.Text.Encoding.UTF8.GetString(zip.Load(ref dotted)!));
        // Both spellings lead to app/main.lua, and the first load took the entry out of the cache.
        Assert.Null(zip.Load(ref slashed));
        var other = "app/other";
        var otherDotted = "app.other";
        Assert.NotNull(zip.Load(ref other));
        Assert.Null(zip.Load(ref otherDotted));
        var login = "login";
        Assert.Equal("-- Proto/login.pb", System.Text.Encoding.UTF8.GetString(zip.LoadProto(ref login)!));
        Assert.Null(zip.LoadProto(ref login));
        var folder = "app";
        Assert.Null(zip.LoadProto(ref folder));
        // The three successful loads emptied the cache, and the failed ones left nothing behind.
        Assert.Equal(0, zip.EntryCount);
    }
}
