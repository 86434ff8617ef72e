using System.Globalization;
using System.Text;

namespace FrameWork;

/// <summary>Small shared helpers: colours, texts, URLs, random indices, transforms, bounds, files, delayed actions.</summary>
public static partial class Utils
{
    /// <summary>1/255: turns a byte channel into a colour channel.</summary>
    public const float F_INVER = 1f / 255f;

    /// <summary>A uniform index in [0, count) other than <paramref name="curIdx"/>; -1 when count ≤ 0, 0 when count is 1.</summary>
    public static int GetRandomIdx(int curIdx, int count)
    {
        if (count <= 0) return -1;
        if (count == 1) return 0;
        if (curIdx < 0) return Global.RandomRange(0, count);
        var a = Global.RandomRange(0, count - 1);
        return a >= curIdx ? a + 1 : a;
    }

    /// <summary>Digits grouped in threes with the current culture's separator, no decimals.</summary>
    public static string ChangeNumToMoneyFormat(long number) => string.Format("{0:N0}", number);

    /// <summary>URL escaping of the UTF-8 bytes in which a space ends up as %20 (never "+").</summary>
    public static string EscapedUrl(string url) => EscapeURL(url).Replace("+", "%20");

    /// <summary>The name=value pairs joined by "&amp;", unescaped; null for fewer than 2 entries or an odd number.</summary>
    public static string? GetHttpHead(string[]? headParams)
    {
        if (headParams is null || headParams.Length < 2 || headParams.Length % 2 != 0) return null;
        var sb = new StringBuilder();
        for (var i = 0; i < headParams.Length; i += 2)
        {
            if (i > 0) sb.Append('&');
            sb.AppendFormat("{0}={1}", headParams[i], headParams[i + 1]);
        }
        return sb.ToString();
    }

    /// <summary>A web form with one text field per (name, value) pair, in order; null on the same conditions as <see cref="GetHttpHead"/>.</summary>
    public static Motor.Net.WWWForm? GetWWWPostData(string[]? dataParams)
    {
        if (dataParams is null || dataParams.Length < 2 || dataParams.Length % 2 != 0) return null;
        var form = new Motor.Net.WWWForm();
        for (var i = 0; i < dataParams.Length; i += 2) form.AddField(dataParams[i], dataParams[i + 1]);
        return form;
    }

    public static void OpenAppStore(string? appId)
    {
        if (appId is null) return;
        var url = "market://details?id=" + appId;
        Debug.Log("open store:" + url);
        Application.OpenURL(url);
    }

    /// <summary>The engine's URL escaper: a space becomes "+", reserved and non-printable bytes %xx in lower case.</summary>
    internal static string EscapeURL(string url)
    {
        if (string.IsNullOrEmpty(url)) return url ?? "";
        var bytes = Encoding.UTF8.GetBytes(url);
        var sb = new StringBuilder(bytes.Length * 3);
        foreach (var b in bytes)
        {
            if (b == (byte)' ') sb.Append('+');
            else if (b < 32 || b > 126 || IsReserved(b)) sb.Append('%').Append(b.ToString("x2", CultureInfo.InvariantCulture));
            else sb.Append((char)b);
        }
        return sb.ToString();
    }

    private static bool IsReserved(byte b) => "@&;:<>=?\"'/\\!#%+$,{}|^[]`".IndexOf((char)b) >= 0;
}
