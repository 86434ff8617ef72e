using System.Globalization;

namespace FrameWork;

/// <summary>A three-part content version (major.minor.patch); invalid when any part is negative.</summary>
public struct X_VER : IEquatable<X_VER>
{
    public int iVer0;
    public int iVer1;
    public int iVer2;

    public X_VER(int def, int ver1, int ver2)
    {
        iVer0 = def;
        iVer1 = ver1;
        iVer2 = ver2;
    }

    public X_VER(X_VER other)
    {
        iVer0 = other.iVer0;
        iVer1 = other.iVer1;
        iVer2 = other.iVer2;
    }

    /// <summary>Parses "a.b.c"; a bad text leaves the version invalid.</summary>
    public X_VER(string? str)
    {
        iVer0 = -1;
        iVer1 = -1;
        iVer2 = -1;
        FromStr(str);
    }

    /// <summary>
    /// Parses exactly three dot-separated decimal integers. On failure one part becomes -1: the first when the text is
    /// empty, has not three parts or its first part is no number; else the part that failed.
    /// </summary>
    public bool FromStr(string? str)
    {
        if (string.IsNullOrEmpty(str))
        {
            iVer0 = -1;
            return false;
        }
        var parts = str.Split('.');
        if (parts.Length != 3 || !TryPart(parts[0], out var a))
        {
            iVer0 = -1;
            return false;
        }
        iVer0 = a;
        if (!TryPart(parts[1], out var b))
        {
            iVer1 = -1;
            return false;
        }
        iVer1 = b;
        if (!TryPart(parts[2], out var c))
        {
            iVer2 = -1;
            return false;
        }
        iVer2 = c;
        return true;
    }

    public readonly bool IsInvalid() => iVer0 < 0 || iVer1 < 0 || iVer2 < 0;

    public void Invalid() => iVer0 = -1;

    /// <summary>Counts up the patch part with carries at min(<paramref name="max"/>, 256); carries test equality only.</summary>
    public void Inc(int max)
    {
        if (IsInvalid()) return;
        var limit = Math.Min(max, 256);
        iVer2 += 1;
        if (iVer2 == limit)
        {
            iVer2 = 0;
            iVer1 += 1;
            if (iVer1 == limit)
            {
                iVer1 = 0;
                iVer0 += 1;
            }
        }
    }

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", iVer0, iVer1, iVer2);

    public override readonly bool Equals(object? obj) => obj is X_VER v && Equals(v);

    public readonly bool Equals(X_VER other) => iVer0 == other.iVer0 && iVer1 == other.iVer1 && iVer2 == other.iVer2;

    public override readonly int GetHashCode() => (iVer0 << 16) ^ (iVer1 << 8) ^ iVer2;

    public static bool operator ==(X_VER a, X_VER b) => a.Equals(b);

    public static bool operator !=(X_VER a, X_VER b) => !a.Equals(b);

    public static bool operator <(X_VER a, X_VER b) => Compare(a, b) < 0;

    public static bool operator >(X_VER a, X_VER b) => Compare(a, b) > 0;

    public static X_VER operator -(X_VER a, X_VER b) => new(a.iVer0 - b.iVer0, a.iVer1 - b.iVer1, a.iVer2 - b.iVer2);

    private static int Compare(X_VER a, X_VER b)
    {
        if (a.iVer0 != b.iVer0) return a.iVer0.CompareTo(b.iVer0);
        if (a.iVer1 != b.iVer1) return a.iVer1.CompareTo(b.iVer1);
        return a.iVer2.CompareTo(b.iVer2);
    }

    private static bool TryPart(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
}
