namespace FrameWork;

/// <summary>Base of the framework's messages; <see cref="type"/> is the dispatch key.</summary>
public abstract class Message
{
    public abstract int type();
}
