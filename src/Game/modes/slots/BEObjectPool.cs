/*
 * Keeps a list of idle instances for each template object, so that spawning can reuse them instead
 * of instantiating. The static methods all work on one shared component, which is found in the
 * scene or added to the object named "machine"; without either they do nothing or return null, 0
 * or false. Spawn takes from the front of a template's list and records the instance, and Unspawn
 * uses that record to put it back at the end. An instance whose template has no list is not
 * recorded, and the one-argument Unspawn destroys it.
 */
using System.Numerics;

namespace Tarnwick.Slots;

/// <summary>Recycles the slot machine's symbol objects by template.</summary>
public class BEObjectPool : Behaviour
{
    /// <summary>One template to pool and how many instances to make up front.</summary>
    [Serializable]
    public class PoolItem
    {
        public GameObject? prefab;
        public int size;

        public PoolItem() { }

        public PoolItem(GameObject prefab, int size)
        {
            this.prefab = prefab;
            this.size = size;
        }
    }

    /// <summary>
    /// Far-off world position where returned instances are put.
    /// </summary>
    private static readonly Vector3 Parking = new(10000f, 10000f, 10000f);
    private static BEObjectPool? _instance;
    /// <summary>
    /// Idle instances by template. A key with an empty list still marks its template as pooled.
    /// </summary>
    private readonly Dictionary<GameObject, List<GameObject>> pooledObjects = new();
    /// <summary>
    /// Maps each instance handed out from a pool to its template, so Unspawn can find the right
    /// list from the instance alone.
    /// </summary>
    private readonly Dictionary<GameObject, GameObject> spawnedObjects = new();
    public List<PoolItem> Pools = new();

    /// <summary>
    /// Looks up the shared pool lazily and looks again once the cached one is destroyed. The result
    /// can be null, so callers have to check it.
    /// </summary>
    public static BEObjectPool? instance
    {
        get
        {
            if (!Object.IsNull(_instance)) return _instance;
            _instance = FindObjectOfType<BEObjectPool>();
            if (!Object.IsNull(_instance)) return _instance;
            var machine = GameObject.Find("machine");
            _instance = machine is null ? null : machine.AddComponent<BEObjectPool>();
            return _instance;
        }
    }

    protected override void Awake()
    {
        // Set before CreateStartupPools, which reads the instance property and would otherwise
        // have to search for the pool. A pool that is already registered keeps its place.
        if (Object.IsNull(_instance)) _instance = this;
        CreateStartupPools();
    }

