/*
 * Calls app, device and service operations from Lua chunks on a LuaStage, then checks what they
 * left in the engine's static state, in the opened links or in the recorded log lines. The
 * constructor swaps the link opener and the system language and adds a GameSdk component; Dispose
 * puts the swapped values back and resets the screen and time scale. Tests that touch further
 * static state, such as the data path or the services, restore it themselves in a finally block,
 * so a failed assertion does not affect later tests.
 */
using FrameWork;
using Game.Tests.Files;
using Game.Tests.Net;
using Motor;
using Motor.Services;
using Motor.UI;
using Tarnwick.Util;

namespace Game.Tests.Scripting;

/// <summary>The app, device and service operations, called from real Lua chunks.</summary>
public sealed class AppOperationsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so these two fields hold the values from
    /// before the swap, ready for Dispose.
    /// </summary>
    private readonly Func<Uri, bool> _oldOpener = Application.UrlOpener;
    private readonly SystemLanguage _oldLanguage = Application.systemLanguage;
    /// <summary>
    /// Collects the links handed to the opener, in call order. OriginalString keeps the text
    /// exactly as it was built, so the escaping can be compared without Uri normalizing it.
    /// </summary>
    private readonly List<string> _opened = new();
    private readonly LuaStage _s = new();

    public AppOperationsTests()
    {
        Application.UrlOpener = u =>
        {
            _opened.Add(u.OriginalString);
            return true;
        };
        Application.systemLanguage = SystemLanguage.English;
        new GameObject("GameSdk").AddComponent<GameSdk>();
    }

    public void Dispose()
    {
        _s.Dispose();
        Application.UrlOpener = _oldOpener;
        Application.systemLanguage = _oldLanguage;
        // The size and time scale go back to fixed values, not saved ones, because the quality
        // test resizes the screen and a failing chunk may leave the time scale changed.
        Screen.SetResolution(1280, 720);
        Time.timeScale = 1f;
    }

    /// <summary>
    /// Each pair is a chunk and the text its result must turn into. The language row gives 10
    /// because the constructor selects English. In the startup time row, Lua's `and` yields its
    /// second operand, so a non-negative time gives the name of its number type and a negative one
    /// gives false.
    /// </summary>
    public static TheoryData<string, string> Values => new()
    {
        { "return U.GetPlatform()", ((int)Application.platform).ToString(System.Globalization.CultureInfo.InvariantCulture) },
        { "U.SetTimeScale(0.25) local t = U.GetTimeScale() U.SetTimeScale(1) return t", "0.25" },
        { "U.SetShadowQuality(42.5) return U.GetShadowQuality()", "42.5" },
        { "return U.GetSystemLanguage()", "10" },
        { "return U.GetAppConfig()", "" },
        { "return U.GetOsInfo()", GameSdk.GetOsInfo() },
        { "return U.GetTimeSinceStartup() >= 0 and math.type(U.GetTimeSinceStartup())", "integer" },
        { "return U.GetNetReachable() >= 0 and U.GetNetReachable() <= 2", "true" },
        { "return U.GetHardwareInfo():find('lev') ~= nil", "true" },
    };

    /// <summary>
    /// Wrapping the chunk in a function that is called on the spot lets a row hold several
    /// statements, and tostring makes numbers, booleans and strings comparable as text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void Values_reach_the_script(string chunk, string expected) =>
        Assert.Equal(expected, _s.Lua("return tostring((function() " + chunk + " end)())")[0]);

    [Fact]
    public void The_default_quality_is_the_preset_of_the_device_score()
    {
        var got = _s.Lua<int>("return U.GetDefaultQuality()");
        // The expected preset is computed from the score of the machine running the test, so no
        // fixed number is assumed: HIGH gives 1, MID gives 2 and the rest give 3.
        var expected = HardwareInfo.Instance.scoreLev switch { HardwareInfo.EScore.HIGH => 1, HardwareInfo.EScore.MID => 2, _ => 3 };
        Assert.Equal(expected, got);
    }

    [Theory]
    [InlineData("U.SendMessage('123', '', nil)", "sms:123?subject=&body=")]
    [InlineData("U.SendMessage('123', 'a b', 'x&y')", "sms:123?subject=a%20b&body=x%26y")]
    [InlineData("U.SendEmail('me@x.test', 'Hi', 'Come play')", "mailto:me@x.test?subject=Hi&body=Come%20play")]
    [InlineData("U.OpenBrowser('https://example.test/p')", "https://example.test/p")]
    [InlineData("U.OpenBrowser('')", null)]
    public void Links_open_with_escaped_parts_and_the_callback_runs_at_once(string call, string? url)
    {
        _s.Lua("called = false");
        // The callback is added as the last argument by replacing the closing bracket:
        // U.OpenBrowser('') becomes U.OpenBrowser('', function() called = true end). Replace acts
        // on every bracket in the row's text, so a row must contain exactly one closing bracket.
        _s.Lua(call.Replace(")", ", function() called = true end)", StringComparison.Ordinal));
        Assert.True(_s.Lua<bool>("return called"));
        // A null url means that nothing may be opened, although the callback must still have run.
        Assert.Equal(url is null ? [] : [url], _opened);
    }

    [Fact]
    public void Quality_presets_set_shader_level_shadows_and_a_resolution_scaled_from_the_native_size()
    {
        Screen.SetResolution(1280, 720);
        // An odd starting distance shows that the 100 expected below was written by the preset and
        // was not there before.
        QualitySettings.shadowDistance = 77;
        _s.Lua("U.SetQuality(7)");
        Assert.Equal((500, 100f, ShadowQuality.All, 2, 0), (Shader.globalMaximumLOD, QualitySettings.shadowDistance, QualitySettings.shadows, QualitySettings.shadowCascades, QualitySettings.globalTextureMipmapLimit));
        Assert.Equal((1280, 720, true), (Screen.width, Screen.height, Screen.fullScreen));

        // Preset 3 scales by 0.7: 1280 x 0.7 = 896 and 720 x 0.7 = 504.
        _s.Lua("U.SetQuality(3)");
        Assert.Equal((300, 100f, ShadowQuality.Disable, 2, 2), (Shader.globalMaximumLOD, QualitySettings.shadowDistance, QualitySettings.shadows, QualitySettings.shadowCascades, QualitySettings.globalTextureMipmapLimit));
        Assert.Equal((896, 504), (Screen.width, Screen.height));

        // The next preset scales the native size again, not the reduced one.
        _s.Lua("U.SetQuality(2)");
        // Preset 2 scales by 0.85, giving 1088 x 612 from 1280 x 720. Scaling the reduced width of
        // 896 would give about 762 instead.
        Assert.Equal((400, 40f, ShadowQuality.HardOnly, ShadowResolution.Medium, 0), (Shader.globalMaximumLOD, QualitySettings.shadowDistance, QualitySettings.shadows, QualitySettings.shadowResolution, QualitySettings.shadowCascades));
        Assert.Equal((1088, 612), (Screen.width, Screen.height));

        // A window resized by the user becomes the new native size.
        Screen.SetResolution(1000, 500);
        _s.Lua("U.SetQuality(2)");
        Assert.Equal((850, 425), (Screen.width, Screen.height));
    }

    [Fact]
    public void Log_levels_map_to_log_types_and_every_line_goes_to_the_crash_log()
    {
        // Replaces the services with recording ones, so that the crash log calls can be read back.
        // The finally block shuts the SDK down and configures fresh settings because both are
        // shared between tests.
        MotorServices.UseRecording();
        try
        {
            FirebaseSdk.Instance.Init();
            _s.Host.StepUntil(() => FirebaseSdk.Instance.IsInit);
            _s.Lua("U.Log(4, 'four') U.Log(9, 'nine') U.Log(0, 'zero') U.ManualUpdateLog('manual')");
            // Level 4 becomes Assert and level 0 becomes Log, while level 9 writes no log line and
            // shows up only in the crash log. The manual line is the reverse case: it is logged
            // but is not among the crash log calls.
            Assert.Equal([("four", LogType.Assert), ("zero", LogType.Log), ("manual", LogType.Log)], _s.Ez.Lines);
            Assert.Equal(["four", "nine", "zero"], MotorServices.Recorder!.Of("Backend", "CrashLog").Select(c => (string)c.Args[0]!));
        }
        finally
        {
            FirebaseSdk.Instance.Shutdown();
            MotorServices.Configure(new ServiceSettings());
        }
    }

    [Theory]
    [InlineData("ok.txt", true)]
    [InlineData("../escape.txt", false)]
    [InlineData("save/../../escape.txt", false)]
    [InlineData("/tmp/escape-abs.txt", false)]
    public void Saved_files_stay_inside_the_run_root(string name, bool written)
    {
        using var roots = new TempRoots();
        // Passing the name as a global keeps it out of the chunk's source, so it needs no Lua
        // quoting.
        _s.Env.SetGlobal("name", name);
        _s.Lua("U.SaveStr('hello', name, false)");
        var files = roots.AllFiles();
        Assert.Equal(written ? ["run/ok.txt"] : [], files.Where(f => f.StartsWith("run/", StringComparison.Ordinal)));
        // Both climbing names would end here: save/.. returns to the run folder and the second ..
        // leaves it for the base folder.
        Assert.False(File.Exists(Path.Combine(roots.Base, "escape.txt")));
        Assert.False(File.Exists("/tmp/escape-abs.txt"));
        if (!written) Assert.Contains(_s.Ez.Lines, l => l.Text.StartsWith("refused a file name outside the run folder", StringComparison.Ordinal));
    }

    [Fact]
    public void The_3d_camera_switch_needs_its_manager()
    {
        Assert.Contains("ThreeDCameraManager is not in the scene", _s.Error("U.ThreeDCameraEnable(false)"));
        new GameObject("ThreeD").AddComponent<ThreeDCameraManager>();
        Assert.Null(_s.Error("U.ThreeDCameraEnable(false)"));
    }

    [Fact]
    public void A_language_change_refreshes_every_keyed_text_under_the_view_locator_inactive_ones_too()
    {
        // The lookup delegate captures this variable, not its value, so assigning it later changes
        // what the next refresh reads.
        var lang = "Hello";
        LuaEntrance.Instance.TryGetLanguageVal = _ => lang;
        try
        {
            // Without a ViewLocator in the scene the call must pass without raising an error.
            Assert.Null(_s.Error("U.ChangeLanguage()"));
            var ui = new GameObject("ViewLocator");
            ui.AddComponent<ViewLocator>();
            var shown = new GameObject("shown").AddComponent<VqUIText>();
            var hidden = new GameObject("hidden").AddComponent<VqUIText>();
            shown.transform.SetParent(ui.transform, false);
            hidden.transform.SetParent(ui.transform, false);
            shown.SetTextByKey("k");
            hidden.SetTextByKey("k");
            // Deactivated only after its text has been set, so the later change must come from a
            // refresh that also visits inactive children.
            hidden.gameObject.SetActive(false);
            lang = "Bonjour";
            _s.Lua("U.ChangeLanguage()");
            Assert.Equal("Bonjour", shown.text);
            Assert.Equal("Bonjour", hidden.text);
        }
        finally
        {
            LuaEntrance.Instance.TryGetLanguageVal = null;
        }
    }

    [Fact]
    public void The_update_view_is_hidden_only_through_the_running_app()
    {
        Assert.Contains("App.Instance is not the GameApp", _s.Error("U.HidePatchView()"));
    }

    [Theory]
    [InlineData("shots/screen.png", true)]
    [InlineData("../screen.png", false)]
    public void A_screen_shot_is_rendered_at_the_reference_size_and_saved_inside_the_data_folder(string name, bool saved)
    {
        using var data = new TempFolder("share");
        var old = Application.persistentDataPath;
        Application.persistentDataPath = data.Path;
        try
        {
            _s.Env.SetGlobal("name", name);
            _s.Lua("U.Share2DScreen(name, 'look', 'Tarnwick')");
            // The three calls get one step further each time: first there is no main camera, then
            // no view locator, then both exist and the picture can be rendered.
            Assert.Equal(1, _s.Engine.Count("Share2DScreen Camera.main is null"));

            var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            _s.Lua("U.Share2DScreen(name, 'look', 'Tarnwick')");
            Assert.Equal(1, _s.Engine.Count("Share2DScreen ViewLocator.Instance is null"));

            var ui = new GameObject("ViewLocator");
            ui.AddComponent<CanvasScaler>().referenceResolution = new System.Numerics.Vector2(64, 32);
            ui.AddComponent<ViewLocator>();
            _s.Lua("U.Share2DScreen(name, 'look', 'Tarnwick')");
            // Checked for both names: the camera must not keep its render target, even when the
            // file name is refused.
            Assert.Null(cam.targetTexture);
            if (saved)
            {
                Assert.Equal(1, _s.Engine.Count("Share2DScreen finished"));
                // LoadImage replaces the initial 2 x 2 size with that of the file, so the 64 x 32
                // below is the size that was really saved.
                var tex = new Texture2D(2, 2);
                Assert.True(tex.LoadImage(File.ReadAllBytes(Path.Combine(data.Path, name))));
                Assert.Equal((64, 32), (tex.width, tex.height));
                Assert.Equal(("look", "Tarnwick"), NativeShare.LastShare);
            }
            else
            {
                Assert.Equal(0, _s.Engine.Count("Share2DScreen finished"));
                Assert.Empty(data.AllFiles());
                Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(data.Path)!, "screen.png")));
            }
        }
        finally
        {
            Application.persistentDataPath = old;
        }
    }

    [Fact]
    public void Shares_log_their_text_and_bad_arguments_raise_the_checked_error()
    {
        _s.Lua("U.ShareURL('https://example.test/i', 'Join') U.ShareText('hello')");
        // LastShare keeps only the later of the two shares, here the text with an empty second
        // part.
        Assert.Equal(("hello", ""), NativeShare.LastShare);
        Assert.Equal(1, _s.Engine.Count("打开分享界面！！！！"));
        Assert.Contains("invalid arguments to LuaUtility.SendMessage!", _s.Error("U.SendMessage()"));
    }
}
