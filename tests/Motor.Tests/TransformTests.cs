/*
 * Checks Transform and the rotation helpers of VectorMath: pose conversion, reparenting, Euler
 * angles, sibling order and hierarchy callbacks. Expected poses are computed in the tests and
 * compared through Near and Same, which allow for float rounding, while identity of objects is
 * checked with Assert.Same. Poses and Angles feed the theories with ordinary and extreme
 * rotations. Tests that create game objects open a MotorHost first; the purely mathematical ones
 * need none.
 */
using System.Numerics;

namespace Motor.Tests;

public sealed class TransformTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// Measures the distance between the two points rather than each component. A NaN in the result
    /// fails, since NaN &lt;= eps is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, actual {actual}");

    /// <summary>
    /// Compares rotations by the angle between them in degrees; unlike Assert.Same it has nothing
    /// to do with references.
    /// </summary>
    private static void Same(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(VectorMath.Angle(expected, actual) <= degrees, $"expected {expected}, actual {actual} ({VectorMath.Angle(expected, actual)}°)");

    /// <summary>
    /// In the second row the parent's quarter turn about Y carries the child's (0, 0, 1) to (1, 0,
    /// 0), so its world position is (11, 0, 0). The last row pitches the parent by 270 degrees,
    /// where Euler angles are no longer unique.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3, Vector3> Poses => new()
    {
        // parent position, parent euler, parent uniform scale, child local position, child local euler
        { Vector3.Zero, Vector3.Zero, 1f, new(1, 2, 3), Vector3.Zero },
        { new(10, 0, 0), new(0, 90, 0), 1f, new(0, 0, 1), new(0, 45, 0) },
        { new(-3, 4, 5), new(30, 60, 90), 2f, new(1, -1, 2), new(10, 20, 30) },
        { new(0, 1, 0), new(0, 0, 180), 0.5f, new(4, 0, 0), new(90, 0, 0) },
        { new(7, 7, 7), new(270, 15, 5), 3f, new(-2, 5, 1), new(45, 300, 170) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_and_local_values_round_trip(Vector3 pp, Vector3 pe, float ps, Vector3 lp, Vector3 le)
    {
        using var host = new MotorHost();
        var parent = new GameObject("p").transform;
        parent.position = pp;
        parent.eulerAngles = pe;
        parent.localScale = new Vector3(ps);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = lp;
        child.localEulerAngles = le;

        // Goes from local to world by scaling, then rotating, then moving by the parent's
        // position.
        var expectedWorld = pp + Vector3.Transform(lp * ps, VectorMath.Euler(pe));
        Near(expectedWorld, child.position);
        // In a quaternion product the right operand acts first, so the child's own rotation stands
        // on the right and the parent's on the left.
        Same(VectorMath.Euler(pe) * VectorMath.Euler(le), child.rotation);
        Near(expectedWorld, parent.TransformPoint(lp));
        Near(lp, parent.InverseTransformPoint(child.position));
        Near(new Vector3(ps), child.lossyScale);

        // Writing back the world pose just read must leave the local values as they were, which
        // shows that the setters invert the getters.
        var world = child.position;
        var worldRotation = child.rotation;
        child.position = world;
        child.rotation = worldRotation;
        Near(lp, child.localPosition);
        Same(VectorMath.Euler(le), child.localRotation);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Reparenting_keeps_the_world_pose_or_the_local_values(Vector3 pp, Vector3 pe, float ps, Vector3 lp, Vector3 le)
    {
        using var host = new MotorHost();
        var parent = new GameObject("p").transform;
        parent.position = pp;
        parent.eulerAngles = pe;
        parent.localScale = new Vector3(ps);
        var t = new GameObject("c").transform;
        t.position = lp;
        t.eulerAngles = le;
        t.localScale = new Vector3(2f);

        // The local values are recomputed to hold the world pose: under a parent of scale 3 the
        // local scale becomes 2/3, so that lossyScale stays 2. Position and scale get a wider
        // tolerance for this trip through the parent and back.
        t.SetParent(parent, worldPositionStays: true);
        Near(lp, t.position, 1e-3f);
        Same(VectorMath.Euler(le), t.rotation);
        Near(new Vector3(2f), t.lossyScale, 1e-3f);

        var local = t.localPosition;
        var localRotation = t.localRotation;
        // Keeps the local numbers instead. With no parent they are the world values, so the object
        // jumps.
        t.SetParent(null, worldPositionStays: false);
        Near(local, t.position);
        Same(localRotation, t.rotation);
    }

    /// <summary>
    /// Pitches of 89 and 271 lie one degree from gimbal lock, where the conversion back loses most
    /// precision.
    /// </summary>
    public static TheoryData<Vector3> Angles => new()
    {
        Vector3.Zero, new(10, 20, 30), new(45, 0, 0), new(0, 270, 0), new(0, 0, 359),
        new(80, 170, 250), new(300, 45, 10), new(89, 10, 20), new(271, 200, 100),
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_turns_Z_then_X_then_Y_and_ToEuler_gives_the_angles_back(Vector3 e)
    {
        var q = VectorMath.Euler(e);
        // The rightmost factor acts first, so this product turns about Z, then X, then Y.
        var composed = Quaternion.CreateFromAxisAngle(Vector3.UnitY, e.Y * Mathf.Deg2Rad) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitX, e.X * Mathf.Deg2Rad) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitZ, e.Z * Mathf.Deg2Rad);
        Same(composed, q);
        var back = VectorMath.ToEuler(q);
        // Compares rotations and not angles, because different angle triples can describe the same
        // rotation.
        Same(q, VectorMath.Euler(back));
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f));
        // Angles with x in the principal range come back as given.
        if (e.X is <= 89 or >= 271) Near(new Vector3(VectorMath.WrapAngle(e.X), e.Y, e.Z), back, 0.02f);
    }

    /// <summary>
    /// At a pitch of 90 or 270 the Y and Z turns share one axis, so only their combination is
    /// defined, and ToEuler puts it all in Y with Z at 0. For example (90, 30, 40) is the same
    /// rotation as (90, 350, 0), and (270, 0, 75) the same as (270, 75, 0).
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 40f)]
    [InlineData(270f, 0f, 75f)]
    public void ToEuler_at_gimbal_lock_still_describes_the_same_rotation(float x, float y, float z)
    {
        var q = VectorMath.Euler(x, y, z);
        var back = VectorMath.ToEuler(q);
        Same(q, VectorMath.Euler(back));
        Assert.Equal(0f, back.Z);
    }

    [Fact]
    public void LocalEulerAngles_reads_back_what_was_written()
    {
        using var host = new MotorHost();
        var t = new GameObject("a").transform;
        t.localEulerAngles = new Vector3(180, 0, 0);
        // The same rotation can also be written (0, 180, 180), so the getter has to give back the
        // triple that was set and not just an equivalent one.
        Assert.Equal(new Vector3(180, 0, 0), t.localEulerAngles);
        t.localEulerAngles = new Vector3(0, -90, 0);
        // Negative angles are read back wrapped: -90 becomes 270.
        Assert.Equal(new Vector3(0, 270, 0), t.localEulerAngles);
        t.Rotate(new Vector3(0, 90, 0));
        Near(new Vector3(0, 0, 0), t.localEulerAngles, 0.01f);
    }

    [Fact]
    public void Rotate_in_self_and_world_space_and_LookAt()
    {
        using var host = new MotorHost();
        var parent = new GameObject("p").transform;
        parent.eulerAngles = new Vector3(0, 90, 0);
        var t = new GameObject("c").transform;
        t.SetParent(parent, false);

        // A turn in own space is multiplied on the right of the current rotation, and one in world
        // space, below, on the left. The reset in between gives both the same start, the parent's
        // 90 degree yaw.
        t.Rotate(new Vector3(1, 0, 0), 90f, Space.Self);
        Same(VectorMath.Euler(0, 90, 0) * VectorMath.Euler(90, 0, 0), t.rotation);
        t.localRotation = Quaternion.Identity;
        t.Rotate(new Vector3(90, 0, 0), Space.World);
        Same(VectorMath.Euler(90, 0, 0) * VectorMath.Euler(0, 90, 0), t.rotation);

        t.SetParent(null);
        t.position = Vector3.Zero;
        t.LookAt(new Vector3(5, 0, 5));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), t.forward);
        Near(Vector3.UnitY, t.up);
        // Straight up is parallel to the usual up direction, which leaves the roll open, so only
        // forward is checked.
        t.LookAt(new Vector3(0, 10, 0));
        Near(Vector3.UnitY, t.forward);
    }

    [Fact]
    public void Translate_moves_along_own_axes_or_world_axes()
    {
        using var host = new MotorHost();
        var t = new GameObject("a").transform;
        t.eulerAngles = new Vector3(0, 90, 0);
        // After a yaw of 90 degrees the object's own Z axis points along world X, so the same
        // vector moves it differently in the two calls.
        t.Translate(new Vector3(0, 0, 1));
        Near(new Vector3(1, 0, 0), t.position);
        t.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(1, 0, 1), t.position);
    }

    [Fact]
    public void Sibling_order_and_Find_by_path()
    {
        using var host = new MotorHost();
        var root = new GameObject("root").transform;
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new GameObject(n).transform.SetParent(root);
        var deep = new GameObject("deep").transform;
        deep.SetParent(root.Find("b"));
        Assert.Same(deep, root.Find("b/deep"));
        Assert.Null(root.Find("b/none"));
        root.Find("c")!.SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], root.Cast<Transform>().Select(t => t.name));
        // An index past the end is clamped: among three children 5 becomes 2, and the order
        // returns to a, b, c.
        root.Find("c")!.SetSiblingIndex(5);
        Assert.Equal(2, root.Find("c")!.GetSiblingIndex());
        Assert.Same(root.GetChild(0), root.Find("a"));
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        using var host = new MotorHost();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        // Either call would close a loop in the hierarchy. The last assertion shows that the
        // refused calls left the existing parent in place.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        Assert.Same(a, b.parent);
    }

    [Fact]
    public void Version_bumps_when_the_transform_or_an_ancestor_moves()
    {
        using var host = new MotorHost();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        // Only the parent is moved below, yet the child's version must change too, as its world
        // pose depends on the parent. The test asks for a different number, not for a certain
        // increase.
        var v = b.Version;
        a.localPosition = new Vector3(1, 0, 0);
        Assert.NotEqual(v, b.Version);
        Near(new Vector3(1, 0, 0), b.position);
    }

    [Fact]
    public void A_new_root_stays_in_the_scene_of_the_tree_it_left()
    {
        using var host = new MotorHost();
        var other = SceneManager.CreateScene("other");
        var root = new GameObject("root");
        SceneManager.MoveGameObjectToScene(root, other);
        var child = new GameObject("child");
        // The child starts in the active scene and follows its new parent into "other"; detaching
        // it must not send it back.
        child.transform.SetParent(root.transform);
        child.transform.SetParent(null);
        Assert.Same(other, child.scene);
        Assert.Contains(child, other.GetRootGameObjects());
        Assert.DoesNotContain(child, SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void Parent_and_children_hear_about_reparenting()
    {
        using var host = new MotorHost();
        var oldParent = new GameObject("old").AddComponent<HierarchyProbe>();
        var newParent = new GameObject("new").AddComponent<HierarchyProbe>();
        var child = new GameObject("child").AddComponent<HierarchyProbe>();
        var grandchild = new GameObject("grandchild").AddComponent<HierarchyProbe>();
        grandchild.transform.SetParent(child.transform);
        child.transform.SetParent(oldParent.transform);
        // Building the hierarchy has already raised events, which are dropped so that only the
        // next move counts.
        foreach (var p in new[] { oldParent, newParent, child, grandchild }) p.Events.Clear();
        child.transform.SetParent(newParent.transform);
        Assert.Equal(["children"], oldParent.Events);
        Assert.Equal(["children"], newParent.Events);
        Assert.Equal(["parent"], child.Events);
        // The grandchild's own parent did not change, but the notice goes down through the whole
        // moved subtree.
        Assert.Equal(["parent"], grandchild.Events);
    }

    private sealed class HierarchyProbe : Behaviour
    {
        public readonly List<string> Events = new();
        protected internal override void OnTransformParentChanged() => Events.Add("parent");
        protected internal override void OnTransformChildrenChanged() => Events.Add("children");
    }
}
