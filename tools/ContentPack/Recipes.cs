/*
 * Turns one JSON recipe into finished asset bytes in memory. Make parses the recipe, branches on
 * its type and returns the main file with any companion files, at paths derived from the recipe's
 * own. Pictures are painted shape by shape into an RGBA buffer, each shape reduced to a
 * point-in-shape test, then encoded as PNG; an atlas runs the same painter once per sprite. Sounds
 * are synthesised here and tunes in Tunes, and both are encoded by Tunes.Wav. Noise starts from a
 * fixed seed, so it does not vary between runs.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using StbImageWriteSharp;

namespace ContentPack;

/// <summary>
/// Art and sound made at pack time from "*.recipe.json" files:
/// {"type": "image", "width", "height", "background": "#RRGGBBAA", "shapes": [{"shape": "rect"|"roundrect"|"circle"|"star",
/// "rect": [x, y, w, h], "radius", "center": [x, y], "inner", "points", "color"}]} gives a PNG (y counts from the top);
/// {"type": "sound", "wave": "sine"|"square"|"noise", "frequency", "seconds", "volume", "sampleRate", "fade"} gives a mono
/// 16-bit WAV; {"type": "tune", ...} gives a WAV of notes (see <see cref="Tunes"/>); {"type": "atlas", "cell", "columns", "sprites": [{"name", "image": {image recipe}}]} gives a PNG of cells
/// and the atlas file over it.
/// </summary>
public static class Recipes
{
    public const string Suffix = ".recipe.json";

    /// <summary>
    /// Bytes is the content for Path, and Extra holds further files that must be stored with it.
    /// Only an atlas fills Extra, with the PNG sheet its JSON refers to.
    /// </summary>
    public sealed record Made(string Kind, string Path, byte[] Bytes, List<(string Path, byte[] Bytes)> Extra);

    public static Made Make(string relPath, byte[] recipe)
    {
        using var doc = JsonDocument.Parse(recipe, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var r = doc.RootElement;
        var type = r.TryGetProperty("type", out var t) ? t.GetString() : null;
        // Cuts by length without looking at the ending, so relPath must end in Suffix:
        // "ui/coin.recipe.json" gives "ui/coin".
        var stem = relPath[..^Suffix.Length];
        switch (type)
        {
            case "image":
                {
                    var (w, h, px) = Image(r);
                    return new Made("texture", stem + ".png", Png(w, h, px), new());
                }
            case "sound":
                return new Made("audio", stem + ".wav", Sound(r), new());
            case "tune":
                return new Made("audio", stem + ".wav", Tunes.Make(r), new());
            case "atlas":
                {
                    var cell = Int(r, "cell", 64);
                    var sprites = r.GetProperty("sprites").EnumerateArray().ToList();
                    // At least one column, because an empty sprite list would make the default 0
                    // and the row count below divides by it.
                    var cols = Math.Max(1, Int(r, "columns", Math.Min(8, sprites.Count)));
                    // Rounds up so a part-filled last row gets its space: 10 sprites in 8 columns
                    // give (10 + 7) / 8 = 2 rows.
                    var rows = Math.Max(1, (sprites.Count + cols - 1) / cols);
                    var W = cols * cell;
                    var H = rows * cell;
                    var sheet = new byte[W * H * 4];
                    var list = new JsonArray();
                    for (var i = 0; i < sprites.Count; i++)
                    {
                        var s = sprites[i];
                        // The cell size is only a default here; a sprite recipe with its own width
                        // or height keeps that size and is fitted by the copy below.
                        var (w, h, px) = Image(s.GetProperty("image"), cell, cell);
                        var cx = i % cols * cell;
                        var cy = i / cols * cell;
                        // Copies row by row because the sprite and the sheet have different row
                        // lengths. A sprite larger than the cell loses its right and bottom parts;
                        // a smaller one sits at the cell's top left and leaves the rest
                        // transparent.
                        for (var y = 0; y < Math.Min(h, cell); y++)
                            Array.Copy(px, y * w * 4, sheet, ((cy + y) * W + cx) * 4, Math.Min(w, cell) * 4);
                        // Sprite rects count from the bottom-left corner of the picture.
                        list.Add(new JsonObject
                        {
                            ["name"] = s.GetProperty("name").GetString(),
                            ["rect"] = new JsonArray(cx, H - cy - Math.Min(h, cell), Math.Min(w, cell), Math.Min(h, cell)),
                        });
                    }
                    // The same path goes into the atlas JSON and into Extra, so the reference
                    // matches the stored sheet.
                    var png = stem + ".png";
                    var atlas = new JsonObject { ["texture"] = png, ["sprites"] = list };
                    return new Made("atlas", stem + ".atlas.json", Encoding.UTF8.GetBytes(atlas.ToJsonString()), new() { (png, Png(W, H, sheet)) });
                }
            default:
                throw new InvalidDataException($"{relPath}: recipe type '{type}' is not image, sound, tune or atlas");
        }
    }

    /// <summary>
    /// A missing or non-numeric value gives the fallback, but a number that is no 32-bit integer,
    /// such as 1.5, throws.
    /// </summary>
    private static int Int(JsonElement e, string name, int fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : fallback;

    private static float Num(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>
    /// The length is not checked here; the shape tests read four numbers from "rect" and two from
    /// "center".
    /// </summary>
    private static float[] Arr(JsonElement e, string name, params float[] fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().Select(x => x.GetSingle()).ToArray() : fallback;

    public static (byte R, byte G, byte B, byte A) Color(string? text)
    {
        var s = (text ?? "#FFFFFFFF").TrimStart('#');
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            throw new InvalidDataException($"bad colour '{text}' (use #RRGGBB or #RRGGBBAA)");
        // Six digits carry no alpha, so an opaque one is appended: 102030 becomes 102030FF, and
        // both forms then unpack alike.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return ((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    private static (int W, int H, byte[] Px) Image(JsonElement r, int defW = 64, int defH = 64)
    {
        var w = Int(r, "width", defW);
        var h = Int(r, "height", defH);
        // The upper limit also keeps the buffer size within an int: 4096 x 4096 x 4 is 67,108,864
        // bytes.
        if (w <= 0 || h <= 0 || w > 4096 || h > 4096) throw new InvalidDataException($"image size {w}x{h} out of range");
        var px = new byte[w * h * 4];
        var bg = Color(r.TryGetProperty("background", out var b) ? b.GetString() : "#00000000");
        for (var i = 0; i < w * h; i++) (px[i * 4], px[i * 4 + 1], px[i * 4 + 2], px[i * 4 + 3]) = bg;
        if (!r.TryGetProperty("shapes", out var shapes)) return (w, h, px);
        foreach (var s in shapes.EnumerateArray())
        {
            var c = Color(s.TryGetProperty("color", out var cc) ? cc.GetString() : "#FFFFFFFF");
            // Builds the test once per shape, in pixel units, and the loops below then sample it.
            // Shapes are painted in list order, so later ones cover earlier ones.
            Func<float, float, bool> inside = (s.TryGetProperty("shape", out var sh) ? sh.GetString() : "rect") switch
            {
                "rect" => RoundRect(Arr(s, "rect", 0, 0, w, h), 0),
                "roundrect" => RoundRect(Arr(s, "rect", 0, 0, w, h), Num(s, "radius", 8)),
                "circle" => Circle(Arr(s, "center", w / 2f, h / 2f), Num(s, "radius", Math.Min(w, h) / 2f)),
                "star" => Star(Arr(s, "center", w / 2f, h / 2f), Num(s, "radius", Math.Min(w, h) / 2f), Num(s, "inner", Math.Min(w, h) / 5f), Int(s, "points", 5)),
                var other => throw new InvalidDataException($"unknown shape '{other}'"),
            };
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    // 4 samples per pixel soften the edges.
                    var hits = 0;
                    // The two bits of k choose the sample point: k = 0 is (0.25, 0.25) within the
                    // pixel, 1 is (0.75, 0.25), 2 is (0.25, 0.75) and 3 is (0.75, 0.75).
                    for (var k = 0; k < 4; k++)
                        if (inside(x + 0.25f + (k & 1) * 0.5f, y + 0.25f + (k >> 1) * 0.5f)) hits++;
                    if (hits == 0) continue;
                    // Coverage scales the colour's own alpha: an opaque shape hitting 2 of 4
                    // samples gets 255 * 2 / 4 / 255 = 0.5, which is then its share in the blend
                    // with what is already there.
                    var a = c.A * hits / 4f / 255f;
                    var i = (y * w + x) * 4;
                    px[i] = (byte)(c.R * a + px[i] * (1 - a));
                    px[i + 1] = (byte)(c.G * a + px[i + 1] * (1 - a));
                    px[i + 2] = (byte)(c.B * a + px[i + 2] * (1 - a));
                    px[i + 3] = (byte)Math.Min(255, a * 255 + px[i + 3] * (1 - a));
                }
        }
        return (w, h, px);
    }

    /// <summary>
    /// Clamping finds the nearest point of the box shrunk by the radius, and the sample is inside
    /// when it lies within the radius of that point. In a 20 x 20 box at the origin with radius 8,
    /// (1, 1) clamps to (8, 8) and 49 + 49 &gt; 64 leaves it out. Radius 0 clamps to the sample
    /// itself, giving a plain rectangle. The radius must not exceed half of either side, since
    /// Math.Clamp throws when its minimum is above its maximum.
    /// </summary>
    private static Func<float, float, bool> RoundRect(float[] r, float radius) => (x, y) =>
    {
        if (x < r[0] || y < r[1] || x > r[0] + r[2] || y > r[1] + r[3]) return false;
        var cx = Math.Clamp(x, r[0] + radius, r[0] + r[2] - radius);
        var cy = Math.Clamp(y, r[1] + radius, r[1] + r[3] - radius);
        return (x - cx) * (x - cx) + (y - cy) * (y - cy) <= radius * radius;
    };

    private static Func<float, float, bool> Circle(float[] c, float radius) => (x, y) => (x - c[0]) * (x - c[0]) + (y - c[1]) * (y - c[1]) <= radius * radius;

    private static Func<float, float, bool> Star(float[] c, float outer, float inner, int points)
    {
        var poly = new List<(float X, float Y)>();
        for (var i = 0; i < points * 2; i++)
        {
            // Starts at -90 degrees, which points up as y grows downwards. Five points give 10
            // corners 36 degrees apart, alternating between outer and inner radius.
            var ang = -MathF.PI / 2 + i * MathF.PI / points;
            var rad = i % 2 == 0 ? outer : inner;
            poly.Add((c[0] + rad * MathF.Cos(ang), c[1] + rad * MathF.Sin(ang)));
        }
        return (x, y) =>
        {
            var inside = false;
            for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
            {
                // Even-odd rule: each edge crossed to the right of the sample flips the answer. A
                // horizontal edge fails the first comparison, so the division by its zero height
                // is never reached.
                if ((poly[i].Y > y) != (poly[j].Y > y) && x < (poly[j].X - poly[i].X) * (y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                    inside = !inside;
            }
            return inside;
        };
    }

    private static byte[] Png(int w, int h, byte[] px)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(px, w, h, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    private static byte[] Sound(JsonElement r)
    {
        var rate = Int(r, "sampleRate", 22050);
        var seconds = Num(r, "seconds", 0.3f);
        // These limits bound the sample buffer at 48000 * 60 = 2,880,000 entries.
        if (seconds <= 0 || seconds > 60 || rate is < 8000 or > 48000) throw new InvalidDataException("sound length or sample rate out of range");
        var freq = Num(r, "frequency", 440);
        var volume = Math.Clamp(Num(r, "volume", 0.5f), 0f, 1f);
        var fade = Math.Max(0f, Num(r, "fade", 0.01f));
        var wave = r.TryGetProperty("wave", out var wv) ? wv.GetString() : "sine";
        var n = (int)(rate * seconds);
        var rnd = new Random(12345);
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var v = wave switch
            {
                "square" => MathF.Sin(2 * MathF.PI * freq * t) >= 0 ? 1f : -1f,
                "noise" => (float)(rnd.NextDouble() * 2 - 1),
                "sine" => MathF.Sin(2 * MathF.PI * freq * t),
                _ => throw new InvalidDataException($"unknown wave '{wave}'"),
            };
            // Ramps up from the start and down to the end, taking the lower ramp. With a fade of
            // 0.01 s the gain is 0.5 at 0.005 s; a sound shorter than two fades never reaches full
            // volume. A zero fade skips the divisions.
            var env = fade > 0 ? Math.Min(1f, Math.Min(t / fade, (seconds - t) / fade)) : 1f;
            samples[i] = v * volume * env;
        }
        return Tunes.Wav(rate, samples);
    }
}
