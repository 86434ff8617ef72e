namespace Motor.UI;

/// <summary>
/// Layout passes over layout roots (the topmost rect of a chain of enabled layout groups): element sizes are
/// computed children first, then controllers place from the top down, horizontal before vertical.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>True while a layout root is being rebuilt.</summary>
    public static bool IsRebuilding => MotorHost.Current?.System<UISystem>()?.Layout.Rebuilding ?? false;

    /// <summary>Queues the layout root above <paramref name="rect"/> for the next UI pass.</summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (rect is null || Object.IsNull(rect)) return;
        var root = rect;
        for (var p = rect.parent as RectTransform; p is not null && HasActiveGroup(p); p = p.parent as RectTransform) root = p;
        if (ReferenceEquals(root, rect) && !HasActiveController(root)) return;
        MotorHost.Current?.System<UISystem>()?.Layout.Mark(root);
    }

    /// <summary>Runs a full layout pass on <paramref name="layoutRoot"/> now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform? layoutRoot)
    {
        if (layoutRoot is null || Object.IsNull(layoutRoot)) return;
        var q = MotorHost.Current?.System<UISystem>()?.Layout;
        if (q is null)
        {
            LayoutQueue.Rebuild(layoutRoot);
            return;
        }
        q.RebuildNow(layoutRoot);
    }

    private static bool HasActiveGroup(RectTransform rt)
    {
        var list = rt.gameObject.GetComponentsPooled<ILayoutGroup>();
        try
        {
            foreach (var g in list)
                if (g is not Behaviour b || b.isActiveAndEnabled) return true;
            return false;
        }
        finally
        {
            ListPool<ILayoutGroup>.Release(list);
        }
    }

    private static bool HasActiveController(RectTransform rt)
    {
        var list = rt.gameObject.GetComponentsPooled<ILayoutController>();
        try
        {
            foreach (var g in list)
                if (g is not Behaviour b || b.isActiveAndEnabled) return true;
            return false;
        }
        finally
        {
            ListPool<ILayoutController>.Release(list);
        }
    }
}

/// <summary>
/// The layout roots waiting for a pass. A mark made while a root is rebuilt, for a rect inside that root, waits
/// for the next frame's pass: the running pass already accounts for sizes it set itself, and taking such marks
/// at once is how a fitter inside a group that sizes it would loop. That second pass takes no such marks again,
/// so a layout that fights itself (a fitter inside a group that sizes it) settles. Other marks run in later
/// rounds of the same UI pass, a few rounds at most.
/// </summary>
internal sealed class LayoutQueue
{
    private const int MaxRounds = 4;

    private readonly List<RectTransform> _pending = new();
    private readonly HashSet<RectTransform> _pendingSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<RectTransform> _nextFrame = new();
    private readonly HashSet<RectTransform> _nextFrameSet = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<RectTransform> _secondPass = new(ReferenceEqualityComparer.Instance);
    private readonly List<RectTransform> _round = new();
    private readonly List<RectTransform> _rebuilding = new();

    public bool Rebuilding => _rebuilding.Count > 0;

    /// <summary>Roots waiting, now or for the next frame.</summary>
    public int PendingCount => _pending.Count + _nextFrame.Count;

    public void Mark(RectTransform root)
    {
        foreach (var r in _rebuilding)
        {
            if (!root.IsChildOf(r)) continue;
            if (!_secondPass.Contains(r) && _nextFrameSet.Add(root)) _nextFrame.Add(root);
            return;
        }
        if (_pendingSet.Add(root)) _pending.Add(root);
    }

    public void Process()
    {
        _secondPass.Clear();
        foreach (var r in _nextFrame)
        {
            _secondPass.Add(r);
            if (_pendingSet.Add(r)) _pending.Add(r);
        }
        _nextFrame.Clear();
        _nextFrameSet.Clear();
        for (var round = 0; round < MaxRounds && _pending.Count > 0; round++)
        {
            _round.Clear();
            _round.AddRange(_pending);
            _pending.Clear();
            _pendingSet.Clear();
            _round.Sort(ByDepth.Instance);
            foreach (var root in _round)
            {
                if (Object.IsNull(root) || !root.gameObject.activeInHierarchy) continue;
                RebuildNow(root);
            }
            _round.Clear();
        }
        // Whatever is still queued after the last round waits for the next frame.
    }

    public void RebuildNow(RectTransform root)
    {
        _rebuilding.Add(root);
        try { Rebuild(root); }
        catch (Exception e) { Debug.LogException(e); }
        finally { _rebuilding.RemoveAt(_rebuilding.Count - 1); }
    }

    internal static void Rebuild(RectTransform root)
    {
        Calculate(root, true);
        Control(root, true);
        Calculate(root, false);
        Control(root, false);
    }

    private static void Calculate(RectTransform rect, bool horizontal)
    {
        if (!rect.gameObject.activeInHierarchy) return;
        var elements = rect.gameObject.GetComponentsPooled<ILayoutElement>();
        try
        {
            StripDisabled(elements);
            // Rects without elements or groups are not part of this layout; deeper layouts are roots of their own.
            if (elements.Count == 0 && rect.gameObject.GetComponent<ILayoutGroup>() is null) return;
            for (var i = 0; i < rect.childCount; i++)
                if (rect.GetChild(i) is RectTransform child) Calculate(child, horizontal);
            foreach (var e in elements)
            {
                try
                {
                    if (horizontal) e.CalculateLayoutInputHorizontal();
                    else e.CalculateLayoutInputVertical();
                }
                catch (Exception ex) { Debug.LogException(ex); }
            }
        }
        finally
        {
            ListPool<ILayoutElement>.Release(elements);
        }
    }

    private static void Control(RectTransform rect, bool horizontal)
    {
        if (!rect.gameObject.activeInHierarchy) return;
        var controllers = rect.gameObject.GetComponentsPooled<ILayoutController>();
        try
        {
            StripDisabled(controllers);
            if (controllers.Count == 0) return;
            // Self-sizing first, so the groups on the same rect place children in the final size.
            foreach (var c in controllers)
                if (c is ILayoutSelfController) Run(c, horizontal);
            foreach (var c in controllers)
                if (c is not ILayoutSelfController) Run(c, horizontal);
            for (var i = 0; i < rect.childCount; i++)
                if (rect.GetChild(i) is RectTransform child) Control(child, horizontal);
        }
        finally
        {
            ListPool<ILayoutController>.Release(controllers);
        }
    }

    private static void Run(ILayoutController c, bool horizontal)
    {
        try
        {
            if (horizontal) c.SetLayoutHorizontal();
            else c.SetLayoutVertical();
        }
        catch (Exception e) { Debug.LogException(e); }
    }

    private static void StripDisabled<T>(List<T> list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i] is Behaviour b && !b.isActiveAndEnabled) list.RemoveAt(i);
    }

    private sealed class ByDepth : IComparer<RectTransform>
    {
        public static readonly ByDepth Instance = new();

        public int Compare(RectTransform? a, RectTransform? b) => Depth(a).CompareTo(Depth(b));

        private static int Depth(Transform? t)
        {
            var d = 0;
            for (; t is not null; t = t.parent) d++;
            return d;
        }
    }
}
