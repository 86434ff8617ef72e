namespace Motor.UI;

public partial class Image
{
    [NonSerialized] private readonly List<Vector2> _fillPoints = new();

    /// <summary>
    /// Horizontal and vertical fills cut the quad (and its uvs) at the fill amount from the origin side. Radial
    /// fills draw the part of the rect inside a wedge turning about the centre (360), an edge's middle (180) or a
    /// corner (90), as a fan of triangles; uvs follow the positions.
    /// </summary>
    private void GenerateFilled(VertexHelper vh, bool keepAspect)
    {
        if (_fillAmount < 0.001f) return;
        var r = DrawingRect(keepAspect);
        var s = activeSprite;
        var uv = s?.outerUV ?? new Vector4(0, 0, 1, 1);
        Color32 c = color;
        float x0 = r.xMin, y0 = r.yMin, x1 = r.xMax, y1 = r.yMax;
        float u0 = uv.X, v0 = uv.Y, u1 = uv.Z, v1 = uv.W;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
                if (_fillOrigin == (int)OriginHorizontal.Right)
                {
                    x0 = x1 - (x1 - x0) * _fillAmount;
                    u0 = u1 - (u1 - u0) * _fillAmount;
                }
                else
                {
                    x1 = x0 + (x1 - x0) * _fillAmount;
                    u1 = u0 + (u1 - u0) * _fillAmount;
                }
                AddQuad(vh, new Vector2(x0, y0), new Vector2(x1, y1), c, new Vector2(u0, v0), new Vector2(u1, v1));
                return;
            case FillMethod.Vertical:
                if (_fillOrigin == (int)OriginVertical.Top)
                {
                    y0 = y1 - (y1 - y0) * _fillAmount;
                    v0 = v1 - (v1 - v0) * _fillAmount;
                }
                else
                {
                    y1 = y0 + (y1 - y0) * _fillAmount;
                    v1 = v0 + (v1 - v0) * _fillAmount;
                }
                AddQuad(vh, new Vector2(x0, y0), new Vector2(x1, y1), c, new Vector2(u0, v0), new Vector2(u1, v1));
                return;
        }
        if (_fillAmount >= 1f)
        {
            AddQuad(vh, r.min, r.max, c, new Vector2(u0, v0), new Vector2(u1, v1));
            return;
        }

