/*
 * Recomputes the anchored position from AnchorPos and the root canvas width, in Awake and on each
 * dimension change of its own rect.
 */
using System.Numerics;
using Motor.EventSystems;

/// <summary>Places a rect at a position of the 1280-wide design scaled to the canvas width.</summary>
public class VqUIPositionAdapter : UIBehaviour
{
    [NonSerialized] private RectTransform? _rectTran;
    public Vector2 AnchorPos;
    public float ScaleToWidth = 1f;

    protected override void Awake()
    {
        base.Awake();
        _rectTran = GetComponent<RectTransform>();
        Place();
    }

    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        Place();
    }

    private void Place()
    {
        if (_rectTran is null || ViewLocator.Instance?.transform is not RectTransform root) return;
        var w = root.rect.width;
        // Y also follows the width, not the height. On a canvas 2560 wide, X 100 becomes 200; Y
        // gets the same factor of 2 only when ScaleToWidth is 0.5625 (720/1280).
        _rectTran.anchoredPosition = new Vector2(AnchorPos.X * w / 1280f, AnchorPos.Y * w * ScaleToWidth / 720f);
    }
}
