using System.ComponentModel;
using System.Runtime.InteropServices;

namespace Motor.Lua.Interop;

/// <summary>Direct calls into the native Lua 5.4 library shipped with KeraLua; used by the bridge and by generated wrappers.</summary>
/// <remarks>
/// Calls marked with SuppressGCTransition never allocate Lua memory, so they can neither run a Lua
/// collection nor call back into managed code. Nothing here raises a Lua error except on a corrupt stack.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public static unsafe class LuaApi
{
    private const string Lib = "lua54";

    /// <summary>Pseudo-index of the registry table, where references and metatables live.</summary>
    public const int LUA_REGISTRYINDEX = -1000000 - 1000;
    /// <summary>Registry slot holding the main thread.</summary>
    public const int LUA_RIDX_MAINTHREAD = 1;
    /// <summary>Registry slot holding the globals table.</summary>
    public const int LUA_RIDX_GLOBALS = 2;
    /// <summary>Stack slots Lua guarantees to a C function without a <c>lua_checkstack</c>.</summary>
    public const int LUA_MINSTACK = 20;
    /// <summary>Result count that keeps every value a call returns.</summary>
    public const int LUA_MULTRET = -1;
    /// <summary>Reference value that names no reference; unref of it is a no-op.</summary>
    public const int LUA_NOREF = -2;
    /// <summary>Reference value <c>luaL_ref</c> returns for nil, which takes no registry slot.</summary>
    public const int LUA_REFNIL = -1;

    /// <summary>Type tag of an index past the top of the stack.</summary>
    public const int LUA_TNONE = -1;
    /// <summary>Type tag of nil.</summary>
    public const int LUA_TNIL = 0;
    /// <summary>Type tag of a boolean.</summary>
    public const int LUA_TBOOLEAN = 1;
    /// <summary>Type tag of a raw pointer pushed without a metatable.</summary>
    public const int LUA_TLIGHTUSERDATA = 2;
    /// <summary>Type tag of a number, integer or float.</summary>
    public const int LUA_TNUMBER = 3;
    /// <summary>Type tag of a string.</summary>
    public const int LUA_TSTRING = 4;
    /// <summary>Type tag of a table.</summary>
    public const int LUA_TTABLE = 5;
    /// <summary>Type tag of a Lua or C function.</summary>
    public const int LUA_TFUNCTION = 6;
    /// <summary>Type tag of a full userdata (bridged objects).</summary>
    public const int LUA_TUSERDATA = 7;
    /// <summary>Type tag of a coroutine.</summary>
    public const int LUA_TTHREAD = 8;

    /// <summary>Status of a call or load that succeeded.</summary>
    public const int LUA_OK = 0;

    /// <summary>Pseudo-index of the running C closure's upvalue <paramref name="i"/> (1-based).</summary>
    public static int lua_upvalueindex(int i) => LUA_REGISTRYINDEX - i;

    /// <summary>Index of the top element, which is the number of values on the stack.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_gettop(IntPtr L);

    /// <summary>Sets the top to <paramref name="idx"/>, popping values or filling with nils.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_settop(IntPtr L, int idx);

    /// <summary>Turns a relative (negative) index into one that stays valid as the stack grows.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_absindex(IntPtr L, int idx);

    /// <summary>Pushes a copy of the value at <paramref name="idx"/>.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_pushvalue(IntPtr L, int idx);

    /// <summary>Rotates the values from <paramref name="idx"/> to the top by <paramref name="n"/> places toward the top.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_rotate(IntPtr L, int idx, int n);

    /// <summary>Overwrites the slot at <paramref name="toidx"/> with the value at <paramref name="fromidx"/>.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_copy(IntPtr L, int fromidx, int toidx);

    /// <summary>Grows the stack to take <paramref name="n"/> more values; 0 when it cannot (may allocate).</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern int lua_checkstack(IntPtr L, int n);

    /// <summary>Type tag (<c>LUA_T*</c>) of the value at <paramref name="idx"/>.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_type(IntPtr L, int idx);

    /// <summary>1 when the value is a number with an integer representation stored as such.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_isinteger(IntPtr L, int idx);

    /// <summary>The value as a number, or 0 with <paramref name="isnum"/> set to 0 when it is not convertible.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern double lua_tonumberx(IntPtr L, int idx, int* isnum);

    /// <summary>The value as an integer, or 0 with <paramref name="isnum"/> set to 0 when it has no exact integer form.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern long lua_tointegerx(IntPtr L, int idx, int* isnum);

    /// <summary>0 for nil and false, 1 for every other value.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_toboolean(IntPtr L, int idx);

    /// <summary>Converts numbers in place (allocating), so it is not a suppressed-transition call.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern byte* lua_tolstring(IntPtr L, int idx, nuint* len);

    /// <summary>Length of a string or userdata, or the border of a table, without metamethods.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern nuint lua_rawlen(IntPtr L, int idx);

    /// <summary>Block address of a full userdata, the pointer of a light one, otherwise null.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void* lua_touserdata(IntPtr L, int idx);

    /// <summary>The value as a coroutine state, or zero when it is not one.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern IntPtr lua_tothread(IntPtr L, int idx);

    /// <summary>An identity pointer for tables, functions, threads and userdata; only good for hashing and debug.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern IntPtr lua_topointer(IntPtr L, int idx);

    /// <summary>1 when both values are primitively equal, without calling <c>__eq</c>.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_rawequal(IntPtr L, int idx1, int idx2);

    /// <summary>Pushes nil.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_pushnil(IntPtr L);

    /// <summary>Pushes a float.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_pushnumber(IntPtr L, double n);

    /// <summary>Pushes an integer.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_pushinteger(IntPtr L, long n);

    /// <summary>Pushes false for 0, true otherwise.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_pushboolean(IntPtr L, int b);

    /// <summary>Pushes a raw pointer with no metatable; Lua never frees it.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_pushlightuserdata(IntPtr L, void* p);

    /// <summary>Pushes a copy of <paramref name="len"/> bytes (may contain zeros) and returns Lua's internal copy.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern byte* lua_pushlstring(IntPtr L, byte* s, nuint len);

    /// <summary>Pushes a C closure that captures the top <paramref name="n"/> values as upvalues.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_pushcclosure(IntPtr L, IntPtr fn, int n);

    /// <summary>Pushes a new table presized for <paramref name="narr"/> array and <paramref name="nrec"/> hash entries.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_createtable(IntPtr L, int narr, int nrec);

    /// <summary>Pushes a new full userdata of <paramref name="size"/> bytes with <paramref name="nuvalue"/> user values and returns its block.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void* lua_newuserdatauv(IntPtr L, nuint size, int nuvalue);

    /// <summary>Pushes the metatable of the value and returns 1, or pushes nothing and returns 0.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_getmetatable(IntPtr L, int idx);

    /// <summary>Pops a table (or nil) and sets it as the metatable of the value at <paramref name="idx"/>.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern int lua_setmetatable(IntPtr L, int idx);

    /// <summary>Pops a key and pushes <c>t[key]</c> without metamethods; returns the value's type tag.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_rawget(IntPtr L, int idx);

    /// <summary>Pushes <c>t[n]</c> without metamethods; returns the value's type tag.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_rawgeti(IntPtr L, int idx, long n);

    /// <summary>Pops a key and a value and does <c>t[key] = value</c> without metamethods.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_rawset(IntPtr L, int idx);

    /// <summary>Pops a value and does <c>t[n] = value</c> without metamethods.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_rawseti(IntPtr L, int idx, long n);

    /// <summary>Pops a key and pushes the next key and value; 0 and nothing pushed when the table is done.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern int lua_next(IntPtr L, int idx);

    /// <summary>Calls the function below <paramref name="nargs"/> arguments in protected mode; a non-OK status leaves the error on the stack.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern int lua_pcallk(IntPtr L, int nargs, int nresults, int msgh, IntPtr ctx, IntPtr k);

    /// <summary>Compiles a chunk and pushes it as a function, or pushes the error message; <paramref name="mode"/> "t", "b" or "bt".</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern int luaL_loadbufferx(IntPtr L, byte* buff, nuint size, byte* name, byte* mode);

    /// <summary>Pops the value and stores it in table <paramref name="t"/> under a fresh integer key, which it returns.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern int luaL_ref(IntPtr L, int t);

    /// <summary>Frees reference <paramref name="r"/> of table <paramref name="t"/> so the value can be collected.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void luaL_unref(IntPtr L, int t, int r);

    /// <summary>Pops <paramref name="n"/> values.</summary>
    public static void lua_pop(IntPtr L, int n) => lua_settop(L, -n - 1);

    /// <summary>Pushes a C function with no upvalues.</summary>
    public static void lua_pushcfunction(IntPtr L, IntPtr fn) => lua_pushcclosure(L, fn, 0);

    /// <summary>Protected call without a continuation; see <see cref="lua_pcallk"/>.</summary>
    public static int lua_pcall(IntPtr L, int nargs, int nresults, int msgh) =>
        lua_pcallk(L, nargs, nresults, msgh, IntPtr.Zero, IntPtr.Zero);
}
