using System.Numerics;

namespace FrameWork;

/// <summary>On a list container: inner paddings, spacing and axis; sizes the container and places its items.</summary>
public class ListViewSizeKeeper : Behaviour
{
    private static readonly List<Vector2> groupPositions = [new Vector2(0, 1), new Vector2(0, 0)];

    [NonSerialized]
    private RectTransform? rectT;

    [NonSerialized]
    private readonly List<ListViewItem> _elements = new();

    /// <summary>Index into the corner table: 0 top-left, 1 bottom-left.</summary>
    public int GroupPosition;

    /// <summary>Lay children out left to right (true) or top to bottom (false).</summary>
    public bool isHorizontal;

    /// <summary>Gap between neighbours: x horizontally, y vertically.</summary>
    public Vector2 spacing;

    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    /// <summary>This component's rect transform, looked up on first use.</summary>
    public RectTransform RectT => rectT ??= (RectTransform)transform;

    /// <summary>Sets the pair of paddings of the scroll axis.</summary>
    public void SetPadding(float first, float last)
    {
        if (isHorizontal)
        {
            PaddingLeft = first;
            PaddingRight = last;
        }
        else
        {
            PaddingTop = first;
            PaddingBottom = last;
        }
    }

    /// <summary>The spacing on the scroll axis.</summary>
    public float GetSpacing() => isHorizontal ? spacing.X : spacing.Y;

    /// <summary>Sizes the container to its active items and paddings and places the items from the group corner.</summary>
    public void UpdateSizeAndElements()
    {
        _elements.Clear();
        var t = RectT;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            if (child.GetComponent<ListViewItem>() is { } item) _elements.Add(item);
        }
        var n = _elements.Count;
        float w = 0, h = 0;
        foreach (var e in _elements)
        {
            var s = e.Size;
            if (isHorizontal)
            {
                w += s.X;
                h = MathF.Max(h, s.Y);
            }
            else
            {
                w = MathF.Max(w, s.X);
                h += s.Y;
            }
        }
        // An empty container has no gaps.
        var gaps = Math.Max(0, n - 1);
        var size = isHorizontal
            ? new Vector2(w + spacing.X * gaps + PaddingLeft + PaddingRight, h + PaddingTop + PaddingBottom)
            : new Vector2(w + PaddingLeft + PaddingRight, h + spacing.Y * gaps + PaddingTop + PaddingBottom);
        t.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, size.X);
        t.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, size.Y);
        var c = groupPositions[Math.Clamp(GroupPosition, 0, groupPositions.Count - 1)];
        var rect = t.rect;
        var x = rect.width * (c.X - t.pivot.X) - size.X * c.X + PaddingLeft;
        var y = rect.height * (c.Y - t.pivot.Y) + (1 - c.Y) * size.Y - PaddingTop;
        foreach (var e in _elements)
        {
            e.transform.localPosition = new Vector3(x, y, 0);
            var s = e.Size;
            if (isHorizontal) x += s.X + spacing.X;
            else y -= s.Y + spacing.Y;
        }
    }
}
