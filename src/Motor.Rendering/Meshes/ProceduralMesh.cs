using System.Numerics;

namespace Motor;

/// <summary>Shapes a <see cref="ProceduralMesh"/> can make.</summary>
public enum ProceduralShape
{
    /// <summary>A box of <see cref="ProceduralMesh.size"/>.</summary>
    Box = 0,
    /// <summary>A quad of size x by y in the XY plane, facing -Z.</summary>
    Quad = 1,
    /// <summary>A quad split into <see cref="ProceduralMesh.columns"/> by <see cref="ProceduralMesh.rows"/> cells.</summary>
    Grid = 2,
}

/// <summary>
/// Fills the mesh filter on its object with a simple shape when it has none, so scene and template files can carry
/// geometry without model files. Shapes with the same settings share one mesh.
/// </summary>
public sealed class ProceduralMesh : Behaviour
{
    private static readonly Dictionary<(ProceduralShape, Vector3, Vector3, int, int), Mesh> Cache = new();

    /// <summary>The shape.</summary>
    public ProceduralShape shape = ProceduralShape.Box;

    /// <summary>Extent along each axis (z unused by the flat shapes).</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Where the object's origin sits in the shape, 0..1 per axis (0.5: the centre, y 0: the bottom).</summary>
    public Vector3 pivot = new(0.5f, 0.5f, 0.5f);

    /// <summary>Cells across a grid.</summary>
    public int columns = 1;

    /// <summary>Cells up a grid.</summary>
    public int rows = 1;

    /// <summary>Creation: the mesh is made before anything else looks at the filter.</summary>
    protected internal override void Awake() => Apply();

    /// <summary>Builds the shape into the filter when it has no mesh yet.</summary>
    public void Apply()
    {
        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        if (filter.sharedMesh is not null) return;
        filter.sharedMesh = Shared(shape, size, pivot, columns, rows);
    }

    /// <summary>The shared mesh for these settings, made on first use.</summary>
    public static Mesh Shared(ProceduralShape shape, Vector3 size, Vector3 pivot, int columns = 1, int rows = 1)
    {
        columns = Math.Max(1, columns);
        rows = Math.Max(1, rows);
        var key = (shape, size, pivot, columns, rows);
        if (Cache.TryGetValue(key, out var m) && !Object.IsNull(m)) return m;
        m = shape switch
        {
            ProceduralShape.Quad => Grid(size, pivot, 1, 1),
            ProceduralShape.Grid => Grid(size, pivot, columns, rows),
            _ => Box(size, pivot),
        };
        Cache[key] = m;
        return m;
    }

    private static Mesh Box(Vector3 size, Vector3 pivot)
    {
        var m = Mesh.CreateCube(1f);
        var shift = new Vector3(0.5f) - pivot;
        var v = m.vertices;
        for (var i = 0; i < v.Length; i++) v[i] = (v[i] + shift) * size;
        m.vertices = v;
        m.name = $"Box {size.X}x{size.Y}x{size.Z}";
        m.RecalculateBounds();
        return m;
    }

    private static Mesh Grid(Vector3 size, Vector3 pivot, int columns, int rows)
    {
        var verts = new Vector3[(columns + 1) * (rows + 1)];
        var uvs = new Vector2[verts.Length];
        var norms = new Vector3[verts.Length];
        for (var y = 0; y <= rows; y++)
        {
            for (var x = 0; x <= columns; x++)
            {
                var u = (float)x / columns;
                var v = (float)y / rows;
                var i = y * (columns + 1) + x;
                verts[i] = new Vector3((u - pivot.X) * size.X, (v - pivot.Y) * size.Y, 0f);
                uvs[i] = new Vector2(u, v);
                norms[i] = -Vector3.UnitZ;
            }
        }
        var tris = new int[columns * rows * 6];
        var t = 0;
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                var a = y * (columns + 1) + x;
                var b = a + 1;
                var c = a + columns + 1;
                var d = c + 1;
                // Clockwise as seen from -Z, like the built-in quad.
                tris[t++] = a; tris[t++] = d; tris[t++] = b;
                tris[t++] = d; tris[t++] = a; tris[t++] = c;
            }
        }
        var m = new Mesh { name = $"Grid {columns}x{rows}" };
        m.vertices = verts;
        m.normals = norms;
        m.uv = uvs;
        m.triangles = tris;
        return m;
    }
}
