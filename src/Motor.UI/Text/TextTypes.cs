namespace Motor.UI;

/// <summary>What happens to text wider than its rect.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces (or inside a word that does not fit on a line of its own).</summary>
    Wrap = 0,
    /// <summary>Lines run past the rect.</summary>
    Overflow = 1,
}

/// <summary>What happens to text taller than its rect.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit are left out.</summary>
    Truncate = 0,
    /// <summary>Lines run past the rect.</summary>
    Overflow = 1,
}

/// <summary>One character as laid out: the caret position before it (x at its left, y at the top of its line) and its advance.</summary>
public struct UICharInfo
{
    public Vector2 cursorPos;
    public float charWidth;
}

/// <summary>One line as laid out: its first character, height, top and the leading above it.</summary>
public struct UILineInfo
{
    public int startCharIdx;
    public int height;
    public float topY;
    public float leading;
}

/// <summary>Everything that shapes generated text; two equal settings give the same layout.</summary>
public struct TextGenerationSettings : IEquatable<TextGenerationSettings>
{
    public Font? font;
    public Color color;
    public int fontSize;
    public float lineSpacing;
    public bool richText;
    /// <summary>Pixels per layout unit: glyphs are made at fontSize × scaleFactor.</summary>
    public float scaleFactor;
    public FontStyle fontStyle;
    public TextAnchor textAnchor;
    public bool alignByGeometry;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize;
    public int resizeTextMaxSize;
    public bool updateBounds;
    public VerticalWrapMode verticalOverflow;
    public HorizontalWrapMode horizontalOverflow;
    /// <summary>Size of the area in pixels; 0 on an axis means unbounded.</summary>
    public Vector2 generationExtents;
    /// <summary>Where the area's origin sits in it (the rect's pivot).</summary>
    public Vector2 pivot;
    public bool generateOutOfBounds;

    public readonly bool Equals(TextGenerationSettings o) =>
        ReferenceEquals(font, o.font) && color == o.color && fontSize == o.fontSize && lineSpacing == o.lineSpacing &&
        richText == o.richText && scaleFactor == o.scaleFactor && fontStyle == o.fontStyle && textAnchor == o.textAnchor &&
        alignByGeometry == o.alignByGeometry && resizeTextForBestFit == o.resizeTextForBestFit &&
        resizeTextMinSize == o.resizeTextMinSize && resizeTextMaxSize == o.resizeTextMaxSize && updateBounds == o.updateBounds &&
        verticalOverflow == o.verticalOverflow && horizontalOverflow == o.horizontalOverflow &&
        generationExtents == o.generationExtents && pivot == o.pivot && generateOutOfBounds == o.generateOutOfBounds;

    public override readonly bool Equals(object? obj) => obj is TextGenerationSettings s && Equals(s);

    public override readonly int GetHashCode() => HashCode.Combine(font, fontSize, textAnchor, generationExtents, pivot, scaleFactor);
}
