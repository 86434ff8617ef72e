using System.Numerics;

namespace Motor;

/// <summary>Deep copies of object trees for Instantiate.</summary>
/// <remarks>
/// A clone gets a copy of every instance field of each component except readonly fields, delegates and fields
/// marked [NonSerialized] (keep caches out of clones that way). References to objects inside the copied tree point
/// to their copies; arrays, lists, dictionaries and [Serializable] plain classes are copied; other references are shared.
/// </remarks>
internal static partial class Cloner
{
    public static T Instantiate<T>(T original, Transform? parent, bool worldSpace, (Vector3 Position, Quaternion Rotation)? pose = null)
        where T : Object
    {
        ArgumentNullException.ThrowIfNull(original);
        if (Object.IsNull(original)) throw new ArgumentException("The object to instantiate is destroyed", nameof(original));
        if (parent is not null && Object.IsNull(parent)) throw new ArgumentException("The parent is destroyed", nameof(parent));
        if (original is GameObject or Component) return CloneTree(original, parent, worldSpace, pose);
        return (T)ClonePlain(original);
    }
}
