namespace Motor.Assets;

public static partial class Stowage
{
    /// <summary>Loads a scene entry by address; several loads of one address make several scenes.</summary>
    public static AsyncOperationHandle<SceneInstance> LoadSceneAsync(object key, LoadSceneMode loadMode = LoadSceneMode.Single,
        bool activateOnLoad = true, int priority = 100)
    {
        var s = State;
        return new AsyncOperationHandle<SceneInstance>(s.Start(new StowageSceneLoad(s, key, loadMode, activateOnLoad, priority)));
    }

    /// <summary>Unloads a scene loaded by address; the load handle is released with it.</summary>
    public static AsyncOperationHandle<SceneInstance> UnloadSceneAsync(AsyncOperationHandle<SceneInstance> handle, bool autoReleaseHandle = true)
    {
        if (!handle.IsValid() || handle.Op is not StowageSceneLoad load)
            throw new InvalidOperationException("UnloadSceneAsync: the handle is not a live scene load");
        var op = new StowageSceneUnload(load) { AutoRelease = autoReleaseHandle };
        op.Start();
        return new AsyncOperationHandle<SceneInstance>(op);
    }

    /// <summary>Unloads a scene by the instance its load gave; throws for scenes not loaded by address.</summary>
    public static AsyncOperationHandle<SceneInstance> UnloadSceneAsync(SceneInstance scene, bool autoReleaseHandle = true)
    {
        if (scene.Load is not { Destroyed: false } load) throw new InvalidOperationException("UnloadSceneAsync: the scene was not loaded by address");
        var op = new StowageSceneUnload(load) { AutoRelease = autoReleaseHandle };
        op.Start();
        return new AsyncOperationHandle<SceneInstance>(op);
    }

    /// <summary>Unloads a scene by its untyped load handle; throws when the handle is not a scene load.</summary>
    public static AsyncOperationHandle<SceneInstance> UnloadSceneAsync(AsyncOperationHandle handle, bool autoReleaseHandle = true) =>
        UnloadSceneAsync(handle.Convert<SceneInstance>(), autoReleaseHandle);
}
