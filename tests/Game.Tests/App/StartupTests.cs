/*
 * Runs the whole application through BootRun and judges it by its log lines, by Lua globals read
 * back as .NET values, and by the state of the application's singletons. Each test builds a run,
 * optionally with its own Lua main script or altered content, steps frames until a condition
 * holds, and then checks the result. Most of them also quit first, so that the shutdown lines can
 * be checked. The failure cases show how far start-up gets when scripts raise errors or their
 * package is unusable or absent.
 */
using FrameWork;
using Motor;

namespace Game.Tests.Shell;

/// <summary>The real start-up, pump, pause and quit, driven headless with the packed sample content.</summary>
public sealed class StartupTests
{
    private static void AssertInOrder(string[] lines, params string[] expected)
    {
        var at = 0;
        foreach (var e in expected)
        {
            var i = Array.FindIndex(lines, at, l => l.StartsWith(e, StringComparison.Ordinal));
            Assert.True(i >= 0, $"'{e}' missing after line {at}; log:\n{string.Join("\n", lines)}");
            at = i + 1;
        }
    }

    [Fact]
    public void Sample_content_starts_in_the_fixed_order_and_quits_in_order()
    {
        using var run = new BootRun();
        run.StepUntil(() => run.Playing);
        run.Step(5);
        Assert.True(run.LuaGlobal<Func<long>>("GetFrameCount")!() >= 5);
        run.Quit();
        AssertInOrder(run.LogLines(),
            "App start ============================>",
            "original version : ",
            "game quality = ",
            "support gles3.0 : False",
            "Load in zip",
            "lua start",
            "motor-script: Start",
            "motor-script: proto game loaded",
            "GameApp OnQuit",
            "motor-script: Exit after",
            "App shutDown");
        // Quitting must take down the log thread, the Lua environment and the application
        // instance, not just write the shutdown lines.
        Assert.Null(Global.LogInstance.WorkThread);
        Assert.Null(LuaEntrance.Instance.Env);
        Assert.Null(App.Instance);
    }

    /// <summary>
    /// Each entry function appends one text to a shared table, and Calls returns them joined with
    /// "|", so a test can check order and adjacency with a single string comparison. Four decimals
    /// keep float noise out of the deltas.
    /// </summary>
    private const string RecordingMain = """
        calls = {}
        local function add(s) calls[#calls + 1] = s end
        function Start() add("Start") end
        function Update(dt, udt) add(string.format("Update %.4f %.4f", dt, udt)) end
        function OnPause(p) add("OnPause " .. tostring(p)) end
        function Exit() add("Exit") end
        function TryGetLanguageVal(k) return "lang:" .. k end
        function TryGetSoundRes(id) return "sound" .. id end
        function TryGetTextFont() return "font/main" end
        function Calls() return table.concat(calls, "|") end
        """;

    [Fact]
    public void Entry_functions_get_start_once_update_with_both_deltas_and_pause_flags()
    {
        using var run = new BootRun(BootRun.MainLua(RecordingMain));
        run.StepUntil(() => run.Playing);
        // Halving the scale makes the two deltas differ: a 0.1 s step gives Update a scaled 0.0500
        // and an unscaled 0.1000. The scale is static, so the finally block restores it for later
        // tests.
        Time.timeScale = 0.5f;
        try
        {
            run.Host.Step(0.1f);
            run.Host.Pause(true);
            run.Host.Pause(false);
            run.Host.Step(0.1f);
        }
        finally
        {
            Time.timeScale = 1f;
        }
        var calls = run.LuaGlobal<Func<string>>("Calls")!();
        Assert.StartsWith("Start|", calls);
        Assert.Single(calls.Split('|'), c => c == "Start");
        // The four entries must be adjacent, which also shows that the pause calls themselves run
        // no Update.
        Assert.Contains("Update 0.0500 0.1000|OnPause true|OnPause false|Update 0.0500 0.1000", calls);
        Assert.Equal("lang:title", LuaEntrance.Instance.TryGetLanguageVal!("title"));
        Assert.Equal("sound3", LuaEntrance.Instance.TryGetSoundRes!(3));
        Assert.Equal("font/main", LuaEntrance.Instance.TryGetTextFont!());
        // The "Log" thread writes the file a moment later.
        run.StepUntil(() => run.LogLines().Contains("motor-script: OnApplicationPause = False"));
        AssertInOrder(run.LogLines(), "motor-script: OnApplicationPause = True", "motor-script: OnApplicationPause = False");
    }

