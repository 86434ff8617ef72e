namespace Motor.UI;

/// <summary>Something with min, preferred and flexible sizes that layout groups and fitters read.</summary>
public interface ILayoutElement
{
    /// <summary>Called before the horizontal sizes are read; children first.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Called before the vertical sizes are read (after horizontal layout is set); children first.</summary>
    void CalculateLayoutInputVertical();

    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }

    /// <summary>Among several elements on one object the highest priority with a value (not negative) wins.</summary>
    int layoutPriority { get; }
}

/// <summary>Something that sets rect sizes and positions during layout.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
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
    bool ignoreLayout { get; }
}

/// <summary>Where content sits in its rect: rows upper, middle, lower by columns left, centre, right.</summary>
public enum TextAnchor
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

/// <summary>Insets in whole units: left, right, top, bottom.</summary>
[Serializable]
public sealed class RectOffset
{
    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    [field: SerializeField] public int left { get; set; }
    [field: SerializeField] public int right { get; set; }
    [field: SerializeField] public int top { get; set; }
    [field: SerializeField] public int bottom { get; set; }

    public int horizontal => left + right;
    public int vertical => top + bottom;

    public Rect Add(Rect rect) => Rect.MinMaxRect(rect.xMin - left, rect.yMin - bottom, rect.xMax + right, rect.yMax + top);

    public Rect Remove(Rect rect) => Rect.MinMaxRect(rect.xMin + left, rect.yMin + bottom, rect.xMax - right, rect.yMax - top);

    public override string ToString() => $"RectOffset (l:{left} r:{right} t:{top} b:{bottom})";
}
