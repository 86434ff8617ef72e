/// <summary>The message-name hash shared with the game server; a wire contract, reproduced bit for bit.</summary>
public class NetUtil
{
    /// <summary>The reflected CRC-32 table of the polynomial 0xEDB88320.</summary>
    public static readonly uint[] g_Crc32Table = BuildTable();

    /// <summary>The 32-bit id of a message name; safe on any thread.</summary>
    public static uint MsgName2MsgId(string pStr)
    {
        ArgumentNullException.ThrowIfNull(pStr);
        var n = pStr.Length;
        if (n == 0) return 1;
        uint h = 0;
        var shift = 24;
        var i = 0;
        // The first four units are packed, the first into the top byte; a unit is a 16-bit value, so units above
        // 0xFF overlap their neighbour's bits, exactly as the server computes it.
        while (i < n && pStr[i] != 0)
        {
            h |= (uint)pStr[i] << shift;
            i++;
            if (shift == 0) break;
            shift -= 8;
        }
        h = ~h;
        var table = g_Crc32Table;
        for (; i < n; i++) h = table[h >> 24] ^ ((h << 8) | pStr[i]);
        return ~h;
    }

    private static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var c = i;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }
}
