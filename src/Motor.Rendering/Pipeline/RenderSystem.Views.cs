namespace Motor;

// The host's enabled cameras and lights: the render list reads them each frame, and Camera/Light's statics answer from
// the current host's lists.
public sealed partial class RenderSystem
{
    private readonly List<Camera> _enabledCameras = new();
    private readonly List<Light> _enabledLights = new();
    private int _cameraEnables;

    /// <summary>Cameras enabled in this host, in enable order (some may sit on inactive objects).</summary>
    public IReadOnlyList<Camera> Cameras => _enabledCameras;

    /// <summary>Lights enabled in this host, in enable order (some may sit on inactive objects).</summary>
    public IReadOnlyList<Light> Lights => _enabledLights;

    /// <summary>The current host's enabled cameras; none without a host or before any camera was enabled.</summary>
    internal static IReadOnlyList<Camera> CurrentCameras => MotorHost.Current?.GetSystem<RenderSystem>()?._enabledCameras ?? [];

    /// <summary>The current host's enabled lights; none without a host or before any light was enabled.</summary>
    internal static IReadOnlyList<Light> CurrentLights => MotorHost.Current?.GetSystem<RenderSystem>()?._enabledLights ?? [];

    /// <summary>Adds <paramref name="camera"/> to the current host's cameras; returns its enable order there (0 without a host).</summary>
    internal static int EnableCamera(Camera camera)
    {
        var sys = MotorHost.Current?.System<RenderSystem>();
        if (sys is null) return 0;
        if (!sys._enabledCameras.Contains(camera)) sys._enabledCameras.Add(camera);
        return ++sys._cameraEnables;
    }

    internal static void DisableCamera(Camera camera) => MotorHost.Current?.GetSystem<RenderSystem>()?._enabledCameras.Remove(camera);

    internal static void EnableLight(Light light)
    {
        var sys = MotorHost.Current?.System<RenderSystem>();
        if (sys is not null && !sys._enabledLights.Contains(light)) sys._enabledLights.Add(light);
    }

    internal static void DisableLight(Light light) => MotorHost.Current?.GetSystem<RenderSystem>()?._enabledLights.Remove(light);
}
