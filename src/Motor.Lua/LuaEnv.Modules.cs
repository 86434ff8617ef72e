using Motor.Lua.Modules;
using static Motor.Lua.Interop.LuaApi;

namespace Motor.Lua;

public sealed partial class LuaEnv
{
    private bool _rapidJsonOpen;
    private bool _pbOpen;

    /// <summary>Registers the built-in module "rapidjson" (<c>require 'rapidjson'</c>): encode, decode, null, array, object.</summary>
    public void OpenRapidJson()
    {
        CheckAccess();
        if (_rapidJsonOpen) return;
        var top = lua_gettop(_L);
        try
        {
            RapidJsonModule.Open(this, _L);
            PreloadTop(_L, "rapidjson");
            _rapidJsonOpen = true;
        }
        finally
        {
            lua_settop(_L, top);
        }
    }

    /// <summary>Registers the built-in module "pb" (<c>require 'pb'</c>): load, encode, decode, enum, defaults, type.</summary>
    public void OpenPb()
    {
        CheckAccess();
        if (_pbOpen) return;
        var top = lua_gettop(_L);
        try
        {
            PbModule.Open(this, _L);
            PreloadTop(_L, "pb");
            _pbOpen = true;
        }
        finally
        {
            lua_settop(_L, top);
        }
    }
}
