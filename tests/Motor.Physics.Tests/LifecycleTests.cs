/*
 * Checks that the physics world follows changes to objects and components: disabling, destroying,
 * adding, reparenting, cloning, and disposing the host. Most tests build a small scene, change it,
 * and then ask through a ray cast or attachedRigidbody what the world now holds. Some of these
 * checks come straight after the change without a step, so the order of stepping and asking is
 * part of what is tested. The bounds test needs no step at all.
 */
using System.Numerics;

namespace Motor.PhysicsTests;

public sealed class LifecycleTests : PhysicsFixture
{
    /// <summary>
    /// Looks straight down for 20 m, enough to reach the platform from y = 5.
    /// </summary>
    private static bool Hits(Vector3 from) => Physics.Raycast(from, -Vector3.UnitY, 20f);

    [Theory]
    [InlineData("deactivate object", true)]
    [InlineData("deactivate parent", true)]
    [InlineData("disable collider", true)]
    [InlineData("destroy object", false)]
    [InlineData("destroy collider", false)]
    [InlineData("destroy collider now", false)]
    public void Collider_leaves_the_world_with_its_component_or_object_and_comes_back_when_enabled(string action, bool reversible)
    {
        var parent = new GameObject("parent");
        var platform = StaticBox("platform", new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f));
        platform.transform.SetParent(parent.transform, true);
        // Starts 1 cm above its resting place and settles on the platform, so the later drop also
        // shows that a resting body notices its support going away.
        var box = DynamicBox("box", new Vector3(0f, 1.01f, 0f));
        StepSeconds(0.5f);
        // x = 1.5 is beside the box, which ends at 0.5, but still over the platform, which ends at
        // 2. The ray can therefore hit the platform only.
        Assert.True(Hits(new Vector3(1.5f, 5f, 0f)));

        var collider = platform.GetComponent<BoxCollider>()!;
        switch (action)
        {
            case "deactivate object": platform.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "disable collider": collider.enabled = false; break;
            case "destroy object": Object.Destroy(platform); break;
            case "destroy collider": Object.Destroy(collider); break;
            case "destroy collider now": Object.DestroyImmediate(collider); break;
        }
        // Covers both the removal itself, for the cases using Destroy, and the fall: a second of
        // free fall is about 4.9 m, well past the -2 limit.
        StepSeconds(1f);

        Assert.False(Hits(new Vector3(1.5f, 5f, 0f)));
        Assert.True(box.transform.position.Y < -2f, $"box at {box.transform.position.Y}");
        if (!reversible) return;

