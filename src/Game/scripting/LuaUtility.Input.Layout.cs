/*
 * Lets scripts change layout groups, layout elements and scroll views, and turns world positions
 * into UI coordinates. The entry methods take a plain component and look up the type they need;
 * where that lookup gives null, the layout and scroll setters change nothing. CenterOnItem
 * measures with the internal geometry helpers, which carry rect centres and corners between world
 * and local space, and then writes a normalised scroll position. The two anchor methods that take
 * a camera share AnchorFromWorld. Content bounds go through one static corner buffer, so its
 * values must be used before the next measurement.
 */
using System.Numerics;
using Motor.Tweening;
using Motor.UI;

public static partial class LuaUtility
{
    /// <summary>
    /// Assigns a new RectOffset with the other three sides copied, so the change goes through the
    /// padding setter and the old object is not edited. Left 4, right 6, top 8, bottom 10 with v =
    /// 20 becomes 4, 6, 20, 10.
    /// </summary>
    public static void SetLayoutGroupPaddingTop(Component? component, int v)
    {
        if (GetComponent<LayoutGroup>(component) is not { } g) return;
        var p = g.padding;
        g.padding = new RectOffset(p.left, p.right, v, p.bottom);
    }

    public static void SetLayoutGroupPaddingBottom(Component? component, int v)
    {
        if (GetComponent<LayoutGroup>(component) is not { } g) return;
        var p = g.padding;
        g.padding = new RectOffset(p.left, p.right, p.top, v);
    }

    /// <summary>
    /// One call sets one axis: with setWidth false the size goes into the preferred height, despite
    /// the method's name, and the width keeps its value.
    /// </summary>
    public static void SetLayoutElementWidth(Component? component, float size, bool setWidth = true)
    {
        if (GetComponent<LayoutElement>(component) is not { } e) return;
        if (setWidth) e.preferredWidth = size;
        else e.preferredHeight = size;
    }

    /// <summary>
    /// Axis 0 is horizontal and 1 vertical; other numbers are ignored. Layout groups place children
    /// from sizes gathered beforehand, so CalculateLayoutInput for the same axis belongs before
    /// this call.
    /// </summary>
    public static void SetLayout(Component? com, int axis)
    {
        if (TryGetComponent<ILayoutController>(com) is not { } c) return;
        if (axis == 0) c.SetLayoutHorizontal();
        else if (axis == 1) c.SetLayoutVertical();
    }

    public static void CalculateLayoutInput(Component? com, int axis)
    {
        if (TryGetComponent<ILayoutElement>(com) is not { } e) return;
        if (axis == 0) e.CalculateLayoutInputHorizontal();
        else if (axis == 1) e.CalculateLayoutInputVertical();
    }

