using Motor.Assets;

/// <summary>
/// What the engine does when the app starts: initialise the asset system and load the boot scene, whose
/// components (the shell and the managers) take it from there.
/// </summary>
public static class GameBoot
{
    /// <summary>Address of the boot scene in the packed content.</summary>
    public const string BootScene = "scenes/boot";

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
            var load = Stowage.LoadSceneAsync(bootScene);
            load.Completed += s =>
            {
                if (s.Status != AsyncOperationStatus.Succeeded)
                    Debug.LogError($"boot scene {bootScene} failed to load: {s.OperationException?.Message}");
            };
        };
    }
}
