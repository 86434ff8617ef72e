/*
 * Checks cutting a mesh with a plane and the shared procedural meshes that serve as its input.
 * Grid supplies a flat mesh of known size, so the extents, area and UVs of the kept part follow
 * from the cut position alone. The last test covers how ProceduralMesh shares meshes and when it
 * fills a MeshFilter.
 */
using System.Numerics;
using Motor;

namespace Motor.Rendering.Tests;

/// <summary>Cutting a mesh with a plane keeps the side behind it, with every channel interpolated at the cut.</summary>
public sealed class MeshSlicerTests
{
    /// <summary>
    /// Spans x 0 to 4 and y 0 to 2 in cells of one unit. A cut at 1 therefore runs along existing
    /// vertices, while 1.5 and 3.25 go through the triangles.
    /// </summary>
    private static Mesh Grid() => ProceduralMesh.Shared(ProceduralShape.Grid, new Vector3(4, 2, 0), Vector3.Zero, 4, 2);

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(3.25f)]
    public void The_part_behind_the_plane_is_kept_up_to_the_cut(float x)
    {
        var grid = Grid();
        var cut = MeshSlicer.SliceLower(grid, new Vector3(x, 0, 0), Vector3.UnitX)!;
        Assert.Equal(x, cut.vertices.Max(v => v.X), 4);
        Assert.Equal(0f, cut.vertices.Min(v => v.X), 4);
        Assert.Equal(2f, cut.vertices.Max(v => v.Y), 4);
        // The kept area is the grid's area left of the cut: every kept triangle lies behind the plane.
        var tris = cut.triangles;
        // Each triangle adds half the length of its edges' cross product. A cut at 1.5 must give
        // 1.5 * 2 = 3, so a lost or doubled triangle shows up even when the extents are right.
        var area = 0f;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var a = cut.vertices[tris[i]];
            var b = cut.vertices[tris[i + 1]];
            var c = cut.vertices[tris[i + 2]];
            area += Vector3.Cross(b - a, c - a).Length() / 2f;
        }
        Assert.Equal(x * 2f, area, 3);
        var uvMax = cut.uv.Max(u => u.X);
        // U runs from 0 to 1 over the width of 4, so vertices made at a cut of 1.5 must carry
        // 0.375.
        Assert.Equal(x / 4f, uvMax, 4);
        Assert.Equal(cut.vertexCount, cut.normals.Length);
    }

    [Fact]
    public void A_plane_that_misses_the_mesh_gives_nothing()
    {
        var grid = Grid();
        Assert.Null(MeshSlicer.SliceLower(grid, new Vector3(-1, 0, 0), Vector3.UnitX));
        // The whole grid lies behind this plane, yet the result is null and not a copy. Null thus
        // means that nothing was cut, whichever side the mesh is on; a zero normal and a null mesh
        // give it as well.
        Assert.Null(MeshSlicer.SliceLower(grid, new Vector3(5, 0, 0), Vector3.UnitX));
        Assert.Null(MeshSlicer.SliceLower(grid, Vector3.Zero, Vector3.Zero));
        Assert.Null(MeshSlicer.SliceLower(null, Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void Procedural_shapes_with_the_same_settings_share_one_mesh_and_fill_their_filter()
    {
        using var host = new MotorHost();
        var a = ProceduralMesh.Shared(ProceduralShape.Box, new Vector3(2, 1, 1), new Vector3(0.5f, 0, 0.5f));
        Assert.Same(a, ProceduralMesh.Shared(ProceduralShape.Box, new Vector3(2, 1, 1), new Vector3(0.5f, 0, 0.5f)));
        Assert.Equal(0f, a.bounds.min.Y, 4);
        Assert.Equal(2f, a.bounds.size.X, 4);
        // 14 by 2 cells have 15 columns and 3 rows of vertices, 45 in all.
        Assert.Equal(15 * 3, ProceduralMesh.Shared(ProceduralShape.Grid, Vector3.One, Vector3.Zero, 14, 2).vertexCount);
        var go = new GameObject("Wall");
        go.AddComponent<MeshFilter>();
        // Made at creation (a unit box by default); a filter that has a mesh keeps it.
        var p = go.AddComponent<ProceduralMesh>();
        Assert.Equal(24, go.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
        p.shape = ProceduralShape.Quad;
        p.Apply();
        Assert.Equal(24, go.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
        // Apply fills only an empty filter. Until the mesh is cleared, the box's 24 vertices (4
        // for each of 6 faces) stay in spite of the new shape; after that the quad's 4 take their
        // place.
        go.GetComponent<MeshFilter>()!.sharedMesh = null;
        p.Apply();
        Assert.Equal(4, go.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
    }
}
