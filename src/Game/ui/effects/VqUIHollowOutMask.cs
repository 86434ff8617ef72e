/*
 * Draws a shade with a gap of a given size around a target. SetTarget stores the request and runs
 * _RefreshView, which finds the target's point in this rect's space, adds the offset and passes
 * two corners to _SetTarget. That marks the graphic dirty, and OnPopulateMesh builds the frame.
 * The target is not tracked, so after it moves SetTarget must be called again.
 */
using System.Numerics;
using FrameWork;
using Motor.Lua;
using Motor.UI;

/// <summary>A shade with a rectangular hole over a target, placed once per <see cref="SetTarget"/>; the hole still catches touches.</summary>
public class VqUIHollowOutMask : MaskableGraphic
{
    [NonSerialized] private Transform? _target;
    [NonSerialized] private Vector3 _offset;
    [NonSerialized] private Vector3 _size;
    [NonSerialized] private Vector3 _targetMin = Vector3.Zero;
    [NonSerialized] private Vector3 _targetMax = Vector3.Zero;
    [NonSerialized] private bool _canRefresh = true;
    [NonSerialized] private RectTransform? _cacheTrans;

    protected override void Awake()
    {
        base.Awake();
        _cacheTrans = (RectTransform)transform;
    }

    [LuaExpose]
    public void SetTarget(Transform? target, Vector3 offset, float width, float height)
    {
        _canRefresh = true;
        _target = target;
        _offset = offset;
        _size = new Vector3(width, height, 0);
        _RefreshView();
    }

    private void _RefreshView()
    {
        if (!_canRefresh) return;
        _canRefresh = false;
        if (_target is null || Object.IsNull(_target))
        {
            // Zero bounds stand for no hole: ShadeMesh.Fill then returns false and the base class
            // draws the plain graphic.
            _targetMin = Vector3.Zero;
            _targetMax = Vector3.Zero;
            SetAllDirty();
            return;
        }
        // A centre of (100, 50), offset (0, 10) and size 80 by 40 give the corners (60, 40) and
        // (140, 80).
        var center = GetCenter(_target) + _offset;
        var half = _size / 2;
        _SetTarget(center - half, center + half);
    }

    private void _SetTarget(Vector3 min, Vector3 max)
    {
        if (min == _targetMin && max == _targetMax) return;
        _targetMin = min;
        _targetMax = max;
        SetAllDirty();
    }

    private Vector3 GetCenter(Transform target)
    {
        // Without a RectTransform the centre counts as the local origin, so the offset alone
        // places the hole.
        if (target is not RectTransform) return Vector3.Zero;
        var cam = Camera.main;
        // The position is the target's pivot point, which is its middle only with a pivot of (0.5,
        // 0.5).
        var screen = RectTransformUtility.WorldToScreenPoint(cam, target.position);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(_cacheTrans ??= (RectTransform)transform, screen, cam, out var local);
        return new Vector3(local, 0);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var rt = _cacheTrans ??= (RectTransform)transform;
        if (!ShadeMesh.Fill(vh, rt, color, new Vector2(_targetMin.X, _targetMin.Y), new Vector2(_targetMax.X, _targetMax.Y))) base.OnPopulateMesh(vh);
    }
}