    [Fact]
    public void Missing_entry_globals_are_skipped_and_the_environment_still_ticks()
    {
        using var run = new BootRun(BootRun.MainLua("started = 0\nfunction Start() started = started + 1 end\n"));
        run.StepUntil(() => run.Playing);
        // Read only once the game is playing, so the ticks spent on start-up stay out of the
        // comparison after ten steps.
        var ticks = LuaEntrance.Instance.Env!.Ticks;
        run.Step(10);
        Assert.Equal(1L, run.LuaGlobal<long>("started"));
        // No Update bound, yet the environment ticks every frame.
        Assert.Equal(ticks + 10, LuaEntrance.Instance.Env!.Ticks);
        Assert.Null(LuaEntrance.Instance.TryGetLanguageVal);
        run.Quit();
        Assert.Contains("App shutDown", run.LogLines());
    }

    [Fact]
    public void Lua_errors_in_entry_functions_are_logged_and_the_game_goes_on()
    {
        // Update raises its counter before it fails, so the count still shows how often it was
        // called.
        const string main = """
            updates = 0
            function Start() error("start broke") end
            function Update() updates = updates + 1; error("update broke") end
            function OnPause() error("pause broke") end
            function Exit() error("exit broke") end
            """;
        using var run = new BootRun(BootRun.MainLua(main));
        run.StepUntil(() => run.Playing);
        run.Step(3);
        run.Host.Pause(true);
        // Three or more updates mean that an error in one frame doesn't stop the call in the next.
        Assert.True(run.LuaGlobal<long>("updates") >= 3);
        run.Quit();
        var log = string.Join("\n", run.LogLines());
        Assert.Contains("start broke", log);
        Assert.Contains("update broke", log);
        Assert.Contains("pause broke", log);
        Assert.Contains("exit broke", log);
        // Even with Exit failing, the shutdown line comes last; TrimEnd drops the line break or
        // blank lines that may follow it.
        Assert.EndsWith("App shutDown", log.TrimEnd());
    }

    [Fact]
    public void Root_module_that_fails_binds_nothing_and_the_pump_keeps_running()
    {
        // Start is already defined when the second line raises its error. The absence of a Start
        // line in the log therefore shows that a root module which fails part way has none of its
        // functions bound.
        using var run = new BootRun(BootRun.MainLua("function Start() end\nlocal x = nil + 1\n"));
        run.StepUntil(() => run.Playing);
        run.Step(5);
        Assert.Null(LuaEntrance.Instance.TryGetTextFont);
        run.Quit();
        var lines = run.LogLines();
        AssertInOrder(lines, "lua start", "App shutDown");
        Assert.Contains(lines, l => l.Contains("lua start failed: ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("motor-script: Start", StringComparison.Ordinal));
    }

    [Fact]
    public void Unscrambled_package_with_the_scramble_flag_set_never_starts_the_scripts()
    {
        using var run = new BootRun(scrambleScripts: false);
        // Playing never becomes true here, so the wait is on the logged load failure instead.
        run.StepUntil(() => run.LogLines().Any(l => l.Contains("load script package logic/main failed", StringComparison.Ordinal)));
        // Ten further frames give a late start the chance to show itself before Playing is
        // checked.
        run.Step(10);
        Assert.False(run.Playing);
        run.Quit();
        var lines = run.LogLines();
        AssertInOrder(lines, "Load in zip", "App shutDown");
        Assert.Contains(lines, l => l.Contains("load script package logic/main failed", StringComparison.Ordinal));
        Assert.DoesNotContain("lua start", lines);
    }

    [Fact]
    public void Missing_package_still_starts_playing_but_the_root_module_is_not_found()
    {
        // Drops the scripts key from catalog.json, so the content has no script package at all.
        // Unlike a package that fails to load, this doesn't hold up start-up: Playing is reached,
        // and the trouble shows only in the log, which names logic/main and app/main.
        using var run = new BootRun(c =>
        {
            var catalog = Path.Combine(c, "catalog.json");
            var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(catalog))!;
            json.AsObject().Remove("scripts");
            File.WriteAllText(catalog, json.ToJsonString());
        });
        run.StepUntil(() => run.Playing);
        run.Step(3);
        run.Quit();
        var log = string.Join("\n", run.LogLines());
        Assert.Contains("load asset logic/main error", log);
        Assert.Contains("app/main", log);
        Assert.DoesNotContain("motor-script: Start", log);
    }
}
