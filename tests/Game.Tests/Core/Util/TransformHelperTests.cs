/*
 * Checks the Utils helpers for transforms, component searches, centres and UI bounds, along with
 * the list and Bounds extensions and the VQConst card constants. Scene tests open a MotorHost
 * first, build a hierarchy with the Child and Rect helpers at the end of the class, and compare
 * the outcome with hand-computed coordinates. Both helpers attach children without keeping their
 * world pose, so the expected numbers are local values carried through the parents.
 */
using System.Numerics;
using FrameWork;
using Motor;

namespace Game.Tests.Core.Util;

public class TransformHelperTests
{
    /// <summary>
    /// An empty component to search for and to carry a transform in the GetCenter tests.
    /// </summary>
    private sealed class Tagged : Behaviour
    {
    }

    [Fact]
    public void SetScale_divides_by_the_parent_world_scale()
    {
        using var host = new MotorHost();
        var parent = new GameObject("p").transform;
        parent.localScale = new Vector3(2f, 4f, 1f);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);

        // Asks for a world scale under a parent scaled (2, 4, 1): 1/2, 1/4 and 3/1 give the local
        // scale checked below.
        Utils.SetScale(child, new Vector3(1f, 1f, 3f));
        // With no parent there is nothing to divide by. The child's local scale must also survive
        // this later change.
        Utils.SetScale(parent, new Vector3(5f, 5f, 5f));

