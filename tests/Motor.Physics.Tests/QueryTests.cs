/*
 * Checks physics queries (raycasts, linecasts, sphere casts and sphere overlaps) against boxes,
 * spheres' reach and mesh colliders placed at known coordinates, so that expected distances follow
 * from simple arithmetic. Several tests share one row of boxes along +x, which they build
 * themselves before querying. Most of the queries run without stepping the world first, so they
 * depend on a query seeing colliders and transform changes made since the last step. Layer names
 * and the trigger setting are reached through static members, so they are not tied to one test
 * object.
 */
using System.Numerics;

namespace Motor.PhysicsTests;

public sealed class QueryTests : PhysicsFixture
{
    /// <summary>
    /// Unit boxes along +x: "ignored" at 2 on the Ignore Raycast layer, "trigger" at 3 (a trigger), "near" at 5
    /// (layer 0), "mid" at 10 (layer 8, a kinematic body), "far" at 15 (layer 9).
    /// </summary>
    private void Row()
    {
        // Both this box and the trigger stand in front of "near", so a query that fails to filter
        // by layer or by trigger stops too early and names the wrong box.
        StaticBox("ignored", new Vector3(2f, 0f, 0f), Vector3.One, layer: 2);
        StaticBox("trigger", new Vector3(3f, 0f, 0f), Vector3.One).GetComponent<BoxCollider>()!.isTrigger = true;
        StaticBox("near", new Vector3(5f, 0f, 0f), Vector3.One);
        var mid = DynamicBox("mid", new Vector3(10f, 0f, 0f), kinematic: true);
        mid.gameObject.layer = 8;
        StaticBox("far", new Vector3(15f, 0f, 0f), Vector3.One, layer: 9);
    }

    /// <summary>
    /// Each row gives a mask, a trigger rule and the name of the first box hit, or null for a miss.
    /// The UseGlobal row that expects "trigger" relies on the global setting letting queries hit
    /// triggers. Layer 3 holds no box and mask 0 selects no layer, so both must miss even at a
    /// range that spans the row.
    /// </summary>
    public static TheoryData<int, QueryTriggerInteraction, string?> Masks => new()
    {
        { Physics.AllLayers, QueryTriggerInteraction.Ignore, "ignored" },
        { Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "trigger" },
        { Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "near" },
        { 1 << 0, QueryTriggerInteraction.Collide, "trigger" },
        { 1 << 8, QueryTriggerInteraction.UseGlobal, "mid" },
        { (1 << 8) | (1 << 9), QueryTriggerInteraction.UseGlobal, "mid" },
        { 1 << 9, QueryTriggerInteraction.UseGlobal, "far" },
        { 1 << 2, QueryTriggerInteraction.UseGlobal, "ignored" },
        { 1 << 3, QueryTriggerInteraction.UseGlobal, null },
        { 0, QueryTriggerInteraction.Collide, null },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void Raycast_returns_the_nearest_hit_on_the_masked_layers(int mask, QueryTriggerInteraction triggers, string? expected)
    {
        Row();

        // The direction has length 2 on purpose. Distances must still come out in world units:
        // "near" is expected at 4.5, not at 2.25, so the query has to normalise the direction, and
        // the range of 100 is likewise in world units.
        var found = Physics.Raycast(new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 0f), out var hit, 100f, mask, triggers);

        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        // Gives the centre of the expected box; the last arm stands for "far". Unit boxes present
        // their front face half a unit earlier, so "mid" at 10 is hit at 9.5 with a normal
        // pointing back along -x.
        var centre = expected switch { "ignored" => 2f, "trigger" => 3f, "near" => 5f, "mid" => 10f, _ => 15f };
        Assert.Equal(expected, hit.collider.name);
        Assert.InRange(hit.distance, centre - 0.5f - 1e-3f, centre - 0.5f + 1e-3f);
        Assert.InRange(Vector3.Distance(hit.point, new Vector3(centre - 0.5f, 0f, 0f)), 0f, 1e-3f);
        Assert.InRange(Vector3.Distance(hit.normal, -Vector3.UnitX), 0f, 1e-3f);
        Assert.Same(hit.collider.transform, hit.transform);
        // "mid" is the one box in the row made with a body, so the hit must carry a rigidbody
        // there and null for the static boxes.
        Assert.Equal(expected == "mid", hit.rigidbody is not null);
    }

