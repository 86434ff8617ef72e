/*
 * Exercises loading, activating and unloading scenes through the static TQSceneManager, and level
 * switching through SceneLoader. World builds an AssetWorld with small scene files, a test starts
 * loads in it, and StepUntil advances the world until the callbacks have arrived. TQSceneManager
 * keeps a queue of handles per scene path that outlives a single test, so each test that uses it
 * directly calls Clear before its first load. Scenes of one path are handled oldest first, and
 * several tests load the same path twice to show that order.
 */
using FrameWork;
using Motor;

namespace Game.Tests.Assets;

public class SceneLoadingTests
{
    private static AssetWorld World() => new(w =>
    {
        // Only the second root carries a LuaInjector, so a test can tell whether the search goes
        // past the first root.
        w.Write("scenes/extra.scene.json", """
            {"name": "extra", "objects": [
              {"name": "First"},
              {"id": "second", "name": "Second", "components": [{"type": "LuaInjector", "fields": {"injections": [{"key": "root", "value": {"ref": "second"}}]}}]}
            ]}
            """);
        w.Entry("scenes/extra", "scenes/extra.scene.json");
        // The scenes "empty" and "level1" are registered under bare names because the tests
        // request them that way, while the extra scene is requested by its full path.
        w.Write("scenes/empty.scene.json", """{"name": "empty", "objects": [{"name": "Nothing"}]}""");
        w.Entry("empty", "scenes/empty.scene.json");
        w.Write("scenes/level1.scene.json", """{"name": "level1", "objects": [{"name": "LevelRoot"}]}""");
        w.Entry("level1", "scenes/level1.scene.json");
    });

    private sealed class Calls
    {
        public readonly List<(bool Ok, LuaInjector? Injector)> Loads = new();
        public int Activated;
    }

    /// <summary>
    /// Queues the same scene several times and returns once every load has called back, with the
    /// results in callback order. When activeOnLoad is false the callbacks still arrive, but the
    /// scenes stay inactive until SetSceneActivate is called.
    /// </summary>
    private static Calls LoadExtra(AssetWorld w, int times, bool activeOnLoad, bool setActive = false)
    {
        var calls = new Calls();
        for (var i = 0; i < times; i++)
            TQSceneManager.LoadScene("scenes/extra", (ok, inj) => calls.Loads.Add((ok, inj)), LoadSceneMode.Additive, activeOnLoad, setActive, 100);
        w.StepUntil(() => calls.Loads.Count == times);
        return calls;
    }

    /// <summary>
    /// Copies of the scene share one name, so a lookup by name could not count them; this walks all
    /// scenes by index instead.
    /// </summary>
    private static Scene[] ExtraScenes() =>
        Enumerable.Range(0, SceneManager.sceneCount).Select(SceneManager.GetSceneAt).Where(s => s.name == "extra").ToArray();

