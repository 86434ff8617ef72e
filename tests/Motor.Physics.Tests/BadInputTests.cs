/*
 * Feeds invalid numbers to rigidbodies, colliders, transforms and queries, and checks that each is
 * refused with a log line while the simulation goes on. The two theories pick one bad assignment
 * by name in a switch, step the host, then compare every value with its default. A second,
 * untouched "witness" body shows that the world still moves. The facts cover a non-finite
 * transform, an endless fall, a zero scale and bad query arguments. All rely on the fixture for a
 * fresh host and for the captured log that the line counts are taken from.
 */
using System.Numerics;

namespace Motor.PhysicsTests;

public sealed class BadInputTests : PhysicsFixture
{
    /// <summary>
    /// Each name must match a case label in the test's switch. A name without a case would apply no
    /// bad input, and the test would then fail for want of a log line.
    /// </summary>
    public static TheoryData<string> RigidbodyInputs => new()
    {
        "AddForce NaN", "AddForce infinite", "AddTorque NaN", "velocity NaN", "angularVelocity infinite",
        "AddExplosionForce NaN", "AddExplosionForce negative radius", "MovePosition NaN", "MoveRotation NaN",
        "mass 0", "mass -1", "mass NaN", "drag -1",
    };

    [Theory]
    [MemberData(nameof(RigidbodyInputs))]
    public void Bad_rigidbody_input_is_rejected_with_a_log_line_and_the_world_keeps_stepping(string input)
    {
        var rb = DynamicBox("victim", new Vector3(0f, 10f, 0f));
        // Starts at the same height as the victim but 5 m to the side, so the two fall alike
        // without touching and their heights can be compared later.
        var witness = DynamicBox("witness", new Vector3(5f, 10f, 0f));
        StepFrames(2);
        var nan = float.NaN;
        switch (input)
        {
            case "AddForce NaN": rb.AddForce(new Vector3(nan, 0f, 0f)); break;
            case "AddForce infinite": rb.AddForce(new Vector3(0f, float.PositiveInfinity, 0f), ForceMode.Impulse); break;
            case "AddTorque NaN": rb.AddTorque(new Vector3(0f, 0f, nan), ForceMode.VelocityChange); break;
            case "velocity NaN": rb.velocity = new Vector3(nan, 0f, 0f); break;
            case "angularVelocity infinite": rb.angularVelocity = new Vector3(float.NegativeInfinity, 0f, 0f); break;
            case "AddExplosionForce NaN": rb.AddExplosionForce(nan, Vector3.Zero, 5f); break;
            case "AddExplosionForce negative radius": rb.AddExplosionForce(10f, Vector3.Zero, -5f); break;
            case "MovePosition NaN": rb.MovePosition(new Vector3(nan, 0f, 0f)); break;
            case "MoveRotation NaN": rb.MoveRotation(new Quaternion(nan, 0f, 0f, 1f)); break;
            case "mass 0": rb.mass = 0f; break;
            case "mass -1": rb.mass = -1f; break;
            case "mass NaN": rb.mass = nan; break;
            case "drag -1": rb.drag = -1f; break;
        }
        StepSeconds(0.5f);

        // Exactly one line is expected after 25 more steps, so a refused value must not be kept
        // and reported again on each step.
        Assert.Equal(1, LogsContaining("Rigidbody on 'victim'"));
        Assert.Contains(Log.Lines, l => l.Type == LogType.Error && l.Message.Contains("ignored", StringComparison.Ordinal));
        // Checked for every input, not just the mass cases: 1 is the default mass, and a refused
        // value must leave it alone.
        Assert.Equal(1f, rb.mass);
        Assert.True(rb.drag >= 0f);
        Assert.True(JFinite(rb.transform.position) && JFinite(rb.velocity) && JFinite(rb.angularVelocity));
        // The victim must have fallen exactly as far as the witness, so the refused call may
        // neither push it, stop it nor move it.
        Assert.InRange(rb.transform.position.Y, witness.transform.position.Y - 1e-3f, witness.transform.position.Y + 1e-3f);
        // Guards against a world that has stopped altogether. Free fall over 0.54 s is about 1.4
        // m, which takes the witness from 10 to roughly 8.6.
        Assert.True(witness.transform.position.Y < 9f);
    }

    private static bool JFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static TheoryData<string> ColliderInputs => new()
    {
        "box size zero", "box size negative", "box size NaN", "box center NaN",
        "sphere radius zero", "sphere radius negative", "capsule height zero", "capsule radius NaN", "capsule direction 3",
    };

