/*
 * Awake asks DynamicPicture.Begin for an address and, if there is one, loads the texture
 * asynchronously. OnLoaded then shows it and sets the group's alpha from _cacheCGroupAlpha, and
 * OnDestroy gives the handle back.
 */
using Motor.Assets;
using Motor.UI;

/// <summary>A raw image that loads its texture by address (optionally chosen by a player preference); a bound group stays hidden until it arrives.</summary>
public class VqUIDynamicRawImage : RawImage
{
    public string DefaultAddress = "";
    public string RawImageKey = "";
    public CanvasGroup? BindingCGroup;
    [NonSerialized] private float _cacheCGroupAlpha;
    [NonSerialized] private AsyncOperationHandle<Texture2D> _rawImage;

    protected override void Awake()
    {
        base.Awake();
        var address = DynamicPicture.Begin(BindingCGroup, ref _cacheCGroupAlpha, DefaultAddress, RawImageKey, name);
        if (address is null) return;
        _rawImage = Stowage.LoadAssetAsync<Texture2D>(address);
        _rawImage.Completed += OnLoaded;
    }

    private void OnLoaded(AsyncOperationHandle<Texture2D> handle)
    {
        // Completion may come after destruction or without a result, and then neither texture nor
        // group is touched.
        if (IsDestroyed || handle.Status != AsyncOperationStatus.Succeeded || handle.Result is not { } result) return;
        texture = result;
        if (BindingCGroup is not null && !Object.IsNull(BindingCGroup)) BindingCGroup.alpha = _cacheCGroupAlpha;
    }

    protected override void OnDestroy()
    {
        texture = null;
        // The handle is still the default one when Awake found no address, so it is released only
        // if valid; the texture is cleared first so that nothing released stays in use.
        if (_rawImage.IsValid()) Stowage.Release(_rawImage);
        base.OnDestroy();
    }
}
