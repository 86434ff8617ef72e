using System.Numerics;
using FrameWork;
using Motor.Lua;

/// <summary>The scripts' main interface: static operations published to Lua as <c>CS.LuaUtility.X</c>.</summary>
/// <remarks>
/// How a family file adds operations (one file per family: <c>LuaUtility.&lt;Family&gt;.cs</c>):
/// <list type="bullet">
/// <item>Declare <c>public static partial class LuaUtility</c> and write each script-visible operation as a
/// <c>public static</c> method. The bridge's generator wraps every public method of this class (the
/// <c>[LuaExpose]</c> below covers all partial files); nothing else needs registering.</item>
/// <item>Defaults are C# optional parameters (<c>int delay = 0</c>, <c>Action? callback = null</c>). A method
/// with optional parameters or with several overloads is checked by the wrapper: each form is tried
/// from the full one down to the required parameters, by count and kind, and no match raises
/// "invalid arguments to LuaUtility.X!" before anything runs. A single-form method without defaults
/// that still needs the check takes <c>[LuaExpose(Checked = true)]</c>.</item>
/// <item>Operations hidden from the scripts are <c>internal</c> (or generic: the wrapper skips those).</item>
/// <item>Targets: take a <see cref="Component"/> and resolve it with <see cref="GetComponent{T}"/> (lookup T),
/// <see cref="TryGetComponent{T}"/> (try T) or <see cref="CheckDo{T}"/> (exact T); for the other target
/// rules use <see cref="IsMissing"/> and the component's own <c>transform</c> / <c>GetComponent</c>.</item>
/// <item>Out parameters come back as extra Lua results after the return value; <c>ref</c> parameters
/// are passed in and pushed back. Exceptions reach the script as "c# exception:" errors.</item>
/// <item>Add the family's rows to the checked-operation test table (tests/Game.Tests/Scripting).</item>
/// </list>
/// Everything runs on the main thread; the static state (tween registry, scratch corners) has no lock.
/// </remarks>
[LuaExpose]
public static partial class LuaUtility
{
    // Script log levels 0..6 -> framework log levels.
    internal static readonly LogType[] LogLevels =
    [
        LogType.Log, LogType.Log, LogType.Log, LogType.Warning, LogType.Assert, LogType.Error, LogType.Exception,
    ];

    // Scratch corners for centring a scroll view on an item; one call at a time.
    internal static readonly Vector3[] _Corners = new Vector3[4];

    /// <summary>True for nil and for a destroyed engine object.</summary>
    internal static bool IsMissing(Object? o) => Object.IsNull(o);

    /// <summary>
    /// Lookup T: <paramref name="com"/> itself when it is a T, else the first T on its object. A missing
    /// <paramref name="com"/> throws (a Lua error for the script); a missing T logs and answers null.
    /// </summary>
    internal static T? GetComponent<T>(Component? com) where T : class
    {
        if (IsMissing(com)) throw new InvalidOperationException("GetComponent " + typeof(T).Name + " error com is null");
        if (com is T self) return self;
        var found = com!.gameObject.GetComponent<T>();
        if (found is null || found is Object o && IsMissing(o))
        {
            EzDebug.LogError("GetComponent error com {0} not have {1} component", com.gameObject.name, typeof(T).Name);
            return null;
        }
        return found;
    }

    /// <summary>Try T: as <see cref="GetComponent{T}"/> without exception or log.</summary>
    internal static T? TryGetComponent<T>(Component? com) where T : class
    {
        if (IsMissing(com)) return null;
        if (com is T self) return self;
        var found = com!.gameObject.GetComponent<T>();
        return found is Object o && IsMissing(o) ? null : found;
    }

    /// <summary>Exact T: calls <paramref name="cb"/> only when <paramref name="component"/> is itself a T; never looks at other components.</summary>
    internal static void CheckDo<T>(Component? component, Action<T> cb) where T : class
    {
        if (component is T t && !IsMissing(component))
        {
            cb(t);
            return;
        }
        // A nil component fails here, reading its name, as the scripts expect.
        var name = component is null ? throw new NullReferenceException("component is null") : component.name;
        Debug.LogError("传入的组建为空:" + name);
    }
}
