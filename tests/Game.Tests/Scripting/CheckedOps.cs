using System.Reflection;

namespace Game.Tests.Scripting;

/// <summary>
/// One row per checked LuaUtility operation (those with defaults, and those with several forms).
/// <see cref="Args"/> is the Lua argument list with only the required arguments; <see cref="Bad"/> lists
/// argument lists of a wrong kind (no arguments and the required ones minus the last are added by the
/// test). <see cref="Probe"/> reads the state the operation would change: failing calls must leave it
/// as it was. <see cref="Defaults"/> checks, after <see cref="Seconds"/> of frames, that the call with
/// the required arguments ran with the defaults; it gets the Lua results.
/// </summary>
internal sealed record CheckedOp(
    string Name,
    string Args,
    string[] Bad,
    Func<LuaStage, object?> Probe,
    Func<LuaStage, object?[], bool> Defaults,
    float Seconds = 0f,
    string Prelude = "",
    Action<LuaStage>? Setup = null);

/// <summary>
/// The table: each family adds its rows in its own file as a static <c>CheckedOp[]</c> field of this
/// partial class (<c>CheckedOps.&lt;Family&gt;.cs</c>); every such field is picked up.
/// </summary>
internal static partial class CheckedOps
{
    public static IEnumerable<CheckedOp> All =>
        typeof(CheckedOps).GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => f.FieldType == typeof(CheckedOp[]))
            .SelectMany(f => (CheckedOp[])f.GetValue(null)!);

    public static CheckedOp Row(string name) => All.Single(r => r.Name == name);

    public static TheoryData<string> Names
    {
        get
        {
            var d = new TheoryData<string>();
            foreach (var r in All) d.Add(r.Name);
            return d;
        }
    }

    /// <summary>Splits a Lua argument list at its top-level commas.</summary>
    public static List<string> SplitArgs(string args)
    {
        var parts = new List<string>();
        var depth = 0;
        var start = 0;
        char quote = '\0';
        for (var i = 0; i < args.Length; i++)
        {
            var c = args[i];
            if (quote != '\0')
            {
                if (c == '\\') i++;
                else if (c == quote) quote = '\0';
                continue;
            }
            switch (c)
            {
                case '\'' or '"': quote = c; break;
                case '(' or '{' or '[': depth++; break;
                case ')' or '}' or ']': depth--; break;
                case ',' when depth == 0:
                    parts.Add(args[start..i].Trim());
                    start = i + 1;
                    break;
            }
        }
        if (args.Trim().Length > 0) parts.Add(args[start..].Trim());
        return parts;
    }
}
