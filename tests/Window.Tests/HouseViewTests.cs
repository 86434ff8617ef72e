/*
 * Boots the building scene inside a real window, sets a house's task steps by direct calls, and
 * judges the result from one saved frame. Data runs from the packed content through Stowage and
 * BuildingGame to the window's screenshot, which is decoded to RGBA bytes and sampled. Order
 * matters: the asset paths and the weather clock are set before the window opens, and each load is
 * awaited before its result is used. The clock is static, so the finally block puts it back for
 * later tests.
 */
using FrameWork;
using Motor;
using Motor.Assets;
using Motor.Raylib;
using Motor.TestSupport;
using StbImageSharp;
using Tarnwick.Building;
using Tarnwick.Weather;

namespace Window.Tests;

/// <summary>The house view in a real window on the packed sample content: weather of a chosen hour, the light, fog and a step playing.</summary>
public sealed class HouseViewTests
{
    [Theory]
    [InlineData(17, 30, false)]
    [InlineData(11, 0, true)]
    public void The_house_view_renders_the_weather_of_the_hour_and_a_renovation_step(int hour, int minute, bool blueSky)
    {
        // An empty or unset DISPLAY returns here, so the test then counts as passed without
        // drawing anything.
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "") return; // needs a display; CI runs this under xvfb-run
        var shot = Path.Combine(Path.GetTempPath(), $"house-{hour:00}{minute:00}-{Guid.NewGuid():N}.png");
        var keep = Environment.GetEnvironmentVariable("HOUSE_SHOT_DIR");
        var data = Path.Combine(Path.GetTempPath(), $"house-data-{Guid.NewGuid():N}");
        Application.streamingAssetsPath = Path.Combine(Path.GetDirectoryName(DesktopSmokeTests.DesktopDll())!, "content");
        Application.persistentDataPath = data;
        DynamicWeatherComponent.LocalClock = () => new DateTime(2026, 1, 1, hour, minute, 0);
        var options = new WindowOptions { Width = 1280, Height = 720, Title = "house view", Frames = 100_000, Screenshot = shot, Audio = false, FixedDeltaTime = 1f / 30f };
        var host = new MotorHost();
        var window = new WindowHost(options);
        var frames = 0;
        // Adds the frames it ran to the shared count, which has to match the window's own for the
        // capture below to land on the right frame.
        void Until(Func<bool> done, int max = 900) => frames += Frames.Until(done, () => Assert.True(window.Frame(), "window closed"), max, timeoutMs: 60000, sleepMs: 0);
        try
        {
            window.Open(host);
            new GameObject("GameObjPool").AddComponent<GameObjPool>();
            var init = Stowage.InitializeAsync();
            Until(() => init.IsDone);
            var scene = Stowage.LoadSceneAsync("scenes/building", LoadSceneMode.Additive);
            Until(() => scene.IsDone);
            var game = BuildingGame.theInstance!;
            game.SetVisible(true);
            var loaded = false;
            game.LoadHouse("prefab/house/house1", () => loaded = true);
            Until(() => loaded);
            game.ShowStateHouse((int)HouseState.UnStart);
            // Tasks 1, 2, 6 and 7 get equal step and total, while 3 and 4 get 1 of 3 and 1 of 2,
            // so finished and part-done work share one picture.
            game.SetHouseTaskStep(1, 2, 2);
            game.SetHouseTaskStep(2, 4, 4);
            game.SetHouseTaskStep(3, 1, 3);
            game.SetHouseTaskStep(4, 1, 2);
            game.SetHouseTaskStep(6, 4, 4);
            game.SetHouseTaskStep(7, 1, 1);
            // The second third of the wall is painted while the roller runs along it.
            game.DoHouseTask(3, 2, 3, false, null);
            for (var i = 0; i < 12; i++, frames++) window.Frame();
            Assert.Equal(3, game.House!.Tasks.Count(t => t.Combiners.Count > 0 && t.Id is 1 or 2 or 6));
            Assert.NotNull(game.House.GetTask(3)!.Steps[0].Find("task3_stepMesh"));
            // The window captures when its count reaches Frames: after 250 frames this becomes
            // 251, and the next call writes the file.
            options.Frames = frames + 1;
            window.Frame();
        }
        finally
        {
            window.Close();
            DynamicWeatherComponent.LocalClock = () => DateTime.Now;
            // The catch also covers a folder that was never created, as DirectoryNotFoundException
            // is an IOException.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        Assert.True(File.Exists(shot), "no screenshot");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), true);
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        (int R, int G, int B) Px(int x, int y)
        {
            var i = (y * img.Width + x) * 4;
            return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
        }
        // The sky of the band: blue by day, warm at dusk.
        var top = Px(img.Width / 2, 2);
        Assert.True(blueSky ? top.B > top.R + 30 : top.R > top.B, $"sky top {top}");
        var colours = new HashSet<int>();
        for (var y = img.Height / 4; y < img.Height * 3 / 4; y += 7)
            for (var x = img.Width / 4; x < img.Width * 3 / 4; x += 7)
            {
                var p = Px(x, y);
                // Keeps five bits per channel so slight shading differences mostly merge: (255,
                // 128, 0) becomes 31 | 16 << 5 | 0 = 543.
                colours.Add(p.R >> 3 | (p.G >> 3) << 5 | (p.B >> 3) << 10);
            }
        Assert.True(colours.Count > 20, $"the house is not drawn ({colours.Count} colours in the middle)");
        File.Delete(shot);
    }
}
