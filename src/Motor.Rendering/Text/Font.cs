using System.Numerics;

namespace Motor;

/// <summary>Font style a glyph is baked in; bold and italic are synthesised.</summary>
public enum FontStyle
{
    /// <summary>As the face draws it.</summary>
    Normal = 0,
    /// <summary>Thickened sideways by about a sixteenth of the size.</summary>
    Bold = 1,
    /// <summary>Slanted to the right.</summary>
    Italic = 2,
    /// <summary>Thickened and slanted.</summary>
    BoldAndItalic = 3,
}

/// <summary>Metrics and atlas UVs of one baked glyph; boxes are in pixels, y up from the baseline.</summary>
public struct CharacterInfo
{
    /// <summary>The Unicode code point.</summary>
    public int index;
    /// <summary>Pixel size it was baked at.</summary>
    public int size;
    /// <summary>Style it was baked in.</summary>
    public FontStyle style;
    /// <summary>Pixels the pen moves right after this glyph.</summary>
    public int advance;
    /// <summary>The glyph's box in pixels from the pen position, y up from the baseline.</summary>
    public int minX, maxX, minY, maxY;
    /// <summary>The box's corners in the atlas, 0..1; stale once <see cref="Font.Version"/> moves on.</summary>
    public Vector2 uvBottomLeft, uvBottomRight, uvTopLeft, uvTopRight;

    /// <summary>Width of the box in pixels.</summary>
    public readonly int glyphWidth => maxX - minX;
    /// <summary>Height of the box in pixels.</summary>
    public readonly int glyphHeight => maxY - minY;
    /// <summary>Pixels from the pen position to the box's left edge.</summary>
    public readonly int bearing => minX;
}

