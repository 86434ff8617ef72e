/*
 * Computes message ids from names and reads and writes the protobuf wire format.
 * ProtoReader.ReadAll walks a byte array and groups the values by field number; the ProtoFields
 * extensions then pick one value from that map, with a default when it is missing. ProtoWriter
 * goes the other way through chained calls that end in ToArray. Truncated input is reported as
 * FormatException, which the /game handler turns into 400.
 */
using System.Text;

namespace SampleServer;

/// <summary>The message-name hash both sides of the game protocol compute (reflected CRC-32 table steps).</summary>
public static class MsgIds
{
    private static readonly uint[] Table = BuildTable();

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

    /// <summary>
    /// The first four characters fill the hash from the top byte down, and later ones go through
    /// the table. "AB" has no later ones and the two inversions cancel, giving 0x41420000. An empty
    /// name gives 1.
    /// </summary>
    public static uint Of(string name)
    {
        if (name.Length == 0) return 1;
        uint h = 0;
        var shift = 24;
        var i = 0;
        while (i < name.Length && name[i] != 0)
        {
            h |= (uint)name[i] << shift;
            i++;
            if (shift == 0) break;
            shift -= 8;
        }
        h = ~h;
        // Indexes by the top byte and shifts left although the table is built with right shifts,
        // so a library CRC-32 yields different ids.
        for (; i < name.Length; i++) h = Table[h >> 24] ^ ((h << 8) | name[i]);
        return ~h;
    }
}

/// <summary>A minimal protobuf wire reader/writer for the sample messages.</summary>
internal sealed class ProtoReader(byte[] data)
{
    private int _pos;

    public bool More => _pos < data.Length;

    /// <summary>
    /// Seven bits per byte, lowest group first, until a byte without the high bit: AC 02 is 44 + (2
    /// &lt;&lt; 7) = 300. Ten bytes is the limit.
    /// </summary>
    public ulong Varint()
    {
        ulong v = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            if (_pos >= data.Length) throw new FormatException("truncated varint");
            var b = data[_pos++];
            v |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return v;
        }
        throw new FormatException("varint too long");
    }

    public (int Field, int Wire) Tag()
    {
        var t = Varint();
        return ((int)(t >> 3), (int)(t & 7));
    }

    public float Fixed32Float()
    {
        if (_pos + 4 > data.Length) throw new FormatException("truncated fixed32");
        var f = BitConverter.ToSingle(data, _pos);
        _pos += 4;
        return f;
    }

    public string String()
    {
        var len = checked((int)Varint());
        if (len < 0 || _pos + len > data.Length) throw new FormatException("bad length");
        var s = Encoding.UTF8.GetString(data, _pos, len);
        _pos += len;
        return s;
    }

    public void Skip(int wire)
    {
        switch (wire)
        {
            case 0: Varint(); break;
            case 1: _pos += 8; break;
            case 2: var len = checked((int)Varint()); _pos += len; break;
            case 5: _pos += 4; break;
            default: throw new FormatException("unknown wire type " + wire);
        }
        // The cases move the position without looking, so this check catches a field that runs
        // past the end.
        if (_pos > data.Length) throw new FormatException("truncated field");
    }

    /// <summary>Reads all fields into (field → list of raw values): varints as long, fixed32 as float, length-delimited as string.</summary>
    public static Dictionary<int, List<object>> ReadAll(byte[] data)
    {
        var r = new ProtoReader(data);
        var d = new Dictionary<int, List<object>>();
        while (r.More)
        {
            var (f, w) = r.Tag();
            object v = w switch
            {
                0 => (long)r.Varint(),
                5 => r.Fixed32Float(),
                2 => r.String(),
                _ => Skipped(r, w),
            };
            // Repeated fields keep their arrival order, on which the last-value rule in
            // ProtoFields relies.
            if (!d.TryGetValue(f, out var list)) d[f] = list = new List<object>();
            list.Add(v);
        }
        return d;
    }

    private static object Skipped(ProtoReader r, int w)
    {
        r.Skip(w);
        // The placeholder keeps the field present in the map; Long reads it as 0.
        return 0L;
    }
}

internal sealed class ProtoWriter
{
    private readonly MemoryStream _ms = new();

    private void Varint(ulong v)
    {
        while (v >= 0x80)
        {
            _ms.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        _ms.WriteByte((byte)v);
    }

    private void Tag(int field, int wire) => Varint(((ulong)field << 3) | (uint)wire);

    public ProtoWriter Int(int field, long value)
    {
        // Zero is left out, as proto3 does; Long returns 0 for a missing field, so nothing is
        // lost.
        if (value == 0) return this;
        Tag(field, 0);
        Varint((ulong)value);
        return this;
    }

    public ProtoWriter Bool(int field, bool value) => Int(field, value ? 1 : 0);

    /// <summary>Repeated int32 as a packed field (proto3 default).</summary>
    public ProtoWriter Packed(int field, IEnumerable<int> values)
    {
        // The length precedes the data, so the values are encoded into a separate writer first.
        var inner = new ProtoWriter();
        foreach (var v in values) inner.Varint((ulong)(long)v);
        var bytes = inner.ToArray();
        if (bytes.Length == 0) return this;
        Tag(field, 2);
        Varint((ulong)bytes.Length);
        _ms.Write(bytes);
        return this;
    }

    public byte[] ToArray() => _ms.ToArray();
}

internal static class ProtoFields
{
    /// <summary>
    /// The last value wins; a missing field or one of another wire type gives 0.
    /// </summary>
    public static long Long(this Dictionary<int, List<object>> d, int f) =>
        d.TryGetValue(f, out var l) && l.Count > 0 && l[^1] is long v ? v : 0;

    public static float Float(this Dictionary<int, List<object>> d, int f) =>
        d.TryGetValue(f, out var l) && l.Count > 0 && l[^1] is float v ? v : 0f;

    public static string Str(this Dictionary<int, List<object>> d, int f) =>
        d.TryGetValue(f, out var l) && l.Count > 0 && l[^1] is string v ? v : "";
}
