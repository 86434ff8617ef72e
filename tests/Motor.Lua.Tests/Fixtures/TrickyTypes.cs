/*
 * Collects members that are awkward to wrap: a keyword as a name, defaults of many literal kinds,
 * in parameters, nullables, overloads, generics, and span or ref results. Tricky also implements
 * an exposed interface, while Spot covers a struct and Outer covers nesting. Methods return fixed
 * or simply derived values, so a test can tell which member ran.
 */
namespace Motor.Lua.Tests.Fixtures;

/// <summary>Signatures the generator must either wrap correctly or leave to reflection.</summary>
[LuaExpose]
public class Tricky : IShape
{
    private int _stored;

    public string Name => "tricky";

    public double Area() => 2;

    /// <summary>
    /// The @ belongs to C# syntax; the member's real name is event, and scripts use that.
    /// </summary>
    public int @event;

    /// <summary>
    /// Joins the arguments with bars, printing null for a missing maybe or p, so one string shows
    /// what each parameter received.
    /// </summary>
    public string Defaults(string s = "q\"uote", char c = 'x', Mode m = Mode.C, int n = -3, double d = 0.25, int? maybe = null,
        Probe? p = null, long big = long.MaxValue, float f = float.NaN) =>
        $"{s}|{c}|{m}|{n}|{d}|{maybe?.ToString() ?? "null"}|{p?.Text ?? "null"}|{big}|{f}";

    public int InParam(in int x) => x + 1;

    public int? Maybe(int? x) => x;

    public static string Overload(int a) => "int";

    public static string Overload(string a) => "string";

    public static string Overload(int a, int b) => "two";

    [Obsolete("use Area")]
    public int Old() => 1;

    /// <summary>
    /// A span is a ref struct and cannot be boxed into an object.
    /// </summary>
    public Span<byte> SpanResult() => Span<byte>.Empty;

    public T Generic<T>(T x) => x;

    public ref int RefResult() => ref _stored;

    public Tricky Self() => this;
}

[LuaExpose]
public interface IShape
{
    string Name { get; }

    double Area();
}

[LuaExpose]
public struct Spot
{
    public float X;

    public Spot(float x) => X = x;

    public readonly float Twice() => X * 2;

    public static Spot Make(float x = 1.5f) => new(x);
}

/// <summary>Nested types: a public one is generated, a protected one is left alone (generated code could not name it).</summary>
public class Outer
{
    [LuaExpose]
    public class Nested
    {
        public static string Hello() => "nested";
    }

    [LuaExpose]
    protected class Hidden
    {
        public static string Hello() => "hidden";
    }
}
