/*
 * Supplies the types that scripts call on the generated path: a static facade, an enum, an
 * instance type and a class with a single marked method. Between them the signatures cover out and
 * ref parameters, optional and params arguments, overloads, delegates, events and exceptions.
 * FastApi keeps its state in static fields, so values left by one caller are seen by the next
 * until they are overwritten.
 */
using System.Numerics;

namespace Motor.Lua.Tests.Fixtures;

/// <summary>A static facade in the style of the game's scripting interface, on the fast path.</summary>
[LuaExpose]
public static class FastApi
{
    public static int Calls;
    public static string? LastText;

    public static double Add(double a, double b) => a + b;

    public static long AddLong(long a, long b) => a + b;

    public static uint Colour(uint c) => c;

    public static float Half(float f) => f / 2;

    public static bool Not(bool b) => !b;

    public static string? Echo(string? s) => s;

    public static byte[]? Bytes(byte[]? b) => b;

    public static void SetText(Probe p, string? text)
    {
        Calls++;
        LastText = text;
        p.Text = text;
    }

    public static Vector3 Scale(Vector3 v, float f) => v * f;

    /// <summary>
    /// Yields three results: 7 gives 7, half 3 and odd true. Division truncates toward zero, so -7
    /// gives half -3, and testing the remainder against zero keeps odd true for negatives.
    /// </summary>
    public static int Split(int value, out int half, out bool odd)
    {
        half = value / 2;
        odd = value % 2 != 0;
        return value;
    }

    public static void ShadowQuality(out float distance) => distance = 42.5f;

    /// <summary>
    /// Replaces the caller's object when it is null or its Text differs from name; otherwise the
    /// same instance stays and the result is false.
    /// </summary>
    public static bool Swap(ref Probe? holder, string name)
    {
        var replaced = holder is null || holder.Text != name;
        if (replaced) holder = new Probe { Text = name };
        return replaced;
    }

    public static string DoScale(Probe com, float x, float y = 1f, string? label = null, bool relative = false) =>
        $"{com.Text}:{x}:{y}:{label ?? "nil"}:{relative}";

    /// <summary>
    /// The two overloads differ in their leading int, and the long: or short: prefix tells which
    /// one was chosen.
    /// </summary>
    public static string CreatePath(int length, Probe com) => "long:" + length + ":" + com.Text;

    public static string CreatePath(Probe com) => "short:" + com.Text;

    [LuaExpose(Checked = true)]
    public static int Strict(int n) => n;

    public static int Sum(params int[] values) => values.Sum();

    public static void Boom(string message) => throw new InvalidOperationException(message);

    /// <summary>
    /// The cast drops the fraction toward zero, so a callback result of 2.9 comes back as 2.
    /// </summary>
    public static int CallBack(Func<int, float> size, int n) => (int)size(n);

    /// <summary>
    /// Stores the callback without running it, so it can be invoked after the script call has
    /// returned; a second call replaces the first callback.
    /// </summary>
    public static void Later(Action<bool> cb) => Pending = cb;

    public static Action<bool>? Pending;

    public static Probe MakeProbe(string text) => new() { Text = text };

    public static Kind Flip(Kind k) => k == Kind.First ? Kind.Second : Kind.First;

    public static Probe? Nothing() => null;
}

/// <summary>
/// Has no member for zero, so default(Kind) is neither name, and Flip turns it into First.
/// </summary>
public enum Kind
{
    First = 1,
    Second = 2,
}

/// <summary>An instance type on the fast path: constructor, fields, properties and methods.</summary>
[LuaExpose]
public class Probe
{
    public Probe() { }

    public Probe(string text) => Text = text;

    public string? Text { get; set; }

    public int Count;

    public readonly int Fixed = 7;

    public const int Max = 99;

    public static int Created { get; set; }

    public Vector3 Position { get; set; }

    /// <summary>
    /// Returns the new running total, not the argument: adding 2 and then 3 returns 2 and then 5.
    /// </summary>
    public int Add(int n) => Count += n;

    public string Describe() => $"{Text}/{Count}";

    public void GetPosition(bool world, out float x, out float y, out float z)
    {
        var p = world ? Position * 2 : Position;
        x = p.X;
        y = p.Y;
        z = p.Z;
    }

    public event Action<int>? Changed;

    public void Raise(int n) => Changed?.Invoke(n);

    /// <summary>
    /// An event without subscribers is null, hence the fallback to 0.
    /// </summary>
    public int ListenerCount => Changed?.GetInvocationList().Length ?? 0;
}

/// <summary>Only the marked member is generated; the rest goes by reflection.</summary>
public class PartlyExposed
{
    /// <summary>
    /// Fast(3) gives 30 and Slow(3) gives 300, so the result shows which method ran.
    /// </summary>
    [LuaExpose]
    public static int Fast(int a) => a * 10;

    public static int Slow(int a) => a * 100;
}