    /// <summary>
    /// Only marks the rect; the rebuild comes with a later layout pass, so sizes read straight
    /// after this call may still be the old ones.
    /// </summary>
    public static void MarkLayoutForRebuild(Component? com)
    {
        if (GetComponent<RectTransform>(com) is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    /// <summary>
    /// Adds beside the listeners already there. To remove just this one later, the script has to
    /// pass the same callback to the unbind.
    /// </summary>
    public static void ScrollRectBindOnValueChange(Component? com, Action<Vector2>? onChange) => GetComponent<ScrollRect>(com)?.onValueChanged.AddListener(onChange!);

    // Removes only, as for buttons: the given callback, or with nil every callback the scripts added.
    public static void ScrollRectUnBindOnValueChange(Component? com, Action<Vector2>? onChange) => RemoveScriptListener(GetComponent<ScrollRect>(com)?.onValueChanged, onChange);

    /// <summary>
    /// The position is written as a pair, so the current Y is read back and kept while X is clamped
    /// to 0..1.
    /// </summary>
    public static void ScrollRectSetNormalizedPositionX(Component? com, float posX)
    {
        if (GetComponent<ScrollRect>(com) is { } sr) sr.normalizedPosition = new Vector2(ClampNormalized(posX), sr.normalizedPosition.Y);
    }

    public static void ScrollRectSetNormalizedPositionY(Component? com, float posY)
    {
        if (GetComponent<ScrollRect>(com) is { } sr) sr.normalizedPosition = new Vector2(sr.normalizedPosition.X, ClampNormalized(posY));
    }

    /// <summary>
    /// The number is cast with no range check, so the caller must pass a defined movement type.
    /// Inertia is overwritten too: leaving the argument out switches it on.
    /// </summary>
    public static void ScrollRectMovementType(Component? com, int moveType = 1, bool isInertia = true)
    {
        if (GetComponent<ScrollRect>(com) is not { } sr) return;
        sr.movementType = (ScrollRect.MovementType)moveType;
        sr.inertia = isInertia;
    }

    public static void ScrollRectElasticity(Component? com, float elasticity)
    {
        if (GetComponent<ScrollRect>(com) is { } sr) sr.elasticity = elasticity;
    }

    public static void ScrollRectDragEvent(Component? com, Component? parent)
    {
        var pass = GetComponent<UIDragEventPass>(com);
        // Checked before the pass component is used, so a missing parent throws even when there is
        // nothing to initialise.
        if (IsMissing(parent)) throw new ArgumentNullException(nameof(parent), "ScrollRectDragEvent parent is null");
        pass?.Init(parent!.gameObject);
    }

    public static void ScrollSnapAddVelocity(Component? com, float x, float y) => GetComponent<ScrollSnap>(com)?.AddVelocity(new Vector2(x, y));

    /// <summary>
    /// A missing target is the caller's error and throws, while a missing scroll view, viewport or
    /// content just ends the call.
    /// </summary>
    public static void CenterOnItem(Component? target, Component? scrollRectCom, bool isSlide)
    {
        if (IsMissing(target)) throw new ArgumentNullException(nameof(target), "CenterOnItem target is null");
        var item = target!.GetComponent<RectTransform>() ?? throw new InvalidOperationException("CenterOnItem " + target.gameObject.name + " has no RectTransform");
        var sr = GetComponent<ScrollRect>(scrollRectCom);
        var viewport = sr?.viewport;
        var content = sr?.content;
        if (sr is null || viewport is null || IsMissing(viewport) || content is null || IsMissing(content)) return;
        var contentBounds = GetScrollRectContentBounds(sr);
        var viewRect = viewport.rect;
        var viewSize = viewRect.size;
        // Both centres are taken into the viewport's local space, so their difference can be
        // compared with the viewport's rect.
        var itemCentre = GetWorldPointInWidget(viewport, GetWidgetWorldPoint(item));
        var contentCentre = GetWorldPointInWidget(viewport, GetWidgetWorldPoint(content));
        var d = contentCentre - itemCentre;
        var offset = Vector2.Zero;
        // The divisor comes from the bounds while the guard compares rects: scaled or rotated content can
        // leave it at zero or below, which would give an infinite or undefined position.
        var spanX = contentBounds.size.X - viewSize.X;
        var spanY = contentBounds.size.Y - viewSize.Y;
        // Normalised positions run from 0 to 1 over the content's size beyond the viewport.
        // Content 1000 wide in a 400 viewport leaves a span of 600, so d.X = -150 gives an offset
        // of -0.25. An axis that is disabled or already fits keeps offset 0.
        if (sr.horizontal && content.rect.width > viewRect.width && spanX > 1e-4f) offset.X = d.X / spanX;
        if (sr.vertical && content.rect.height > viewRect.height && spanY > 1e-4f) offset.Y = d.Y / spanY;
        var now = sr.normalizedPosition;
        // Subtracting that -0.25 moves a position of 0.5 to 0.75; from 0.9 the sum 1.15 is clamped
        // to 1.
        var next = new Vector2(ClampNormalized(now.X - offset.X), ClampNormalized(now.Y - offset.Y));
        // The slide writes the position repeatedly for one second, so other writes to it in that
        // time are overwritten. The scroll view is set as the tween's target.
        if (isSlide) Tweens.To(() => sr.normalizedPosition, v => sr.normalizedPosition = v, next, 1f).SetTarget(sr);
        else sr.normalizedPosition = next;
    }

    /// <summary>The world centre of a rect, whatever its pivot.</summary>
    internal static Vector3 GetWidgetWorldPoint(RectTransform rt)
    {
        var r = rt.rect;
        // The local position marks the pivot, so the distance from pivot to centre is added. Pivot
        // (0, 1) on a 200 by 100 rect adds (100, -50). The sum is in the parent's space, hence the
        // parent's transform below; without a parent it already is the world position.
        var local = rt.localPosition + new Vector3((0.5f - rt.pivot.X) * r.width, (0.5f - rt.pivot.Y) * r.height, 0f);
        return rt.parent is { } p ? p.TransformPoint(local) : local;
    }

    /// <summary>A world point in the local space of <paramref name="rt"/>.</summary>
    internal static Vector3 GetWorldPointInWidget(RectTransform rt, Vector3 world) => Vector3.Transform(world, rt.worldToLocalMatrix);

    /// <summary>The box around <paramref name="corners"/> taken into <paramref name="space"/>'s local space.</summary>
    internal static Bounds InternalGetBounds(Vector3[] corners, Matrix4x4 space)
    {
        // The box starts inside out so that the first corner replaces both ends. An empty array
        // would leave it inverted, so callers must pass at least one corner.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(-float.MaxValue);
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, space);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    /// <summary>The content's box in the scroll view's own space; empty without content.</summary>
    internal static Bounds GetScrollRectContentBounds(ScrollRect sr)
    {
        var content = sr.content;
        if (content is null || IsMissing(content)) return new Bounds();
        // Fills the shared buffer, which the next line reads at once.
        content.GetWorldCorners(_Corners);
        return InternalGetBounds(_Corners, sr.transform.worldToLocalMatrix);
    }

    public static Camera? GetUICamera() => Camera.main;

    /// <summary>
    /// Goes through the main camera. A parent without a RectTransform is handed on as null here,
    /// whereas the camera variants throw for it.
    /// </summary>
    public static Vector2 GetAnchorPos(Component? parent, Component? worldTran)
    {
        if (IsMissing(parent) || IsMissing(worldTran)) return Vector2.Zero;
        return VqTweenPathPrefab.GetAnchorPos(Camera.main, parent!.transform as RectTransform, worldTran!.transform);
    }

    public static Vector2 GetAnchorPosByCamera(Camera? cam, Component? parent, Component? worldTran)
    {
        if (IsMissing(cam) || IsMissing(parent) || IsMissing(worldTran)) return Vector2.Zero;
        return AnchorFromWorld(cam!, parent!, worldTran!.transform.position);
    }

    public static Vector2 GetAnchorPosByWorldPos(Camera? cam, Component? parent, Vector3 worldPos)
    {
        if (IsMissing(cam) || IsMissing(parent)) return Vector2.Zero;
        return AnchorFromWorld(cam!, parent!, worldPos);
    }

    private static Vector2 AnchorFromWorld(Camera cam, Component parent, Vector3 world)
    {
        // World to screen uses the given camera, but screen to local uses the main camera, the one
        // GetUICamera returns. The two may differ, for example when a scene camera sees the object
        // and the main camera shows the UI.
        var rect = parent.GetComponent<RectTransform>() ?? throw new InvalidOperationException(parent.gameObject.name + " has no RectTransform");
        var screen = RectTransformUtility.WorldToScreenPoint(cam, world);
        // Zero also stands for a failed conversion, so callers cannot tell it from a real result
        // of (0, 0).
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screen, Camera.main, out var local) ? local : Vector2.Zero;
    }

    /// <summary>
    /// NaN fails both comparisons and is returned unchanged, so callers must keep it out
    /// beforehand.
    /// </summary>
    private static float ClampNormalized(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}
