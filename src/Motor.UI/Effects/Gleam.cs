namespace Motor.UI;

/// <summary>
/// A shine sweep: a soft bright band that crosses the graphic from left to right, then waits before the next pass.
/// It lightens the vertex colours the graphic already built, so it works on images and texts alike.
/// </summary>
public class Gleam : BaseMeshEffect
{
    /// <summary>Colour added at the centre of the band (its alpha scales the strength).</summary>
    public Color Color = new(1f, 1f, 1f, 0.6f);

    /// <summary>Width of the band as a share of the graphic's width.</summary>
    public float Width = 0.25f;

    /// <summary>Seconds one pass takes.</summary>
    public float Duration = 1f;

    /// <summary>Seconds between passes.</summary>
    public float Interval = 2f;

    [NonSerialized] private float _time;

    /// <summary>Where the band's centre is, 0 (left edge) to 1 (right edge); outside while waiting.</summary>
    public float Location => Duration <= 0f ? -1f : -Width + _time / Duration * (1f + 2f * Width);

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        _time = 0f;
        base.OnEnable();
    }

    /// <summary>Moves the band with unscaled time and asks for new vertices while it crosses.</summary>
    protected internal override void Update()
    {
        var g = graphic;
        if (g is null) return;
        var was = _time < Duration;
        _time += Time.unscaledDeltaTime;
        if (_time >= Duration + Math.Max(0f, Interval)) _time = 0f;
        // Only passes need new vertices; the wait between them keeps the last (unlit) mesh.
        if (was || _time < Duration) g.SetVerticesDirty();
    }

    /// <summary>Lightens the vertices under the band.</summary>
    public override void ModifyMesh(VertexHelper vh)
    {
        var g = graphic;
        if (!isActiveAndEnabled || g is null || vh.currentVertCount == 0 || _time >= Duration || Width <= 0f) return;
        var r = g.rectTransform.rect;
        if (r.width <= 0f) return;
        var centre = Location;
        var v = default(UIVertex);
        for (var i = 0; i < vh.currentVertCount; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            var x = (v.position.X - r.xMin) / r.width;
            var k = 1f - Math.Abs(x - centre) / Width;
            if (k <= 0f) continue;
            k *= Color.a;
            v.color = new Color32(Lift(v.color.r, Color.r, k), Lift(v.color.g, Color.g, k), Lift(v.color.b, Color.b, k), v.color.a);
            vh.SetUIVertex(v, i);
        }
    }

    private static byte Lift(byte c, float to, float k) => (byte)Math.Clamp(c + (to * 255f - c) * k, 0f, 255f);
}
