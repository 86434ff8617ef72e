namespace FrameWork;

/// <summary>One shared instance of a plain class, made with its parameterless constructor on first use of <see cref="Instance"/>.</summary>
public class Singleton<T> where T : class, new()
{
    // The nested holder defers construction to the first read of Instance and makes racing first reads build once.
    private static class Holder
    {
        internal static readonly T Value = new();
    }

    protected Singleton()
    {
    }

    public static T Instance => Holder.Value;
}
