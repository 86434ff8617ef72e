using System.Numerics;

namespace Motor;

/// <summary>One mesh (sub-mesh) to draw with a material and a world matrix.</summary>
public struct MeshDraw
{
    /// <summary>The mesh drawn.</summary>
    public Mesh mesh;
    /// <summary>Which of its sub-meshes.</summary>
    public int subMesh;
    /// <summary>Shader and properties; the error material when the renderer's slot is empty.</summary>
    public Material material;
    /// <summary>Local to world, row-vector form.</summary>
    public Matrix4x4 world;
    /// <summary>The renderer that asked for it; null only in lists built by hand.</summary>
    public Renderer? renderer;
    /// <summary>The object's layer, already matched against the camera's culling mask.</summary>
    public int layer;
    /// <summary>The material's queue; above 2500 the draw is sorted as transparent (back to front).</summary>
    public int renderQueue;
    /// <summary>The renderer's sorting order, used among transparent draws of one queue.</summary>
    public int sortingOrder;
    /// <summary>Squared distance from the camera, for sorting.</summary>
    public float distanceSq;
}
