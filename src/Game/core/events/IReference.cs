namespace FrameWork;

/// <summary>Contract of every pooled object: <see cref="Clear"/> resets it to its freshly made state before it goes back to its pool.</summary>
public interface IReference
{
    void Clear();
}
