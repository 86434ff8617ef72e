/*
 * Loads small JSON scene templates and checks that the field values in them reach the colliders
 * and bodies. A case name selects the JSON text, and two theories run over the same names. The
 * first instantiates the template, steps one frame and probes the result with raycasts or an
 * impulse, since shape and mass show best through behaviour; the second saves the template and
 * compares it after loading it back.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Motor.TestSupport;

namespace Motor.PhysicsTests;

/// <summary>Colliders and bodies configured only through template files, as content authors write them.</summary>
public sealed class SceneFileTests : PhysicsFixture
{
    private const string BoxJson = """
        {"objects": [{"name": "Wall", "transform": {"localPosition": [0, 0, 0]},
          "components": [{"type": "BoxCollider", "fields": {"size": [4, 2, 6], "center": [1, 0, 0]}}]}]}
        """;

    /// <summary>
    /// The children stand 20 apart along z so that a ray aimed at one cannot meet another. Both the
    /// full type name with its namespace and the short one are used, so either must resolve.
    /// </summary>
    private const string ShapesJson = """
        {"objects": [{"name": "Shapes", "children": [
          {"name": "Ball", "transform": {"localPosition": [0, 0, 20]},
            "components": [{"type": "Motor.SphereCollider", "fields": {"radius": 2, "center": [0, 1, 0]}}]},
          {"name": "Pill", "transform": {"localPosition": [0, 0, 40]},
            "components": [{"type": "CapsuleCollider", "fields": {"radius": 0.5, "height": 4, "direction": 0}}]},
          {"name": "Hull", "transform": {"localPosition": [0, 0, 60]},
            "components": [{"type": "MeshCollider", "fields": {"convex": true,
              "vertices": [[-1, -1, -1], [1, -1, -1], [-1, 1, -1], [1, 1, -1], [-1, -1, 1], [1, -1, 1], [-1, 1, 1], [1, 3, 1]]}}]},
          {"name": "Sensor", "transform": {"localPosition": [0, 0, 80]},
            "components": [{"type": "BoxCollider", "fields": {"isTrigger": true}}]}]}]}
        """;

    private const string BodyJson = """
        {"objects": [{"name": "Crate", "transform": {"localPosition": [0, 5, 0]},
          "components": [{"type": "BoxCollider"},
            {"type": "Rigidbody", "fields": {"mass": 3, "drag": 0, "angularDrag": 0, "useGravity": true,
              "constraints": "FreezePositionY, FreezeRotation"}}]}]}
        """;

    /// <summary>
    /// The mass is out of range on purpose, to see what a body does with a value that arrives from
    /// a file.
    /// </summary>
    private const string BadMassJson = """
        {"objects": [{"name": "Crate", "components": [{"type": "BoxCollider"}, {"type": "Rigidbody", "fields": {"mass": -2}}]}]}
        """;

    /// <summary>
    /// A new case needs its name here, an arm in Json and an arm in the switch of the first theory;
    /// without the last, that theory would pass after just loading and stepping.
    /// </summary>
    public static TheoryData<string> Cases => new() { "box", "shapes", "body", "bad mass" };

    /// <summary>
    /// Throws on an unknown name, so a mistyped case fails at once.
    /// </summary>
    private static string Json(string name) => name switch
    {
        "box" => BoxJson,
        "shapes" => ShapesJson,
        "body" => BodyJson,
        "bad mass" => BadMassJson,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_template_configures_its_components_from_fields_alone(string name)
    {
        var template = SceneSerializer.LoadTemplate(Json(name), name + ".json");
        var root = Object.Instantiate(template);
        // The template is destroyed before anything is checked, so the clone has to work without
        // it. The step then lets the clone's components enter the world.
        Object.DestroyImmediate(template);
        StepFrames(1);
        switch (name)
        {
            case "box":
                {
                    // The box spans x -1..3, y -1..1, z -3..3.
                    Assert.True(Physics.Raycast(new Vector3(10, 0, 0), -Vector3.UnitX, out var hit));
                    // The centre offset of 1 and half the width, 2, put the right face at x = 3,
                    // so the ray from 10 travels 7.
                    Assert.Equal(7f, hit.distance, 0.01f);
                    Assert.Same(root.GetComponent<BoxCollider>(), hit.collider);
                    // The two rays straddle the box's edge at z = 3: at 2.9 the ray lands on the
                    // top after 10 - 1 = 9, and at 3.1 it passes by.
                    Assert.True(Physics.Raycast(new Vector3(0, 10, 2.9f), -Vector3.UnitY, out hit));
                    Assert.Equal(9f, hit.distance, 0.01f);
                    Assert.False(Physics.Raycast(new Vector3(0, 10, 3.1f), -Vector3.UnitY));
                    break;
                }
            case "shapes":
                {
                    Assert.True(Physics.Raycast(new Vector3(0, 10, 20), -Vector3.UnitY, out var hit));
                    // The ball's centre is raised to y = 1 and its radius is 2, so its top is at 3
                    // and the ray travels 10 - 3 = 7.
                    Assert.Equal(7f, hit.distance, 0.01f);
                    // Lying along x: 4 end to end.
                    Assert.True(Physics.Raycast(new Vector3(10, 0, 40), -Vector3.UnitX, out hit));
                    // Half the length is 2, giving 10 - 2 = 8. The ray from above then meets the
                    // radius: 10 - 0.5 = 9.5. Together they show that height, radius and direction
                    // were all read.
                    Assert.Equal(8f, hit.distance, 0.01f);
                    Assert.True(Physics.Raycast(new Vector3(0, 10, 40), -Vector3.UnitY, out hit));
                    Assert.Equal(9.5f, hit.distance, 0.01f);
                    // The hull's top rises from 1 to 3 along the diagonal to one corner (y 1.1 here); its bounding box is flat at 3.
                    Assert.True(Physics.Raycast(new Vector3(-0.9f, 10, 59.1f), -Vector3.UnitY, out hit));
                    // 10 - 1.1 = 8.9 on the hull, where its bounding box would give 7, so this
                    // tells whether the convex field was applied.
                    Assert.Equal(8.9f, hit.distance, 0.02f);
                    Assert.IsType<MeshCollider>(hit.collider);
                    // The same ray is cast twice with a different trigger rule: a miss followed by
                    // a hit shows that the collider exists and is a trigger.
                    Assert.False(Physics.Raycast(new Vector3(0, 10, 80), -Vector3.UnitY, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
                    Assert.True(Physics.Raycast(new Vector3(0, 10, 80), -Vector3.UnitY, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
                    break;
                }
            case "body":
                {
                    var rb = root.GetComponent<Rigidbody>()!;
                    Assert.Equal(3f, rb.mass);
                    // An impulse of 6 on 3 kg: 2 m/s; gravity cannot pull a body frozen in y.
                    rb.AddForce(new Vector3(6, 0, 0), ForceMode.Impulse);
                    StepSeconds(1f);
                    Assert.Equal(2f, rb.velocity.X, 0.01f);
                    Assert.Equal(5f, root.transform.position.Y, 0.001f);
                    Assert.Equal(2f, root.transform.position.X, 0.1f);
                    break;
                }
            case "bad mass":
                {
                    // A file skips the setter's check: the body comes up with the default mass and says why.
                    Assert.Equal(1f, root.GetComponent<Rigidbody>()!.mass);
                    // The message must appear exactly once and name the clone, so the warning
                    // belongs to the instance and is not repeated by the step.
                    Assert.Equal(1, LogsContaining("Rigidbody on 'Crate(Clone)': mass -2 must be finite and above 0"));
                    break;
                }
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_saved_template_loads_back_with_equal_fields(string name)
    {
        // The invalid mass is among the cases too, so a bad value must not stop a template from
        // being saved and loaded.
        SceneRoundTrip.AssertTemplate(Json(name), name + ".json");
    }
}
