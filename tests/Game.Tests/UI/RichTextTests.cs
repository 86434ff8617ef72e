/*
 * Checks rich text tags in two stages: TagParams parses a single tag into its fields, and
 * RichTextLabel finds tags in a string, replaces them in the display text and builds nodes for
 * pictures and links. Nodes are read only after a frame has run, which the Label helper does after
 * setting the text. A click on a link looks up an object and a method by the names in the tag, and
 * ShopProbe records which of its methods were reached.
 */
using System.Numerics;
using Motor;
using Motor.UI;

namespace Game.Tests.UI;

public class RichTextTests : IDisposable
{
    private readonly UIScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Columns are the tag, then the expected type, id, colour, object, method, arguments and
    /// content. An unknown kind gives type 0 but still parses its id. A colour that is not # and
    /// six digits gives null, as does a callback without a method. Broken pairs such as "broken"
    /// and "id==x" are skipped while the rest is read, spaces around names and values are dropped,
    /// and of the two ids in the EMOJI row the later one stands.
    /// </summary>
    public static TheoryData<string, int, string?, string?, string?, string?, string[]?, string?> Tags => new()
    {
        { "<tag=image,id=star/>", 1, "star", null, null, null, null, null },
        { "<tag=hyperlink,color=#33AAFF,callback=Shop&Open&3>Go to shop</tag>", 4, null, "#33AAFF", "Shop", "Open", ["3"], "Go to shop" },
        { "<tag = hyperlink , color = #33AAFF , callback = Shop & Open & 3>Go to shop</tag>", 4, null, "#33AAFF", "Shop", "Open", ["3"], "Go to shop" },
        { "<tag=button,id=b,color=#FFF/>", 3, "b", null, null, null, null, null },
        { "<tag=button,id=b,color=33AAFF0/>", 3, "b", null, null, null, null, null },
        { "<tag=hyperlink,callback=Shop>x</tag>", 4, null, null, null, null, null, "x" },
        { "<tag=EMOJI,ID=smile,id=grin/>", 2, "grin", null, null, null, null, null },
        { "<tag=banner,id=x/>", 0, "x", null, null, null, null, null },
        { "<tag=image,broken,id==x,id=ok/>", 1, "ok", null, null, null, null, null },
        { "<tag=hyperlink,callback=A&B>two\nlines</tag>", 4, null, null, "A", "B", null, "two\nlines" },
    };

    [Theory]
    [MemberData(nameof(Tags))]
    public void Tag_params_parse_a_table_of_tags(string text, int type, string? id, string? color, string? game, string? method, string[]? args, string? content)
    {
        var p = new TagParams(text);
        Assert.Equal(type, p.type);
        Assert.Equal(id, p.id);
        Assert.Equal(color, p.contetnColor);
        Assert.Equal(game, p.gameName);
        Assert.Equal(method, p.methodName);
        Assert.Equal(args, p.methodsAgrs);
        Assert.Equal(content, p.content);
    }

    [Fact]
    public void Unknown_kind_logs_a_warning()
    {
        using var log = new LogCapture();
        _ = new TagParams("<tag=banner/>");
        Assert.Equal(1, log.Count("未知识别类型"));
    }

    /// <summary>
    /// Fixes font size and alignment so that the width alone decides where the text wraps, then
    /// runs the frame that builds the nodes.
    /// </summary>
    private RichTextLabel Label(string text, bool trusted, float w = 400)
    {
        var label = _ui.Add<RichTextLabel>("label", 0, 0, w, 200);
        label.fontSize = 20;
        label.alignment = TextAnchor.UpperLeft;
        label.SetText(text, trusted);
        _ui.Step();
        return label;
    }

