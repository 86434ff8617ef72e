using Motor;
using Motor.TestSupport;
using Motor.UI;
using SampleServer;

namespace Window.Tests;

/// <summary>
/// Plays the sample game in a real window as a player would, with the pointer: from the menu into every mode, one
/// round there and back, the game's requests answered by the sample server; then closes the game and starts it
/// again on the same data folder, where the progress must be back. Only the scripts start modes.
/// </summary>
public sealed class PlayThroughTests
{
    // Mode button, its title on the bar, and the line the scripts log once the round has played out.
    private static readonly (string Button, string Title, string Played)[] Modes =
    [
        ("BtnSlots", "Slots", "mode Slots: Bonus tile 2 lit"),
        ("BtnHouse", "House", "mode House: Task 1: step 1 of 2"),
        ("BtnRepair", "Repair", "mode Repair: Repairing"),
        ("BtnSteal", "Steal", "mode Steal: The bear brought"),
        ("BtnDemolish", "Demolish", "mode Demolish: Damage"),
        ("BtnBoss", "Boss", "mode Boss: Hit for"),
    ];

    private static string? Text(string name) => GameObject.Find(name)?.GetComponent<Text>()?.text;

    [Fact]
    public async Task Every_mode_plays_a_round_from_the_menu_and_a_restarted_game_finds_the_progress()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "") return; // needs a display; CI runs this under xvfb-run
        var work = Path.Combine(Path.GetTempPath(), $"playthrough-{Guid.NewGuid():N}");
        var data = Path.Combine(work, "data");
        var remote = Path.Combine(Path.GetDirectoryName(DesktopSmokeTests.DesktopDll())!, "content", "remote");
        var serverOptions = new SampleServerOptions { Port = 0, ContentRoot = remote, DataFolder = Path.Combine(data, "server") };
        using var log = new LogCapture();
        // The house's sky follows the local clock: the test's is always late afternoon.
        var clock = Tarnwick.Weather.DynamicWeatherComponent.LocalClock;
        Tarnwick.Weather.DynamicWeatherComponent.LocalClock = () => DateTime.Today.AddHours(16);
        try
        {
            string coins, progress;
            await using (var server = await SampleServerApp.StartAsync(serverOptions))
            {
                using var game = new GameWindow(data, server);
                game.Until(() => game.Logged("menu: logged in with 1000 coins"), 600, "the menu with the login's coins");
                game.Frames(5);
                var menu = game.Shot("menu");
                Assert.Equal("Coins: 1000", Text("CoinText"));
                menu.Shows("the Slots button", 140, 434, 240, 10, 0xC0392B, 0.9);
                menu.Shows("the Boss button", 700, 534, 240, 10, 0x1E8449, 0.9);

                foreach (var (button, title, played) in Modes)
                {
                    game.Click(button);
                    game.Until(() => game.Logged($"menu: {title} ready"), 600, $"{title} ready");
                    Assert.False(GameObject.Find("BtnSlots") is { activeInHierarchy: true }, "the menu stays up over " + title);
                    game.Frames(20);
                    var ready = game.Shot(title.ToLowerInvariant() + "-ready");
                    Play(game, title);
                    game.Until(() => game.Logged(played), 900, $"{title} round");
                    game.Frames(20);
                    Check(game.Shot(title.ToLowerInvariant()), ready, title);
                    game.Click("BtnBack");
                    game.Until(() => game.Logged($"menu: back from {title}"), 120, $"back from {title}");
                    game.Frames(10);
                    Assert.True(GameObject.Find("BtnSlots") is { activeInHierarchy: true }, "the menu is not back after " + title);
                }
                game.Until(() => game.Log().Split("menu: logged in").Length > Modes.Length + 1, 300, "the last login");
                coins = Text("CoinText")!;
                progress = Text("ProgressText")!;
                Assert.NotEqual("Coins: 1000", coins);
                Assert.Equal("Energy: 20   House: 1 of 14 steps", progress);

                // Every error or exception line the game writes to its log file sends the file to the log server:
                // none arrived, so the file holds no error line. A control error shows that path is live.
                Assert.Empty(log.Errors);
                Assert.Empty(server.State.Uploads);
                FrameWork.EzDebug.LogError("play-through: control error");
                game.Until(() => !server.State.Uploads.IsEmpty, int.MaxValue, "the control error's upload", timeoutMs: 15_000);
                var upload = Assert.Single(server.State.Uploads);
                Assert.StartsWith("enter/", upload.FileName);
                Assert.Contains("sample-player-1", upload.FileName);
                game.Close();
                Assert.EndsWith("App shutDown", game.Log().TrimEnd());
            }

            // A damaged save: the store falls back to its backup copy.
            var save = Path.Combine(data, "progress");
            var bytes = File.ReadAllBytes(save);
            bytes[^5] ^= 0x5A;
            File.WriteAllBytes(save, bytes);
            var count = coins["Coins: ".Length..];

            // The server restarts on its data folder too, and the game opens a new window on the same data.
            await using (var server = await SampleServerApp.StartAsync(serverOptions))
            {
                using var game = new GameWindow(data, server);
                game.Until(() => game.Logged("menu: saved progress"), 600, "the saved progress");
                Assert.Contains($"menu: saved progress {count} coins, house 1 of 14 steps", game.Log());
                Assert.Contains("load save progress err", game.Log());
                game.Until(() => Text("CoinText") == coins, 60, "the saved coins on the menu");
                game.Until(() => game.Logged($"menu: logged in with {count} coins"), 600, "the login of the restarted server");
                game.Frames(5);
                Assert.Equal(progress, Text("ProgressText"));
                var menu = game.Shot("restarted");
                menu.Shows("the Slots button", 140, 434, 240, 10, 0xC0392B, 0.9);
                Assert.Empty(log.Errors);
                Assert.Empty(server.State.Uploads);
                game.Close();
                Assert.EndsWith("App shutDown", game.Log().TrimEnd());
            }
        }
        finally
        {
            Tarnwick.Weather.DynamicWeatherComponent.LocalClock = clock;
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }

    // The round of each mode, as a player plays it.
    private static void Play(GameWindow game, string title)
    {
        // Demolish aims first: a drag up the field lowers the marker into the walls.
        if (title == "Demolish") game.Drag("AimSurface", 0, -100);
        game.Click("BtnPlay");
    }

    // Where each mode's scene and widgets must be on its screenshot once the round has played (window pixels).
    private static void Check(Picture shot, Picture ready, string title)
    {
        // The bar over every mode: Back at the top left, the action at the bottom.
        shot.Shows("the Back button", 24, 24, 30, 60, 0x34495E, 0.9);
        shot.Shows("the action button", 490, 604, 60, 80, 0xC0392B, 0.9, 30);
        switch (title)
        {
            case "Slots":
                shot.Shows("the machine's frame", 324, 146, 26, 440, 0xC0392B, 0.9);
                shot.Shows("the reel strip", 358, 160, 12, 400, 0xFFF8E8, 0.8);
                // [1,1,1]: gold in the middle row of all three reels.
                foreach (var x in new[] { 440, 640, 840 }) shot.Shows($"the gold symbol at x {x}", x - 50, 305, 100, 12, 0xF2C14E, 0.9);
                // The highlight stopped on tile 2 (right column, second); tile 1 is dark again.
                shot.Shows("the lit tile 2", 1020, 256, 180, 10, 0xE67E22, 0.9);
                shot.Shows("the dark tile 1", 1020, 136, 180, 10, 0x5B2C6F, 0.9);
                // Nothing of the scene under the bar's title and line.
                shot.Lacks("scene over the bar's lines", 300, 20, 680, 110, 0xC0392B, 0.01);
                break;
            case "House":
                shot.Shows("the first slab", 450, 446, 380, 12, 0x805233, 0.8, 30);
                shot.Shows("the ground", 40, 620, 300, 60, 0x2C3624, 0.8, 30);
                shot.Shows("the dusk sky", 300, 180, 680, 100, 0xF38751, 0.8, 40);
                break;
            case "Repair":
                shot.Shows("the broken house's board", 700, 440, 40, 40, 0xC07542, 0.8, 30);
                shot.Shows("its fallen roof", 565, 445, 50, 20, 0x261C29, 0.6, 30);
                break;
            case "Steal":
                shot.Shows("the bear back at its spot", 450, 490, 80, 80, 0x684121, 0.6, 30);
                shot.Shows("a target house", 462, 150, 45, 40, 0x256D95, 0.6, 30);
                shot.Shows("the field", 600, 280, 60, 60, 0x5E914A, 0.9, 30);
                break;
            case "Demolish":
                // A blue sky and green grass in the scene's own light, the house's dusk left behind with the house.
                ready.Shows("the sky", 300, 140, 200, 40, 0x8CBFF2, 0.9, 20);
                ready.Shows("the grass", 60, 600, 300, 80, 0x5E914A, 0.9, 20);
                // The house stood in the middle when the mode was ready; the shot knocked its pieces about.
                var changed = shot.Changed(ready, 420, 150, 440, 250);
                Assert.True(changed > 0.3, $"demolish: the house looks the same after the shot ({changed:P0} changed)");
                break;
            case "Boss":
                shot.Shows("the dragon", 585, 315, 25, 80, 0x661B21, 0.6, 30);
                shot.Shows("its eye", 594, 245, 16, 10, 0xB9A321, 0.6, 30);
                // The stone floor in the scene's own light (the house's dusk does not stay behind).
                shot.Shows("the stone floor", 60, 600, 300, 80, 0xA3A09B, 0.9, 20);
                shot.Shows("the night behind it", 60, 150, 300, 80, 0x2E1F40, 0.9, 20);
                break;
        }
    }
}
