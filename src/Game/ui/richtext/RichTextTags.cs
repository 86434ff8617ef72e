using System.Runtime.CompilerServices;
using Motor.UI;

/// <summary>Plugs the game's tag parser and nodes into the rich-text label.</summary>
internal static class RichTextTags
{
#pragma warning disable CA2255 // the label must know the game's tags before any view loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        RichTextLabel.DefaultTagParser = Parse;
        RichTextLabel.DefaultNodeFactory = static (kind, go) => kind == InlineTagKind.Image ? new NodeImage(go) : new NodeHyperlink(go);
        // Tag pictures come from the shared UI sprite cache by name.
        RichTextLabel.DefaultSpriteLookup = static id => FrameWork.CommonResMgr.Instance?.GetSprite(id);
    }

    private static InlineTag? Parse(string text)
    {
        var p = new TagParams(text);
        return p.type == 0 ? null : p.ToInlineTag();
    }
}
