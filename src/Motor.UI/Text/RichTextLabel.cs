using System.Text;
using System.Text.RegularExpressions;

namespace Motor.UI;

/// <summary>
/// A text that finds inline tags, reserves their space in the text and lays pooled picture, button and link nodes
/// over it. Tags are read only from trusted text (the template's and <see cref="SetText(string, bool)"/> with
/// trust); text set through <see cref="text"/> may come from anywhere and is shown as written.
/// </summary>
public partial class RichTextLabel : Text
{
    // Generated at build time: the game sets the tag parser at load, and a pattern parsed then would delay the start.
    [GeneratedRegex("<tag=(button|image|emoji|hyperlink){1}.+?(/>|</tag>){1}", RegexOptions.Singleline | RegexOptions.CultureInvariant)]
    private static partial Regex TagPattern();

    /// <summary>Turns one tag's text into what it shows; the game sets it. Without one, tags stay plain text.</summary>
    public static Func<string, InlineTag?>? DefaultTagParser { get; set; }

    /// <summary>Makes a node for a kind (pictures or clickable rects); the game sets it. Without one, plain nodes are made.</summary>
    public static Func<InlineTagKind, GameObject, InlineNode>? DefaultNodeFactory { get; set; }

    /// <summary>The asset cache turning a picture id into a sprite.</summary>
    public static Func<string, Sprite?>? DefaultSpriteLookup { get; set; }

    [SerializeField] private bool _trustTemplateText = true;
    [NonSerialized] private string _raw = "";
    [NonSerialized] private bool _trusted;
    [NonSerialized] private bool _takenTemplate;
    [NonSerialized] private readonly List<Span> _spans = new();
    [NonSerialized] private readonly List<InlineNode> _used = new();
    [NonSerialized] private readonly Dictionary<InlineTagKind, Stack<InlineNode>> _pools = new();
    [NonSerialized] private readonly HashSet<string> _missingSprites = new(StringComparer.Ordinal);

    private struct Span
    {
        public InlineTag Tag;
        public int Start;
        public int End;
    }

    /// <summary>Per-label parser; falls back to <see cref="DefaultTagParser"/>.</summary>
    public Func<string, InlineTag?>? TagParser { get; set; }

    /// <summary>Per-label sprite lookup; falls back to <see cref="DefaultSpriteLookup"/>.</summary>
    public Func<string, Sprite?>? SpriteLookup { get; set; }

    /// <summary>The text as given (with its tags). Setting it treats it as untrusted: tags show as written.</summary>
    public override string text
    {
        get
        {
            TakeTemplateText();
            return _raw;
        }
        set => SetText(value, false);
    }

    /// <summary>The text the layout draws, with tags replaced by their content or placeholder space.</summary>
    public string displayText => base.text;

    /// <summary>Whether the current text was given as trusted (its tags are live).</summary>
    public bool textTrusted => _trusted;

    /// <summary>The tags found in the current text, in order.</summary>
    public int tagCount => _spans.Count;

    /// <summary>The nodes shown now.</summary>
    public IReadOnlyList<InlineNode> nodes => _used;

    /// <summary>Sets the text; with <paramref name="allowTags"/> (content or localisation only) its tags become live nodes.</summary>
    public void SetText(string? value, bool allowTags)
    {
        _takenTemplate = true;
        value ??= "";
        if (_trusted == allowTags && string.Equals(_raw, value, StringComparison.Ordinal)) return;
        _raw = value;
        _trusted = allowTags;
        base.text = allowTags ? Build(value) : value;
    }

    /// <summary>The sprite for a picture id, logging a missing one once.</summary>
    public Sprite? GetSprite(string? id)
    {
        var lookup = SpriteLookup ?? DefaultSpriteLookup;
        var sprite = id is null ? null : lookup?.Invoke(id);
        if (sprite is null && _missingSprites.Add(id ?? "")) Debug.LogWarning($"RichTextLabel {name}: no picture for tag id '{id}'");
        return sprite;
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        TakeTemplateText();
    }

    private void TakeTemplateText()
    {
        if (_takenTemplate) return;
        _takenTemplate = true;
        var t = base.text;
        _raw = t;
        _trusted = _trustTemplateText;
        if (_trusted) base.text = Build(t);
    }

    private string Build(string raw)
    {
        _spans.Clear();
        var parser = TagParser ?? DefaultTagParser;
        if (parser is null || raw.IndexOf("<tag=", StringComparison.Ordinal) < 0) return raw;
        var sb = new StringBuilder(raw.Length);
        var last = 0;
        foreach (Match m in TagPattern().Matches(raw))
        {
            InlineTag? tag;
            try { tag = parser(m.Value); }
            catch (Exception e)
            {
                Debug.LogException(e);
                tag = null;
            }
            if (tag is null || tag.Kind == InlineTagKind.None) continue;
            sb.Append(raw, last, m.Index - last);
            last = m.Index + m.Length;
            var span = new Span { Tag = tag };
            if (tag.Kind == InlineTagKind.Hyperlink)
            {
                var content = tag.Content ?? "";
                if (tag.Color is not null) sb.Append("<color=").Append(tag.Color).Append('>');
                span.Start = sb.Length;
                sb.Append(content);
                span.End = sb.Length;
                if (tag.Color is not null) sb.Append("</color>");
            }
            else
            {
                span.Start = sb.Length;
                sb.Append(' ', PlaceholderCount());
                span.End = sb.Length;
            }
            _spans.Add(span);
        }
        sb.Append(raw, last, raw.Length - last);
        return sb.ToString();
    }

    private int PlaceholderCount()
    {
        var font = ActiveFont;
        var advance = font.GetCharacterInfo(' ', out var info, fontSize) && info.advance > 0 ? info.advance : fontSize / 4f;
        return Math.Max(1, (int)MathF.Ceiling(fontSize / advance));
    }

    /// <inheritdoc />
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        TakeTemplateText();
        base.OnPopulateMesh(vh);
        LayoutNodes();
    }
}
