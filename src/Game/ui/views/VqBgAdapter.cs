/*
 * Sizes a background from the canvas that carries the ViewLocator, once in Awake and again
 * whenever its own rect changes. Horizontal and Vertical match one axis and leave the other alone;
 * Full keeps the image's aspect and picks which canvas side to match.
 */
using System.Numerics;

/// <summary>Fits a background to the canvas: covers it within a range of aspects, else shows it whole with bands.</summary>
public class VqBgAdapter : Behaviour
{
    public enum BgAdapterType
    {
        Full = 1,
        Horizontal = 2,
        Vertical = 3,
    }

    public RectTransform? RectTran;
    public BgAdapterType AdapterType = BgAdapterType.Full;
    public bool Unlimited;
    public Vector2 MinResolution = new(1280, 720);
    public Vector2 MaxResolution = new(2688, 1242);
    [NonSerialized] private RectTransform? _canvasRectTran;

    protected override void Awake()
    {
        _canvasRectTran = ViewLocator.Instance?.transform as RectTransform;
        if (IsNull(RectTran)) RectTran = transform as RectTransform;
        Fit();
    }

    protected override void OnRectTransformDimensionsChange() => Fit();

    private void Fit()
    {
        // A dimension change arriving before Awake finds no canvas yet and stops here.
        if (IsNull(_canvasRectTran) || IsNull(RectTran)) return;
        var canvas = _canvasRectTran!;
        var rt = RectTran!;
        switch (AdapterType)
        {
            case BgAdapterType.Horizontal:
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, canvas.rect.width);
                return;
            case BgAdapterType.Vertical:
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, canvas.rect.height);
                return;
            case BgAdapterType.Full:
                break;
            default:
                Debug.LogWarning($"VqBgAdapter error with {(int)AdapterType}");
                return;
        }
        var (a, b) = (canvas.sizeDelta.X, canvas.sizeDelta.Y);
        // With both anchors at one point, sizeDelta is the rect's actual size; with spread anchors
        // it would be relative to their span, and the aspect below would be wrong.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        var size = rt.sizeDelta;
        // A degenerate canvas or image has no aspect to fit.
        if (b <= 0f || size.Y <= 0f || size.X <= 0f) return;
        var e = size.X / size.Y;
        var f = a / b;
        if (f == e) return;
        // Take an image of aspect 2. A 1280x720 canvas (1.78, just inside the minimum) matches
        // height and gives 1440x720, cropping the sides. 1024x768 (1.33) is below the minimum, so
        // width is matched: 1024x512, with bands above and below. 2400x1000 (2.4) exceeds the
        // maximum of about 2.16, so height is matched: 2000x1000, with side bands. Unlimited
        // always covers.
        var byHeight = f < e
            ? Unlimited || f >= MinResolution.X / MinResolution.Y
            : !(Unlimited || f <= MaxResolution.X / MaxResolution.Y);
        rt.sizeDelta = byHeight ? new Vector2(MathF.Ceiling(e * b), b) : new Vector2(a, MathF.Ceiling(a / e));
    }
}
