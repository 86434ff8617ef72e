/*
 * Keeps a rectangular gap in a full-rect shade lined up with a target. HoleFor either stores the
 * target, so that Update measures it again each frame, or measures it once. Both ways go through
 * PlaceOver, which turns the target's corners into this rect's local space, and SetTarget, which
 * moves the hole rect and marks the graphic dirty. OnPopulateMesh draws from the stored bounds,
 * while IsRaycastLocationValid tests the hole rect itself.
 */
using System.Numerics;
using Motor.UI;

namespace FrameWork;

/// <summary>A shade over its whole rect except a hole over a target element; touches inside the hole pass through.</summary>
public class HoleMask : MaskableGraphic, ICanvasRaycastFilter
{
    /// <summary>
    /// Scratch space shared by all instances; its contents hold only until the next PlaceOver.
    /// </summary>
    private static readonly Vector3[] Corners = new Vector3[4];

    public RectTransform? hole;
    [NonSerialized] private RectTransform? target;
    [NonSerialized] private Vector2 _targetMin;
    [NonSerialized] private Vector2 _targetMax;
    [NonSerialized] private bool isTargetOnTopUi;
    [NonSerialized] private RectTransform? _rectT;
    [NonSerialized] private GameObject? gameObj;

    public RectTransform RectT => _rectT ??= (RectTransform)transform;

    public GameObject GameObj => gameObj ??= gameObject;

    public void HoleFor(RectTransform target, bool isTop, bool follow)
    {
        if (!GameObj.activeSelf) GameObj.SetActive(true);
        isTargetOnTopUi = isTop;
        if (follow) this.target = target;
        else
        {
            this.target = null;
            PlaceOver(target);
        }
    }

    public void StopHole()
    {
        target = null;
        GameObj.SetActive(false);
    }

    public void SetTarget(Vector2 min, Vector2 max)
    {
        // While following, Update gets here each frame, so an unmoved target must not cause a mesh
        // rebuild.
        if (min == _targetMin && max == _targetMax) return;
        _targetMin = min;
        _targetMax = max;
        if (hole is not null && !Object.IsNull(hole))
        {
            // Bounds of (-50, -20) and (150, 80) give a centre of (50, 30) and a size of 200 by
            // 100.
            hole.anchoredPosition = (min + max) / 2;
            hole.sizeDelta = new Vector2(MathF.Abs(max.X - min.X), MathF.Abs(max.Y - min.Y));
        }
        SetAllDirty();
    }

    protected override void Update()
    {
        if (target is not null && !Object.IsNull(target)) PlaceOver(target);
    }

    private void PlaceOver(RectTransform rect)
    {
        var global = Global.Instance;
        if (global is null || Object.IsNull(rect)) return;
        rect.GetWorldCorners(Corners);
        var cam = isTargetOnTopUi ? global.TopUiCamera : global.UiCamera;
        // Two opposite corners are enough because the hole is an axis-aligned box, even over a
        // rotated target.
        var bl = RectTransformUtility.WorldToScreenPoint(cam, Corners[0]);
        var tr = RectTransformUtility.WorldToScreenPoint(cam, Corners[2]);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(RectT, bl, global.TopUiCamera, out var min);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(RectT, tr, global.TopUiCamera, out var max);
        SetTarget(min, max);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (!ShadeMesh.Fill(vh, RectT, color, _targetMin, _targetMax)) base.OnPopulateMesh(vh);
    }

    public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera)
    {
        // With no hole rect the shade blocks touches everywhere, even where the mesh has a gap.
        if (hole is null || Object.IsNull(hole)) return true;
        return !RectTransformUtility.RectangleContainsScreenPoint(hole, sp, eventCamera);
    }
}
