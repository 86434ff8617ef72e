/*
 * Moves text between UTF-16 and Lua's UTF-8, and raw bytes unchanged, by way of lua_pushlstring
 * and lua_tolstring. Lengths are passed explicitly in both directions, so embedded zeros survive.
 */
using System.Buffers;
using System.Text;
using static Motor.Lua.Interop.LuaApi;

namespace Motor.Lua.Interop;

/// <summary>UTF-8 strings and byte strings between Lua and C# without intermediate arrays where possible.</summary>
internal static unsafe class LuaString
{
    /// <summary>
    /// Writes no byte order mark and replaces malformed input instead of throwing, so binary data
    /// survives only through the byte methods.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false, false);

    public static void Push(IntPtr L, string s)
    {
        // A UTF-16 unit needs at most 3 UTF-8 bytes, so up to 170 chars (510 bytes) encode on the
        // stack without a counting pass.
        var max = s.Length * 3;
        if (max <= 512)
        {
            var buf = stackalloc byte[max == 0 ? 1 : max];
            int n;
            fixed (char* c = s) n = Utf8.GetBytes(c, s.Length, buf, max);
            lua_pushlstring(L, buf, (nuint)n);
            return;
        }
        var count = Utf8.GetByteCount(s);
        var rented = ArrayPool<byte>.Shared.Rent(count);
        try
        {
            var n = Utf8.GetBytes(s, 0, s.Length, rented, 0);
            // The rented array may exceed count, so n sets the length.
            fixed (byte* p = rented) lua_pushlstring(L, p, (nuint)n);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public static void Push(IntPtr L, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* p = bytes) lua_pushlstring(L, p, (nuint)bytes.Length);
    }

    /// <summary>The string at <paramref name="idx"/>; the caller has checked it is a string (numbers would be converted in place).</summary>
    public static string Get(IntPtr L, int idx)
    {
        nuint len;
        var p = lua_tolstring(L, idx, &len);
        return p == null ? "" : Utf8.GetString(p, (int)len);
    }

    /// <summary>
    /// Points into Lua's own memory: use it only while the string stays on the stack.
    /// </summary>
    public static ReadOnlySpan<byte> Span(IntPtr L, int idx)
    {
        nuint len;
        var p = lua_tolstring(L, idx, &len);
        return p == null ? default : new ReadOnlySpan<byte>(p, (int)len);
    }

    /// <summary>
    /// The copy outlives the stack slot.
    /// </summary>
    public static byte[] Bytes(IntPtr L, int idx) => Span(L, idx).ToArray();

    public static string Decode(ReadOnlySpan<byte> bytes) => Utf8.GetString(bytes);

    public static byte[] Encode(string s) => Utf8.GetBytes(s);
}
