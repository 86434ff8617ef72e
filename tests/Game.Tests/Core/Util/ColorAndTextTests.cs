/*
 * Pins down the exact results of the Utils helpers for colours, URL and form text, number format
 * and random indexes. Most cases are tables of input and expected output, chosen at the edges:
 * byte order, prefixes, odd lengths, null and empty input. Tests that touch state outside
 * themselves, such as the culture, the log and the random seed, set it up before calling the
 * helper.
 */
using System.Globalization;
using FrameWork;
using Motor;

namespace Game.Tests.Core.Util;

public class ColorAndTextTests
{
    /// <summary>
    /// The channel value of byte 0x80, which is 128 of 255 and so slightly more than 0.5.
    /// </summary>
    private const float Half = 128f / 255f;

    /// <summary>
    /// Compares to five decimals, since dividing a byte by 255 rarely gives an exact float.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 5);
        Assert.Equal(expected.g, actual.g, 5);
        Assert.Equal(expected.b, actual.b, 5);
        Assert.Equal(expected.a, actual.a, 5);
    }

    [Theory]
    [InlineData(0xFF000080u, 1f, 0f, 0f, Half)]
    [InlineData(0x00FF00FFu, 0f, 1f, 0f, 1f)]
    [InlineData(0x00000000u, 0f, 0f, 0f, 0f)]
    public void Parse_RGBA_Color_reads_red_from_the_top_byte_and_alpha_from_the_bottom(uint v, float r, float g, float b, float a)
    {
        Near(new Color(r, g, b, a), Utils.Parse_RGBA_Color(v));
    }

    [Theory]
    [InlineData(0xFF8000u)]
    [InlineData(0x12FF8000u)]
    public void Parse_RGB_Color_is_opaque_and_ignores_the_top_byte(uint v)
    {
        Near(new Color(1f, 0.50196f, 0f, 1f), Utils.Parse_RGB_Color(v));
        Assert.Equal(1f, Utils.Parse_RGB_Color(v).a);
    }

    /// <summary>
    /// Eight digits put alpha first: FF8000AA is alpha FF, red 80, green 00, blue AA. The ten-digit
    /// row shows that another length is read as RRGGBB from the front, with the rest ignored and
    /// alpha 1.
    /// </summary>
    [Theory]
    [InlineData("FF8000", 1f, Half, 0f, 1f)]
    [InlineData("#FF8000", 1f, Half, 0f, 1f)]
    [InlineData("0xFF8000", 1f, Half, 0f, 1f)]
    [InlineData("80FF8000", 1f, Half, 0f, Half)]
    [InlineData("#80FF8000", 1f, Half, 0f, Half)]
    [InlineData("FF8000AA", Half, 0f, 170f / 255f, 1f)]
    [InlineData("0A0B0C0D0E", 10f / 255f, 11f / 255f, 12f / 255f, 1f)]
    public void HexToColor_reads_RRGGBB_and_AARRGGBB(string text, float r, float g, float b, float a)
    {
        Near(new Color(r, g, b, a), Utils.HexToColor(text));
    }

    [Theory]
    [InlineData("FFF")]
    [InlineData("#12")]
    [InlineData("GG8000")]
    [InlineData("0x#")]
    public void HexToColor_raises_on_short_or_non_hex_text(string text)
    {
        // ThrowsAny also accepts derived exception types, so these rows demand a failure without
        // fixing its kind. The null case below requires exactly ArgumentNullException.
        Assert.ThrowsAny<Exception>(() => Utils.HexToColor(text));
    }

    [Fact]
    public void HexToColor_raises_on_null()
    {
        Assert.Throws<ArgumentNullException>(() => Utils.HexToColor(null!));
    }

    /// <summary>
    /// Half a channel is 0.5 * 255 = 127.5, which is cut to 7F; rounding up would give 80.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, 0xFF7F00FFu)]
    [InlineData(0f, 0f, 0f, 0f, 0u)]
    [InlineData(1f, 1f, 1f, 1f, 0xFFFFFFFFu)]
    public void Color_2_RGBA_Val_truncates_each_channel(float r, float g, float b, float a, uint expected)
    {
        Assert.Equal(expected, Utils.Color_2_RGBA_Val(new Color(r, g, b, a)));
    }

    [Theory]
    [InlineData("FF8000")]
    [InlineData("0A0B0C")]
    [InlineData("000000")]
    [InlineData("FFFFFF")]
    public void ColorToHex_gives_back_the_text_HexToColor_read(string hex)
    {
        // The text has no alpha and must come back with its leading zeros, as in 0A0B0C.
        Assert.Equal(hex, Utils.ColorToHex(Utils.HexToColor(hex)));
    }

    /// <summary>
    /// Escapes are lower-case hex and work on UTF-8 bytes, so one Chinese character becomes three
    /// of them. A literal plus is escaped too and cannot be mistaken for a space.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("a b", "a%20b")]
    [InlineData("a+b", "a%2bb")]
    [InlineData("~-_.*()AZaz09", "~-_.*()AZaz09")]
    [InlineData("中", "%e4%b8%ad")]
    [InlineData("\t\u007f", "%09%7f")]
    [InlineData("@&;:<>=?\"'/\\!#%+$,{}|^[]`",
        "%40%26%3b%3a%3c%3e%3d%3f%22%27%2f%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%60")]
    [InlineData("http://x.com/a b?c=d", "http%3a%2f%2fx.com%2fa%20b%3fc%3dd")]
    public void EscapedUrl_escapes_the_utf8_bytes_with_spaces_as_percent_20(string url, string expected)
    {
        Assert.Equal(expected, Utils.EscapedUrl(url));
    }

    /// <summary>
    /// Names and values alternate, so an odd count has a name without a value and gives null.
    /// Values are joined as they are: the space in "v w" is not escaped.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(new[] { "a" }, null)]
    [InlineData(new[] { "a", "1", "b" }, null)]
    [InlineData(new[] { "a", "1", "b", "2" }, "a=1&b=2")]
    [InlineData(new[] { "k", "v w" }, "k=v w")]
    public void GetHttpHead_joins_pairs_or_gives_null(string[]? args, string? expected)
    {
        Assert.Equal(expected, Utils.GetHttpHead(args));
    }

    [Fact]
    public void GetWWWPostData_makes_one_text_field_per_pair_in_order()
    {
        Assert.Null(Utils.GetWWWPostData(["a", "1", "b"]));
        Assert.Null(Utils.GetWWWPostData(null));

        var form = Utils.GetWWWPostData(["name", "小明", "score", "10"])!;

        Assert.Equal([new("name", "小明"), new KeyValuePair<string, string>("score", "10")], form.fields);
        // The form body uses upper-case hex escapes, unlike EscapedUrl.
        Assert.Equal("name=%E5%B0%8F%E6%98%8E&score=10", System.Text.Encoding.UTF8.GetString(form.data));
    }

    [Fact]
    public void ChangeNumToMoneyFormat_groups_digits_in_the_current_culture()
    {
        var old = CultureInfo.CurrentCulture;
        try
        {
            // The result follows the current culture, so it is fixed here to one that groups with
            // commas and put back in the finally block even if an assertion fails.
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal("1,234,567", Utils.ChangeNumToMoneyFormat(1234567));
            Assert.Equal("-12", Utils.ChangeNumToMoneyFormat(-12));
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }

    [Fact]
    public void OpenAppStore_logs_the_store_address_and_ignores_null()
    {
        using var logs = new LogCapture();
        Utils.OpenAppStore(null);
        Utils.OpenAppStore("com.game");
        Assert.Equal(1, logs.Count("open store:market://details?id=com.game"));
    }

    /// <summary>
    /// A count of zero or less has no valid index and gives -1. A count of 1 gives 0 whatever the
    /// current index is in these rows.
    /// </summary>
    [Theory]
    [InlineData(2, 0, -1)]
    [InlineData(-1, -3, -1)]
    [InlineData(5, 1, 0)]
    [InlineData(-1, 1, 0)]
    public void GetRandomIdx_edge_counts(int cur, int count, int expected)
    {
        Assert.Equal(expected, Utils.GetRandomIdx(cur, count));
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(0, 4)]
    [InlineData(3, 4)]
    [InlineData(-1, 4)]
    public void GetRandomIdx_never_gives_the_current_index_and_reaches_every_other(int cur, int count)
    {
        // The fixed seed is set before the draws to keep them the same from run to run.
        Global.InitRandom(1234);
        var seen = new HashSet<int>();
        for (var i = 0; i < 400; i++)
        {
            var idx = Utils.GetRandomIdx(cur, count);
            Assert.InRange(idx, 0, count - 1);
            Assert.NotEqual(cur, idx);
            seen.Add(idx);
        }
        // A current index of -1 excludes nothing, so with a count of 4 all four indexes must turn
        // up; with a current index of 3 only three can.
        Assert.Equal(cur < 0 ? count : count - 1, seen.Count);
    }
}
