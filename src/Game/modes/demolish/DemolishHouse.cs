/*
 * Holds the target house's pieces in place until something frees them, and hides a chosen object
 * after a delay. DemolishHouse.Initialize must run before Length is read, since it collects the
 * bodies, counts them and makes them kinematic; the manager divides the freed pieces by that
 * count.
 */
namespace Demolish;

/// <summary>The target house: its physics pieces, kinematic until a blast frees them.</summary>
public class DemolishHouse : Behaviour
{
    [SerializeField] private GameObject? cachedObj;
    public Rigidbody?[]? rigidbodies;
    public Transform?[] cacheTransforms = [];
    private int _length;

    public GameObject CachedObj => cachedObj ??= gameObject;

    public int Length => _length;

    public void Initialize()
    {
        // An assigned list wins; otherwise the active children are searched, and the result is
        // kept for later calls.
        if (rigidbodies is null || rigidbodies.Length == 0)
        {
            var found = new List<Rigidbody>();
            CachedObj.GetComponentsInChildren(false, found);
            rigidbodies = found.ToArray();
        }
        // Null slots count too, and keep their index in cacheTransforms.
        _length = rigidbodies.Length;
        cacheTransforms = new Transform?[_length];
        for (var i = 0; i < _length; i++)
        {
            var r = rigidbodies[i];
            cacheTransforms[i] = Object.IsNull(r) ? null : r!.transform;
        }
        SetRigidbodies(true);
    }

    public void SetRigidbodies(bool active)
    {
        if (rigidbodies is null)
        {
            Debug.LogError("Rigidbodies is null!");
            return;
        }
        foreach (var r in rigidbodies)
            if (!Object.IsNull(r)) r!.isKinematic = active;
    }

    public void Clear() => SetRigidbodies(true);
}

/// <summary>Hides its object a while after start.</summary>
public class DelaySetActive : Behaviour
{
    public float delay;
    public GameObject? obj;

    protected override void Start() => StartCoroutine(FrameWork.Utils.DelayAction(delay, () =>
    {
        if (!Object.IsNull(obj)) obj!.SetActive(false);
    }, false));
}
