using System.Text;

namespace FrameWork;

/// <summary>The parsed version file: latest version, patch and app-package entries, disabled versions and extra text.</summary>
public class VersionMan
{
    private X_VER _verLatest = new(-1, 0, 0);
    private readonly List<VER_PAIR> _versionPairs = new();
    private string[]? _disableVers;

    public X_VER LatestVer => _verLatest;

    /// <summary>The text of the "Extra:" line.</summary>
    public string? extra { get; private set; }

    /// <summary>Entries in file order.</summary>
    public IReadOnlyList<VER_PAIR> VersionPairs => _versionPairs;

    /// <summary>Reads the local copy of the version file; true when a "Version:" line parsed.</summary>
    public bool LoadVersions(string versionFile)
    {
        if (!File.Exists(versionFile))
        {
            EzDebug.Log(string.Format("LoadVersions {0} not exist", versionFile));
            return false;
        }
        try
        {
            using var reader = new StreamReader(versionFile, Encoding.UTF8, true);
            _versionPairs.Clear();
            var result = false;
            string? line;
            while ((line = reader.ReadLine()) is not null)
            {
                if (line.Length == 0) continue;
                if (line.StartsWith("Version:", StringComparison.Ordinal))
                {
                    // A bad version line ends the reading; the failed parse leaves the latest version invalid.
                    if (!_verLatest.FromStr(line["Version:".Length..])) break;
                    result = true;
                }
                else if (line.StartsWith("Disable:", StringComparison.Ordinal))
                {
                    var rest = line["Disable:".Length..];
                    if (rest.Length > 0) _disableVers = rest.Split('|', StringSplitOptions.RemoveEmptyEntries);
                }
                else if (line.StartsWith("Extra:", StringComparison.Ordinal))
                {
                    extra = line["Extra:".Length..];
                }
                else
                {
                    var pair = new VER_PAIR();
                    if (pair.FromStr(line)) _versionPairs.Add(pair);
                }
            }
            return result;
        }
        catch (Exception e)
        {
            EzDebug.Log(string.Format("LoadVersions {0}:err {1}", versionFile, e.Message));
            return false;
        }
    }

    /// <summary>The next step from <paramref name="ver"/>: the furthest app package, else the furthest patch from the best start; null when none.</summary>
    public VER_PAIR? FindVersionPair(X_VER ver)
    {
        if (_versionPairs.Count == 0 || ver == _verLatest || !(ver < _verLatest)) return null;
        VER_PAIR? best = null;
        foreach (var p in _versionPairs)
        {
            if (!p.isBundle || !(p.verTo > ver)) continue;
            if (best is null || p.verTo > best.verTo) best = p;
        }
        if (best is not null) return best;

        var start = new X_VER(-1, 0, 0);
        foreach (var p in _versionPairs)
        {
            if (!(p.verTo > ver)) continue;
            if (p.verFrom == ver)
            {
                start = ver;
                break;
            }
            if (p.verFrom < ver && p.verFrom > start) start = p.verFrom;
        }
        if (start.iVer0 < 0) return null;
        foreach (var p in _versionPairs)
        {
            if (p.verFrom != start) continue;
            if (best is null || p.verTo > best.verTo) best = p;
        }
        return best;
    }

    /// <summary>Bytes of the chain from <paramref name="verFrom"/> to <paramref name="verTo"/>; -1 when the chain breaks.</summary>
    public long CalcSize(X_VER verFrom, X_VER verTo)
    {
        if (!(verFrom < verTo)) return 0;
        var step = FindVersionPair(verFrom);
        if (step is null) return -1;
        var sum = step.size;
        while (verTo > step.verTo)
        {
            step = FindVersionPair(step.verTo);
            if (step is null) return -1;
            sum += step.size;
        }
        return sum;
    }

    public bool IsVersionUpdateDisable(string version) => _disableVers is not null && Array.IndexOf(_disableVers, version) >= 0;
}
