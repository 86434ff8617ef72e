namespace Motor.UI;

/// <summary>
/// Fades, disables and hides from pointers a whole subtree: alpha multiplies the graphics below, interactable
/// gates the selectables below, blocksRaycasts false lets pointers pass through. Groups multiply with the groups
/// above unless <see cref="ignoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Behaviour, ICanvasRaycastFilter
{
    [SerializeField] private float _alpha = 1f;
    [SerializeField] private bool _interactable = true;
    [SerializeField] private bool _blocksRaycasts = true;
    [SerializeField] private bool _ignoreParentGroups;

    /// <summary>Multiplies the alpha of every graphic below, 0..1 (NaN is 0).</summary>
    public float alpha
    {
        get => _alpha;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_alpha == v) return;
            _alpha = v;
            Changed(false);
        }
    }

    /// <summary>False turns the selectables below non-interactable.</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            Changed(true);
        }
    }

    /// <summary>False lets pointers pass through the graphics below.</summary>
    public bool blocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            if (_blocksRaycasts == value) return;
            _blocksRaycasts = value;
            Changed(true);
        }
    }

    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool ignoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (_ignoreParentGroups == value) return;
            _ignoreParentGroups = value;
            Changed(true);
        }
    }

    /// <summary>Hits pass while <see cref="blocksRaycasts"/> is true, wherever the point is.</summary>
    public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) => _blocksRaycasts;

    // A file may give an alpha outside 0..1.
    internal override void OnAttached()
    {
        base.OnAttached();
        _alpha = float.IsNaN(_alpha) ? 0f : Math.Clamp(_alpha, 0f, 1f);
    }

    /// <summary>Applies the group to the subtree.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        Changed(true);
    }

    /// <summary>Lifts the group from the subtree.</summary>
    protected internal override void OnDisable()
    {
        Changed(true);
        base.OnDisable();
    }

    /// <summary>The groups above may differ now: the subtree is told again.</summary>
    protected internal override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        Changed(true);
    }

    private void Changed(bool tellComponents)
    {
        if (IsDestroyed) return;
        var canvas = gameObject.GetComponentInParent<Canvas>();
        if (canvas is not null && canvas.isActiveAndEnabled) canvas.DrawGroup.Batcher.Structure.Invalidate();
        else InvalidateCanvasesBelow();
        if (tellComponents) UIBehaviour.BroadcastCanvasGroupChanged(gameObject);
    }

    private void InvalidateCanvasesBelow()
    {
        var list = gameObject.GetComponentsInChildrenPooled<Canvas>();
        try
        {
            foreach (var c in list)
                if (c.isActiveAndEnabled) c.DrawGroup.Batcher.Structure.Invalidate();
        }
        finally
        {
            ListPool<Canvas>.Release(list);
        }
    }

    /// <summary>The combined alpha of the groups from <paramref name="t"/> up (stopping at a group that ignores its parents).</summary>
    internal static float AlphaAt(Transform? t)
    {
        var a = 1f;
        var groups = ListPool<CanvasGroup>.Get();
        try
        {
            for (; t is not null; t = t.parent)
            {
                t.gameObject.GetComponents(groups);
                var stop = false;
                foreach (var g in groups)
                {
                    if (!g.isActiveAndEnabled) continue;
                    a *= g._alpha;
                    stop |= g._ignoreParentGroups;
                }
                if (stop) break;
            }
        }
        finally
        {
            ListPool<CanvasGroup>.Release(groups);
        }
        return a;
    }

    /// <summary>False when an enabled group from <paramref name="t"/> up turns interaction off.</summary>
    internal static bool AllowsInteraction(Transform? t)
    {
        var groups = ListPool<CanvasGroup>.Get();
        try
        {
            for (; t is not null; t = t.parent)
            {
                t.gameObject.GetComponents(groups);
                var stop = false;
                foreach (var g in groups)
                {
                    if (!g.isActiveAndEnabled) continue;
                    if (!g._interactable) return false;
                    stop |= g._ignoreParentGroups;
                }
                if (stop) break;
            }
            return true;
        }
        finally
        {
            ListPool<CanvasGroup>.Release(groups);
        }
    }
}
