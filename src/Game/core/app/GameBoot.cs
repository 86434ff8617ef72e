using Motor.Assets;

/// <summary>
/// What the engine does when the app starts: initialise the asset system and load the boot scene, whose
/// components (the shell and the managers) take it from there.
/// </summary>
public static partial class GameBoot
{
    /// <summary>Address of the boot scene in the packed content.</summary>
    public const string BootScene = "scenes/boot";

    /// <summary>The server origin the packed content names (catalog, configuration text, log upload).</summary>
    public const string PackedServerOrigin = "http://127.0.0.1:5080";

    /// <summary>
    /// The server the host chose in place of <see cref="PackedServerOrigin"/> (another port or machine), or null to
    /// keep the packed one. A host option: the content never sets it.
    /// </summary>
    public static string? ServerBaseUrl { get; set; }

    /// <summary><paramref name="text"/> with the packed server origin replaced by <see cref="ServerBaseUrl"/> when set.</summary>
    public static string Rebase(string text) => Rebase(text, ServerBaseUrl);

    /// <summary><paramref name="text"/> with every packed server origin (not a longer port) replaced by <paramref name="baseUrl"/>.</summary>
    public static string Rebase(string text, string? baseUrl)
    {
        var to = baseUrl?.TrimEnd('/');
        if (string.IsNullOrEmpty(to) || string.IsNullOrEmpty(text)) return text;
        return PackedOrigin().Replace(text, to);
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"http://127\.0\.0\.1:5080(?![0-9])")]
    private static partial System.Text.RegularExpressions.Regex PackedOrigin();

    /// <summary>Starts the asset system and the boot scene load; both complete on later frames of <paramref name="host"/>.</summary>
    public static void Start(string bootScene = BootScene)
    {
        var init = Stowage.InitializeAsync();
        init.Completed += h =>
        {
            if (h.Status != AsyncOperationStatus.Succeeded)
            {
                Debug.LogError($"content at {Stowage.RuntimePath} could not be initialised: {h.OperationException?.Message}");
                return;
            }
            if (ServerBaseUrl is not null) Stowage.RemoteLoadPath = Rebase(Stowage.RemoteLoadPath);
            var load = Stowage.LoadSceneAsync(bootScene);
            load.Completed += s =>
            {
                if (s.Status != AsyncOperationStatus.Succeeded)
                    Debug.LogError($"boot scene {bootScene} failed to load: {s.OperationException?.Message}");
            };
        };
    }
}
