namespace Motor.UI;

/// <summary>Lays children out in a row or a column with spacing, sizing them from their layout sizes when asked.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>The stored <see cref="spacing"/>.</summary>
    [SerializeField] protected float m_Spacing;
    /// <summary>The stored <see cref="childForceExpandWidth"/>.</summary>
    [SerializeField] protected bool m_ChildForceExpandWidth = true;
    /// <summary>The stored <see cref="childForceExpandHeight"/>.</summary>
    [SerializeField] protected bool m_ChildForceExpandHeight = true;
    /// <summary>The stored <see cref="childControlWidth"/>.</summary>
    [SerializeField] protected bool m_ChildControlWidth = true;
    /// <summary>The stored <see cref="childControlHeight"/>.</summary>
    [SerializeField] protected bool m_ChildControlHeight = true;
    /// <summary>The stored <see cref="childScaleWidth"/>.</summary>
    [SerializeField] protected bool m_ChildScaleWidth;
    /// <summary>The stored <see cref="childScaleHeight"/>.</summary>
    [SerializeField] protected bool m_ChildScaleHeight;
    /// <summary>The stored <see cref="reverseArrangement"/>.</summary>
    [SerializeField] protected bool m_ReverseArrangement;

    /// <summary>Gap between neighbouring children along the layout direction, in canvas units.</summary>
    public float spacing { get => m_Spacing; set => SetProperty(ref m_Spacing, value); }

    /// <summary>Children share extra space as if each were at least 1 flexible.</summary>
    public bool childForceExpandWidth { get => m_ChildForceExpandWidth; set => SetProperty(ref m_ChildForceExpandWidth, value); }
    /// <summary>Children share extra height as if each were at least 1 flexible.</summary>
    public bool childForceExpandHeight { get => m_ChildForceExpandHeight; set => SetProperty(ref m_ChildForceExpandHeight, value); }

    /// <summary>The group sets the children's width from their layout sizes (otherwise it only positions them).</summary>
    public bool childControlWidth { get => m_ChildControlWidth; set => SetProperty(ref m_ChildControlWidth, value); }
    /// <summary>The group sets the children's height from their layout sizes (otherwise it only positions them).</summary>
    public bool childControlHeight { get => m_ChildControlHeight; set => SetProperty(ref m_ChildControlHeight, value); }

    /// <summary>The children's local x scale counts in their width.</summary>
    public bool childScaleWidth { get => m_ChildScaleWidth; set => SetProperty(ref m_ChildScaleWidth, value); }
    /// <summary>The children's local y scale counts in their height.</summary>
    public bool childScaleHeight { get => m_ChildScaleHeight; set => SetProperty(ref m_ChildScaleHeight, value); }

    /// <summary>Lays the last child first.</summary>
    public bool reverseArrangement { get => m_ReverseArrangement; set => SetProperty(ref m_ReverseArrangement, value); }

    /// <summary>Totals of the children along <paramref name="axis"/>: summed on the layout direction, the largest across it.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float pad = axis == 0 ? m_Padding.horizontal : m_Padding.vertical;
        var control = axis == 0 ? m_ChildControlWidth : m_ChildControlHeight;
        var useScale = axis == 0 ? m_ChildScaleWidth : m_ChildScaleHeight;
        var expand = axis == 0 ? m_ChildForceExpandWidth : m_ChildForceExpandHeight;
        var across = isVertical ^ (axis == 1);
        float totalMin = pad, totalPreferred = pad, totalFlexible = 0f;
        var children = rectChildren;
        foreach (var child in children)
        {
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            if (useScale)
            {
                var s = axis == 0 ? child.localScale.X : child.localScale.Y;
                min *= s;
                preferred *= s;
                flexible *= s;
            }
            if (across)
            {
                totalMin = MathF.Max(totalMin, min + pad);
                totalPreferred = MathF.Max(totalPreferred, preferred + pad);
                totalFlexible = MathF.Max(totalFlexible, flexible);
            }
            else
            {
                totalMin += min + m_Spacing;
                totalPreferred += preferred + m_Spacing;
                totalFlexible += flexible;
            }
        }
        if (!across && children.Count > 0)
        {
            totalMin -= m_Spacing;
            totalPreferred -= m_Spacing;
        }
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    /// <summary>Places (and, when controlling size, sizes) the children along <paramref name="axis"/>.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        var control = axis == 0 ? m_ChildControlWidth : m_ChildControlHeight;
        var useScale = axis == 0 ? m_ChildScaleWidth : m_ChildScaleHeight;
        var expand = axis == 0 ? m_ChildForceExpandWidth : m_ChildForceExpandHeight;
        var align = GetAlignmentOnAxis(axis);
        var across = isVertical ^ (axis == 1);
        var children = rectChildren;
        var count = children.Count;

        if (across)
        {
            var inner = size - (axis == 0 ? m_Padding.horizontal : m_Padding.vertical);
            for (var n = 0; n < count; n++)
            {
                var child = children[m_ReverseArrangement ? count - 1 - n : n];
                GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                var scale = useScale ? (axis == 0 ? child.localScale.X : child.localScale.Y) : 1f;
                // Fill the cross axis when flexible, else up to the preferred size, never below min.
                var required = Mathf.Clamp(inner, min, flexible > 0f ? size : preferred);
                var start = GetStartOffset(axis, required * scale);
                if (control)
                {
                    SetChildAlongAxisWithScale(child, axis, start, required, scale);
                }
                else
                {
                    var own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                    SetChildAlongAxisWithScale(child, axis, start + (required - own) * align, scale);
                }
            }
            return;
        }

        float pos = axis == 0 ? m_Padding.left : m_Padding.top;
        var totalMin = GetTotalMinSize(axis);
        var totalPreferred = GetTotalPreferredSize(axis);
        var totalFlexible = GetTotalFlexibleSize(axis);
        var perFlexible = 0f;
        var surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            if (totalFlexible == 0f) pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? m_Padding.horizontal : m_Padding.vertical));
            else if (totalFlexible > 0f) perFlexible = surplus / totalFlexible;
        }
        // Between min and preferred totals, every child gets the same fraction of its own min-to-preferred range.
        var minToPreferred = totalMin != totalPreferred ? Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 0f;
        for (var n = 0; n < count; n++)
        {
            var child = children[m_ReverseArrangement ? count - 1 - n : n];
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            var scale = useScale ? (axis == 0 ? child.localScale.X : child.localScale.Y) : 1f;
            var childSize = min + (preferred - min) * minToPreferred + flexible * perFlexible;
            if (control)
            {
                SetChildAlongAxisWithScale(child, axis, pos, childSize, scale);
            }
            else
            {
                var own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                SetChildAlongAxisWithScale(child, axis, pos + (childSize - own) * align, scale);
            }
            pos += childSize * scale + m_Spacing;
        }
    }

    /// <summary>A child's min, preferred and flexible size on an axis, as this group reads them.</summary>
    protected static void GetChildSizes(RectTransform child, int axis, bool control, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            min = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (forceExpand) flexible = MathF.Max(flexible, 1f);
    }
}

/// <summary>Lays its children out left to right.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>Collects the children and sums their widths.</summary>
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    /// <summary>Takes the largest child height.</summary>
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);

    /// <summary>Places the children left to right.</summary>
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);

    /// <summary>Places each child across the group's height.</summary>
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Lays its children out top to bottom.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>Collects the children and takes the largest child width.</summary>
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, true);
    }

    /// <summary>Sums the children's heights.</summary>
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);

    /// <summary>Places each child across the group's width.</summary>
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);

    /// <summary>Places the children top to bottom.</summary>
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}