    /// <summary>
    /// The label is stricter than TagParams, which accepts EMOJI in capitals: the tag and its kind
    /// must be lower case, the kind known and the tag closed. Anything else stays in the text
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("a <Tag=image,id=star/> b")]
    [InlineData("a <tag=IMAGE,id=star/> b")]
    [InlineData("a <tag=image,id=star b")]
    [InlineData("a <tag=banner,id=star/> b")]
    public void Tags_the_label_does_not_find_show_as_written(string text)
    {
        var label = Label(text, true);
        Assert.Equal(0, label.tagCount);
        Assert.Equal(text, label.displayText);
        Assert.Empty(label.nodes);
    }

    [Fact]
    public void Untrusted_text_keeps_its_tags_as_plain_text()
    {
        var label = Label("hi <tag=hyperlink,callback=Shop&Open>x</tag>", false);
        Assert.Equal(0, label.tagCount);
        Assert.Empty(label.nodes);
        Assert.Equal("hi <tag=hyperlink,callback=Shop&Open>x</tag>", label.displayText);
    }

    [Fact]
    public void Picture_tag_reserves_space_and_shows_the_sprite_of_its_id()
    {
        var sprite = Sprite.Create(new Texture2D(8, 8), new Motor.Rect(0, 0, 8, 8), Vector2.Zero);
        var label = _ui.Add<RichTextLabel>("label", 0, 0, 400, 200);
        // The lookup must be in place before the text is set, so this test does not use the Label
        // helper.
        label.SpriteLookup = id => id == "star" ? sprite : null;
        label.SetText("ab<tag=image,id=star/>cd", true);
        _ui.Step();
        Assert.Equal(1, label.tagCount);
        // Only the ends are checked: the tag gives way to filler text that keeps room for the
        // picture, and the exact filler is left open.
        Assert.StartsWith("ab ", label.displayText);
        Assert.EndsWith(" cd", label.displayText);
        var node = Assert.IsType<NodeImage>(Assert.Single(label.nodes));
        Assert.Same(sprite, node.image.sprite);
        // A picture is a square with the font size as its side.
        Assert.Equal(new Vector2(label.fontSize, label.fontSize), node.rectTransform.sizeDelta);
    }

    [Fact]
    public void Missing_sprite_leaves_the_space_empty_with_one_log_line()
    {
        using var log = new LogCapture();
        var label = Label("<tag=image,id=nope/> and <tag=emoji,id=nope/>", true);
        Assert.All(label.nodes, n => Assert.False(((NodeImage)n).image.enabled));
        // Two tags, of different kinds, ask for the same missing id, yet it is logged a single
        // time.
        Assert.Equal(1, log.Lines.Count(l => l.Message.Contains("'nope'")));
    }

    [Fact]
    public void Hyperlink_wrapping_over_two_lines_gets_two_clickable_rects()
    {
        var label = Label("<tag=hyperlink,callback=Shop&Open>one two three four five six seven eight</tag>", true, 150);
        Assert.True(label.cachedTextGenerator.lineCount >= 2);
        var links = label.nodes.OfType<NodeHyperlink>().ToList();
        // A link needs one rect per line, since a single rect around both lines would also catch
        // clicks beside the text. Y grows upwards, so the first line has the larger value.
        Assert.Equal(label.cachedTextGenerator.lineCount, links.Count);
        Assert.True(links[0].rectTransform.anchoredPosition.Y > links[1].rectTransform.anchoredPosition.Y);
    }

    [Fact]
    public void A_click_calls_the_named_handler_with_the_tag_arguments()
    {
        var shop = new GameObject("Shop").AddComponent<ShopProbe>();
        // The first two callback parts name the object and the method; the rest, 3 and x, are
        // passed as a string array. Without further parts the method without parameters is called.
        var label = Label("<tag=hyperlink,callback=Shop&Open&3&x>Go</tag> <tag=hyperlink,callback=Shop&Close>Go</tag>", true);
        var links = label.nodes.OfType<NodeHyperlink>().ToList();
        links[0].button.onClick.Invoke();
        links[1].button.onClick.Invoke();
        Assert.Equal(["3", "x"], shop.Opened!);
        Assert.Equal(1, shop.Closed);
    }

    /// <summary>
    /// The first row names an object that does not exist. The other two find the object but name an
    /// engine message and a private method, neither of which a tag may call.
    /// </summary>
    [Theory]
    [InlineData("<tag=hyperlink,callback=Nobody&Open>Go</tag>", "no active object named Nobody")]
    [InlineData("<tag=hyperlink,callback=Shop&OnDestroy>Go</tag>", "has no handler OnDestroy")]
    [InlineData("<tag=hyperlink,callback=Shop&Secret>Go</tag>", "has no handler Secret")]
    public void A_click_on_a_missing_object_or_handler_only_logs(string text, string line)
    {
        var shop = new GameObject("Shop").AddComponent<ShopProbe>();
        var label = Label(text, true);
        // Opened after the label is built, so it holds only what the click logs.
        using var log = new LogCapture();
        label.nodes.OfType<NodeHyperlink>().Single().button.onClick.Invoke();
        Assert.True(log.Contains(line));
        Assert.False(shop.IsDestroyed);
        Assert.Equal(0, shop.SecretCalls);
    }

    [Fact]
    public void Nodes_are_pooled_across_text_changes()
    {
        var label = Label("<tag=hyperlink,callback=A&B>x</tag>", true);
        var first = label.nodes.Single();
        label.SetText("<tag=hyperlink,callback=A&B>y</tag>", true);
        _ui.Step();
        Assert.Same(first, label.nodes.Single());
        label.SetText("plain", true);
        _ui.Step();
        Assert.Empty(label.nodes);
        // The unused node is switched off and not destroyed, so a later text can take it again.
        Assert.False(first.gameObject.activeSelf);
    }
}

/// <summary>
/// Offers both handler shapes a tag can call, with a string array and without parameters. Opened
/// stays null until Open runs, so null means that it was not called.
/// </summary>
internal sealed class ShopProbe : Behaviour
{
    public string[]? Opened;
    public int Closed;
    public int SecretCalls;

    public void Open(string[] args) => Opened = args;

    public void Close() => Closed++;

    // Private: a tag must not reach it by name.
#pragma warning disable IDE0051
    private void Secret() => SecretCalls++;
#pragma warning restore IDE0051
}
