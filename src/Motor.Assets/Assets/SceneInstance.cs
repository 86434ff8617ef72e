namespace Motor.Assets;

/// <summary>A scene loaded by address: the scene (null until activated), and its activation.</summary>
public readonly struct SceneInstance : IEquatable<SceneInstance>
{
    internal readonly StowageSceneLoad? Load;
    private readonly Scene? _scene;

    internal SceneInstance(Scene? scene, StowageSceneLoad load)
    {
        _scene = scene;
        Load = load;
    }

    /// <summary>The live scene; null while a load made with activation off waits for <see cref="ActivateAsync"/>.</summary>
    public Scene Scene => (Load?.Scene ?? _scene)!;

    /// <summary>Makes a scene loaded with activation off live; completes on a later frame (at once when already live).</summary>
    public AsyncOperation ActivateAsync() => Load?.Activate() ?? throw new InvalidOperationException("No scene to activate");

    /// <summary>Equal when both stand for the same load and scene.</summary>
    public bool Equals(SceneInstance other) => ReferenceEquals(Load, other.Load) && ReferenceEquals(Scene, other.Scene);
    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is SceneInstance s && Equals(s);
    /// <inheritdoc />
    public override int GetHashCode() => Load?.GetHashCode() ?? 0;
    /// <summary>The scene's name, or a note that it is not active yet.</summary>
    public override string ToString() => Scene?.name ?? "(scene not active)";
}
