namespace Motor.UI;

/// <summary>
/// Draws a sprite: stretched (simple), nine-sliced by the sprite's border, tiled, or filled part-way along a
/// direction or around a centre. Without a sprite it draws a flat rect in its colour.
/// </summary>
public partial class Image : MaskableGraphic, ILayoutElement
{
    public enum Type
    {
        Simple = 0,
        Sliced = 1,
        Tiled = 2,
        Filled = 3,
    }

    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    public enum OriginHorizontal { Left = 0, Right = 1 }

    public enum OriginVertical { Bottom = 0, Top = 1 }

    public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }

    public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }

    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    [SerializeField] private Sprite? _sprite;
    [NonSerialized] private Sprite? _overrideSprite;
    [SerializeField] private Type _type = Type.Simple;
    [SerializeField] private bool _preserveAspect;
    [SerializeField] private bool _fillCenter = true;
    [SerializeField] private FillMethod _fillMethod = FillMethod.Radial360;
    [SerializeField] private float _fillAmount = 1f;
    [SerializeField] private bool _fillClockwise = true;
    [SerializeField] private int _fillOrigin;
    [SerializeField] private float _pixelsPerUnitMultiplier = 1f;

    /// <summary>The sprite drawn (unless <see cref="overrideSprite"/> is set).</summary>
    public Sprite? sprite
    {
        get => Live(_sprite);
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SetAllDirty();
        }
    }

    /// <summary>A sprite shown instead of <see cref="sprite"/> (sprite-swap transitions).</summary>
    public Sprite? overrideSprite
    {
        get => activeSprite;
        set
        {
            if (ReferenceEquals(_overrideSprite, value)) return;
            _overrideSprite = value;
            SetAllDirty();
        }
    }

    /// <summary>The sprite actually drawn.</summary>
    public Sprite? activeSprite => Live(_overrideSprite) ?? Live(_sprite);

    public Type type
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Simple and filled images keep the sprite's aspect inside the rect (placed by the pivot).</summary>
    public bool preserveAspect
    {
        get => _preserveAspect;
        set
        {
            if (_preserveAspect == value) return;
            _preserveAspect = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Sliced and tiled images draw their centre.</summary>
    public bool fillCenter
    {
        get => _fillCenter;
        set
        {
            if (_fillCenter == value) return;
            _fillCenter = value;
            SetVerticesDirty();
        }
    }

    public FillMethod fillMethod
    {
        get => _fillMethod;
        set
        {
            if (_fillMethod == value) return;
            _fillMethod = value;
            _fillOrigin = 0;
            SetVerticesDirty();
        }
    }

    /// <summary>Part drawn by a filled image, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_fillAmount == v) return;
            _fillAmount = v;
            SetVerticesDirty();
        }
    }

    /// <summary>Radial fills turn clockwise.</summary>
    public bool fillClockwise
    {
        get => _fillClockwise;
        set
        {
            if (_fillClockwise == value) return;
            _fillClockwise = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Where the fill starts; the value of the origin enum of <see cref="fillMethod"/>.</summary>
    public int fillOrigin
    {
        get => _fillOrigin;
        set
        {
            if (_fillOrigin == value) return;
            _fillOrigin = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Scales the sprite's pixels per unit for sliced and tiled images (larger draws borders smaller).</summary>
    public float pixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set
        {
            var v = MathF.Max(0.01f, value);
            if (_pixelsPerUnitMultiplier == v) return;
            _pixelsPerUnitMultiplier = v;
            SetVerticesDirty();
        }
    }

    public bool hasBorder => activeSprite is { } s && s.border != Vector4.Zero;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float pixelsPerUnit
    {
        get
        {
            var spritePpu = activeSprite?.pixelsPerUnit ?? 100f;
            var reference = canvas?.referencePixelsPerUnit ?? 100f;
            return spritePpu / reference;
        }
    }

    protected float multipliedPixelsPerUnit => pixelsPerUnit * _pixelsPerUnitMultiplier;

    // Fields read from a file skip the setters' checks.
    internal override void OnAttached()
    {
        base.OnAttached();
        _fillAmount = float.IsNaN(_fillAmount) ? 0f : Math.Clamp(_fillAmount, 0f, 1f);
        _pixelsPerUnitMultiplier = MathF.Max(0.01f, _pixelsPerUnitMultiplier);
    }

    public override Texture mainTexture
    {
        get
        {
            var s = activeSprite;
            if (s is not null)
            {
                var t = s.texture;
                return t is not null && !Object.IsNull(t) ? t : Texture2D.whiteTexture;
            }
            var mt = m_Material is not null && !Object.IsNull(m_Material) ? m_Material.mainTexture : null;
            return mt is not null && !Object.IsNull(mt) ? mt : Texture2D.whiteTexture;
        }
    }

    /// <summary>Sizes the rect to the sprite's pixel size (anchors collapsed to their minimum).</summary>
    public override void SetNativeSize()
    {
        var s = activeSprite;
        if (s is null) return;
        var ppu = pixelsPerUnit;
        var size = new Vector2(s.rect.width / ppu, s.rect.height / ppu);
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = size;
        SetAllDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var s = activeSprite;
        if (s is null)
        {
            ReportMissingOnce("no sprite; drawn as a flat rect of its colour", false);
            if (_type == Type.Filled) GenerateFilled(vh, false);
            else base.OnPopulateMesh(vh);
            return;
        }
        if (s.texture is null || Object.IsNull(s.texture))
            ReportMissingOnce($"sprite '{s.name}' has no texture; drawn as a flat rect of its colour", true);
        switch (_type)
        {
            case Type.Sliced when hasBorder:
                GenerateSliced(vh, s);
                break;
            case Type.Tiled:
                GenerateTiled(vh, s);
                break;
            case Type.Filled:
                GenerateFilled(vh, _preserveAspect);
                break;
            default:
                GenerateSimple(vh, s, _preserveAspect);
                break;
        }
    }

    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    public virtual float minWidth => 0f;

    public virtual float preferredWidth => PreferredSize(0);

    public virtual float flexibleWidth => -1f;

    public virtual float minHeight => 0f;

    public virtual float preferredHeight => PreferredSize(1);

    public virtual float flexibleHeight => -1f;

    public virtual int layoutPriority => 0;

    private float PreferredSize(int axis)
    {
        var s = activeSprite;
        if (s is null) return 0f;
        var ppu = pixelsPerUnit;
        if (_type is Type.Sliced or Type.Tiled)
        {
            var b = s.border;
            return (axis == 0 ? b.X + b.Z : b.Y + b.W) / ppu;
        }
        return (axis == 0 ? s.rect.width : s.rect.height) / ppu;
    }

    private static Sprite? Live(Sprite? s) => s is not null && !Object.IsNull(s) ? s : null;

    private static void AddQuad(VertexHelper vh, Vector2 posMin, Vector2 posMax, Color32 color, Vector2 uvMin, Vector2 uvMax)
    {
        var i = vh.currentVertCount;
        vh.AddVert(new Vector3(posMin.X, posMin.Y, 0), color, new Vector2(uvMin.X, uvMin.Y));
        vh.AddVert(new Vector3(posMin.X, posMax.Y, 0), color, new Vector2(uvMin.X, uvMax.Y));
        vh.AddVert(new Vector3(posMax.X, posMax.Y, 0), color, new Vector2(uvMax.X, uvMax.Y));
        vh.AddVert(new Vector3(posMax.X, posMin.Y, 0), color, new Vector2(uvMax.X, uvMin.Y));
        vh.AddTriangle(i, i + 1, i + 2);
        vh.AddTriangle(i + 2, i + 3, i);
    }
}
