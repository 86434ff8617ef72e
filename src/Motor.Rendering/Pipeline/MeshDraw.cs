using System.Numerics;

namespace Motor;

/// <summary>One mesh (sub-mesh) to draw with a material and a world matrix.</summary>
public struct MeshDraw
{
    public Mesh mesh;
    public int subMesh;
    public Material material;
    public Matrix4x4 world;
    public Renderer? renderer;
    public int layer;
    public int renderQueue;
    public int sortingOrder;
    /// <summary>Squared distance from the camera, for sorting.</summary>
    public float distanceSq;
}
