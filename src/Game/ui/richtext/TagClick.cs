using System.Collections.Concurrent;
using System.Reflection;

/// <summary>
/// Delivers a tag's click to the object it names. Only public methods of the game's own behaviours, taking nothing
/// or the tag's argument strings, are reached: a text cannot call engine lifecycle or other members by name.
/// </summary>
internal static class TagClick
{
    private static readonly ConcurrentDictionary<(Type, string, bool), MethodInfo?> Handlers = new();
    private static readonly Assembly EngineCore = typeof(Behaviour).Assembly;

    public static void Send(string gameName, string methodName, string[]? args, string? id)
    {
        var go = GameObject.Find(gameName);
        if (go is null || !go.activeInHierarchy)
        {
            Debug.LogWarning($"rich text tag {id}: no active object named {gameName}");
            return;
        }
        var reached = false;
        foreach (var b in go.GetComponents<Behaviour>())
        {
            if (!b.isActiveAndEnabled) continue;
            var m = Handlers.GetOrAdd((b.GetType(), methodName, args is not null), static key => Find(key.Item1, key.Item2, key.Item3));
            if (m is null) continue;
            reached = true;
            try { m.Invoke(b, args is null ? null : [args]); }
            catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e); }
        }
        if (!reached) Debug.LogWarning($"rich text tag {id}: {gameName} has no handler {methodName}");
    }

    private static MethodInfo? Find(Type type, string name, bool withArgs)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsSpecialName || IsEngine(m.DeclaringType)) continue;
            var ps = m.GetParameters();
            if (withArgs ? ps.Length == 1 && ps[0].ParameterType == typeof(string[]) : ps.Length == 0) return m;
        }
        return null;
    }

    private static bool IsEngine(Type? t) =>
        t is null || t.Assembly == EngineCore || (t.Assembly.GetName().Name?.StartsWith("Motor", StringComparison.Ordinal) ?? false);
}
