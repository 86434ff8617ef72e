/*
 * Reads one tag's text into fields, which ToInlineTag copies into the label's form. Pieces of the
 * header that are not exactly key=value are skipped, and type stays 0 when no known kind is read,
 * which RichTextTags.Parse turns into null. Clicks go out through TagClick.Send.
 */
using System.Text.RegularExpressions;
using Motor.UI;

/// <summary>One inline tag of a rich text, parsed from its text: kind, id, colour, callback and content.</summary>
public class TagParams
{
    private static readonly Regex ContentPattern = new(">(.+?)</tag>", RegexOptions.Singleline | RegexOptions.CultureInvariant);
    /// <summary>
    /// Stops at the first closing bracket and leaves out a slash before it:
    /// "&lt;tag=image,id=a/&gt;" yields "tag=image,id=a".
    /// </summary>
    private static readonly Regex HeaderPattern = new("^<(.+?)(/>|>)", RegexOptions.Singleline | RegexOptions.CultureInvariant);

    public string? id;
    public int type;
    public string? gameName;
    public string? methodName;
    public string[]? methodsAgrs;
    public string? contetnColor;
    public string? content;

    public TagParams(string tag)
    {
        var header = HeaderPattern.Match(tag);
        if (header.Success)
        {
            // Spaces go from values too, so "id=my icon" is read as "myicon".
            var text = header.Groups[1].Value.Replace(" ", "", StringComparison.Ordinal);
            foreach (var piece in text.Split(','))
            {
                var kv = piece.Split('=');
                if (kv.Length != 2) continue;
                var value = kv[1];
                switch (kv[0].ToLowerInvariant())
                {
                    case "tag":
                        switch (value.ToLowerInvariant())
                        {
                            case "image": type = (int)InlineTagKind.Image; break;
                            case "emoji": type = (int)InlineTagKind.Emoji; break;
                            case "button": type = (int)InlineTagKind.Button; break;
                            case "hyperlink": type = (int)InlineTagKind.Hyperlink; break;
                            default: Debug.LogWarning("未知识别类型"); break;
                        }
                        break;
                    case "id":
                        id = value;
                        break;
                    case "color":
                        // Checks only the length and the leading '#', not the digits; any other
                        // value leaves the colour as it was.
                        if (value.Length == 7 && value[0] == '#') contetnColor = value;
                        break;
                    case "callback":
                        var parts = value.Split('&');
                        if (parts.Length >= 2)
                        {
                            gameName = parts[0];
                            methodName = parts[1];
                            // "Bag&Open&3&x" gives Bag, Open and the arguments 3 and x. "Bag&Open"
                            // leaves the arguments null, which makes TagClick look for a method
                            // without parameters.
                            methodsAgrs = parts.Length > 2 ? parts[2..] : null;
                        }
                        break;
                }
            }
        }
        var c = ContentPattern.Match(tag);
        if (c.Success) content = c.Groups[1].Value;
    }

    /// <summary>What the label shows for this tag, with the click bound when the tag names a callback.</summary>
    public InlineTag ToInlineTag() => new()
    {
        Kind = (InlineTagKind)type,
        Id = id,
        Content = content,
        Color = contetnColor,
        OnClick = gameName is not null && methodName is not null ? Click : null,
    };

    /// <summary>
    /// ToInlineTag binds this only when both names are set, which the null-forgiving marks rely on.
    /// </summary>
    private void Click() => TagClick.Send(gameName!, methodName!, methodsAgrs, id);
}
