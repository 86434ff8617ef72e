/*
 * Awake records the bar's authored size and position, registers it with the ViewLocator and
 * applies the current orientation. From then on the locator calls OnTBOrientationChanged until
 * OnDestroy removes the bar.
 */
using System.Numerics;

/// <summary>A top or bottom bar shifted by the notch height when the device is held in portrait.</summary>
public class VqBhvTBSideAdapter : Behaviour
{
    public enum TBAdapterType
    {
        Top = 0,
        Bottom = 1,
        TopAndBottom = 2,
    }

    public TBAdapterType AdapterType;
    [NonSerialized] private RectTransform? _rect;
    [NonSerialized] private Vector2 _srcSizeDelta;
    [NonSerialized] private Vector2 _srcAnchorPos;

    protected override void Awake()
    {
        _rect = transform as RectTransform;
        if (_rect is null) return;
        // Must be read before the first placement, which overwrites both values on the rect.
        _srcSizeDelta = _rect.sizeDelta;
        _srcAnchorPos = _rect.anchoredPosition;
        var locator = ViewLocator.Instance;
        if (locator is null) return;
        locator.AddTopBottomSideAdapter(this);
        OnTBOrientationChanged(locator.ScreenOrientation, locator.TBSideAdapterPixs);
    }

    protected override void OnDestroy() => ViewLocator.Instance?.RemoveAdapter(this);

    public void OnTBOrientationChanged(ScreenOrientation ori, float pixs)
    {
        if (_rect is null) return;
        // Each placement starts from the authored values, so repeated calls do not add up.
        var size = _srcSizeDelta;
        var pos = _srcAnchorPos;
        switch (ori, AdapterType)
        {
            case (ScreenOrientation.Portrait, TBAdapterType.Top): pos.Y = _srcAnchorPos.Y - pixs; break;
            case (ScreenOrientation.Portrait, TBAdapterType.Bottom): pos.Y = 0f; break;
            // The bar gives up the notch height and moves by half of it. With a centred pivot,
            // pixs 80 lowers the top edge by 80 (40 from the size, 40 from the move) and leaves
            // the bottom edge in place.
            case (ScreenOrientation.Portrait, TBAdapterType.TopAndBottom):
                size.Y = _srcSizeDelta.Y - pixs;
                pos.Y = _srcAnchorPos.Y - pixs / 2f;
                break;
            // Upside down the roles swap: the bottom bar takes the shift, upwards, and the top one
            // goes to zero.
            case (ScreenOrientation.PortraitUpsideDown, TBAdapterType.Top): pos.Y = 0f; break;
            case (ScreenOrientation.PortraitUpsideDown, TBAdapterType.Bottom): pos.Y = _srcAnchorPos.Y + pixs; break;
            case (ScreenOrientation.PortraitUpsideDown, TBAdapterType.TopAndBottom):
                size.Y = _srcSizeDelta.Y - pixs;
                pos.Y = _srcAnchorPos.Y + pixs / 2f;
                break;
            // Other orientations return before the writes, so the bar keeps its present size and
            // position.
            default:
                return;
        }
        _rect.sizeDelta = size;
        _rect.anchoredPosition = pos;
    }
}
