namespace Motor.Assets;

/// <summary>Templates: scene-format JSON with one root, read into a dormant tree; their asset references resolve from dependencies loaded first.</summary>
public sealed class TemplateProvider : BundledAssetProvider
{
    /// <inheritdoc />
    public override string ProviderId => ProviderIds.Template;

    /// <inheritdoc />
    protected override object? Make(ProvideHandle h, byte[] bytes)
    {
        var json = Net.DownloadHandler.DecodeText(bytes);
        var go = SceneSerializer.LoadTemplate(json, h.Location.PrimaryKey);
        go.name = SpriteProvider.LastName(h.Location.PrimaryKey) is { Length: > 0 } n && string.IsNullOrEmpty(go.name) ? n : go.name;
        return go;
    }

    /// <summary>Destroys the template tree unless it was destroyed already.</summary>
    public override void Release(IResourceLocation location, object? asset)
    {
        if (asset is GameObject go && !go.IsDestroyed) Object.DestroyImmediate(go);
    }
}

/// <summary>WAV/OGG files as <see cref="AudioClip"/>.</summary>
public sealed class AudioClipProvider : BundledAssetProvider
{
    /// <inheritdoc />
    public override string ProviderId => ProviderIds.Audio;

    /// <inheritdoc />
    protected override object? Make(ProvideHandle h, byte[] bytes) => AudioClip.FromBytes(bytes, SpriteProvider.LastName(h.Location.PrimaryKey));
}

/// <summary>Scene entries: only their JSON is read here; <see cref="Stowage.LoadSceneAsync"/> makes a new scene from it each time.</summary>
public sealed class SceneProvider : BundledAssetProvider
{
    /// <inheritdoc />
    public override string ProviderId => ProviderIds.Scene;

    /// <summary>Scene entries load as their text, or as a scene through the scene load.</summary>
    public override bool CanProvide(Type type, IResourceLocation location) =>
        MatchesId(location.ProviderId) && (type == typeof(object) || type == typeof(SceneInstance) || type == typeof(TextAsset));

    /// <summary>A scene entry loaded as a plain asset is its JSON text.</summary>
    public override Type GetDefaultType(IResourceLocation location) => typeof(TextAsset);

    /// <inheritdoc />
    protected override object? Make(ProvideHandle h, byte[] bytes) => new TextAsset(bytes, h.Location.PrimaryKey);
}

/// <summary>Lets scene and template files refer to loaded assets by address.</summary>
internal sealed class StowageAssetResolver(StowageState state) : IAssetResolver
{
    public Object? Resolve(string address, Type type)
    {
        if (!ReferenceEquals(MotorHost.Current, state.Host)) return null;
        foreach (var loc in state.LocateAll(address, null))
        {
            if (state.Rm.LoadedResult(loc, type) is Object a && type.IsInstanceOfType(a)) return a;
            if (state.Rm.LoadedResult(loc, loc.ResourceType) is Object b)
            {
                if (type.IsInstanceOfType(b)) return b;
                if (b is Texture2D t && type == typeof(Sprite))
                    return Sprite.Create(t, new Rect(0, 0, t.width, t.height), new System.Numerics.Vector2(0.5f, 0.5f));
            }
        }
        return null;
    }

    public string? GetAddress(Object asset) => state.Rm.LocationOf(asset)?.PrimaryKey;
}

/// <summary>Lets the engine's scene list find scene entries by address ("scenes/boss"), reading shipped bundles directly.</summary>
internal sealed class StowageSceneSource(StowageState state, ISceneProvider? fallback) : ISceneProvider
{
    public ISceneProvider? Fallback => fallback;

    public bool TryGetScene(string sceneName, out string json, out string origin)
    {
        if (ReferenceEquals(MotorHost.Current, state.Host) && state.Locators.Count > 0)
        {
            foreach (var loc in state.LocateAll(sceneName, null))
            {
                if (loc.ProviderId != ProviderIds.Scene || loc.Dependencies.FirstOrDefault(d => d.Data is BundleInfo) is not { } b) continue;
                var info = (BundleInfo)b.Data!;
                var path = info.Remote ? state.Cache.PathFor(info) : state.Rm.TransformInternalId(b);
                if (!File.Exists(path)) continue;
                try
                {
                    using var bundle = new ContentBundleFile(info, path);
                    json = Net.DownloadHandler.DecodeText(bundle.Bundle.Read(loc.InternalId));
                    origin = loc.PrimaryKey;
                    return true;
                }
                catch (Exception e) when (e is IOException or InvalidDataException)
                {
                    Debug.LogWarning($"Scene {sceneName}: cannot read it from bundle {info.Name}: {e.Message}");
                }
            }
        }
        if (fallback is not null) return fallback.TryGetScene(sceneName, out json, out origin);
        json = "";
        origin = sceneName;
        return false;
    }

    private sealed class ContentBundleFile(BundleInfo info, string path) : IDisposable
    {
        public ContentBundle Bundle { get; } = new(info, path);
        public void Dispose() => Bundle.Unload();
    }
}
