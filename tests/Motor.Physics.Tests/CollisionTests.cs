/*
 * Drops boxes onto a static ground and checks which collision reports arrive, on which side and
 * with what contact data. A Recorder is put on the object whose handlers are of interest, the host
 * is stepped long enough for the fall, and the recorded events are counted by prefix. The last
 * test judges by the box's height alone whether the layer matrix let it through.
 */
using System.Numerics;

namespace Motor.PhysicsTests;

public sealed class CollisionTests : PhysicsFixture
{
    [Fact]
    public void Landing_box_reports_enter_once_with_contacts_pointing_up_and_its_impact_speed()
    {
        Ground();
        var rb = DynamicBox("box", new Vector3(0f, 2f, 0f));
        var recorder = rb.gameObject.AddComponent<Recorder>();

        // The fall from 2 to a resting centre of 0.5 takes about 0.55 s; the rest of the second
        // leaves time for stay reports.
        StepSeconds(1f);

        Assert.Equal(1, recorder.Count("CollisionEnter:Ground"));
        var hit = recorder.Collisions.Single();
        Assert.Equal("Ground", hit.gameObject.name);
        Assert.Null(hit.rigidbody);
        Assert.InRange(hit.contactCount, 1, 4);
        foreach (var contact in hit.contacts)
        {
            // The normal is seen from the recorder's side: it points from the ground towards the
            // box.
            Assert.InRange(Vector3.Dot(contact.normal, Vector3.UnitY), 0.99f, 1.01f);
            Assert.InRange(contact.point.Y, -0.05f, 0.05f);
            Assert.InRange(MathF.Abs(contact.point.X), 0f, 0.55f);
            Assert.Same(rb.GetComponent<BoxCollider>(), contact.thisCollider);
        }
        // Falling 1.5 m: about 5.4 m/s, the ground coming up at the box.
        Assert.InRange(hit.relativeVelocity.Y, 4.5f, 6f);
        Assert.True(recorder.Count("CollisionStay:Ground") > 0);
    }

    [Fact]
    public void Static_side_hears_the_collision_too_and_exit_follows_a_lift()
    {
        var ground = Ground();
        // The ground has no rigidbody, so this checks that a plain static collider's object gets
        // reports too.
        var groundRecorder = ground.gameObject.AddComponent<Recorder>();
        var rb = DynamicBox("box", new Vector3(0f, 1f, 0f));

        StepSeconds(0.5f);
        Assert.Equal(1, groundRecorder.Count("CollisionEnter:box"));
        Assert.Equal(0, groundRecorder.Count("CollisionExit"));
        // Same contact as seen from the ground, so the normal is reversed and points down.
        Assert.InRange(groundRecorder.Collisions[0].contacts[0].normal.Y, -1.01f, -0.99f);

        // Two frames are too short to fall back from 10 m, so just an exit may follow and the
        // enter count stays at one.
        rb.transform.position = new Vector3(0f, 10f, 0f);
        StepFrames(2);

        Assert.Equal(1, groundRecorder.Count("CollisionExit:box"));
        Assert.Equal(1, groundRecorder.Count("CollisionEnter:box"));
    }

    [Fact]
    public void Handler_on_the_rigidbody_hears_its_child_colliders()
    {
        Ground();
        var root = new GameObject("root");
        root.transform.position = new Vector3(0f, 2f, 0f);
        // The recorder sits on the root, which has a body but no collider; the contact happens on
        // the child's box and must be passed up.
        var recorder = root.AddComponent<Recorder>();
        root.AddComponent<Rigidbody>();
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        child.AddComponent<BoxCollider>();

        StepSeconds(2f);

        Assert.Equal(1, recorder.Count("CollisionEnter:Ground"));
        // The child's box rests on the ground: the root stays half a box plus the offset above it.
        Assert.InRange(root.transform.position.Y, 0.97f, 1.01f);
        Assert.InRange(child.transform.position.Y, 0.47f, 0.51f);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, -5f)]
    public void Layer_matrix_decides_whether_bodies_collide(bool ignore, float expectedAtMost)
    {
        var ground = Ground();
        ground.gameObject.layer = 8;
        var rb = DynamicBox("box", new Vector3(0f, 2f, 0f));
        rb.gameObject.layer = 9;
        // Set as (9, 8) and read back as (8, 9): the order of the two layers must not matter.
        Physics.IgnoreLayerCollision(9, 8, ignore);
        Assert.Equal(ignore, Physics.GetIgnoreLayerCollision(8, 9));

        // Without a collision the box falls about 11 m, from 2 to around -9, well below the -5
        // limit. With one it rests at 0.5.
        StepSeconds(1.5f);

        Assert.True(rb.transform.position.Y <= expectedAtMost + 0.01f, $"y = {rb.transform.position.Y}");
        if (!ignore) Assert.InRange(rb.transform.position.Y, 0.45f, 0.51f);
    }
}
