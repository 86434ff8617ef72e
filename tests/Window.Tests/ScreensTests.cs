using Motor;
using Motor.Services;
using Motor.TestSupport;
using Motor.UI;
using SampleServer;

namespace Window.Tests;

/// <summary>
/// The screens over the menu, opened through the menu's buttons as a player would, checked in what they show, and
/// closed back to the menu.
/// </summary>
public sealed class ScreensTests
{
    private static bool NoDisplay => Environment.GetEnvironmentVariable("DISPLAY") is null or "";

    private static string DesktopDir => Path.GetDirectoryName(DesktopSmokeTests.DesktopDll())!;

    /// <summary>The game on a data folder of its own, with the stand-ins' sample data the executable ships, at its menu.</summary>
    private static async Task<(GameWindow Game, SampleServerHandle Server)> Start()
    {
        var data = Path.Combine(Path.GetTempPath(), $"screens-{Guid.NewGuid():N}");
        MotorServices.Configure(ServiceSettings.Load(Path.Combine(DesktopDir, "services.json")));
        var server = await SampleServerApp.StartAsync(new SampleServerOptions { Port = 0, ContentRoot = Path.Combine(DesktopDir, "content", "remote") });
        var game = new GameWindow(data, server);
        game.Until(() => game.Logged("menu: logged in"), 600, "the menu");
        game.Frames(5);
        return (game, server);
    }

    private static GameObject Find(string name)
    {
        var go = GameObject.Find(name);
        Assert.True(go is not null && go.activeInHierarchy, $"{name} is not on screen");
        return go!;
    }

    /// <summary>The text on the named object or its first child with one.</summary>
    private static string TextOf(string name) => Find(name).GetComponentInChildren<Text>()?.text ?? "";

    private static void NoErrors(GameWindow game, LogCapture log)
    {
        Assert.Empty(log.Errors);
        Assert.DoesNotContain("[E]", game.Log());
    }

    [Fact]
    public async Task Settings_switch_the_menu_to_Chinese_and_keep_the_name_for_the_next_start()
    {
        if (NoDisplay) return; // needs a display; CI runs this under xvfb-run
        using var log = new LogCapture();
        var (game, server) = await Start();
        var data = game.Data;
        await using (server)
        using (game)
        {
            Assert.Equal("Slots", TextOf("BtnSlots"));
            game.Click("BtnSettings");
            game.Until(() => game.Logged("settings: open"), 120, "the settings view");
            game.Until(() => game.Logged("settings: ping 127.0.0.1"), 200, "the ping's answer");
            Assert.Matches(@"^\d+ ms$", TextOf("Ping"));

            game.Click("BtnLang");
            game.Frames(10);
            Assert.Equal("老虎机", TextOf("BtnSlots"));
            Assert.Equal("设置", TextOf("BtnSettings"));
            Assert.Equal("中文", TextOf("BtnLang"));
            var font = Find("BtnSlots").GetComponentInChildren<Text>()!.font!;
            Assert.True(font.HasCharacter('老'), "no face of the menu's font draws Chinese");
            var zh = game.Shot("settings-zh");
            // The menu's red Slots button shows dimmed beside the panel; the panel's blue language button holds its caption.
            zh.Shows("the dimmed Slots button", 140, 434, 170, 10, 0x481510, 0.9, 12);
            zh.Shows("the language button", 575, 165, 100, 50, 0x2E86C1, 0.9);
            Assert.True(zh.Share(690, 170, 80, 40, 0xFFFFFF, 60) > 0.05, "the language button's caption is not drawn");

            game.Click("BtnQuality");
            Assert.Equal("中", TextOf("BtnQuality"));
            Assert.Equal(2, PlayerPrefs.GetInt("quality"));
            game.Click("BtnQuality");
            game.Click("BtnQuality");
            Assert.Equal("高", TextOf("BtnQuality"));
            game.Frames(3);
            Assert.Equal((1280, 720), (Screen.width, Screen.height));

            // The music mutes at zero and plays again above it (when the boot scene has its sound players).
            var volume = Find("Volume").GetComponent<Slider>()!;
            volume.value = 0f;
            Assert.Equal("0%", TextOf("VolumeValue"));
            if (SoundManager.Instance is { } sound) Assert.True(sound.isBgMute);
            volume.value = 0.25f;
            Assert.Equal("25%", TextOf("VolumeValue"));
            if (SoundManager.Instance is { } again) Assert.False(again.isBgMute);

            Find("Name").GetComponent<InputField>()!.text = "Tester";
            game.Click("BtnClose");
            game.Until(() => game.Logged("settings: closed"), 60, "the settings closed");
            game.Frames(5);
            Assert.Null(GameObject.Find("SettingsView"));
            Assert.True(game.Logged("settings: name saved: Tester"));
            Assert.Equal("老虎机", TextOf("BtnSlots"));

            // The menu takes clicks again: the settings open a second time, with the name.
            game.Click("BtnSettings");
            game.Until(() => game.Log().Split("settings: open").Length > 2, 120, "the settings again");
            Assert.Equal("Tester", Find("Name").GetComponent<InputField>()!.text);
            game.Click("BtnLang");
            Assert.Equal("Slots", TextOf("BtnSlots"));
            game.Click("BtnClose");
            game.Until(() => game.Log().Split("settings: closed").Length > 2, 60, "the settings closed again");
            NoErrors(game, log);
        }

        MotorServices.Configure(new ServiceSettings());

        // The next start of the game on the same data folder knows the player's name.
        var (code, output) = DesktopSmokeTests.RunDesktop($"--headless --frames 120 --data {data}");
        Assert.True(code == 0, output);
        var next = File.ReadAllText(Path.Combine(data, "Log", "log"));
        Assert.Contains("settings: welcome back, Tester", next);
        Assert.DoesNotContain("[E]", next);
    }
}
