/*
 * Checks tweens on UI components and materials: colour, fade, slider value, text, number counting
 * and shader properties. Each test starts 1 s tweens on a fresh component or material, steps the
 * host and reads the property back. Several also check which object a tween is registered under,
 * since killing and querying go by that target. The last test samples a clip directly, without a
 * tween.
 */
using Motor.UI;

namespace Motor.Tweening.Tests;

public sealed class UiAndMaterialTweenTests
{
    [Fact]
    public void Graphic_colour_and_fade_and_canvas_group_fade()
    {
        using var h = new TweenHost();
        var go = GameObject.CreateUI("img");
        var image = go.AddComponent<Image>();
        image.color = new Color(1, 0, 0, 1);
        image.TweenColor(new Color(0, 0, 1, 1), 1f).SetEase(Ease.Linear);
        var other = GameObject.CreateUI("fade").AddComponent<Image>();
        other.TweenFade(0f, 1f).SetEase(Ease.Linear);
        var group = GameObject.CreateUI("group").AddComponent<CanvasGroup>();
        // From fixes the start at 1, so half way to 0.2 the alpha is 0.6.
        group.TweenFade(0.2f, 1f).From(1f).SetEase(Ease.Linear);
        h.Step(0.25f, 2);
        Assert.Equal(new Color(0.5f, 0, 0.5f, 1), image.color);
        Assert.Equal(0.5f, other.color.a, 4);
        Assert.Equal(1f, other.color.r);
        Assert.Equal(0.6f, group.alpha, 4);
        Assert.True(Tweens.IsTweening(group));
        Assert.Equal(1, group.KillTweens());
        // The image's colour tween is still running, but it is registered under the Image
        // component, so asking for the transform finds nothing.
        Assert.False(Tweens.IsTweening(go.transform));
    }

    [Fact]
    public void Slider_value_moves_and_reports_changes()
    {
        using var h = new TweenHost();
        var slider = GameObject.CreateUI("slider").AddComponent<Slider>();
        var reported = new List<float>();
        slider.onValueChanged.AddListener(reported.Add);
        var done = false;
        slider.TweenValue(0.8f, 1f).SetEase(Ease.Linear).OnComplete(() => done = true);
        h.Step(0.25f, 4);
        Assert.Equal(0.8f, slider.value, 4);
        Assert.True(done);
        // Each of the four frames adds 0.2 and raises the event once, with no extra report for the
        // start value.
        Assert.Equal(4, reported.Count);
        Assert.Equal(0.2f, reported[0], 4);
    }

    [Fact]
    public void Text_reveals_and_counts_numbers_ending_on_the_exact_value()
    {
        using var h = new TweenHost();
        var reveal = GameObject.CreateUI("reveal").AddComponent<Text>();
        reveal.text = "";
        reveal.TweenText("Ready!", 1f).SetEase(Ease.Linear);
        var count = GameObject.CreateUI("count").AddComponent<Text>();
        var seen = new List<string>();
        // OnUpdate runs after the text has been written, so the list holds what each frame shows.
        // InQuad squares the progress: 0.25 gives 6.25, shown as 6, and 0.75 gives 56.25, shown as
        // 56.
        count.TweenNumber(0f, 100f, 1f, "{0:0} pts").SetEase(Ease.InQuad).OnUpdate(() => seen.Add(count.text));
        h.Step(0.25f, 2);
        // Half of the six characters are visible.
        Assert.Equal("Rea", reveal.text);
        Assert.Equal("25 pts", count.text);
        h.Step(0.25f, 2);
        Assert.Equal("Ready!", reveal.text);
        Assert.Equal(["6 pts", "25 pts", "56 pts", "100 pts"], seen);
        Assert.False(Tweens.IsTweening(count));
    }

    /// <summary>
    /// The format asks for a second argument while counting supplies a single number. The call
    /// returns null and logs an error that names the format, so callers cannot chain on the result.
    /// </summary>
    [Fact]
    public void Counting_with_a_broken_format_is_refused()
    {
        using var h = new TweenHost();
        using var logs = new LogCapture();
        var text = GameObject.CreateUI("t").AddComponent<Text>();
        Assert.Null(text.TweenNumber(0f, 1f, 1f, "{1}"));
        Assert.Contains(logs.Errors, l => l.Contains("format '{1}'"));
    }

    [Fact]
    public void Material_colour_alpha_and_float_properties()
    {
        using var h = new TweenHost();
        var mat = new Material(Shader.Find("Unlit/Transparent"));
        mat.color = Color.white;
        mat.SetFloat("_Glow", 2f);
        mat.SetColor("_TintColor", Color.black);
        mat.TweenFade(0f, 1f).SetEase(Ease.Linear);
        // _Glow starts at 2, so half way to 6 it is 4.
        mat.TweenFloat(6f, "_Glow", 1f).SetEase(Ease.Linear);
        mat.TweenColor(Color.white, "_TintColor", 1f).SetEase(Ease.Linear);
        h.Step(0.25f, 2);
        Assert.Equal(0.5f, mat.color.a, 4);
        Assert.Equal(4f, mat.GetFloat("_Glow"), 4);
        Assert.Equal(0.5f, mat.GetColor("_TintColor").g, 4);
        // The three tweens change different properties but share the material as target, so one
        // call kills and counts them together.
        Assert.Equal(3, Tweens.Kill(mat));
    }

    [Fact]
    public void Destroyed_graphic_ends_its_fade_quietly()
    {
        using var h = new TweenHost();
        using var logs = new LogCapture();
        var image = GameObject.CreateUI("img").AddComponent<Image>();
        var killed = false;
        image.TweenFade(0f, 1f).OnKill(() => killed = true);
        h.Step(0.25f);
        // The fade is still running when its graphic is destroyed. It must end through the kill
        // callback, without an error from writing to the destroyed image.
        Object.Destroy(image.gameObject);
        h.Step(0.25f, 2);
        Assert.True(killed);
        Assert.Empty(logs.Errors);
    }

    /// <summary>
    /// The curve names the type Graphic while the object carries an Image, so the lookup must
    /// accept a derived component.
    /// </summary>
    [Fact]
    public void Clip_animates_a_graphic_alpha_by_type_name()
    {
        using var h = new TweenHost();
        var go = GameObject.CreateUI("fader");
        var image = go.AddComponent<Image>();
        var clip = AnimationClip.FromJson("""
            { "name": "fade", "curves": [ { "type": "Graphic", "property": "color.a", "keys": [[0, 1], [1, 0]] } ] }
            """)!;
        // Samples once at a given time with no playback: a quarter of the way from 1 to 0 is 0.75.
        clip.SampleAnimation(go, 0.25f);
        Assert.Equal(0.75f, image.color.a, 4);
    }
}
