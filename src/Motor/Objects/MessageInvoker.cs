/*
 * Looks up a method by the target's runtime type and name, then calls it with the argument
 * converted to its parameter type if needed.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Motor;

/// <summary>Calls methods by name on components (messages, animation events), with lookups cached per type.</summary>
internal static class MessageInvoker
{
    /// <summary>
    /// A null value records a miss, so an absent name is not searched again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static bool Invoke(Component target, string method, object? arg)
    {
        var m = Cache.GetOrAdd((target.GetType(), method), static key =>
        {
            // Private methods declared on a base class are not returned for a derived type.
            var methods = key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(x => x.Name == key.Item2 && x.GetParameters().Length <= 1).ToArray();
            // A one-parameter overload wins over a parameterless one, even when arg is null.
            return methods.FirstOrDefault(x => x.GetParameters().Length == 1) ?? methods.FirstOrDefault();
        });
        if (m is null) return false;
        try
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) m.Invoke(target, null);
            else m.Invoke(target, [arg is null || ps[0].ParameterType.IsInstanceOfType(arg) ? arg : Convert.ChangeType(arg, ps[0].ParameterType, System.Globalization.CultureInfo.InvariantCulture)]);
        }
        catch (TargetInvocationException e)
        {
            // Only exceptions from the called method arrive here; a failed conversion, such as
            // "abc" to int, reaches the caller.
            Debug.LogException(e.InnerException ?? e);
        }
        return true;
    }
}
