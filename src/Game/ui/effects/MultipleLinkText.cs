/*
 * Update watches the text's cached generator. Once that holds laid-out characters, and again when
 * their count differs, GetUnderlinePropertys measures each line and CreateUnderLines replaces this
 * object's children with one solid-coloured image per measured line. Start must have set _text,
 * and the helpers use it unchecked, so they rely on the null test at the top of Update.
 */
using System.Numerics;
using Motor.UI;

/// <summary>Draws an underline under every line of the text on its object, rebuilt when the character count changes.</summary>
public class MultipleLinkText : Behaviour
{
    [NonSerialized] private Text? _text;
    [NonSerialized] private int _curCharacterCount;
    [NonSerialized] private readonly List<Image> _lines = new();
    [NonSerialized] private bool _isInitUnderline;
    // Textures and sprites made for the current underlines; destroyed on rebuild so they do not pile up.
    [NonSerialized] private readonly List<Object> _made = new();

    protected override void Start() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (_text is null || Object.IsNull(_text)) return;
        var gen = _text.cachedTextGenerator;
        if (!_isInitUnderline)
        {
            // Until the text has been laid out there is nothing to measure; leaving the flag unset
            // makes the next frame try again.
            if (gen.lineCount == 0 || gen.characterCount == 0) return;
            _isInitUnderline = true;
            _curCharacterCount = gen.characterCount;
            CreateUnderLines(GetUnderlinePropertys());
            return;
        }
        if (gen.characterCount == _curCharacterCount) return;
        _curCharacterCount = gen.characterCount;
        CreateUnderLines(GetUnderlinePropertys());
    }

    private List<UnderlineProperty> GetUnderlinePropertys()
    {
        var result = new List<UnderlineProperty>();
        var gen = _text!.cachedTextGenerator;
        var lines = gen.lines;
        var chars = gen.characters;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // A line that starts past the last character has no cursor position to read, so the
            // result can hold fewer entries than there are lines.
            if (line.startCharIdx >= chars.Count) continue;
            var c = chars[line.startCharIdx];
            // A line ends where the next begins: starts of 0 and 12 in 20 characters give the
            // ranges 0 to 11 and 12 to 19.
            var end = i + 1 < lines.Count ? lines[i + 1].startCharIdx : chars.Count;
            // The height grows with the font but never reaches zero: size 24 ends as a bar 2
            // pixels high, and sizes below 10 get 1. The y is the first character's cursor lowered
            // by the line height.
            result.Add(new UnderlineProperty
            {
                _color = _text.color,
                _height = _text.fontSize >= 10 ? _text.fontSize / 10 : 1,
                _width = GetWidth(line.startCharIdx, end),
                _position = new Vector3(c.cursorPos.X, c.cursorPos.Y - line.height, 0),
                _privot = GetTextAnchorPivot(_text.alignment),
            });
        }
        return result;
    }

    /// <summary>From the line's first character to the right edge of its last one (a lone character has its own width).</summary>
    private float GetWidth(int start, int end)
    {
        var chars = _text!.cachedTextGenerator.characters;
        var x0 = chars[start].cursorPos.X;
        var right = x0;
        // Takes the furthest right edge, so a trailing character with no width cannot shorten the
        // bar. Cursors at 10, 22 and 34 with widths of 12 reach 46, a width of 36.
        for (var i = start; i < end && i < chars.Count; i++) right = MathF.Max(right, chars[i].cursorPos.X + chars[i].charWidth);
        return right - x0;
    }

    /// <summary>
    /// Puts the bar's pivot on the side the text is aligned to, so the x set in CreateUnderLines
    /// means the bar's left edge, middle or right edge accordingly.
    /// </summary>
    private static Vector2 GetTextAnchorPivot(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => new Vector2(0, 1),
        TextAnchor.UpperCenter => new Vector2(0.5f, 1),
        TextAnchor.UpperRight => new Vector2(1, 1),
        TextAnchor.MiddleLeft => new Vector2(0, 0.5f),
        TextAnchor.MiddleCenter => new Vector2(0.5f, 0.5f),
        TextAnchor.MiddleRight => new Vector2(1, 0.5f),
        TextAnchor.LowerLeft => new Vector2(0, 0),
        TextAnchor.LowerCenter => new Vector2(0.5f, 0),
        TextAnchor.LowerRight => new Vector2(1, 0),
        _ => Vector2.Zero,
    };

    private void CreateUnderLines(List<UnderlineProperty> props)
    {
        // Clears every child of this object, not just earlier underlines, so nothing else that
        // must last may be parented here.
        for (var i = transform.childCount - 1; i >= 0; i--) Object.Destroy(transform.GetChild(i).gameObject);
        _lines.Clear();
        foreach (var o in _made) Object.Destroy(o);
        _made.Clear();
        var alignment = _text!.alignment;
        var centred = alignment is TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter;
        var right = alignment is TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight;
        for (var i = 0; i < props.Count; i++)
        {
            var p = props[i];
            // Textures need whole pixels, so a width of 120.7 becomes 120.
            var w = (int)p._width;
            var h = (int)p._height;
            // An empty line has no width: a texture cannot be made of it and there is nothing to underline.
            if (w <= 0 || h <= 0) continue;
            var go = GameObject.CreateUI("underline" + i);
            go.transform.SetParent(transform, false);
            var image = go.AddComponent<Image>();
            _lines.Add(image);
            var rt = image.rectTransform;
            rt.pivot = p._privot;
            var tex = new Texture2D(w, h, TextureFormat.ARGB32, false);
            var px = new Color32[w * h];
            Array.Fill(px, (Color32)p._color);
            tex.SetPixels32(px);
            tex.Apply();
            var sprite = Sprite.Create(tex, new Rect(0, 0, w, h), Vector2.Zero);
            _made.Add(tex);
            _made.Add(sprite);
            image.sprite = sprite;
            image.SetNativeSize();
            // The x has to match the pivot: 0 for centred text, the line's start for left, and
            // start plus width for right. A right-aligned line starting at -40 with width 100 puts
            // its right edge at 60.
            var x = centred ? 0 : p._position.X;
            if (right) x += p._width;
            rt.anchoredPosition = new Vector2(x, p._position.Y + 8);
        }
    }
}
