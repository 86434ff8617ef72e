/*
 * Drops bodies of several shapes and checks where they come to rest, and compares free fall with
 * the formulas for constant acceleration. Each test builds its scene, steps the world for a set
 * time and then reads the transform and the body's velocity. The tolerances leave room for the
 * fixed-step integration and for slight sinking into the ground.
 */
using System.Numerics;

namespace Motor.PhysicsTests;

public sealed class RestingTests : PhysicsFixture
{
    /// <summary>
    /// The number is the height of the object's origin at rest. The box on the tall transform has
    /// its height of 1 doubled by the scale, so half of it is 1.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "unit box", 0.5f },
        { "flat box", 0.25f },
        { "box on a tall transform", 1f },
        { "sphere", 0.5f },
        { "lying capsule", 0.5f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Dropped_body_comes_to_rest_on_the_ground_at_its_half_height(string shape, float restHeight)
    {
        Ground();
        var go = new GameObject(shape);
        go.transform.position = new Vector3(0f, 3f, 0f);
        switch (shape)
        {
            case "unit box":
                go.AddComponent<BoxCollider>();
                break;
            case "flat box":
                go.AddComponent<BoxCollider>().size = new Vector3(2f, 0.5f, 2f);
                break;
            case "box on a tall transform":
                go.transform.localScale = new Vector3(1f, 2f, 1f);
                go.AddComponent<BoxCollider>();
                break;
            case "sphere":
                go.AddComponent<SphereCollider>();
                break;
            case "lying capsule":
                var capsule = go.AddComponent<CapsuleCollider>();
                // Direction 0 lays the capsule along x, so its height of 3 does not lift it; it
                // rests on its radius, 0.5.
                capsule.direction = 0;
                capsule.height = 3f;
                break;
        }
        var rb = go.AddComponent<Rigidbody>();

        StepSeconds(4f);

        // Sinking by up to 0.03 is accepted, hovering by no more than 0.01.
        Assert.InRange(go.transform.position.Y, restHeight - 0.03f, restHeight + 0.01f);
        Assert.InRange(MathF.Abs(go.transform.position.X), 0f, 0.01f);
        Assert.InRange(rb.velocity.Length(), 0f, 0.05f);
        Assert.True(rb.IsSleeping(), "a body at rest goes to sleep");
    }

    [Fact]
    public void Body_falls_as_gravity_says_until_it_lands()
    {
        Ground();
        var rb = DynamicBox("box", new Vector3(0f, 20f, 0f));

        StepSeconds(1f);

        // Semi-implicit integration over 50 steps: a little more than 0.5 g t².
        Assert.InRange(rb.transform.position.Y, 20f - 5.1f, 20f - 4.8f);
        Assert.InRange(rb.velocity.Y, -9.9f, -9.5f);
    }

    [Fact]
    public void Gravity_setting_applies_to_a_running_world()
    {
        var rb = DynamicBox("box", new Vector3(0f, 0f, 0f));
        // Gravity is changed after the body exists and must replace the old pull, not add to it:
        // the body travels about 4.9 along z while y stays at 0.
        Physics.gravity = new Vector3(0f, 0f, 9.81f);

        StepSeconds(1f);

        Assert.InRange(rb.transform.position.Z, 4.8f, 5.1f);
        Assert.InRange(MathF.Abs(rb.transform.position.Y), 0f, 1e-3f);
    }
}
