namespace FrameWork;

/// <summary>
/// Turns a scene object into a template with a free list of inactive clones beside it. Handing out is last-in
/// first-out; every operation given a clone works on that clone's template.
/// </summary>
public class CachedClone : Behaviour
{
    // None of these is copied into a clone: a clone starts with no free list and learns its template after the copy.
    [NonSerialized]
    private List<CachedClone>? _unUsed;

    [NonSerialized]
    private CachedClone? _cloneFrom;

    [NonSerialized]
    private Transform? _tran;

    [NonSerialized]
    private GameObject? _go;

    // Free-list membership and a hand-out count, so a clone given back twice or a late delayed give-back never
    // puts a clone into the free list twice or takes it from its next user.
    [NonSerialized]
    private bool _free;

    [NonSerialized]
    private int _issue;

    /// <summary>Clones to reserve when the template is created.</summary>
    public int initSize;

    /// <summary>The object's transform, looked up once.</summary>
    public Transform Tran => _tran ??= transform;

    /// <summary>The component's object, looked up once.</summary>
    public GameObject Go => _go ??= gameObject;

    /// <summary>Free clones waiting beside this template (for diagnostics and tests).</summary>
    public int FreeCount => _unUsed?.Count ?? 0;

    /// <summary>The template of this clone, or null on a template.</summary>
    public CachedClone? Template => _cloneFrom;

    protected override void Awake()
    {
        if (initSize <= 0 || _cloneFrom is not null) return;
        var size = initSize;
        initSize = 0;
        _unUsed ??= new List<CachedClone>();
        Reserve(size);
    }

    private static CachedClone TemplateOf(GameObject go)
    {
        var cc = go.GetComponent<CachedClone>() ?? go.AddComponent<CachedClone>();
        return cc._cloneFrom ?? cc;
    }

    /// <summary>A clone of the component's template, as the same component type.</summary>
    public static T Clone<T>(T component) where T : Component
    {
        var clone = TemplateOf(component.gameObject).HandOut();
        return clone.Go.GetComponent<T>() ?? throw new InvalidOperationException($"The clone of {component.name} has no {typeof(T).Name}");
    }

    /// <summary>A clone of the object's template: a free one, or a new active sibling of the template.</summary>
    public static GameObject CloneObj(GameObject go) => TemplateOf(go).HandOut().Go;

    /// <summary>As <see cref="CloneObj"/>, returning the clone's component.</summary>
    public static CachedClone CloneFromObj(GameObject go) => TemplateOf(go).HandOut();

    /// <summary>Reserves inactive clones on the object's template.</summary>
    public static void Reserve(GameObject go, int reserveSize) => TemplateOf(go).Reserve(reserveSize);

    /// <summary>Gives a clone back to its template (<paramref name="bDel"/>: destroyed instead of kept); other objects are left alone.</summary>
    public static void RemoveClone(GameObject? go, bool bDel)
    {
        if (Object.IsNull(go)) return;
        var cc = go!.GetComponent<CachedClone>();
        if (cc?._cloneFrom is { } template) template.GiveBack(cc, bDel);
    }

    /// <summary>Gives a clone back after <paramref name="delay"/> seconds of real time.</summary>
    public static void DelayRemoveClone(GameObject? go, float delay)
    {
        if (Object.IsNull(go)) return;
        var cc = go!.GetComponent<CachedClone>();
        if (cc?._cloneFrom is { } template) template.DelayRemove(cc, delay);
    }

    /// <summary>With a free list, makes <paramref name="reserveSize"/> inactive clones; the template ends inactive.</summary>
    public void Reserve(int reserveSize)
    {
        // A template without a free list gets one, so reserving is never a silent no-op.
        if (reserveSize > 0)
        {
            _unUsed ??= new List<CachedClone>();
            for (var i = 0; i < reserveSize; i++)
            {
                var c = MakeClone(false);
                c._free = true;
                _unUsed.Add(c);
            }
        }
        Go.SetActive(false);
    }

    /// <summary>Gives this clone back to its template.</summary>
    public void RemoveCloneSelf(bool bDel) => _cloneFrom?.GiveBack(this, bDel);

    /// <summary>Gives <paramref name="copy"/> back after <paramref name="delay"/> seconds of real time, unless it was given back and handed out meanwhile.</summary>
    public void DelayRemove(CachedClone copy, float delay)
    {
        if (copy is null || copy._cloneFrom is null) return;
        var issue = copy._issue;
        var routine = Utils.DelayAction(delay, () =>
        {
            if (!Object.IsNull(copy) && copy._issue == issue) copy._cloneFrom?.GiveBack(copy, false);
        }, true);
        // The routine belongs to the template; an inactive template (the usual case once it reserved) lends it to the clone.
        if (isActiveAndEnabled) StartCoroutine(routine);
        else if (copy.isActiveAndEnabled) copy.StartCoroutine(routine);
        else GiveBack(copy, false);
    }

    /// <summary>Destroys every free clone; clones in use return to the (new) free list when given back.</summary>
    public void DestroyAllClones()
    {
        if (_unUsed is null) return;
        foreach (var c in _unUsed)
            if (!Object.IsNull(c)) Destroy(c.Go);
        _unUsed.Clear();
    }

    private CachedClone HandOut()
    {
        _unUsed ??= new List<CachedClone>();
        CachedClone? clone = null;
        while (_unUsed.Count > 0 && clone is null)
        {
            var last = _unUsed[^1];
            _unUsed.RemoveAt(_unUsed.Count - 1);
            // A free clone destroyed with its parent is skipped.
            if (!Object.IsNull(last)) clone = last;
        }
        if (clone is null) clone = MakeClone(true);
        else clone.Go.SetActive(true);
        clone._free = false;
        clone._issue++;
        return clone;
    }

    private CachedClone MakeClone(bool active)
    {
        var copy = Instantiate(Go, Tran.parent, false);
        var cc = copy.GetComponent<CachedClone>() ?? copy.AddComponent<CachedClone>();
        cc._cloneFrom = this;
        if (copy.activeSelf != active) copy.SetActive(active);
        return cc;
    }

    private void GiveBack(CachedClone copy, bool bDel)
    {
        if (Object.IsNull(copy) || copy._free) return;
        copy.Go.SetActive(false);
        if (bDel || _unUsed is null)
        {
            Destroy(copy.Go);
            return;
        }
        copy.Tran.SetParent(Tran.parent, true);
        copy._free = true;
        _unUsed.Add(copy);
    }
}