        // All three are switched back on whichever was turned off; for the other two this changes
        // nothing.
        platform.SetActive(true);
        parent.SetActive(true);
        collider.enabled = true;
        // No step in between: a collider that is enabled again must be visible to queries at once.
        Assert.True(Hits(new Vector3(1.5f, 5f, 0f)));
    }

    [Fact]
    public void Removing_the_rigidbody_leaves_its_colliders_static_where_they_are()
    {
        var rb = DynamicBox("piece", new Vector3(0f, 5f, 0f));
        StepSeconds(0.5f);

        Object.Destroy(rb);
        // A frame passes before the height is taken, so that the removal has taken effect and the
        // body's last movement is not counted.
        StepFrames(1);
        var y = rb.gameObject.transform.position.Y;
        StepSeconds(1f);

        // Exact equality, as a static collider may not drift at all.
        Assert.Equal(y, rb.gameObject.transform.position.Y);
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Null(hit.rigidbody);
        Assert.Null(rb.gameObject.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void Collider_added_under_a_moving_rigidbody_joins_it()
    {
        Physics.gravity = Vector3.Zero;
        var rb = DynamicBox("cart", Vector3.Zero);
        rb.velocity = new Vector3(1f, 0f, 0f);
        StepSeconds(0.5f);

        var child = new GameObject("mast");
        child.transform.SetParent(rb.transform, false);
        child.transform.localPosition = new Vector3(0f, 2f, 0f);
        var mast = child.AddComponent<SphereCollider>();
        // The cart moves at 1 m/s for two half seconds, so it should reach x = 1. The new child
        // rides along there, and adding it may not change the speed.
        StepSeconds(0.5f);

        Assert.Same(rb, mast.attachedRigidbody);
        Assert.InRange(child.transform.position.X, 0.99f, 1.01f);
        Assert.True(Physics.Raycast(new Vector3(1f, 10f, 0f), -Vector3.UnitY, out var hit));
        // The sphere's top at 2.5 is hit before the cart's at 0.5.
        Assert.Same(mast, hit.collider);
        // The hit names the collider that was struck, but its transform is that of the body owning
        // it, not that of the child.
        Assert.Same(rb.transform, hit.transform);
    }

    [Fact]
    public void Reparenting_a_collider_moves_it_between_bodies()
    {
        Physics.gravity = Vector3.Zero;
        var a = DynamicBox("a", Vector3.Zero);
        var b = DynamicBox("b", new Vector3(5f, 0f, 0f));
        var part = new GameObject("part");
        part.transform.SetParent(a.transform, false);
        part.transform.localPosition = new Vector3(0f, 2f, 0f);
        var collider = part.AddComponent<BoxCollider>();
        Assert.Same(a, collider.attachedRigidbody);

        part.transform.SetParent(b.transform, true);
        // Asked directly after each change of parent, without a step, so ownership must be worked
        // out again at once.
        Assert.Same(b, collider.attachedRigidbody);
        part.transform.SetParent(null, true);
        Assert.Null(collider.attachedRigidbody);
        // The part kept its world position through both moves, so it is still at (0, 2, 0) above
        // box a and the ray meets it first.
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(collider, hit.collider);
    }

    [Fact]
    public void Instantiated_template_is_a_body_of_its_own()
    {
        var template = DynamicBox("bullet", new Vector3(0f, 5f, 0f), kinematic: true);
        template.gameObject.GetComponent<BoxCollider>()!.isTrigger = true;
        StepFrames(1);

        var clone = Object.Instantiate(template.gameObject);
        clone.transform.position = new Vector3(3f, 5f, 0f);
        var cloneBody = clone.GetComponent<Rigidbody>()!;
        // Changed on the clone only; the template must stay kinematic and hold its height of 5.
        cloneBody.isKinematic = false;
        StepSeconds(0.5f);

        Assert.Equal(5f, template.transform.position.Y);
        Assert.True(clone.transform.position.Y < 4f);
        Assert.True(clone.GetComponent<BoxCollider>()!.isTrigger);
        // The clone has fallen to about 3.7, so both boxes lie within 2.5 of the query's centre.
        // Both are triggers, so the overlap query must count those too.
        Assert.Equal(2, Physics.OverlapSphere(new Vector3(1.5f, 4.5f, 0f), 2.5f).Length);
    }

    [Fact]
    public void Disposed_host_takes_its_world_along()
    {
        DynamicBox("box", Vector3.Zero);
        StepFrames(1);
        // Disposed early on purpose. The fixture disposes it again afterwards, so a second call
        // has to be harmless.
        Host.Dispose();

        using var next = new MotorHost();
        // The old box stood at the origin under this ray; the new host must not inherit it.
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY));
        StaticBox("new", Vector3.Zero, Vector3.One);
        next.Step(FixedDt);
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY));
    }

    [Fact]
    public void Collider_bounds_follow_size_center_scale_and_rotation()
    {
        var go = new GameObject("box");
        go.transform.position = new Vector3(1f, 2f, 3f);
        go.transform.localScale = new Vector3(2f, 1f, 1f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 2f, 3f);
        box.center = new Vector3(0.5f, 0f, 0f);

        var b = box.bounds;
        // The local centre is scaled before the position is added: 1 + 0.5 * 2 = 2. The x size is
        // likewise 1 * 2 = 2.
        Assert.InRange(Vector3.Distance(b.center, new Vector3(2f, 2f, 3f)), 0f, 1e-4f);
        Assert.InRange(Vector3.Distance(b.size, new Vector3(2f, 2f, 3f)), 0f, 1e-3f);

        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        b = box.bounds;
        // A quarter turn about Y swaps the x and z extents, from (2, 2, 3) to (3, 2, 2).
        Assert.InRange(Vector3.Distance(b.size, new Vector3(3f, 2f, 2f)), 0f, 1e-3f);

        box.enabled = false;
        // A disabled collider reports empty bounds instead of its last ones.
        Assert.Equal(Vector3.Zero, box.bounds.size);
    }
}
