using System.Globalization;

namespace FrameWork;

/// <summary>One entry of the version file: a patch archive or an app package leading from one version to another.</summary>
public class VER_PAIR
{
    public X_VER verFrom = new(-1, 0, 0);
    public X_VER verTo = new(-1, 0, 0);

    /// <summary>Download size in bytes of a patch archive; 0 for an app package.</summary>
    public long size;

    /// <summary>The entry is an app package (it has a "url=" token).</summary>
    public bool isBundle;

    public int forceUpdate;

    /// <summary>App-package address, possibly empty; null for patches.</summary>
    public string? url;

    /// <summary>Parses "from-to size|url=address [forceUpdate]"; true when both versions are valid.</summary>
    public bool FromStr(string? str)
    {
        if (string.IsNullOrEmpty(str)) return false;
        var tokens = str.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length < 2) return false;
        var vers = tokens[0].Split('-');
        if (vers.Length != 2) return false;
        verFrom.FromStr(vers[0].Trim());
        verTo.FromStr(vers[1].Trim());
        if (tokens[1].StartsWith("url=", StringComparison.Ordinal))
        {
            url = tokens[1][4..];
            isBundle = true;
        }
        else if (!long.TryParse(tokens[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out size))
        {
            return false;
        }
        if (tokens.Length > 2)
            forceUpdate = int.TryParse(tokens[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? f : 0;
        return !verFrom.IsInvalid() && !verTo.IsInvalid();
    }

    /// <summary>"a.b.c-d.e.f.zip"; empty when either version is invalid.</summary>
    public string GenZipFileName()
    {
        if (IsInvalidated()) return "";
        return string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}-{3}.{4}.{5}.zip",
            verFrom.iVer0, verFrom.iVer1, verFrom.iVer2, verTo.iVer0, verTo.iVer1, verTo.iVer2);
    }

    public bool IsInvalidated() => verTo.IsInvalid() || verFrom.IsInvalid();

    public void Invalidated() => verTo.iVer0 = -1;
}