        Assert.Equal(new Vector3(0.5f, 0.25f, 3f), child.localScale);
        Assert.Equal(new Vector3(5f, 5f, 5f), parent.localScale);
    }

    [Fact]
    public void SetParentIndentical_resets_the_local_pose_under_the_new_parent()
    {
        using var host = new MotorHost();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 2, 3);
        t.localScale = new Vector3(3, 3, 3);

        Utils.SetParentIndentical(t, parent);

        Assert.Same(parent, t.parent);
        Assert.Equal(Vector3.Zero, t.localPosition);
        Assert.Equal(Vector3.One, t.localScale);
        Assert.Equal(Quaternion.Identity, t.localRotation);
        // A zero local position under a parent at x = 10 lands on the parent, so the old world
        // position is not kept.
        Assert.Equal(new Vector3(10, 0, 0), t.position);
    }

    [Fact]
    public void FindRecursive_tries_the_path_then_searches_children_depth_first()
    {
        using var host = new MotorHost();
        var root = new GameObject("root").transform;
        var a = Child(root, "a");
        var b = Child(root, "b");
        // Sits deeper than the other "target" but in the first child's branch. Depth-first order
        // finds it first, where a breadth-first search would give the one under b.
        var deep = Child(Child(a, "x"), "target");
        var later = Child(b, "target");

        Assert.Same(deep, Utils.FindRecursive(root, "target"));
        // The name is tried as a path first, which reaches the match that a plain name search
        // would not return.
        Assert.Same(later, Utils.FindRecursive(root, "b/target"));
        Assert.Null(Utils.FindRecursive(root, "missing"));
    }

    [Fact]
    public void GetComponent_appends_depth_first_with_inactive_objects()
    {
        using var host = new MotorHost();
        var root = new GameObject("root");
        var c1 = Child(root.transform, "c1");
        var c1a = Child(c1, "c1a");
        var c2 = Child(root.transform, "c2");
        c1.gameObject.SetActive(false);
        // Lists the owners in visiting order. c1 gets no component and is inactive, yet its child
        // must still be found.
        var expected = new[] { root, c1a.gameObject, c2.gameObject }.Select(g => g.AddComponent<Tagged>()).ToList();
        // Starts as null, so the first call has to create the list; the second appends to it,
        // which is why c2's component appears twice.
        List<Tagged>? list = null;

        Utils.GetComponent(root, ref list);
        Utils.GetComponent(c2.gameObject, ref list);

        Assert.Equal([.. expected, expected[2]], list);
    }

    [Fact]
    public void GetCurSceneRootObjs_gives_the_roots_of_the_active_scene()
    {
        using var host = new MotorHost();
        var a = new GameObject("a");
        var b = new GameObject("b");
        // A child of a root must not show up in the result.
        Child(a.transform, "child");

        Assert.Equal([a, b], Utils.GetCurSceneRootObjs());
    }

    [Fact]
    public void GetCenter_gives_midpoints_and_the_centre_of_the_spanned_box()
    {
        using var host = new MotorHost();
        var a = new GameObject("a").AddComponent<Tagged>();
        var b = new GameObject("b").AddComponent<Tagged>();
        var c = new GameObject("c").AddComponent<Tagged>();
        a.transform.position = new Vector3(0, 0, 0);
        b.transform.position = new Vector3(4, 2, 0);
        c.transform.position = new Vector3(-2, 10, 6);

        Assert.Equal(new Vector3(2, 1, 0), Utils.GetCenter(a, b));
        // The box spans (-2, 0, 0) to (4, 10, 6), with its centre at (1, 5, 3). Averaging the
        // three points would give y = 4.
        Assert.Equal(new Vector3(1, 5, 3), Utils.GetCenter(new List<Tagged> { a, b, c }));
        Assert.Equal(Vector3.Zero, Utils.GetCenter(new List<Tagged>()));
        Assert.Equal(Vector3.Zero, Utils.GetCenter<Tagged>(null));
    }

    [Fact]
    public void World_bounds_of_a_rect_without_children_are_centred_with_negative_infinite_size()
    {
        using var host = new MotorHost();
        var content = (RectTransform)GameObject.CreateUI("content").transform;

        var bounds = Utils.CalculateWorldBounds(content);

        // The rect's own size is not counted, so nothing is spanned. A caller has to expect the
        // negative infinite size below.
        Assert.Equal(Vector3.Zero, bounds.center);
        Assert.True(float.IsNegativeInfinity(bounds.size.X));
        Assert.True(float.IsNegativeInfinity(bounds.size.Y));
    }

    [Fact]
    public void World_bounds_span_the_descendants_and_relative_bounds_are_in_the_parent_space()
    {
        using var host = new MotorHost();
        var holder = new GameObject("holder").transform;
        holder.position = new Vector3(5, 0, 0);
        holder.localScale = new Vector3(2, 2, 2);
        var content = Rect("content", null, new Vector2(200, 100), Vector2.Zero);
        // Keeps the local pose, so the holder's shift and doubling apply to everything below
        // content.
        content.SetParent(holder, false);
        // Anchored at the parent's centre: world corners are position ± half size (times the holder's scale).
        Rect("a", content, new Vector2(100, 50), new Vector2(10, 0));
        var b = Rect("b", content, new Vector2(20, 20), new Vector2(-70, 30));
        // Lies wholly inside b, and the plain child at the origin lies inside a, so neither may
        // widen the box.
        Rect("bb", b, new Vector2(10, 10), Vector2.Zero);
        Child(content, "plain");

        var world = Utils.CalculateWorldBounds(content);
        var relative = Utils.CalculateRelativeBounds(content);

        // Local spans: a (-40,-25)..(60,25), b (-80,20)..(-60,40); the holder doubles them and moves x by 5.
        Assert.Equal(new Vector3(5 + 2 * -10f, 2 * 7.5f, 0), world.center);
        // The union of the local spans is (-80, -25) to (60, 40): 140 wide, 65 high, centred at
        // (-10, 7.5). Content's own width of 200 would have made it larger.
        Assert.Equal(new Vector3(2 * 140f, 2 * 65f, 0), world.size);
        Assert.Equal(new Vector3(-10f, 7.5f, 0), relative.center);
        Assert.Equal(new Vector3(140f, 65f, 0), relative.size);
        // A null space means world space, so both helpers must agree.
        Assert.Equal(world, Utils.CalculateRelativeBounds(null, content));
    }

    [Fact]
    public void List_and_bounds_extensions()
    {
        var list = new List<int> { 1, 2 };
        // Skips values already in the list and repeats within the added ones: 2 is present and the
        // second 3 is dropped.
        list.MergeList([2, 3, 3]);
        Assert.Equal([1, 2, 3], list);
        Assert.Equal("1,2,3", list.ConcatToString());
        Assert.Equal("", new List<string>().ConcatToString());
        Assert.Equal("a,b", new List<string> { "a", "b" }.ConcatToString());
        // Takes from the front, leaving 2 and 3; PopLast then takes 3, and GetLast reads 2 without
        // removing it.
        Assert.Equal(1, list.Pop());
        Assert.Equal(3, list.PopLast());
        Assert.Equal(2, list.GetLast());
        list.RemoveLast();
        Assert.True(list.IsListNullOrEmpty());
        Assert.True(((List<int>?)null).IsListNullOrEmpty());
        // An empty or null list gives the type's default here, while Pop and PopLast throw.
        Assert.Equal(0, list.GetLast());
        Assert.Null(((List<string>?)null).GetLast());
        // Does nothing on an empty list.
        list.RemoveLast();
        Assert.Throws<IndexOutOfRangeException>(() => list.Pop());
        Assert.Throws<IndexOutOfRangeException>(() => ((List<int>?)null).PopLast());

        var outer = new Bounds(Vector3.Zero, new Vector3(10, 10, 10));
        // Equal boxes count as contained. Moving the inner one by 1 pushes its right side to 6,
        // past the outer edge at 5.
        Assert.True(outer.IsContains(new Bounds(Vector3.Zero, new Vector3(10, 10, 10))));
        Assert.False(outer.IsContains(new Bounds(new Vector3(1, 0, 0), new Vector3(10, 10, 10))));
    }

    [Fact]
    public void RandomInsert_spreads_over_every_position_including_the_end()
    {
        // The fixed seed makes the 200 insertions repeatable.
        var rng = new Pcg.Random(7);
        var positions = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            var list = new List<int> { 0, 0, 0 };
            list.RandomInsert(1, rng);
            // The inserted 1 is unique among zeros, so its index is the chosen position; three
            // elements leave four places, 0 to 3.
            positions.Add(list.IndexOf(1));
        }
        var empty = new List<int>();
        empty.RandomInsert(9, rng);

        Assert.Equal([0, 1, 2, 3], positions.Order());
        Assert.Equal([9], empty);
    }

    [Fact]
    public void Card_constants_hold_the_card_corners_in_order()
    {
        Assert.Equal(new Rect(0, 0, 98, 150), VQConst.CardRect);
        // The order is fixed: both y values at x = 0, then both at x = 98.
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(0, 150, 0), new Vector3(98, 0, 0), new Vector3(98, 150, 0)], VQConst.CardV4);
        Assert.Equal(640, VQConst.HALF_SCREEN_WIDTH);
        Assert.Equal("OverlyingParent", VQConst.FARMLAND_OVERLYING_PARENT_NAME);
    }

    private static Transform Child(Transform parent, string name)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        return t;
    }

    private static RectTransform Rect(string name, Transform? parent, Vector2 size, Vector2 pos)
    {
        var rt = (RectTransform)GameObject.CreateUI(name).transform;
        if (parent is not null) rt.SetParent(parent, false);
        // Coinciding anchors make sizeDelta the full size, and the centred pivot makes
        // anchoredPosition the offset from the parent's centre to this rect's centre.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }
}
