/*
 * Covers combining meshes, refusing bad data and recalculating normals. Tri builds a small
 * triangle whose second UV set and colours are optional, so that inputs with different channels
 * can be combined. The combine tests rely on vertices being appended in input order: an input's
 * vertices start after those of the inputs before it, and its indices are shifted by the same
 * amount.
 */
using System.Numerics;
using Motor;

namespace Motor.Rendering.Tests;

public sealed class MeshTests
{
    /// <summary>
    /// Vertices are set before the other channels and the triangles, since those are checked
    /// against the vertex count.
    /// </summary>
    private static Mesh Tri(string name, bool withUv2, bool withColors)
    {
        var m = new Mesh { name = name };
        m.vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)];
        m.normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        m.uv = [new(0, 0), new(1, 0), new(0, 1)];
        if (withUv2) m.uv2 = [new(0.5f, 0.5f), new(1, 0.5f), new(0.5f, 1)];
        if (withColors) m.colors = [Color.red, Color.red, Color.red];
        m.triangles = [0, 1, 2];
        return m;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void CombineMeshes_counts_vertices_indices_and_submeshes(bool merge, int expectedSubMeshes)
    {
        var a = Tri("a", false, false);
        var b = Tri("b", true, true);
        var quad = Mesh.CreateQuad();
        var combined = new Mesh();
        combined.CombineMeshes(
        [
            new CombineInstance { mesh = a, transform = Matrix4x4.Identity },
            new CombineInstance { mesh = b, transform = Matrix4x4.CreateTranslation(10, 0, 0) },
            new CombineInstance { mesh = quad, transform = Matrix4x4.CreateScale(2) },
        ], merge);
        Assert.Equal(3 + 3 + 4, combined.vertexCount);
        Assert.Equal(expectedSubMeshes, combined.subMeshCount);
        Assert.Equal(3 + 3 + 6, combined.triangles.Length);
        if (!merge)
        {
            // The second triangle's 0, 1, 2 become 3, 4, 5 because three vertices come before it.
            // The quad's four vertices then take 6 to 9.
            Assert.Equal([3, 4, 5], combined.GetTriangles(1));
            Assert.Equal(6, combined.GetTriangles(2).Length);
            Assert.All(combined.GetTriangles(2), i => Assert.InRange(i, 6, 9));
        }
        // Matrices move vertices: b's first vertex to x = 10, the quad scaled by 2.
        var v = combined.vertices;
        // The quad's first corner at -0.5, -0.5 doubles to -1, -1 and sits at index 6, after two
        // triangles.
        Assert.Equal(new Vector3(10, 0, 0), v[3]);
        Assert.Equal(new Vector3(-1, -1, 0), v[6]);
        // Channels present in any input are kept; missing parts are zeros (uv) or white (colours).
        Assert.True(combined.HasUVChannel(0));
        Assert.True(combined.HasUVChannel(1));
        Assert.False(combined.HasUVChannel(2));
        // Vertex 0 comes from a, which has neither uv2 nor colours, and so shows the fill values.
        // Index 4 is b's second vertex, 3 + 1.
        Assert.Equal(Vector2.Zero, combined.uv2[0]);
        Assert.Equal(new Vector2(1, 0.5f), combined.uv2[4]);
        Assert.Equal(Color.white, combined.colors[0]);
        Assert.Equal(Color.red, combined.colors[3]);
        // The scaled quad reaches from -1 to 1 and the moved triangle from x 10 to 11, so the
        // bounds must cover both.
        Assert.Equal(new Vector3(-1, -1, 0), combined.bounds.min);
        Assert.Equal(new Vector3(11, 1, 0), combined.bounds.max);
    }

    [Fact]
    public void CombineMeshes_without_matrices_keeps_positions_and_with_lightmap_data_scales_uv2()
    {
        var a = Tri("a", true, false);
        var b = Tri("b", false, false);
        var combined = new Mesh();
        combined.CombineMeshes(
        [
            new CombineInstance { mesh = a, transform = Matrix4x4.CreateTranslation(5, 5, 5), lightmapScaleOffset = new Vector4(0.5f, 0.5f, 0.25f, 0f) },
            new CombineInstance { mesh = b, transform = Matrix4x4.CreateTranslation(5, 5, 5), lightmapScaleOffset = new Vector4(2, 2, 0, 1) },
        ], true, false, true);
        // The second flag turns matrices off, so the translation by 5 leaves the vertex where it
        // was.
        Assert.Equal(new Vector3(1, 0, 0), combined.vertices[1]);
        var uv2 = combined.uv2;
        // Lightmap UVs are scaled by x and y, then offset by z and w: 0.5 * 0.5 + 0.25 = 0.5 for U
        // and 0.5 * 0.5 + 0 = 0.25 for V.
        Assert.Equal(new Vector2(0.5f * 0.5f + 0.25f, 0.5f * 0.5f), uv2[0]);
        // b has no uv2: its uv stands in as lightmap uv.
        Assert.Equal(new Vector2(2 * 1 + 0, 2 * 0 + 1), uv2[4]);
    }

    [Fact]
    public void CombineMeshes_rotates_normals_and_switches_to_32_bit_indices_for_large_meshes()
    {
        var big = new Mesh { name = "big" };
        // 40,000 vertices fit 16-bit indices, which end at 65,535, but two copies make 80,000 and
        // do not.
        var n = 40_000;
        var verts = new Vector3[n];
        for (var i = 0; i < n; i++) verts[i] = new Vector3(i % 200, i / 200, 0);
        big.vertices = verts;
        // 39,000 indices are fewer than the vertices, so the modulo never wraps and the highest
        // index is 38,999. In the second copy that becomes 78,999, the maximum expected below.
        big.triangles = Enumerable.Range(0, 3 * 13_000).Select(i => i % n).ToArray();
        big.normals = Enumerable.Repeat(Vector3.UnitZ, n).ToArray();
        var combined = new Mesh();
        combined.CombineMeshes(
        [
            new CombineInstance { mesh = big, transform = Matrix4x4.Identity },
            new CombineInstance { mesh = big, transform = Matrix4x4.CreateRotationY(MathF.PI / 2) },
        ]);
        Assert.Equal(80_000, combined.vertexCount);
        Assert.Equal(IndexFormat.UInt32, combined.indexFormat);
        Assert.Equal(40_000 + 38_999, combined.triangles.Max());
        // The first normal of the second copy: a quarter turn about Y takes +Z to +X.
        var nn = combined.normals[n];
        Assert.True(Vector3.Distance(nn, Vector3.UnitX) < 1e-5f, nn.ToString());
    }

    [Fact]
    public void Bad_indices_and_attribute_lengths_are_refused_with_a_log_line()
    {
        using var log = new LogCapture();
        var m = Tri("tri", false, false);
        // The mesh has three vertices, so index 7 and a single normal are both invalid. Each
        // assignment is refused as a whole: the earlier data stays, and an error names the mesh.
        m.SetTriangles(new[] { 0, 1, 7 }, 0);
        m.normals = [Vector3.UnitX];
        Assert.Equal([0, 1, 2], m.triangles);
        Assert.Equal(3, m.normals.Length);
        Assert.Contains(log.Errors, e => e.Contains("'tri'") && e.Contains("index 7"));
        Assert.Contains(log.Errors, e => e.Contains("'tri'") && e.Contains("normals"));
    }

    [Fact]
    public void RecalculateNormals_gives_face_normals_of_a_flat_quad_and_cube_faces_point_out()
    {
        var q = Mesh.CreateQuad();
        q.RecalculateNormals();
        // Front faces wind clockwise seen from the viewer in a left-handed world: the quad faces -Z.
        Assert.All(q.normals, nrm => Assert.True(Vector3.Distance(nrm, -Vector3.UnitZ) < 1e-5f, nrm.ToString()));
        var cube = Mesh.CreateCube();
        var given = cube.normals;
        cube.RecalculateNormals();
        var computed = cube.normals;
        // Equal normals show that the winding of each face agrees with its stored outward normal.
        // Each face also needs corners of its own, since a vertex can hold only one normal.
        for (var i = 0; i < given.Length; i++) Assert.True(Vector3.Distance(given[i], computed[i]) < 1e-5f);
    }
}
