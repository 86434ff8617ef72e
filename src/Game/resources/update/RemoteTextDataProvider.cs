using Motor.Assets;

namespace FrameWork;

/// <summary>The catalog-hash text provider that can answer from the shipped hash file instead of the network.</summary>
public class RemoteTextDataProvider : TextDataProvider
{
    /// <summary>While set, every request is answered locally.</summary>
    public bool DisableUpdate { get; set; }

    /// <summary>Internal id of the local catalog hash file (placeholders allowed).</summary>
    public string LocalHashPath { get; set; } = "";

    public override void Provide(ProvideHandle provideHandle)
    {
        if (DisableUpdate) LoadLocalHash(provideHandle);
        else base.Provide(provideHandle);
    }

    private void LoadLocalHash(ProvideHandle provideHandle)
    {
        if (string.IsNullOrEmpty(LocalHashPath))
        {
            provideHandle.Complete("remote text", true, null);
            return;
        }
        var path = Stowage.ResolveInternalId(LocalHashPath);
        if (path.StartsWith("file://", StringComparison.OrdinalIgnoreCase)) path = new Uri(path).LocalPath;
        string text;
        try
        {
            if (!File.Exists(path))
            {
                provideHandle.Complete("remote text", true, null);
                return;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            provideHandle.Complete<object?>(null, false, new OperationException($"Cannot read {path}: {e.Message}", e));
            return;
        }
        CompleteWithText(provideHandle, text);
    }
}

/// <summary>Start of the asset system without the network: catalog hash requests answered from the shipped hash.</summary>
public static class StowageEx
{
    public static AsyncOperationHandle<IResourceLocator> LocalInitializeAsync()
    {
        var provider = new RemoteTextDataProvider { DisableUpdate = true };
        var file = Path.Combine(Stowage.RuntimePath, RuntimeSettings.FileName);
        if (File.Exists(file))
        {
            try
            {
                var settings = RuntimeSettings.Load(file);
                provider.LocalHashPath = settings.CatalogLocations.ElementAtOrDefault(1)?.InternalId ?? "";
            }
            catch (InvalidDataException e)
            {
                // The initialisation below reports the broken file; the provider answers "remote text" meanwhile.
                Debug.LogWarning("[Patch] " + e.Message);
            }
        }
        Stowage.ResourceManager.ResourceProviders.Add(provider);
        return Stowage.InitializeAsync(false);
    }
}