    protected override void OnDestroy()
    {
        // Only the registered pool clears the field; a second one being destroyed must not
        // unregister the first.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Free instances waiting for <paramref name="prefab"/> (0 without a pool).</summary>
    public static int FreeCount(GameObject prefab) =>
        instance is { } p && p.pooledObjects.TryGetValue(prefab, out var list) ? list.Count : 0;

    /// <summary>Whether <paramref name="obj"/> was taken from a pool and not given back.</summary>
    public static bool IsSpawned(GameObject obj) => instance is { } p && p.spawnedObjects.ContainsKey(obj);

    public static void CreateStartupPools()
    {
        var p = instance;
        if (p is null) return;
        // Iterates over a copy, so Pools may grow while the instances are being created.
        foreach (var item in p.Pools.ToArray())
            if (item.prefab is not null) CreatePool(item.prefab, item.size);
    }

    /// <summary>Registers a template; unlike a startup entry it gets its free list at once, so a template loaded later is pooled too.</summary>
    public static void AddPoolItem(GameObject? prefab, int size)
    {
        var p = instance;
        if (p is null || Object.IsNull(prefab)) return;
        // One entry per template: a repeated call changes nothing, not even when it passes another
        // size.
        if (p.Pools.Exists(i => ReferenceEquals(i.prefab, prefab))) return;
        p.Pools.Add(new PoolItem(prefab!, size));
        CreatePool(prefab, size);
    }

    /// <summary>
    /// Gives a template its list and fills it with inactive copies. A template that already has a
    /// list is left as it is, so the first size wins.
    /// </summary>
    public static void CreatePool(GameObject? prefab, int initialPoolSize)
    {
        var p = instance;
        if (p is null || Object.IsNull(prefab) || p.pooledObjects.ContainsKey(prefab!)) return;
        var list = new List<GameObject>();
        p.pooledObjects[prefab!] = list;
        // Size 0 still leaves the empty list registered, which is enough for Spawn to track the
        // instances and for Unspawn to recycle them.
        if (initialPoolSize <= 0) return;
        var active = prefab!.activeSelf;
        // Copies take over the template's active state, so it is switched off while copying to
        // have them start inactive, then put back to what it was.
        prefab.SetActive(false);
        for (var i = 0; i < initialPoolSize; i++) list.Add(Instantiate(prefab, p.transform, true));
        prefab.SetActive(active);
    }

    /// <summary>
    /// Returns an active instance placed under the parent, or null without a pool or template.
    /// Position and rotation are local to the parent.
    /// </summary>
    public static GameObject? Spawn(GameObject prefab, Transform? parent, Vector3 position, Quaternion rotation)
    {
        var p = instance;
        if (p is null || Object.IsNull(prefab)) return null;
        GameObject? obj = null;
        if (p.pooledObjects.TryGetValue(prefab, out var list))
        {
            // Instances destroyed while idle are dropped from the list until a live one turns up;
            // if none does, a new one is made.
            while (list.Count > 0 && obj is null)
            {
                var candidate = list[0];
                list.RemoveAt(0);
                if (!Object.IsNull(candidate)) obj = candidate;
            }
            obj ??= Instantiate(prefab);
            // Placed before it is activated, so it does not show up for a moment at the parking
            // position.
            Place(obj, parent, position, rotation);
            obj.SetActive(true);
            p.spawnedObjects[obj] = prefab;
            return obj;
        }
        obj = Instantiate(prefab);
        Place(obj, parent, position, rotation);
        // A template that waits inactive in the scene makes inactive copies: what is spawned is shown.
        obj.SetActive(true);
        return obj;
    }

    private static void Place(GameObject obj, Transform? parent, Vector3 position, Quaternion rotation)
    {
        var t = obj.transform;
        // Keeps the world scale across the change of parent; the position and rotation it keeps
        // are overwritten just below.
        t.SetParent(parent, true);
        t.localPosition = position;
        t.localRotation = rotation;
    }

    public static GameObject? Spawn(GameObject prefab, Transform? parent, Vector3 position) => Spawn(prefab, parent, position, Quaternion.Identity);

    public static GameObject? Spawn(GameObject prefab, Vector3 position, Quaternion rotation) => Spawn(prefab, null, position, rotation);

    public static GameObject? Spawn(GameObject prefab, Transform? parent) => Spawn(prefab, parent, Vector3.Zero, Quaternion.Identity);

    public static GameObject? Spawn(GameObject prefab, Vector3 position) => Spawn(prefab, null, position, Quaternion.Identity);

    public static GameObject? Spawn(GameObject prefab) => Spawn(prefab, null, Vector3.Zero, Quaternion.Identity);

    public static void Unspawn(GameObject? obj)
    {
        var p = instance;
        if (p is null || Object.IsNull(obj)) return;
        // A recorded instance goes back to its template's list; anything else is destroyed.
        if (p.spawnedObjects.Remove(obj!, out var prefab)) Unspawn(obj, prefab);
        else Destroy(obj);
    }

    /// <summary>
    /// Takes an instance back for a template the caller names, also one that Spawn never recorded.
    /// </summary>
    public static void Unspawn(GameObject? obj, GameObject? prefab)
    {
        var p = instance;
        if (p is null || Object.IsNull(obj) || Object.IsNull(prefab)) return;
        p.spawnedObjects.Remove(obj!);
        // A template without a list gets one here, so later spawns of it are pooled.
        if (!p.pooledObjects.TryGetValue(prefab!, out var list)) p.pooledObjects[prefab!] = list = new();
        list.Add(obj!);
        obj!.transform.SetParent(p.transform, true);
        obj.transform.position = Parking;
        obj.SetActive(false);
    }
}
