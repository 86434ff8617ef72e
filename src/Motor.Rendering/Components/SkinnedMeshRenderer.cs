namespace Motor;

/// <summary>A renderer of a skinned mesh; drawn in its bind pose (no bone deformation on desktop).</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>The skinned mesh, drawn as it is in its bind pose.</summary>
    [field: SerializeField] public Mesh? sharedMesh { get; set; }

    /// <summary>The bone transforms, kept for scene data; they do not move the vertices.</summary>
    [field: SerializeField] public Transform?[] bones { get; set; } = [];

    /// <summary>The skeleton's root, kept for scene data.</summary>
    [field: SerializeField] public Transform? rootBone { get; set; }

    /// <summary>Kept for scene data; there is no skinning to skip.</summary>
    [field: SerializeField] public bool updateWhenOffscreen { get; set; }

    internal override Mesh? GetMesh(CameraPass pass) => sharedMesh is { } m && !IsNull(m) ? m : null;

    /// <summary>The mesh's bind-pose bounds in world space.</summary>
    public override Bounds bounds => (sharedMesh?.bounds ?? default).Transform(transform.localToWorldMatrix);

    /// <summary>Copies the mesh as drawn (the bind pose) into <paramref name="mesh"/>.</summary>
    public void BakeMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (sharedMesh is null) return;
        mesh.CombineMeshes(Enumerable.Range(0, sharedMesh.subMeshCount)
            .Select(i => new CombineInstance { mesh = sharedMesh, subMeshIndex = i, transform = System.Numerics.Matrix4x4.Identity }).ToArray(), false, false);
    }
}
