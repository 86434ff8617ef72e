using System.Collections;

namespace Tarnwick.Building;

/// <summary>
/// Where the house view's routines run: on the given component while it is active, else on the application's
/// component, else on a hidden object of its own, so a routine never fails to start because a view is hidden.
/// </summary>
internal static class BuildingRoutines
{
    private sealed class Host : Behaviour
    {
    }

    private static Host? _host;

    public static Coroutine? Start(Behaviour? preferred, IEnumerator routine)
    {
        var owner = Pick(preferred);
        return owner?.StartCoroutine(routine);
    }

    private static Behaviour? Pick(Behaviour? preferred)
    {
        if (preferred is not null && preferred.isActiveAndEnabled) return preferred;
        var app = FrameWork.App.Instance;
        if (app is not null && app.isActiveAndEnabled) return app;
        if (MotorHost.Current is null) return null;
        if (_host is null || Object.IsNull(_host) || !_host.isActiveAndEnabled)
        {
            var go = new GameObject("BuildingRoutines");
            Object.DontDestroyOnLoad(go);
            _host = go.AddComponent<Host>();
        }
        return _host;
    }
}
