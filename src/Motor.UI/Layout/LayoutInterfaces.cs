namespace Motor.UI;

/// <summary>Something with min, preferred and flexible sizes that layout groups and fitters read.</summary>
public interface ILayoutElement
{
    /// <summary>Called before the horizontal sizes are read; children first.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Called before the vertical sizes are read (after horizontal layout is set); children first.</summary>
    void CalculateLayoutInputVertical();

    /// <summary>Width it may not be made smaller than; negative gives no value.</summary>
    float minWidth { get; }
    /// <summary>Width it gets when there is room; negative gives no value.</summary>
    float preferredWidth { get; }
    /// <summary>Share of the width left after preferred sizes (0 takes none); negative gives no value.</summary>
    float flexibleWidth { get; }
    /// <summary>Height it may not be made smaller than; negative gives no value.</summary>
    float minHeight { get; }
    /// <summary>Height it gets when there is room; negative gives no value.</summary>
    float preferredHeight { get; }
    /// <summary>Share of the height left after preferred sizes (0 takes none); negative gives no value.</summary>
    float flexibleHeight { get; }

    /// <summary>Among several elements on one object the highest priority with a value (not negative) wins.</summary>
    int layoutPriority { get; }
}

/// <summary>Something that sets rect sizes and positions during layout.</summary>
public interface ILayoutController
{
    /// <summary>Sets widths and x positions; parents run before their children.</summary>
    void SetLayoutHorizontal();
    /// <summary>Sets heights and y positions, after every horizontal pass; parents first.</summary>
    void SetLayoutVertical();
}

/// <summary>A controller that places its children.</summary>
public interface ILayoutGroup : ILayoutController
{
}

/// <summary>A controller that sizes its own rect (runs before the groups on the same object).</summary>
public interface ILayoutSelfController : ILayoutController
{
}

/// <summary>An element that can ask its parent group to leave it out.</summary>
public interface ILayoutIgnorer
{
    /// <summary>True leaves the element out of its parent group's layout (its rect is left as it is).</summary>
    bool ignoreLayout { get; }
}

/// <summary>Where content sits in its rect: rows upper, middle, lower by columns left, centre, right.</summary>
public enum TextAnchor
{
    /// <summary>Top edge, left.</summary>
    UpperLeft = 0,
    /// <summary>Top edge, centred.</summary>
    UpperCenter = 1,
    /// <summary>Top edge, right.</summary>
    UpperRight = 2,
    /// <summary>Vertically centred, left.</summary>
    MiddleLeft = 3,
    /// <summary>Centred both ways.</summary>
    MiddleCenter = 4,
    /// <summary>Vertically centred, right.</summary>
    MiddleRight = 5,
    /// <summary>Bottom edge, left.</summary>
    LowerLeft = 6,
    /// <summary>Bottom edge, centred.</summary>
    LowerCenter = 7,
    /// <summary>Bottom edge, right.</summary>
    LowerRight = 8,
}

/// <summary>Insets in whole units: left, right, top, bottom.</summary>
[Serializable]
public sealed class RectOffset
{
    /// <summary>All four insets zero.</summary>
    public RectOffset() { }

    /// <summary>The four insets, in the order left, right, top, bottom.</summary>
    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>Inset from the left edge.</summary>
    [field: SerializeField] public int left { get; set; }
    /// <summary>Inset from the right edge.</summary>
    [field: SerializeField] public int right { get; set; }
    /// <summary>Inset from the top edge.</summary>
    [field: SerializeField] public int top { get; set; }
    /// <summary>Inset from the bottom edge.</summary>
    [field: SerializeField] public int bottom { get; set; }

    /// <summary>Left plus right.</summary>
    public int horizontal => left + right;
    /// <summary>Top plus bottom.</summary>
    public int vertical => top + bottom;

    /// <summary><paramref name="rect"/> grown outwards by the insets (y up: bottom lowers yMin, top raises yMax).</summary>
    public Rect Add(Rect rect) => Rect.MinMaxRect(rect.xMin - left, rect.yMin - bottom, rect.xMax + right, rect.yMax + top);

    /// <summary><paramref name="rect"/> shrunk inwards by the insets.</summary>
    public Rect Remove(Rect rect) => Rect.MinMaxRect(rect.xMin + left, rect.yMin + bottom, rect.xMax - right, rect.yMax - top);

    /// <summary>The four insets, for logs.</summary>
    public override string ToString() => $"RectOffset (l:{left} r:{right} t:{top} b:{bottom})";
}
