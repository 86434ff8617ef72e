using Motor.UI;

/// <summary>The picture of an image, emoji or button tag, taken from the label's asset cache by the tag's id.</summary>
public class NodeImage : InlineNode
{
    public NodeImage(GameObject go) : base(go)
    {
        image = go.GetComponent<Image>() ?? go.AddComponent<Image>();
        image.raycastTarget = false;
    }

    public Image image { get; }

    public override void SetData(InlineTag tag)
    {
        base.SetData(tag);
        var sprite = label?.GetSprite(tag.Id);
        image.sprite = sprite;
        // A missing picture leaves its space empty rather than a white square.
        image.enabled = sprite is not null;
    }
}
