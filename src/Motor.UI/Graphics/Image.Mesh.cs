/*
 * Turns a sprite into the simple, sliced and tiled meshes of an image, all made of axis-aligned
 * quads appended to the caller's VertexHelper. Each generator takes the graphic's rect in local
 * units, works out cut positions along both axes and pairs them with matching cuts in the sprite's
 * outer and inner uvs. Sliced and tiled meshes share the same border fitting, and tiling falls
 * back to slicing when no room is left for a tile. The aspect-fitted rect is also the base of
 * filled images. Apart from a flag that limits a warning, nothing is kept between builds.
 */
namespace Motor.UI;

public partial class Image
{
    // Beyond this the tiles grow so the mesh stays drawable in one piece.
    private const int MaxTiledVertices = 65000;
    [NonSerialized] private bool _warnedTiles;

    /// <summary>The rect drawn by simple and filled images: the whole rect, or the sprite's aspect fitted in it.</summary>
    private Rect DrawingRect(bool keepAspect)
    {
        var r = GetPixelAdjustedRect();
        var s = activeSprite;
        // An empty sprite or rect returns here, which also keeps the aspect divisions below from
        // dividing by zero.
        if (!keepAspect || s is null || s.rect.width <= 0 || s.rect.height <= 0 || r.width <= 0 || r.height <= 0) return r;
        var spriteAspect = s.rect.width / s.rect.height;
        var rectAspect = r.width / r.height;
        var pivot = rectTransform.pivot;
        // The relatively wider sprite keeps the full width and loses height; otherwise the width
        // shrinks. The pivot shares out the slack: a 200x100 sprite in a 100x100 rect gives h =
        // 50, and pivot.Y 0.5 moves y up by 25. The offset must be computed before the size is
        // overwritten, since it needs the old one.
        if (spriteAspect > rectAspect)
        {
            var h = r.width / spriteAspect;
            r.y += (r.height - h) * pivot.Y;
            r.height = h;
        }
        else
        {
            var w = r.height * spriteAspect;
            r.x += (r.width - w) * pivot.X;
            r.width = w;
        }
        return r;
    }

