/*
 * Gives scripts two static classes that hand back what they receive, one marked for generated
 * wrappers and one left to reflection, so the two routes can be compared kind by kind. Function
 * and Object use their argument and return a derived value instead, which shows that a working
 * delegate or object arrived. A change to an echo on one side needs the same change on the other
 * to keep the comparison fair.
 */
namespace Motor.Lua.Tests.Fixtures;

/// <summary>Echoes each supported kind on the generated path.</summary>
[LuaExpose]
public static class FastEcho
{
    public static int Int(int v) => v;
    public static long Long(long v) => v;
    public static uint UInt(uint v) => v;
    public static float Float(float v) => v;
    public static double Double(double v) => v;
    public static bool Bool(bool v) => v;
    public static string? String(string? v) => v;
    public static byte[]? Bytes(byte[]? v) => v;
    public static LuaTable? Table(LuaTable? v) => v;
    /// <summary>
    /// Null gives -1; otherwise the callback runs with 20, so a doubling callback returns 40.
    /// </summary>
    public static int Function(Func<int, int>? f) => f is null ? -1 : f(20);
    public static string Object(Probe? p) => p is null ? "null" : "probe:" + p.Text;
    public static Mode Enum(Mode m) => m;
}

/// <summary>The same echoes reached by reflection.</summary>
public static class SlowEcho
{
    public static int Int(int v) => v;
    public static long Long(long v) => v;
    public static uint UInt(uint v) => v;
    public static float Float(float v) => v;
    public static double Double(double v) => v;
    public static bool Bool(bool v) => v;
    public static string? String(string? v) => v;
    public static byte[]? Bytes(byte[]? v) => v;
    public static LuaTable? Table(LuaTable? v) => v;
    public static int Function(Func<int, int>? f) => f is null ? -1 : f(20);
    public static string Object(Probe? p) => p is null ? "null" : "probe:" + p.Text;
    public static Mode Enum(Mode m) => m;
    public static Color Colour(Color c) => c;
}
