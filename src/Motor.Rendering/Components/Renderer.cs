using System.Numerics;

namespace Motor;

/// <summary>Base of everything drawn in 3D: materials, sorting and bounds.</summary>
public abstract class Renderer : Behaviour
{
    [SerializeField] private Material?[] _sharedMaterials = [];
    // A clone makes its own material instance on first use.
    [NonSerialized] private bool _instanced;

    /// <summary>The first shared material.</summary>
    public Material? sharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set
        {
            if (_sharedMaterials.Length == 0) _sharedMaterials = [value];
            else _sharedMaterials[0] = value;
            _instanced = false;
        }
    }

    /// <summary>A copy of the material slots, one per sub-mesh; setting copies the array and drops the renderer's own instances.</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])_sharedMaterials.Clone();
        set { _sharedMaterials = (Material?[])(value ?? []).Clone(); _instanced = false; }
    }

    /// <summary>This renderer's own copy of its first material (made on first use, named "name (Instance)").</summary>
    public Material? material
    {
        get
        {
            Instantiate();
            return sharedMaterial;
        }
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies of its materials.</summary>
    public Material?[] materials
    {
        get
        {
            Instantiate();
            return sharedMaterials;
        }
        set => sharedMaterials = value;
    }

    private void Instantiate()
    {
        if (_instanced) return;
        for (var i = 0; i < _sharedMaterials.Length; i++)
        {
            var m = _sharedMaterials[i];
            if (m is null || IsNull(m)) continue;
            _sharedMaterials[i] = new Material(m) { name = m.name.EndsWith(" (Instance)", StringComparison.Ordinal) ? m.name : m.name + " (Instance)" };
        }
        _instanced = true;
    }

    /// <summary>The renderer's materials without copying (for the render system).</summary>
    internal Material?[] MaterialsView => _sharedMaterials;

    /// <summary>Among transparent draws of the same render queue, lower draws first (before distance).</summary>
    [field: SerializeField] public int sortingOrder { get; set; }
    /// <summary>Kept for scene data; 3D draws do not sort by it.</summary>
    [field: SerializeField] public int sortingLayerID { get; set; }
    /// <summary>Kept for scene data; 3D draws do not sort by it.</summary>
    [field: SerializeField] public string sortingLayerName { get; set; } = "Default";
    /// <summary>Kept for scene data; no shadows are drawn.</summary>
    [field: SerializeField] public bool receiveShadows { get; set; } = true;
    /// <summary>Shadow casting kept for scene data; no shadows are drawn.</summary>
    [field: SerializeField] public int shadowCastingMode { get; set; } = 1;
    /// <summary>Baked lightmap index kept for scene data (−1 none); the renderer binds no lightmaps.</summary>
    [field: SerializeField] public int lightmapIndex { get; set; } = -1;
    /// <summary>Scale (xy) and offset (zw) into the lightmap, kept for scene data.</summary>
    [field: SerializeField] public Vector4 lightmapScaleOffset { get; set; } = new(1, 1, 0, 0);
    /// <summary>Kept for scene data; cameras cull by the object's layer instead.</summary>
    [field: SerializeField] public uint renderingLayerMask { get; set; } = 1;

    /// <summary>True while the renderer was drawn by some camera in the last rendered frame.</summary>
    public bool isVisible { get; internal set; }

    /// <summary>World-space bounds.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Bounds in the object's own space; empty when there is nothing to draw.</summary>
    public Bounds localBounds => LocalBounds();

    /// <summary>What <see cref="localBounds"/> returns; renderers with geometry override it.</summary>
    protected virtual Bounds LocalBounds() => default;

    /// <summary>Adds this renderer's draws for a camera; the base uses <see cref="GetMesh"/>.</summary>
    internal virtual void CollectDraws(CameraPass pass, List<MeshDraw> output)
    {
        var mesh = GetMesh(pass);
        if (mesh is null || IsNull(mesh) || mesh.vertexCount == 0) return;
        var world = DrawMatrix(pass);
        var mats = _sharedMaterials;
        // One material per sub-mesh; sub-meshes without a material slot are not drawn, an empty slot draws magenta.
        var n = Math.Min(mesh.subMeshCount, mats.Length);
        for (var s = 0; s < n; s++)
        {
            var mat = mats[s];
            if (mat is null || IsNull(mat)) mat = ErrorMaterial;
            output.Add(new MeshDraw { mesh = mesh, subMesh = s, material = mat, world = world, renderer = this, layer = gameObject.layer, renderQueue = mat.renderQueue, sortingOrder = sortingOrder });
        }
    }

    /// <summary>The mesh to draw this frame for a camera; null draws nothing.</summary>
    internal virtual Mesh? GetMesh(CameraPass pass) => null;

    internal virtual Matrix4x4 DrawMatrix(CameraPass pass) => transform.localToWorldMatrix;

    private static Material? _error;
    internal static Material ErrorMaterial => _error ??= new Material(Shader.ErrorShader) { name = "Error" };

    /// <summary>Joins the renderers collected for every camera.</summary>
    protected internal override void OnEnable() => RenderSystem.Register(this);

    /// <summary>Leaves the collected renderers.</summary>
    protected internal override void OnDisable() => RenderSystem.Unregister(this);

    /// <summary>Leaves the collected renderers for good.</summary>
    protected internal override void OnDestroy() => RenderSystem.Unregister(this);
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] private Mesh? _sharedMesh;
    [NonSerialized] private bool _instanced;

    /// <summary>The mesh as shared with other filters; setting it drops this filter's own copy.</summary>
    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set { _sharedMesh = value; _instanced = false; }
    }

    /// <summary>This filter's own copy of the mesh (made on first use).</summary>
    public Mesh? mesh
    {
        get
        {
            if (!_instanced && _sharedMesh is not null && !IsNull(_sharedMesh))
            {
                var copy = new Mesh { name = _sharedMesh.name + " Instance" };
                copy.CombineMeshes(Enumerable.Range(0, _sharedMesh.subMeshCount)
                    .Select(i => new CombineInstance { mesh = _sharedMesh, subMeshIndex = i, transform = Matrix4x4.Identity }).ToArray(), false, false);
                copy.indexFormat = _sharedMesh.indexFormat;
                _sharedMesh = copy;
                _instanced = true;
            }
            return _sharedMesh;
        }
        set => sharedMesh = value;
    }
}

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object.</summary>
public class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>Kept for scene data; only the filter's mesh is drawn.</summary>
    [field: SerializeField] public Mesh? additionalVertexStreams { get; set; }

    private Mesh? FilterMesh()
    {
        if (_filter is null || IsNull(_filter)) _filter = GetComponent<MeshFilter>();
        var m = _filter?.sharedMesh;
        return m is null || IsNull(m) ? null : m;
    }

    internal override Mesh? GetMesh(CameraPass pass) => FilterMesh();

    /// <summary>The filter mesh's bounds; empty without a mesh.</summary>
    protected override Bounds LocalBounds() => FilterMesh()?.bounds ?? default;

    /// <summary>The filter mesh's bounds carried into world space.</summary>
    public override Bounds bounds => LocalBounds().Transform(transform.localToWorldMatrix);
}
