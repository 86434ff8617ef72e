using StbImageSharp;
using StbImageWriteSharp;

namespace Motor;

/// <summary>
/// A CPU-side RGBA32 image the backend uploads. Rows are stored bottom row first, so pixel (0,0) is the
/// bottom-left corner and UV (0,0) samples it. Pixel edits show after <see cref="Apply"/>.
/// </summary>
public class Texture2D : Texture
{
    private static Texture2D? _missing, _white, _black;
    private byte[] _data;

    /// <summary>A clear RGBA32 texture with a mipmap chain; a size of 0 or less throws.</summary>
    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, true) { }

    /// <summary>A clear texture; <paramref name="textureFormat"/> is recorded, the pixels are RGBA32.</summary>
    public Texture2D(int width, int height, TextureFormat textureFormat, bool mipChain) : this(width, height, textureFormat, mipChain, false) { }

    /// <summary>A clear texture; <paramref name="linear"/> marks data that is not sRGB colour (recorded only).</summary>
    public Texture2D(int width, int height, TextureFormat textureFormat, bool mipChain, bool linear)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} must be positive");
        SetSize(width, height);
        format = textureFormat;
        mipmapCount = mipChain ? 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height))) : 1;
        this.linear = linear;
        _data = new byte[width * height * 4];
    }

    /// <summary>The format asked for (RGBA32 after an image load); the pixels are RGBA32 whatever it says.</summary>
    public TextureFormat format { get; private set; }
    /// <summary>Mip levels the texture was made with: 1, or the full chain down to 1×1.</summary>
    public int mipmapCount { get; private set; }
    /// <summary>Whether the texture was made as linear (non-colour) data.</summary>
    public bool linear { get; }
    /// <summary>False once an apply or load asked for it; the pixels stay readable here either way.</summary>
    public bool isReadable { get; private set; } = true;

    /// <summary>A shared 8x8 magenta texture shown where an image failed to load.</summary>
    public static Texture2D missingTexture => _missing ??= MakeSolid("Missing (magenta)", new Color32(255, 0, 255, 255));

    /// <summary>A shared 8x8 opaque white texture; do not edit it.</summary>
    public static Texture2D whiteTexture => _white ??= MakeSolid("White", new Color32(255, 255, 255, 255));

    /// <summary>A shared 8x8 opaque black texture; do not edit it.</summary>
    public static Texture2D blackTexture => _black ??= MakeSolid("Black", new Color32(0, 0, 0, 255));

    private static Texture2D MakeSolid(string name, Color32 c)
    {
        var t = new Texture2D(8, 8, TextureFormat.RGBA32, false) { name = name };
        t.FillRaw(c);
        t.Apply();
        return t;
    }

    /// <summary>Decodes PNG/JPG/TGA/BMP bytes; on failure logs a line naming the texture and shows magenta.</summary>
    public static Texture2D FromImageBytes(byte[]? bytes, string name)
    {
        var t = new Texture2D(2, 2, TextureFormat.RGBA32, false) { name = name };
        t.LoadImage(bytes);
        return t;
    }

    /// <summary>The live RGBA32 pixel buffer, bottom row first (what the backend uploads).</summary>
    public byte[] GetRawTextureData() => _data;

    /// <summary>Replaces pixels with a bottom-row-first RGBA32 buffer of width*height*4 bytes.</summary>
    public void LoadRawTextureData(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length != width * height * 4)
            throw new ArgumentException($"raw data of {data.Length} bytes does not fit {width}x{height} RGBA32", nameof(data));
        _data = (byte[])data.Clone();
    }

    /// <summary>Decodes an image into this texture (resizing it). Returns false, logs and turns magenta on bad data.</summary>
    public bool LoadImage(byte[]? data, bool markNonReadable = false)
    {
        if (data is null || data.Length == 0)
        {
            Debug.LogError($"Texture2D.LoadImage: no image data for texture '{name}'");
            BecomeMissing();
            return false;
        }
        ImageResult img;
        try
        {
            img = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            Debug.LogError($"Texture2D.LoadImage: cannot decode image for texture '{name}' ({data.Length} bytes): {e.Message}");
            BecomeMissing();
            return false;
        }
        if (img.Width <= 0 || img.Height <= 0 || img.Data is null || img.Data.Length < img.Width * img.Height * 4)
        {
            Debug.LogError($"Texture2D.LoadImage: image for texture '{name}' has no pixels");
            BecomeMissing();
            return false;
        }
        SetSize(img.Width, img.Height);
        _data = FlipRows(img.Data, width, height);
        format = TextureFormat.RGBA32;
        isReadable = !markNonReadable;
        MarkChanged();
        return true;
    }

    private void BecomeMissing()
    {
        SetSize(8, 8);
        _data = new byte[8 * 8 * 4];
        FillRaw(new Color32(255, 0, 255, 255));
        MarkChanged();
    }

    private void FillRaw(Color32 c)
    {
        for (var i = 0; i < _data.Length; i += 4)
        {
            _data[i] = c.r; _data[i + 1] = c.g; _data[i + 2] = c.b; _data[i + 3] = c.a;
        }
    }

    private static byte[] FlipRows(byte[] src, int w, int h)
    {
        var stride = w * 4;
        var dst = new byte[stride * h];
        for (var y = 0; y < h; y++)
            Buffer.BlockCopy(src, y * stride, dst, (h - 1 - y) * stride, stride);
        return dst;
    }

    /// <summary>Resizes the texture; pixel contents become undefined (cleared).</summary>
    public bool Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        SetSize(width, height);
        _data = new byte[width * height * 4];
        MarkChanged();
        return true;
    }

    /// <summary>Resizes and clears like <see cref="Reinitialize(int, int)"/>, recording <paramref name="format"/>.</summary>
    public bool Reinitialize(int width, int height, TextureFormat format, bool hasMipMap)
    {
        this.format = format;
        return Reinitialize(width, height);
    }

    /// <summary>Same as <see cref="Reinitialize(int, int)"/>: resizes and clears.</summary>
    public bool Resize(int width, int height) => Reinitialize(width, height);

    /// <summary>Marks pixel edits for upload.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        if (makeNoLongerReadable) isReadable = false;
        MarkChanged();
    }

    private int Offset(int x, int y)
    {
        x = Wrap(x, width, wrapModeU);
        y = Wrap(y, height, wrapModeV);
        return (y * width + x) * 4;
    }

    private static int Wrap(int v, int size, TextureWrapMode mode)
    {
        if (v >= 0 && v < size) return v;
        if (mode == TextureWrapMode.Repeat) return ((v % size) + size) % size;
        return Math.Clamp(v, 0, size - 1);
    }

    /// <summary>The pixel at (x, y) from the bottom-left; outside the texture it wraps or clamps by the wrap mode.</summary>
    public Color32 GetPixel32(int x, int y)
    {
        var o = Offset(x, y);
        return new Color32(_data[o], _data[o + 1], _data[o + 2], _data[o + 3]);
    }

    /// <summary>The pixel at (x, y) as a float colour; see <see cref="GetPixel32"/>.</summary>
    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    /// <summary>Bilinear sample at normalised coordinates.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        var fx = u * width - 0.5f;
        var fy = v * height - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var a = Color.LerpUnclamped(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        var b = Color.LerpUnclamped(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.LerpUnclamped(a, b, ty);
    }

    /// <summary>Writes one pixel (shown after <see cref="Apply"/>); outside the texture it does nothing.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if (x < 0 || y < 0 || x >= width || y >= height) return;
        Color32 c = color;
        var o = (y * width + x) * 4;
        _data[o] = c.r; _data[o + 1] = c.g; _data[o + 2] = c.b; _data[o + 3] = c.a;
    }

    /// <summary>Every pixel, bottom row first.</summary>
    public Color[] GetPixels() => GetPixels(0, 0, width, height);

    /// <summary>A block of pixels, bottom row first; a block outside the texture throws.</summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color[blockWidth * blockHeight];
        for (var j = 0; j < blockHeight; j++)
            for (var i = 0; i < blockWidth; i++)
                result[j * blockWidth + i] = GetPixel32(x + i, y + j);
        return result;
    }

    /// <summary>Every pixel as bytes, bottom row first.</summary>
    public Color32[] GetPixels32()
    {
        var result = new Color32[width * height];
        for (int i = 0, o = 0; i < result.Length; i++, o += 4)
            result[i] = new Color32(_data[o], _data[o + 1], _data[o + 2], _data[o + 3]);
        return result;
    }

    /// <summary>Writes every pixel from <paramref name="colors"/>, bottom row first; too few colours throw.</summary>
    public void SetPixels(Color[] colors) => SetPixels(0, 0, width, height, colors);

    /// <summary>Writes a block of pixels, bottom row first; a block outside the texture or too few colours throw.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight)
            throw new ArgumentException($"{colors.Length} colours for a {blockWidth}x{blockHeight} block", nameof(colors));
        for (var j = 0; j < blockHeight; j++)
            for (var i = 0; i < blockWidth; i++)
                SetPixel(x + i, y + j, colors[j * blockWidth + i]);
    }

    /// <summary>Writes every pixel from byte colours, bottom row first.</summary>
    public void SetPixels32(Color32[] colors) => SetPixels32(0, 0, width, height, colors);

    /// <summary>Writes a block from byte colours; a block outside the texture or too few colours throw.</summary>
    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight)
            throw new ArgumentException($"{colors.Length} colours for a {blockWidth}x{blockHeight} block", nameof(colors));
        for (var j = 0; j < blockHeight; j++)
        {
            for (var i = 0; i < blockWidth; i++)
            {
                var c = colors[j * blockWidth + i];
                var o = ((y + j) * width + x + i) * 4;
                _data[o] = c.r; _data[o + 1] = c.g; _data[o + 2] = c.b; _data[o + 3] = c.a;
            }
        }
    }

    private void CheckBlock(int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > width || y + h > height)
            throw new ArgumentException($"block ({x},{y},{w},{h}) is outside texture '{name}' of {width}x{height}");
    }

    /// <summary>Copies a block of <paramref name="source"/> into this texture at (destX, destY); a block outside either texture throws.</summary>
    public void CopyPixels(Texture2D source, int srcX, int srcY, int w, int h, int destX, int destY)
    {
        ArgumentNullException.ThrowIfNull(source);
        // Unchecked, a block past an edge would wrap into the next row.
        source.CheckBlock(srcX, srcY, w, h);
        CheckBlock(destX, destY, w, h);
        // Within one texture, copy rows from the far end first when the block moves up, so no row is read after it was overwritten.
        var up = ReferenceEquals(source, this) && destY > srcY;
        for (var k = 0; k < h; k++)
        {
            var j = up ? h - 1 - k : k;
            Buffer.BlockCopy(source._data, ((srcY + j) * source.width + srcX) * 4, _data, ((destY + j) * width + destX) * 4, w * 4);
        }
    }

    /// <summary>Copies pixels of <see cref="RenderTexture.active"/> (or the screen) into this texture; needs a drawing backend.</summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
    {
        var backend = MotorHost.Current?.System<RenderSystem>()?.Backend;
        if (backend is null || !backend.ReadPixels(RenderTexture.active, source, this, destX, destY))
            Debug.LogWarning($"Texture2D.ReadPixels: cannot read pixels into '{name}' without a drawing backend");
    }

    /// <summary>The pixels as a PNG file, top row first as image files store them.</summary>
    public byte[] EncodeToPNG() => Encode((w, s) => w.WritePng(TopFirst(), width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, s));

    /// <summary>The pixels as a JPEG file at <paramref name="quality"/> 1..100 (alpha dropped).</summary>
    public byte[] EncodeToJPG(int quality = 75) =>
        Encode((w, s) => w.WriteJpg(TopFirst(), width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, s, Math.Clamp(quality, 1, 100)));

    /// <summary>The pixels as a TGA file with alpha.</summary>
    public byte[] EncodeToTGA() => Encode((w, s) => w.WriteTga(TopFirst(), width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, s));

    private byte[] TopFirst() => FlipRows(_data, width, height);

    private static byte[] Encode(Action<ImageWriter, Stream> write)
    {
        using var ms = new MemoryStream();
        write(new ImageWriter(), ms);
        return ms.ToArray();
    }
}
