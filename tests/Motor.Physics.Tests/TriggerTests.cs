/*
 * Checks which trigger events are reported, to whom, how often and in what order. Most tests place
 * a kinematic sphere trigger, move it by writing its transform, step the host and read the event
 * names collected by a Recorder on the same object. Fast movement matters most: a bullet can cross
 * a wall between two steps, so the path must be swept instead of testing just its end points. Stay
 * events are filtered out where their number depends on speed or timing.
 */
using System.Numerics;

namespace Motor.PhysicsTests;

public sealed class TriggerTests : PhysicsFixture
{
    /// <summary>A bullet: kinematic body without gravity and a sphere trigger, moved only by transform writes.</summary>
    private static (GameObject Go, Recorder Recorder) Bullet(Vector3 at, float radius = 0.25f)
    {
        var go = new GameObject("bullet");
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = true;
        return (go, go.AddComponent<Recorder>());
    }

    /// <summary>
    /// The wall spans x -0.1 to 0.1 and the bullet's radius is 0.25, so they overlap while |x| is
    /// below 0.35. With steps of 1.0 the bullet goes from -0.55 to 0.45 and never stands inside, so
    /// one enter and one exit can come only from sweeping the path.
    /// </summary>
    [Theory]
    [InlineData(0.05f, FixedDt, "static")] // many fixed steps inside the wall
    [InlineData(0.3f, FixedDt, "static")]  // a step or two inside
    [InlineData(1.0f, FixedDt, "static")]  // jumps over the wall between two steps
    [InlineData(0.05f, 0.016f, "static")]  // frames without a fixed step in between
    [InlineData(0.05f, 0.05f, "static")]   // frames of several fixed steps
    [InlineData(0.3f, FixedDt, "kinematic")]
    [InlineData(1.0f, FixedDt, "kinematic")]
    [InlineData(0.3f, FixedDt, "dynamic")]
    [InlineData(1.0f, FixedDt, "dynamic")]
    public void Kinematic_trigger_swept_through_a_wall_enters_and_exits_exactly_once(float stepDistance, float frameDt, string wallKind)
    {
        var wall = StaticBox("wall", Vector3.Zero, new Vector3(0.2f, 4f, 4f));
        // A static wall is a collider without a body. The other kinds add one, which checks the
        // bullet against each kind of partner.
        if (wallKind != "static")
        {
            var body = wall.AddComponent<Rigidbody>();
            body.isKinematic = wallKind == "kinematic";
            body.useGravity = false;
        }
        var wallRecorder = wall.AddComponent<Recorder>();
        var (bullet, recorder) = Bullet(new Vector3(-2.55f, 0f, 0f));

        for (var x = -2.55f; x <= 3f; x += stepDistance)
        {
            bullet.transform.position = new Vector3(x, 0f, 0f);
            Host.Step(frameDt);
        }
        // The bullet is at rest by now; these frames leave time for an exit that is reported a
        // step late, and would also reveal a duplicate.
        StepFrames(3);

        Assert.Equal(1, recorder.Count("TriggerEnter:wall"));
        Assert.Equal(1, recorder.Count("TriggerExit:wall"));
        Assert.True(recorder.Events.IndexOf("TriggerEnter:wall") < recorder.Events.IndexOf("TriggerExit:wall"));
        Assert.Equal(1, wallRecorder.Count("TriggerEnter:bullet"));
        Assert.Equal(1, wallRecorder.Count("TriggerExit:bullet"));
        Assert.Equal(0, recorder.Count("Collision"));
        // Even a dynamic wall must not be moved, since a trigger reports contact without pushing.
        Assert.InRange(wall.transform.position.Length(), 0f, 1e-5f);
    }

    /// <summary>Moves its object at a fixed speed after the updates, the way a speed-based path tween does.</summary>
    private sealed class Mover : Behaviour
    {
        public Vector3 Velocity;

        /// <summary>
        /// Runs after the updates and scales by the frame time, so the distance per frame changes
        /// with speed while the path stays the same.
        /// </summary>
        protected override void LateUpdate() => transform.position += Velocity * Time.deltaTime;
    }

