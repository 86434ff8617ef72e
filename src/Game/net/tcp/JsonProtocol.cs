using System.Text;

namespace FrameWork;

/// <summary>A protocol whose payload is its 32-bit big-endian type id and its fields as UTF-8 JSON.</summary>
public abstract class JsonProtocol : Protocol
{
    /// <summary>The serialisable fields as compact JSON.</summary>
    public virtual string JsonStr() => RecordJson.ToJson(this);

    /// <summary>Overwrites the fields the JSON text names.</summary>
    public virtual void Load(string json) => RecordJson.Overwrite(json, this);

    public override ByteBuf Serialize()
    {
        var json = Encoding.UTF8.GetBytes(JsonStr());
        var buf = ByteCache.Alloc(4 + json.Length, false);
        buf.Write(type(), 0);
        Buffer.BlockCopy(json, 0, buf.buf, 4, json.Length);
        buf.len = 4 + json.Length;
        return buf;
    }

    public override void Deserialize(byte[] buf, int start, int count) => Load(Encoding.UTF8.GetString(buf, start, count));

    public static T DecodeFromStr<T>(string json) where T : JsonProtocol, new()
    {
        var t = new T();
        t.Load(json);
        return t;
    }

    public static T DecodeFromByte<T>(byte[] buf, int start, int count) where T : JsonProtocol, new() =>
        DecodeFromStr<T>(Encoding.UTF8.GetString(buf, start, count));
}
