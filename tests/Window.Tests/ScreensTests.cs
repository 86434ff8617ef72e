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
            game.Until(() => game.Logged("settings: name saved: Tester"), 30, "the name saved");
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
    [Fact]
    public async Task Friends_list_the_social_networks_friends_with_their_avatars()
    {
        if (NoDisplay) return; // needs a display; CI runs this under xvfb-run
        using var log = new LogCapture();
        var (game, server) = await Start();
        await using (server)
        using (game)
        {
            game.Click("BtnFriends");
            game.Until(() => game.Logged("friends: 7 friends listed"), 120, "the friend list");
            Assert.Equal("7 friends", TextOf("Status"));
            Image[] Avatars() => Find("List").GetComponentsInChildren<Image>().Where(i => i.gameObject.name == "Avatar" && i.gameObject.activeInHierarchy).ToArray();
            // Each row's avatar arrives from the content server.
            game.Until(() => Avatars().Length >= 4 && Avatars().All(a => a.sprite is not null), 300, "the avatars");
            var names = Find("List").GetComponentsInChildren<LuaItem>().Where(r => r.gameObject.activeInHierarchy)
                .Select(r => r.transform.Find("Name")!.GetComponent<Text>()!.text).ToArray();
            Assert.Equal(["Ada", "Bo", "Cleo", "Dax"], names.Take(4));
            var shot = game.Shot("friends");
            // The panel's rows: the first row's colour beside its avatar, and a drawn avatar disc in it.
            shot.Shows("the first row", 520, 192, 60, 10, 0x22384F, 0.8);
            Assert.True(shot.Changed(game.Shot("friends-again"), 0, 0, 1280, 720) < 0.01, "the list does not settle");
            // The first friend's disc in the colour the server makes of the id "f~a0".
            shot.Shows("the first avatar", 442, 196, 20, 20, 0x7E6130, 0.9);

            game.Click("BtnClose");
            game.Until(() => game.Logged("friends: closed"), 60, "the friends closed");
            game.Frames(3);
            Assert.Null(GameObject.Find("FriendsView"));
            game.Click("BtnHelp");
            game.Until(() => game.Logged("help: open"), 120, "the menu takes clicks again");
            NoErrors(game, log);
        }
        MotorServices.Configure(new ServiceSettings());
    }

    [Fact]
    public async Task Help_shows_its_star_and_its_link_calls_back_into_the_scripts()
    {
        if (NoDisplay) return; // needs a display; CI runs this under xvfb-run
        using var log = new LogCapture();
        var (game, server) = await Start();
        await using (server)
        using (game)
        {
            game.Click("BtnHelp");
            game.Until(() => game.Logged("help: open"), 120, "the help view");
            game.Frames(3);
            var body = Find("Body").GetComponent<RichTextLabel>()!;
            Assert.True(body.textTrusted);
            Assert.Equal(2, body.tagCount);
            Assert.DoesNotContain("<tag", body.displayText);
            Assert.Single(body.GetComponentsInChildren<Image>(), i => i.gameObject.activeInHierarchy && i.sprite is not null);
            var before = game.Shot("help");

            var link = body.GetComponentsInChildren<Button>().Single(b => b.gameObject.activeInHierarchy);
            link.OnPointerClick(new Motor.EventSystems.PointerEventData(Motor.EventSystems.EventSystem.current) { button = Motor.EventSystems.PointerEventData.InputButton.Left });
            game.Until(() => game.Logged("help: link clicked, topics open"), 30, "the link's call back into the scripts");
            var topics = Find("HelpTopics").GetComponent<VqUISideMenu>()!;
            game.Until(() => topics.CurrentState == VqUISideMenu.State.Open, 120, "the topics panel open");
            Assert.StartsWith("Slots:", TextOf("Topics"));
            var open = game.Shot("help-topics");
            Assert.True(open.Changed(before, 830, 200, 150, 300) > 0.3, "the topics panel did not slide in");

            game.Click("BtnClose");
            game.Until(() => game.Logged("help: closed"), 60, "the help closed");
            game.Frames(3);
            Assert.Null(GameObject.Find("HelpView"));
            Assert.Null(GameObject.Find("HelpTopics"));
            NoErrors(game, log);
        }
        MotorServices.Configure(new ServiceSettings());
    }
}
