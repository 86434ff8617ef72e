using Motor.Assets;

namespace FrameWork;

/// <summary>Typed holder of one asset loaded by address: hands it to one completion callback and gives the reference back on release.</summary>
public class AssetObj<T> where T : class
{
    protected AssetReference? _assertRef;
    protected AsyncOperationHandle<T> _asyncOp;
    protected Action<T?>? _onLoad;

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
        _asyncOp.Completed += OnCompleted;
    }

    private void OnCompleted(AsyncOperationHandle<T> handle)
    {
        if (handle.Status == AsyncOperationStatus.Succeeded)
        {
            Asset = handle.Result;
            _onLoad?.Invoke(Asset);
            return;
        }
        EzDebug.LogError("load asset {0} error with exception {1}", Res, handle.OperationException);
        _onLoad?.Invoke(null);
    }

    public virtual void Release()
    {
        Asset = null;
        if (_asyncOp.IsValid() && !_asyncOp.IsDone) _asyncOp.Completed -= OnCompleted;
        if (_assertRef is not null)
        {
            // Deferred release through the bundle manager is wired with the asset handles; until then at once.
            _assertRef.ReleaseAsset();
            _assertRef = null;
            _asyncOp = default;
        }
    }
}

/// <summary>Holder of a texture.</summary>
public class TextureAsset : AssetObj<Texture2D>;

/// <summary>Holder of an audio clip.</summary>
public class SoundAsset : AssetObj<AudioClip>;

/// <summary>Holder of a font.</summary>
public class FontAsset : AssetObj<Font>;

/// <summary>Holder of a sprite atlas.</summary>
public class EzAtlasAsset : AssetObj<SpriteAtlas>;

/// <summary>Holder of a text asset (the configuration text).</summary>
public class EzTextAsset : AssetObj<TextAsset>;

/// <summary>Holder of a shader.</summary>
public class ShaderAsset : AssetObj<Shader>;

/// <summary>Holder of a sprite.</summary>
public class SpriteAsset : AssetObj<Sprite>;
