namespace Motor.UI;

/// <summary>How a canvas is placed and drawn.</summary>
public enum RenderMode
{
    /// <summary>Drawn over everything in screen pixels; the root rect covers the screen.</summary>
    ScreenSpaceOverlay = 0,
    /// <summary>Placed <see cref="Canvas.planeDistance"/> in front of <see cref="Canvas.worldCamera"/>, covering its view.</summary>
    ScreenSpaceCamera = 1,
    /// <summary>A rect in the world, drawn by <see cref="Canvas.worldCamera"/> (or the main camera).</summary>
    WorldSpace = 2,
}

/// <summary>
/// The root of a UI tree: fits its rect to the screen (or a camera's view), holds the scale factor and sorting
/// order, and owns the batches of the graphics below it. A nested canvas draws with its parent unless
/// <see cref="overrideSorting"/> is set, which gives it its own batches and sorting order.
/// </summary>
public sealed partial class Canvas : Behaviour
{
    private static int _enableSerial;
    [NonSerialized] private Canvas? _parentCanvas;
    [NonSerialized] private CanvasBatcher? _batcher;
    [NonSerialized] private bool _registered;
    [SerializeField] private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    [SerializeField] private Camera? _worldCamera;
    [SerializeField] private float _planeDistance = 100f;
    [SerializeField] private int _sortingOrder;
    [SerializeField] private bool _overrideSorting;
    [SerializeField] private int _sortingLayerID;
    [SerializeField] private string _sortingLayerName = "Default";
    [SerializeField] private float _scaleFactor = 1f;
    [SerializeField] private float _referencePixelsPerUnit = 100f;

    /// <summary>How the tree is placed and drawn; nested canvases read their root's, so setting it on one has no effect until it is a root.</summary>
    public RenderMode renderMode
    {
        get => rootCanvas._renderMode;
        set
        {
            if (_renderMode == value) return;
            _renderMode = value;
            HierarchyChanged();
        }
    }

    /// <summary>The camera of camera and world canvases; null (or missing) draws a camera canvas as overlay.</summary>
    public Camera? worldCamera
    {
        get => Object.IsNull(rootCanvas._worldCamera) ? null : rootCanvas._worldCamera;
        set
        {
            _worldCamera = value;
            HierarchyChanged();
        }
    }

    /// <summary>Distance from the camera of a camera canvas.</summary>
    public float planeDistance
    {
        get => _planeDistance;
        set => _planeDistance = value;
    }

