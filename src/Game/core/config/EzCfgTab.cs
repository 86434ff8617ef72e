namespace FrameWork;

/// <summary>One record of a config table; a concrete record reads its own fields.</summary>
public abstract class EzCfgTab
{
    public int Id { get; protected set; }

    public abstract void ReadByte(EzByteBuffer byteBuf);

    /// <summary>The enumeration value with that number; an undefined number is logged and still returned.</summary>
    public static T IndexToEnum<T>(int index) where T : struct, Enum
    {
        var value = (T)Enum.ToObject(typeof(T), index);
        if (!Enum.IsDefined(value)) Debug.LogError(string.Format("Invalid enum value. {0}", index));
        return value;
    }
}
