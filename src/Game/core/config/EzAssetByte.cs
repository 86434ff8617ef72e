using Motor.Assets;

namespace FrameWork;

/// <summary>A config asset that keeps the raw bytes of a text asset.</summary>
public abstract class EzAssetByte : EzCfgAsset
{
    protected byte[]? _bytes;

    protected override bool OnPrepare(Object? asset)
    {
        if (asset is not TextAsset text)
        {
            Debug.LogError(string.Format("Failed to prepare QoAssetText. Res id {0}", Res));
            return false;
        }
        _bytes = text.bytes;
        return true;
    }

    protected void SafeReleaseTextAsset()
    {
        _bytes = null;
        SafeUnLoad();
    }
}
