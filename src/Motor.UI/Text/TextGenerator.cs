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

    /// <summary>A generator with empty buffers.</summary>
    public TextGenerator() { }

    /// <summary>A generator with room for <paramref name="initialCapacity"/> characters.</summary>
    public TextGenerator(int initialCapacity)
    {
        _verts.Capacity = initialCapacity * 4;
        _chars.Capacity = initialCapacity + 1;
    }

    /// <summary>Quads of the last layout, four vertices per visible glyph, in pixels.</summary>
    public IList<UIVertex> verts => _verts;

    /// <summary>Every laid-out character of the last layout plus one closing caret entry.</summary>
    public IList<UICharInfo> characters => _chars;

    /// <summary>Lines of the last layout that were kept.</summary>
    public IList<UILineInfo> lines => _lines;

    /// <summary>Vertices of the last layout.</summary>
    public int vertexCount => _verts.Count;

    /// <summary>Characters of the last layout, the closing caret entry included.</summary>
    public int characterCount => _chars.Count;

    /// <summary>Characters laid out (not truncated), without the caret entry.</summary>
    public int characterCountVisible => Math.Max(0, _chars.Count - 1);

    /// <summary>Lines of the last layout that were kept.</summary>
    public int lineCount => _lines.Count;

    /// <summary>Bounds of the generated quads.</summary>
    public Rect rectExtents { get; private set; }

    /// <summary>The size best fit chose (the font size without best fit).</summary>
    public int fontSizeUsedForBestFit { get; private set; }

    /// <summary>A copy of <see cref="verts"/>.</summary>
    public UIVertex[] GetVerticesArray() => _verts.ToArray();

    /// <summary>A copy of <see cref="characters"/>.</summary>
    public UICharInfo[] GetCharactersArray() => _chars.ToArray();

    /// <summary>A copy of <see cref="lines"/>.</summary>
    public UILineInfo[] GetLinesArray() => _lines.ToArray();

    /// <summary>Replaces the content of <paramref name="vertices"/> with the last layout's vertices.</summary>
    public void GetVertices(List<UIVertex> vertices)
    {
        vertices.Clear();
        vertices.AddRange(_verts);
    }

    /// <summary>Forgets the cached layout: the next populate runs even for the same text and settings.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>As <see cref="Populate"/>, logging an error naming <paramref name="context"/> when it fails.</summary>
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
