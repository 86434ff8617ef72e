namespace Motor.UI;

/// <summary>
/// A band of light that sweeps across its graphic again and again: an extra slanted quad over the graphic's
/// rect, drawn with the graphic's texture and a light tint, clipped to the rect.
/// </summary>
public class ShineSweep : BaseMeshEffect
{
    [SerializeField] private Color _color = new(1f, 1f, 1f, 0.45f);
    [SerializeField] private float _width = 40f;
    [SerializeField] private float _skew = 20f;
    [SerializeField] private float _duration = 0.8f;
    [SerializeField] private float _interval = 1.5f;
    [SerializeField] private bool _ignoreTimeScale = true;
    [NonSerialized] private float _clock;

    /// <summary>Tint of the band (its alpha is its strength).</summary>
    public Color color { get => _color; set { _color = value; graphic?.SetVerticesDirty(); } }

    /// <summary>Width of the band in local units.</summary>
    public float width { get => _width; set { _width = MathF.Max(0f, value); graphic?.SetVerticesDirty(); } }

    /// <summary>How far the band's top leans right of its bottom, in local units.</summary>
    public float skew { get => _skew; set { _skew = value; graphic?.SetVerticesDirty(); } }

    /// <summary>Seconds one sweep takes from the left edge to the right.</summary>
    public float duration { get => _duration; set => _duration = MathF.Max(0.01f, value); }

    /// <summary>Seconds between the end of one sweep and the start of the next.</summary>
    public float interval { get => _interval; set => _interval = MathF.Max(0f, value); }

    /// <summary>Where the band is in its sweep: 0 before the left edge, 1 past the right edge; above 1 while waiting.</summary>
    public float progress => _duration > 0f ? _clock / _duration : 1f;

    /// <summary>Restarts the sweep from the left edge.</summary>
    public void Restart()
    {
        _clock = 0f;
        graphic?.SetVerticesDirty();
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        var was = _clock;
        _clock += _ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        if (_clock >= _duration + _interval) _clock = 0f;
        // Only a moving band needs a new mesh; the wait between sweeps costs nothing.
        if (was < _duration || _clock < _duration) graphic?.SetVerticesDirty();
    }

    /// <inheritdoc />
    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive() || vh.currentVertCount == 0 || _clock >= _duration) return;
        var g = graphic;
        if (g is null) return;
        var r = g.rectTransform.rect;
        if (r.width <= 0f || r.height <= 0f) return;
        var t = _clock / _duration;
        // The band starts fully left of the rect and ends fully right of it, lean included.
        var travel = r.width + _width + MathF.Abs(_skew);
        var left = r.xMin - _width - MathF.Max(0f, _skew) + travel * t;
        var bl = Clip(left, r);
        var br = Clip(left + _width, r);
        var tl = Clip(left + _skew, r);
        var tr = Clip(left + _skew + _width, r);
        if (br - bl <= 0f && tr - tl <= 0f) return;
        var c = (Color32)(_color * g.color);
        var start = vh.currentVertCount;
        vh.AddVert(new Vector3(bl, r.yMin, 0f), c, Uv(bl, r.yMin, r));
        vh.AddVert(new Vector3(tl, r.yMax, 0f), c, Uv(tl, r.yMax, r));
        vh.AddVert(new Vector3(tr, r.yMax, 0f), c, Uv(tr, r.yMax, r));
        vh.AddVert(new Vector3(br, r.yMin, 0f), c, Uv(br, r.yMin, r));
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    private static float Clip(float x, Rect r) => Math.Clamp(x, r.xMin, r.xMax);

    // The band samples the texture where it lies over a plain quad (0..1 across the rect).
    private static Vector2 Uv(float x, float y, Rect r) => new((x - r.xMin) / r.width, (y - r.yMin) / r.height);
}
