namespace Motor;

/// <summary>A pair of whole numbers.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    /// <summary>The first number.</summary>
    public int x;

    /// <summary>The second number.</summary>
    public int y;

    /// <summary>A pair of <paramref name="x"/> and <paramref name="y"/>.</summary>
    public Vector2Int(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>True when both numbers match.</summary>
    public readonly bool Equals(Vector2Int other) => x == other.x && y == other.y;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Vector2Int v && Equals(v);

    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    /// <summary>True when both numbers match.</summary>
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.Equals(b);

    /// <summary>True when a number differs.</summary>
    public static bool operator !=(Vector2Int a, Vector2Int b) => !a.Equals(b);

    /// <inheritdoc />
    public override readonly string ToString() => $"({x}, {y})";
}
