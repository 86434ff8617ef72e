/*
 * Pins down the order in which MotorHost delivers lifecycle calls to behaviours, including when
 * objects are created, disabled or destroyed in the middle of a frame. Probe components write
 * entries such as "a.Awake" to the Journal set as Probe.Ambient, and their hooks let a test act
 * from inside a callback. A typical test opens a host, installs a journal, builds objects, steps
 * frames and compares the recorded calls with an exact list. Take is used to check one phase at a
 * time, and Clear to drop setup calls.
 */
namespace Motor.Tests;

public sealed class LifecycleTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Each row holds a scenario name, a setup action, the number of frames to step and the full
    /// expected call list. Setup is a delegate because the objects may only be created once the
    /// test has opened its host and journal.
    /// </summary>
    public static TheoryData<string, Action, int, string[]> Cases => new()
    {
        {
            "created active: Awake and OnEnable at once, Start before the first Update",
            () => new GameObject("a").AddComponent<Probe>(),
            2,
            ["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"]
        },
        {
            "inactive object gets nothing until activated",
            () =>
            {
                var go = new GameObject("a");
                // Deactivating before the component is added is what holds back Awake; on an
                // active object AddComponent would run it at once.
                go.SetActive(false);
                go.AddComponent<Probe>();
            },
            2,
            []
        },
        {
            "disabled before the first frame: no Start, no Update",
            () =>
            {
                var p = new GameObject("a").AddComponent<Probe>();
                // Awake and OnEnable have already run inside AddComponent, so disabling adds
                // OnDisable. Start is still pending and is not delivered while the behaviour stays
                // off.
                p.enabled = false;
            },
            2,
            ["a.Awake", "a.OnEnable", "a.OnDisable"]
        },
        {
            "component added during Update: Awake/OnEnable inside that Update, Start and Update next frame",
            () =>
            {
                var host = new GameObject("host").AddComponent<Probe>();
                host.OnUpdate = p =>
                {
                    // The frame count is 0 during the first step, so the child is added in the
                    // second of the three frames.
                    if (Time.frameCount != 1) return;
                    var child = new GameObject("added");
                    child.SetActive(false);
                    child.AddComponent<Probe>();
                    // Awake and OnEnable run inside this call, between the host's Update and
                    // LateUpdate. The newcomer joins neither phase of the current frame; its Start
                    // opens the next one, ahead of the host's Update.
                    child.SetActive(true);
                };
            },
            3,
            [
                "host.Awake", "host.OnEnable", "host.Start", "host.Update", "host.LateUpdate",
                "host.Update", "added.Awake", "added.OnEnable", "host.LateUpdate",
                "added.Start", "host.Update", "added.Update", "host.LateUpdate", "added.LateUpdate",
            ]
        },
        {
            "destroyed during Update by another: runs out the frame, then OnDisable and OnDestroy",
            () =>
            {
                var victim = new GameObject("victim").AddComponent<Probe>();
                var killer = new GameObject("killer").AddComponent<Probe>();
                killer.OnUpdate = _ =>
                {
                    // Destroy only marks the victim, so it still gets LateUpdate in this frame and
                    // is torn down afterwards. The check on the first frame keeps the request from
                    // being repeated once the victim is gone.
                    if (Time.frameCount == 0) Object.Destroy(victim.gameObject);
                };
            },
            2,
            [
                "victim.Awake", "victim.OnEnable", "killer.Awake", "killer.OnEnable",
                "victim.Start", "killer.Start", "victim.Update", "killer.Update", "victim.LateUpdate", "killer.LateUpdate",
                "victim.OnDisable", "victim.OnDestroy",
                "killer.Update", "killer.LateUpdate",
            ]
        },
        {
            "destroying itself immediately during Update stops its calls at once",
            () =>
            {
                var p = new GameObject("a").AddComponent<Probe>();
                var other = new GameObject("b").AddComponent<Probe>();
                // Teardown happens inside this call, so OnDisable and OnDestroy come before b's
                // first Update and a gets no LateUpdate. Both Start calls have been made by then,
                // since they precede the Updates.
                p.OnUpdate = self => Object.DestroyImmediate(self.gameObject);
            },
            2,
            ["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "a.OnDisable", "a.OnDestroy", "b.Update", "b.LateUpdate", "b.Update", "b.LateUpdate"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lifecycle_calls_come_in_the_expected_order(string scenario, Action setup, int frames, string[] expected)
    {
        using var host = new MotorHost();
        var journal = new Journal();
        Probe.Ambient = journal;
        // Must come after the host and the journal are in place and before the first step, as
        // creation calls are part of the expected lists.
        setup();
        for (var i = 0; i < frames; i++) host.Step(Dt);
        // Removes fixed-step entries so the expected lists don't depend on how many fixed steps
        // fit into the frames.
        journal.Calls.RemoveAll(c => c.EndsWith(".FixedUpdate"));
        // Compares the lists as a whole and prints both in full, because a wrong order is easier
        // to see there than at the first differing element.
        Assert.True(expected.SequenceEqual(journal.Calls), $"{scenario}\nexpected: {string.Join(", ", expected)}\nactual:   {string.Join(", ", journal.Calls)}");
    }

    [Fact]
    public void Creation_calls_Awake_then_OnEnable_immediately()
    {
        using var host = new MotorHost();
        var journal = new Journal();
        Probe.Ambient = journal;
        var go = new GameObject("a");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        // Nothing is recorded while the object is inactive; activating it then delivers both calls
        // without a frame being stepped.
        Assert.Empty(journal.Calls);
        go.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], journal.Take());
        host.Step(Dt);
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate"], journal.Take());
    }

    [Fact]
    public void Start_runs_once_however_often_the_behaviour_is_toggled()
    {
        using var host = new MotorHost();
        var journal = new Journal();
        Probe.Ambient = journal;
        // Creation gives the first OnEnable. Each round below adds two more, one from setting
        // enabled and one from reactivating the object.
        var p = new GameObject("a").AddComponent<Probe>();
        host.Step(Dt);
        for (var i = 0; i < 3; i++)
        {
            p.enabled = false;
            host.Step(Dt);
            p.enabled = true;
            p.gameObject.SetActive(false);
            p.gameObject.SetActive(true);
            host.Step(Dt);
        }
        Assert.Single(journal.Calls, c => c == "a.Start");
        Assert.Single(journal.Calls, c => c == "a.Awake");
        // One at creation plus 3 rounds of 2 makes 7, while Start and Awake stay at one.
        Assert.Equal(7, journal.Calls.Count(c => c == "a.OnEnable"));
    }

    [Fact]
    public void Awake_runs_on_an_active_object_even_when_the_behaviour_starts_disabled()
    {
        using var host = new MotorHost();
        var journal = new Journal();
        Probe.Ambient = journal;
        var go = new GameObject("a");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        // Disabled while the object is inactive, so the later activation runs Awake alone. This
        // separates the two conditions: Awake needs an active object, OnEnable needs an enabled
        // behaviour too.
        p.enabled = false;
        go.SetActive(true);
        Assert.Equal(["a.Awake"], journal.Take());
        host.Step(Dt);
        Assert.Empty(journal.Take());
        // Enabling does not repeat Awake, and Start waits for the next step instead of running
        // here.
        p.enabled = true;
        Assert.Equal(["a.OnEnable"], journal.Take());
        host.Step(Dt);
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate"], journal.Take());
    }

    [Fact]
    public void Disabled_before_its_first_frame_gets_Start_after_enabling_again()
    {
        using var host = new MotorHost();
        var journal = new Journal();
        Probe.Ambient = journal;
        var p = new GameObject("a").AddComponent<Probe>();
        p.enabled = false;
        // This frame passes without Start; the pending call must survive it and be delivered after
        // the behaviour is enabled again.
        host.Step(Dt);
        journal.Clear();
        p.enabled = true;
        host.Step(Dt);
        Assert.Equal(["a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], journal.Take());
    }

    [Fact]
    public void FixedUpdate_runs_once_per_fixed_step_before_Update()
    {
        using var host = new MotorHost();
        Time.fixedDeltaTime = 0.02f;
        var journal = new Journal();
        Probe.Ambient = journal;
        var p = new GameObject("a").AddComponent<Probe>();
        p.RecordFixed = true;
        journal.Clear();
        // With steps of 0.02, a frame of 0.05 holds two and leaves 0.01 over. The next frame then
        // has 0.06 to spend and runs three, which shows that the remainder is carried forward.
        host.Step(0.05f);
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate"], journal.Take());
        host.Step(0.05f);
        Assert.Equal(["a.FixedUpdate", "a.FixedUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate"], journal.Take());
    }

    [Fact]
    public void Destroying_a_tree_disables_everything_first_then_destroys_parents_before_children()
    {
        using var host = new MotorHost();
        var journal = new Journal();
        Probe.Ambient = journal;
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        root.AddComponent<Probe>();
        child.AddComponent<Probe>();
        var childSeenInParentDestroy = false;
        // Runs during the root's OnDestroy and records whether the child is still attached and
        // alive, so a parent can still reach its children while it is being destroyed.
        root.GetComponent<Probe>()!.OnDestroyed = _ => childSeenInParentDestroy = root.transform.childCount == 1 && child != null;
        journal.Clear();
        Object.DestroyImmediate(root);
        // Two passes over the tree: everything is disabled first, parent before child, and only
        // then does the first OnDestroy run.
        Assert.Equal(["root.OnDisable", "child.OnDisable", "root.OnDestroy", "child.OnDestroy"], journal.Take());
        Assert.True(childSeenInParentDestroy);
        Assert.True(root == null);
        Assert.True(child == null);
    }

    [Fact]
    public void Destroy_from_inside_OnDestroy_does_not_run_the_teardown_twice()
    {
        using var host = new MotorHost();
        var journal = new Journal();
        Probe.Ambient = journal;
        var p = new GameObject("a").AddComponent<Probe>();
        // Both hooks interfere with a teardown in progress, one by destroying the object again and
        // one by enabling the behaviour again. Neither may cause a repeated call or a new
        // OnEnable.
        p.OnDestroyed = self => Object.DestroyImmediate(self.gameObject);
        p.OnDisabled = self => self.enabled = true;
        journal.Clear();
        Object.DestroyImmediate(p.gameObject);
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], journal.Take());
    }

    [Fact]
    public void An_exception_in_one_Update_is_logged_and_the_others_still_run()
    {
        using var host = new MotorHost();
        using var log = new LogCapture();
        var journal = new Journal();
        Probe.Ambient = journal;
        var bad = new GameObject("bad").AddComponent<Probe>();
        // Created before the good probe, so the exception comes first in the update order and
        // would keep the other from running if it escaped.
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = new GameObject("good").AddComponent<Probe>();
        host.Step(Dt);
        Assert.Contains("good.Update", journal.Calls);
        Assert.Contains(log.Lines, l => l.Type == LogType.Exception && l.Message.Contains("boom"));
    }

    [Fact]
    public void Quit_calls_OnApplicationQuit_then_Dispose_destroys_everything()
    {
        // Not a using declaration, because disposal is the step under test and the checks come
        // after it.
        var host = new MotorHost();
        var quits = 0;
        var q = new GameObject("q").AddComponent<QuitProbe>();
        q.Quit = () => quits++;
        var journal = new Journal();
        Probe.Ambient = journal;
        var p = new GameObject("p").AddComponent<Probe>();
        host.Step(Dt);
        journal.Clear();
        host.Dispose();
        Assert.Equal(1, quits);
        // Disposal tears down live objects through the usual OnDisable and OnDestroy pair, and
        // afterwards no host is current.
        Assert.Equal(["p.OnDisable", "p.OnDestroy"], journal.Take());
        Assert.Null(MotorHost.Current);
    }

    [Fact]
    public void Step_from_inside_a_frame_is_refused()
    {
        using var host = new MotorHost();
        using var log = new LogCapture();
        var p = new GameObject("a").AddComponent<Probe>();
        // The nested call throws inside Update. The running frame logs that like any other
        // exception from a behaviour, so the outer Step returns and the test looks for the message
        // in the log.
        p.OnUpdate = _ => host.Step(Dt);
        host.Step(Dt);
        Assert.Contains(log.Lines, l => l.Type == LogType.Exception && l.Message.Contains("inside a frame"));
    }

    private sealed class QuitProbe : Behaviour
    {
        public Action? Quit;
        protected internal override void OnApplicationQuit() => Quit?.Invoke();
    }
}
