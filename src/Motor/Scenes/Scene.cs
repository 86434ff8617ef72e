namespace Motor;

/// <summary>A loaded scene: a name, the path it came from and its root game objects.</summary>
public sealed class Scene
{
    private static int _nextHandle;
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name, string path)
    {
        this.name = name;
        this.path = path;
        handle = Interlocked.Increment(ref _nextHandle);
    }

    /// <summary>The scene's name.</summary>
    public string name { get; }

    /// <summary>Where the scene was read from (a file path or source name); empty for scenes made in code.</summary>
    public string path { get; }

    /// <summary>Unique per scene for the process lifetime.</summary>
    public int handle { get; }

    /// <summary>Index in a build list; -1 as scenes here are found by name.</summary>
    public int buildIndex { get; internal set; } = -1;

    /// <summary>True until the scene is unloaded.</summary>
    public bool isLoaded { get; internal set; } = true;

    /// <summary>Number of root objects.</summary>
    public int rootCount => Roots.Count;

    /// <summary>The root objects in order.</summary>
    public GameObject[] GetRootGameObjects() => Roots.Where(r => !r.IsDestroyed).ToArray();

    /// <summary>Fills <paramref name="results"/> with the root objects in order.</summary>
    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        foreach (var r in Roots)
            if (!r.IsDestroyed) results.Add(r);
    }

    /// <summary>True while the scene is loaded.</summary>
    public bool IsValid() => isLoaded;

    /// <inheritdoc/>
    public override string ToString() => name;
}
