/*
 * Checks scene loading, activation and unloading through the static SceneManager, with scenes
 * written as JSON and served from a SceneTable. The constructor installs that provider and
 * subscribes three handlers, so a test can compare _events with the order of scene events and
 * JsonProbe.Calls with the order of component callbacks. Dispose undoes this, because the provider
 * and the subscriptions are static and would reach the next test. Each test opens its own
 * MotorHost, and queued operations move on only when host.Step runs a frame. Several tests clear
 * the two logs midway, so that later assertions cover just the steps after that point.
 */
using System.Collections;
using Motor.Tests.Scenes;

namespace Motor.Tests;

public sealed class SceneManagerTests : IDisposable
{
    private readonly SceneTable _scenes = new();
    private readonly List<string> _events = new();

    /// <summary>
    /// Builds one root object per label, named after it and carrying a JsonProbe with that label,
    /// so SceneJson("level1", "level2") gives two roots. Labels are pasted in without escaping and
    /// must hold no quotes or backslashes.
    /// </summary>
    private static string SceneJson(params string[] labels) =>
        "{\"objects\":[" + string.Join(",", labels.Select(l =>
            $"{{\"name\":\"{l}\",\"components\":[{{\"type\":\"JsonProbe\",\"fields\":{{\"label\":\"{l}\"}}}}]}}")) + "]}";

    public SceneManagerTests()
    {
        // The call list is static and still holds what the previous test recorded.
        JsonProbe.Calls.Clear();
        SceneManager.SceneProvider = _scenes;
        _scenes.Add("Menu", SceneJson("menu"));
        _scenes.Add("Level", SceneJson("level1", "level2"));
        // The first object is valid and the second refers to "gone", which nothing in the scene
        // defines. The failure therefore comes after "ok" has been read, which lets a test check
        // that "ok" is dropped as well.
        _scenes.Add("Broken", "{\"objects\":[{\"name\":\"ok\",\"components\":[{\"type\":\"JsonProbe\",\"fields\":{\"label\":\"ok\"}}]}," +
                              "{\"name\":\"bad\",\"components\":[{\"type\":\"JsonProbe\",\"fields\":{\"peer\":{\"ref\":\"gone\"}}}]}]}");
        SceneManager.sceneLoaded += OnLoaded;
        SceneManager.sceneUnloaded += OnUnloaded;
        SceneManager.activeSceneChanged += OnActiveChanged;
    }

    public void Dispose()
    {
        SceneManager.sceneLoaded -= OnLoaded;
        SceneManager.sceneUnloaded -= OnUnloaded;
        SceneManager.activeSceneChanged -= OnActiveChanged;
        SceneManager.SceneProvider = null;
    }

    /// <summary>
    /// The mode is written by its enum name, giving entries such as "loaded Menu Single".
    /// </summary>
    private void OnLoaded(Scene s, LoadSceneMode m) => _events.Add($"loaded {s.name} {m}");
    private void OnUnloaded(Scene s) => _events.Add($"unloaded {s.name}");
    private void OnActiveChanged(Scene a, Scene b) => _events.Add($"active {a.name}->{b.name}");

    /// <summary>
    /// Keeps the order in which the scene lists its roots, so comparisons with it also check that
    /// order.
    /// </summary>
    private static string[] Roots(Scene s) => s.GetRootGameObjects().Select(g => g.name).ToArray();