        // Centre, first ray angle and the angle the wedge spans (degrees, counter-clockwise positive).
        Vector2 centre;
        float start, range;
        var origin = ((_fillOrigin % 4) + 4) % 4;
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
                {
                    // Corner and the angle of the corner's edge that starts a counter-clockwise sweep.
                    (centre, var ccwStart) = origin switch
                    {
                        (int)Origin90.BottomLeft => (new Vector2(x0, y0), 0f),
                        (int)Origin90.TopLeft => (new Vector2(x0, y1), -90f),
                        (int)Origin90.TopRight => (new Vector2(x1, y1), 180f),
                        _ => (new Vector2(x1, y0), 90f),
                    };
                    range = 90f;
                    start = _fillClockwise ? ccwStart + 90f : ccwStart;
                    break;
                }
            case FillMethod.Radial180:
                {
                    // Middle of the origin edge and the direction into the rect from it.
                    (centre, var inward) = origin switch
                    {
                        (int)Origin180.Bottom => (new Vector2((x0 + x1) * 0.5f, y0), 90f),
                        (int)Origin180.Left => (new Vector2(x0, (y0 + y1) * 0.5f), 0f),
                        (int)Origin180.Top => (new Vector2((x0 + x1) * 0.5f, y1), -90f),
                        _ => (new Vector2(x1, (y0 + y1) * 0.5f), 180f),
                    };
                    range = 180f;
                    start = _fillClockwise ? inward + 90f : inward - 90f;
                    break;
                }
            default:
                {
                    centre = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
                    start = origin switch
                    {
                        (int)Origin360.Bottom => -90f,
                        (int)Origin360.Right => 0f,
                        (int)Origin360.Top => 90f,
                        _ => 180f,
                    };
                    range = 360f;
                    break;
                }
        }
        var sweep = range * _fillAmount * (_fillClockwise ? -1f : 1f);
        WedgePoints(centre, start, sweep, x0, y0, x1, y1);

        // A fan from the centre over the boundary points in sweep order.
        var first = vh.currentVertCount;
        vh.AddVert(new Vector3(centre, 0), c, UvAt(centre));
        foreach (var p in _fillPoints) vh.AddVert(new Vector3(p, 0), c, UvAt(p));
        for (var i = 1; i < _fillPoints.Count; i++)
        {
            // Keep every triangle counter-clockwise, like the quads.
            if (sweep > 0) vh.AddTriangle(first, first + i, first + i + 1);
            else vh.AddTriangle(first, first + i + 1, first + i);
        }
        _fillPoints.Clear();

        Vector2 UvAt(Vector2 p) => new(
            x1 > x0 ? u0 + (u1 - u0) * (p.X - x0) / (x1 - x0) : u0,
            y1 > y0 ? v0 + (v1 - v0) * (p.Y - y0) / (y1 - y0) : v0);
    }

    /// <summary>Where the rays of the wedge meet the rect's boundary: the first ray, every corner inside, the last ray.</summary>
    private void WedgePoints(Vector2 centre, float start, float sweep, float x0, float y0, float x1, float y1)
    {
        _fillPoints.Clear();
        _fillPoints.Add(RayToEdge(centre, start, x0, y0, x1, y1));
        var span = MathF.Abs(sweep);
        var dir = MathF.Sign(sweep);
        Span<Vector2> corners = [new(x1, y0), new(x1, y1), new(x0, y1), new(x0, y0)];
        Span<float> along = stackalloc float[4];
        Span<int> order = stackalloc int[4];
        var n = 0;
        for (var i = 0; i < 4; i++)
        {
            var d = corners[i] - centre;
            if (d.LengthSquared() < 1e-10f) continue;
            var a = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            var rel = Wrap360((a - start) * dir);
            if (rel <= 1e-4f || rel >= span - 1e-4f) continue;
            along[n] = rel;
            order[n] = i;
            n++;
        }
        // Insertion sort of at most four corners by their angle from the first ray.
        for (var i = 1; i < n; i++)
            for (var j = i; j > 0 && along[j] < along[j - 1]; j--)
            {
                (along[j], along[j - 1]) = (along[j - 1], along[j]);
                (order[j], order[j - 1]) = (order[j - 1], order[j]);
            }
        for (var i = 0; i < n; i++) _fillPoints.Add(corners[order[i]]);
        _fillPoints.Add(RayToEdge(centre, start + sweep, x0, y0, x1, y1));
    }

    private static float Wrap360(float a)
    {
        a %= 360f;
        return a < 0f ? a + 360f : a;
    }

    private static Vector2 RayToEdge(Vector2 c, float degrees, float x0, float y0, float x1, float y1)
    {
        var rad = degrees * Mathf.Deg2Rad;
        var dx = MathF.Cos(rad);
        var dy = MathF.Sin(rad);
        if (MathF.Abs(dx) < 1e-6f) dx = 0f;
        if (MathF.Abs(dy) < 1e-6f) dy = 0f;
        var t = float.MaxValue;
        if (dx > 0f) t = MathF.Min(t, (x1 - c.X) / dx);
        else if (dx < 0f) t = MathF.Min(t, (x0 - c.X) / dx);
        if (dy > 0f) t = MathF.Min(t, (y1 - c.Y) / dy);
        else if (dy < 0f) t = MathF.Min(t, (y0 - c.Y) / dy);
        if (t == float.MaxValue || t < 0f) t = 0f;
        var p = new Vector2(c.X + dx * t, c.Y + dy * t);
        return new Vector2(Math.Clamp(p.X, x0, x1), Math.Clamp(p.Y, y0, y1));
    }
}
