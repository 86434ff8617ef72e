/*
 * Moves an integer shader value from Range plus RangeOffset to Range, at Speed units per second.
 * Awake fetches the material and rect that OnEnable needs; OnEnable then records the rect's size,
 * sets the centre and calls Show. Show puts the value at its start, and LateUpdate steps it until
 * _range equals Range. Each anchor position setter moves the centre and starts the reveal again.
 */
using System.Numerics;
using Motor.Lua;
using Motor.UI;

/// <summary>A circular reveal: drives the "_Center" and "_Silder" properties of its image's material towards <see cref="Range"/>.</summary>
public class VqUICircularMask : Behaviour
{
    private static readonly int CenterId = Shader.PropertyToID("_Center");
    private static readonly int SilderId = Shader.PropertyToID("_Silder");

    [LuaExpose] public Vector2 Anchor;
    [LuaExpose] public Vector2 AnchorPos;
    [LuaExpose] public int Range;
    [LuaExpose] public int Speed;
    [LuaExpose] public int RangeOffset;
    [NonSerialized] private Material? _material;
    /// <summary>
    /// Exact progress, of which _range is the rounded form; steps smaller than one per frame would
    /// be lost in an int.
    /// </summary>
    [NonSerialized] private float _floatRange;
    [NonSerialized] private int _range;
    [NonSerialized] private RectTransform? _rect;
    [NonSerialized] private Vector2 _screenSize;
    [NonSerialized] private bool _warnedSpeed;

    protected override void Awake()
    {
        _material = GetComponent<Image>()?.material;
        _range = Range;
        _rect = transform as RectTransform;
    }

    protected override void OnEnable()
    {
        // The size is read only here, so a later resize affects the centre after the next enable.
        if (_rect is not null) _screenSize = new Vector2(_rect.rect.width, _rect.rect.height);
        SetCenter();
        Show();
    }

    private void SetCenter()
    {
        var w = _screenSize.X;
        var h = _screenSize.Y;
        // Turns the 0 to 1 anchor into an offset from the middle: at width 800, Anchor.X of 0.5
        // gives 0 and 1 gives 400, before AnchorPos is added.
        var center = AnchorPos + new Vector2(w * Anchor.X - w / 2, h * Anchor.Y - h / 2);
        _material?.SetVector(CenterId, new Vector4(center.X, center.Y, 0, 0));
    }

    [LuaExpose]
    public void Show()
    {
        if (_material is null) return;
        _range = Range + RangeOffset;
        _floatRange = _range;
        _material.SetInt(SilderId, _range);
        _warnedSpeed = false;
    }

    protected override void LateUpdate()
    {
        if (_range == Range || _material is null) return;
        // A speed of zero or pointing away from Range never arrives; say so once instead of spinning silently.
        if (Speed == 0 || (RangeOffset > 0) == (Speed > 0))
        {
            if (!_warnedSpeed) Debug.LogWarning($"VqUICircularMask {name}: Speed {Speed} never reaches Range {Range} from offset {RangeOffset}");
            _warnedSpeed = true;
        }
        _floatRange += Time.deltaTime * Speed;
        var value = (int)MathF.Ceiling(_floatRange);
        // Stops an overshoot at Range. With Range 0, RangeOffset 100 and Speed -60, two seconds
        // give -20, which becomes 0, and the next frame returns early.
        value = RangeOffset <= 0 ? Math.Min(value, Range) : Math.Max(value, Range);
        _range = value;
        _material.SetInt(SilderId, value);
    }

    [LuaExpose]
    public void SetMaskAnchorPos(float x, float y)
    {
        AnchorPos = new Vector2(x, y);
        SetCenter();
        Show();
    }

    [LuaExpose]
    public void SetMaskAnchorPosX(float x)
    {
        AnchorPos.X = x;
        SetCenter();
        Show();
    }

    [LuaExpose]
    public void SetMaskAnchorPosY(float y)
    {
        AnchorPos.Y = y;
        SetCenter();
        Show();
    }
}
