/*
 * Exercises three independent display components on small scenes made in code. Piece builds cubes
 * for the mesh combiner and Rect builds the rectangles for the overlap test, while the camera test
 * sets up its own objects. The combiner and the camera adapter do their work when the stage steps,
 * so their fields must be set before that; the overlap test is called directly. Outcomes are read
 * from the objects and, for skipped or refused input, from the captured engine log.
 */
using System.Numerics;
using Motor;
using Object = Motor.Object;

namespace Game.Tests.Modes;

/// <summary>Mesh combining at start, rectangle overlap by separating axes, field of view by screen aspect.</summary>
public sealed class DisplayUtilityTests
{
    /// <summary>
    /// The number of materials picks the case: none makes a piece that is skipped, one a normal
    /// piece, two a piece the combiner refuses. The position is local to the parent.
    /// </summary>
    private static GameObject Piece(Transform parent, string name, Vector3 pos, params Material?[] mats)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateCube(1f);
        go.AddComponent<MeshRenderer>().sharedMaterials = mats;
        return go;
    }

    [Fact]
    public void Two_materials_give_two_combined_objects_under_one_parent_at_the_old_place()
    {
        using var stage = new HouseStage();
        var p = new GameObject("P");
        // Placed away from the origin so that a combiner which moved the parent and failed to put
        // it back would be noticed.
        p.transform.position = new Vector3(5, 0, 0);
        Piece(p.transform, "a1", new Vector3(0, 0, 0), stage.MatA);
        Piece(p.transform, "b1", new Vector3(2, 0, 0), stage.MatB);
        Piece(p.transform, "a2", new Vector3(4, 0, 0), stage.MatA);
        // A mesh filter without a renderer, which must be skipped with a message and not stop the
        // rest.
        var bare = new GameObject("bare");
        bare.transform.SetParent(p.transform, false);
        bare.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateCube(1f);
        Piece(p.transform, "nomat", Vector3.Zero);
        var combine = p.AddComponent<MeshCombineBehaviour>();
        stage.Step();
        var result = combine.Result!;
        Assert.Equal("CombinedMeshes_P", result.name);
        Assert.False(p.activeSelf);
        Assert.Equal(new Vector3(5, 0, 0), p.transform.position);
        Assert.Equal(new Vector3(5, 0, 0), result.transform.position);
        var parts = Enumerable.Range(0, result.transform.childCount).Select(i => result.transform.GetChild(i)).ToList();
        Assert.Equal(2, parts.Count);
        var a = parts[0].GetComponent<MeshFilter>()!.sharedMesh!;
        // The name ends in the mesh's instance id, which differs between runs, so it is read from
        // the mesh itself.
        Assert.Equal($"CombinedMeshes_matA_{a.GetInstanceID()}", parts[0].name);
        Assert.StartsWith("CombinedMeshes_matB_", parts[1].name);
        // A cube has 24 vertices, four for each face. 48 therefore means a1 and a2 only, without
        // the bare and nomat cubes.
        Assert.Equal(48, a.vertexCount);
        Assert.Same(stage.MatA, parts[0].GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.True(stage.Engine.Contains("The Mesh Filter on object bare has no Mesh Renderer component attached. Skipping."));
        Assert.True(stage.Engine.Contains("The Mesh Renderer on object nomat has no material assigned. Skipping."));
        // The pieces keep their world places.
        Assert.Equal(5f - 0.5f, a.vertices.Min(v => v.X) + result.transform.position.X, 3);
    }

    [Fact]
    public void One_material_gives_one_object_and_a_multi_material_piece_cancels_everything()
    {
        using var stage = new HouseStage();
        var p = new GameObject("Single");
        Piece(p.transform, "a", Vector3.Zero, stage.MatA);
        var c = p.AddComponent<MeshCombineBehaviour>();
        stage.Step();
        Assert.Equal("CombinedMeshes_Single", c.Result!.name);
        // With a single material the result object stands alone, with no child per material.
        Assert.Equal(0, c.Result.transform.childCount);

        var q = new GameObject("Q");
        q.transform.position = new Vector3(3, 0, 0);
        Piece(q.transform, "a", Vector3.Zero, stage.MatA);
        // One piece with two materials is enough to cancel the whole run, including the valid
        // piece beside it; the parent stays active and in place.
        Piece(q.transform, "ab", Vector3.Zero, stage.MatA, stage.MatB);
        var d = q.AddComponent<MeshCombineBehaviour>();
        stage.Step();
        Assert.Null(d.Result);
        Assert.True(q.activeSelf);
        Assert.Equal(new Vector3(3, 0, 0), q.transform.position);
        Assert.True(stage.Engine.Contains("Objects with multiple materials on the same mesh are not supported."));
        // Calls the combine step directly, since a missing parent has to end in a logged message
        // and not an exception.
        d.combineParent = null;
        d.OnWizardCreate();
        Assert.True(stage.Engine.Contains("Mesh Combine Wizard: Parent of objects to combne not assigned. Operation cancelled."));
    }

    /// <summary>
    /// The angle is in degrees about Z, and the position is the rectangle's centre.
    /// </summary>
    private static OBB Rect(Vector2 centre, Vector2 size, float angle = 0)
    {
        var go = GameObject.CreateUI("r");
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size;
        rt.position = new Vector3(centre, 0);
        rt.localEulerAngles = new Vector3(0, 0, angle);
        return go.AddComponent<OBB>();
    }

    /// <summary>
    /// Half the width is 5, so centres 10 apart just touch, and touching counts as overlap; 11
    /// leaves a gap of 1. Turned by 45 degrees, the second square reaches 7.07 towards the first,
    /// and 7.07 + 5 = 12.07 still covers a distance of 12.
    /// </summary>
    [Theory]
    [InlineData(11f, 0f, 0f, false)]
    [InlineData(10f, 0f, 0f, true)]
    [InlineData(9f, 0f, 0f, true)]
    [InlineData(12f, 0f, 45f, true)]
    [InlineData(10f, 10f, 0f, true)]
    [InlineData(10.5f, 10.5f, 0f, false)]
    public void Rectangles_overlap_when_no_axis_separates_them(float dx, float dy, float angle, bool overlap)
    {
        using var stage = new HouseStage();
        var a = Rect(Vector2.Zero, new Vector2(10, 10));
        var b = Rect(new Vector2(dx, dy), new Vector2(10, 10), angle);
        Assert.Equal(overlap, a.Overlaps(b));
        // The answer must not depend on which rectangle is asked.
        Assert.Equal(overlap, b.Overlaps(a));
    }

    [Fact]
    public void Debug_output_describes_the_chosen_axis()
    {
        using var stage = new HouseStage();
        var a = Rect(Vector2.Zero, new Vector2(10, 10));
        a.enableDebug = true;
        a.debug_axisIndex = 1;
        var b = Rect(new Vector2(11, 0), new Vector2(10, 10));
        Assert.False(a.Overlaps(b));
        // The counter reaches 4, two axes for each rectangle, although the gap along X already
        // separates them.
        Assert.Equal(4, a.mDebugInternalAxisIndex);
        Assert.Equal(4, stage.Engine.Lines.Count(l => l.Message.Contains(" frame count: ")));
        // On the chosen axis both rectangles span -5 to 5, so the condition holds; along X the
        // spans are -5 to 5 and 6 to 16, and it would be False.
        Assert.True(stage.Engine.Contains("(yMin >= xMin && yMin <= xMax): True frame count: "));
    }

    /// <summary>
    /// The new angle is the old one times 1.777 over the screen's aspect: 60 * 1.777 / 2 = 53.31,
    /// and at 4:3 it is 79.965. A narrower screen gets a wider angle.
    /// </summary>
    [Theory]
    [InlineData(1440, 720, 53.31f)]
    [InlineData(960, 720, 79.965f)]
    public void The_field_of_view_is_scaled_by_the_reference_aspect(int w, int h, float fov)
    {
        using var stage = new HouseStage();
        Screen.SetResolution(w, h);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.gameObject.AddComponent<CameraAdapter>().targetCamera = cam;
        stage.Step();
        Assert.Equal(fov, cam.fieldOfView, 3);
        // The resolution is static state, so it is put back before the case without a camera,
        // which must log and carry on.
        Screen.SetResolution(1280, 720);
        var none = new GameObject("None").AddComponent<CameraAdapter>();
        stage.Step();
        Assert.True(stage.Engine.Contains("no target camera"));
        Object.Destroy(none.gameObject);
    }
}
