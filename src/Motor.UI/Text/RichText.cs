/*
 * Recognises a single rich-text tag at a given position in a string and reports its kind, its
 * length and any colour or size it carries. Parse cuts out the body between '<' and the next '>',
 * compares it with the known names ignoring case, and passes color and size values through Unquote
 * before reading them. Nothing is kept between calls, so matching an opening tag with its closing
 * tag is up to the caller.
 */
namespace Motor.UI;

/// <summary>Recognises the rich-text tags b, i, color and size; anything else stays text.</summary>
internal static class RichText
{
    public enum TagKind
    {
        None,
        BoldOn,
        BoldOff,
        ItalicOn,
        ItalicOff,
        ColorOn,
        ColorOff,
        SizeOn,
        SizeOff,
    }

    /// <summary>The tag starting at <paramref name="i"/> (which holds '&lt;'): its length and meaning, or None.</summary>
    public static TagKind Parse(string s, int i, out int length, out Color color, out int size)
    {
        length = 0;
        color = default;
        size = 0;
        // Without a '>' further on, the '<' is ordinary text and length stays 0.
        var close = s.IndexOf('>', i + 1);
        if (close < 0) return TagKind.None;
        var body = s.AsSpan(i + 1, close - i - 1);
        // Counts both brackets: "<b>" at i = 4 has close = 6, so length is 3.
        length = close - i + 1;
        if (Is(body, "b")) return TagKind.BoldOn;
        if (Is(body, "/b")) return TagKind.BoldOff;
        if (Is(body, "i")) return TagKind.ItalicOn;
        if (Is(body, "/i")) return TagKind.ItalicOff;
        if (Is(body, "/color")) return TagKind.ColorOff;
        if (Is(body, "/size")) return TagKind.SizeOff;
        // A value that can't be read falls through to None, so "<color=nosuch>" stays visible as
        // text.
        if (StartsWith(body, "color=") && ParseColor(Unquote(body[6..]), out color)) return TagKind.ColorOn;
        if (StartsWith(body, "size=") && int.TryParse(Unquote(body[5..]), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out size) && size > 0)
            return TagKind.SizeOn;
        // Length was set before the kind was known, so it is cleared again for None.
        length = 0;
        return TagKind.None;
    }

    private static bool Is(ReadOnlySpan<char> body, string name) => body.Equals(name, StringComparison.OrdinalIgnoreCase);

    private static bool StartsWith(ReadOnlySpan<char> body, string prefix) => body.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Strips one pair of matching quotes, so "red" in quotes gives red. A lone quote or a
    /// mismatched pair is kept, and the value then fails to parse.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }

    /// <summary>"#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool ParseColor(ReadOnlySpan<char> v, out Color color)
    {
        color = default;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length is 3 or 4)
            {
                Span<char> wide = stackalloc char[hex.Length * 2];
                // Doubles each digit of the short form: f80 becomes ff8800.
                for (var k = 0; k < hex.Length; k++) wide[2 * k] = wide[2 * k + 1] = hex[k];
                return ParseHex(wide, out color);
            }
            return hex.Length is 6 or 8 && ParseHex(hex, out color);
        }
        // Names match in any letter case; an empty value ends in the default branch and is
        // refused.
        switch (v.ToString().ToLowerInvariant())
        {
            case "black": color = new Color(0, 0, 0); return true;
            case "white": color = new Color(1, 1, 1); return true;
            case "red": color = new Color(1, 0, 0); return true;
            case "green": color = new Color(0, 0.5f, 0); return true;
            case "lime": color = new Color(0, 1, 0); return true;
            case "blue": color = new Color(0, 0, 1); return true;
            case "yellow": color = new Color(1, 1, 0); return true;
            case "cyan": case "aqua": color = new Color(0, 1, 1); return true;
            case "magenta": case "fuchsia": color = new Color(1, 0, 1); return true;
            case "grey": case "gray": color = new Color(0.5f, 0.5f, 0.5f); return true;
            case "orange": color = new Color(1, 0.647f, 0); return true;
            case "purple": color = new Color(0.5f, 0, 0.5f); return true;
            case "brown": color = new Color(0.647f, 0.165f, 0.165f); return true;
            default: return false;
        }
    }

    /// <summary>
    /// Reads two digits per channel in the order red, green, blue, alpha. Callers pass exactly 6 or
    /// 8 digits, which keeps the index within the four bytes.
    /// </summary>
    private static bool ParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        Span<byte> b = stackalloc byte[4];
        // Six digits fill only three channels, so alpha starts opaque.
        b[3] = 255;
        for (var k = 0; k < hex.Length / 2; k++)
        {
            if (!byte.TryParse(hex.Slice(2 * k, 2), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out b[k])) return false;
        }
        color = new Color32(b[0], b[1], b[2], b[3]);
        return true;
    }
}
