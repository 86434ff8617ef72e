namespace Motor.UI;

/// <summary>The kinds of inline tag a <see cref="RichTextLabel"/> lays over its text; 0 is no recognised kind.</summary>
public enum InlineTagKind
{
    /// <summary>Not a valid tag: the label shows its text as written.</summary>
    None = 0,

    /// <summary>A picture by id.</summary>
    Image = 1,

    /// <summary>An emoji picture by id.</summary>
    Emoji = 2,

    /// <summary>A clickable picture by id.</summary>
    Button = 3,

    /// <summary>A clickable piece of text.</summary>
    Hyperlink = 4,
}

/// <summary>What one inline tag shows: its kind, picture id, content text and colour, and its click.</summary>
public class InlineTag
{
    /// <summary>The tag's kind.</summary>
    public InlineTagKind Kind;

    /// <summary>The picture or item id.</summary>
    public string? Id;

    /// <summary>The text shown for an enclosing tag (null for pictures).</summary>
    public string? Content;

    /// <summary>Colour of the content as "#RRGGBB", or null for the label's colour.</summary>
    public string? Color;

    /// <summary>What a click on the tag does, or null when it is not clickable.</summary>
    public Action? OnClick;
}

/// <summary>A pooled object a <see cref="RichTextLabel"/> lays over its text for one tag (or one line of a link).</summary>
public class InlineNode
{
    /// <summary>Wraps <paramref name="go"/> (which must have a rect transform).</summary>
    public InlineNode(GameObject go)
    {
        gameObject = go;
        rectTransform = (RectTransform)go.transform;
    }

    /// <summary>The node's scene object.</summary>
    public GameObject gameObject { get; }

    /// <summary>The node's rect.</summary>
    public RectTransform rectTransform { get; }

    /// <summary>Whether the label shows this node now.</summary>
    public bool used { get; set; }

    /// <summary>The tag the node shows, null while pooled.</summary>
    public InlineTag? data { get; private set; }

    /// <summary>The label that owns the node.</summary>
    public RichTextLabel? label { get; internal set; }

    internal InlineTagKind PoolKind;

    /// <summary>Shows or hides the node's object.</summary>
    public virtual void SetActive(bool active)
    {
        if (gameObject.activeSelf != active) gameObject.SetActive(active);
    }

    /// <summary>Puts the node under <paramref name="parent"/> with its rect anchored at the parent's pivot.</summary>
    public virtual void SetParent(Transform parent)
    {
        rectTransform.SetParent(parent, false);
        var pivot = parent is RectTransform p ? p.pivot : default;
        rectTransform.anchorMin = pivot;
        rectTransform.anchorMax = pivot;
        rectTransform.pivot = Vector2.Zero;
    }

    /// <summary>Takes the tag the node shows.</summary>
    public virtual void SetData(InlineTag tag) => data = tag;

    /// <summary>Called when the node goes back to its pool.</summary>
    public virtual void Release() => data = null;

    /// <summary>Covers the box from (x0, y0) to (x1, y1) in the label's local space.</summary>
    public void Place(float x0, float y0, float x1, float y1)
    {
        rectTransform.sizeDelta = new Vector2(x1 - x0, y1 - y0);
        rectTransform.anchoredPosition = new Vector2(x0, y0);
    }
}