    private void GenerateSimple(VertexHelper vh, Sprite s, bool keepAspect)
    {
        var r = DrawingRect(keepAspect);
        var uv = s.outerUV;
        AddQuad(vh, r.min, r.max, color, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
    }

    /// <summary>Sprite borders in local units (left, bottom, right, top), shrunk on an axis whose size is below their sum.</summary>
    protected Vector4 GetAdjustedBorders(Vector4 border, Rect adjustedRect)
    {
        var original = rectTransform.rect;
        for (var axis = 0; axis < 2; axis++)
        {
            var size = axis == 0 ? adjustedRect.width : adjustedRect.height;
            var originalSize = axis == 0 ? original.width : original.height;
            // Borders follow the ratio of adjusted to original size; the callers here pass the
            // unadjusted rect, so k is 1 for them.
            if (originalSize != 0f)
            {
                var k = size / originalSize;
                Scale(ref border, axis, k);
            }
            var sum = axis == 0 ? border.X + border.Z : border.Y + border.W;
            // Both sides shrink by one factor so they meet instead of crossing: borders 30 and 10
            // in a width of 20 become 15 and 5.
            if (size < sum && sum != 0f) Scale(ref border, axis, size / sum);
        }
        return border;
    }

    private static void Scale(ref Vector4 b, int axis, float k)
    {
        if (axis == 0)
        {
            b.X *= k;
            b.Z *= k;
        }
        else
        {
            b.Y *= k;
            b.W *= k;
        }
    }

    /// <summary>Nine quads: corners keep the border size, edges stretch along one axis, the centre along both.</summary>
    private void GenerateSliced(VertexHelper vh, Sprite s)
    {
        var outer = s.outerUV;
        var inner = s.innerUV;
        var r = GetPixelAdjustedRect();
        var b = GetAdjustedBorders(s.border / multipliedPixelsPerUnit, r);
        // Four cuts per axis bound three cells; cell x spans entries x and x + 1, so positions and
        // uvs must stay in the same order.
        Span<float> xs = [r.xMin, r.xMin + b.X, r.xMax - b.Z, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + b.Y, r.yMax - b.W, r.yMax];
        Span<float> us = [outer.X, inner.X, inner.Z, outer.Z];
        Span<float> vs = [outer.Y, inner.Y, inner.W, outer.W];
        Color32 c = color;
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (!_fillCenter && x == 1 && y == 1) continue;
                AddQuad(vh, new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), c, new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]));
            }
        }
    }

    /// <summary>
    /// The sprite's centre repeated from the lower-left inner corner, the last row and column cut (uvs cut with
    /// them); with a border, the edges repeat along their length and the corners draw once.
    /// </summary>
    private void GenerateTiled(VertexHelper vh, Sprite s)
    {
        var outer = s.outerUV;
        var inner = s.innerUV;
        var border = s.border;
        var r = GetPixelAdjustedRect();
        var ppu = multipliedPixelsPerUnit;
        // Tile size in local units: a 64 wide sprite with borders of 8 at ppu 2 gives 24.
        var tileW = (s.rect.width - border.X - border.Z) / ppu;
        var tileH = (s.rect.height - border.Y - border.W) / ppu;
        var b = GetAdjustedBorders(border / ppu, r);
        // These inner edges are relative to the rect's lower-left corner; origin is added only
        // when a quad is emitted.
        var x0 = b.X;
        var x1 = r.width - b.Z;
        var y0 = b.Y;
        var y1 = r.height - b.W;
        // A sprite with no centre on an axis gets one tile spanning the whole inner length. If
        // that is empty too, only the borders can be drawn.
        if (tileW <= 0f) tileW = x1 - x0;
        if (tileH <= 0f) tileH = y1 - y0;
        if (tileW <= 0f || tileH <= 0f)
        {
            if (hasBorder) GenerateSliced(vh, s);
            return;
        }
        // Rounding up counts the cut tile: an inner width of 100 with tiles of 30 gives 4 columns,
        // the last 10 wide.
        long nx = (long)Math.Ceiling((x1 - x0) / tileW);
        long ny = (long)Math.Ceiling((y1 - y0) / tileH);
        var border4 = hasBorder;
        // Each row adds a left and a right quad, each column a bottom and a top one, plus four
        // corners. The product is taken in double so huge counts can't overflow.
        var quads = (_fillCenter ? (double)nx * ny : 0) + (border4 ? 2.0 * (nx + ny) + 4 : 0);
        if (quads * 4 > MaxTiledVertices)
        {
            if (!_warnedTiles)
            {
                _warnedTiles = true;
                Debug.LogWarning($"Image '{name}': too many tiles ({quads:0}); the tiles are drawn larger");
            }
            // The centre count grows with both axes, hence the square root. For 200x200 tiles
            // without a border, 160000 vertices give k of about 1.57, so 127x127 tiles and 64516
            // vertices. Tile sizes are then recomputed to span the inner area exactly.
            var k = Math.Sqrt(quads * 4 / MaxTiledVertices);
            nx = Math.Max(1, (long)Math.Floor(nx / k));
            ny = Math.Max(1, (long)Math.Floor(ny / k));
            tileW = (x1 - x0) / nx;
            tileH = (y1 - y0) / ny;
        }
        var origin = r.min;
        Color32 c = color;
        var uvMin = new Vector2(inner.X, inner.Y);
        var uvMax = new Vector2(inner.Z, inner.W);
        if (_fillCenter)
        {
            for (long j = 0; j < ny; j++)
            {
                var ya = y0 + j * tileH;
                var yb = MathF.Min(y0 + (j + 1) * tileH, y1);
                // The uv is cut by the fraction of the tile left: 10 of 30 units shows the lowest
                // third of the centre.
                var vTop = uvMin.Y + (uvMax.Y - uvMin.Y) * (yb - ya) / tileH;
                for (long i = 0; i < nx; i++)
                {
                    var xa = x0 + i * tileW;
                    var xb = MathF.Min(x0 + (i + 1) * tileW, x1);
                    var uRight = uvMin.X + (uvMax.X - uvMin.X) * (xb - xa) / tileW;
                    AddQuad(vh, origin + new Vector2(xa, ya), origin + new Vector2(xb, yb), c, uvMin, new Vector2(uRight, vTop));
                }
            }
        }
        // Borders are drawn even when the centre is not filled.
        if (!border4) return;
        // Side edges use the same row cuts as the centre, so their pattern stays aligned with it.
        for (long j = 0; j < ny; j++)
        {
            var ya = y0 + j * tileH;
            var yb = MathF.Min(y0 + (j + 1) * tileH, y1);
            var vTop = uvMin.Y + (uvMax.Y - uvMin.Y) * (yb - ya) / tileH;
            AddQuad(vh, origin + new Vector2(0, ya), origin + new Vector2(x0, yb), c, new Vector2(outer.X, uvMin.Y), new Vector2(uvMin.X, vTop));
            AddQuad(vh, origin + new Vector2(x1, ya), origin + new Vector2(r.width, yb), c, new Vector2(uvMax.X, uvMin.Y), new Vector2(outer.Z, vTop));
        }
        for (long i = 0; i < nx; i++)
        {
            var xa = x0 + i * tileW;
            var xb = MathF.Min(x0 + (i + 1) * tileW, x1);
            var uRight = uvMin.X + (uvMax.X - uvMin.X) * (xb - xa) / tileW;
            AddQuad(vh, origin + new Vector2(xa, 0), origin + new Vector2(xb, y0), c, new Vector2(uvMin.X, outer.Y), new Vector2(uRight, uvMin.Y));
            AddQuad(vh, origin + new Vector2(xa, y1), origin + new Vector2(xb, r.height), c, new Vector2(uvMin.X, uvMax.Y), new Vector2(uRight, outer.W));
        }
        AddQuad(vh, origin, origin + new Vector2(x0, y0), c, new Vector2(outer.X, outer.Y), uvMin);
        AddQuad(vh, origin + new Vector2(x1, 0), origin + new Vector2(r.width, y0), c, new Vector2(uvMax.X, outer.Y), new Vector2(outer.Z, uvMin.Y));
        AddQuad(vh, origin + new Vector2(0, y1), origin + new Vector2(x0, r.height), c, new Vector2(outer.X, uvMax.Y), new Vector2(uvMin.X, outer.W));
        AddQuad(vh, origin + new Vector2(x1, y1), origin + new Vector2(r.width, r.height), c, uvMax, new Vector2(outer.Z, outer.W));
    }
}
