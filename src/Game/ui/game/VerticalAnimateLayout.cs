/*
 * Rows are placed at once along the width, while along the height a child already known glides
 * from its last target to its new one. SetLayoutHorizontal and SetLayoutVertical both go through
 * PlaceAlong, which works out insets and sizes and hands each child to Place. Place keeps two
 * tables keyed by child, the last target and the last glide, so a child met for the first time is
 * set down without a glide. ForceRefresh and Update keep marking the layout dirty for a while, and
 * disabling clears both tables.
 */
using Motor.Tweening;
using Motor.UI;

/// <summary>A vertical layout whose children glide to their new places when items are added, removed or resized.</summary>
public class VerticalAnimateLayout : HorizontalOrVerticalLayoutGroup
{
    public float AnimateTime = 0.5f;
    public Ease ease = Ease.InOutQuad;
    /// <summary>
    /// A finished glide stays here until it is replaced or its child is forgotten. Its key is also
    /// in _lastPos, so scanning that table finds the glides to drop as well.
    /// </summary>
    [NonSerialized] private readonly Dictionary<RectTransform, Tween> _tweenDic = new();
    /// <summary>
    /// Holds the inset each child was last sent to, which can differ from where a running glide
    /// shows it.
    /// </summary>
    [NonSerialized] private readonly Dictionary<RectTransform, float> _lastPos = new();
    public float refreshTotalTime = 1f;
    [NonSerialized] private float refreshTime;
    [NonSerialized] private bool forceFresh;

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);

    public override void SetLayoutHorizontal() => PlaceAlong(0);

    public override void SetLayoutVertical() => PlaceAlong(1);

    public void ForceRefresh()
    {
        forceFresh = true;
        refreshTime = Time.time;
    }

    protected override void Update()
    {
        if (!forceFresh) return;
        SetDirty();
        // The check comes after SetDirty, so even a refreshTotalTime of zero asks for one more
        // pass.
        if (Time.time - refreshTime > refreshTotalTime) forceFresh = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Glides left running would overwrite the direct placements after re-enabling, or write to removed children.
        foreach (var t in _tweenDic.Values) t.Kill();
        _tweenDic.Clear();
        _lastPos.Clear();
    }

    private void PlaceAlong(int axis)
    {
        ForgetRemovedChildren();
        var size = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        var control = axis == 0 ? childControlWidth : childControlHeight;
        var expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var align = GetAlignmentOnAxis(axis);
        var children = rectChildren;
        if (axis == 0)
        {
            var inner = size - padding.horizontal;
            foreach (var child in children)
            {
                GetChildSizes(child, 0, control, expand, out var min, out var preferred, out var flexible);
                // With inner 180, min 50 and preferred 100, a rigid child gets 100 and a flexible
                // one fills the 180.
                var required = Mathf.Clamp(inner, min, flexible > 0f ? size : preferred);
                var start = GetStartOffset(0, required);
                if (control) Place(child, 0, start, required, true);
                else Place(child, 0, start + (required - child.sizeDelta.X) * align, 0, false);
            }
            return;
        }
        float pos = padding.top;
        var totalMin = GetTotalMinSize(1);
        var totalPreferred = GetTotalPreferredSize(1);
        var totalFlexible = GetTotalFlexibleSize(1);
        if (totalFlexible == 0f && size > totalPreferred) pos = GetStartOffset(1, totalPreferred - padding.vertical);
        // Between the two totals each child grows in proportion: totals of 100 and 300 in a height
        // of 200 give 0.5, so a child of 20 to 60 gets 40. Equal totals would divide by zero.
        var lerp = totalMin == totalPreferred ? 0f : Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        // Room left beyond the preferred total is split by flexible weight: 100 spare over a total
        // weight of 2 gives 50 per unit.
        var share = size > totalPreferred && totalFlexible > 0f ? (size - totalPreferred) / totalFlexible : 0f;
        foreach (var child in children)
        {
            GetChildSizes(child, 1, control, expand, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * lerp + share * flexible;
            if (control) Place(child, 1, pos, childSize, true);
            else Place(child, 1, pos + (childSize - child.sizeDelta.Y) * align, 0, false);
            pos += childSize + spacing;
        }
    }

    private void Place(RectTransform child, int axis, float inset, float size, bool withSize)
    {
        if (Object.IsNull(child)) return;
        if (axis == 0 || !_lastPos.TryGetValue(child, out var from))
        {
            // Horizontal placement is applied at once every pass, so width and alignment changes reach existing items.
            if (axis == 1) _lastPos[child] = inset;
            Set(child, axis, inset, withSize ? size : (axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y), withSize);
            return;
        }
        // The former glide must stop first, or two tweens would write the same child's position.
        if (_tweenDic.TryGetValue(child, out var running)) running.Kill();
        var glideSize = withSize ? size : child.sizeDelta.Y;
        var tween = Tweens.To(v =>
        {
            if (Object.IsNull(child)) return;
            Set(child, 1, v, glideSize, withSize);
        }, from, inset, AnimateTime).SetEase(ease).SetAutoKill(true);
        if (tween is not null) _tweenDic[child] = tween;
        _lastPos[child] = inset;
    }

    private void Set(RectTransform child, int axis, float inset, float size, bool withSize)
    {
        if (withSize) SetChildAlongAxis(child, axis, inset, size);
        else SetChildAlongAxis(child, axis, inset);
    }

    private void ForgetRemovedChildren()
    {
        if (_lastPos.Count == 0) return;
        // Keys are gathered first and removed afterwards, so the table is not changed while it is
        // being walked.
        List<RectTransform>? gone = null;
        foreach (var c in _lastPos.Keys)
            if (Object.IsNull(c) || c.parent != transform) (gone ??= new()).Add(c);
        if (gone is null) return;
        foreach (var c in gone)
        {
            _lastPos.Remove(c);
            if (_tweenDic.Remove(c, out var t)) t.Kill();
        }
    }
}
