namespace Motor.UI;

/// <summary>
/// Base of everything the UI draws: a colour, a material and texture, and a mesh built by
/// <see cref="OnPopulateMesh"/> (then changed by the <see cref="IMeshModifier"/>s on the object) in the UI pass
/// after something marked it dirty.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    private static VertexHelper? _scratch;
    private static readonly HashSet<int> ReportedMissing = new();

    /// <summary>The stored tint behind <see cref="color"/>, for subclasses and scene files.</summary>
    [SerializeField] protected Color m_Color = Color.white;
    /// <summary>The material set on the graphic; null draws with <see cref="defaultMaterial"/>.</summary>
    [SerializeField] protected Material? m_Material;
    [SerializeField] private bool _raycastTarget = true;
    [SerializeField] private Vector4 _raycastPadding;
    [NonSerialized] private CanvasRenderer? _canvasRenderer;
    [NonSerialized] private Canvas? _canvas;
    [NonSerialized] private bool _canvasFound;
    [NonSerialized] private Invalidation? _geometry;
    [NonSerialized] private Invalidation? _materialState;
    [NonSerialized] private bool _queued;
    [NonSerialized] internal int GraphicsSlot = -1;
    [NonSerialized] private Canvas? _registeredWith;

    /// <summary>Tint multiplied into the generated vertices.</summary>
    public virtual Color color
    {
        get => m_Color;
        set
        {
            if (m_Color == value) return;
            m_Color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether pointers can hit this graphic.</summary>
    public virtual bool raycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>Insets of the hit area (left, bottom, right, top); negative grows it.</summary>
    public Vector4 raycastPadding
    {
        get => _raycastPadding;
        set => _raycastPadding = value;
    }

    /// <summary>The material drawn with; the default UI material unless one was set.</summary>
    public virtual Material material
    {
        get => m_Material is not null && !Object.IsNull(m_Material) ? m_Material : defaultMaterial;
        set
        {
            if (ReferenceEquals(m_Material, value)) return;
            m_Material = value;
            SetMaterialDirty();
        }
    }

    /// <summary>The shared default UI material.</summary>
    public virtual Material defaultMaterial => Canvas.GetDefaultCanvasMaterial();

    /// <summary>The material after the components that modify it (none change it on this platform).</summary>
    public virtual Material materialForRendering => material;

    /// <summary>The texture sampled; white when the graphic has none.</summary>
    public virtual Texture mainTexture => Texture2D.whiteTexture;

    /// <summary>Draw order in its canvas; -1 before it was first drawn.</summary>
    public int depth => canvasRenderer.absoluteDepth;

    /// <summary>The graphic's transform; a graphic always has a rect.</summary>
    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The nearest enabled canvas above (or on) this object.</summary>
    public Canvas? canvas
    {
        get
        {
            if (!_canvasFound || (_canvas is not null && !_canvas.isActiveAndEnabled)) FindCanvas();
            return _canvas;
        }
    }

    /// <summary>Holds the built mesh, fade tint and draw depth; made on first use.</summary>
    public CanvasRenderer canvasRenderer => _canvasRenderer ??= new CanvasRenderer(this);

    /// <summary>Kept for scripts written against the older mesh path; this platform has one path.</summary>
    protected bool useLegacyMeshGeneration { get; set; }

    private Invalidation Geometry => _geometry ??= new Invalidation("geometry", QueueRebuild, true);

    private Invalidation MaterialState => _materialState ??= new Invalidation("material", QueueRebuild, true);

    internal override bool NeedsRectTransform => true;

    /// <summary>Layout, vertices and material all rebuild.</summary>
    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>The layout of the graphic's rect is computed again in the next UI pass.</summary>
    public virtual void SetLayoutDirty()
    {
        if (!IsActive()) return;
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    /// <summary>The mesh is generated again in the next UI pass.</summary>
    public virtual void SetVerticesDirty()
    {
        if (!IsActive()) return;
        Geometry.Invalidate();
    }

    /// <summary>Material and texture are read again in the next UI pass.</summary>
    public virtual void SetMaterialDirty()
    {
        if (!IsActive()) return;
        MaterialState.Invalidate();
    }

    private void QueueRebuild()
    {
        if (_queued) return;
        _queued = true;
        MotorHost.Current?.System<UISystem>()?.QueueGraphic(this);
    }

    /// <summary>Called by the UI pass for a queued graphic.</summary>
    internal void RebuildQueued()
    {
        _queued = false;
        if (!IsActive())
        {
            Geometry.Validate();
            MaterialState.Validate();
            return;
        }
        if (!MaterialState.IsValid)
        {
            MaterialState.Validate();
            UpdateMaterial();
        }
        if (!Geometry.IsValid)
        {
            Geometry.Validate();
            UpdateGeometry();
        }
    }

    /// <summary>Reads the material and texture into the canvas renderer.</summary>
    protected virtual void UpdateMaterial()
    {
        var cr = canvasRenderer;
        var mat = materialForRendering;
        var tex = mainTexture;
        if (ReferenceEquals(cr.Material, mat) && ReferenceEquals(cr.Texture, tex)) return;
        cr.Material = mat;
        cr.Texture = tex;
        DrawGroupBatcher?.Structure.Invalidate();
    }

    /// <summary>Builds the mesh (<see cref="OnPopulateMesh"/>, then the mesh modifiers) into the canvas renderer.</summary>
    protected virtual void UpdateGeometry()
    {
        var vh = _scratch ??= new VertexHelper();
        vh.Clear();
        var r = rectTransform.rect;
        if (r.width >= 0f && r.height >= 0f)
        {
            try { OnPopulateMesh(vh); }
            catch (Exception e)
            {
                vh.Clear();
                Debug.LogException(e);
            }
        }
        var modifiers = gameObject.GetComponentsPooled<IMeshModifier>();
        try
        {
            foreach (var m in modifiers)
            {
                if (m is Behaviour b && !b.isActiveAndEnabled) continue;
                try { m.ModifyMesh(vh); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally
        {
            ListPool<IMeshModifier>.Release(modifiers);
        }
        var cr = canvasRenderer;
        cr.SetMesh(vh);
        vh.Clear();
        DrawGroupBatcher?.GeometryChanged(this);
    }

    /// <summary>Fills <paramref name="vh"/> with this graphic's mesh; the default is one quad over the rect.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        var r = GetPixelAdjustedRect();
        var c = (Color32)color;
        vh.Clear();
        vh.AddVert(new Vector3(r.xMin, r.yMin, 0), c, new Vector2(0, 0));
        vh.AddVert(new Vector3(r.xMin, r.yMax, 0), c, new Vector2(0, 1));
        vh.AddVert(new Vector3(r.xMax, r.yMax, 0), c, new Vector2(1, 1));
        vh.AddVert(new Vector3(r.xMax, r.yMin, 0), c, new Vector2(1, 0));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }

    /// <summary>The rect the mesh fills (pixel snapping is not applied on this platform).</summary>
    public Rect GetPixelAdjustedRect() => rectTransform.rect;

    /// <summary><paramref name="point"/> unchanged (pixel snapping is not applied on this platform).</summary>
    public Vector2 PixelAdjustPoint(Vector2 point) => point;

    /// <summary>Sizes the rect to the graphic's natural size (sprite or texture); nothing for plain graphics.</summary>
    public virtual void SetNativeSize() { }

    /// <summary>
    /// Whether <paramref name="sp"/> may hit this graphic: every enabled <see cref="ICanvasRaycastFilter"/> from this
    /// object up (canvas groups until one ignores its parents; stopping above an override-sorting canvas) must agree.
    /// </summary>
    public virtual bool Raycast(Vector2 sp, Camera? eventCamera)
    {
        if (!isActiveAndEnabled) return false;
        var comps = ListPool<Component>.Get();
        try
        {
            var groupsIgnored = false;
            for (var t = transform; t is not null;)
            {
                t.gameObject.GetComponents(comps);
                var stop = false;
                var groupIgnoresParents = false;
                foreach (var c in comps)
                {
                    if (c is Canvas cv && cv.isActiveAndEnabled && cv.overrideSorting) stop = true;
                    if (c is not ICanvasRaycastFilter filter) continue;
                    if (c is Behaviour b && !b.isActiveAndEnabled) continue;
                    if (c is CanvasGroup g)
                    {
                        if (groupsIgnored) continue;
                        groupIgnoresParents |= g.ignoreParentGroups;
                    }
                    bool valid;
                    try { valid = filter.IsRaycastLocationValid(sp, eventCamera); }
                    catch (Exception e)
                    {
                        Debug.LogException(e);
                        valid = false;
                    }
                    if (!valid) return false;
                }
                groupsIgnored |= groupIgnoresParents;
                t = stop ? null : t.parent;
            }
            return true;
        }
        finally
        {
            ListPool<Component>.Release(comps);
        }
    }

    /// <summary>Fades the canvas renderer tint to <paramref name="targetColor"/> (the vertex colour is untouched).</summary>
    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha) =>
        CrossFadeColor(targetColor, duration, ignoreTimeScale, useAlpha, true);

    /// <summary>As the four-argument fade, choosing whether the colour channels (<paramref name="useRGB"/>) and alpha (<paramref name="useAlpha"/>) fade; a tint already at the target stops any fade.</summary>
    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB)
    {
        if (!useRGB && !useAlpha) return;
        var cr = canvasRenderer;
        var current = cr.GetColor();
        if (current == targetColor)
        {
            cr.StopFade();
            return;
        }
        cr.StartFade(targetColor, duration, ignoreTimeScale, useAlpha, useRGB);
    }

    /// <summary>Fades the canvas renderer alpha to <paramref name="alpha"/>.</summary>
    public virtual void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(new Color(1f, 1f, 1f, alpha), duration, ignoreTimeScale, true, false);

    /// <summary>Finds its canvas, registers with it and rebuilds everything.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        FindCanvas();
        Register();
        SetAllDirty();
    }

    /// <summary>Leaves its canvas, drops its mesh and lays its parent out again.</summary>
    protected internal override void OnDisable()
    {
        Unregister();
        _canvasRenderer?.Clear();
        if (_canvasRenderer is not null) _canvasRenderer.absoluteDepth = -1;
        if (!IsDestroyed) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        base.OnDisable();
    }

    /// <summary>Leaves its canvas.</summary>
    protected internal override void OnDestroy()
    {
        Unregister();
        base.OnDestroy();
    }

    /// <summary>A new size rebuilds the mesh and the layout.</summary>
    protected internal override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        if (!gameObject.activeInHierarchy) return;
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>Moves to the canvas above its new place and rebuilds everything.</summary>
    protected internal override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        if (!isActiveAndEnabled) return;
        Unregister();
        FindCanvas();
        Register();
        SetAllDirty();
    }

    /// <summary>Moves to another canvas when the one above changed.</summary>
    protected internal override void OnCanvasHierarchyChanged()
    {
        base.OnCanvasHierarchyChanged();
        if (!isActiveAndEnabled) return;
        var before = _canvas;
        FindCanvas();
        if (ReferenceEquals(before, _canvas) && ReferenceEquals(_registeredWith, _canvas)) return;
        Unregister();
        Register();
        SetAllDirty();
    }

    /// <summary>Rebuilds everything after an animation wrote its fields.</summary>
    protected internal override void OnDidApplyAnimationProperties()
    {
        base.OnDidApplyAnimationProperties();
        SetAllDirty();
    }

    private void FindCanvas()
    {
        _canvasFound = true;
        _canvas = null;
        var list = ListPool<Canvas>.Get();
        try
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                t.gameObject.GetComponents(list);
                foreach (var c in list)
                {
                    if (!c.isActiveAndEnabled) continue;
                    _canvas = c;
                    return;
                }
            }
        }
        finally
        {
            ListPool<Canvas>.Release(list);
        }
    }

    private void Register()
    {
        var c = _canvas;
        if (c is null || _registeredWith is not null) return;
        c.AddGraphic(this);
        _registeredWith = c;
        c.DrawGroup.Batcher.Structure.Invalidate();
    }

    private void Unregister()
    {
        var c = _registeredWith;
        if (c is null) return;
        c.RemoveGraphic(this);
        _registeredWith = null;
        if (!Object.IsNull(c)) c.DrawGroup.Batcher.Structure.Invalidate();
    }

    internal CanvasBatcher? DrawGroupBatcher
    {
        get
        {
            var c = _registeredWith;
            if (c is null || Object.IsNull(c) || !c.isActiveAndEnabled) return null;
            return c.DrawGroup.Batcher;
        }
    }

    internal void TintChanged() => DrawGroupBatcher?.GeometryChanged(this);

    internal virtual void CanvasRendererCullChanged(bool culled) { }

    /// <summary>Logs once per graphic that an asset it needs is missing, naming the object.</summary>
    internal void ReportMissingOnce(string what, bool warning)
    {
        lock (ReportedMissing)
            if (!ReportedMissing.Add(InstanceId)) return;
        var line = $"{GetType().Name} '{name}': {what}";
        if (warning) Debug.LogWarning(line);
        else Debug.Log(line);
    }

    /// <summary>The object's name.</summary>
    public override string ToString() => name;
}
