/*
 * Checks what Object.Instantiate copies, shares and remaps when it clones a game object, a
 * component or a plain engine object. Build makes a two-level tree whose Holder components refer
 * to each other, to objects in the tree and to one object outside it; several tests clone that
 * tree and compare the copy with the source. Holder also records what it sees in Awake, which
 * shows how far the copy has got by then. Tests that create game objects open a MotorHost first,
 * and its disposal ends the test.
 */
using System.Numerics;

namespace Motor.Tests;

/// <summary>
/// Held by value inside Holder: a clone needs its own instance, or changing hp on the copy would
/// change the source too.
/// </summary>
[Serializable]
public sealed class Stats
{
    public int hp = 10;
    public List<string> perks = new();
    /// <summary>
    /// A reference one level down, so remapping has to descend into nested serializable objects and
    /// not stop at the component's own fields.
    /// </summary>
    public GameObject? favourite;
}

public sealed class Holder : Behaviour
{
    public int number;
    public string text = "";
    public List<int> list = new();
    public int[] array = [];
    public Stats stats = new();
    public GameObject? self;
    public Transform? childTransform;
    public Holder? sibling;
    public GameObject? outside;
    public List<Holder> holders = new();
    public Dictionary<string, GameObject> byName = new();
    /// <summary>
    /// Marked as not serialized, so a clone starts with the empty list from the initializer, not
    /// the source's entry.
    /// </summary>
    [NonSerialized] public List<int> cache = new();
    /// <summary>
    /// Public but readonly, which also keeps it out of the copy; the clone's list is expected to be
    /// empty.
    /// </summary>
    public readonly List<int> made = new();
    public Action? callback;
    public event Action? Happened;

    public string? SeenInAwake;
    public Vector3 PositionInAwake;

    protected internal override void Awake()
    {
        // Takes a snapshot as text because the fields may change later. On a component added by
        // Build, Awake runs inside AddComponent before any field is set, so this gives "0:::"; on
        // a clone it shows the copied values.
        SeenInAwake = $"{number}:{text}:{sibling?.name}:{sibling?.gameObject.transform.parent?.name}";
        PositionInAwake = transform.position;
    }

    public void Raise() => Happened?.Invoke();
}

