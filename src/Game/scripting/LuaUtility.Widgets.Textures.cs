using System.Runtime.CompilerServices;
using FrameWork;
using FrameWork.UI;
using Motor.UI;

// Widgets: raw images, render textures and the atlas images whose holders the scripts keep.
public static partial class LuaUtility
{
    // The sprite asked for last while an atlas holder loads: the load shows that one, not the first call's.
    private sealed class PendingSprite
    {
        public string SpriteName = "";
        public bool NativeSize;
    }

    private static readonly ConditionalWeakTable<EzAtlasAsset, PendingSprite> _pendingSprites = new();

    /// <summary>Shows the texture resource <paramref name="pic"/> in the raw image through the script's holder.</summary>
    public static void RawImgLoadTexture(Component rawImg, ref TextureAsset? textureAsset, string? pic = null, Action? onImgSet = null, bool setNativeSize = false)
    {
        if (GetComponent<RawImage>(rawImg) is not { } raw) return;
        if (textureAsset is { } held)
        {
            if (held.Res == pic)
            {
                // Loaded: show it again. Still loading: the running load shows it and calls its own callback.
                if (held.IsDone) raw.texture = held.Asset;
                return;
            }
            held.Release();
            textureAsset = null;
        }
        if (pic is null)
        {
            raw.enabled = false;
            raw.texture = null;
            return;
        }
        // Hidden until the new texture arrives; a texture already shown stays meanwhile.
        if (IsMissing(raw.texture)) raw.enabled = false;
        var holder = new TextureAsset();
        textureAsset = holder;
        holder.Load(pic, tex =>
        {
            if (IsMissing(raw)) return;
            raw.texture = tex;
            raw.enabled = true;
            if (setNativeSize && tex is not null) raw.SetNativeSize();
            onImgSet?.Invoke();
        });
    }

    /// <summary>Shows the holder's loaded texture, or none when the holder is nil or not loaded; nothing for a nil image.</summary>
    public static void RawImgSetTexture(Component rawImg, TextureAsset? textureAsset, bool setNativeSize = false)
    {
        if (MustBe<RawImage>(rawImg, nameof(RawImgSetTexture)) is not { } raw) return;
        var tex = textureAsset?.Asset;
        raw.texture = tex;
        if (tex is not null && setNativeSize) raw.SetNativeSize();
    }

    /// <summary>Shows <paramref name="texturet"/>; nil keeps the texture shown now.</summary>
    public static void RawImgSetTexture2D(Component rawImg, Texture? texturet, bool setNativeSize = false)
    {
        if (MustBe<RawImage>(rawImg, nameof(RawImgSetTexture2D)) is not { } raw || IsMissing(texturet)) return;
        raw.texture = texturet;
        if (setNativeSize) raw.SetNativeSize();
    }

    /// <summary>
    /// A new render texture shown in the raw image, into which the camera draws once (its own target comes back once
    /// this frame's drawing is planned). The texture shown before is left to the script.
    /// </summary>
    public static void RawImgSetRenderTexture(Component com, Component camera, int width, int height, int depth, int format = 0, bool setNativeSize = false)
    {
        if (GetComponent<RawImage>(com) is not { } raw) return;
        if (GetComponent<Camera>(camera) is not { } cam) return;
        var rt = new RenderTexture(width, height, depth, (RenderTextureFormat)format);
        raw.texture = rt;
        RenderOnceInto(cam, rt);
        if (setNativeSize) raw.SetNativeSize();
    }

    // Drawing is planned once a frame, so the target stays set until this frame's list is built.
    private static void RenderOnceInto(Camera cam, RenderTexture rt)
    {
        var own = cam.targetTexture;
        cam.targetTexture = rt;
        if (MotorHost.Current?.System<RenderSystem>() is not { } rs)
        {
            cam.targetTexture = own;
            return;
        }
        cam.Render();
        void Restore(RenderList _)
        {
            rs.ListBuilt -= Restore;
            if (!IsMissing(cam) && ReferenceEquals(cam.targetTexture, rt)) cam.targetTexture = own;
        }
        rs.ListBuilt += Restore;
    }

    /// <summary>The first raw image shows the very texture object of the second.</summary>
    public static void RawImgRefRenderTexture(Component com, Component srcRawImg)
    {
        if (GetComponent<RawImage>(com) is not { } raw) return;
        if (GetComponent<RawImage>(srcRawImg) is not { } src) return;
        raw.texture = src.texture;
    }

    /// <summary>Clears and destroys the raw image's render texture; any other texture is left alone.</summary>
    public static void RawImgDestroyRenderTexture(Component com)
    {
        if (GetComponent<RawImage>(com) is not { } raw || raw.texture is not RenderTexture rt) return;
        raw.texture = null;
        Object.Destroy(rt);
    }

    public static void CacheRawImgSetTexture(Component com, string textureName, bool setNativeSize = false) =>
        GetComponent<VqUICacheRawImage>(com)?.ChangeTexture(textureName, setNativeSize);

    /// <summary>Shows the sprite <paramref name="spriteName"/> of the atlas resource <paramref name="atlas"/> through the script's holder.</summary>
    public static void ChangeEzAtlasImage(Component component, ref EzAtlasAsset? atlasAsset, string atlas, string spriteName, bool setNativeSize = false, Action? onImgSet = null)
    {
        if (GetComponent<EzUIAtlasImage>(component) is not { } image) return;
        if (atlasAsset is { } held)
        {
            if (held.Res == atlas)
            {
                if (held.IsDone) image.SetAtlas(held.Asset, spriteName, setNativeSize);
                else if (_pendingSprites.TryGetValue(held, out var pending))
                {
                    pending.SpriteName = spriteName;
                    pending.NativeSize = setNativeSize;
                }
                return;
            }
            held.Release();
            _pendingSprites.Remove(held);
            atlasAsset = null;
        }
        var holder = new EzAtlasAsset();
        var want = new PendingSprite { SpriteName = spriteName, NativeSize = setNativeSize };
        _pendingSprites.AddOrUpdate(holder, want);
        atlasAsset = holder;
        holder.Load(atlas, loaded =>
        {
            _pendingSprites.Remove(holder);
            if (IsMissing(image)) return;
            image.SetAtlas(loaded, want.SpriteName, want.NativeSize);
            onImgSet?.Invoke();
        });
    }
}