    [Fact]
    public void A_single_load_replaces_the_scenes_but_keeps_objects_marked_to_survive()
    {
        using var host = new MotorHost();
        var keeper = new GameObject("keeper");
        Object.DontDestroyOnLoad(keeper);
        var temporary = new GameObject("temporary");
        // The default mode replaces the loaded scenes and finishes before returning; no frame is
        // needed for the events and Awake calls below.
        SceneManager.LoadScene("Menu");
        // The new scene becomes active before the old one is reported as unloaded, and the loaded
        // event comes last.
        Assert.Equal(["active Untitled->Menu", "unloaded Untitled", "loaded Menu Single"], _events);
        Assert.Equal(["menu.OnAfterDeserialize", "menu.Awake", "menu.OnEnable"], JsonProbe.Calls);
        // The variable still holds a reference, but a destroyed object compares equal to null
        // through the type's own == operator. Assert.Null would look at the reference and fail.
        Assert.True(temporary == null);
        Assert.True(keeper != null);
        // The surviving keeper adds no scene to the count.
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.Equal(["menu"], Roots(SceneManager.GetActiveScene()));
        Assert.Same(GameObject.Find("keeper"), keeper);

        JsonProbe.Calls.Clear();
        SceneManager.LoadScene("Level");
        // Both new objects are deserialized before the old scene is destroyed, and only then
        // woken, each getting Awake and OnEnable before the next object does.
        Assert.Equal(
            ["level1.OnAfterDeserialize", "level2.OnAfterDeserialize", "menu.OnDestroy", "level1.Awake", "level1.OnEnable", "level2.Awake", "level2.OnEnable"],
            JsonProbe.Calls);
        host.Step(0.1f);
        // Start waits for the first frame. Skip(7) passes over the seven entries asserted above.
        Assert.Equal(["level1.Start", "level2.Start"], JsonProbe.Calls.Skip(7));
        Assert.True(keeper != null);
    }

    [Fact]
    public void An_additive_load_keeps_the_active_scene()
    {
        using var host = new MotorHost();
        var menu = SceneManager.LoadScene("Menu");
        _events.Clear();
        var level = SceneManager.LoadScene("Level", LoadSceneMode.Additive);
        // No "active" entry appears, since an additive load leaves the active scene alone.
        Assert.Equal(["loaded Level Additive"], _events);
        Assert.Same(menu, SceneManager.GetActiveScene());
        Assert.Equal(2, SceneManager.sceneCount);
        Assert.Equal(["level1", "level2"], Roots(level));
        Assert.Same(level, GameObject.Find("level1")!.scene);
        Assert.True(SceneManager.SetActiveScene(level));
        // New objects go into the active scene, so this shows that SetActiveScene took effect.
        Assert.Same(level, new GameObject("made later").scene);
    }

