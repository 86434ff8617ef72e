using System.Numerics;

namespace Motor;

/// <summary>A transform laid out as a rectangle anchored inside its parent rectangle.</summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    private Vector2 _lastSize = new(float.NaN, float.NaN);
    private bool _syncing;

    /// <summary>Raised after this rect's size changed (layout and graphics listen).</summary>
    public event Action<RectTransform>? DimensionsChanged;

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; Relayout(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; Relayout(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; Relayout(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; Relayout(); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Relayout(); } }

    public Vector3 anchoredPosition3D
    {
        get => new(_anchoredPosition, localPosition.Z);
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y);
            SyncLocal(value.Z);
        }
    }

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            Relayout();
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            Relayout();
        }
    }

    private Rect ParentRect => parent is RectTransform p ? p.rect : new Rect(0, 0, 0, 0);

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = Size();
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    private Vector2 Size()
    {
        var pr = ParentRect;
        return pr.size * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    private Vector2 AnchorReference()
    {
        var pr = ParentRect;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pr.min + pr.size * anchor;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("corners needs 4 elements");
        GetLocalCorners(corners);
        for (var i = 0; i < 4; i++) corners[i] = TransformPoint(corners[i]);
    }

    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("corners needs 4 elements");
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var parentSize = ParentRect.size;
        var sd = _sizeDelta;
        var anchorSpan = i == 0 ? (_anchorMax.X - _anchorMin.X) * parentSize.X : (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        if (i == 0) sd.X = size - anchorSpan;
        else sd.Y = size - anchorSpan;
        sizeDelta = sd;
    }

    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var end = edge is Edge.Top or Edge.Right;
        var anchorValue = end ? 1f : 0f;
        var amin = _anchorMin;
        var amax = _anchorMax;
        var sd = _sizeDelta;
        var ap = _anchoredPosition;
        if (axis == 0) { amin.X = anchorValue; amax.X = anchorValue; sd.X = size; }
        else { amin.Y = anchorValue; amax.Y = anchorValue; sd.Y = size; }
        var piv = axis == 0 ? _pivot.X : _pivot.Y;
        var pos = end ? -inset - size * (1f - piv) : inset + size * piv;
        if (axis == 0) ap.X = pos; else ap.Y = pos;
        _anchorMin = amin; _anchorMax = amax; _sizeDelta = sd; _anchoredPosition = ap;
        Relayout();
    }

    /// <summary>Position of the pivot inside the parent rect changed: recompute the local position and tell listeners.</summary>
    private void Relayout() => SyncLocal(localPosition.Z);

    private void SyncLocal(float z)
    {
        var refPoint = AnchorReference();
        _syncing = true;
        try
        {
            localPosition = new Vector3(refPoint + _anchoredPosition, z);
        }
        finally
        {
            _syncing = false;
        }
        CheckSize();
    }

    internal override void OnTransformChanged()
    {
        if (_syncing) return;
        // A direct write of localPosition moves the anchored position with it.
        var refPoint = AnchorReference();
        var lp = localPosition;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - refPoint;
    }

    internal override void OnParentChanged() => Relayout();

    private void CheckSize()
    {
        var size = Size();
        if (size == _lastSize) return;
        _lastSize = size;
        foreach (var c in Children)
            if (c is RectTransform rc) rc.Relayout();
        DimensionsChanged?.Invoke(this);
        if (IsDestroyed) return;
        foreach (var c in gameObject.Components)
            if (c is Behaviour b && !b.IsDestroyed && b.isActiveAndEnabled) b.OnRectTransformDimensionsChange();
    }

    /// <summary>Re-reads the parent rect; called when a parent rect changed size.</summary>
    public void ForceUpdateRectTransforms() => Relayout();

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }
}
