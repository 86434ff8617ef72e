namespace Motor.Assets;

/// <summary>Where and how one resource is loaded: its id for the provider, the provider, its type and what it needs first.</summary>
public interface IResourceLocation
{
    /// <summary>Path or URL (may hold placeholders such as "{Stowage.RuntimePath}").</summary>
    string InternalId { get; }

    /// <summary>Id of the provider that loads it (see <see cref="ProviderIds"/>).</summary>
    string ProviderId { get; }

    /// <summary>The address (or other key) this location was found under.</summary>
    string PrimaryKey { get; }

    /// <summary>The type it loads as by default.</summary>
    Type ResourceType { get; }

    /// <summary>Locations loaded before this one, their results handed to its provider (its bundle first).</summary>
    IList<IResourceLocation> Dependencies { get; }

    /// <summary>True when <see cref="Dependencies"/> is not empty.</summary>
    bool HasDependencies { get; }

    /// <summary>Provider-specific data: a <see cref="BundleInfo"/> for bundles, a <see cref="CatalogEntry"/> for assets.</summary>
    object? Data { get; }
}

/// <summary>A plain resource location.</summary>
public sealed class ResourceLocation : IResourceLocation
{
    /// <summary>A location with the given parts; the dependencies are copied into a list of their own.</summary>
    public ResourceLocation(string primaryKey, string internalId, string providerId, Type resourceType, object? data = null,
        params IResourceLocation[] dependencies)
    {
        PrimaryKey = primaryKey;
        InternalId = internalId;
        ProviderId = providerId;
        ResourceType = resourceType;
        Data = data;
        Dependencies = dependencies.ToList();
    }

    /// <inheritdoc />
    public string InternalId { get; }
    /// <inheritdoc />
    public string ProviderId { get; }
    /// <inheritdoc />
    public string PrimaryKey { get; }
    /// <inheritdoc />
    public Type ResourceType { get; }
    /// <inheritdoc />
    public IList<IResourceLocation> Dependencies { get; }
    /// <inheritdoc />
    public bool HasDependencies => Dependencies.Count > 0;
    /// <inheritdoc />
    public object? Data { get; }

    /// <summary>The primary key, for logs.</summary>
    public override string ToString() => PrimaryKey;
}

/// <summary>Finds locations by key (address, extra key or label).</summary>
public interface IResourceLocator
{
    /// <summary>The id <see cref="Stowage.CheckForCatalogUpdates"/> lists and <see cref="Stowage.UpdateCatalogs"/> takes.</summary>
    string LocatorId { get; }

    /// <summary>Every key the locator answers.</summary>
    IEnumerable<object> Keys { get; }

    /// <summary>The locations of <paramref name="key"/> that load as <paramref name="type"/> (any type when null); false when there are none.</summary>
    bool Locate(object key, Type? type, out IList<IResourceLocation> locations);
}

/// <summary>A content bundle named by a location: its name, content hash and size.</summary>
public sealed record BundleInfo(string Name, string Hash, long Size, bool Remote);
