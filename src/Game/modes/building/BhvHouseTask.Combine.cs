namespace Tarnwick.Building;

public partial class BhvHouseTask
{
    [NonSerialized] private bool _needCombinMesh;
    [NonSerialized] private readonly List<TaskStepCombinMesh> _combinMeshs = new(2);
    [NonSerialized] private float _combinMeshTimer;
    // Step renderers whose meshes went into a combined mesh: hidden, not destroyed, so a cleared task can show them again.
    [NonSerialized] private readonly HashSet<MeshRenderer> _merged = new();
    [NonSerialized] private readonly List<MeshFilter> _filterScratch = new();

    /// <summary>This task's combiners in creation order.</summary>
    public IReadOnlyList<TaskStepCombinMesh> Combiners => _combinMeshs;

    /// <summary>True while meshes wait to be merged.</summary>
    public bool NeedCombinMesh => _needCombinMesh;

    /// <summary>Hands the meshes of one finished step object to the combiners.</summary>
    public void AddToCombineMesh(Transform tran)
    {
        if (!CombinMesh || Object.IsNull(tran)) return;
        _filterScratch.Clear();
        tran.gameObject.GetComponentsInChildren(false, _filterScratch);
        foreach (var filter in _filterScratch)
        {
            var render = filter.GetComponent<MeshRenderer>();
            if (render is null || filter.sharedMesh is null || Object.IsNull(filter.sharedMesh) || _merged.Contains(render)) continue;
            var mat = render.sharedMaterial;
            TaskStepCombinMesh? combiner = null;
            foreach (var c in _combinMeshs)
            {
                if (!c.IsFull && c.IsSamllMaterial(mat))
                {
                    combiner = c;
                    break;
                }
            }
            if (combiner is null)
            {
                combiner = new TaskStepCombinMesh(transform, $"_task{Id}_cm_{_combinMeshs.Count}", mat) { Merged = OnMerged };
                _combinMeshs.Add(combiner);
            }
            combiner.AddMeshPair(filter.transform, filter, render);
            _needCombinMesh = _needCombinMesh || combiner.NeedCombinMesh;
        }
        _filterScratch.Clear();
    }

    /// <summary>Merges what waits now.</summary>
    public void TryCombineMeshImmediate()
    {
        if (!_needCombinMesh) return;
        foreach (var c in _combinMeshs)
            if (c.NeedCombinMesh) c.CombineMesh();
        _needCombinMesh = false;
    }

    protected override void Update()
    {
        if (!_needCombinMesh) return;
        _combinMeshTimer += Time.deltaTime;
        if (_combinMeshTimer <= TIME_TO_COMBINE_MESH) return;
        TryCombineMeshImmediate();
        _combinMeshTimer = 0f;
    }

    private void OnMerged(TaskStepMeshPair pair)
    {
        if (Object.IsNull(pair.Render)) return;
        pair.Render.enabled = false;
        _merged.Add(pair.Render);
    }

    // A cleared task shows nothing: its combined objects go, and the merged steps get their own renderers back for the next showing.
    private void ClearCombinedMeshes()
    {
        foreach (var c in _combinMeshs) c.DestroyCombined();
        _combinMeshs.Clear();
        foreach (var r in _merged)
            if (!Object.IsNull(r)) r.enabled = true;
        _merged.Clear();
        _needCombinMesh = false;
    }
}