    /// <summary>Draw order among canvases; higher draws later and is hit first. Nested canvases inherit it unless they override sorting.</summary>
    public int sortingOrder
    {
        get => OwnsSorting || _parentCanvas is null ? _sortingOrder : _parentCanvas.sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            HierarchyChanged();
        }
    }

    /// <summary>A nested canvas with its own sorting order and batches.</summary>
    public bool overrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value) return;
            _overrideSorting = value;
            HierarchyChanged();
        }
    }

    /// <summary>Sorting layer of the canvas's hits (compared before the sorting order); nested canvases inherit it unless they override sorting.</summary>
    public int sortingLayerID
    {
        get => OwnsSorting || _parentCanvas is null ? _sortingLayerID : _parentCanvas.sortingLayerID;
        set => _sortingLayerID = value;
    }

    /// <summary>Name of the sorting layer, kept for content; null becomes "Default".</summary>
    public string sortingLayerName
    {
        get => OwnsSorting || _parentCanvas is null ? _sortingLayerName : _parentCanvas.sortingLayerName;
        set => _sortingLayerName = value ?? "Default";
    }

    /// <summary>Canvas units to screen pixels (set by a <see cref="CanvasScaler"/>); nested canvases use the root's.</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? _scaleFactor : rootCanvas.scaleFactor;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) value = 1f;
            if (_scaleFactor == value) return;
            _scaleFactor = value;
            if (!isRootCanvas || !isActiveAndEnabled) return;
            UpdateRootRect();
            // Texts bake glyphs at their size times the scale, so they lay out again.
            var texts = gameObject.GetComponentsInChildrenPooled<Text>();
            try
            {
                foreach (var t in texts) t.FontTextureChanged();
            }
            finally
            {
                ListPool<Text>.Release(texts);
            }
        }
    }

    /// <summary>Sprite pixels per canvas unit at scale 1.</summary>
    public float referencePixelsPerUnit
    {
        get => isRootCanvas ? _referencePixelsPerUnit : rootCanvas.referencePixelsPerUnit;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) value = 100f;
            if (_referencePixelsPerUnit == value) return;
            _referencePixelsPerUnit = value;
            DirtyGraphics();
        }
    }

    /// <summary>Read from scene files and kept; drawing does not snap to pixels.</summary>
    [field: SerializeField] public bool pixelPerfect { get; set; }

    /// <summary>Read from scene files and kept; there is one window to draw to.</summary>
    [field: SerializeField] public int targetDisplay { get; set; }

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool isRootCanvas => _parentCanvas is null;

    /// <summary>The topmost enabled canvas above this one, or this one.</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            while (c._parentCanvas is not null) c = c._parentCanvas;
            return c;
        }
    }

    /// <summary>Position of this canvas's batches among all canvases of the frame (overlay and camera).</summary>
    public int renderOrder { get; internal set; }

    /// <summary>The screen area the root canvas covers, in pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            var cam = RenderCamera;
            return cam is not null && rootCanvas._renderMode == RenderMode.ScreenSpaceCamera ? cam.pixelRect : new Rect(0, 0, Screen.width, Screen.height);
        }
    }

    /// <summary>Runs layout, graphic rebuilds and batching now instead of at the frame's UI pass.</summary>
    public static void ForceUpdateCanvases() => MotorHost.Current?.System<UISystem>()?.PerformUpdate();

    /// <summary>The material UI graphics draw with by default ("UI/Default").</summary>
    public static Material GetDefaultCanvasMaterial() => DefaultMaterial.Instance;

    /// <summary>The nearest enabled canvas above (not this one).</summary>
    internal Canvas? ParentCanvas => _parentCanvas;

    internal bool OwnsSorting => _overrideSorting && _parentCanvas is not null;

    /// <summary>Root canvases and override-sorting canvases batch their own graphics.</summary>
    internal bool OwnsBatcher => _registered && (_parentCanvas is null || _overrideSorting);

    internal CanvasBatcher Batcher => _batcher ??= new CanvasBatcher(this);

    /// <summary>The canvas whose batcher draws this canvas's graphics.</summary>
    internal Canvas DrawGroup
    {
        get
        {
            var c = this;
            while (c._parentCanvas is not null && !c._overrideSorting) c = c._parentCanvas;
            return c;
        }
    }

    internal int NestingDepth
    {
        get
        {
            var n = 0;
            for (var c = _parentCanvas; c is not null; c = c._parentCanvas) n++;
            return n;
        }
    }

    internal int EnableSerial { get; private set; }

    /// <summary>The camera canvas vertices are seen through; null for overlay (or a camera canvas without a camera).</summary>
    internal Camera? RenderCamera
    {
        get
        {
            var root = rootCanvas;
            if (root._renderMode == RenderMode.ScreenSpaceOverlay) return null;
            var cam = Object.IsNull(root._worldCamera) ? null : root._worldCamera;
            if (cam is null && root._renderMode == RenderMode.WorldSpace) cam = Camera.main;
            return cam is not null && cam.isActiveAndEnabled ? cam : null;
        }
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        if (gameObject.transform is not RectTransform) gameObject.AddComponent(typeof(RectTransform));
        // Fields read from a file skip the setters' checks.
        _sortingLayerName ??= "Default";
        if (!float.IsFinite(_scaleFactor) || _scaleFactor <= 0f) _scaleFactor = 1f;
        if (!float.IsFinite(_referencePixelsPerUnit) || _referencePixelsPerUnit <= 0f) _referencePixelsPerUnit = 100f;
    }

    /// <summary>Finds its parent canvas, registers with the UI system, fits a root rect to the screen and tells the tree below.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        EnableSerial = ++_enableSerial;
        _parentCanvas = FindParentCanvas();
        var sys = MotorHost.Current?.System<UISystem>();
        if (sys is not null && !_registered)
        {
            sys.Canvases.Add(this);
            _registered = true;
        }
        if (isRootCanvas) UpdateRootRect();
        RefreshChildCanvases();
        HierarchyChanged();
    }

    /// <summary>Leaves the UI system, drops its batches and lets the canvases and graphics below find their new canvas.</summary>
    protected internal override void OnDisable()
    {
        if (_registered)
        {
            MotorHost.Current?.System<UISystem>()?.Canvases.Remove(this);
            _registered = false;
        }
        _batcher?.Clear();
        var parentGroup = _parentCanvas?.DrawGroup;
        RefreshChildCanvases();
        HierarchyChanged();
        parentGroup?.Batcher.Structure.Invalidate();
        base.OnDisable();
    }

    /// <summary>Finds the new parent canvas; the old and new draw groups rebuild their batches.</summary>
    protected internal override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        if (!isActiveAndEnabled) return;
        var old = _parentCanvas?.DrawGroup;
        _parentCanvas = FindParentCanvas();
        if (isRootCanvas) UpdateRootRect();
        old?.Batcher.Structure.Invalidate();
        HierarchyChanged();
    }

    private Canvas? FindParentCanvas()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c is not null && c.isActiveAndEnabled) return c;
        }
        return null;
    }

    /// <summary>Canvases below re-find their parent canvas (this one appeared or went away).</summary>
    private void RefreshChildCanvases()
    {
        var sys = MotorHost.Current?.System<UISystem>();
        if (sys is null) return;
        for (var i = 0; i < sys.Canvases.Count; i++)
        {
            var c = sys.Canvases[i];
            if (ReferenceEquals(c, this) || !c.transform.IsChildOf(transform)) continue;
            var was = c._parentCanvas;
            c._parentCanvas = c.FindParentCanvas();
            if (!ReferenceEquals(was, c._parentCanvas)) c.HierarchyChanged();
        }
    }

    /// <summary>Graphics and raycasters below learn that their canvas, its sorting or its mode changed.</summary>
    private void HierarchyChanged()
    {
        if (!_registered && isActiveAndEnabled) return;
        if (_registered) DrawGroup.Batcher.Structure.Invalidate();
        if (IsDestroyed) return;
        var list = gameObject.GetComponentsInChildrenPooled<UIBehaviour>(true);
        try
        {
            foreach (var b in list)
            {
                try { b.OnCanvasHierarchyChanged(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally
        {
            ListPool<UIBehaviour>.Release(list);
        }
    }

    private void DirtyGraphics()
    {
        var list = gameObject.GetComponentsInChildrenPooled<Graphic>();
        try
        {
            foreach (var g in list) g.SetAllDirty();
        }
        finally
        {
            ListPool<Graphic>.Release(list);
        }
    }
}
