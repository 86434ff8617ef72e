namespace FrameWork;

/// <summary>Root of all event arguments: pooled objects that reset themselves in <see cref="Clear"/>.</summary>
public abstract class BaseEventArgs : IReference
{
    public abstract void Clear();
}
