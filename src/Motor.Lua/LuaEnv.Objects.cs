using Motor.Lua.Bridge;
using static Motor.Lua.Interop.LuaApi;

namespace Motor.Lua;

public sealed unsafe partial class LuaEnv
{
    internal readonly int[] VectorMetaRef = new int[4];
    internal readonly IntPtr[] VectorMetaPtr = new IntPtr[4];

    /// <summary>Pushes a host object as its userdata: the same userdata for the same object while Lua holds it; a destroyed engine object as nil.</summary>
    /// <remarks>Uses three stack slots; callers inside host functions stay within the guaranteed minimum.</remarks>
    internal void PushObject(IntPtr L, object o)
    {
        if (o is Object { IsDestroyed: true })
        {
            lua_pushnil(L);
            return;
        }
        var identity = o is not ValueType;
        lua_rawgeti(L, LUA_REGISTRYINDEX, ObjCacheRef);
        int slot;
        if (identity && Objects.TryGetSlot(o, out slot))
        {
            if (lua_rawgeti(L, -1, slot) == LUA_TUSERDATA)
            {
                lua_rotate(L, -2, -1);
                lua_pop(L, 1);
                return;
            }
            lua_pop(L, 1);
        }
        var binding = Bindings.Instance(L, o.GetType());
        slot = Objects.Add(o, identity);
        *(int*)lua_newuserdatauv(L, sizeof(int), 0) = slot;
        lua_rawgeti(L, LUA_REGISTRYINDEX, binding.MetaRef);
        lua_setmetatable(L, -2);
        if (identity)
        {
            lua_pushvalue(L, -1);
            lua_rawseti(L, -3, slot);
        }
        lua_rotate(L, -2, -1);
        lua_pop(L, 1);
    }

    /// <summary>The host object behind a userdata of this environment (null if its slot was released); false for any other value.</summary>
    internal bool TryGetHost(IntPtr L, int idx, out object? o)
    {
        o = null;
        if (lua_type(L, idx) != LUA_TUSERDATA || lua_getmetatable(L, idx) == 0) return false;
        var meta = lua_topointer(L, -1);
        lua_settop(L, -2);
        if (!Bindings.TryByMeta(meta, out _)) return false;
        o = Objects.Get(*(int*)lua_touserdata(L, idx));
        return true;
    }

    /// <summary>The receiver of an instance member: a live host object (or vector value) assignable to <paramref name="type"/>.</summary>
    internal bool TryGetSelf(IntPtr L, int idx, Type type, out object? self)
    {
        if (TryGetHost(L, idx, out self))
            return self is not null && self is not Object { IsDestroyed: true } && type.IsInstanceOfType(self);
        if (Vectors.TryReadBoxed(this, L, idx, out self)) return type.IsInstanceOfType(self);
        return false;
    }

    /// <summary>Host object of type <typeparamref name="T"/> at <paramref name="idx"/>; nil and destroyed engine objects read as null.</summary>
    internal bool TryGetObject<T>(IntPtr L, int idx, out T? value) where T : class
    {
        value = null;
        var t = lua_type(L, idx);
        if (t is LUA_TNIL or LUA_TNONE) return true;
        if (!TryGetHost(L, idx, out var o)) return false;
        if (o is Object { IsDestroyed: true }) return true;
        value = o as T;
        return value is not null;
    }
}
