/*
 * Times a frame in which 1,000 pooled prefab instances are loaded and released, against an engine
 * step alone. Setup packs a one-prefab content tree into a temp folder, starts the host with the
 * pool and bundle managers, and steps frames until the shared callback has raised _loaded to N. It
 * then releases the models, which the benchmark loads and releases again on each call. Cleanup
 * disposes the host before deleting the folder.
 */
using BenchmarkDotNet.Attributes;
using FrameWork;
using Motor;
using Motor.Assets;

namespace Game.Bench.Assets;

/// <summary>
/// One frame of 1,000 instances taken from the instance pool and given back (the steady state of views, symbols and
/// sound carriers opened repeatedly), against the same frame with nothing pooled. Goal: no allocation after warm-up.
/// </summary>
[MemoryDiagnoser]
public class InstancePoolBench
{
    private const int N = 1000;
    private readonly AssetModel[] _models = new AssetModel[N];
    private string _root = "";
    private MotorHost? _host;
    private int _loaded;
    private Action? _onLoaded;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "pool-bench-" + Environment.ProcessId);
        var src = Path.Combine(_root, "content");
        Directory.CreateDirectory(Path.Combine(src, "templates"));
        File.WriteAllText(Path.Combine(src, "build.json"), """{"FILE_ENCRYPT_KEY": "BenchScramble016"}""");
        // A row with two children, so one instance is three objects; the catalog address below
        // must match the one given to AssetModel.
        File.WriteAllText(Path.Combine(src, "templates", "row.prefab.json"),
            """{"objects": [{"name": "Row", "rectTransform": {}, "children": [{"name": "Icon", "rectTransform": {}}, {"name": "Label", "rectTransform": {}}]}]}""");
        File.WriteAllText(Path.Combine(src, "catalog.json"),
            """{"entries": [{"address": "prefab/row", "file": "templates/row.prefab.json", "labels": ["common"]}]}""");
        ContentPack.Packer.Pack(src, Path.Combine(_root, "packed"));
        Debug.WriteToConsole = false;
        _host = new MotorHost();
        Stowage.RuntimePath = Path.Combine(_root, "packed");
        Stowage.CachePath = Path.Combine(_root, "cache");
        var boot = new GameObject("Boot");
        boot.AddComponent<GameObjPool>();
        boot.AddComponent<BundleMgr>();
        // One delegate serves all loads, so the measured method creates none of its own.
        _onLoaded = () => _loaded++;
        for (var i = 0; i < N; i++)
        {
            _models[i] = new AssetModel("prefab/row");
            _models[i].Load(_onLoaded);
        }
        // Loads may finish over several frames; the deadline turns a load that never completes
        // into an error instead of an endless loop.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (_loaded < N)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("templates did not load");
            _host.Step(1f / 30f);
            Thread.Sleep(1);
        }
        foreach (var m in _models) m.Release(true);
        // Warm the pool's and the engine's lists once at full size.
        InstantiateAndRelease();
        EmptyFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _host!.Step(1f / 30f);

    /// <summary>
    /// One operation is the whole frame, so the figures are per 1,000 instances, not per instance.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 1)]
    public int InstantiateAndRelease()
    {
        var models = _models;
        for (var i = 0; i < models.Length; i++) models[i].Load(_onLoaded);
        for (var i = 0; i < models.Length; i++) models[i].Release(true);
        _host!.Step(1f / 30f);
        // A running total since Setup, not this frame's count.
        return _loaded;
    }
}
