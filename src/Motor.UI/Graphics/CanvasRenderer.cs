namespace Motor.UI;

/// <summary>
/// The draw state of one graphic: its generated mesh, texture and material, a colour tint (what cross fades
/// animate), and where the canvas placed it (draw depth, culling).
/// </summary>
public sealed class CanvasRenderer
{
    private readonly Graphic _owner;
    private Color _tint = Color.white;
    private Color _fadeFrom, _fadeTo;
    private float _fadeDuration, _fadeElapsed;
    private bool _fadeUnscaled, _fadeRGB, _fadeAlpha;
    private bool _cull;

    internal UIVertex[] Verts = [];
    internal int VertCount;
    internal int[] Indices = [];
    internal int IndexCount;
    internal int MeshVersion;
    internal Texture? Texture;
    internal Material? Material;

    // Written by the canvas batcher.
    internal Vector3[] WorldPos = [];
    internal Color32[] WorldColor = [];
    internal Vector2[] WorldUV = [];
    internal int WorldCount;
    internal int WorldTransformVersion = int.MinValue;
    internal int WorldMeshVersion = -1;
    internal Color WorldTint;
    internal float WorldGroupAlpha = -1f;
    internal Rect WorldBounds;
    internal int EntryIndex = -1;
    internal int PopEntryIndex = -1;
    internal bool PatchQueued;

    internal CanvasRenderer(Graphic owner)
    {
        _owner = owner;
    }

    /// <summary>Draw order inside the canvas (later is on top); -1 while not drawn.</summary>
    public int absoluteDepth { get; internal set; } = -1;

    /// <summary>True while a rect mask has the graphic entirely outside its area: not drawn, not hit.</summary>
    public bool cull
    {
        get => _cull;
        set
        {
            if (_cull == value) return;
            _cull = value;
            _owner.CanvasRendererCullChanged(value);
        }
    }

    /// <summary>Skip the mesh while its colour has no alpha.</summary>
    public bool cullTransparentMesh { get; set; }

    /// <summary>Always 1: a graphic draws with one material.</summary>
    public int materialCount => 1;

    /// <summary>Vertices of the current mesh.</summary>
    public int vertexCount => VertCount;

    /// <summary>The tint cross fades animate (white when none ran), separate from the vertex colour.</summary>
    public Color GetColor() => _tint;

    /// <summary>Sets the tint at once; a running fade keeps going from here.</summary>
    public void SetColor(Color color)
    {
        if (_tint == color) return;
        _tint = color;
        _owner.TintChanged();
    }

    /// <summary>The tint's own alpha (canvas groups not included).</summary>
    public float GetAlpha() => _tint.a;

    /// <summary>Sets the tint's alpha at once.</summary>
    public void SetAlpha(float alpha)
    {
        var c = _tint;
        c.a = alpha;
        SetColor(c);
    }

    /// <summary>The alpha including every canvas group above.</summary>
    public float GetInheritedAlpha() => _tint.a * CanvasGroup.AlphaAt(_owner.transform);

    /// <summary>The texture the graphic last gave (after its material update); null before.</summary>
    public Texture? GetTexture() => Texture;

    /// <summary>The material the graphic last gave (after its material update); null before.</summary>
    public Material? GetMaterial() => Material;

    /// <summary>Drops the mesh: nothing is drawn until the graphic rebuilds.</summary>
    public void Clear()
    {
        VertCount = 0;
        IndexCount = 0;
        MeshVersion++;
    }

    internal void SetMesh(VertexHelper vh)
    {
        var v = vh.Vertices;
        var ix = vh.Indices;
        if (Verts.Length < v.Length) Verts = new UIVertex[Math.Max(v.Length, Verts.Length * 2)];
        if (Indices.Length < ix.Length) Indices = new int[Math.Max(ix.Length, Indices.Length * 2)];
        v.CopyTo(Verts);
        ix.CopyTo(Indices);
        VertCount = v.Length;
        IndexCount = ix.Length;
        MeshVersion++;
    }

    internal void StartFade(Color target, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB)
    {
        _fadeFrom = _tint;
        _fadeTo = target;
        _fadeRGB = useRGB;
        _fadeAlpha = useAlpha;
        _fadeUnscaled = ignoreTimeScale;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
        if (duration <= 0f || !_owner.gameObject.activeInHierarchy)
        {
            ApplyFade(1f);
            StopFade();
            return;
        }
        var sys = MotorHost.Current?.System<UISystem>();
        if (sys is null)
        {
            ApplyFade(1f);
            return;
        }
        if (!sys.Fading.Contains(_owner)) sys.Fading.Add(_owner);
    }

    internal void StopFade() => _fadeDuration = 0f;

    /// <summary>Advances a running fade; false once it is done.</summary>
    internal bool TickFade()
    {
        if (_fadeDuration <= 0f) return false;
        _fadeElapsed += _fadeUnscaled ? Time.unscaledDeltaTime : Time.deltaTime;
        var t = Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
        ApplyFade(t);
        if (t < 1f) return true;
        _fadeDuration = 0f;
        return false;
    }

    private void ApplyFade(float t)
    {
        var c = Color.LerpUnclamped(_fadeFrom, _fadeTo, t);
        var now = _tint;
        if (_fadeRGB) { now.r = c.r; now.g = c.g; now.b = c.b; }
        if (_fadeAlpha) now.a = c.a;
        SetColor(now);
    }
}
