using System.Numerics;

namespace Motor;

/// <summary>A transform laid out as a rectangle anchored inside its parent rectangle.</summary>
/// <remarks>
/// The anchored values are the source of truth for the local x and y; the local position follows them whenever
/// they, the parent's rect or the parent change. Writing <see cref="Transform.localPosition"/> moves the anchored
/// position with it.
/// </remarks>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    private Rect _lastRect = new(float.NaN, float.NaN, float.NaN, float.NaN);

    /// <summary>Raised after this rect's size changed (layout and graphics listen).</summary>
    public event Action<RectTransform>? DimensionsChanged;

    /// <summary>Lower-left anchor as a fraction of the parent rect.</summary>
    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; Relayout(); } }

    /// <summary>Upper-right anchor as a fraction of the parent rect.</summary>
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; Relayout(); } }

    /// <summary>The point the rect rotates and scales around, as a fraction of its own size.</summary>
    public Vector2 pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; Relayout(); } }

    /// <summary>Size added to the distance between the anchors.</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; Relayout(); } }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition == value) return; _anchoredPosition = value; Relayout(); } }

    /// <summary>Anchored position plus the local z.</summary>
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

    private Rect ParentRect => parent is RectTransform p ? p.rect : default;

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = Size();
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    private Vector2 Size() => ParentRect.size * (_anchorMax - _anchorMin) + _sizeDelta;

    private Vector2 AnchorReference()
    {
        var pr = ParentRect;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pr.min + pr.size * anchor;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>The four corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("corners needs 4 elements", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Makes the rect <paramref name="size"/> long on one axis, keeping the anchors and the pivot's place.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect.size;
        var sd = _sizeDelta;
        if (axis == Axis.Horizontal) sd.X = size - (_anchorMax.X - _anchorMin.X) * parentSize.X;
        else sd.Y = size - (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        sizeDelta = sd;
    }

    /// <summary>Anchors the rect to one parent edge, <paramref name="inset"/> away from it and <paramref name="size"/> long.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var vertical = edge is Edge.Top or Edge.Bottom;
        var end = edge is Edge.Top or Edge.Right;
        var anchorValue = end ? 1f : 0f;
        var piv = vertical ? _pivot.Y : _pivot.X;
        var pos = end ? -inset - size * (1f - piv) : inset + size * piv;
        if (vertical)
        {
            _anchorMin.Y = anchorValue;
            _anchorMax.Y = anchorValue;
            _sizeDelta.Y = size;
            _anchoredPosition.Y = pos;
        }
        else
        {
            _anchorMin.X = anchorValue;
            _anchorMax.X = anchorValue;
            _sizeDelta.X = size;
            _anchoredPosition.X = pos;
        }
        Relayout();
    }

    /// <summary>Re-reads the parent rect and places this rect again.</summary>
    public void ForceUpdateRectTransforms() => Relayout();

    private void Relayout() => SyncLocal(localPosition.Z);

    private void SyncLocal(float z)
    {
        var target = new Vector3(AnchorReference() + _anchoredPosition, z);
        if (localPosition != target) SetLocalPositionInternal(target);
        CheckRect();
    }

    internal override void OnLocalPositionWritten()
    {
        var lp = localPosition;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
    }

    internal override void OnParentChanged() => Relayout();

    private void CheckRect()
    {
        var r = rect;
        if (r == _lastRect) return;
        var sizeChanged = r.size != _lastRect.size;
        _lastRect = r;
        // Children are placed against this rect, so they follow any change of it.
        for (var i = 0; i < Children.Count; i++)
            if (Children[i] is RectTransform rc) rc.Relayout();
        if (!sizeChanged) return;
        DimensionsChanged?.Invoke(this);
        if (IsDestroyed || Owner is not { } go) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { isActiveAndEnabled: true } b) continue;
            try { b.OnRectTransformDimensionsChange(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>An axis of the rect.</summary>
    public enum Axis
    {
        /// <summary>X: width.</summary>
        Horizontal = 0,
        /// <summary>Y: height.</summary>
        Vertical = 1,
    }

    /// <summary>An edge of the parent rect.</summary>
    public enum Edge
    {
        /// <summary>The parent's left edge.</summary>
        Left = 0,
        /// <summary>The parent's right edge.</summary>
        Right = 1,
        /// <summary>The parent's top edge.</summary>
        Top = 2,
        /// <summary>The parent's bottom edge.</summary>
        Bottom = 3,
    }
}
