/*
 * Exercises the UI widgets one at a time on a `LuaStage`, which supplies the UI objects and moves
 * time forward by `Step` and `Run`. Each test adds a component, drives it through its public
 * methods or pointer handlers, then steps the stage and reads the visible result, such as a slider
 * value, sprite, size or scale. Nothing advances between steps, so the timings in the assertions
 * follow from the step arguments.
 */
using System.Numerics;
using FrameWork.UI;
using Game.Tests.Scripting;
using Motor;
using Motor.UI;

namespace Game.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Gives the sprite a name because the atlas and frame tests identify sprites by it.
    /// </summary>
    private static Sprite Sprite(string name)
    {
        var tex = new Texture2D(8, 8, TextureFormat.RGBA32, false);
        var s = Motor.Sprite.Create(tex, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        s.name = name;
        return s;
    }

    [Fact]
    public void Anim_slider_moves_at_its_speed_and_snaps_when_close_or_not_animated()
    {
        using var s = new LuaStage();
        var slider = s.Ui("Anim").gameObject.AddComponent<EzUIAnimSlider>();
        slider.value = 0.2f;
        slider.SetValue(0.8f, true);
        s.Run(2.2f);
        // The range pins the speed: 0.5 to 0.599 covered in 2.2 s is about 0.23 to 0.27 per
        // second, so the whole 0.6 is done by 2.5 s.
        Assert.InRange(slider.value, 0.7f, 0.799f);
        s.Run(0.3f);
        Assert.Equal(0.8f, slider.value, 2);

        slider.SetValue(0.2f, true);
        s.Step(3);
        // Setting without animation also cancels the move towards 0.2; otherwise the value would
        // drift from 0.5 during the next three steps.
        slider.SetValue(0.5f, false);
        s.Step(3);
        Assert.Equal(0.5f, slider.value);
        // The gap is only 0.0005, so even an animated change lands at once, with no step in
        // between.
        slider.SetValue(0.5005f, true);
        Assert.Equal(0.5005f, slider.value);
    }

    [Fact]
    public void Tab_group_Init_disables_the_chosen_tab_and_tells_each_at_once()
    {
        using var s = new LuaStage();
        var holder = s.Ui("Tabs");
        var tabs = Enumerable.Range(0, 3).Select(i => s.Ui("Tab" + i).gameObject.AddComponent<ButtonPro>()).ToArray();
        var heard = new List<(int, FrameWork.UI.SelectionState, bool)>();
        for (var i = 0; i < 3; i++)
        {
            // The handlers run later and a `for` variable is shared by its closures, so without
            // this copy they would all report index 3.
            var n = i;
            tabs[i].extraTrasition += (st, instant) => heard.Add((n, st, instant));
        }
        // The holder stays inactive while the group is added, so that `arrButton` is filled before
        // the group is first enabled.
        holder.gameObject.SetActive(false);
        var group = holder.gameObject.AddComponent<ToggleBtnGroup>();
        group.arrButton = tabs;
        holder.gameObject.SetActive(true);
        // Drops the transitions raised during setup, leaving only those caused by `Init`.
        heard.Clear();
        group.Init(1);
        Assert.Equal([true, false, true], tabs.Select(t => t.interactable));
        // The flag's own transition comes first; the instant one the group asks for follows it.
        Assert.Equal([(0, FrameWork.UI.SelectionState.Normal, true), (1, FrameWork.UI.SelectionState.Disabled, true), (2, FrameWork.UI.SelectionState.Normal, true)],
            Enumerable.Range(0, 3).Select(i => heard.Last(h => h.Item1 == i)));
    }

    [Fact]
    public void Atlas_image_keeps_a_shown_name_across_atlases_and_drops_its_copy()
    {
        using var s = new LuaStage();
        var img = s.Ui("Atlas").gameObject.AddComponent<EzUIAtlasImage>();
        var first = new SpriteAtlas("a", [Sprite("star")]);
        var second = new SpriteAtlas("b", [Sprite("star")]);
        img.SetAtlas(first, "star", false);
        var shown = img.sprite!;
        // The atlas hands out a clone, whose name carries the "(Clone)" suffix. The second
        // `SetAtlas` asks for the same name and must keep that very clone, not fetch another.
        Assert.Equal("star(Clone)", img.SpriteName);
        img.SetAtlas(second, "star", false);
        Assert.Same(shown, img.sprite);
        // The cast selects the `Sprite` overload, since a bare null would not say which one is
        // meant.
        img.ChangeSprite((Sprite?)null);
        Assert.Null(img.sprite);
        Assert.Equal("", img.SpriteName);
        // Destruction takes effect with the next frame, so a step is needed before the old clone
        // reads as destroyed.
        s.Step();
        Assert.True(shown.IsDestroyed);
    }

    [Fact]
    public void Fps_animation_steps_just_over_each_interval_and_stops_at_the_end()
    {
        using var s = new LuaStage();
        var go = s.Ui("Frames").gameObject;
        var img = go.AddComponent<EzUIAtlasImage>();
        var frames = Enumerable.Range(0, 4).Select(i => Sprite("f" + i)).ToArray();
        var anim = go.AddComponent<EzUISpriteAnimation>();
        anim.SpriteFrames = frames;
        anim.ControlType = EzUISpriteAnimation.AnimLogicType.FPS;
        anim.RandomStartFrame = false;
        s.Step();
        anim.Play();
        var seen = new List<string>();
        for (var i = 0; i < 60; i++)
        {
            s.Step(1, 0.05f);
            var n = img.sprite?.name;
            // Records changes only, so a frame held over several 0.05 s steps is listed once. The
            // first name seen is f1, not f0.
            if (n is not null && (seen.Count == 0 || seen[^1] != n)) seen.Add(n);
        }
        Assert.Equal(["f1", "f2", "f3"], seen);
        Assert.False(anim.IsPlaying);
        // Resuming after the last frame must not restart the animation.
        anim.Resume();
        s.Step(6, 0.05f);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Mask_slider_value_sets_the_width_offset()
    {
        using var s = new LuaStage();
        var ms = GameFixtures.MaskSlider(s, maskHeight: 4);
        var mask = ms.Mask!;
        ms.SetMaskSliderValue(0.25f);
        // The offset is the missing share of a 400-wide bar: (0.25 - 1) × 400 = -300. At value 1
        // it is 0, and the height stays at 4.
        Assert.Equal(new Vector2(-300, 4), mask.sizeDelta);
        var done = false;
        // Moves to value 1 in 0.5 s, so running 0.6 s is enough to finish and call back.
        ms.DoMaskSliderAnim(0.5f, 1f, () => done = true);
        s.Run(0.6f);
        Assert.True(done);
        Assert.Equal(new Vector2(0, 4), mask.sizeDelta);
    }

    [Fact]
    public void Press_scale_takes_unit_scale_for_a_flattened_target()
    {
        using var s = new LuaStage();
        var rt = s.Ui("Press");
        rt.localScale = new Vector3(0.05f, 1, 1);
        var press = rt.gameObject.AddComponent<EzUIPressScale>();
        s.Step();
        press.OnPointerDown(null!);
        s.Run(0.2f);
        // The x scale of 0.05 is not used as the base; 1 is taken instead. Pressing therefore
        // gives 0.8 on all axes, and releasing returns to 1, not to 0.05.
        Assert.Equal(new Vector3(0.8f), rt.localScale);
        press.OnPointerUp(null!);
        s.Run(0.2f);
        Assert.Equal(Vector3.One, rt.localScale);
    }

    [Fact]
    public void Progress_bar_follows_its_function_and_hides_when_over()
    {
        using var s = new LuaStage();
        var p = s.Slider.gameObject.AddComponent<FrameWork.UiProgress>();
        p.slider = s.Slider;
        var v = 0.3f;
        // The bar polls this function as it steps. The lambda captures the variable itself, so
        // assigning `v` later moves the bar without another call.
        p.StartProgress(() => v);
        s.Step();
        Assert.Equal(0.3f, s.Slider.value);
        v = 0.9f;
        s.Step();
        Assert.Equal(0.9f, s.Slider.value);
        p.ProgressOver();
        Assert.False(s.Slider.gameObject.activeSelf);
    }
}
