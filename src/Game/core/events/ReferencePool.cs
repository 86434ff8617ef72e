namespace FrameWork;

/// <summary>Process-wide free lists of reusable objects, one per concrete type; safe on any thread.</summary>
public static partial class ReferencePool
{
    // The map object is the lock over the map; each collection's queue is that collection's lock.
    // Lock order: the map lock before a collection's lock, never the other way.
    private static readonly Dictionary<Type, ReferenceCollection> _referenceCollections = new();

    // A copy of the map for lookups without the lock; replaced (never changed) under the map lock.
    private static volatile Dictionary<Type, ReferenceCollection> _lookup = new();
    private static volatile bool _enableStrictCheck;

    /// <summary>Turns on the type checks and the double-release check.</summary>
    public static bool EnableStrictCheck
    {
        get => _enableStrictCheck;
        set => _enableStrictCheck = value;
    }

    /// <summary>The number of pooled types.</summary>
    public static int Count => _referenceCollections.Count;

    public static ReferencePoolInfo[] GetAllReferencePoolInfos()
    {
        lock (_referenceCollections)
        {
            var infos = new ReferencePoolInfo[_referenceCollections.Count];
            var i = 0;
            foreach (var c in _referenceCollections.Values) infos[i++] = c.GetInfo();
            return infos;
        }
    }

    /// <summary>Drops every free object of every type and forgets every collection with its statistics.</summary>
    public static void ClearAll()
    {
        lock (_referenceCollections)
        {
            foreach (var c in _referenceCollections.Values) c.RemoveAll();
            _referenceCollections.Clear();
            _lookup = new Dictionary<Type, ReferenceCollection>();
        }
    }

    public static T Acquire<T>() where T : class, IReference, new() => GetReferenceCollection(typeof(T)).Acquire<T>();

    public static IReference Acquire(Type referenceType)
    {
        InternalCheckReferenceType(referenceType);
        return GetReferenceCollection(referenceType).Acquire();
    }

    /// <summary>Clears the object and gives it back to the pool of its own run-time type.</summary>
    public static void Release(IReference reference)
    {
        if (reference is null) throw new ArgumentException("Reference is invalid.");
        var type = reference.GetType();
        InternalCheckReferenceType(type);
        GetReferenceCollection(type).Release(reference);
    }

    public static void Add<T>(int count) where T : class, IReference, new() => GetReferenceCollection(typeof(T)).Add<T>(count);

    public static void Add(Type referenceType, int count)
    {
        InternalCheckReferenceType(referenceType);
        GetReferenceCollection(referenceType).Add(count);
    }

    public static void Remove<T>(int count) where T : class, IReference => GetReferenceCollection(typeof(T)).Remove(count);

    public static void Remove(Type referenceType, int count)
    {
        InternalCheckReferenceType(referenceType);
        GetReferenceCollection(referenceType).Remove(count);
    }

    public static void RemoveAll<T>() where T : class, IReference => GetReferenceCollection(typeof(T)).RemoveAll();

    public static void RemoveAll(Type referenceType)
    {
        InternalCheckReferenceType(referenceType);
        GetReferenceCollection(referenceType).RemoveAll();
    }

    private static void InternalCheckReferenceType(Type? referenceType)
    {
        if (!_enableStrictCheck) return;
        if (referenceType is null) throw new ArgumentException("Reference type is invalid.");
        if (!referenceType.IsClass || referenceType.IsAbstract)
            throw new ArgumentException("Reference type is not a non-abstract class type.");
        if (!typeof(IReference).IsAssignableFrom(referenceType))
            throw new ArgumentException("(Reference type '" + referenceType.FullName + "' is invalid.");
    }

    private static ReferenceCollection GetReferenceCollection(Type? referenceType)
    {
        if (referenceType is null) throw new ArgumentException("ReferenceType is invalid.");
        if (_lookup.TryGetValue(referenceType, out var known)) return known;
        lock (_referenceCollections)
        {
            if (!_referenceCollections.TryGetValue(referenceType, out var collection))
            {
                collection = new ReferenceCollection(referenceType);
                _referenceCollections.Add(referenceType, collection);
                _lookup = new Dictionary<Type, ReferenceCollection>(_referenceCollections);
            }
            return collection;
        }
    }
}
