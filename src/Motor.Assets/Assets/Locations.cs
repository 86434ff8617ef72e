namespace Motor.Assets;

/// <summary>Where and how one resource is loaded: its id for the provider, the provider, its type and what it needs first.</summary>
public interface IResourceLocation
{
    /// <summary>Path or URL (may hold placeholders such as "{Stowage.RuntimePath}").</summary>
    string InternalId { get; }

    string ProviderId { get; }

    /// <summary>The address (or other key) this location was found under.</summary>
    string PrimaryKey { get; }

    Type ResourceType { get; }

    IList<IResourceLocation> Dependencies { get; }

    bool HasDependencies { get; }

    /// <summary>Provider-specific data: a <see cref="BundleInfo"/> for bundles, a <see cref="CatalogEntry"/> for assets.</summary>
    object? Data { get; }
}

/// <summary>A plain resource location.</summary>
public sealed class ResourceLocation : IResourceLocation
{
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

    public string InternalId { get; }
    public string ProviderId { get; }
    public string PrimaryKey { get; }
    public Type ResourceType { get; }
    public IList<IResourceLocation> Dependencies { get; }
    public bool HasDependencies => Dependencies.Count > 0;
    public object? Data { get; }

    public override string ToString() => PrimaryKey;
}

/// <summary>Finds locations by key (address, extra key or label).</summary>
public interface IResourceLocator
{
    string LocatorId { get; }

    IEnumerable<object> Keys { get; }

    bool Locate(object key, Type? type, out IList<IResourceLocation> locations);
}

/// <summary>A content bundle named by a location: its name, content hash and size.</summary>
public sealed record BundleInfo(string Name, string Hash, long Size, bool Remote);
