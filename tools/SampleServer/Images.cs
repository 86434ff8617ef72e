/*
 * Computes each picture pixel by pixel in a raw buffer and encodes it in memory, returning PNG
 * bytes for the disc, which needs transparency, and JPEG bytes for the banner.
 */
using StbImageWriteSharp;

namespace SampleServer;

/// <summary>Pictures the server draws on request: coloured discs for avatars, a striped banner.</summary>
internal static class Images
{
    public static byte[] Disc(string id, int size = 64)
    {
        // The low 24 bits become red, green and blue; the top byte is unused.
        var hash = (uint)MsgIds.Of(id);
        byte r = (byte)(hash >> 16), g = (byte)(hash >> 8), b = (byte)hash;
        var px = new byte[size * size * 4];
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var i = (y * size + x) * 4;
                // Measured from the middle of the pixel grid, 31.5 for size 64, so the disc is
                // symmetric. Pixels outside keep the colour and only get alpha 0.
                var inside = (x - c) * (x - c) + (y - c) * (y - c) <= c * c;
                px[i] = r;
                px[i + 1] = g;
                px[i + 2] = b;
                px[i + 3] = inside ? (byte)255 : (byte)0;
            }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(px, size, size, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    public static byte[] Banner(int w = 256, int h = 64)
    {
        var px = new byte[w * h * 3];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 3;
                // Stripes are 32 pixels wide: x from 0 to 31 takes the first colour, 32 to 63 the
                // second.
                var stripe = (x / 32) % 2 == 0;
                px[i] = stripe ? (byte)230 : (byte)40;
                px[i + 1] = stripe ? (byte)180 : (byte)90;
                px[i + 2] = stripe ? (byte)40 : (byte)200;
            }
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(px, w, h, ColorComponents.RedGreenBlue, ms, 90);
        return ms.ToArray();
    }
}
