/*
 * Tests CachedClone, a component that copies a template object and keeps returned copies in a free
 * list on that template. CloneObj takes from the list or makes a new copy, and RemoveClone puts
 * one back inactive or destroys it, at once or after a real-time delay. Each test builds its scene
 * with Start, disposes the returned world itself, and steps a frame before it checks that
 * something was destroyed.
 */
using FrameWork;
using Motor;

namespace Game.Tests.Assets;

public class CachedCloneTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it. The template sits under a parent
    /// because clones are expected to appear beside it, as siblings.
    /// </summary>
    private static (AssetWorld W, GameObject Parent, GameObject Template) Start()
    {
        var w = new AssetWorld(managers: false);
        var parent = new GameObject("Parent");
        var template = new GameObject("Tpl");
        template.transform.SetParent(parent.transform, false);
        return (w, parent, template);
    }

    [Fact]
    public void Clones_are_active_siblings_that_know_their_template_and_a_clone_of_a_clone_copies_the_template()
    {
        var (w, parent, tpl) = Start();
        using var _ = w;
        var a = CachedClone.CloneObj(tpl);
        var b = CachedClone.CloneObj(tpl);
        // Cloning a clone goes back to the template: the new object's Template is the original
        // component, not the one on the first clone.
        var c = CachedClone.CloneObj(a);
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
        foreach (var x in new[] { a, b, c })
        {
            Assert.True(x.activeSelf);
            Assert.Same(parent.transform, x.transform.parent);
            Assert.Same(tpl.GetComponent<CachedClone>(), x.GetComponent<CachedClone>()!.Template);
        }
        Assert.Null(tpl.GetComponent<CachedClone>()!.Template);
    }

    [Fact]
    public void Given_back_clones_wait_inactive_and_come_back_last_in_first_out_once_each()
    {
        var (w, parent, tpl) = Start();
        using var _ = w;
        var a = CachedClone.CloneObj(tpl);
        var b = CachedClone.CloneObj(tpl);
        var elsewhere = new GameObject("Elsewhere");
        // Moved away first, so that the later parent check proves a give-back returns the clone to
        // its template's parent.
        a.transform.SetParent(elsewhere.transform, true);
        CachedClone.RemoveClone(a, false);
        CachedClone.RemoveClone(b, false);
        // A second give-back of a free clone changes nothing.
        CachedClone.RemoveClone(a, false);
        b.GetComponent<CachedClone>()!.RemoveCloneSelf(false);
        Assert.False(a.activeSelf);
        Assert.Same(parent.transform, a.transform.parent);
        // Four give-backs of two clones leave two free, so a repeated one adds no duplicate,
        // whether it comes through the static method or the component.
        Assert.Equal(2, tpl.GetComponent<CachedClone>()!.FreeCount);
        Assert.Same(b, CachedClone.CloneObj(tpl));
        Assert.Same(a, CachedClone.CloneObj(tpl));
        // The list is empty after two takes, so this call has to build a new clone.
        Assert.NotSame(a, CachedClone.CloneObj(tpl));
        Assert.True(a.activeSelf);
    }

    [Fact]
    public void Destroying_gives_back_and_plain_objects_are_left_alone()
    {
        var (w, _, tpl) = Start();
        using var __ = w;
        var a = CachedClone.CloneObj(tpl);
        CachedClone.RemoveClone(a, true);
        w.Step();
        Assert.True(a.IsDestroyed);
        var plain = new GameObject("Plain");
        CachedClone.RemoveClone(plain, true);
        // The template does carry the component but is nobody's clone, so even a destroying call
        // leaves it alone, just like the plain object.
        CachedClone.RemoveClone(tpl, true);
        w.Step();
        Assert.False(plain.IsDestroyed);
        Assert.False(tpl.IsDestroyed);
        Assert.Null(plain.GetComponent<CachedClone>());
    }

    [Fact]
    public void A_template_with_an_initial_size_reserves_inactive_clones_that_reserve_none_of_their_own()
    {
        var (w, parent, _) = Start();
        using var __ = w;
        var tpl = new GameObject("Sized");
        // Kept inactive until initSize is set, so the size is in place when SetActive(true) brings
        // about the reserve. Reserving then leaves the template inactive again.
        tpl.SetActive(false);
        tpl.transform.SetParent(parent.transform, false);
        tpl.AddComponent<CachedClone>().initSize = 3;
        tpl.SetActive(true);
        var cc = tpl.GetComponent<CachedClone>()!;
        Assert.False(tpl.activeSelf);
        Assert.Equal(3, cc.FreeCount);
        var clones = parent.transform.Where(t => t.name == "Sized(Clone)").ToArray();
        Assert.Equal(3, clones.Length);
        foreach (var t in clones)
        {
            Assert.False(t.gameObject.activeSelf);
            Assert.Equal(0, t.GetComponent<CachedClone>()!.FreeCount);
            // Were the size of 3 copied along, each reserved clone could go on to reserve three
            // more of its own.
            Assert.Equal(0, t.GetComponent<CachedClone>()!.initSize);
        }
        cc.DestroyAllClones();
        w.Step();
        Assert.Equal(0, cc.FreeCount);
        // The two children left are the template from Start and the sized one; the fresh clone
        // below makes three.
        Assert.Equal(2, parent.transform.childCount);
        var fresh = CachedClone.CloneObj(tpl);
        Assert.True(fresh.activeSelf);
        Assert.Equal(3, parent.transform.childCount);
    }

    [Fact]
    public void Reserve_on_a_fresh_template_makes_the_free_list_and_deactivates_the_template()
    {
        var (w, _, tpl) = Start();
        using var __ = w;
        CachedClone.Reserve(tpl, 2);
        Assert.False(tpl.activeSelf);
        Assert.Equal(2, tpl.GetComponent<CachedClone>()!.FreeCount);
        var comp = CachedClone.Clone(tpl.transform);
        Assert.True(comp.gameObject.activeSelf);
        // One of the two reserved clones is in use, so one is left for CloneFromObj.
        Assert.Equal(1, tpl.GetComponent<CachedClone>()!.FreeCount);
        Assert.Same(tpl.GetComponent<CachedClone>(), CachedClone.CloneFromObj(tpl).Template);
    }

    [Fact]
    public void A_delayed_give_back_counts_real_time_and_never_takes_a_clone_from_its_next_user()
    {
        var (w, _, tpl) = Start();
        using var __ = w;
        // With scaled time stopped, only the real seconds passed to Step can bring a delayed
        // give-back about.
        Time.timeScale = 0;
        try
        {
            var a = CachedClone.CloneObj(tpl);
            CachedClone.DelayRemoveClone(a, 1);
            w.Step(0, 0.5);
            Assert.True(a.activeSelf);
            w.Step(0, 0.5);
            // The two half-second steps add up to exactly the one-second delay; the extra 0.01 s
            // puts the check clearly past it.
            w.Step(0, 0.01);
            Assert.False(a.activeSelf);

            // Given back by hand and handed out again: the late delayed give-back leaves the new user alone.
            var b = CachedClone.CloneObj(tpl);
            Assert.Same(a, b);
            CachedClone.DelayRemoveClone(b, 1);
            CachedClone.RemoveClone(b, false);
            var again = CachedClone.CloneObj(tpl);
            Assert.Same(b, again);
            // Advances 2.5 s, well beyond the delay still pending from the clone's former use.
            for (var i = 0; i < 5; i++) w.Step(0, 0.5);
            Assert.True(again.activeSelf);
            Assert.Equal(0, tpl.GetComponent<CachedClone>()!.FreeCount);
        }
        finally
        {
            Time.timeScale = 1;
        }
    }
}
