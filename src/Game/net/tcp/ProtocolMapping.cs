namespace FrameWork;

/// <summary>Registry from protocol type id to the class that decodes it.</summary>
public class ProtocolMapping
{
    private static readonly Lazy<ProtocolMapping> _instance = new(() => new ProtocolMapping());

    private readonly Dictionary<int, Func<Message>> id2Clazz = new();

    public static ProtocolMapping Instance => _instance.Value;

    /// <summary>Maps the type id to <typeparamref name="T"/>; an id is registered once, the first class kept.</summary>
    public void Register<T>(int type) where T : Message, new()
    {
        lock (id2Clazz)
        {
            if (id2Clazz.ContainsKey(type))
            {
                EzDebug.LogWarning(string.Format("prtcl type = {0} already registered", type));
                return;
            }
            id2Clazz[type] = static () => new T();
        }
    }

    /// <summary>A new instance of the registered class when it is a <see cref="Protocol"/>, else null.</summary>
    public Protocol? CreatePrtcl(int type)
    {
        Func<Message>? make;
        lock (id2Clazz)
        {
            id2Clazz.TryGetValue(type, out make);
        }
        if (make is null)
        {
            EzDebug.LogError(string.Format("prtcl type = {0} unknow", type));
            return null;
        }
        return make() as Protocol;
    }
}