    /// <summary>
    /// At 60 frames per second these speeds move the bullet about 0.08, 0.67 and 2 per frame. It
    /// overlaps a wall over a length of 0.7, so the fastest one can step right across.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(40f)]
    [InlineData(120f)]
    public void Trigger_moved_every_frame_at_speed_meets_each_wall_once_in_path_order(float speed)
    {
        StaticBox("first", new Vector3(5f, 0f, 0f), new Vector3(0.2f, 4f, 4f));
        StaticBox("second", new Vector3(10f, 0f, 0f), new Vector3(0.2f, 4f, 4f));
        var (bullet, recorder) = Bullet(Vector3.Zero);
        bullet.AddComponent<Mover>().Velocity = new Vector3(speed, 0f, 0f);

        // Enough frames to cover 15 units, plus five to spare. At speed 120 that is 7 + 5 = 12
        // frames, or 24 units, well past the second wall at 10.
        var frames = (int)(15f / speed * 60f) + 5;
        StepFrames(frames, 1f / 60f);

        Assert.True(bullet.transform.position.X > 12f);
        Assert.Equal(new[] { "TriggerEnter:first", "TriggerExit:first", "TriggerEnter:second", "TriggerExit:second" },
            recorder.Events.Where(e => !e.StartsWith("TriggerStay", StringComparison.Ordinal)));
    }

