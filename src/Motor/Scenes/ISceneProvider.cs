namespace Motor;

/// <summary>Finds the JSON text of a scene by name; the asset system plugs in its own.</summary>
public interface ISceneProvider
{
    /// <summary>The scene's JSON and a name for it in error messages (a file path), or false when it has no such scene.</summary>
    bool TryGetScene(string sceneName, out string json, out string origin);
}

/// <summary>Scenes held in memory by name (tests, generated content).</summary>
public sealed class SceneTable : ISceneProvider
{
    private readonly Dictionary<string, string> _scenes = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces a scene.</summary>
    public SceneTable Add(string sceneName, string json)
    {
        _scenes[sceneName] = json;
        return this;
    }

    /// <inheritdoc/>
    public bool TryGetScene(string sceneName, out string json, out string origin)
    {
        origin = sceneName;
        return _scenes.TryGetValue(sceneName, out json!);
    }
}

/// <summary>Scenes as "&lt;name&gt;.json" files under one folder.</summary>
public sealed class FolderSceneProvider(string folder) : ISceneProvider
{
    /// <summary>The folder scenes are read from.</summary>
    public string Folder { get; } = Path.GetFullPath(folder);

    /// <inheritdoc/>
    public bool TryGetScene(string sceneName, out string json, out string origin)
    {
        json = "";
        origin = sceneName;
        if (string.IsNullOrWhiteSpace(sceneName)) return false;
        var root = Folder.EndsWith(Path.DirectorySeparatorChar) ? Folder : Folder + Path.DirectorySeparatorChar;
        var path = Path.GetFullPath(Path.Combine(Folder, sceneName + ".json"));
        // A scene name never reaches outside the folder.
        if (!path.StartsWith(root, StringComparison.Ordinal)) return false;
        origin = path;
        if (!File.Exists(path)) return false;
        json = File.ReadAllText(path);
        return true;
    }
}
