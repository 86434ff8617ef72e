using System.Text;
using FrameWork;
using Motor;
using Motor.Assets;

namespace Game.Tests.Assets;

/// <summary>
/// A small content folder packed with the real packer, a headless host stepped frame by frame with a manual real-time
/// clock, and the boot-scene managers (<see cref="GameObjPool"/>, <see cref="BundleMgr"/>) on one object.
/// </summary>
internal sealed class AssetWorld : IDisposable
{
    public const float Dt = 1f / 30f;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "asset-world-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _entries = new();
    private double _clock = 100;

    public AssetWorld(Action<AssetWorld>? content = null, bool managers = true)
    {
        Source = Path.Combine(_root, "content");
        Directory.CreateDirectory(Source);
        Write("build.json", """{"FILE_ENCRYPT_KEY": "TestScramble0016"}""");
        Write("art/dot.png", Fixtures.Png);
        Entry("art/dot", "art/dot.png");
        Write("templates/box.prefab.json", """{"objects": [{"name": "Box", "children": [{"name": "Child"}]}]}""");
        Entry("prefab/box", "templates/box.prefab.json");
        Write("templates/row.prefab.json", Fixtures.RowTemplate);
        Entry("prefab/row", "templates/row.prefab.json");
        Write("text/hello.txt", "hello text");
        Entry("text/hello", "text/hello.txt");
        content?.Invoke(this);
        Write("catalog.json", "{\"entries\": [" + string.Join(",", _entries) + "]}");
        ContentPack.Packer.Pack(Source, Path.Combine(_root, "packed"));
        Host = new MotorHost();
        Time.SetRealtimeClock(() => _clock);
        Stowage.RuntimePath = Path.Combine(_root, "packed");
        Stowage.CachePath = Path.Combine(_root, "cache");
        Boot = new GameObject("Boot");
        if (managers)
        {
            Pool = Boot.AddComponent<GameObjPool>();
            Mgr = Boot.AddComponent<BundleMgr>();
        }
        Host.Step(Dt);
    }

    public string Source { get; }
    public MotorHost Host { get; }
    public GameObject Boot { get; }
    public GameObjPool? Pool { get; }
    public BundleMgr? Mgr { get; }

    /// <summary>Real time since start-up as the engine reports it.</summary>
    public double Clock => _clock;

    public void Write(string rel, string text) => Write(rel, Encoding.UTF8.GetBytes(text));

    public void Write(string rel, byte[] bytes)
    {
        var p = Path.Combine(Source, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllBytes(p, bytes);
    }

    public void Entry(string address, string file) => _entries.Add($"{{\"address\": \"{address}\", \"file\": \"{file}\", \"labels\": [\"common\"]}}");

    /// <summary>One frame of <paramref name="dt"/> game time; the real clock advances by <paramref name="real"/> (default 1/32 s, exact in floats).</summary>
    public void Step(float dt = Dt, double real = 1.0 / 32)
    {
        _clock += real;
        Host.Step(dt);
    }

    public void Steps(int n)
    {
        for (var i = 0; i < n; i++) Step();
    }

    /// <summary>Steps until <paramref name="done"/> holds; content loads on worker threads, so frames are spaced a little in real time.</summary>
    public void StepUntil(Func<bool> done, int maxFrames = 3000) => Frames.Until(done, () => Step(), maxFrames, timeoutMs: 60000, sleepMs: 2);

    /// <summary>
    /// Lets more than 5 s of scaled time pass in frames of 1/3 s (the longest frame) without real time, so the bundle
    /// manager's passes start, then the frames their routines wait.
    /// </summary>
    public void Pass()
    {
        for (var i = 0; i < 16; i++) Step(1f / 3f, 0);
        Step(0, 0);
        Step(0, 0);
    }

    /// <summary>Lets the real clock jump without a frame.</summary>
    public void Advance(double seconds) => _clock += seconds;

    public bool Loaded(string address) => Stowage.IsLoaded<GameObject>(address);

    public void Dispose()
    {
        Host.Dispose();
        Time.SetRealtimeClock(null);
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

internal static class Fixtures
{
    /// <summary>A 1x1 picture.</summary>
    public static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==");

    /// <summary>A view row: an injector naming its title, two slots and a nested icon, and a list item.</summary>
    public const string RowTemplate = """
        {"objects": [{"id": "row", "name": "Row", "rectTransform": {}, "components": [
            {"type": "LuaInjector", "fields": {"injections": [
                {"key": "title", "value": {"ref": "title"}},
                {"key": "slots#1", "value": {"ref": "s1"}},
                {"key": "slots#2", "value": {"ref": "s2"}, "asComponent": true},
                {"key": "rows.icon#3", "value": {"ref": "icon"}},
                {"key": "deep.a.b", "value": {"ref": "row"}}
            ]}},
            {"type": "LuaItem"}],
          "children": [
            {"id": "title", "name": "Title", "rectTransform": {}},
            {"name": "Slot1", "id": "s1", "rectTransform": {}},
            {"name": "Slot2", "rectTransform": {}, "components": [{"id": "s2", "type": "Motor.UI.Image"}]},
            {"id": "icon", "name": "Icon", "rectTransform": {}}
          ]}]}
        """;
}
