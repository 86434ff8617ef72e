namespace Motor.UI;

/// <summary>
/// The batches of one draw group (a root canvas, or a canvas that overrides sorting, with the nested canvases that
/// draw with it). Three levels of work, cheapest first: a graphic whose mesh changed with the same vertex and
/// index counts is rewritten in place ("patch"); changed counts refill the batch arrays in the same order
/// ("data"); anything else walks the hierarchy again and recomputes draw order, culling and batches ("structure").
/// Batches merge graphics that share texture, material, clip rect and stencil state; graphics are reordered only
/// where they do not overlap something drawn between them.
/// </summary>
internal sealed partial class CanvasBatcher
{
    private const int MaxStencilDepth = 8;

    private readonly Canvas _owner;
    private readonly List<Graphic> _changed = new();
    private readonly List<Component> _compScratch = new();
    private Entry[] _entries = new Entry[64];
    private int _entryCount;
    private Transform?[] _nodes = new Transform?[128];
    private int[] _nodeVersions = new int[128];
    private int _nodeCount;
    private Rect[] _clips = new Rect[8];
    private int _clipCount;
    private readonly List<BatchKey> _keys = new();
    private ulong[] _sortKeys = new ulong[64];
    private int[] _drawOrder = new int[64];
    private int _drawCount;
    private readonly List<UIBatch> _batchPool = new();
    private BatchRange[] _ranges = new BatchRange[8];
    private int _batchCount;
    private int _order;
    private bool _warnedStencilDepth;

    public CanvasBatcher(Canvas owner)
    {
        _owner = owner;
        Structure = new Invalidation("canvas structure", static () => { });
        Data = new Invalidation("canvas data", static () => { });
    }

    /// <summary>Hierarchy, draw order, culling and batch composition.</summary>
    public Invalidation Structure { get; }

    /// <summary>Vertex and index counts inside the batches.</summary>
    public Invalidation Data { get; }

    /// <summary>How many batches the last build produced.</summary>
    public int BatchCount => _batchCount;

    /// <summary>Counts of the work done by builds (tests and benches read them).</summary>
    public int StructureBuilds { get; private set; }
    public int DataBuilds { get; private set; }
    public int Patches { get; private set; }

    public UIBatch GetBatch(int i) => i >= 0 && i < _batchCount ? _batchPool[i] : throw new ArgumentOutOfRangeException(nameof(i));

    private struct Entry
    {
        public Graphic Graphic;
        public CanvasRenderer Renderer;
        public int Order;
        public float Alpha;
        public int Clip;
        public UIStencil Stencil;
        public bool Pop;
        public int Key;
        public Rect Bounds;
        public bool Drawn;
        public bool Hidden;
        public int Batch;
        public int DrawIndex;
        public int VertexOffset, IndexOffset, PlacedVerts, PlacedIndices;
    }

    private readonly struct BatchKey(Texture texture, Material material, int clip, UIStencil stencil)
    {
        public readonly Texture Texture = texture;
        public readonly Material Material = material;
        public readonly int Clip = clip;
        public readonly UIStencil Stencil = stencil;

        public bool Same(in BatchKey o) =>
            ReferenceEquals(Texture, o.Texture) && ReferenceEquals(Material, o.Material) && Clip == o.Clip &&
            Stencil.reference == o.Stencil.reference && Stencil.readMask == o.Stencil.readMask && Stencil.writeMask == o.Stencil.writeMask &&
            Stencil.compare == o.Stencil.compare && Stencil.pass == o.Stencil.pass && Stencil.colorMask == o.Stencil.colorMask;
    }

    private struct BatchRange
    {
        public int First, Count, Vertices, Indices;
        /// <summary>Draw index from which the batch's arrays are stale; int.MaxValue when none are.</summary>
        public int RefillFrom;
    }

    /// <summary>A graphic's mesh or tint changed: patched at the next build.</summary>
    public void GeometryChanged(Graphic g)
    {
        var r = g.canvasRenderer;
        if (r.PatchQueued) return;
        r.PatchQueued = true;
        _changed.Add(g);
    }

