/*
 * Plays one failure story inside the test process: boot against a port where nothing answers,
 * enter the slots mode, spin, see the error popup, then quit. The local helpers drive it, Until by
 * stepping window frames until the log or the scene shows the next stage, and Click by calling a
 * button's handler. The stages depend on each other and must keep their order. Paths, server
 * address and framework state are process-wide, so they are set before GameBoot.Start, and the
 * address and framework state are reset at the end.
 */
using Motor;
using Motor.EventSystems;
using Motor.Raylib;
using Motor.TestSupport;
using Motor.UI;
using StbImageSharp;

namespace Window.Tests;

/// <summary>The error view in the window: the server down, a spin, the popup drawn over the mode; then a quit from the mode.</summary>
public sealed class ErrorViewWindowTests
{
    [Fact]
    public void With_the_server_down_a_spin_shows_the_popup_and_quitting_from_the_mode_stops_the_app_in_order()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "") return; // needs a display; CI runs this under xvfb-run
        // Optional folder that receives a copy of the screenshot; without it the picture goes away
        // with the work folder.
        var keep = Environment.GetEnvironmentVariable("PLAYTHROUGH_SHOT_DIR");
        var work = Path.Combine(Path.GetTempPath(), $"errorview-{Guid.NewGuid():N}");
        // Takes the content folder beside the built Desktop program, so Desktop has to be built
        // before this test runs.
        Application.streamingAssetsPath = Path.Combine(Path.GetDirectoryName(DesktopSmokeTests.DesktopDll())!, "content");
        Application.persistentDataPath = Path.Combine(work, "data");
        // The port was released just now, so connections to it are expected to be refused.
        var port = Servers.FreePort();
        // An earlier run in this process released its log writer at quit.
        FrameWork.Global.ResetForNextRun();
        GameBoot.ServerBaseUrl = $"http://127.0.0.1:{port}";
        var options = new WindowOptions { Width = 1280, Height = 720, Title = "error-view", Audio = false, FixedDeltaTime = 1f / 30f };
        var host = new MotorHost();
        var window = new WindowHost(options);
        var logFile = Path.Combine(Application.persistentDataPath, "Log", "log");
        string Log() => File.Exists(logFile) ? DesktopSmokeTests.ReadShared(logFile) : "";
        // The limit is in frames, not real time: 600 frames of 1/30 s are 20 s of game time. A
        // window that closes on the way fails at once, and a missed goal reports the last twelve
        // log lines.
        void Until(Func<bool> done, int cap, string what)
        {
            for (var i = 0; i < cap && !done(); i++) Assert.True(window.Frame(), "window closed");
            Assert.True(done(), $"{what} not reached in {cap} frames; log: {string.Join(" | ", Log().Split('\n').TakeLast(12))}");
        }
        // Calls the handler directly, with no pointer position or raycast, so it has to check for
        // itself that the button is active and interactable. A button covered by something else
        // would still be clicked.
        void Click(string name)
        {
            var button = GameObject.Find(name)?.GetComponent<Button>();
            Assert.True(button is { interactable: true } && button.gameObject.activeInHierarchy, $"{name} does not take clicks");
            button!.OnPointerClick(new PointerEventData(EventSystem.current) { button = PointerEventData.InputButton.Left });
        }
        // Tells the finally block whether the window still needs closing; it is cleared after the
        // regular Close so that Close is not called twice.
        var open = false;
        try
        {
            window.Open(host);
            open = true;
            GameBoot.Start();
            // The failed login must still lead to a usable menu, since the next step clicks a
            // button in it.
            Until(() => Log().Contains("menu: login failed", StringComparison.Ordinal), 600, "the menu without the server");
            Click("BtnSlots");
            Until(() => Log().Contains("menu: Slots ready", StringComparison.Ordinal), 300, "slots");
            Click("BtnPlay");
            Until(() => Popup() is not null, 300, "the error popup");
            var text = Popup()!.transform.Find("Panel/Message")!.GetComponent<Text>()!.text;
            Assert.StartsWith($"url===>http://127.0.0.1:{port}/game,error===>", text);

            var shot = Path.Combine(work, "errorview.png");
            // Changes the options object already given to the window, so that the next frame is
            // the one captured. Both values are put back afterwards, so that the false expected
            // from Frame after the quit cannot come from the frame limit.
            options.Screenshot = shot;
            options.Frames = 1;
            window.Frame();
            options.Frames = 0;
            options.Screenshot = null;
            if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, "errorview.png"), true);
            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            // The popup's panel in the middle, its red title above the message and the green button below.
            Assert.True(CountNear(img, 0.35, 0.65, 0.40, 0.60, (44, 62, 80)) > 20_000, "no popup panel in the middle");
            // The regions are fractions of the picture from the top: at 720 rows, 0.25 to 0.40 is
            // rows 180 through 287, just above the band checked for the panel.
            Assert.True(CountNear(img, 0.30, 0.70, 0.25, 0.40, (231, 76, 60)) > 200, "no red title");
            Assert.True(CountNear(img, 0.40, 0.60, 0.60, 0.80, (39, 174, 96)) > 5_000, "no green button");

            // Quit from inside the mode with the spin still waiting on the server.
            Application.Quit();
            // One frame after the quit request has to end the loop; Close then follows, and the
            // log and the cleared globals are checked only after it.
            Assert.False(window.Frame(), "the window loop goes on after the quit");
            window.Close();
            open = false;
            Assert.EndsWith("App shutDown", Log().TrimEnd());
            Assert.Null(GameApp.WebRequestManager);
            Assert.Null(FrameWork.App.Instance);
        }
        finally
        {
            if (open) window.Close();
            GameBoot.ServerBaseUrl = null;
            // Resets once more, also after a failure, so a later test in this process does not
            // inherit this run's state.
            FrameWork.Global.ResetForNextRun();
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }

    // The popup opened in a layer (the loaded template is not one).
    private static GameObject? Popup() =>
        Motor.Object.FindObjectsOfType<LuaInjector>().Select(i => i.gameObject)
            .FirstOrDefault(g => g.name.StartsWith("ErrorPopup", StringComparison.Ordinal) && g.transform.parent is not null && g.activeInHierarchy);

    /// <summary>
    /// Counts pixels whose channels each differ by less than 12 from the wanted colour: for a red
    /// of 44, values 33 through 55 pass. The margin absorbs blending and rounding.
    /// </summary>
    private static int CountNear(ImageResult img, double x0, double x1, double y0, double y1, (int R, int G, int B) e)
    {
        var n = 0;
        for (var y = (int)(y0 * img.Height); y < (int)(y1 * img.Height); y++)
        {
            for (var x = (int)(x0 * img.Width); x < (int)(x1 * img.Width); x++)
            {
                var i = (y * img.Width + x) * 4;
                if (Math.Abs(img.Data[i] - e.R) < 12 && Math.Abs(img.Data[i + 1] - e.G) < 12 && Math.Abs(img.Data[i + 2] - e.B) < 12) n++;
            }
        }
        return n;
    }
}
