/*
 * Wakes a dormant tree in two passes over its components, OnAttached everywhere first and
 * lifecycle registration second, so no behaviour is registered while part of the tree still waits
 * for OnAttached.
 */
namespace Motor;

/// <summary>Brings a tree assembled while dormant (a clone, a loaded scene) to life once all its fields are set.</summary>
internal static class Activation
{
    public static void Activate(GameObject root)
    {
        root.Deactivated = false;
        Attached(root);
        var host = MotorHost.Current;
        if (host is not null) Lifecycle(root, host);
    }

    private static void Attached(GameObject go)
    {
        // Iterates over a snapshot, because OnAttached is overridable and may add or remove
        // components during the loop.
        foreach (var c in go.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            try { c.OnAttached(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        foreach (var t in go.transform.Children.ToArray()) Attached(t.gameObject);
    }

    private static void Lifecycle(GameObject go, MotorHost host)
    {
        if (go.IsDestroyed) return;
        foreach (var c in go.Components.ToArray())
            if (c is Behaviour b && !b.IsDestroyed) host.Lifecycle.OnBehaviourAdded(b);
        foreach (var t in go.transform.Children.ToArray()) Lifecycle(t.gameObject, host);
    }
}