    [Theory]
    [MemberData(nameof(ColliderInputs))]
    public void Bad_collider_sizes_are_rejected_with_a_log_line_and_the_old_shape_stays(string input)
    {
        // All three colliders share one object without a rigidbody, so a single scene serves every
        // case and the log lines all name 'shape'.
        var go = new GameObject("shape");
        var box = go.AddComponent<BoxCollider>();
        var sphere = go.AddComponent<SphereCollider>();
        var capsule = go.AddComponent<CapsuleCollider>();
        switch (input)
        {
            case "box size zero": box.size = new Vector3(0f, 1f, 1f); break;
            case "box size negative": box.size = new Vector3(1f, -1f, 1f); break;
            case "box size NaN": box.size = new Vector3(1f, 1f, float.NaN); break;
            case "box center NaN": box.center = new Vector3(float.NaN, 0f, 0f); break;
            case "sphere radius zero": sphere.radius = 0f; break;
            case "sphere radius negative": sphere.radius = -0.5f; break;
            case "capsule height zero": capsule.height = 0f; break;
            case "capsule radius NaN": capsule.radius = float.NaN; break;
            case "capsule direction 3": capsule.direction = 3; break;
        }
        // The frames give a bad value the chance to be reported a second time while stepping; the
        // count below allows one error only.
        StepFrames(2);

        Assert.Equal(1, Log.Lines.Count(l => l.Type == LogType.Error && l.Message.Contains("on 'shape'", StringComparison.Ordinal)));
        // All six properties are compared with their defaults whichever one was attacked, so a
        // refusal may not disturb its neighbours either.
        Assert.Equal(Vector3.One, box.size);
        Assert.Equal(Vector3.Zero, box.center);
        Assert.Equal(0.5f, sphere.radius);
        Assert.Equal(2f, capsule.height);
        Assert.Equal(0.5f, capsule.radius);
        Assert.Equal(1, capsule.direction);
        // The capsule is 2 high along Y (direction 1), so its top is at y = 1, above the box and
        // sphere tops at 0.5. The ray meets it first, which shows that the shape in the world
        // still has the old height.
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.InRange(hit.point.Y, 0.999f, 1.001f);
    }

    [Fact]
    public void Non_finite_transform_position_is_refused_once_and_the_body_stays_until_it_is_valid_again()
    {
        // Kinematic, so gravity does not move it and its height depends on the transform alone.
        var rb = DynamicBox("lost", new Vector3(0f, 10f, 0f), kinematic: true);
        var witness = DynamicBox("witness", new Vector3(5f, 10f, 0f));
        StepFrames(2);

        rb.transform.position = new Vector3(float.NaN, 0f, 0f);
        StepSeconds(0.5f);

        // The transform stays NaN for 25 steps, yet the complaint may appear only once.
        Assert.Equal(1, LogsContaining("'lost' has a non-finite position"));
        Assert.True(witness.transform.position.Y < 9f);
        Assert.True(Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var hit));
        // The body keeps its last valid pose: centre at 10 plus half a box gives a top face at
        // 10.5.
        Assert.InRange(hit.point.Y, 10.49f, 10.51f);

        // A finite position is taken up again within one frame, putting the top face at 3 + 0.5 =
        // 3.5.
        rb.transform.position = new Vector3(0f, 3f, 0f);
        StepFrames(1);
        Assert.True(Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out hit));
        Assert.InRange(hit.point.Y, 3.49f, 3.51f);
    }

    [Fact]
    public void Body_falling_for_ever_is_put_to_sleep_below_the_kill_height()
    {
        // Set here because the fixture has already reset the settings; its Dispose resets them
        // again for the next test.
        Physics.killHeight = -20f;
        var rb = DynamicBox("faller", new Vector3(0f, 0f, 0f));
        var other = DynamicBox("kept", new Vector3(5f, 0f, 0f), kinematic: true);

        StepSeconds(5f);

        Assert.True(rb.IsSleeping());
        // Height -20 is reached after about 2 s at nearly 20 m/s, or 0.4 m per step, so stopping
        // soon after the limit stays well inside this band. Five seconds of unchecked fall would
        // end near -120.
        Assert.InRange(rb.transform.position.Y, -25f, -20f);
        var y = rb.transform.position.Y;
        StepSeconds(2f);
        Assert.Equal(y, rb.transform.position.Y);
        // Each wake-up must end in sleep again within two frames, and the log count below shows
        // that the repeats are not reported.
        for (var i = 0; i < 3; i++)
        {
            rb.WakeUp();
            StepFrames(2);
        }
        Assert.True(rb.IsSleeping());
        Assert.Equal(1, LogsContaining("'faller' fell below the kill height -20"));
        Assert.Equal(0f, other.transform.position.Y);
    }

    [Fact]
    public void Zero_scale_transform_keeps_a_tiny_shape_and_stepping_goes_on()
    {
        Ground();
        var rb = DynamicBox("shrunk", new Vector3(0f, 1f, 0f));
        // Scaled after the collider and body exist, so the shape has to be rebuilt from a size of
        // zero.
        rb.transform.localScale = Vector3.Zero;

        StepSeconds(1f);

        Assert.True(float.IsFinite(rb.transform.position.Y));
        // A point-sized box rests within the solver's allowed penetration.
        Assert.InRange(rb.transform.position.Y, -0.05f, 0.01f);
    }

    [Fact]
    public void Bad_query_arguments_find_nothing_and_say_why()
    {
        // The box sits at the origin, where a valid version of the overlap queries would find it,
        // so an empty result comes from the bad argument.
        StaticBox("box", Vector3.Zero, Vector3.One);
        var buffer = new Collider[4];

        Assert.False(Physics.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitY));
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.Zero));
        Assert.Empty(Physics.RaycastAll(new Vector3(0f, 5f, 0f), new Vector3(0f, float.PositiveInfinity, 0f)));
        Assert.False(Physics.SphereCast(new Vector3(0f, 5f, 0f), -1f, -Vector3.UnitY, out _));
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(Vector3.Zero, float.NaN, buffer));
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, null!));
        Assert.Empty(Physics.OverlapSphere(new Vector3(float.PositiveInfinity, 0f, 0f), 1f));
        Physics.gravity = new Vector3(0f, float.NaN, 0f);

        // Eight bad calls are made above but seven error lines are expected, so the count is not
        // simply one per call. Adjust it when adding a call that logs.
        Assert.Equal(7, Log.Lines.Count(l => l.Type == LogType.Error));
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Physics.gravity);
        // The same query with valid arguments finds the box, which proves the scene was not just
        // empty.
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer));
    }
}
