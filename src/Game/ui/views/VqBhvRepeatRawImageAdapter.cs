/*
 * Recomputes the image's UV size from its rect on each dimension change, so tiles keep their size
 * while their number varies. Awake only caches the two components.
 */
using System.Numerics;
using Motor.EventSystems;
using Motor.UI;

/// <summary>Tiles a raw image along one axis: one repetition per <see cref="WH"/> of its rect.</summary>
public class VqBhvRepeatRawImageAdapter : UIBehaviour
{
    public RectTransform.Axis RepeatAxis;
    public Vector2 WH = new(100, 100);
    [NonSerialized] private RectTransform? _rectTran;
    [NonSerialized] private RawImage? _rawImage;

    public RectTransform? RectTran => _rectTran ??= GetComponent<RectTransform>();

    public RawImage? RawImage => _rawImage ??= GetComponent<RawImage>();

    protected override void Awake()
    {
        base.Awake();
        _ = RectTran;
        _ = RawImage;
    }

    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        Apply();
    }

    /// <summary>
    /// Changing WH or RepeatAxis does not re-tile by itself; that waits for the next call of this
    /// method.
    /// </summary>
    internal void Apply()
    {
        var rt = RectTran;
        var img = RawImage;
        if (rt is null || img is null) return;
        var uv = img.uvRect;
        if (RepeatAxis == RectTransform.Axis.Horizontal)
        {
            // A rect 250 wide with WH.X 100 shows 2.5 repetitions. A zero tile size would divide
            // by zero, so the UV keeps its value.
            if (WH.X != 0f) uv.width = rt.rect.width / WH.X;
        }
        else if (WH.Y != 0f)
        {
            uv.height = rt.rect.height / WH.Y;
        }
        img.uvRect = uv;
    }
}
