using System.Numerics;

namespace Motor;

/// <summary>An axis-aligned 2D rectangle given by its minimum corner and size.</summary>
public struct Rect : IEquatable<Rect>
{
    /// <summary>Minimum corner and size.</summary>
    public float x, y, width, height;

    /// <summary>A rectangle from its minimum corner and size.</summary>
    public Rect(float x, float y, float width, float height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    /// <summary>A rectangle from its minimum corner and size.</summary>
    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    /// <summary>The empty rectangle at the origin.</summary>
    public static Rect zero => default;
    /// <summary>A rectangle from its edges.</summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    /// <summary>Left edge; setting it keeps the right edge.</summary>
    public float xMin { readonly get => x; set { var max = xMax; x = value; width = max - x; } }
    /// <summary>Bottom edge; setting it keeps the top edge.</summary>
    public float yMin { readonly get => y; set { var max = yMax; y = value; height = max - y; } }
    /// <summary>Right edge.</summary>
    public float xMax { readonly get => x + width; set => width = value - x; }
    /// <summary>Top edge.</summary>
    public float yMax { readonly get => y + height; set => height = value - y; }
    /// <summary>The minimum corner.</summary>
    public Vector2 position { readonly get => new(x, y); set { x = value.X; y = value.Y; } }
    /// <summary>Width and height.</summary>
    public Vector2 size { readonly get => new(width, height); set { width = value.X; height = value.Y; } }
    /// <summary>The centre point.</summary>
    public readonly Vector2 center => new(x + width / 2f, y + height / 2f);
    /// <summary>The minimum corner.</summary>
    public readonly Vector2 min => new(xMin, yMin);
    /// <summary>The maximum corner.</summary>
    public readonly Vector2 max => new(xMax, yMax);

    /// <summary>True when the point lies inside (max edges excluded).</summary>
    public readonly bool Contains(Vector2 p) => p.X >= xMin && p.X < xMax && p.Y >= yMin && p.Y < yMax;
    /// <summary>True when the rectangles share an area.</summary>
    public readonly bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    /// <summary>Exact equality.</summary>
    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    /// <summary>Exact equality.</summary>
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    /// <summary>Inequality.</summary>
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    /// <summary>Position and size, for logs.</summary>
    public override readonly string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
}