    [Fact]
    public void Trigger_on_a_child_of_the_moving_body_reports_to_the_child_and_the_body()
    {
        StaticBox("wall", Vector3.Zero, new Vector3(0.2f, 4f, 4f));
        var root = new GameObject("bullet");
        root.transform.position = new Vector3(-2f, 0f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var rootRecorder = root.AddComponent<Recorder>();
        var child = new GameObject("look");
        // Passing false keeps the child's local pose, so it sits at the root's position and is
        // carried along by it.
        child.transform.SetParent(root.transform, false);
        var sphere = child.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        var childRecorder = child.AddComponent<Recorder>();

        for (var x = -2f; x <= 2f; x += 0.25f)
        {
            root.transform.position = new Vector3(x, 0f, 0f);
            Host.Step(FixedDt);
        }

        // The collider on the child belongs to the body on its parent. That link is why both
        // objects hear of the contact, and each must hear of it once.
        Assert.Same(rb, sphere.attachedRigidbody);
        Assert.Equal(1, childRecorder.Count("TriggerEnter:wall"));
        Assert.Equal(1, rootRecorder.Count("TriggerEnter:wall"));
        Assert.Equal(1, rootRecorder.Count("TriggerExit:wall"));
    }

    [Fact]
    public void Trigger_reports_stay_every_fixed_step_while_inside()
    {
        // The bullet starts inside the wall and does not move. The first step reports the enter
        // alone, and the four that follow report one stay each.
        StaticBox("wall", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var (_, recorder) = Bullet(new Vector3(0f, 0f, 0f));

        StepFrames(5);

        Assert.Equal(new[] { "TriggerEnter:wall", "TriggerStay:wall", "TriggerStay:wall", "TriggerStay:wall", "TriggerStay:wall" }, recorder.Events);
    }

    [Fact]
    public void Swept_trigger_reports_what_it_met_first_first()
    {
        StaticBox("near", new Vector3(1f, 0f, 0f), new Vector3(0.2f, 2f, 2f));
        StaticBox("far", new Vector3(2f, 0f, 0f), new Vector3(0.2f, 2f, 2f));
        var (bullet, recorder) = Bullet(new Vector3(-1f, 0f, 0f));
        // This step registers the bullet at its start, so the write below counts as a move from -1
        // to 4 and not as a first placement.
        Host.Step(FixedDt);

        bullet.transform.position = new Vector3(4f, 0f, 0f);
        Host.Step(FixedDt);

        // Both walls are crossed within one step, so the order has to come from the position along
        // the path. The exits are not reported in the same step as the enters.
        Assert.Equal(new[] { "TriggerEnter:near", "TriggerEnter:far" }, recorder.Events);
    }

    [Fact]
    public void Trigger_does_not_push_or_stop_bodies()
    {
        Ground();
        var zone = StaticBox("zone", new Vector3(0f, 2f, 0f), new Vector3(3f, 1f, 3f));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var zoneRecorder = zone.AddComponent<Recorder>();
        var rb = DynamicBox("falling", new Vector3(0f, 5f, 0f));

        // Three seconds are enough to fall through the zone, which spans y 1.5 to 2.5, and settle
        // on the ground at about 0.5. Stopping on the zone would leave the box at 3.
        StepSeconds(3f);

        Assert.InRange(rb.transform.position.Y, 0.45f, 0.51f);
        Assert.Equal(new[] { "TriggerEnter:falling", "TriggerExit:falling" }, zoneRecorder.Events.Where(e => !e.StartsWith("TriggerStay", StringComparison.Ordinal)));
    }

    [Fact]
    public void Static_trigger_and_static_collider_do_not_report_each_other()
    {
        var zone = StaticBox("zone", Vector3.Zero, new Vector3(3f, 3f, 3f));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var recorder = zone.AddComponent<Recorder>();
        // The two overlap completely from the start, but neither has a body, and that alone must
        // keep the pair silent.
        StaticBox("wall", Vector3.Zero, Vector3.One);

        StepFrames(5);

        Assert.Empty(recorder.Events);
    }

    [Fact]
    public void Trigger_switched_off_in_its_handler_gets_no_more_reports_that_step()
    {
        StaticBox("a", new Vector3(1f, 0f, 0f), new Vector3(0.2f, 2f, 2f));
        StaticBox("b", new Vector3(2f, 0f, 0f), new Vector3(0.2f, 2f, 2f));
        var (bullet, _) = Bullet(new Vector3(-1f, 0f, 0f));
        var stopper = bullet.AddComponent<StopOnFirstContact>();
        Host.Step(FixedDt);

        // The move crosses both walls in one step, so the enter for "b" is due right after the
        // handler for "a" has disabled the collider. It must be dropped, and the two extra frames
        // check that it does not turn up later.
        bullet.transform.position = new Vector3(4f, 0f, 0f);
        Host.Step(FixedDt);
        StepFrames(2);

        Assert.Equal(new[] { "a" }, stopper.Contacts);
    }

    private sealed class StopOnFirstContact : Behaviour, ITriggerHandler
    {
        public readonly List<string> Contacts = new();

        public void OnTriggerEnter(Collider other)
        {
            Contacts.Add(other.name);
            // Disables the collider from within the event, while the step is still handing out its
            // reports.
            GetComponent<SphereCollider>()!.enabled = false;
        }
    }

    [Fact]
    public void Disabled_behaviour_gets_no_reports()
    {
        StaticBox("wall", Vector3.Zero, Vector3.One);
        var (_, recorder) = Bullet(Vector3.Zero);
        // Just the receiver is disabled; the bullet's collider stays enabled and overlaps the
        // wall, so the contact itself still exists.
        recorder.enabled = false;

        StepFrames(3);

        Assert.Empty(recorder.Events);
    }

    [Fact]
    public void Layer_matrix_silences_triggers_between_ignored_layers()
    {
        StaticBox("wall", Vector3.Zero, Vector3.One, layer: 9);
        var (bullet, recorder) = Bullet(Vector3.Zero);
        // The layer is set before the first step, so the pair is on ignored layers from the
        // outset.
        bullet.layer = 8;
        Physics.IgnoreLayerCollision(8, 9);

        StepFrames(3);
        Assert.Empty(recorder.Events);

        // Passing false lifts the ignore. The bullet has been inside the wall all along, so the
        // next step must report a fresh enter without any movement.
        Physics.IgnoreLayerCollision(8, 9, false);
        StepFrames(1);
        Assert.Equal(new[] { "TriggerEnter:wall" }, recorder.Events);
    }
}
