/*
 * Checks underlines drawn below link text, and two image components that change their uvRect.
 * Underlined builds a Text with a MultipleLinkText and steps the scene so that the underline
 * images exist as children; Lines then collects them for measuring. The two remaining tests cover
 * a scrolling raw image and a slider fill that shows part of its texture.
 */
using System.Numerics;
using FrameWork;
using Motor;
using Motor.UI;

namespace Game.Tests.UI;

public class LinkUnderlineTests : IDisposable
{
    private readonly UIScene _ui = new();

    public void Dispose() => _ui.Dispose();

    private (Text Text, MultipleLinkText Links) Underlined(string s, int fontSize, TextAnchor anchor = TextAnchor.UpperLeft)
    {
        var host = UIScene.Rect("link", _ui.Root, 100, 100, 300, 200);
        var text = host.gameObject.AddComponent<Text>();
        text.fontSize = fontSize;
        text.alignment = anchor;
        text.text = s;
        var links = host.gameObject.AddComponent<MultipleLinkText>();
        // Three frames leave time for the text to be laid out and the underlines to be created
        // from it.
        _ui.Step(3);
        return (text, links);
    }

    /// <summary>
    /// Leaves out children without an Image and those already destroyed, so counts cover living
    /// underlines only.
    /// </summary>
    private static List<Image> Lines(Component c) =>
        Enumerable.Range(0, c.transform.childCount).Select(i => c.transform.GetChild(i).GetComponent<Image>()!).Where(i => i is not null && !i.IsDestroyed).ToList();

    /// <summary>
    /// A tenth of 24 is 2.4, which becomes 2; a tenth of 8 is 0.8, which is raised to the minimum
    /// of 1.
    /// </summary>
    [Theory]
    [InlineData(24, 2f)]
    [InlineData(8, 1f)]
    public void Underline_height_is_a_tenth_of_the_font_size_at_least_one(int size, float height)
    {
        var (text, _) = Underlined("link text", size);
        var line = Assert.Single(Lines(text));
        Assert.Equal(height, line.rectTransform.sizeDelta.Y);
        Assert.True(line.rectTransform.sizeDelta.X > 0);
    }

    [Fact]
    public void One_underline_per_line_and_a_rebuild_only_when_the_count_changes()
    {
        var (text, _) = Underlined("first\nsecond\nthird", 20);
        var first = Lines(text);
        Assert.Equal(3, first.Count);
        // Taken while the underline still exists, because the rebuild below destroys it.
        var tex = first[0].sprite!.texture!;
        text.text = "frist\nsecond\nthird";
        _ui.Step(2);
        // The text differs but still has three lines, so the same Image object must be kept.
        Assert.Same(first[0], Lines(text)[0]);
        text.text = "one\ntwo";
        _ui.Step(2);
        var second = Lines(text);
        Assert.Equal(2, second.Count);
        // Going from three lines to two replaces the whole set; the first underline is not reused
        // for the new first line.
        Assert.DoesNotContain(first[0], second);
        // The old underline's texture went with it.
        Assert.True(tex.IsDestroyed);
    }

    [Fact]
    public void A_one_character_line_gets_its_width_and_an_empty_line_none()
    {
        // Three lines with an empty one in the middle, so two underlines are expected.
        var (text, _) = Underlined("W\n\nW", 20);
        var lines = Lines(text);
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.True(l.rectTransform.sizeDelta.X >= 1));
    }

    [Fact]
    public void A_right_aligned_underline_ends_at_the_line_end()
    {
        var (text, _) = Underlined("right side", 20, TextAnchor.UpperRight);
        var line = Assert.Single(Lines(text));
        // A pivot at the top right makes the underline grow to the left from the line's end, so
        // its x position can be compared directly with the last cursor position.
        Assert.Equal(new Vector2(1, 1), line.rectTransform.pivot);
        var gen = text.cachedTextGenerator;
        var last = gen.characters[gen.characterCount - 1];
        Assert.Equal(last.cursorPos.X, line.rectTransform.anchoredPosition.X, 1);
    }

    [Fact]
    public void Uv_scroll_moves_in_real_time_and_wraps()
    {
        var raw = _ui.Add<RawImage>("raw", 0, 0, 100, 100);
        raw.uvRect = new Motor.Rect(0.9f, 0, 1, 1);
        var scroll = raw.gameObject.AddComponent<RawImageUVScroll>();
        scroll.Speed = new Vector2(0.5f, 0);
        scroll.Direction = 1;
        // Stopping game time shows that the scroll follows real time. One second at 0.5 moves x
        // from 0.9 to 1.4, which wraps to 0.4.
        Time.timeScale = 0;
        try
        {
            _ui.Run(1f);
        }
        finally
        {
            // The time scale is static, so it is restored even if the run throws.
            Time.timeScale = 1;
        }
        Assert.Equal(0.4f, raw.uvRect.x, 2);
        Assert.Equal(1f, raw.uvRect.width);
    }

    [Fact]
    public void Sub_image_shows_the_part_of_the_texture_the_slider_gives()
    {
        var bar = _ui.Add<Slider>("bar", 0, 0, 200, 20);
        var fillArea = UIScene.Rect("area", bar.transform, 0, 0, 200, 20);
        var sub = UIScene.Rect("fill", fillArea, 0, 0, 200, 20).gameObject.AddComponent<SubImage>();
        bar.value = 0.25f;
        // A quarter of the 200-wide bar, matching the slider value. No frame runs before the
        // assertion, so the uvRect has to be updated during these assignments.
        sub.rectTransform.sizeDelta = new Vector2(50, 20);
        Assert.Equal(new Motor.Rect(0, 0, 0.25f, 1), sub.uvRect);
        // The slider was never assigned; the image found it two levels up, above the fill area.
        Assert.Same(bar, sub._BloodSlider);
    }
}
