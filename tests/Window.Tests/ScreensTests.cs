using Motor;
using Motor.TestSupport;
using Motor.UI;

namespace Window.Tests;

/// <summary>
/// The screens over the menu, opened through the menu's buttons as a player would, checked in what they show, and
/// closed back to the menu.
/// </summary>
public sealed class ScreensTests
{
    private static bool NoDisplay => Environment.GetEnvironmentVariable("DISPLAY") is null or "";

    [Fact]
    public async Task Settings_switch_the_menu_to_Chinese_and_keep_the_name_for_the_next_start()
    {
        if (NoDisplay) return; // needs a display; CI runs this under xvfb-run
        using var log = new LogCapture();
        string data;
        await using (var game = await GameWindow.Start())
        {
            data = game.Data;
            Assert.Equal("Slots", GameWindow.TextOf("BtnSlots"));
            GameWindow.Click("BtnSettings");
            game.Until(() => game.Logged("settings: open"), 120, "the settings view");
            game.Until(() => game.Logged("settings: ping 127.0.0.1"), 200, "the ping's answer");
            Assert.Matches(@"^\d+ ms$", GameWindow.TextOf("Ping"));

            GameWindow.Click("BtnLang");
            game.Frames(10);
            Assert.Equal("老虎机", GameWindow.TextOf("BtnSlots"));
            Assert.Equal("设置", GameWindow.TextOf("BtnSettings"));
            Assert.Equal("中文", GameWindow.TextOf("BtnLang"));
            var font = GameWindow.Find("BtnSlots").GetComponentInChildren<Text>()!.font!;
            Assert.True(font.HasCharacter('老'), "no face of the menu's font draws Chinese");
            var zh = game.Shot("settings-zh");
            // The white glyphs of the Chinese captions on the menu's red Slots button, under the dimmed backdrop.
            Assert.True(GameWindow.CountNear(zh, (72, 21, 16), 130, 430, 320, 510) > 8_000, "the Slots button is not under the settings");

            GameWindow.Click("BtnQuality");
            Assert.Equal("中", GameWindow.TextOf("BtnQuality"));
            Assert.Equal(2, PlayerPrefs.GetInt("quality"));
            GameWindow.Click("BtnQuality");
            GameWindow.Click("BtnQuality");
            Assert.Equal("高", GameWindow.TextOf("BtnQuality"));
            game.Frames(3);
            Assert.Equal((1280, 720), (Screen.width, Screen.height));

            // The music mutes at zero and plays again above it (when the boot scene has its sound players).
            var volume = GameWindow.Find("Volume").GetComponent<Slider>()!;
            volume.value = 0f;
            Assert.Equal("0%", GameWindow.TextOf("VolumeValue"));
            if (SoundManager.Instance is { } sound) Assert.True(sound.isBgMute);
            volume.value = 0.25f;
            Assert.Equal("25%", GameWindow.TextOf("VolumeValue"));
            if (SoundManager.Instance is { } again) Assert.False(again.isBgMute);

            GameWindow.Find("Name").GetComponent<InputField>()!.text = "Tester";
            GameWindow.Click("BtnClose");
            game.Until(() => game.Logged("settings: closed"), 60, "the settings closed");
            game.Frames(5);
            Assert.Null(GameObject.Find("SettingsView"));
            Assert.True(game.Logged("settings: name saved: Tester"));
            Assert.Equal("老虎机", GameWindow.TextOf("BtnSlots"));

            // The menu takes clicks again: the settings open a second time, with the name.
            GameWindow.Click("BtnSettings");
            game.Until(() => game.Log().Split("settings: open").Length > 2, 120, "the settings again");
            Assert.Equal("Tester", GameWindow.Find("Name").GetComponent<InputField>()!.text);
            GameWindow.Click("BtnLang");
            Assert.Equal("Slots", GameWindow.TextOf("BtnSlots"));
            GameWindow.Click("BtnClose");
            game.Until(() => game.Log().Split("settings: closed").Length > 2, 60, "the settings closed again");
            game.AssertNoErrors(log);
        }

        // The next start of the game on the same data folder knows the player's name.
        var (code, output) = DesktopSmokeTests.RunDesktop($"--headless --frames 120 --data {data}");
        Assert.True(code == 0, output);
        var next = File.ReadAllText(Path.Combine(data, "Log", "log"));
        Assert.Contains("settings: welcome back, Tester", next);
        Assert.DoesNotContain("[E]", next);
    }
}
