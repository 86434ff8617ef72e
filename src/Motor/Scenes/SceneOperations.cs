namespace Motor;

/// <summary>A queued scene load or unload, stepped by the host once per frame.</summary>
public abstract class SceneOperation : AsyncOperation
{
    internal int Sequence;

    // Unloads queued before this operation: priority reorders operations only among those queued since the last unload.
    internal int Epoch;

    private protected SceneOperation() { }

    /// <summary>True while this operation must finish before later ones may activate.</summary>
    internal virtual bool Blocks => false;

    /// <summary>Does the next part of the work; true once finished.</summary>
    internal abstract bool Step(SceneRegistry registry);

    internal void Fail(Exception e)
    {
        var text = e is SceneFormatException ? e.Message : $"{Describe()}: {e.Message}";
        Debug.LogError(text);
        Complete(text);
    }

    private protected abstract string Describe();
}

/// <summary>An asynchronous scene load: progress 0.9 once read, 1 once live; see <see cref="scene"/>.</summary>
public sealed class SceneLoadOperation : SceneOperation
{
    private readonly string? _sceneName;
    private readonly string? _json;
    private readonly string _origin;
    private readonly LoadSceneMode _mode;
    private SceneReader.Result? _built;
    private string _path = "";

    internal SceneLoadOperation(string? sceneName, string? json, string origin, LoadSceneMode mode)
    {
        _sceneName = sceneName;
        _json = json;
        _origin = origin;
        _mode = mode;
    }

    /// <summary>The loaded scene once the operation is done; null before and after a failure.</summary>
    public Scene? scene { get; private set; }

    internal override bool Blocks => _built is not null && !allowSceneActivation;

    internal override bool Step(SceneRegistry registry)
    {
        if (_built is null)
        {
            string json, file;
            if (_json is not null)
            {
                json = _json;
                file = _origin;
            }
            else if (!SceneManager.TryFindScene(_sceneName!, out json, out file))
            {
                throw new ArgumentException("no scene source has it");
            }
            _path = file;
            _built = SceneSerializer.Read(json, file);
            SetProgress(0.9f);
        }
        if (!allowSceneActivation) return false;
        var name = _sceneName ?? _built.Name ?? Path.GetFileNameWithoutExtension(_origin);
        scene = registry.Commit(name, _path, _built.Roots, _mode);
        Complete();
        return true;
    }

    private protected override string Describe() => $"Loading scene '{_sceneName ?? _origin}'";
}

/// <summary>An asynchronous scene unload.</summary>
public sealed class SceneUnloadOperation : SceneOperation
{
    private readonly Scene _scene;

    internal SceneUnloadOperation(Scene scene) => _scene = scene;

    internal override bool Step(SceneRegistry registry)
    {
        if (registry.Loaded.Count <= 1 && registry.Loaded.Contains(_scene))
            throw new InvalidOperationException($"Scene '{_scene.name}' is the last loaded scene and cannot be unloaded");
        registry.Unload(_scene);
        Complete();
        return true;
    }

    private protected override string Describe() => $"Unloading scene '{_scene.name}'";
}