/// <summary>
/// A dynamic font: TTF/TTC faces plus fallback faces (CJK), baked on demand into one RGBA atlas (white, coverage in alpha).
/// When the atlas is full it grows and every glyph is baked again: <see cref="Version"/> bumps and <see cref="textureRebuilt"/> fires,
/// after which earlier <see cref="CharacterInfo"/> UVs are stale.
/// </summary>
public sealed class Font : Object
{
    private const int Padding = 1;
    private const int MaxAtlasSize = 4096;
    private static readonly string[] LatinPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];
    private static readonly string[] CjkPaths =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
    ];
    private static List<FontFace>? _systemFaces;
    private static Font? _default;
    private static bool _warnedNoSystemFont;

    private readonly List<FontFace> _faces = new();
    private readonly Dictionary<(int Code, int Size, FontStyle Style), Glyph> _glyphs = new();
    private readonly List<Glyph> _order = new();
    private readonly Lock _gate = new();
    private Texture2D _atlas;
    private Material? _material;
    private int _shelfX, _shelfY, _shelfH;

    private sealed class Glyph
    {
        public int Code, Size;
        public FontStyle Style;
        public byte[] Pixels = [];
        public int W, H, X0, Y0, Advance;
        public int AtlasX, AtlasY;
    }

    /// <summary>A font from TTF or TTC bytes (<paramref name="faceIndex"/> picks a TTC face); bad bytes fall back to the default font's faces.</summary>
    public Font(string name, byte[]? data, int faceIndex = 0, int fontSize = 16)
    {
        this.name = name;
        this.fontSize = fontSize > 0 ? fontSize : 16;
        var face = FontFace.TryLoad(data, name, faceIndex);
        if (face is not null) _faces.Add(face);
        else Debug.LogError($"Font '{name}': unusable font data; using the fallback font");
        _faces.AddRange(SystemFaces());
        if (_faces.Count == 0 && !_warnedNoSystemFont)
        {
            _warnedNoSystemFont = true;
            Debug.LogError("Font: no system font found (DejaVu Sans, WenQuanYi Micro Hei or Droid Sans Fallback); text will not draw");
        }
        _atlas = NewAtlas(256, 256);
    }

    private Font(string name, int fontSize, List<FontFace> faces)
    {
        this.name = name;
        this.fontSize = fontSize;
        _faces.AddRange(faces);
        _atlas = NewAtlas(256, 256);
    }

    /// <summary>A font read from a TTF/TTC file; a missing or bad file logs its path and gives the fallback font's faces.</summary>
    public static Font FromFile(string path, int faceIndex = 0, int fontSize = 16)
    {
        byte[]? bytes = null;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            Debug.LogError($"Font: cannot read font file '{path}': {e.Message}");
        }
        return new Font(Path.GetFileNameWithoutExtension(path), bytes, faceIndex, fontSize);
    }

    /// <summary>DejaVu Sans with CJK fallback faces from the system.</summary>
    public static Font Default => _default ??= new Font("Default", 16, SystemFaces());

    /// <summary>The system font under any name (the desktop build has one family); <paramref name="fontname"/> is kept as the name.</summary>
    public static Font CreateDynamicFontFromOSFont(string fontname, int size) => new(fontname, size > 0 ? size : 16, SystemFaces());

    /// <summary>The family names the desktop build looks for; any of them (or another name) gives the system faces.</summary>
    public static string[] GetOSInstalledFontNames() => ["DejaVu Sans", "WenQuanYi Micro Hei"];

    /// <summary>Reads the system faces now (from any thread), so the first text drawn does not wait for the files.</summary>
    public static void PreloadSystemFaces() => SystemFaces();

    private static readonly Lock SystemFacesLock = new();

    private static List<FontFace> SystemFaces()
    {
        if (Volatile.Read(ref _systemFaces) is { } known) return known;
        lock (SystemFacesLock) return _systemFaces ??= ReadSystemFaces();
    }

    private static List<FontFace> ReadSystemFaces()
    {
        var faces = new List<FontFace>();
        var latin = LatinPaths.FirstOrDefault(File.Exists);
        if (latin is not null && FontFace.TryLoadFile(latin) is { } l) faces.Add(l);
        foreach (var p in CjkPaths)
        {
            if (!File.Exists(p)) continue;
            if (FontFace.TryLoadFile(p) is { } c)
            {
                faces.Add(c);
                break;
            }
        }
        if (faces.Count == 0) Debug.LogError("Font: no system font found (DejaVu Sans, WenQuanYi Micro Hei or Droid Sans Fallback)");
        return faces;
    }

    /// <summary>Pixel size used when a call passes size 0.</summary>
    public int fontSize { get; }

    /// <summary>Always true: glyphs are baked on request at any size.</summary>
    public bool dynamic => true;

    /// <summary>Pixels from baseline to the top of the line at <see cref="fontSize"/>.</summary>
    public int ascent => (int)MathF.Round(GetAscent(fontSize));

    /// <summary>Baseline-to-baseline distance at <see cref="fontSize"/>.</summary>
    public int lineHeight => (int)MathF.Round(GetLineHeight(fontSize));

    /// <summary>Pixels from the baseline up to the top of the line at <paramref name="size"/> (0: <see cref="fontSize"/>).</summary>
    public float GetAscent(int size) => _faces.Count > 0 ? _faces[0].Ascent(Size(size)) : Size(size) * 0.8f;

    /// <summary>Pixels from the baseline down to the bottom of the line (positive).</summary>
    public float GetDescent(int size) => _faces.Count > 0 ? -_faces[0].Descent(Size(size)) : Size(size) * 0.2f;

    /// <summary>Baseline-to-baseline distance in pixels at <paramref name="size"/> (0: <see cref="fontSize"/>).</summary>
    public float GetLineHeight(int size) => _faces.Count > 0 ? _faces[0].LineHeight(Size(size)) : Size(size) * 1.2f;

    private int Size(int size) => size > 0 ? size : fontSize;

    /// <summary>Bumps when baked glyphs moved in the atlas (atlas grown or rebuilt).</summary>
    public int Version { get; private set; } = 1;

    /// <summary>The glyph atlas; its own <see cref="Texture.Version"/> bumps whenever glyphs are added.</summary>
    public Texture2D texture => _atlas;

    /// <summary>"UI/Default" with the atlas as "_MainTex".</summary>
    public Material material
    {
        get
        {
            _material ??= new Material(Shader.Find("UI/Default")) { name = $"Font Material ({name})" };
            if (!ReferenceEquals(_material.mainTexture, _atlas)) _material.mainTexture = _atlas;
            return _material;
        }
        set => _material = value;
    }

    /// <summary>Family names from content data, kept for callers; the faces are chosen when the font is made.</summary>
    public string[] fontNames { get; set; } = [];

    /// <summary>Raised after a font's atlas was rebuilt (glyph UVs changed).</summary>
    public static event Action<Font>? textureRebuilt;

    /// <summary>True when a face of this font (or a fallback face) has a glyph for <paramref name="c"/>.</summary>
    public bool HasCharacter(char c) => HasCharacter((int)c);

    /// <summary>True when a face of this font (or a fallback face) has a glyph for the code point.</summary>
    public bool HasCharacter(int codepoint)
    {
        foreach (var f in _faces)
            if (f.GlyphIndex(codepoint) != 0) return true;
        return false;
    }

    /// <summary>Makes sure the glyphs of <paramref name="characters"/> at this size and style are in the atlas.</summary>
    public void RequestCharactersInTexture(string characters, int size = 0, FontStyle style = FontStyle.Normal)
    {
        if (string.IsNullOrEmpty(characters) || _faces.Count == 0) return;
        size = Math.Clamp(Size(size), 1, 500);
        var added = false;
        var rebuilt = false;
        lock (_gate)
        {
            for (var i = 0; i < characters.Length; i++)
            {
                int code = characters[i];
                if (char.IsHighSurrogate(characters[i]) && i + 1 < characters.Length && char.IsLowSurrogate(characters[i + 1]))
                {
                    code = char.ConvertToUtf32(characters[i], characters[i + 1]);
                    i++;
                }
                if (code is '\n' or '\r' || _glyphs.ContainsKey((code, size, style))) continue;
                var g = Bake(code, size, style);
                _glyphs[(code, size, style)] = g;
                _order.Add(g);
                if (!Place(g))
                {
                    Grow();
                    rebuilt = true;
                }
                else
                {
                    Blit(g);
                }
                added = true;
            }
            if (added) _atlas.Apply(false);
        }
        if (rebuilt) textureRebuilt?.Invoke(this);
    }

    /// <summary>The baked glyph of <paramref name="ch"/>; false when it was not requested at this size and style.</summary>
    public bool GetCharacterInfo(char ch, out CharacterInfo info, int size = 0, FontStyle style = FontStyle.Normal) =>
        GetCharacterInfo((int)ch, out info, size, style);

    /// <summary>The baked glyph of a code point; false when it was not requested at this size and style.</summary>
    public bool GetCharacterInfo(int codepoint, out CharacterInfo info, int size = 0, FontStyle style = FontStyle.Normal)
    {
        size = Math.Clamp(Size(size), 1, 500);
        lock (_gate)
        {
            if (!_glyphs.TryGetValue((codepoint, size, style), out var g))
            {
                info = default;
                return false;
            }
            float aw = _atlas.width, ah = _atlas.height;
            var u0 = g.AtlasX / aw;
            var v0 = g.AtlasY / ah;
            var u1 = (g.AtlasX + g.W) / aw;
            var v1 = (g.AtlasY + g.H) / ah;
            info = new CharacterInfo
            {
                index = codepoint,
                size = size,
                style = style,
                advance = g.Advance,
                minX = g.X0,
                maxX = g.X0 + g.W,
                minY = -(g.Y0 + g.H),
                maxY = -g.Y0,
                uvBottomLeft = new Vector2(u0, v0),
                uvBottomRight = new Vector2(u1, v0),
                uvTopLeft = new Vector2(u0, v1),
                uvTopRight = new Vector2(u1, v1),
            };
            return true;
        }
    }

    private Glyph Bake(int code, int size, FontStyle style)
    {
        FontFace face = _faces[0];
        var glyph = 0;
        foreach (var f in _faces)
        {
            var gi = f.GlyphIndex(code);
            if (gi != 0)
            {
                face = f;
                glyph = gi;
                break;
            }
        }
        // Unknown characters show the first face's missing-glyph box.
        var (pix, w, h, x0, y0, adv) = face.Render(glyph, size);
        var g = new Glyph { Code = code, Size = size, Style = style, Pixels = pix, W = w, H = h, X0 = x0, Y0 = y0, Advance = (int)MathF.Round(adv) };
        if ((style & FontStyle.Bold) != 0 && w > 0) Embolden(g, Math.Max(1, size / 16));
        if ((style & FontStyle.Italic) != 0 && w > 0) Slant(g);
        return g;
    }

    private static void Embolden(Glyph g, int extra)
    {
        var nw = g.W + extra;
        var dst = new byte[nw * g.H];
        for (var y = 0; y < g.H; y++)
            for (var x = 0; x < g.W; x++)
            {
                var v = g.Pixels[y * g.W + x];
                for (var k = 0; k <= extra; k++)
                {
                    ref var d = ref dst[y * nw + x + k];
                    if (v > d) d = v;
                }
            }
        g.Pixels = dst;
        g.W = nw;
        g.Advance += extra;
    }

    private static void Slant(Glyph g)
    {
        // Shear rows right by 0.2 px per pixel above the baseline.
        var top = -g.Y0;
        var shiftTop = (int)MathF.Ceiling(MathF.Max(0, top) * 0.2f);
        var shiftBottom = (int)MathF.Floor(MathF.Min(0, top - g.H) * 0.2f);
        var nw = g.W + shiftTop - shiftBottom;
        var dst = new byte[nw * g.H];
        for (var y = 0; y < g.H; y++)
        {
            var above = top - y;
            var shift = (int)MathF.Round(above * 0.2f) - shiftBottom;
            for (var x = 0; x < g.W; x++)
            {
                var nx = x + shift;
                if (nx >= 0 && nx < nw) dst[y * nw + nx] = g.Pixels[y * g.W + x];
            }
        }
        g.Pixels = dst;
        g.W = nw;
        g.X0 += shiftBottom;
    }

    private bool Place(Glyph g)
    {
        var w = g.W + Padding;
        var h = g.H + Padding;
        if (w > _atlas.width || h > _atlas.height) return false;
        if (_shelfX + w > _atlas.width)
        {
            _shelfY += _shelfH;
            _shelfX = 0;
            _shelfH = 0;
        }
        if (_shelfY + h > _atlas.height) return false;
        g.AtlasX = _shelfX + Padding;
        g.AtlasY = _shelfY + Padding;
        _shelfX += w;
        _shelfH = Math.Max(_shelfH, h);
        return true;
    }

    private void Grow()
    {
        var w = _atlas.width;
        var h = _atlas.height;
        while (true)
        {
            if (w <= h) w *= 2; else h *= 2;
            if (w > MaxAtlasSize || h > MaxAtlasSize)
            {
                // Full at the largest size: start over with only the newest glyphs that fit.
                Debug.LogWarning($"Font '{name}': glyph atlas full at {MaxAtlasSize}x{MaxAtlasSize}; dropping older glyphs");
                w = h = MaxAtlasSize;
                while (_order.Count > 1 && !FitsAll(w, h))
                {
                    var old = _order[0];
                    _order.RemoveAt(0);
                    _glyphs.Remove((old.Code, old.Size, old.Style));
                }
                break;
            }
            if (FitsAll(w, h)) break;
        }
        _atlas.Reinitialize(w, h);
        FillWhite(_atlas);
        _shelfX = _shelfY = _shelfH = 0;
        foreach (var g in _order)
        {
            if (Place(g)) Blit(g);
        }
        Version++;
    }

    private bool FitsAll(int w, int h)
    {
        int x = 0, y = 0, sh = 0;
        foreach (var g in _order)
        {
            var gw = g.W + Padding;
            var gh = g.H + Padding;
            if (gw > w || gh > h) return false;
            if (x + gw > w) { y += sh; x = 0; sh = 0; }
            if (y + gh > h) return false;
            x += gw;
            sh = Math.Max(sh, gh);
        }
        return true;
    }

    private void Blit(Glyph g)
    {
        var data = _atlas.GetRawTextureData();
        var aw = _atlas.width;
        for (var row = 0; row < g.H; row++)
        {
            // Bitmap rows are top first; atlas rows bottom first.
            var ay = g.AtlasY + g.H - 1 - row;
            var o = (ay * aw + g.AtlasX) * 4;
            for (var x = 0; x < g.W; x++, o += 4) data[o + 3] = g.Pixels[row * g.W + x];
        }
    }

    private Texture2D NewAtlas(int w, int h)
    {
        var t = new Texture2D(w, h, TextureFormat.RGBA32, false) { name = $"Font Texture ({name})", filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        FillWhite(t);
        t.Apply(false);
        return t;
    }

    private static void FillWhite(Texture2D t)
    {
        var d = t.GetRawTextureData();
        for (var i = 0; i < d.Length; i += 4)
        {
            d[i] = 255; d[i + 1] = 255; d[i + 2] = 255; d[i + 3] = 0;
        }
    }
}
