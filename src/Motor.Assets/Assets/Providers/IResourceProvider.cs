namespace Motor.Assets;

/// <summary>Loads and frees one kind of resource; the resource manager picks a provider by the location's provider id.</summary>
public interface IResourceProvider
{
    /// <summary>The id locations name; by default the provider's full type name.</summary>
    string ProviderId { get; }

    /// <summary>The type a location loads as when the caller asks for plain objects.</summary>
    Type GetDefaultType(IResourceLocation location);

    /// <summary>Whether this provider loads <paramref name="location"/> as <paramref name="type"/>.</summary>
    bool CanProvide(Type type, IResourceLocation location);

    /// <summary>Starts the load; finish it with <see cref="ProvideHandle.Complete{T}"/> (now, later, from any thread).</summary>
    void Provide(ProvideHandle provideHandle);

    /// <summary>Frees a resource this provider made, when its last holder released it.</summary>
    void Release(IResourceLocation location, object? asset);
}

/// <summary>Base of providers: matches locations naming this provider's id or the id of a class it derives from.</summary>
public abstract class ResourceProviderBase : IResourceProvider
{
    /// <inheritdoc />
    public virtual string ProviderId => GetType().FullName!;

    /// <inheritdoc />
    public virtual Type GetDefaultType(IResourceLocation location) => location.ResourceType;

    /// <inheritdoc />
    public virtual bool CanProvide(Type type, IResourceLocation location)
    {
        if (!MatchesId(location.ProviderId)) return false;
        return ProviderTypes.CanLoadAs(location, type);
    }

    /// <summary>True when the id names this provider or one of its base classes, so a derived provider replaces its base.</summary>
    protected bool MatchesId(string id)
    {
        if (id == ProviderId) return true;
        for (var t = GetType(); t is not null && t != typeof(object); t = t.BaseType)
            if (t.FullName == id) return true;
        return false;
    }

    /// <inheritdoc />
    public abstract void Provide(ProvideHandle provideHandle);

    /// <summary>Destroys the asset when it is a live engine object; other results need no freeing.</summary>
    public virtual void Release(IResourceLocation location, object? asset)
    {
        if (asset is Object o && !Object.IsNull(o)) Object.DestroyImmediate(o);
    }
}

/// <summary>What a provider gets for one load: the location, the type asked for, the loaded dependencies and the way to finish.</summary>
public sealed class ProvideHandle
{
    private readonly Action<object?, bool, Exception?> _complete;
    private readonly IReadOnlyList<object?> _dependencies;

    internal ProvideHandle(ResourceManager rm, IResourceLocation location, Type type, IReadOnlyList<object?> dependencies,
        Action<object?, bool, Exception?> complete)
    {
        ResourceManager = rm;
        Location = location;
        Type = type;
        _dependencies = dependencies;
        _complete = complete;
    }

    /// <summary>The manager running the load, for <see cref="ResourceManager.TransformInternalId"/>.</summary>
    public ResourceManager ResourceManager { get; }
    /// <summary>The location being loaded.</summary>
    public IResourceLocation Location { get; }
    /// <summary>The type the caller asked for; may differ from the location's (a texture asked for as a sprite).</summary>
    public Type Type { get; }

    internal Func<float>? Progress { get; private set; }
    internal Func<DownloadStatus>? Download { get; private set; }

    /// <summary>The results of the location's dependencies, in order.</summary>
    public void GetDependencies(IList<object?> list)
    {
        list.Clear();
        foreach (var d in _dependencies) list.Add(d);
    }

    /// <summary>The first dependency result of type <typeparamref name="T"/> (the bundle, usually), or null.</summary>
    public T? GetDependency<T>() where T : class => _dependencies.OfType<T>().FirstOrDefault();

    /// <summary>Lets the operation's PercentComplete ask this load's progress (0..1) while it runs.</summary>
    public void SetProgressCallback(Func<float> callback) => Progress = callback;

    /// <summary>Lets the operation's download status ask this load's bytes while it runs.</summary>
    public void SetDownloadProgressCallbacks(Func<DownloadStatus> callback) => Download = callback;

    /// <summary>The bytes of the location's file, read from its bundle.</summary>
    public byte[] ReadBytes()
    {
        var bundle = GetDependency<ContentBundle>() ?? throw new InvalidOperationException($"{Location.PrimaryKey}: no bundle loaded");
        return bundle.Read(Location.InternalId);
    }

    /// <summary>Finishes the load with <paramref name="result"/>; a failure carries <paramref name="exception"/>.</summary>
    public void Complete<T>(T result, bool status, Exception? exception) => _complete(result, status, exception);
}

/// <summary>Which types a location may load as.</summary>
public static class ProviderTypes
{
    /// <summary>Whether <paramref name="location"/> loads as <paramref name="type"/>: its own type, a base of it, or a sprite over a texture.</summary>
    public static bool CanLoadAs(IResourceLocation location, Type type)
    {
        if (type == typeof(object)) return true;
        if (type.IsAssignableFrom(location.ResourceType)) return true;
        // A texture may be asked for as a sprite over the whole picture.
        return location.ResourceType == typeof(Texture2D) && type == typeof(Sprite);
    }
}
