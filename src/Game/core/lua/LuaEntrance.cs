using FrameWork;
using Motor.Lua;

/// <summary>The app's one Lua environment: loads the script package, binds the scripts' entry functions and calls them.</summary>
public class LuaEntrance : Singleton<LuaEntrance>
{
    /// <summary>Folder of the development loader.</summary>
    public static string LUA_ROOT = Path.Combine(Application.dataPath, "LuaRoot");

    private LuaEnv? _luaEnv;
    private Action? _luaStart;
    private Action? _luaExit;
    private Action<float, float>? _luaUpdate;
    private Action<bool>? _luaOnPause;
    public Action? TryShowGM;
    public Func<int, string>? TryGetSoundRes;
    public Func<string, string>? TryGetLanguageVal;
    public Func<string>? TryGetTextFont;
    private readonly LuaZip _luaZip = new();

    /// <summary>
    /// The scripts' error view: gets the text (message and traceback) of each Lua error raised inside a callback, on
    /// the frame after it was logged. Errors raised while it runs are only logged, so a failing view cannot loop.
    /// </summary>
    public Action<string>? ScriptErrorHandler;

    // At most this many errors wait for the view per frame; a script failing every frame must not pile them up.
    private const int MaxPendingErrors = 8;
    private readonly Queue<string> _scriptErrors = new();
    private bool _deliveringErrors;

    /// <summary>The environment, or null before <see cref="Init"/> and after a disposing release.</summary>
    public LuaEnv? Env => _luaEnv;

    public LuaZip Zip => _luaZip;

    /// <summary>Makes the environment, registers the native modules and starts loading the script package.</summary>
    public void Init(Action startGame)
    {
        _luaEnv = new LuaEnv();
        _luaEnv.CallbackFailed += OnCallbackFailed;
        RegisterBuiltins(_luaEnv);
        EzDebug.Log("Load in zip");
        _luaZip.LoadMain(startGame);
        _luaEnv.AddLoader(_luaZip.Load);
    }

    // The native modules "rapidjson" and "pb" as built-ins.
    private static void RegisterBuiltins(LuaEnv env)
    {
        env.OpenRapidJson();
        env.OpenPb();
    }

    /// <summary>Runs the root module, binds the entry globals in their fixed order and calls Start.</summary>
    public void Start()
    {
        var env = _luaEnv;
        if (env is null) return;
        EzDebug.Log("lua start");
        try
        {
            env.DoString("require ('app/main')", "chunk");
            _luaStart = Bind<Action>(env, "Start");
            _luaExit = Bind<Action>(env, "Exit");
            _luaUpdate = Bind<Action<float, float>>(env, "Update");
            _luaOnPause = Bind<Action<bool>>(env, "OnPause");
            TryShowGM = Bind<Action>(env, "TryShowGM");
            TryGetSoundRes = Bind<Func<int, string>>(env, "TryGetSoundRes");
            TryGetLanguageVal = Bind<Func<string, string>>(env, "TryGetLanguageVal");
            TryGetTextFont = Bind<Func<string>>(env, "TryGetTextFont");
        }
        catch (Exception e)
        {
            // The root module failed: reported as the exception leaving Start, through the engine log.
            Debug.LogError("lua start failed: " + e.Message);
            return;
        }
        Call(_luaStart, "Start");
    }

    private static T? Bind<T>(LuaEnv env, string name) where T : Delegate
    {
        try
        {
            return env.GetGlobal<T>(name);
        }
        catch (InvalidCastException e)
        {
            // A global that is not a function is skipped like a missing one.
            EzDebug.LogWarning(e.Message);
            return null;
        }
    }

    /// <summary>Calls the bound Update with the frame's deltas, then ticks the environment.</summary>
    public void Update()
    {
        if (_luaUpdate is { } update)
        {
            try
            {
                update(Time.deltaTime, Time.unscaledDeltaTime);
            }
            catch (Exception e)
            {
                EzDebug.LogException(e);
            }
        }
        var env = _luaEnv;
        if (env is null || env.IsDisposed) return;
        try
        {
            env.Tick();
        }
        catch (Exception e)
        {
            EzDebug.LogException(e);
        }
        DeliverScriptErrors();
    }

    private void OnCallbackFailed(LuaException error)
    {
        if (_deliveringErrors || _scriptErrors.Count >= MaxPendingErrors) return;
        _scriptErrors.Enqueue(error.Message);
    }

    private void DeliverScriptErrors()
    {
        if (_scriptErrors.Count == 0) return;
        var handler = ScriptErrorHandler;
        if (handler is null)
        {
            _scriptErrors.Clear();
            return;
        }
        _deliveringErrors = true;
        try
        {
            while (_scriptErrors.TryDequeue(out var text)) handler(text);
        }
        finally
        {
            _deliveringErrors = false;
        }
    }

    public void OnPause(bool pauseStatus)
    {
        if (_luaOnPause is null) return;
        try
        {
            _luaOnPause(pauseStatus);
        }
        catch (Exception e)
        {
            EzDebug.LogException(e);
        }
    }

    /// <summary>Calls Exit and clears the entry delegates; with <paramref name="dispose"/> also closes the environment and the package cache.</summary>
    public void Relsease(bool dispose)
    {
        var env = _luaEnv;
        if (env is null) return;
        var exit = _luaExit;
        Call(exit, "Exit");
        if (exit is not null && !env.IsDisposed) env.ReleaseDelegate(exit);
        _luaStart = null;
        _luaExit = null;
        _luaUpdate = null;
        _luaOnPause = null;
        TryShowGM = null;
        TryGetSoundRes = null;
        TryGetLanguageVal = null;
        TryGetTextFont = null;
        ScriptErrorHandler = null;
        _scriptErrors.Clear();
        if (!dispose) return;
        try
        {
            env.Dispose();
        }
        catch (SystemException e)
        {
            EzDebug.Log("LuaEntrance release luaEnv.Dispose with exception " + e.Message);
        }
        _luaEnv = null;
        _luaZip.CloseZip();
    }

    /// <summary>The bytes of the protocol schema "Proto/{name}.pb" from the package, once.</summary>
    public byte[]? LoadProto(string filePath) => _luaZip.LoadProto(ref filePath);

    public void PrintLuaStack()
    {
    }

    private static void Call(Action? f, string name)
    {
        if (f is null) return;
        try
        {
            f();
        }
        catch (Exception e)
        {
            EzDebug.LogException("lua " + name + " failed: ", e);
        }
    }

    // Development loader: reads scripts from LUA_ROOT; never registered.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("CodeQuality", "IDE0051", Justification = "The development loader, kept for hand-registration while debugging scripts.")]
    private static byte[]? LoadInLuaDir(ref string filePath)
    {
        var path = string.Format("{0}/{1}.lua", LUA_ROOT, filePath.Replace('.', '/'));
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }
}
