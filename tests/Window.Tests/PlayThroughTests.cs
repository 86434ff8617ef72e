using Motor;
using Motor.Assets;
using Motor.EventSystems;
using Motor.Raylib;
using Motor.TestSupport;
using Motor.UI;
using StbImageSharp;

namespace Window.Tests;

/// <summary>
/// Plays the sample game in a real window as a player would: from the menu into every mode, one round there, and
/// back, with the game's requests answered by the sample server. Only the scripts start modes.
/// </summary>
public sealed class PlayThroughTests
{
    // Mode button, its title on the bar, and the line the scripts log once the round has played out.
    private static readonly (string Button, string Title, string Played)[] Modes =
    [
        ("BtnSlots", "Slots", "mode Slots: You win 500!"),
        ("BtnHouse", "House", "mode House: Task 1: step 1 of 2"),
        ("BtnRepair", "Repair", "mode Repair: Repairing"),
        ("BtnSteal", "Steal", "mode Steal: The bear brought"),
        ("BtnDemolish", "Demolish", "mode Demolish: Fired!"),
        ("BtnBoss", "Boss", "mode Boss: Hit for"),
    ];

    [Fact]
    public async Task The_menu_reaches_every_mode_a_round_plays_in_each_and_back_returns_to_the_menu()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "") return; // needs a display; CI runs this under xvfb-run
        var keep = Environment.GetEnvironmentVariable("PLAYTHROUGH_SHOT_DIR");
        var work = Path.Combine(Path.GetTempPath(), $"playthrough-{Guid.NewGuid():N}");
        var content = Path.Combine(Path.GetDirectoryName(DesktopSmokeTests.DesktopDll())!, "content");
        Application.streamingAssetsPath = content;
        Application.persistentDataPath = Path.Combine(work, "data");
        await using var server = await Servers.Start(Path.Combine(content, "remote"));
        GameBoot.ServerBaseUrl = server.BaseUrl;
        using var log = new LogCapture();
        var options = new WindowOptions { Width = 1280, Height = 720, Title = "play-through", Audio = false, FixedDeltaTime = 1f / 30f };
        var host = new MotorHost();
        var window = new WindowHost(options);
        var logFile = Path.Combine(Application.persistentDataPath, "Log", "log");
        string Log()
        {
            if (!File.Exists(logFile)) return "";
            using var f = new FileStream(logFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(f).ReadToEnd();
        }
        bool Logged(string text) => Log().Contains(text, StringComparison.Ordinal);
        void Until(Func<bool> done, int cap, string what) =>
            Motor.TestSupport.Frames.Until(done, () => Assert.True(window.Frame(), "window closed"), cap, timeoutMs: 120000, sleepMs: 0,
                detail: () => $"{what}; log: {string.Join(" | ", Log().Split('\n').TakeLast(12))}");
        void Frames(int n)
        {
            for (var i = 0; i < n; i++) window.Frame();
        }
        void Click(string name)
        {
            var go = GameObject.Find(name);
            Assert.True(go is not null && go.activeInHierarchy, $"{name} is not on screen");
            var button = go!.GetComponent<Button>();
            Assert.True(button is not null && button.interactable, $"{name} does not take clicks");
            button!.OnPointerClick(new PointerEventData(EventSystem.current) { button = PointerEventData.InputButton.Left });
        }
        ImageResult Shot(string name)
        {
            var path = Path.Combine(work, name + ".png");
            // The window captures on the frame its count reaches; the count is cleared again after it.
            options.Screenshot = path;
            options.Frames = 1;
            window.Frame();
            options.Frames = 0;
            options.Screenshot = null;
            if (!string.IsNullOrEmpty(keep)) File.Copy(path, Path.Combine(keep, name + ".png"), true);
            return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        }
        try
        {
            window.Open(host);
            GameBoot.Start();
            Until(() => Logged("menu: logged in with 1000 coins"), 600, "the menu with the login's coins");
            Frames(5);
            var menu = Shot("menu");
            Assert.Equal("Coins: 1000", GameObject.Find("CoinText")?.GetComponent<Text>()?.text);
            Assert.True(CountNear(menu, (192, 57, 43)) > 15_000, "the red Slots button is missing");

            foreach (var (button, title, played) in Modes)
            {
                Click(button);
                Until(() => Logged($"menu: {title} ready"), 600, $"{title} ready");
                Assert.False(GameObject.Find("BtnSlots") is { activeInHierarchy: true }, "the menu stays up over " + title);
                Click("BtnPlay");
                Until(() => Logged(played), 600, $"{title} round");
                Frames(20);
                var img = Shot(title.ToLowerInvariant());
                // The scene: many colours in the middle.
                Assert.True(Colours(img) > 8, $"{title}: the scene is not drawn ({Colours(img)} colours)");
                Click("BtnBack");
                Until(() => Logged($"menu: back from {title}"), 120, $"back from {title}");
                Frames(10);
                Assert.True(GameObject.Find("BtnSlots") is { activeInHierarchy: true }, "the menu is not back after " + title);
            }
            Until(() => Log().Split("menu: logged in").Length > Modes.Length + 1, 300, "the last login");
            var coins = GameObject.Find("CoinText")?.GetComponent<Text>()?.text;
            Assert.NotEqual("Coins: 1000", coins);
            Assert.Equal(coins, "Coins: " + PlayerPrefs.GetString("coins"));
            Assert.Empty(log.Errors);
            Assert.DoesNotContain("[E]", Log());
        }
        finally
        {
            window.Close();
            GameBoot.ServerBaseUrl = null;
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }

    private static (int R, int G, int B) Px(ImageResult img, int x, int y)
    {
        var i = (y * img.Width + x) * 4;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    private static int CountNear(ImageResult img, (int R, int G, int B) e)
    {
        var n = 0;
        for (var i = 0; i < img.Data.Length; i += 4)
            if (Math.Abs(img.Data[i] - e.R) < 10 && Math.Abs(img.Data[i + 1] - e.G) < 10 && Math.Abs(img.Data[i + 2] - e.B) < 10) n++;
        return n;
    }

    private static int Colours(ImageResult img)
    {
        var set = new HashSet<int>();
        for (var y = img.Height / 4; y < img.Height * 3 / 4; y += 7)
            for (var x = img.Width / 4; x < img.Width * 3 / 4; x += 7)
            {
                var p = Px(img, x, y);
                set.Add(p.R >> 3 | (p.G >> 3) << 5 | (p.B >> 3) << 10);
            }
        return set.Count;
    }
}
