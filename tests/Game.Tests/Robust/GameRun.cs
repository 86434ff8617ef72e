using Game.Tests.Shell;
using Motor;
using Motor.EventSystems;
using Motor.UI;

namespace Game.Tests.Robust;

/// <summary>The whole sample game booted headless against a game server at <see cref="BaseUrl"/> (which may not run).</summary>
internal sealed class GameRun : IDisposable
{
    public GameRun(string baseUrl, Action<string>? editContent = null, Action<string>? editPacked = null)
    {
        BaseUrl = baseUrl;
        GameBoot.ServerBaseUrl = baseUrl;
        Run = new BootRun(editContent, editPacked: editPacked);
    }

    public string BaseUrl { get; }
    public BootRun Run { get; }

    /// <summary>
    /// Starts the sample server without leaving this thread: a game already running is stepped, and must quit, on
    /// the thread that made its Lua environment, which an await could leave.
    /// </summary>
    public static SampleServer.SampleServerHandle ServeOnThisThread(int port) =>
        SampleServer.SampleServerApp.StartAsync(new SampleServer.SampleServerOptions { Port = port }).GetAwaiter().GetResult();

    public string Log() => string.Join("\n", Run.LogLines());

    public bool Logged(string text) => Log().Contains(text, StringComparison.Ordinal);

    public void Until(Func<bool> done, int maxFrames = 2000) => Run.StepUntil(done, maxFrames);

    public void UntilLogged(string text, int maxFrames = 2000) => Run.StepUntil(() => Logged(text), maxFrames);

    /// <summary>Steps in real time (frames of the time that really passed), for a server that is slow by the clock.</summary>
    public void UntilLoggedRealTime(string text, int timeoutMs = 10_000)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var last = 0.0;
        while (!Logged(text))
        {
            Assert.True(sw.ElapsedMilliseconds < timeoutMs, $"'{text}' not logged in {timeoutMs} ms; log:\n{Log()}");
            Thread.Sleep(15);
            var now = sw.Elapsed.TotalSeconds;
            Run.Host.Step((float)(now - last));
            last = now;
        }
    }

    /// <summary>The menu is up and the login has answered (or given up).</summary>
    public void ToMenu()
    {
        UntilLogged("menu: open");
        Until(() => Logged("menu: logged in") || Logged("menu: login failed"));
    }

    /// <summary>Clicks the button on the object named <paramref name="name"/> as the pointer would.</summary>
    public void Click(string name)
    {
        var go = GameObject.Find(name);
        Assert.True(go is { activeInHierarchy: true }, $"{name} is not on screen; log:\n{Log()}");
        var button = go!.GetComponent<Button>();
        Assert.True(button is { interactable: true }, $"{name} does not take clicks");
        button!.OnPointerClick(new PointerEventData(EventSystem.current) { button = PointerEventData.InputButton.Left });
    }

    public void Lua(string chunk) => LuaEntrance.Instance.Env!.DoString(chunk, "test");

    /// <summary>The error popup's message while it shows, else null.</summary>
    public string? Popup()
    {
        var go = Popups().FirstOrDefault(g => g.activeInHierarchy);
        if (go is null) return null;
        return go.transform.Find("Panel/Message")?.GetComponent<Text>()?.text ?? "";
    }

    /// <summary>Every error popup opened in a layer, shown or hidden (the loaded template itself is not one).</summary>
    public static IEnumerable<GameObject> Popups() =>
        Motor.Object.FindObjectsOfType<LuaInjector>(true).Select(i => i.gameObject)
            .Where(g => g.name.StartsWith("ErrorPopup", StringComparison.Ordinal) && g.transform.parent is not null);

    public void Dispose()
    {
        try
        {
            Run.Dispose();
        }
        finally
        {
            GameBoot.ServerBaseUrl = null;
        }
    }
}
