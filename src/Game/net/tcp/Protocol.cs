namespace FrameWork;

/// <summary>Base of the messages a <see cref="NetClient"/> sends and receives.</summary>
public abstract class Protocol : Message
{
    /// <summary>The payload of one frame: the type id and the message's bytes.</summary>
    public abstract ByteBuf Serialize();

    /// <summary>Loads the message from <paramref name="count"/> bytes of <paramref name="buf"/> at <paramref name="start"/>.</summary>
    public abstract void Deserialize(byte[] buf, int start, int count);
}
