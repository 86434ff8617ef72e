/*
 * Turns TrueType bytes into metrics and 8-bit glyph bitmaps for a text renderer. TryLoadFile reads
 * a file and passes it to TryLoad, which validates the table directory, copies the bytes to pinned
 * memory and only then lets the private constructor initialise the stbtt state. Load failures are
 * logged and come back as null. Afterwards callers map a codepoint with GlyphIndex and pass the
 * resulting glyph index, not the codepoint, to Render and Kern. Metrics are stored in font units
 * and multiplied by Scale for each requested size.
 */
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Motor;

/// <summary>One TrueType face (a TTF, or one face of a TTC) parsed by StbTrueTypeSharp over pinned bytes.</summary>
internal sealed unsafe class FontFace
{
    /// <summary>
    /// Holding this reference keeps the array from being collected while _info still points into
    /// it.
    /// </summary>
    private readonly byte[] _data;
    private readonly stbtt_fontinfo _info = new();
    private readonly int _ascent, _descent, _lineGap;

    /// <summary>
    /// Needs an array from the pinned heap, because the pointer given to stbtt is used after the
    /// fixed block ends. Exceptions thrown here are caught in TryLoad.
    /// </summary>
    private FontFace(string source, byte[] pinned, int offset)
    {
        Source = source;
        _data = pinned;
        fixed (byte* p = _data)
        {
            if (stbtt_InitFont(_info, p, offset) == 0) throw new InvalidDataException("not a TrueType face");
            int a, d, g;
            stbtt_GetFontVMetrics(_info, &a, &d, &g);
            _ascent = a; _descent = d; _lineGap = g;
        }
        // Descent is normally negative, so ascent 800 and descent -200 give a height of 1000.
        if (_ascent - _descent <= 0) throw new InvalidDataException("font has no vertical metrics");
    }

    public string Source { get; }

