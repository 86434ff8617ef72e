using Motor.Lua.Bridge;
using static Motor.Lua.Interop.LuaApi;

namespace Motor.Lua;

/// <summary>
/// The block of a host object's userdata: its slot in the object table, between two copies of the environment's
/// stamp. The size is no vector's, so a length check and the stamps tell a host object apart without its metatable.
/// </summary>
internal struct HostBox
{
    public long Stamp;
    public int Slot;
    public int Spare;
    public long Seal;
}

public sealed unsafe partial class LuaEnv
{
    // Never shown to scripts: a userdata carrying it was made by this environment.
    internal readonly long HostStamp = BitConverter.ToInt64(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8)) | 1;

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
        var box = (HostBox*)lua_newuserdatauv(L, (nuint)sizeof(HostBox), 0);
        box->Stamp = HostStamp;
        box->Slot = slot;
        box->Spare = 0;
        box->Seal = ~HostStamp;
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
        // Anything but a userdata has no block; a light userdata's length is 0.
        var box = (HostBox*)lua_touserdata(L, idx);
        if (box == null || lua_rawlen(L, idx) != (nuint)sizeof(HostBox) || box->Stamp != HostStamp || box->Seal != ~HostStamp) return false;
        o = Objects.Get(box->Slot);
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
        if (!TryGetHost(L, idx, out var o)) return lua_type(L, idx) is LUA_TNIL or LUA_TNONE;
        if (o is Object { IsDestroyed: true }) return true;
        value = o as T;
        return value is not null;
    }
}
