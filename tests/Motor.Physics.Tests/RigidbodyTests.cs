/*
 * Exercises a rigid body's controls: forces and torques, the kinematic switch, moves, constraints,
 * drag, sleep and a velocity set early. Tests that need motion free of outside pull start from a
 * floating body with gravity off; the others keep gravity so that falling or not falling shows the
 * state. Fixed steps last 0.02 s, which is where the expected amounts come from.
 */
using System.Numerics;

namespace Motor.PhysicsTests;

public sealed class RigidbodyTests : PhysicsFixture
{
    /// <summary>
    /// Turns gravity off for the whole world, not just for this body, and removes angular drag, so
    /// that a change in velocity comes from what the test applies.
    /// </summary>
    private Rigidbody Floating(float mass = 2f)
    {
        Physics.gravity = Vector3.Zero;
        var rb = DynamicBox("box", Vector3.Zero);
        rb.mass = mass;
        rb.angularDrag = 0f;
        return rb;
    }

    /// <summary>
    /// Each amount works out to 1 m/s on 2 kg. Impulse gives 2 / 2 and VelocityChange 1 directly;
    /// Force gives 100 / 2 * 0.02 and Acceleration 50 * 0.02, since those two act over one step.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, true)]
    [InlineData(ForceMode.VelocityChange, 1f, true)]
    [InlineData(ForceMode.Force, 100f, false)]
    [InlineData(ForceMode.Acceleration, 50f, false)]
    public void Force_modes_give_one_unit_per_second_to_a_two_kilogram_body(ForceMode mode, float amount, bool immediate)
    {
        var rb = Floating();
        StepFrames(1);

        rb.AddForce(new Vector3(amount, 0f, 0f), mode);
        // Impulse and VelocityChange show in the velocity before any step. Force and Acceleration
        // are held until the next step, so the velocity must still be exactly 0 here.
        Assert.InRange(rb.velocity.X, immediate ? 0.999f : 0f, immediate ? 1.001f : 0f);
        StepFrames(1);

        Assert.InRange(rb.velocity.X, 0.999f, 1.001f);
        // A second step shows that a force is used once and then dropped; if it were kept, the
        // velocity would grow to 2.
        StepFrames(1);
        Assert.InRange(rb.velocity.X, 0.999f, 1.001f);
    }

    /// <summary>
    /// Neither mode depends on the body's inertia: 1 is applied as it is, and 50 * 0.02 s also
    /// gives 1 rad/s.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 1f)]
    [InlineData(ForceMode.Acceleration, 50f)]
    public void Torque_modes_spin_the_body(ForceMode mode, float amount)
    {
        var rb = Floating();
        StepFrames(1);

        rb.AddTorque(new Vector3(0f, amount, 0f), mode);
        StepFrames(1);

        Assert.InRange(rb.angularVelocity.Y, 0.99f, 1.01f);
        Assert.InRange(MathF.Abs(rb.angularVelocity.X) + MathF.Abs(rb.angularVelocity.Z), 0f, 1e-4f);
    }

    [Fact]
    public void Forces_on_a_kinematic_body_do_nothing()
    {
        var rb = Floating();
        rb.isKinematic = true;

        rb.AddForce(new Vector3(10f, 0f, 0f), ForceMode.Impulse);
        // The body lies 1 from the explosion's centre, well within the radius of 5, so being
        // kinematic is what keeps it still.
        rb.AddExplosionForce(100f, new Vector3(-1f, 0f, 0f), 5f);
        StepFrames(5);

        Assert.Equal(Vector3.Zero, rb.transform.position);
    }

    [Fact]
    public void Switching_isKinematic_off_at_run_time_makes_a_piece_fall()
    {
        var rb = DynamicBox("piece", new Vector3(0f, 5f, 0f), kinematic: true);
        // Gravity is on for this second, yet the height must remain exactly 5 with no velocity
        // stored up for the moment the body is released.
        StepSeconds(1f);
        Assert.Equal(5f, rb.transform.position.Y);
        Assert.Equal(Vector3.Zero, rb.velocity);

        rb.isKinematic = false;
        StepSeconds(0.5f);

        // Half a second of free fall: about 1.2 m.
        Assert.InRange(rb.transform.position.Y, 5f - 1.35f, 5f - 1.05f);
        Assert.True(rb.velocity.Y < -4f);
    }