    [Fact]
    public void Raycast_respects_the_distance_and_named_layer_masks()
    {
        Row();
        LayerMask.SetLayerName(8, "Pieces");
        LayerMask.SetLayerName(9, "Ground");
        try
        {
            // The front face of "near" is at 5 - 0.5 = 4.5, so a range of 4.4 falls short and 4.6
            // reaches it. Triggers are ignored because the trigger at 3 is on layer 0 too and
            // would otherwise answer both calls.
            Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 4.4f, 1 << 0, QueryTriggerInteraction.Ignore));
            Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 4.6f, 1 << 0, QueryTriggerInteraction.Ignore));
            Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out var hit, 100f, LayerMask.GetMask("Ground")));
            Assert.Equal("far", hit.collider.name);
            LayerMask pieces = LayerMask.GetMask("Pieces");
            Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out hit, 100f, pieces));
            Assert.Equal("mid", hit.collider.name);
        }
        finally
        {
            // Layer names are static and would outlive this test, so they are cleared in the
            // finally block, which runs even when an assertion throws.
            LayerMask.SetLayerName(8, null);
            LayerMask.SetLayerName(9, null);
        }
    }

    [Fact]
    public void Raycast_skips_the_collider_it_starts_in()
    {
        // This box spans -1 to 1 on each axis, so the ray starts at its centre. Neither the start
        // point nor the wall the ray leaves through may count as a hit; the answer is the next
        // box.
        StaticBox("around", Vector3.Zero, new Vector3(2f, 2f, 2f));
        StaticBox("beyond", new Vector3(5f, 0f, 0f), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));

        Assert.Equal("beyond", hit.collider.name);
    }

    [Fact]
    public void Raycast_sees_a_collider_moved_this_frame_and_a_rotated_one()
    {
        var box = StaticBox("box", new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 1f));
        // The step puts the box into the world at its old pose. The transform is then changed with
        // no step before the raycast, so the query itself has to pick up the new pose.
        StepFrames(1);
        box.transform.position = new Vector3(0f, 0f, 10f);
        box.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        // Turned a quarter about Y, the long side now runs along Z: the ray meets its end face.
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitZ, out var hit));
        // Half of the long side, 2, is now turned towards the ray: 10 - 2 = 8. With the position
        // applied but not the rotation, the distance would be 9.5.
        Assert.InRange(hit.distance, 8f - 1e-3f, 8f + 1e-3f);
        // After the turn the box reaches just 0.5 along x, so a ray going up at x = 1 passes
        // beside it.
        Assert.False(Physics.Raycast(new Vector3(1f, 0f, 10f), Vector3.UnitY, 5f));
    }

    [Fact]
    public void RaycastAll_returns_every_hit_nearest_first_and_linecast_stops_at_its_end()
    {
        Row();

        // Collide is passed explicitly so that the trigger is listed whatever the global setting
        // says.
        var hits = Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide);

        Assert.Equal(new[] { "ignored", "trigger", "near", "mid", "far" }, hits.Select(h => h.collider.name));
        // With a range of 6, "near" at 4.5 is still reached, while the face of "mid" at 9.5 is
        // not.
        Assert.Equal(new[] { "ignored", "trigger", "near" }, Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 6f, Physics.AllLayers, QueryTriggerInteraction.Collide).Select(h => h.collider.name));
        // A linecast ends at its second point. The gap from 6 to 9 is empty, and 9.6 is just past
        // the face of "mid" at 9.5, which gives the distance 9.5 - 6 = 3.5 measured from the
        // start.
        Assert.False(Physics.Linecast(new Vector3(6f, 0f, 0f), new Vector3(9f, 0f, 0f)));
        Assert.True(Physics.Linecast(new Vector3(6f, 0f, 0f), new Vector3(9.6f, 0f, 0f), out var hit));
        Assert.Equal("mid", hit.collider.name);
        Assert.InRange(hit.distance, 3.5f - 1e-3f, 3.5f + 1e-3f);
    }

    [Fact]
    public void SphereCast_reports_where_the_sphere_first_touches()
    {
        Ground();
        StaticBox("post", new Vector3(0f, 1f, 5f), new Vector3(1f, 2f, 1f));

        // The sphere travels at height 1 with radius 0.5, so it clears the ground and meets the
        // post first.
        Assert.True(Physics.SphereCast(new Vector3(0f, 1f, 0f), 0.5f, Vector3.UnitZ, out var hit, 20f));

        Assert.Equal("post", hit.collider.name);
        // Distance is how far the sphere's centre travels, not how far away the surface is. The
        // post's face is at z = 4.5 and the radius is 0.5, so the centre stops at 4 while the
        // contact point lies at 4.5. For the same reason a range of 3.9 misses below.
        Assert.InRange(hit.distance, 4f - 0.01f, 4f + 0.01f);
        Assert.InRange(hit.point.Z, 4.5f - 0.01f, 4.5f + 0.01f);
        Assert.InRange(Vector3.Dot(hit.normal, -Vector3.UnitZ), 0.99f, 1.01f);
        Assert.False(Physics.SphereCast(new Ray(new Vector3(0f, 1f, 0f), Vector3.UnitZ), 0.5f, 3.9f));
    }

    /// <summary>
    /// Ten boxes match, so the result is the smaller of 10 and the buffer length. The rows cover a
    /// buffer with room to spare, an exact fit, two that are too short and an empty one.
    /// </summary>
    [Theory]
    [InlineData(150, 10)]
    [InlineData(10, 10)]
    [InlineData(4, 4)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void OverlapSphereNonAlloc_fills_the_buffer_and_returns_the_count_capped_at_its_length(int bufferLength, int expected)
    {
        // The ten boxes are centred on a circle of radius 2, the same as the query radius, so the
        // sphere's surface cuts through each. "out" begins at z = 3.75, beyond reach, and "other
        // layer" sits at the centre, where the mask alone keeps it out.
        for (var i = 0; i < 10; i++)
        {
            var angle = i * MathF.Tau / 10f;
            StaticBox("in" + i, new Vector3(MathF.Cos(angle) * 2f, 0f, MathF.Sin(angle) * 2f), new Vector3(0.5f, 0.5f, 0.5f), layer: 8);
        }
        StaticBox("out", new Vector3(0f, 0f, 4f), new Vector3(0.5f, 0.5f, 0.5f), layer: 8);
        StaticBox("other layer", Vector3.Zero, Vector3.One, layer: 9);
        var buffer = new Collider[bufferLength];

        var count = Physics.OverlapSphereNonAlloc(Vector3.Zero, 2f, buffer, 1 << 8);

        Assert.Equal(expected, count);
        // Which boxes a short buffer receives, and in what order, is left open. The names must be
        // distinct matches, and slots past the count must stay null.
        var names = buffer.Take(count).Select(c => c.name).ToArray();
        Assert.Equal(count, names.Distinct().Count());
        Assert.All(names, n => Assert.StartsWith("in", n, StringComparison.Ordinal));
        Assert.All(buffer.Skip(count), c => Assert.Null(c));
    }

    [Fact]
    public void OverlapSphere_counts_touching_shapes_not_just_their_boxes()
    {
        // The sphere reaches into the box's bounding box corner but not the rotated box itself.
        var box = StaticBox("diamond", new Vector3(2f, 2f, 0f), new Vector3(2f, 2f, 2f));
        box.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        // This box's right face is at x = -0.9, exactly 1 from the query centre at x = 0.1, so it
        // also covers a shape that just touches the sphere.
        StaticBox("touched", new Vector3(-1.4f, 0f, 0f), Vector3.One);

        // Turned by 45 degrees, the diamond's bounding box begins at 2 - 1.414 = 0.586 on x and y,
        // about 0.69 from the centre and within the radius. Its nearest real face point is near
        // (1.293, 1.293), about 1.69 away, so it must not be found.
        var found = Physics.OverlapSphere(new Vector3(0.1f, 0.1f, 0f), 1f);

        Assert.Equal(new[] { "touched" }, found.Select(c => c.name));
        // From (0.3, 0.3) the diamond is about 1.40 away and the other box 1.2, so a radius of
        // 1.45 reaches both.
        Assert.Equal(2, Physics.OverlapSphere(new Vector3(0.3f, 0.3f, 0f), 1.45f).Length);
    }

    [Fact]
    public void OverlapSphere_reports_triggers_as_asked()
    {
        StaticBox("zone", Vector3.Zero, Vector3.One).GetComponent<BoxCollider>()!.isTrigger = true;

        // Without a trigger argument the overlap follows the global setting; Ignore and Collide
        // override it in either direction, which the calls below check with the setting on and
        // then off.
        Assert.Single(Physics.OverlapSphere(Vector3.Zero, 1f));
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 1f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Physics.queriesHitTriggers = false;
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 1f));
        Assert.Single(Physics.OverlapSphere(Vector3.Zero, 1f, Physics.AllLayers, QueryTriggerInteraction.Collide));
    }

    /// <summary>
    /// NaN marks a ray that must miss. At x = z = 0.3 the octahedron's surface is at y = 1 - 0.3 -
    /// 0.3 = 0.4; at 0.6 the sum 1.2 exceeds 1, so the ray passes outside. The non-convex collider
    /// is treated as its bounding box, whose top is at 1 in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, 0.3f, 0.4f)]
    [InlineData(true, 0.6f, float.NaN)]
    [InlineData(false, 0.3f, 1f)]
    [InlineData(false, 0.6f, 1f)]
    public void MeshCollider_is_the_hull_of_its_vertices_when_convex_and_their_box_otherwise(bool convex, float xz, float expectedY)
    {
        var go = new GameObject("mesh");
        var mesh = go.AddComponent<MeshCollider>();
        mesh.convex = convex;
        // An octahedron |x| + |y| + |z| <= 1 inside the box [-1, 1]^3.
        mesh.vertices = [new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0), new(0, 0, 1), new(0, 0, -1)];

        var found = Physics.Raycast(new Vector3(xz, 5f, xz), -Vector3.UnitY, out var hit);

        Assert.Equal(!float.IsNaN(expectedY), found);
        if (found) Assert.InRange(hit.point.Y, expectedY - 0.01f, expectedY + 0.01f);
    }

    [Fact]
    public void MeshCollider_without_vertices_collides_with_nothing()
    {
        // With convex set but no vertices there is no hull to build. That must neither throw nor
        // leave a shape that queries can find.
        new GameObject("empty").AddComponent<MeshCollider>().convex = true;

        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY));
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 2f));
    }
}
