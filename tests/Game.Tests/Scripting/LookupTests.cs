/*
 * Checks how LuaUtility finds a component from whatever component Lua hands it. GetComponent
 * throws on null and logs when the object lacks the kind, TryGetComponent answers null silently in
 * both cases, and CheckDo does not search the object at all. Each test builds its own LuaStage,
 * whose captured log lines tell the silent paths from the logged ones.
 */
using Motor;
using Motor.UI;

namespace Game.Tests.Scripting;

public class LookupTests
{
    [Fact]
    public void Lookup_uses_the_component_itself_or_the_first_of_its_kind_on_the_object()
    {
        using var s = new LuaStage();
        var first = s.Rect.gameObject.AddComponent<Outline>();
        // Two of one kind on the same object make it visible which of them a lookup picks.
        var second = s.Rect.gameObject.AddComponent<Outline>();
        Assert.Same(s.Image, LuaUtility.GetComponent<Image>(s.Rect));
        // The kind asked for may be a base class of the component passed.
        Assert.Same(s.Image, LuaUtility.GetComponent<Graphic>(s.Image));
        // The component passed is used as it is, even with another of its kind first on the object.
        Assert.Same(second, LuaUtility.GetComponent<Outline>(second));
        Assert.Same(first, LuaUtility.GetComponent<Outline>(s.Rect));
        Assert.Same(s.Rect, LuaUtility.TryGetComponent<RectTransform>(s.Image));
        Assert.Empty(s.Ez.Lines);
    }

    [Fact]
    public void Lookup_of_a_missing_component_throws_and_of_a_missing_kind_logs_and_answers_null()
    {
        using var s = new LuaStage();
        var e = Assert.Throws<InvalidOperationException>(() => LuaUtility.GetComponent<Slider>(null));
        Assert.Equal("GetComponent Slider error com is null", e.Message);
        var gone = s.Ui("Gone");
        // The C# reference is still set after this, yet the lookup must treat a destroyed
        // component like null.
        Motor.Object.DestroyImmediate(gone.gameObject);
        Assert.Throws<InvalidOperationException>(() => LuaUtility.GetComponent<Slider>(gone));

        Assert.Null(LuaUtility.GetComponent<Slider>(s.Rect));
        var line = Assert.Single(s.Ez.Lines);
        Assert.Equal("GetComponent error com Rect not have Slider component", line.Text);
        Assert.Equal(LogType.Error, line.Type);

        Assert.Null(LuaUtility.TryGetComponent<Slider>(s.Rect));
        Assert.Null(LuaUtility.TryGetComponent<Slider>(null));
        Assert.Null(LuaUtility.TryGetComponent<Slider>(gone));
        // Still the single line from GetComponent above, so the three TryGetComponent calls logged
        // nothing.
        Assert.Single(s.Ez.Lines);
    }

    [Fact]
    public void CheckDo_calls_back_only_for_the_exact_kind()
    {
        using var s = new LuaStage();
        Slider? got = null;
        LuaUtility.CheckDo<Slider>(s.Slider, x => got = x);
        Assert.Same(s.Slider, got);

        got = null;
        // The transform sits on the very object that holds the slider, yet the callback is not run
        // and a line is logged instead.
        LuaUtility.CheckDo<Slider>(s.Slider.transform, x => got = x);
        Assert.Null(got);
        Assert.True(s.Engine.Count("传入的组建为空:Slider") == 1);

        Assert.ThrowsAny<Exception>(() => LuaUtility.CheckDo<Slider>(null, x => got = x));
        Assert.Null(got);
    }
}
