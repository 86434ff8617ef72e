namespace Motor.UI;

/// <summary>
/// A label: text in a font, size and style, aligned in its rect, wrapped or overflowing, optionally shrunk to
/// fit (best fit), with rich-text colour, size, bold and italic tags. Its mesh has one quad per character of
/// the string (tags and line feeds as empty quads).
/// </summary>
public class Text : MaskableGraphic, ILayoutElement
{
    [SerializeField] private Font? _font;
    [SerializeField] private string _text = "";
    [SerializeField] private int _fontSize = 14;
    [SerializeField] private FontStyle _fontStyle = FontStyle.Normal;
    [SerializeField] private float _lineSpacing = 1f;
    [SerializeField] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField] private bool _alignByGeometry;
    [SerializeField] private bool _supportRichText = true;
    [SerializeField] private bool _resizeTextForBestFit;
    [SerializeField] private int _resizeTextMinSize = 10;
    [SerializeField] private int _resizeTextMaxSize = 40;
    [SerializeField] private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    [NonSerialized] private TextGenerator? _generator;
    [NonSerialized] private TextGenerator? _layoutGenerator;
    [NonSerialized] private bool _registered;

    /// <summary>The font; without one the default font draws (and this is logged once).</summary>
    public Font? font
    {
        get => _font is not null && !Object.IsNull(_font) ? _font : null;
        set
        {
            if (ReferenceEquals(_font, value)) return;
            _font = value;
            InvalidateGenerators();
            SetAllDirty();
        }
    }

    /// <summary>The string shown; null becomes empty, and a change rebuilds the mesh and layout.</summary>
    public virtual string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    /// <summary>Size in layout units, 0..300 (the upper bound when best fit is on).</summary>
    public int fontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, Math.Clamp(value, 0, 300));
    }

    /// <summary>Style of glyphs outside b and i tags.</summary>
    public FontStyle fontStyle
    {
        get => _fontStyle;
        set => Set(ref _fontStyle, value);
    }

    /// <summary>Multiplies the distance between lines.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    /// <summary>Where the lines sit in the rect.</summary>
    public TextAnchor alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    /// <summary>Kept for content; the layout aligns by advance either way.</summary>
    public bool alignByGeometry
    {
        get => _alignByGeometry;
        set => Set(ref _alignByGeometry, value);
    }

    /// <summary>Whether b, i, color and size tags are read as tags.</summary>
    public bool supportRichText
    {
        get => _supportRichText;
        set => Set(ref _supportRichText, value);
    }

    /// <summary>Shrinks (or grows) the size between <see cref="resizeTextMinSize"/> and <see cref="resizeTextMaxSize"/> to fill the rect.</summary>
    public bool resizeTextForBestFit
    {
        get => _resizeTextForBestFit;
        set => Set(ref _resizeTextForBestFit, value);
    }

    /// <summary>Smallest size best fit may choose, 0..300.</summary>
    public int resizeTextMinSize
    {
        get => _resizeTextMinSize;
        set => Set(ref _resizeTextMinSize, Math.Clamp(value, 0, 300));
    }

    /// <summary>Largest size best fit may choose, 0..300.</summary>
    public int resizeTextMaxSize
    {
        get => _resizeTextMaxSize;
        set => Set(ref _resizeTextMaxSize, Math.Clamp(value, 0, 300));
    }

    /// <summary>Whether lines wrap at the rect's width.</summary>
    public HorizontalWrapMode horizontalOverflow
    {
        get => _horizontalOverflow;
        set => Set(ref _horizontalOverflow, value);
    }

    /// <summary>Whether lines below the rect are left out.</summary>
    public VerticalWrapMode verticalOverflow
    {
        get => _verticalOverflow;
        set => Set(ref _verticalOverflow, value);
    }

    /// <summary>The layout of the text as drawn (lines, characters, vertices in pixels).</summary>
    public TextGenerator cachedTextGenerator => _generator ??= new TextGenerator(_text.Length);

    /// <summary>The generator used for preferred sizes.</summary>
    public TextGenerator cachedTextGeneratorForLayout => _layoutGenerator ??= new TextGenerator();

    /// <summary>Pixels per layout unit: the canvas scale factor.</summary>
    public float pixelsPerUnit
    {
        get
        {
            var c = canvas;
            return c is null ? 1f : c.scaleFactor;
        }
    }

    /// <summary>The atlas of the font (or the default font).</summary>
    public override Texture mainTexture => (font ?? Font.Default).texture;

    /// <summary>The font drawn with: the set font, or the default font.</summary>
    protected Font ActiveFont
    {
        get
        {
            var f = font;
            if (f is not null) return f;
            ReportMissingOnce("no font; drawn with the default font", true);
            return Font.Default;
        }
    }

    /// <summary>Settings for an area of <paramref name="extents"/> layout units.</summary>
    public TextGenerationSettings GetGenerationSettings(Vector2 extents)
    {
        var ppu = pixelsPerUnit;
        return new TextGenerationSettings
        {
            font = ActiveFont,
            color = color,
            fontSize = _fontSize,
            lineSpacing = _lineSpacing,
            richText = _supportRichText,
            scaleFactor = ppu,
            fontStyle = _fontStyle,
            textAnchor = _alignment,
            alignByGeometry = _alignByGeometry,
            resizeTextForBestFit = _resizeTextForBestFit,
            resizeTextMinSize = _resizeTextMinSize,
            resizeTextMaxSize = _resizeTextMaxSize,
            updateBounds = false,
            verticalOverflow = _verticalOverflow,
            horizontalOverflow = _horizontalOverflow,
            generationExtents = extents * ppu,
            pivot = rectTransform.pivot,
            generateOutOfBounds = false,
        };
    }

    /// <summary>The pivot of a rect whose content is anchored at <paramref name="anchor"/>.</summary>
    public static Vector2 GetTextAnchorPivot(TextAnchor anchor)
    {
        var a = (int)anchor;
        return new Vector2(a % 3 * 0.5f, 1f - a / 3 * 0.5f);
    }

    /// <summary>One quad per laid-out glyph, from pixels back to layout units.</summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var gen = cachedTextGenerator;
        var settings = GetGenerationSettings(rectTransform.rect.size);
        gen.PopulateWithErrors(_text, settings, gameObject);
        var verts = gen.verts;
        var unit = 1f / pixelsPerUnit;
        var quads = verts.Count / 4;
        for (var q = 0; q < quads; q++)
        {
            var i = vh.currentVertCount;
            for (var k = 0; k < 4; k++)
            {
                var v = verts[q * 4 + k];
                v.position *= unit;
                vh.AddVert(v);
            }
            vh.AddTriangle(i, i + 1, i + 2);
            vh.AddTriangle(i + 2, i + 3, i);
        }
    }

    /// <summary>Nothing to compute; sizes come from the text.</summary>
    public virtual void CalculateLayoutInputHorizontal() { }

    /// <summary>Nothing to compute; sizes come from the text.</summary>
    public virtual void CalculateLayoutInputVertical() { }

    /// <summary>0: a label may shrink to nothing.</summary>
    public virtual float minWidth => 0f;

    /// <summary>Width of the longest line without wrapping.</summary>
    public virtual float preferredWidth =>
        cachedTextGeneratorForLayout.GetPreferredWidth(_text, GetGenerationSettings(Vector2.Zero)) / pixelsPerUnit;

    /// <summary>-1: no flexible width of its own.</summary>
    public virtual float flexibleWidth => -1f;

    /// <summary>0: a label may shrink to nothing.</summary>
    public virtual float minHeight => 0f;

    /// <summary>Height of the text wrapped at the rect's current width.</summary>
    public virtual float preferredHeight =>
        cachedTextGeneratorForLayout.GetPreferredHeight(_text, GetGenerationSettings(new Vector2(GetPixelAdjustedRect().width, 0f))) / pixelsPerUnit;

    /// <summary>-1: no flexible height of its own.</summary>
    public virtual float flexibleHeight => -1f;

    /// <summary>0, the default priority.</summary>
    public virtual int layoutPriority => 0;

    // Fields read from a file skip the setters' checks.
    internal override void OnAttached()
    {
        base.OnAttached();
        _text ??= "";
        _fontSize = Math.Clamp(_fontSize, 0, 300);
        _resizeTextMinSize = Math.Clamp(_resizeTextMinSize, 0, 300);
        _resizeTextMaxSize = Math.Clamp(_resizeTextMaxSize, 0, 300);
    }

    /// <summary>Registers to hear about font atlas rebuilds.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        var sys = MotorHost.Current?.System<UISystem>();
        if (sys is not null && !_registered)
        {
            sys.AddText(this);
            _registered = true;
        }
        InvalidateGenerators();
    }

    /// <summary>Stops hearing about font atlas rebuilds.</summary>
    protected internal override void OnDisable()
    {
        if (_registered)
        {
            MotorHost.Current?.System<UISystem>()?.RemoveText(this);
            _registered = false;
        }
        base.OnDisable();
    }

    /// <summary>A new canvas may have another scale: lays out again.</summary>
    protected internal override void OnCanvasHierarchyChanged()
    {
        base.OnCanvasHierarchyChanged();
        InvalidateGenerators();
    }

    /// <summary>The font's atlas was rebuilt (glyph uvs moved) or the canvas scale changed: the text is laid out again.</summary>
    public void FontTextureChanged()
    {
        if (IsDestroyed) return;
        InvalidateGenerators();
        SetVerticesDirty();
        SetLayoutDirty();
    }

    private void InvalidateGenerators()
    {
        _generator?.Invalidate();
        _layoutGenerator?.Invalidate();
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>The object's name and the text, for logs.</summary>
    public override string ToString() => $"{name}: \"{_text}\"";
}
