namespace Motor.UI;

/// <summary>
/// Draws a sprite: stretched (simple), nine-sliced by the sprite's border, tiled, or filled part-way along a
/// direction or around a centre. Without a sprite it draws a flat rect in its colour.
/// </summary>
public partial class Image : MaskableGraphic, ILayoutElement
{
    /// <summary>How the sprite covers the rect.</summary>
    public enum Type
    {
        /// <summary>Stretched over the rect.</summary>
        Simple = 0,
        /// <summary>Nine-sliced: borders keep their size, the centre stretches (simple when the sprite has no border).</summary>
        Sliced = 1,
        /// <summary>The sprite repeated at its size; with a border, the edges repeat along their length and the corners draw once.</summary>
        Tiled = 2,
        /// <summary>Drawn up to <see cref="fillAmount"/> as <see cref="fillMethod"/> says.</summary>
        Filled = 3,
    }

    /// <summary>How a filled image grows with <see cref="fillAmount"/>.</summary>
    public enum FillMethod
    {
        /// <summary>Left to right (or back, by <see cref="OriginHorizontal"/>).</summary>
        Horizontal = 0,
        /// <summary>Bottom to top (or back, by <see cref="OriginVertical"/>).</summary>
        Vertical = 1,
        /// <summary>A quarter turn around a corner (<see cref="Origin90"/>).</summary>
        Radial90 = 2,
        /// <summary>A half turn around the middle of an edge (<see cref="Origin180"/>).</summary>
        Radial180 = 3,
        /// <summary>A full turn around the centre, starting at an edge (<see cref="Origin360"/>).</summary>
        Radial360 = 4,
    }

    /// <summary>Where a horizontal fill starts.</summary>
    public enum OriginHorizontal
    {
        /// <summary>At the left edge.</summary>
        Left = 0,
        /// <summary>At the right edge.</summary>
        Right = 1,
    }

    /// <summary>Where a vertical fill starts.</summary>
    public enum OriginVertical
    {
        /// <summary>At the bottom edge.</summary>
        Bottom = 0,
        /// <summary>At the top edge.</summary>
        Top = 1,
    }

    /// <summary>The corner a quarter-turn fill turns around.</summary>
    public enum Origin90
    {
        /// <summary>The bottom-left corner.</summary>
        BottomLeft = 0,
        /// <summary>The top-left corner.</summary>
        TopLeft = 1,
        /// <summary>The top-right corner.</summary>
        TopRight = 2,
        /// <summary>The bottom-right corner.</summary>
        BottomRight = 3,
    }

    /// <summary>The edge a half-turn fill turns around the middle of.</summary>
    public enum Origin180
    {
        /// <summary>The bottom edge.</summary>
        Bottom = 0,
        /// <summary>The left edge.</summary>
        Left = 1,
        /// <summary>The top edge.</summary>
        Top = 2,
        /// <summary>The right edge.</summary>
        Right = 3,
    }

    /// <summary>The edge a full-turn fill starts from.</summary>
    public enum Origin360
    {
        /// <summary>The bottom edge.</summary>
        Bottom = 0,
        /// <summary>The right edge.</summary>
        Right = 1,
        /// <summary>The top edge.</summary>
        Top = 2,
        /// <summary>The left edge.</summary>
        Left = 3,
    }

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

    /// <summary>How the sprite covers the rect; a change rebuilds the mesh.</summary>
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

    /// <summary>How a filled image grows; a change resets <see cref="fillOrigin"/> to 0.</summary>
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

    /// <summary>True when the drawn sprite has a nine-slice border.</summary>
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

    /// <summary><see cref="pixelsPerUnit"/> times <see cref="pixelsPerUnitMultiplier"/>: what sliced and tiled images size their borders and tiles by.</summary>
    protected float multipliedPixelsPerUnit => pixelsPerUnit * _pixelsPerUnitMultiplier;

    // Fields read from a file skip the setters' checks.
    internal override void OnAttached()
    {
        base.OnAttached();
        _fillAmount = float.IsNaN(_fillAmount) ? 0f : Math.Clamp(_fillAmount, 0f, 1f);
        _pixelsPerUnitMultiplier = MathF.Max(0.01f, _pixelsPerUnitMultiplier);
    }

    /// <summary>The sprite's texture; without one, the material's, else white.</summary>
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

    /// <summary>Builds the quads for the image type; a missing sprite or texture is reported once and drawn flat.</summary>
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

    /// <summary>Nothing to compute; sizes come from the sprite.</summary>
    public virtual void CalculateLayoutInputHorizontal() { }

    /// <summary>Nothing to compute; sizes come from the sprite.</summary>
    public virtual void CalculateLayoutInputVertical() { }

    /// <summary>0: an image may shrink to nothing.</summary>
    public virtual float minWidth => 0f;

    /// <summary>The sprite's width in canvas units (its borders only, when sliced or tiled); 0 without a sprite.</summary>
    public virtual float preferredWidth => PreferredSize(0);

    /// <summary>-1: no flexible width of its own.</summary>
    public virtual float flexibleWidth => -1f;

    /// <summary>0: an image may shrink to nothing.</summary>
    public virtual float minHeight => 0f;

    /// <summary>The sprite's height in canvas units (its borders only, when sliced or tiled); 0 without a sprite.</summary>
    public virtual float preferredHeight => PreferredSize(1);

    /// <summary>-1: no flexible height of its own.</summary>
    public virtual float flexibleHeight => -1f;

    /// <summary>0, the default priority.</summary>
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