    /// <summary>Forgets every batch (the canvas was disabled).</summary>
    public void Clear()
    {
        for (var i = 0; i < _entryCount; i++)
        {
            var r = _entries[i].Renderer;
            if (r is null) continue;
            r.EntryIndex = -1;
            r.PopEntryIndex = -1;
            r.absoluteDepth = -1;
        }
        Array.Clear(_entries, 0, _entryCount);
        _entryCount = 0;
        Array.Clear(_nodes, 0, _nodeCount);
        _nodeCount = 0;
        _batchCount = 0;
        ClearChanged();
        Structure.Invalidate();
    }

    /// <summary>Brings the batches up to date, doing the least work the changes allow.</summary>
    public void Build()
    {
        if (!_owner.isActiveAndEnabled) return;
        if (Structure.IsValid && NodesMoved()) Structure.Invalidate();
        if (Structure.IsValid && _changed.Count > 0) TryPatch();
        if (!Structure.IsValid)
        {
            Restructure();
            Structure.Validate();
            Data.Validate();
            StructureBuilds++;
        }
        else if (!Data.IsValid)
        {
            Refill();
            Data.Validate();
            DataBuilds++;
        }
        ClearChanged();
    }

    private void ClearChanged()
    {
        foreach (var g in _changed)
            if (g is not null) g.canvasRenderer.PatchQueued = false;
        _changed.Clear();
    }

    public void Collect(List<UIBatch> output)
    {
        for (var i = 0; i < _batchCount; i++) output.Add(_batchPool[i]);
    }

    private bool NodesMoved()
    {
        for (var i = 0; i < _nodeCount; i++)
        {
            var t = _nodes[i]!;
            if (t.IsDestroyed || t.Version != _nodeVersions[i]) return true;
        }
        return false;
    }

    /// <summary>
    /// Rewrites changed graphics in place; a changed vertex or index count marks its batch for a refill from that
    /// graphic on; anything that could change draw order or culling needs a structure build.
    /// </summary>
    private void TryPatch()
    {
        foreach (var g in _changed)
        {
            if (Object.IsNull(g)) continue;
            var r = g.canvasRenderer;
            var idx = r.EntryIndex;
            if (idx < 0 || idx >= _entryCount || !ReferenceEquals(_entries[idx].Graphic, g))
            {
                // Not drawn yet (or no longer): only a structure build places it.
                if (g.isActiveAndEnabled)
                {
                    Structure.Invalidate();
                    return;
                }
                continue;
            }
            ref var e = ref _entries[idx];
            UpdateWorld(ref e);
            var drawn = IsDrawable(ref e);
            if (drawn != e.Drawn || (drawn && !Contains(e.Bounds, r.WorldBounds)))
            {
                Structure.Invalidate();
                return;
            }
            if (!drawn) continue;
            Place(ref e);
            if (r.PopEntryIndex >= 0 && r.PopEntryIndex < _entryCount)
            {
                ref var pop = ref _entries[r.PopEntryIndex];
                UpdateWorld(ref pop);
                Place(ref pop);
            }
            Patches++;
        }
    }

    private void Place(ref Entry e)
    {
        if (e.Renderer.WorldCount == e.PlacedVerts && e.Renderer.IndexCount == e.PlacedIndices)
        {
            Write(ref e);
            return;
        }
        // Counts changed: this batch is refilled from this entry on.
        if (e.Batch >= 0 && e.Batch < _batchCount)
        {
            ref var range = ref _ranges[e.Batch];
            range.RefillFrom = Math.Min(range.RefillFrom, e.DrawIndex);
        }
        Data.Invalidate();
    }

    private static bool Contains(Rect outer, Rect inner) =>
        inner.xMin >= outer.xMin && inner.yMin >= outer.yMin && inner.xMax <= outer.xMax && inner.yMax <= outer.yMax;

    private bool IsDrawable(ref Entry e)
    {
        var r = e.Renderer;
        if (e.Hidden || r.WorldCount == 0 || r.IndexCount == 0) return false;
        if (r.cullTransparentMesh && e.Alpha * r.GetAlpha() <= 0f) return false;
        if (e.Clip >= 0 && !Overlaps(_clips[e.Clip], r.WorldBounds)) return false;
        return true;
    }

    private static bool Overlaps(Rect a, Rect b) => a.xMax > b.xMin && a.xMin < b.xMax && a.yMax > b.yMin && a.yMin < b.yMax;
}
