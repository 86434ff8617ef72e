using System.Text;

namespace FrameWork;

/// <summary>The name hook of the asset layer (names are used as they are) and its dormant name-key scrambler.</summary>
public static class ResNameRedirect
{
    private static byte[]? _keyCode;
    private static string _key = "Tw8kRq2mXz4p";

    /// <summary>The 12-character key of the scrambler; a setting, this value by default.</summary>
    public static string NAME_ENCRYPT_KEY
    {
        get => _key;
        set
        {
            _key = value ?? "";
            _keyCode = null;
        }
    }

    /// <summary>The key's UTF-8 bytes, made on first use and kept.</summary>
    public static byte[] NAME_ENCRYPT_KEY_CODE => _keyCode ??= Encoding.UTF8.GetBytes(_key);

    /// <summary>Returns <paramref name="name"/> unchanged.</summary>
    public static string GetRedirectName(string name) => name;

    /// <summary>XORs the first <paramref name="len"/> bytes (all when negative, none when 0) with the key, cycling it; twice restores.</summary>
    internal static void Scramble(byte[] buffer, int len)
    {
        var key = NAME_ENCRYPT_KEY_CODE;
        if (buffer is null || key.Length == 0 || len == 0) return;
        var n = len < 0 ? buffer.Length : Math.Min(len, buffer.Length);
        for (var i = 0; i < n; i++) buffer[i] ^= key[i % key.Length];
    }
}