    /// <summary>Parses TTF/TTC bytes; null (with an error naming <paramref name="source"/>) when they are not a font.</summary>
    public static FontFace? TryLoad(byte[]? bytes, string source, int faceIndex = 0)
    {
        if (bytes is null || bytes.Length < 12)
        {
            Debug.LogError($"Font: '{source}' has no font data");
            return null;
        }
        try
        {
            // stbtt keeps a pointer into the data for the face's lifetime, so the copy lives on the pinned heap.
            // stbtt trusts offsets blindly, so the table directory is checked first.
            var problem = Validate(bytes, Math.Max(0, faceIndex), out var faceOffset);
            if (problem is not null)
            {
                Debug.LogError($"Font: '{source}' is not a usable TrueType font: {problem}");
                return null;
            }
            var pinned = GC.AllocateUninitializedArray<byte>(bytes.Length, pinned: true);
            Buffer.BlockCopy(bytes, 0, pinned, 0, bytes.Length);
            int offset;
            fixed (byte* p = pinned) offset = stbtt_GetFontOffsetForIndex(p, Math.Max(0, faceIndex));
            // stbtt must pick the same face that Validate checked; a mismatch, including its -1
            // for not found, would mean parsing an unchecked directory.
            if (offset != faceOffset)
            {
                Debug.LogError($"Font: '{source}' has no face {faceIndex}");
                return null;
            }
            return new FontFace(source, pinned, offset);
        }
        catch (Exception e)
        {
            Debug.LogError($"Font: cannot read '{source}' as a TrueType font: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Font data is big-endian. The caller must have checked that four bytes exist at o.
    /// </summary>
    private static uint U32(byte[] d, int o) => (uint)(d[o] << 24 | d[o + 1] << 16 | d[o + 2] << 8 | d[o + 3]);

    private static int U16(byte[] d, int o) => d[o] << 8 | d[o + 1];

    /// <summary>Checks the collection header and table directory; null when fine, else what is wrong.</summary>
    internal static string? Validate(byte[] d, int faceIndex, out int faceOffset)
    {
        faceOffset = 0;
        if (d.Length < 12) return "too short";
        var tag = U32(d, 0);
        if (tag == 0x74746366) // "ttcf"
        {
            var count = U32(d, 8);
            // Offsets are 4 bytes each after a 12-byte header, so face 1 needs at least 20 bytes.
            // The long arithmetic keeps a huge index from overflowing.
            if (faceIndex >= count || 12 + 4L * (faceIndex + 1) > d.Length) return $"no face {faceIndex} in the collection";
            var off = U32(d, 12 + 4 * faceIndex);
            // Leaves room for the 12-byte face header read below and guarantees that the cast to
            // int fits.
            if (off > d.Length - 12) return "face offset outside the file";
            faceOffset = (int)off;
            tag = U32(d, faceOffset);
        }
        else if (faceIndex != 0)
        {
            return $"no face {faceIndex} in a single-face font";
        }
        if (tag is not (0x00010000 or 0x74727565 or 0x4F54544F or 0x00020000)) return "unknown font signature";
        var numTables = U16(d, faceOffset + 4);
        var dir = faceOffset + 12;
        // Each record takes 16 bytes, so 10 tables at face offset 0 need 172 bytes.
        if (numTables == 0 || dir + 16L * numTables > d.Length) return "table directory outside the file";
        var seen = new HashSet<string>();
        for (var i = 0; i < numTables; i++)
        {
            var rec = dir + 16 * i;
            var name = System.Text.Encoding.ASCII.GetString(d, rec, 4);
            var off = U32(d, rec + 8);
            var len = U32(d, rec + 12);
            // Summed in 64 bits, since 0xFFFFFFF0 + 0x20 would wrap to 0x10 in 32 and pass.
            if ((ulong)off + len > (ulong)d.Length) return $"table '{name}' outside the file";
            seen.Add(name);
        }
        foreach (var need in new[] { "cmap", "head", "hhea", "hmtx" })
            if (!seen.Contains(need)) return $"missing '{need}' table";
        // The trailing space belongs to the tag, as table names are padded to four characters.
        if (!(seen.Contains("glyf") && seen.Contains("loca")) && !seen.Contains("CFF ")) return "no glyph outlines";
        return null;
    }

    public static FontFace? TryLoadFile(string path, int faceIndex = 0)
    {
        try
        {
            // A missing file gives null without a log entry, unlike one that fails to read.
            return File.Exists(path) ? TryLoad(File.ReadAllBytes(path), path, faceIndex) : null;
        }
        catch (Exception e)
        {
            Debug.LogError($"Font: cannot read '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Size is pixels per em, not line height: with 1000 units per em, size 20 gives 0.02.
    /// </summary>
    public float Scale(int size) => stbtt_ScaleForMappingEmToPixels(_info, size);

    public float Ascent(int size) => _ascent * Scale(size);

    public float Descent(int size) => _descent * Scale(size);

    /// <summary>
    /// Subtracting the negative descent adds it: (800 + 200 + 90) * 0.02 = 21.8 pixels.
    /// </summary>
    public float LineHeight(int size) => (_ascent - _descent + _lineGap) * Scale(size);

    /// <summary>
    /// Returns 0, the missing-glyph index, when the font does not map the codepoint.
    /// </summary>
    public int GlyphIndex(int codepoint) => stbtt_FindGlyphIndex(_info, codepoint);

    /// <summary>Renders a glyph: coverage rows top first, box relative to the pen on the baseline (y down), advance in pixels.</summary>
    public (byte[] Pixels, int W, int H, int X0, int Y0, float Advance) Render(int glyph, int size)
    {
        var scale = Scale(size);
        int adv, lsb, x0, y0, x1, y1;
        stbtt_GetGlyphHMetrics(_info, glyph, &adv, &lsb);
        stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        // A glyph without outlines, such as a space, yields an empty array but still carries its
        // advance.
        var w = Math.Max(0, x1 - x0);
        var h = Math.Max(0, y1 - y0);
        var pixels = new byte[w * h];
        if (w > 0 && h > 0)
        {
            // The stride equals w, so rows are packed without padding.
            fixed (byte* p = pixels) stbtt_MakeGlyphBitmap(_info, p, w, h, w, scale, scale, glyph);
        }
        return (pixels, w, h, x0, y0, adv * scale);
    }

    public float Kern(int glyphA, int glyphB, int size) => stbtt_GetGlyphKernAdvance(_info, glyphA, glyphB) * Scale(size);
}
