namespace Motor.UI;

/// <summary>
/// Lays out a string in a font: rich-text tags, line breaks at spaces and line feeds, alignment, truncation and
/// best fit. Results are in pixels (layout units × scale factor) around the area's pivot: one quad (four
/// vertices) per character of the string, tags and line feeds included as empty quads; one character entry per
/// character plus one for the caret after the last; one entry per line.
/// </summary>
public sealed partial class TextGenerator
{
    private readonly List<UIVertex> _verts = new();
    private readonly List<UICharInfo> _chars = new();
    private readonly List<UILineInfo> _lines = new();
    private string? _lastText;
    private TextGenerationSettings _lastSettings;
    private bool _valid;

    public TextGenerator() { }

    public TextGenerator(int initialCapacity)
    {
        _verts.Capacity = initialCapacity * 4;
        _chars.Capacity = initialCapacity + 1;
    }

    public IList<UIVertex> verts => _verts;

    public IList<UICharInfo> characters => _chars;

    public IList<UILineInfo> lines => _lines;

    public int vertexCount => _verts.Count;

    public int characterCount => _chars.Count;

    /// <summary>Characters laid out (not truncated), without the caret entry.</summary>
    public int characterCountVisible => Math.Max(0, _chars.Count - 1);

    public int lineCount => _lines.Count;

    /// <summary>Bounds of the generated quads.</summary>
    public Rect rectExtents { get; private set; }

    /// <summary>The size best fit chose (the font size without best fit).</summary>
    public int fontSizeUsedForBestFit { get; private set; }

    public UIVertex[] GetVerticesArray() => _verts.ToArray();

    public UICharInfo[] GetCharactersArray() => _chars.ToArray();

    public UILineInfo[] GetLinesArray() => _lines.ToArray();

    public void GetVertices(List<UIVertex> vertices)
    {
        vertices.Clear();
        vertices.AddRange(_verts);
    }

    /// <summary>Forgets the cached layout: the next populate runs even for the same text and settings.</summary>
    public void Invalidate() => _valid = false;

    public bool PopulateWithErrors(string? str, TextGenerationSettings settings, GameObject? context)
    {
        var ok = Populate(str, settings);
        if (!ok) Debug.LogError($"TextGenerator: text on '{context?.name ?? "?"}' could not be laid out (no font)");
        return ok;
    }

    /// <summary>Lays out <paramref name="str"/>; false when there is no font to lay it out with.</summary>
    public bool Populate(string? str, TextGenerationSettings settings)
    {
        str ??= "";
        if (_valid && ReferenceEquals(str, _lastText) && settings.Equals(_lastSettings)) return true;
        if (_valid && str == _lastText && settings.Equals(_lastSettings)) return true;
        _lastText = str;
        _lastSettings = settings;
        _valid = true;
        return Generate(str, settings);
    }

    /// <summary>Width of the longest line with no wrapping, in pixels.</summary>
    public float GetPreferredWidth(string? str, TextGenerationSettings settings)
    {
        settings.horizontalOverflow = HorizontalWrapMode.Overflow;
        settings.verticalOverflow = VerticalWrapMode.Overflow;
        settings.generationExtents = Vector2.Zero;
        settings.resizeTextForBestFit = false;
        Populate(str, settings);
        return _contentWidth;
    }

    /// <summary>Height of all lines wrapped at the settings' width, in pixels.</summary>
    public float GetPreferredHeight(string? str, TextGenerationSettings settings)
    {
        settings.verticalOverflow = VerticalWrapMode.Overflow;
        settings.generationExtents.Y = 0f;
        settings.resizeTextForBestFit = false;
        Populate(str, settings);
        return _contentHeight;
    }
}
