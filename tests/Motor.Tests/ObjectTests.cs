/*
 * Covers the life of engine objects and the hierarchy around them: deferred, delayed and refused
 * destruction, activation through parents, lookups, names and swapping a transform. Tests build
 * small trees under a MotorHost and step it where a result depends on the end of a frame. A
 * destroyed object stays reachable through its C# reference but compares equal to null, and many
 * checks rely on that comparison. Activation tests read the calls Probe components leave in a
 * Journal.
 */
using System.Numerics;

namespace Motor.Tests;

public sealed class ObjectTests
{
    private const float Dt = 0.1f;

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        using var host = new MotorHost();
        var journal = new Journal();
        Probe.Ambient = journal;
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        bool? aliveAfterDestroyCall = null;
        bool? aliveInLateUpdate = null;
        p.OnUpdate = self =>
        {
            // Only schedules the destruction, so the object still counts as alive on the next line
            // and in LateUpdate of the same frame.
            Object.Destroy(self.gameObject);
            aliveAfterDestroyCall = self.gameObject != null;
        };
        p.OnLate = self => aliveInLateUpdate = self != null;
        host.Step(Dt);
        Assert.True(aliveAfterDestroyCall);
        Assert.True(aliveInLateUpdate);
        Assert.True(go == null);
        Assert.True(p == null);
        // The null comparison, IsNull and the bool conversion must agree about a destroyed object.
        Assert.True(Object.IsNull(p));
        Assert.False((bool)go);
        Assert.Null(GameObject.Find("a"));
    }

    /// <summary>
    /// Each step advances scaled time by 0.125 times the scale, and the object goes in the frame
    /// that reaches the delay. At scale 2 that is 0.25 a frame, so 0.5 takes 2 frames; a delay of
    /// 0.3 at scale 1 is passed at 0.375, in frame 3.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 4)]
    [InlineData(2f, 0.5f, 2)]
    [InlineData(0.5f, 0.5f, 8)]
    [InlineData(1f, 0.3f, 3)]
    public void Destroy_with_a_delay_waits_in_scaled_time(float timeScale, float delay, int frameDestroyed)
    {
        using var host = new MotorHost();
        Time.timeScale = timeScale;
        var go = new GameObject("a");
        Object.Destroy(go, delay);
        var frames = 0;
        // The cap of 100 makes an object that is never destroyed fail the assertion instead of
        // hanging the test.
        while (go != null && frames < 100)
        {
            host.Step(0.125f);
            frames++;
        }
        Assert.Equal(frameDestroyed, frames);
    }

    [Fact]
    public void Destroying_a_component_keeps_the_game_object()
    {
        using var host = new MotorHost();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        Object.Destroy(p);
        // The component can still be found until the frame ends; after the step it is gone while
        // its owner lives on.
        Assert.NotNull(go.GetComponent<Probe>());
        host.Step(Dt);
        Assert.Null(go.GetComponent<Probe>());
        Assert.True(go != null);
    }

    [Fact]
    public void Destroying_a_transform_is_refused_and_logged()
    {
        using var host = new MotorHost();
        using var log = new LogCapture();
        var go = new GameObject("a");
        // Refused with one logged error and no exception, leaving the transform usable.
        Object.DestroyImmediate(go.transform);
        Assert.True(go.transform != null);
        Assert.Single(log.Messages(LogType.Error));
    }

    /// <summary>
    /// The flags go on the root and the middle object, while the leaf stays active itself. The
    /// leaf's activeSelf is therefore true in each row, and the result depends on its ancestors
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void ActiveInHierarchy_needs_every_ancestor_active(bool parentActive, bool childActive, bool expected)
    {
        using var host = new MotorHost();
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.transform.SetParent(root.transform);
        leaf.transform.SetParent(mid.transform);
        root.SetActive(parentActive);
        mid.SetActive(childActive);
        Assert.Equal(expected, leaf.activeInHierarchy);
        Assert.Equal(expected, mid.activeInHierarchy);
        Assert.True(leaf.activeSelf);
        Assert.Equal(expected, leaf.AddComponent<Probe>().isActiveAndEnabled);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_tree_and_reactivating_keeps_inactive_children_off()
    {
        using var host = new MotorHost();
        var journal = new Journal();
        Probe.Ambient = journal;
        var root = new GameObject("root");
        var on = new GameObject("on");
        var off = new GameObject("off");
        on.transform.SetParent(root.transform);
        off.transform.SetParent(root.transform);
        // Switched off before its probe is added, so that probe has not had Awake yet. Cycling the
        // root must not wake it; its own activation later does.
        off.SetActive(false);
        root.AddComponent<Probe>();
        on.AddComponent<Probe>();
        off.AddComponent<Probe>();
        Assert.Equal(["root.Awake", "root.OnEnable", "on.Awake", "on.OnEnable"], journal.Take());
        root.SetActive(false);
        Assert.Equal(["root.OnDisable", "on.OnDisable"], journal.Take());
        root.SetActive(true);
        Assert.Equal(["root.OnEnable", "on.OnEnable"], journal.Take());
        off.SetActive(true);
        Assert.Equal(["off.Awake", "off.OnEnable"], journal.Take());
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        using var host = new MotorHost();
        var journal = new Journal();
        Probe.Ambient = journal;
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var go = new GameObject("go");
        go.AddComponent<Probe>();
        journal.Clear();
        // Moving under an inactive parent counts as deactivation although the object's own flag is
        // untouched. Moving back out gives OnEnable without a second Awake.
        go.transform.SetParent(hidden.transform);
        Assert.Equal(["go.OnDisable"], journal.Take());
        go.transform.SetParent(null);
        Assert.Equal(["go.OnEnable"], journal.Take());
    }

    [Fact]
    public void Find_and_tags_see_only_active_objects()
    {
        using var host = new MotorHost();
        var a = new GameObject("Player") { tag = "Player" };
        var b = new GameObject("Enemy") { tag = "Enemy" };
        var c = new GameObject("Enemy") { tag = "Enemy" };
        var child = new GameObject("Gun");
        child.transform.SetParent(a.transform);
        // Leaves two objects with the same name and tag, of which one is active, so the tag search
        // must return b alone.
        c.SetActive(false);
        Assert.Same(a, GameObject.Find("Player"));
        // A slash makes the name a path from parent to child; the plain name on the next line
        // finds the same nested object.
        Assert.Same(child, GameObject.Find("Player/Gun"));
        Assert.Same(child, GameObject.Find("Gun"));
        Assert.Same(a, GameObject.FindWithTag("Player"));
        Assert.Equal([b], GameObject.FindGameObjectsWithTag("Enemy"));
        Assert.Null(GameObject.Find("Nobody"));
    }

    [Fact]
    public void Component_queries_walk_depth_first_in_child_order()
    {
        using var host = new MotorHost();
        var root = new GameObject("root");
        var a = new GameObject("a");
        var a1 = new GameObject("a1");
        var b = new GameObject("b");
        a.transform.SetParent(root.transform);
        a1.transform.SetParent(a.transform);
        b.transform.SetParent(root.transform);
        // Adds the probes in an order unlike the hierarchy, so the expected order can't come from
        // creation order.
        foreach (var g in new[] { b, a1, a, root }) g.AddComponent<Probe>().Label = g.name;
        // An inactive child is left out by default and included when the argument is true.
        b.SetActive(false);
        Assert.Equal(["root", "a", "a1"], root.GetComponentsInChildren<Probe>().Select(p => p.Label));
        Assert.Equal(["root", "a", "a1", "b"], root.GetComponentsInChildren<Probe>(true).Select(p => p.Label));
        Assert.Equal("a", a1.transform.parent!.GetComponentInParent<Probe>()!.Label);
        // The search starts at the object itself. The expression gives "a1" only if the probe
        // found is a's own, and "x" if it is another or none.
        Assert.Equal("a1", a.GetComponentInChildren<Probe>() is { } own && own.Label == "a" ? "a1" : "x");
        Assert.Same(root.transform, root.GetComponent<Transform>());
    }

    [Fact]
    public void A_components_name_is_its_game_objects_name()
    {
        using var host = new MotorHost();
        var go = new GameObject("first");
        var p = go.AddComponent<Probe>();
        // Component and game object share one name, so a change made through either shows in the
        // other.
        go.name = "second";
        Assert.Equal("second", p.name);
        p.name = "third";
        Assert.Equal("third", go.name);
    }

    [Fact]
    public void Replacing_a_transform_with_a_rect_transform_keeps_the_pose_and_children()
    {
        using var host = new MotorHost();
        var go = new GameObject("a");
        var child = new GameObject("c");
        child.transform.SetParent(go.transform);
        go.transform.localPosition = new Vector3(1, 2, 3);
        // A game object has one transform, so adding this type replaces the existing one. The
        // local position carries over, its x and y appear as the anchored position, and the child
        // is attached to the new transform.
        var rt = (RectTransform)go.AddComponent(typeof(RectTransform));
        Assert.Same(rt, go.transform);
        Assert.Equal(new Vector3(1, 2, 3), rt.localPosition);
        Assert.Equal(new Vector2(1, 2), rt.anchoredPosition);
        Assert.Same(rt, child.transform.parent);
    }
}
