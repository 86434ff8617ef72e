namespace Motor.UI;

/// <summary>
/// The UI pass of a host, at <see cref="FrameStage.UI"/>: canvas scalers and root rects, cross fades, layout,
/// graphic rebuilds and batching; hands the batches to the render system. Also the per-host registries of
/// canvases, raycasters and event systems.
/// </summary>
internal sealed class UISystem : IHostSystem<UISystem>, IUIBatchSource
{

    private readonly List<Graphic> _graphicQueue = new();
    private readonly List<Graphic> _graphicBatch = new();
    private readonly List<Canvas> _groupOwners = new();
    private readonly List<Canvas> _groupScratch = new();
    private bool _inUpdate;

    public readonly List<Canvas> Canvases = new();
    public readonly List<CanvasScaler> Scalers = new();
    public readonly List<BaseRaycaster> Raycasters = new();
    public readonly List<EventSystem> EventSystems = new();
    public readonly List<Graphic> Fading = new();
    public readonly List<LayoutGroup> LayoutGroups = new();
    public readonly LayoutQueue Layout = new();

    private readonly List<Text> _texts = new();

    private UISystem(MotorHost host)
    {
        host.System<RenderSystem>().AddUISource(this);
        Font.textureRebuilt += OnFontRebuilt;
    }

    public void AddText(Text t) => _texts.Add(t);

    public void RemoveText(Text t) => _texts.Remove(t);

    private void OnFontRebuilt(Font font)
    {
        for (var i = 0; i < _texts.Count; i++)
        {
            var t = _texts[i];
            if (Object.IsNull(t)) continue;
            if (ReferenceEquals(t.font ?? Font.Default, font)) t.FontTextureChanged();
        }
    }

    /// <summary>Makes the host's UISystem.</summary>
    public static UISystem Create(MotorHost host) => new UISystem(host);

    /// <summary>The stages it runs at.</summary>
    public static FrameStage[] Stages { get; } = [FrameStage.UI];

    /// <summary>True while graphics are being rebuilt (a graphic dirtied then waits for the next pass).</summary>
    public bool RebuildingGraphics { get; private set; }

    /// <summary>Number of UI passes run (tests use it to see that a pass happened).</summary>
    public int PassCount { get; private set; }

    public void Step(FrameStage stage)
    {
        if (stage == FrameStage.UI) PerformUpdate();
    }

    public void Shutdown()
    {
        Font.textureRebuilt -= OnFontRebuilt;
    }

    public void QueueGraphic(Graphic g) => _graphicQueue.Add(g);

    /// <summary>Scalers, root rects, fades, layout, graphic rebuilds, batches: everything the next draw needs.</summary>
    public void PerformUpdate()
    {
        if (_inUpdate) return;
        _inUpdate = true;
        try
        {
            PassCount++;
            for (var i = 0; i < Scalers.Count; i++) Scalers[i].Handle();
            for (var i = 0; i < Canvases.Count; i++)
                if (Canvases[i].isRootCanvas) Canvases[i].UpdateRootRect();
            TickFades();
            for (var i = 0; i < LayoutGroups.Count; i++) LayoutGroups[i].CheckChildren();
            Layout.Process();
            RebuildGraphics();
            BuildBatches();
        }
        finally
        {
            _inUpdate = false;
        }
    }

    private void TickFades()
    {
        for (var i = Fading.Count - 1; i >= 0; i--)
        {
            var g = Fading[i];
            if (Object.IsNull(g) || !g.canvasRenderer.TickFade())
            {
                Fading.RemoveAt(i);
            }
        }
    }

    private void RebuildGraphics()
    {
        RebuildingGraphics = true;
        try
        {
            // Rebuilding may dirty other graphics (a text resizing its rect): those go in the next round, bounded.
            for (var round = 0; round < 4 && _graphicQueue.Count > 0; round++)
            {
                _graphicBatch.Clear();
                _graphicBatch.AddRange(_graphicQueue);
                _graphicQueue.Clear();
                for (var i = 0; i < _graphicBatch.Count; i++)
                {
                    var g = _graphicBatch[i];
                    if (Object.IsNull(g)) continue;
                    try { g.RebuildQueued(); }
                    catch (Exception e) { Debug.LogException(e); }
                }
            }
            _graphicBatch.Clear();
        }
        finally
        {
            RebuildingGraphics = false;
        }
    }

    private void BuildBatches()
    {
        for (var i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (!c.OwnsBatcher) continue;
            try { c.Batcher.Build(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Draw groups (root canvases and override-sorting canvases) in draw order.</summary>
    public List<Canvas> SortedGroups()
    {
        _groupOwners.Clear();
        for (var i = 0; i < Canvases.Count; i++)
            if (Canvases[i].OwnsBatcher) _groupOwners.Add(Canvases[i]);
        _groupOwners.Sort(CanvasOrder.Instance);
        for (var i = 0; i < _groupOwners.Count; i++) _groupOwners[i].renderOrder = i;
        return _groupOwners;
    }

    public void CollectUIBatches(List<UIBatch> output)
    {
        var groups = SortedGroups();
        _groupScratch.Clear();
        _groupScratch.AddRange(groups);
        foreach (var c in _groupScratch)
        {
            if (!c.isActiveAndEnabled) continue;
            c.Batcher.Collect(output);
        }
        _groupScratch.Clear();
    }

    private sealed class CanvasOrder : IComparer<Canvas>
    {
        public static readonly CanvasOrder Instance = new();

        public int Compare(Canvas? a, Canvas? b)
        {
            if (ReferenceEquals(a, b)) return 0;
            if (a is null) return -1;
            if (b is null) return 1;
            var c = a.sortingOrder.CompareTo(b.sortingOrder);
            if (c != 0) return c;
            // Equal orders: nested canvases after their parents, then in enable order.
            c = a.NestingDepth.CompareTo(b.NestingDepth);
            return c != 0 ? c : a.EnableSerial.CompareTo(b.EnableSerial);
        }
    }
}
