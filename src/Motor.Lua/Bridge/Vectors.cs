/*
 * Keeps vectors and quaternions as raw floats inside Lua userdata, which C# reads and writes
 * through pointer casts. Init builds one metatable per kind and records its address and registry
 * reference in the environment, so it must run before a vector is pushed or read. The New overload
 * that takes a kind attaches the metatable by reference, and KindAt recognises a value by
 * comparing addresses. Scripts reach the data through the thunks: Get and Set by component index,
 * New as constructor, and the four binary operators through Binary.
 */
using System.Globalization;
using System.Numerics;
using KeraLua;
using Motor.Lua.Interop;
using static Motor.Lua.Interop.LuaApi;
using LuaCFunction = KeraLua.LuaFunction;

namespace Motor.Lua.Bridge;

/// <summary>Vector2/3/4 and Quaternion as small value userdata holding the floats themselves.</summary>
internal static unsafe class Vectors
{
    /// <summary>
    /// These numbers index Types, Names, Dims and the per-environment metatable arrays, so all of
    /// them must keep the same order.
    /// </summary>
    public const int V2 = 0, V3 = 1, V4 = 2, Q = 3;

    public static readonly Type[] Types = [typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion)];
    public static readonly string[] Names = ["Vector2", "Vector3", "Vector4", "Quaternion"];
    private static readonly int[] Dims = [2, 3, 4, 4];

    /// <summary>
    /// Static fields keep these delegates reachable. Native code holds only a function pointer,
    /// which does not stop the garbage collector from reclaiming the delegate behind it.
    /// </summary>
    private static readonly LuaCFunction GetFn = Get, SetFn = Set, EqFn = Eq, ToStringFn = ToStringThunk;
    private static readonly LuaCFunction AddFn = Add, SubFn = Sub, MulFn = Mul, DivFn = Div, UnmFn = Unm;
    private static readonly LuaCFunction NewFn = New;

    /// <summary>
    /// Gives -1 for a type that is not one of the four.
    /// </summary>
    public static int KindOf(Type t) => Array.IndexOf(Types, t);

    /// <summary>
    /// Returns -1 for anything but one of the four vector kinds. Comparing addresses is reliable
    /// because the registry reference taken in Init keeps each metatable alive, so its address
    /// cannot be reused by another table.
    /// </summary>
    public static int KindAt(LuaEnv env, IntPtr L, int i)
    {
        if (lua_type(L, i) != LUA_TUSERDATA || lua_getmetatable(L, i) == 0) return -1;
        var p = lua_topointer(L, -1);
        // Pops the metatable, which lua_getmetatable pushes only when it returns non-zero; the
        // early return above therefore has nothing to pop.
        lua_settop(L, -2);
        var m = env.VectorMetaPtr;
        if (p == m[V3]) return V3;
        if (p == m[V2]) return V2;
        if (p == m[Q]) return Q;
        if (p == m[V4]) return V4;
        return -1;
    }

    /// <summary>
    /// Leaves the new userdata on top of the stack and returns its block, 12 bytes for a Vector3.
    /// The floats are uninitialised, so the caller must write each of them.
    /// </summary>
    private static void* New(LuaEnv env, IntPtr L, int kind)
    {
        var p = lua_newuserdatauv(L, (nuint)(Dims[kind] * sizeof(float)), 0);
        lua_rawgeti(L, LUA_REGISTRYINDEX, env.VectorMetaRef[kind]);
        // Pops the metatable and leaves the userdata on top.
        lua_setmetatable(L, -2);
        return p;
    }

    /// <summary>
    /// The cast relies on the struct being nothing but its floats in order, so that X is index 0
    /// and the size matches Dims. The same holds for the other overloads and for the reads.
    /// </summary>
    public static void Push(LuaEnv env, IntPtr L, Vector2 v) => *(Vector2*)New(env, L, V2) = v;
    public static void Push(LuaEnv env, IntPtr L, Vector3 v) => *(Vector3*)New(env, L, V3) = v;
    public static void Push(LuaEnv env, IntPtr L, Vector4 v) => *(Vector4*)New(env, L, V4) = v;
    public static void Push(LuaEnv env, IntPtr L, Quaternion v) => *(Quaternion*)New(env, L, Q) = v;

    /// <summary>
    /// Matches the exact kind without converting between sizes: a Vector3 does not read as a
    /// Vector2. The result is a copy, so changing it leaves the Lua value as it was.
    /// </summary>
    public static bool TryRead(LuaEnv env, IntPtr L, int i, out Vector2 v)
    {
        var ok = KindAt(env, L, i) == V2;
        v = ok ? *(Vector2*)lua_touserdata(L, i) : default;
        return ok;
    }

    public static bool TryRead(LuaEnv env, IntPtr L, int i, out Vector3 v)
    {
        var ok = KindAt(env, L, i) == V3;
        v = ok ? *(Vector3*)lua_touserdata(L, i) : default;
        return ok;
    }

    public static bool TryRead(LuaEnv env, IntPtr L, int i, out Vector4 v)
    {
        var ok = KindAt(env, L, i) == V4;
        v = ok ? *(Vector4*)lua_touserdata(L, i) : default;
        return ok;
    }

    public static bool TryRead(LuaEnv env, IntPtr L, int i, out Quaternion v)
    {
        var ok = KindAt(env, L, i) == Q;
        v = ok ? *(Quaternion*)lua_touserdata(L, i) : default;
        return ok;
    }

    public static bool TryReadBoxed(LuaEnv env, IntPtr L, int i, out object? v)
    {
        // The pointer is null for a value that is not userdata, but it is dereferenced only after
        // KindAt has confirmed a kind.
        var p = lua_touserdata(L, i);
        v = KindAt(env, L, i) switch
        {
            V2 => *(Vector2*)p,
            V3 => *(Vector3*)p,
            V4 => *(Vector4*)p,
            Q => *(Quaternion*)p,
            _ => null,
        };
        return v is not null;
    }

    /// <summary>Builds the four metatables; called once per environment.</summary>
    public static void Init(LuaEnv env, IntPtr L)
    {
        for (var kind = 0; kind < 4; kind++)
        {
            // The stack height is saved here and restored at the end of each pass, so nothing is
            // left behind whatever the steps between push.
            var top = lua_gettop(L);
            var binding = env.Bindings.Get(Types[kind]);
            lua_createtable(L, 0, 12);
            var mt = lua_gettop(L);
            SetString(L, mt, "__name", Names[kind]);
            // The wrapped operators are those that can report an error through Thunks.Error; Eq
            // and ToStringThunk have no such path and are stored unwrapped.
            SetWrapped(env, L, mt, "__add", AddFn);
            SetWrapped(env, L, mt, "__sub", SubFn);
            SetWrapped(env, L, mt, "__mul", MulFn);
            SetWrapped(env, L, mt, "__div", DivFn);
            SetWrapped(env, L, mt, "__unm", UnmFn);
            SetRaw(L, mt, "__eq", EqFn);
            SetRaw(L, mt, "__tostring", ToStringFn);

            // From here six arguments are pushed for the builder, in a fixed order: metatable,
            // binding id, component table, getter, setter and InstanceGet. The count passed to
            // CallBuilder must match.
            lua_pushvalue(L, mt);
            lua_pushinteger(L, binding.Id);
            lua_createtable(L, 0, 4);
            // Maps each component name to its float index, so for a Vector3 the table is x = 0, y
            // = 1, z = 2. These are the indexes Get and Set expect.
            var names = kind == Q || kind == V4 ? "xyzw" : kind == V3 ? "xyz" : "xy";
            for (var f = 0; f < names.Length; f++)
            {
                LuaString.Push(L, names[f].ToString());
                lua_pushinteger(L, f);
                lua_rawset(L, -3);
            }
            Thunks.Push(L, GetFn);
            Thunks.Push(L, SetFn);
            Thunks.Push(L, Thunks.InstanceGet);
            env.CallBuilder(L, env.VectorRef, 6, 0);

            lua_pushvalue(L, mt);
            // The address is taken before luaL_ref, which pops the copy.
            env.VectorMetaPtr[kind] = lua_topointer(L, -1);
            env.VectorMetaRef[kind] = luaL_ref(L, LUA_REGISTRYINDEX);
            binding.SetVectorMeta(env.VectorMetaRef[kind], env.VectorMetaPtr[kind]);
            lua_settop(L, top);
        }
    }

    /// <summary>Pushes the constructor for a vector class table.</summary>
    public static void PushConstructor(IntPtr L, int kind)
    {
        // The kind travels as the closure's first upvalue, where the New thunk reads it back.
        lua_pushinteger(L, kind);
        Thunks.PushClosure(L, NewFn, 1);
    }

    /// <summary>
    /// The table index must be absolute, as the two pushes would shift a negative one. SetRaw and
    /// SetWrapped have the same need.
    /// </summary>
    private static void SetString(IntPtr L, int t, string k, string v)
    {
        LuaString.Push(L, k);
        LuaString.Push(L, v);
        lua_rawset(L, t);
    }

    private static void SetRaw(IntPtr L, int t, string k, LuaCFunction f)
    {
        LuaString.Push(L, k);
        Thunks.Push(L, f);
        lua_rawset(L, t);
    }

    private static void SetWrapped(LuaEnv env, IntPtr L, int t, string k, LuaCFunction f)
    {
        LuaString.Push(L, k);
        Thunks.Push(L, f);
        // The rawset that follows needs exactly the key and one value on top, so WrapTop has to
        // leave the wrapped function in place of the plain one.
        env.WrapTop(L, 1);
        lua_rawset(L, t);
    }

    private static int Get(IntPtr L)
    {
        var env = LuaEnv.Of(L);
        var kind = KindAt(env, L, 1);
        var i = (int)lua_tointegerx(L, 2, null);
        // The unsigned comparison covers both ends of the range: -1 becomes 4294967295 and fails
        // like an index that is too large. Index 2 on a Vector2 gives nil.
        if (kind < 0 || (uint)i >= (uint)Dims[kind]) lua_pushnil(L);
        else lua_pushnumber(L, ((float*)lua_touserdata(L, 1))[i]);
        return 1;
    }

    private static int Set(IntPtr L)
    {
        var env = LuaEnv.Of(L);
        var kind = KindAt(env, L, 1);
        var i = (int)lua_tointegerx(L, 2, null);
        // Writes into the userdata itself, so every Lua variable that refers to this vector sees
        // the change. An index out of range is ignored.
        if (kind >= 0 && (uint)i < (uint)Dims[kind]) ((float*)lua_touserdata(L, 1))[i] = (float)lua_tonumberx(L, 3, null);
        return 0;
    }

    /// <summary>
    /// Arguments are all checked before the userdata is created, and those beyond the kind's size
    /// are ignored. Exceptions are caught here and handed to Thunks.Exception so that they do not
    /// unwind through native Lua frames.
    /// </summary>
    private static int New(IntPtr L)
    {
        try
        {
            var env = LuaEnv.Of(L);
            var kind = (int)lua_tointegerx(L, lua_upvalueindex(1), null);
            var n = lua_gettop(L);
            var f = stackalloc float[4];
            for (var i = 0; i < 4; i++)
            {
                if (i >= n || i >= Dims[kind] || lua_type(L, i + 1) == LUA_TNIL)
                {
                    // Missing and nil components become 0. Only a quaternion built with no
                    // arguments at all gets w = 1, the identity; Quaternion(1) gives (1, 0, 0, 0).
                    f[i] = kind == Q && i == 3 && n == 0 ? 1f : 0f;
                    continue;
                }
                if (lua_type(L, i + 1) != LUA_TNUMBER)
                    return Thunks.Error(L, 1, $"bad argument #{i + 1} to '{Names[kind]}' (number expected, got {LuaEnv.TypeName(lua_type(L, i + 1))})", 2);
                f[i] = (float)lua_tonumberx(L, i + 1, null);
            }
            var p = (float*)New(env, L, kind);
            for (var i = 0; i < Dims[kind]; i++) p[i] = f[i];
            return 1;
        }
        catch (Exception ex)
        {
            return Thunks.Exception(L, 1, ex);
        }
    }

    /// <summary>
    /// Kinds must match first, so a Vector4 and a Quaternion with the same floats are unequal. The
    /// floats are compared exactly, and a NaN component makes a vector unequal even to a copy of
    /// itself.
    /// </summary>
    private static int Eq(IntPtr L)
    {
        var env = LuaEnv.Of(L);
        var ka = KindAt(env, L, 1);
        var eq = ka >= 0 && ka == KindAt(env, L, 2);
        if (eq)
        {
            var a = (float*)lua_touserdata(L, 1);
            var b = (float*)lua_touserdata(L, 2);
            for (var i = 0; i < Dims[ka] && eq; i++) eq = a[i] == b[i];
        }
        lua_pushboolean(L, eq ? 1 : 0);
        return 1;
    }

    private static int ToStringThunk(IntPtr L)
    {
        var env = LuaEnv.Of(L);
        var k = KindAt(env, L, 1);
        if (k < 0)
        {
            LuaString.Push(L, "(not a vector)");
            return 1;
        }
        var p = (float*)lua_touserdata(L, 1);
        // The invariant culture keeps the decimal point a dot on every machine, as in (1, 2.5).
        var c = CultureInfo.InvariantCulture;
        var s = Dims[k] switch
        {
            2 => string.Format(c, "({0}, {1})", p[0], p[1]),
            3 => string.Format(c, "({0}, {1}, {2})", p[0], p[1], p[2]),
            _ => string.Format(c, "({0}, {1}, {2}, {3})", p[0], p[1], p[2], p[3]),
        };
        LuaString.Push(L, s);
        return 1;
    }

    /// <summary>
    /// Negates every component, all four for a quaternion too.
    /// </summary>
    private static int Unm(IntPtr L)
    {
        var env = LuaEnv.Of(L);
        var k = KindAt(env, L, 1);
        if (k < 0) return Thunks.Error(L, 1, "attempt to negate a non-vector value", 2);
        var a = (float*)lua_touserdata(L, 1);
        var r = (float*)New(env, L, k);
        for (var i = 0; i < Dims[k]; i++) r[i] = -a[i];
        return 1;
    }

    private static int Add(IntPtr L) => Binary(L, '+');
    private static int Sub(IntPtr L) => Binary(L, '-');
    private static int Mul(IntPtr L) => Binary(L, '*');
    private static int Div(IntPtr L) => Binary(L, '/');

    private static int Binary(IntPtr L, char op)
    {
        var env = LuaEnv.Of(L);
        var ka = KindAt(env, L, 1);
        var kb = KindAt(env, L, 2);
        // Quaternions are handled up front because their product is a composition of rotations,
        // not a product of components.
        if (op == '*' && ka == Q && kb == Q)
        {
            Push(env, L, *(Quaternion*)lua_touserdata(L, 1) * *(Quaternion*)lua_touserdata(L, 2));
            return 1;
        }
        if (op == '*' && ka == Q && kb == V3)
        {
            // The quaternion must be on the left: q * v rotates v, while v * q falls through to
            // the error below.
            Push(env, L, Vector3.Transform(*(Vector3*)lua_touserdata(L, 2), *(Quaternion*)lua_touserdata(L, 1)));
            return 1;
        }
        // Same-kind vectors take all four operators. A number may stand on the right of * and /,
        // but on the left of * alone, so 2 * v works and 2 / v is an error. Quaternions are
        // excluded from all three cases, and a numeric string does not count as a number.
        var bothVectors = ka >= 0 && ka == kb && ka != Q;
        var scalarRight = ka >= 0 && ka != Q && kb < 0 && lua_type(L, 2) == LUA_TNUMBER && op is '*' or '/';
        var scalarLeft = kb >= 0 && kb != Q && ka < 0 && lua_type(L, 1) == LUA_TNUMBER && op == '*';
        if (!bothVectors && !scalarRight && !scalarLeft)
        {
            var what = op switch { '+' => "add", '-' => "subtract", '*' => "multiply", _ => "divide" };
            return Thunks.Error(L, 1, $"attempt to {what} {Describe(ka, L, 1)} and {Describe(kb, L, 2)}", 2);
        }
        var k = ka >= 0 ? ka : kb;
        var n = Dims[k];
        var a = stackalloc float[4];
        var b = stackalloc float[4];
        // A scalar is spread over all components, so one loop serves every case: Vector2(2, 3) * 2
        // loads (2, 3) and (2, 2) and gives (4, 6).
        Load(L, 1, ka, n, a);
        Load(L, 2, kb, n, b);
        var r = (float*)New(env, L, k);
        for (var i = 0; i < n; i++)
        {
            // This is float arithmetic, so dividing by zero gives an infinity or NaN and raises no
            // error.
            r[i] = op switch
            {
                '+' => a[i] + b[i],
                '-' => a[i] - b[i],
                '*' => a[i] * b[i],
                _ => a[i] / b[i],
            };
        }
        return 1;
    }

    /// <summary>
    /// A negative kind means the operand is a number, which Binary has already verified.
    /// </summary>
    private static void Load(IntPtr L, int idx, int kind, int n, float* dst)
    {
        if (kind >= 0)
        {
            var p = (float*)lua_touserdata(L, idx);
            for (var i = 0; i < n; i++) dst[i] = p[i];
            return;
        }
        var s = (float)lua_tonumberx(L, idx, null);
        for (var i = 0; i < n; i++) dst[i] = s;
    }

    /// <summary>
    /// Supplies the operand text for Binary's errors, as in "attempt to add a Vector3 and a nil
    /// value".
    /// </summary>
    private static string Describe(int kind, IntPtr L, int idx) => kind >= 0 ? "a " + Names[kind] : "a " + LuaEnv.TypeName(lua_type(L, idx)) + " value";
}
