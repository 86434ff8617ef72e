namespace Motor;

/// <summary>Deep copies of object trees for Instantiate.</summary>
internal static partial class Cloner
{
    public static T Instantiate<T>(T original, Transform? parent, bool worldSpace) where T : Object
    {
        ArgumentNullException.ThrowIfNull(original);
        if (Object.IsNull(original)) throw new ArgumentException("The object to instantiate is destroyed", nameof(original));
        return CloneImpl(original, parent, worldSpace);
    }
}
