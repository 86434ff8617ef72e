/*
 * ChangeTexture searches CacheTextures for the first usable entry whose texture has the given
 * name, shows it and, on request, resizes the rect. With no match it logs an error and keeps the
 * current texture.
 */
using System.Numerics;
using Motor.UI;

/// <summary>A raw image that switches among the textures listed in its template.</summary>
public class VqUICacheRawImage : RawImage
{
    [Serializable]
    public class SimpleTexture
    {
        public Vector2Int OriginSize;
        public Texture? Texture;
    }

    public SimpleTexture[] CacheTextures = [];

    public void ChangeTexture(string texName, bool nativeSize)
    {
        foreach (var entry in CacheTextures)
        {
            if (entry?.Texture is null || Object.IsNull(entry.Texture) || entry.Texture.name != texName) continue;
            texture = entry.Texture;
            if (!nativeSize) return;
            // An OriginSize of zero on both axes falls back to the size of the texture itself.
            if (entry.OriginSize.x == 0 && entry.OriginSize.y == 0)
            {
                SetNativeSize();
                return;
            }
            // Only the uv rect's share of OriginSize counts: a uv width of 0.5 on 256 gives 128.
            var uv = uvRect;
            rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, MathF.Round(uv.width * entry.OriginSize.x));
            rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, MathF.Round(uv.height * entry.OriginSize.y));
            return;
        }
        Debug.LogError("VqUICacheRawImage ChangeTexture to " + texName + " not find texture");
    }
}