public sealed class InstantiateTests
{
    /// <summary>
    /// Gives the two Holders different roles: the root's covers each kind of field, while the
    /// child's only points back, which makes a reference cycle the cloner has to get through.
    /// </summary>
    private static (GameObject Root, Holder RootHolder, Holder ChildHolder, GameObject Outside) Build()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root") { tag = "Player", layer = 5 };
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        // Set after parenting, so it is an offset from the root. The root stays at the origin,
        // which makes the child's world position (1, 2, 3) as well.
        child.transform.localPosition = new Vector3(1, 2, 3);
        var rh = root.AddComponent<Holder>();
        var ch = child.AddComponent<Holder>();
        rh.number = 7;
        rh.text = "seven";
        rh.list.AddRange([1, 2]);
        rh.array = [3, 4];
        rh.stats.hp = 99;
        rh.stats.perks.Add("fast");
        rh.stats.favourite = child;
        rh.self = root;
        rh.childTransform = child.transform;
        rh.sibling = ch;
        rh.outside = outside;
        rh.holders.AddRange([rh, ch]);
        rh.byName["kid"] = child;
        // The next three values are filled in so that finding them empty or null on a clone proves
        // they were skipped; without them the assertions would pass trivially.
        rh.cache.Add(1);
        rh.made.Add(1);
        rh.callback = () => { };
        rh.Happened += () => { };
        ch.sibling = rh;
        return (root, rh, ch, outside);
    }

    [Fact]
    public void A_clone_copies_fields_and_points_references_inside_the_tree_at_the_copies()
    {
        using var host = new MotorHost();
        var (root, rh, ch, outside) = Build();
        var clone = Object.Instantiate(root);
        var c = clone.GetComponent<Holder>()!;
        var cc = clone.transform.GetChild(0).GetComponent<Holder>()!;

        // Only the name of the cloned root gets the suffix; the child below keeps its plain name.
        Assert.Equal("root(Clone)", clone.name);
        Assert.Equal("child", cc.name);
        Assert.Equal(("Player", 5), (clone.tag, clone.layer));
        Assert.Equal(new Vector3(1, 2, 3), cc.transform.localPosition);
        Assert.Equal((7, "seven"), (c.number, c.text));
        Assert.Equal([1, 2], c.list);
        Assert.Equal([3, 4], c.array);
        Assert.Equal(99, c.stats.hp);
        // From here identity matters, not equality: a reference to something inside the source
        // tree must become its counterpart in the clone, including those held in nested objects,
        // lists and dictionary values.
        Assert.Same(clone, c.self);
        Assert.Same(cc.transform, c.childTransform);
        Assert.Same(cc, c.sibling);
        Assert.Same(c, cc.sibling);
        Assert.Same(cc.gameObject, c.stats.favourite);
        // This target is not part of the cloned tree, so there is no counterpart and both holders
        // share it.
        Assert.Same(outside, c.outside);
        Assert.Equal([c, cc], c.holders);
        Assert.Same(cc.gameObject, c.byName["kid"]);
        Assert.Empty(c.cache);
        Assert.Empty(c.made);
        Assert.Null(c.callback);
    }

    [Fact]
    public void A_clone_is_independent_of_its_original()
    {
        using var host = new MotorHost();
        var (root, rh, ch, _) = Build();
        var clone = Object.Instantiate(root);
        var c = clone.GetComponent<Holder>()!;
        // Changes the clone at each depth, from list and array elements to a nested object's list,
        // since a shallow copy at any of these would show up in the source.
        c.list.Add(3);
        c.array[0] = 30;
        c.stats.hp = 1;
        c.stats.perks.Add("slow");
        clone.transform.GetChild(0).localPosition = Vector3.Zero;
        clone.name = "renamed";
        // Destroying the clone before the checks also proves that its teardown does not reach the
        // source tree.
        Object.DestroyImmediate(clone);
        Assert.Equal([1, 2], rh.list);
        Assert.Equal([3, 4], rh.array);
        Assert.Equal(99, rh.stats.hp);
        Assert.Equal(["fast"], rh.stats.perks);
        Assert.Equal(new Vector3(1, 2, 3), ch.transform.localPosition);
        Assert.Equal("root", root.name);
        // A destroyed object compares equal to null, so this asks whether both originals are still
        // alive.
        Assert.True(root != null && ch != null);
    }

    [Fact]
    public void Awake_of_a_clone_sees_every_field_already_copied_and_remapped()
    {
        using var host = new MotorHost();
        var (root, _, _, _) = Build();
        var clone = Object.Instantiate(root, new Vector3(5, 0, 0), Quaternion.Identity);
        var c = clone.GetComponent<Holder>()!;
        // The parts are number, text, the sibling's name and the name of the sibling's parent. The
        // last one shows that the hierarchy, the remapped reference and the new root name are in
        // place before Awake.
        Assert.Equal("7:seven:child:root(Clone)", c.SeenInAwake);
        Assert.Equal(new Vector3(5, 0, 0), c.PositionInAwake);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_copy_of_that_component()
    {
        using var host = new MotorHost();
        var (_, _, ch, _) = Build();
        // Passing a component clones the game object it sits on, and the return value is the
        // matching component there. The copy gets no parent although the source has one.
        var copy = Object.Instantiate(ch);
        Assert.NotSame(ch, copy);
        Assert.Equal("child(Clone)", copy.name);
        Assert.Null(copy.transform.parent);
        // A root copy of a child keeps the child's world position.
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Instantiate_under_a_parent_keeps_local_or_world_values(bool worldSpace)
    {
        using var host = new MotorHost();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        var original = new GameObject("o");
        original.transform.position = new Vector3(1, 0, 0);
        // The source sits at x = 1 and the parent at x = 10. With false the 1 is kept as a local
        // value, giving 1 + 10 = 11 in the world; with true the world value stays 1.
        var clone = Object.Instantiate(original, parent, worldSpace);
        Assert.Same(parent, clone.transform.parent);
        Assert.Equal(worldSpace ? new Vector3(1, 0, 0) : new Vector3(11, 0, 0), clone.transform.position);
    }

    [Fact]
    public void An_inactive_original_gives_an_inactive_clone_that_wakes_on_activation()
    {
        using var host = new MotorHost();
        var journal = new Journal();
        Probe.Ambient = journal;
        var original = new GameObject("o");
        var p = original.AddComponent<Probe>();
        var disabled = new GameObject("d");
        var q = disabled.AddComponent<Probe>();
        q.enabled = false;
        original.SetActive(false);
        // Drops the calls made while the originals were set up, leaving just those caused by
        // cloning.
        journal.Clear();
        var clone = Object.Instantiate(original);
        var disabledClone = Object.Instantiate(disabled);
        Assert.False(clone.activeSelf);
        // The disabled probe still gets Awake because its object is active, but no OnEnable. The
        // inactive clone gets neither until SetActive below.
        Assert.Equal(["d(Clone).Awake"], journal.Take());
        Assert.False(disabledClone.GetComponent<Probe>()!.enabled);
        clone.SetActive(true);
        Assert.Equal(["o(Clone).Awake", "o(Clone).OnEnable"], journal.Take());
    }

    [Fact]
    public void Rect_values_are_copied()
    {
        using var host = new MotorHost();
        var parent = (RectTransform)GameObject.CreateUI("p").transform;
        parent.sizeDelta = new Vector2(200, 100);
        var rt = (RectTransform)GameObject.CreateUI("r").transform;
        rt.SetParent(parent, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(-10, -20);
        rt.anchoredPosition = new Vector2(3, 4);
        // The copy goes under the same parent as the source, so the parent-relative values, and
        // the rect and local position that depend on them, can be compared directly.
        var copy = (RectTransform)Object.Instantiate(rt.gameObject, parent).transform;
        Assert.Equal((rt.anchorMin, rt.anchorMax, rt.pivot, rt.sizeDelta, rt.anchoredPosition), (copy.anchorMin, copy.anchorMax, copy.pivot, copy.sizeDelta, copy.anchoredPosition));
        Assert.Equal(rt.rect, copy.rect);
        Assert.Equal(rt.localPosition, copy.localPosition);
    }

    [Fact]
    public void Plain_engine_objects_are_copied_too()
    {
        // Uses no host and no game object: a class derived straight from Object is cloned by its
        // fields, and its array is duplicated instead of shared.
        var original = new Palette { name = "warm", colours = [Color.red, Color.yellow] };
        var copy = Object.Instantiate(original);
        Assert.Equal("warm(Clone)", copy.name);
        Assert.Equal(original.colours, copy.colours);
        Assert.NotSame(original.colours, copy.colours);
        Assert.NotEqual(original.GetInstanceID(), copy.GetInstanceID());
    }

    [Fact]
    public void Destroyed_originals_and_parents_are_refused()
    {
        using var host = new MotorHost();
        var go = new GameObject("a");
        var parent = new GameObject("p");
        Object.DestroyImmediate(parent);
        // The transform is read inside the lambda, so the assertion covers that access on the
        // destroyed parent as well as the call itself.
        Assert.Throws<ArgumentException>(() => Object.Instantiate(go, parent.transform));
        Object.DestroyImmediate(go);
        Assert.Throws<ArgumentException>(() => Object.Instantiate(go));
    }

    private sealed class Palette : Object
    {
        public Color[] colours = [];
    }
}
