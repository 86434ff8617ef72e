using System.Numerics;
using Motor.UI;

/// <summary>The clickable area of a hyperlink (one per text line it covers) or of a button tag.</summary>
public class NodeHyperlink : InlineNode
{
    public NodeHyperlink(GameObject go) : base(go)
    {
        button = go.GetComponent<Button>() ?? go.AddComponent<Button>();
        // The button needs a graphic to be hit; an invisible one draws nothing.
        if (go.GetComponent<Graphic>() is null) go.AddComponent<FrameWork.UI.EzUIEmpty4Raycast>();
    }

    public Button button { get; }

    public override void SetData(InlineTag tag)
    {
        base.SetData(tag);
        button.onClick.RemoveAllListeners();
        if (tag.OnClick is { } click) button.onClick.AddListener(() => click());
    }

    public override void Release()
    {
        base.Release();
        button.onClick.RemoveAllListeners();
    }

    public void SetBound(Vector4 bound) => Place(bound.X, bound.Y, bound.Z, bound.W);
}
