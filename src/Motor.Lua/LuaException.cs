namespace Motor.Lua;

/// <summary>A Lua error that reached C#: the Lua message and, when known, the Lua traceback.</summary>
public sealed class LuaException : Exception
{
    /// <summary>The message is the Lua message followed by the traceback, so logs show both.</summary>
    public LuaException(string luaMessage, string? luaTraceback = null, Exception? inner = null)
        : base(luaTraceback is null ? luaMessage : luaMessage + "\n" + luaTraceback, inner)
    {
        LuaMessage = luaMessage;
        LuaTraceback = luaTraceback;
    }

    /// <summary>The error message as Lua raised it.</summary>
    public string LuaMessage { get; }

    /// <summary>The Lua stack traceback at the point of the error ("stack traceback: ..."), or null.</summary>
    public string? LuaTraceback { get; }
}