    /// <summary>
    /// LoadSceneAsync only queues the work: before the step there is no progress and no object, and
    /// a single step then loads the scene, fires completed once and even runs Start.
    /// </summary>
    [Fact]
    public void An_async_load_completes_on_a_later_frame()
    {
        using var host = new MotorHost();
        var op = SceneManager.LoadSceneAsync("Level");
        var completions = 0;
        op.completed += _ => completions++;
        Assert.False(op.isDone);
        Assert.Equal(0f, op.progress);
        Assert.Null(GameObject.Find("level1"));
        host.Step(0.1f);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completions);
        Assert.Null(op.error);
        Assert.Same(op.scene, SceneManager.GetActiveScene());
        Assert.Contains("level1.Start", JsonProbe.Calls);
    }

    [Fact]
    public void Activation_can_be_held_back_at_ninety_percent()
    {
        using var host = new MotorHost();
        var op = SceneManager.LoadSceneAsync("Menu");
        // Has to be set before the first step, which would otherwise complete the load.
        op.allowSceneActivation = false;
        // Allowed to activate itself, yet it stays unfinished behind the held load queued before
        // it.
        var later = SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        // Several frames show that progress rests at 0.9 for as long as activation is held, not
        // just for one frame.
        for (var i = 0; i < 3; i++) host.Step(0.1f);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.False(later.isDone);
        Assert.Null(GameObject.Find("menu"));
        Assert.DoesNotContain("menu.Awake", JsonProbe.Calls);
        op.allowSceneActivation = true;
        host.Step(0.1f);
        Assert.True(op.isDone && later.isDone);
        // The single load of Menu clears the scenes first and Level is added after it, so the
        // order matches the queue.
        Assert.Equal(["Menu", "Level"], Enumerable.Range(0, SceneManager.sceneCount).Select(i => SceneManager.GetSceneAt(i).name));
    }

    [Fact]
    public void A_routine_can_wait_for_a_load()
    {
        using var host = new MotorHost();
        var log = new List<string>();
        IEnumerator Routine()
        {
            // Additive, because a single load would destroy "runner" along with the scene it
            // replaces.
            var op = SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
            yield return op;
            log.Add($"done at {Time.frameCount} with {op.scene!.rootCount} roots");
        }
        new GameObject("runner").AddComponent<Probe>().StartCoroutine(Routine());
        host.Step(0.1f);
        host.Step(0.1f);
        // Time.frameCount is still 0 during the first step, so the load finished and the routine
        // resumed within that one frame. The second step shows that it logs only once.
        Assert.Equal(["done at 0 with 2 roots"], log);
    }

    [Fact]
    public void A_broken_scene_leaves_nothing_behind()
    {
        using var host = new MotorHost();
        SceneManager.LoadScene("Menu");
        JsonProbe.Calls.Clear();
        _events.Clear();
        // A synchronous load reports failure by throwing. The path in the exception leads to the
        // exact value: second object, first component, the ref of its peer field.
        var e = Assert.Throws<SceneFormatException>(() => SceneManager.LoadScene("Broken"));
        Assert.Equal("Broken", e.File);
        Assert.Equal("$.objects[1].components[0].fields.peer.ref", e.JsonPath);
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Equal(["menu"], Roots(SceneManager.GetActiveScene()));
        Assert.Empty(_events);
        // OnAfterDeserialize may have run on "ok" before the bad reference was found, so only
        // Awake and OnDestroy are ruled out. The recorded calls are printed on failure.
        Assert.True(!JsonProbe.Calls.Any(c => c.EndsWith(".Awake") || c.EndsWith(".OnDestroy")), string.Join(", ", JsonProbe.Calls));
        Assert.Null(GameObject.Find("ok"));
        // Runs a frame so that a leftover "ok" object would show itself through Start or a later
        // callback.
        host.Step(0.1f);
        Assert.DoesNotContain(JsonProbe.Calls, c => c.StartsWith("ok.") && !c.EndsWith("OnAfterDeserialize"));
    }

    /// <summary>
    /// An async load does not throw; it completes with a null scene and a text in error. A scene
    /// that was found but is malformed gives a text starting with its name, while an unknown scene
    /// gives one starting with the load that was attempted.
    /// </summary>
    [Theory]
    [InlineData("Broken", "Broken: ", "broken reference")]
    [InlineData("Missing", "Loading scene 'Missing': ", "no scene source has it")]
    public void A_failed_async_load_ends_with_a_logged_error(string name, string start, string problem)
    {
        using var host = new MotorHost();
        using var log = new LogCapture();
        SceneManager.LoadScene("Menu");
        var op = SceneManager.LoadSceneAsync(name);
        host.Step(0.1f);
        Assert.True(op.isDone);
        Assert.Null(op.scene);
        Assert.StartsWith(start, op.error);
        Assert.Contains(problem, op.error);
        // The logged message must equal op.error in full, not just contain it.
        Assert.Contains(log.Messages(LogType.Error), m => m == op.error);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("ok"));
    }

    [Fact]
    public void Unloading_removes_the_scene_and_the_last_scene_stays()
    {
        using var host = new MotorHost();
        var menu = SceneManager.LoadScene("Menu");
        var level = SceneManager.LoadScene("Level", LoadSceneMode.Additive);
        // Lets the pending Start calls happen before the lists are cleared, so that only the
        // unload is recorded below.
        host.Step(0.1f);
        JsonProbe.Calls.Clear();
        _events.Clear();
        var op = SceneManager.UnloadSceneAsync(menu);
        Assert.False(op.isDone);
        host.Step(0.1f);
        Assert.True(op.isDone);
        Assert.Equal(["menu.OnDestroy"], JsonProbe.Calls);
        // Menu was the active scene, so Level takes over before the unload is reported.
        Assert.Equal(["active Menu->Level", "unloaded Menu"], _events);
        Assert.False(menu.isLoaded);
        Assert.Same(level, SceneManager.GetActiveScene());

        using var log = new LogCapture();
        // With no other scene left the operation still completes, but it carries an error and the
        // scene stays loaded.
        var last = SceneManager.UnloadSceneAsync(level);
        host.Step(0.1f);
        Assert.True(last.isDone);
        Assert.Contains("last loaded scene", last.error);
        Assert.True(level.isLoaded);
    }

    /// <summary>
    /// The queue is low, high (100), unload, again (100). High may pass low, but again may not pass
    /// the unload, so the work runs as high, low, unload, again.
    /// </summary>
    [Fact]
    public void Priority_orders_loads_but_never_moves_one_ahead_of_an_unload_queued_before_it()
    {
        using var host = new MotorHost();
        SceneManager.LoadScene("Menu");
        var level = SceneManager.LoadScene("Level", LoadSceneMode.Additive);
        host.Step(0.1f);
        JsonProbe.Calls.Clear();
        _events.Clear();
        var low = SceneManager.LoadSceneAsync("Menu", LoadSceneMode.Additive);
        var high = SceneManager.LoadSceneAsync("Menu", LoadSceneMode.Additive);
        // Set after queuing and still honoured, as the order is settled when the step runs.
        high.priority = 100;
        SceneManager.UnloadSceneAsync(level);
        // Loaded again at once, as a screen left and entered again does: the old copy goes first.
        var again = SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        again.priority = 100;
        host.Step(0.1f);
        Assert.True(low.isDone && high.isDone && again.isDone);
        Assert.Equal(["loaded Menu Additive", "loaded Menu Additive", "unloaded Level", "loaded Level Additive"], _events);
        // Both added scenes are called Menu, so the events cannot tell them apart. The final order
        // is the first Menu, high, low, Level: four scenes, and 4 - 3 = 1 is the index of high.
        Assert.Same(high.scene, SceneManager.GetSceneAt(SceneManager.sceneCount - 3));
        // Two destroys are those of the old copy's two objects; the new copy must not lose any.
        Assert.Equal(2, JsonProbe.Calls.Count(c => c == "level1.OnDestroy" || c == "level2.OnDestroy"));
        Assert.True(JsonProbe.Calls.IndexOf("level1.OnDestroy") < JsonProbe.Calls.IndexOf("level1.Awake"));
    }

    [Fact]
    public void A_scene_written_out_loads_back_the_same()
    {
        using var host = new MotorHost();
        var scene = SceneManager.LoadScene("Level");
        // Links the two objects at run time, so that the saved text has to hold a reference
        // between them.
        GameObject.Find("level1")!.GetComponent<JsonProbe>()!.peer = GameObject.Find("level2")!.GetComponent<JsonProbe>();
        var json = SceneSerializer.SaveScene(scene);
        JsonProbe.Calls.Clear();
        var again = SceneManager.LoadSceneFromJson(json, "saved/level.json");
        // The name comes back as "Level" although the path given for the load ends in
        // "level.json".
        Assert.Equal("Level", again.name);
        Assert.Equal("saved/level.json", again.path);
        var level1 = GameObject.Find("level1")!.GetComponent<JsonProbe>()!;
        // The probe notes its peer's label in Awake, which proves that references are resolved
        // before Awake runs.
        Assert.Equal("level2", level1.peerLabelInAwake);
        Assert.Same(GameObject.Find("level2")!.GetComponent<JsonProbe>(), level1.peer);
        // Saving the reloaded scene must give the identical text, so any change in order or format
        // between the two saves fails here.
        Assert.Equal(json, SceneSerializer.SaveScene(again));
    }

    [Fact]
    public void Scenes_are_read_from_a_folder_and_names_cannot_leave_it()
    {
        using var host = new MotorHost();
        using var dir = new TempFolder();
        // Boot lies inside the provider's folder, while Secret.json sits next to that folder and
        // must stay out of reach.
        Directory.CreateDirectory(dir.File("scenes/sub"));
        File.WriteAllText(dir.File("scenes/sub/Boot.json"), SceneJson("boot"));
        File.WriteAllText(dir.File("Secret.json"), SceneJson("secret"));
        SceneManager.SceneProvider = new FolderSceneProvider(dir.File("scenes"));
        var boot = SceneManager.LoadScene("sub/Boot");
        Assert.Equal(dir.File("scenes/sub/Boot.json"), boot.path);
        // Tries both ways out, a relative climb and an absolute path. Secret is given without its
        // extension, as "sub/Boot" is, so that the names would match a real file.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("../Secret"));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene(dir.File("Secret")));
        Assert.Null(GameObject.Find("secret"));
    }
}
