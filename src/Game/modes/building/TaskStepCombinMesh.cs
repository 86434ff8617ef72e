using System.Numerics;

namespace Tarnwick.Building;

/// <summary>
/// One combiner of a task: the meshes of one material, merged into one combined object under the task. A later merge
/// takes the previous combined mesh as its first entry, so the object always shows everything merged so far.
/// </summary>
public class TaskStepCombinMesh
{
    /// <summary>A combiner takes new meshes while its vertex count is at most this.</summary>
    public const int MaxVerts = 0xC000;

    private readonly Transform _parent;
    private readonly string _name;
    private readonly Material? _sharedMaterial;
    private TaskStepMeshPair? _combinMeshPair;
    private readonly List<TaskStepMeshPair> _waitForCombinMeshList = new(5);
    private int _totalVerts;

    public TaskStepCombinMesh(Transform parent, string name, Material? mat)
    {
        _parent = parent;
        _name = name;
        _sharedMaterial = mat;
    }

    /// <summary>True when more than one mesh waits.</summary>
    public bool NeedCombinMesh => _waitForCombinMeshList.Count > 1;

    /// <summary>True when the vertex count is above <see cref="MaxVerts"/>.</summary>
    public bool IsFull => _totalVerts > MaxVerts;

    /// <summary>Vertex count of everything waiting (after a merge: of the combined mesh).</summary>
    public int TotalVerts => _totalVerts;

    /// <summary>The combined object's name.</summary>
    public string Name => _name;

    /// <summary>The combined object, or null before the first merge.</summary>
    public TaskStepMeshPair? Combined => _combinMeshPair;

    /// <summary>Meshes waiting (after a merge: the combined pair alone).</summary>
    public IReadOnlyList<TaskStepMeshPair> Waiting => _waitForCombinMeshList;

    /// <summary>Runs for every step mesh merged into the combined one (it hides the step's own renderer).</summary>
    internal Action<TaskStepMeshPair>? Merged;

    public bool IsSamllMaterial(Material? mat) => ReferenceEquals(mat, _sharedMaterial);

    /// <summary>Queues one mesh, once per transform.</summary>
    public void AddMeshPair(Transform tran, MeshFilter filter, MeshRenderer render)
    {
        foreach (var p in _waitForCombinMeshList)
            if (p.Tran == tran) return;
        _waitForCombinMeshList.Add(new TaskStepMeshPair(tran, filter, render));
        _totalVerts += filter.sharedMesh?.vertexCount ?? 0;
    }

    /// <summary>Merges the waiting meshes into the combined object.</summary>
    public void CombineMesh()
    {
        var center = TaskStepMeshPair.GetCenter(_waitForCombinMeshList);
        var entries = new List<CombineInstance>(_waitForCombinMeshList.Count);
        var verts = 0;
        foreach (var pair in _waitForCombinMeshList)
        {
            var mesh = Object.IsNull(pair.Filter) ? null : pair.Filter.sharedMesh;
            if (mesh is null || Object.IsNull(mesh) || Object.IsNull(pair.Tran))
            {
                // A filter destroyed while waiting is left out of the merge.
                Debug.LogError("should not get here", Object.IsNull(pair.Tran) ? null : pair.Tran.gameObject);
                continue;
            }
            var m = pair.Tran.localToWorldMatrix;
            m.Translation -= center;
            entries.Add(new CombineInstance { mesh = mesh, transform = m });
            verts += mesh.vertexCount;
            if (!ReferenceEquals(pair, _combinMeshPair)) Merged?.Invoke(pair);
        }
        if (_combinMeshPair is null || Object.IsNull(_combinMeshPair.Tran))
        {
            var go = new GameObject(_name);
            go.AddComponent<BhvTaskStepIgnore>();
            go.transform.SetParent(_parent, true);
            var filter = go.AddComponent<MeshFilter>();
            var render = go.AddComponent<MeshRenderer>();
            render.sharedMaterial = _sharedMaterial;
            _combinMeshPair = new TaskStepMeshPair(go.transform, filter, render);
        }
        // Past 65,535 vertices the merged mesh needs 32-bit indices.
        var combined = new Mesh { name = _name, indexFormat = verts > 65535 ? IndexFormat.UInt32 : IndexFormat.UInt16 };
        combined.CombineMeshes(entries.ToArray(), true, true, true);
        combined.SetUVs(2, (Vector2[]?)null);
        _combinMeshPair.Tran.position = center;
        var previous = _combinMeshPair.Filter.sharedMesh;
        _combinMeshPair.Filter.sharedMesh = combined;
        if (previous is not null && !ReferenceEquals(previous, combined)) Object.Destroy(previous);
        _waitForCombinMeshList.Clear();
        _waitForCombinMeshList.Add(_combinMeshPair);
        _totalVerts = combined.vertexCount;
    }

    /// <summary>Removes the combined object; the combiner is not used again.</summary>
    internal void DestroyCombined()
    {
        if (_combinMeshPair is not null && !Object.IsNull(_combinMeshPair.Tran))
        {
            var mesh = _combinMeshPair.Filter.sharedMesh;
            Object.DestroyImmediate(_combinMeshPair.Tran.gameObject);
            if (mesh is not null) Object.Destroy(mesh);
        }
        _combinMeshPair = null;
        _waitForCombinMeshList.Clear();
        _totalVerts = 0;
    }
}
