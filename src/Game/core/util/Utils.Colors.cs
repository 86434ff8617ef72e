using System.Globalization;

namespace FrameWork;

public static partial class Utils
{
    /// <summary>0xRRGGBBAA to a colour.</summary>
    public static Color Parse_RGBA_Color(uint color) =>
        new(((color >> 24) & 0xFF) * F_INVER, ((color >> 16) & 0xFF) * F_INVER, ((color >> 8) & 0xFF) * F_INVER, (color & 0xFF) * F_INVER);

    /// <summary>0xRRGGBB to an opaque colour; bits 24–31 are ignored.</summary>
    public static Color Parse_RGB_Color(uint color) =>
        new(((color >> 16) & 0xFF) * F_INVER, ((color >> 8) & 0xFF) * F_INVER, (color & 0xFF) * F_INVER, 1f);

    /// <summary>A colour to 0xRRGGBBAA, each channel × 255 truncated (channels in [0, 1]).</summary>
    public static uint Color_2_RGBA_Val(Color color) =>
        ((uint)(color.r * 255f) << 24) | ((uint)(color.g * 255f) << 16) | ((uint)(color.b * 255f) << 8) | (uint)(color.a * 255f);

    /// <summary>RRGGBB or AARRGGBB text (after removing "0x" and "#") to a colour; raises on a short or non-hex text.</summary>
    public static Color HexToColor(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var s = hex.Replace("0x", "").Replace("#", "");
        byte alpha = 255;
        if (s.Length == 8)
        {
            alpha = HexByte(s, 0);
            s = s[2..];
        }
        if (s.Length < 6) throw new FormatException("colour text too short: " + hex);
        return new Color(HexByte(s, 0) / 255f, HexByte(s, 2) / 255f, HexByte(s, 4) / 255f, alpha / 255f);
    }

    /// <summary>RRGGBB in upper case, without alpha; channels are rounded to the nearest byte.</summary>
    public static string ColorToHex(Color color) => ToByte(color.r).ToString("X2", CultureInfo.InvariantCulture)
        + ToByte(color.g).ToString("X2", CultureInfo.InvariantCulture) + ToByte(color.b).ToString("X2", CultureInfo.InvariantCulture);

    private static int ToByte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    private static byte HexByte(string s, int at) => byte.Parse(s.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
}
