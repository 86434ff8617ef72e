/*
 * Awake gets an address from DynamicPicture.Begin, which also receives the group and the alpha
 * field, and starts an asynchronous load unless the address is null. OnLoaded shows the sprite and
 * writes the kept alpha to the group; OnDestroy releases the load.
 */
using Motor.Assets;
using Motor.UI;

/// <summary>An image that loads its sprite by address (optionally chosen by a player preference); a bound group stays hidden until it arrives.</summary>
public class VqUIDynamicImage : Image
{
    public string DefaultAddress = "";
    public string ImageKey = "";
    public CanvasGroup? BindingCGroup;
    public Type MImageType = Type.Simple;
    [NonSerialized] private float _cacheCGroupAlpha;
    [NonSerialized] private AsyncOperationHandle<Sprite> _image;

    protected override void Awake()
    {
        base.Awake();
        var address = DynamicPicture.Begin(BindingCGroup, ref _cacheCGroupAlpha, DefaultAddress, ImageKey, name);
        if (address is null) return;
        _image = Stowage.LoadAssetAsync<Sprite>(address);
        _image.Completed += OnLoaded;
    }

    private void OnLoaded(AsyncOperationHandle<Sprite> handle)
    {
        // The load can end after the object is destroyed, or fail; sprite and group then stay as
        // they are.
        if (IsDestroyed || handle.Status != AsyncOperationStatus.Succeeded || handle.Result is not { } result) return;
        sprite = result;
        type = MImageType;
        if (BindingCGroup is not null && !Object.IsNull(BindingCGroup)) BindingCGroup.alpha = _cacheCGroupAlpha;
    }

    protected override void OnDestroy()
    {
        // The image lets go of the sprite before the handle that owns it is released.
        sprite = null;
        if (_image.IsValid()) Stowage.Release(_image);
        base.OnDestroy();
    }
}
