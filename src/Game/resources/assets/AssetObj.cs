using Motor.Assets;
using Motor.Lua;

namespace FrameWork;

/// <summary>
/// Typed holder of one asset loaded by address: hands it to one completion callback and, on release, gives its
/// reference to <see cref="BundleMgr"/> for deferred release.
/// </summary>
public class AssetObj<T> where T : class
{
    protected AssetReference? _assertRef;
    protected AsyncOperationHandle<T> _asyncOp;
    protected Action<T?>? _onLoad;
    private Action<AsyncOperationHandle<T>>? _completed;

    /// <summary>The completion callback of the current load.</summary>
    public Action<T?>? OnLoad
    {
        get => _onLoad;
        set => _onLoad = value;
    }

    /// <summary>The resource name given to the last load, before mapping to an address.</summary>
    public string? Res { get; private set; }

    /// <summary>The loaded asset; null before completion, after a failed load and after release.</summary>
    public T? Asset { get; private set; }

    /// <summary>True when a load was started and has ended (also after a failure).</summary>
    public bool IsDone => _asyncOp.IsValid() && _asyncOp.IsDone;

    private Action<AsyncOperationHandle<T>> Completed => _completed ??= OnCompleted;

    /// <summary>Loads <paramref name="res"/> (mapped to its address); a blank name calls back with null at once and changes nothing.</summary>
    public void Load(string res, Action<T?>? onLoad)
    {
        if (string.IsNullOrWhiteSpace(res))
        {
            EzDebug.LogError("load asset error empty res");
            onLoad?.Invoke(null);
            return;
        }
        _onLoad = onLoad;
        Res = res;
        var address = AssetModelFactory.GetAssetPath(res);
        _assertRef = new AssetReference(address);
        _asyncOp = _assertRef.LoadAssetAsync<T>();
        _asyncOp.Completed += Completed;
    }

    /// <summary>Takes the result on success (the asset keeps its former value on failure, logged) and calls back.</summary>
    public void OnCompleted(AsyncOperationHandle<T> handle)
    {
        if (handle.IsValid() && handle.Status == AsyncOperationStatus.Succeeded)
        {
            Asset = handle.Result;
            _onLoad?.Invoke(Asset);
            return;
        }
        EzDebug.LogError("load asset {0} error with exception {1}", Res, handle.IsValid() ? handle.OperationException : "the operation was released");
        _onLoad?.Invoke(null);
    }

    /// <summary>Drops the asset; a pending load never calls back; the reference waits in <see cref="BundleMgr"/> (released at once without one).</summary>
    public virtual void Release()
    {
        Asset = null;
        if (_asyncOp.IsValid() && !_asyncOp.IsDone) _asyncOp.Completed -= Completed;
        if (_assertRef is null) return;
        BundleMgr.Queue(BundleMgr.Hold(_assertRef));
        _assertRef = null;
        _asyncOp = default;
    }

    /// <summary>A completion step that hands the reference over for deferred release at once (not attached by <see cref="Load"/>).</summary>
    protected void OnDelayCompleted(AsyncOperationHandle<T> handle)
    {
        BundleMgr.Queue(BundleMgr.Hold(_assertRef));
        _assertRef = null;
        _asyncOp = default;
    }
}

/// <summary>Holder of a texture.</summary>
public class TextureAsset : AssetObj<Texture2D>
{
    [LuaExpose]
    public TextureAsset()
    {
    }
}

/// <summary>Holder of an audio clip.</summary>
public class SoundAsset : AssetObj<AudioClip>;

/// <summary>Holder of a font.</summary>
public class FontAsset : AssetObj<Font>;

/// <summary>Holder of a sprite atlas.</summary>
public class EzAtlasAsset : AssetObj<SpriteAtlas>
{
    [LuaExpose]
    public EzAtlasAsset()
    {
    }
}

/// <summary>Holder of a text asset (the configuration text).</summary>
public class EzTextAsset : AssetObj<TextAsset>;

/// <summary>Holder of a shader.</summary>
public class ShaderAsset : AssetObj<Shader>;

/// <summary>Holder of a sprite.</summary>
public class SpriteAsset : AssetObj<Sprite>;

/// <summary>Holder of a level's content bundle for the older scene loader.</summary>
public class SceneAsset : AssetObj<Object>
{
    /// <summary>A routine that, one end of frame later, closes the bundle keeping the objects already made from it.</summary>
    public System.Collections.IEnumerator DelayRelease() => Utils.DelayAction(() =>
    {
        if (Asset is ContentBundle bundle) bundle.Unload(false);
        else Debug.LogWarning($"SceneAsset {Res}: {Asset?.GetType().Name ?? "nothing"} is not a content bundle; nothing to unload");
    }, 1);
}