    [Fact]
    public void An_additive_load_hands_over_the_injector_of_the_first_root_that_has_one_and_unloads_oldest_first()
    {
        using var w = World();
        TQSceneManager.Clear();
        var calls = LoadExtra(w, 2, true, true);
        Assert.All(calls.Loads, l => Assert.True(l.Ok));
        Assert.Equal("Second", calls.Loads[0].Injector!.name);
        Assert.Equal(2, ExtraScenes().Length);
        Assert.Equal("extra", SceneManager.GetActiveScene().name);
        Assert.Equal(1f, TQSceneManager.GetLoadingPercent());
        // An object of the oldest scene is kept because the two scenes have equal names. Its
        // destruction is what shows which copy was unloaded.
        var first = calls.Loads[0].Injector!.gameObject;

        // With false one scene is unloaded, the oldest; with true all remaining ones of that path
        // are.
        TQSceneManager.UnloadScene("scenes/extra", false);
        w.StepUntil(() => first.IsDestroyed);
        Assert.Single(ExtraScenes());
        Assert.Equal(1, TQSceneManager.QueuedCount("scenes/extra"));
        TQSceneManager.UnloadScene("scenes/extra", true);
        w.StepUntil(() => ExtraScenes().Length == 0);

        using var log = new LogCapture();
        TQSceneManager.UnloadScene("scenes/extra", false);
        // A path that was loaded before and has since been emptied is accepted silently. Only a
        // path that never had a load produces the log text checked below.
        Assert.Empty(log.Lines);
        TQSceneManager.UnloadScene("scenes/never", false);
        // The callback throws, so the test fails if activation of an unknown path calls back at
        // all.
        TQSceneManager.SetSceneActivate("scenes/never", true, false, () => throw new InvalidOperationException("no call back"));
        Assert.Equal(1, log.Count("没有可以卸载的场景!"));
        Assert.Equal(1, log.Count("没有可以激活的场景!"));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Activation_starts_with_the_oldest_scene_and_calls_back_once_per_scene(bool activeAll, int expected)
    {
        using var w = World();
        TQSceneManager.Clear();
        var active = SceneManager.GetActiveScene();
        var calls = LoadExtra(w, 2, false, true);
        // A load held back from activation has no objects to search yet, so success comes with a
        // null injector, and the scene is not in the scene list either.
        Assert.All(calls.Loads, l => Assert.Null(l.Injector));
        Assert.Same(active, SceneManager.GetActiveScene());
        Assert.Empty(ExtraScenes());

        TQSceneManager.SetSceneActivate("scenes/extra", true, activeAll, () => calls.Activated++);
        w.StepUntil(() => calls.Activated == expected);
        // The extra steps leave room for a surplus callback to appear, which stopping at the
        // expected count would hide.
        w.Steps(3);
        Assert.Equal(expected, calls.Activated);
        Assert.Equal(expected, ExtraScenes().Length);
        Assert.Equal("extra", SceneManager.GetActiveScene().name);
        Assert.Same(ExtraScenes()[0].GetRootGameObjects()[1].scene, ExtraScenes()[0]);
        // In the row that activates one scene the other is still waiting, so Clear has to deal
        // with active and held-back scenes alike.
        TQSceneManager.Clear();
        w.StepUntil(() => ExtraScenes().Length == 0);
        Assert.Equal(0, TQSceneManager.QueuedCount("scenes/extra"));
    }

    [Fact]
    public void A_missing_scene_calls_back_with_failure_and_its_handle_unloads_quietly()
    {
        using var w = World();
        TQSceneManager.Clear();
        var results = new List<bool>();
        TQSceneManager.LoadScene("scenes/none", (ok, inj) => results.Add(ok && inj is null), LoadSceneMode.Additive, true, true, 100);
        // Progress stays at or below 0.99 while a load is pending and reaches 1 only when it has
        // ended, even if it ended in failure.
        Assert.InRange(TQSceneManager.GetLoadingPercent(), 0f, 0.99f);
        w.StepUntil(() => results.Count == 1);
        Assert.False(results[0]);
        Assert.Equal(1f, TQSceneManager.GetLoadingPercent());
        var activated = 0;
        // The failed load leaves a handle in the queue. Activating it calls back at once, without
        // a step of the world, so a caller waiting on activation does not hang.
        TQSceneManager.SetSceneActivate("scenes/none", true, false, () => activated++);
        Assert.Equal(1, activated);
        TQSceneManager.UnloadScene("scenes/none", true);
        Assert.Equal(0, TQSceneManager.QueuedCount("scenes/none"));
        Assert.Equal(1f, TQSceneManager.GetLoadingPercent());
    }

    [Fact]
    public void A_single_load_drops_the_handles_of_the_scenes_it_replaced()
    {
        using var w = World();
        TQSceneManager.Clear();
        LoadExtra(w, 1, true);
        var done = false;
        Scene? loaded = null;
        TQSceneManager.LoadSceneNew("level1", (ok, s) =>
        {
            done = ok;
            loaded = s;
        }, LoadSceneMode.Single, true, true, 100);
        w.StepUntil(() => done);
        Assert.Equal("level1", loaded!.name);
        // Single mode replaces the loaded scenes, so their queued handles must go as well; the new
        // scene keeps its own handle.
        Assert.Equal(0, TQSceneManager.QueuedCount("scenes/extra"));
        Assert.Equal(1, TQSceneManager.QueuedCount("level1"));
        using var log = new LogCapture();
        // Unloading a path whose scene was already replaced must be harmless, also in the steps
        // that follow.
        TQSceneManager.UnloadScene("scenes/extra", true);
        w.Steps(3);
        Assert.DoesNotContain(log.Lines, l => l.Type is LogType.Error or LogType.Exception or LogType.Warning);
        TQSceneManager.Clear();
    }

    [Fact]
    public void The_level_loader_passes_through_the_empty_scene_clears_the_pool_and_ignores_a_second_request()
    {
        using var w = World();
        var loader = w.Boot.AddComponent<SceneLoader>();
        var m = new AssetModel("prefab/box");
        var loaded = false;
        m.Load(() => loaded = true);
        w.StepUntil(() => loaded);
        m.Release(true);
        // Releasing the loaded box puts it in the pool. This entry is the evidence for the later
        // check that a level switch empties the pool.
        Assert.Equal(1, w.Pool!.EntryCount);

        var calls = new List<(float, bool)>();
        var ignored = 0;
        loader.AsnycLoadLevel("level1", (p, d) => calls.Add((p, d)), false);
        // The first load is still running in the same step, so this request is dropped and its
        // callback never runs, as the ignored counter confirms.
        loader.AsnycLoadLevel("empty", (_, _) => ignored++, true);
        w.StepUntil(() => calls.Count == 1);
        // The first recorded call is already the final one with full progress, so no partial
        // progress was reported for this request.
        Assert.Equal((1f, true), calls[0]);
        Assert.Equal(0, ignored);
        Assert.False(loader.IsLoading);
        Assert.Equal(0, w.Pool.EntryCount);
        Assert.Equal(0, w.Mgr!.WaitingCount);
        Assert.Equal("level1", SceneManager.GetActiveScene().name);
        // The loader component lives on the boot object, which has to survive the scene switches
        // for the load to finish.
        Assert.False(w.Boot.IsDestroyed);

        // A level that does not exist still ends the load and calls back.
        using var log = new LogCapture();
        // Skipping the intermediate scene exercises the direct route. This second use also shows
        // that a finished loader accepts new requests.
        loader.switchByEmptyScene = false;
        loader.AsnycLoadLevel("nowhere", (p, d) => calls.Add((p, d)), true);
        w.StepUntil(() => calls.Count == 2);
        Assert.False(loader.IsLoading);
    }
}