    [Fact]
    public void Switching_isKinematic_on_stops_the_body_where_it_is()
    {
        var rb = DynamicBox("piece", new Vector3(0f, 5f, 0f));
        StepSeconds(0.5f);
        // The height is read in mid-fall. After the switch it must match exactly, so not even one
        // more step of falling is allowed.
        var y = rb.transform.position.Y;

        rb.isKinematic = true;
        StepSeconds(0.5f);

        Assert.Equal(y, rb.transform.position.Y);
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_pushes_what_is_in_the_way()
    {
        Ground();
        var box = DynamicBox("box", new Vector3(2f, 0.5f, 0f));
        var pusher = DynamicBox("pusher", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 3f), kinematic: true);
        StepSeconds(0.5f);

        // Moves the pusher 0.05 per fixed step, 2.5 in all, which brings its front face to x = 3.
        // The box began at 2 and has to be driven ahead of that face.
        for (var i = 1; i <= 50; i++)
        {
            pusher.MovePosition(new Vector3(i * 0.05f, 0.5f, 0f));
            StepFrames(1);
        }

        Assert.InRange(pusher.transform.position.X, 2.5f - 1e-4f, 2.5f + 1e-4f);
        Assert.True(box.transform.position.X > 2.9f, $"pushed to {box.transform.position.X}");
    }

    [Fact]
    public void MoveRotation_turns_a_kinematic_body_over_one_step()
    {
        var rb = DynamicBox("door", Vector3.Zero, kinematic: true);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        rb.MoveRotation(target);
        StepFrames(1);

        // A quaternion and its negation describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.InRange(MathF.Abs(Quaternion.Dot(rb.transform.rotation, target)), 0.99999f, 1.00001f);
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
    }

    [Fact]
    public void Constraints_freeze_the_chosen_axes()
    {
        var rb = Floating();
        rb.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;

        // The push is equal in x and y, but x is frozen. Ten steps at 1 m/s move the body about
        // 0.2 in y, above the 0.15 asked for, while x and the rotation stay exact.
        rb.AddForce(new Vector3(1f, 1f, 0f), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(1f, 1f, 1f), ForceMode.VelocityChange);
        StepFrames(10);

        Assert.Equal(0f, rb.transform.position.X);
        Assert.True(rb.transform.position.Y > 0.15f);
        Assert.Equal(Quaternion.Identity, rb.transform.rotation);
    }

    /// <summary>
    /// The remaining speed follows e^-drag after one second: e^-1 is about 0.37 and e^-4 about
    /// 0.02. Without drag nothing is lost.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.37f)]
    [InlineData(4f, 0.02f)]
    public void Drag_slows_a_body_per_second(float drag, float remaining)
    {
        var rb = Floating();
        rb.drag = drag;
        rb.velocity = new Vector3(1f, 0f, 0f);

        StepSeconds(1f);

        Assert.InRange(rb.velocity.X, remaining - 0.02f, remaining + 0.02f);
    }

    [Fact]
    public void Sleep_stops_a_body_until_it_is_woken()
    {
        var rb = DynamicBox("box", new Vector3(0f, 10f, 0f));
        StepSeconds(0.2f);

        // The body is put to sleep while falling, with gravity still on, so the unchanged height
        // shows that sleep suspends its motion.
        rb.Sleep();
        Assert.True(rb.IsSleeping());
        var y = rb.transform.position.Y;
        StepSeconds(0.5f);
        Assert.Equal(y, rb.transform.position.Y);

        rb.WakeUp();
        Assert.False(rb.IsSleeping());
        StepSeconds(0.5f);
        Assert.True(rb.transform.position.Y < y - 0.5f);
    }

    [Fact]
    public void Velocity_set_before_the_body_is_in_the_world_is_kept()
    {
        Physics.gravity = Vector3.Zero;
        var go = new GameObject("late");
        // The object is inactive while its components are added and the velocity is set.
        // Activating it must carry that velocity over: 2 m/s for one second gives z = 2.
        go.SetActive(false);
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.velocity = new Vector3(0f, 0f, 2f);

        go.SetActive(true);
        StepSeconds(1f);

        Assert.InRange(go.transform.position.Z, 1.99f, 2.01f);
    }
}
