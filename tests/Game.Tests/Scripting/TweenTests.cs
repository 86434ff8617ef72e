/*
 * Checks the tween operations that Lua scripts call: ids, completion, killing, delays, missing
 * targets, paths and value callbacks. Each test takes a stage from the Stage helper, starts tweens
 * in a chunk, moves time forward with Run or Step, and then reads widgets or Lua globals. Tween
 * ids come from a static counter and a static dictionary in LuaUtility, so the helper resets both
 * before a test relies on ids starting at 1. Run times are chosen to fall clearly before or after
 * a tween's duration.
 */
using System.Numerics;
using FrameWork;
using Motor;

namespace Game.Tests.Scripting;

public class TweenTests
{
    /// <summary>
    /// The counter and the dictionary are static and outlive a stage. Without this reset, ids would
    /// continue from an earlier test and the exact ids asserted below would depend on test order.
    /// </summary>
    private static LuaStage Stage()
    {
        var s = new LuaStage();
        LuaUtility._tweenerId = 0;
        LuaUtility._idToTweenerDic.Clear();
        return s;
    }

    [Fact]
    public void Ids_are_consecutive_from_1_and_wrap_before_int_max()
    {
        using var s = Stage();
        Assert.Equal([1L, 2L], s.Lua("return U.DoScale(plain, 1, 2), U.DoScale(rect, 1, 2)"));
        // From int.MaxValue - 2 the next id is int.MaxValue - 1. The one after that would be
        // int.MaxValue, so the counter goes back to 1 and never hands out 0 or a negative id here.
        LuaUtility._tweenerId = int.MaxValue - 2;
        Assert.Equal([(long)int.MaxValue - 1, 1L], s.Lua("return U.DoScale(plain, 1, 2), U.DoLocalMoveX(plain, 3, 1)"));
    }

    [Fact]
    public void A_registered_tween_is_tweening_until_it_completes_and_its_kill_callbacks_run_once()
    {
        using var s = Stage();
        s.Lua("kills = 0 done = 0 id = U.DoScale(plain, 0.5, 2, 0, function() done = done + 1 end) U.SetTweenOnKill(id, function() kills = kills + 1 end)");
        Assert.True(s.Lua<bool>("return U.IsTweening(id)"));
        // The tween lasts 0.5 seconds, so 0.6 leaves a margin for the last frame.
        s.Run(0.6f);
        Assert.Equal([false, 1L, 1L], s.Lua("return U.IsTweening(id), done, kills"));
        // Unknown, zero and negative ids do nothing.
        s.Lua("U.KillTweenById(id) U.KillTweenById(0) U.KillTweenById(-3) U.SetTweenEase(id, 5) U.SetTweenOnKill(99, function() end)");
        // The count is still 1 although KillTweenById was called with the finished id: a completed
        // tween is no longer registered, so its kill callback cannot run twice.
        Assert.Equal(1L, s.Lua("return kills")[0]);
    }

    [Fact]
    public void Killing_a_count_by_id_keeps_its_last_text_and_skips_the_end_and_the_callback()
    {
        using var s = Stage();
        s.Lua("done = false kills = 0 id = U.DoNumberText(text, 1, 0, 100, function() done = true end) U.SetTweenOnKill(id, function() kills = kills + 1 end)");
        // At 0.4 of a 1 second count the text lies strictly between 0 and 100, so neither the
        // start nor the end value can pass for the kept one.
        s.Run(0.4f);
        var mid = s.Text.text;
        Assert.True(int.Parse(mid) is > 0 and < 100, mid);
        s.Lua("U.KillTweenById(id)");
        // Runs past the point where the count would have ended, to show that nothing writes the
        // text after the kill.
        s.Run(1f);
        Assert.Equal(mid, s.Text.text);
        // The end callback is skipped, but the kill callback still runs once: killing and
        // completing are reported separately.
        Assert.Equal([false, false, 1L], s.Lua("return done, U.IsTweening(id), kills"));
    }

    [Fact]
    public void A_count_ends_on_the_exact_number_before_its_callback()
    {
        using var s = Stage();
        // The callback copies the text at the moment it runs. If it ran before the final write,
        // atEnd would hold a smaller number than 100.
        s.Lua("seen = {} id = U.DoNumberText(text, 1, 0, 100, function() seen.atEnd = text.text end)");
        var shown = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            s.Step();
            shown.Add(int.Parse(s.Text.text));
        }
        // Comparing the list with its sorted copy shows that the displayed number never goes down
        // between frames.
        Assert.Equal(shown.Order(), shown);
        Assert.Equal("100", s.Lua("return seen.atEnd")[0]);

        // The target is larger than a 32-bit integer can hold (2147483647), so the count must
        // carry a wider number through to the formatted text.
        s.Lua("coin = U.DoCoin(text, 0, 123456789012, 1)");
        s.Run(0.5f);
        Assert.NotEqual(Utils.ChangeNumToMoneyFormat(123456789012), s.Text.text);
        s.Run(0.6f);
        Assert.Equal(Utils.ChangeNumToMoneyFormat(123456789012), s.Text.text);
    }

    [Fact]
    public void DoCoin_restarts_the_count_it_is_given_and_returns_a_new_id()
    {
        using var s = Stage();
        // Passing id a stops that count and the new one gets id 2. The unknown id 12345 is
        // ignored, and the third count gets id 3 without stopping b, although both write the same
        // text. When the target has no Text, the given id 77 comes back unchanged and nothing
        // starts.
        var r = s.Lua("""
            local a = U.DoCoin(text, 0, 1000, 1)
            local b = U.DoCoin(text, 500, 600, 1, a)
            local c = U.DoCoin(text, 0, 10, 1, 12345)
            return a, b, c, U.IsTweening(a), U.IsTweening(b), U.DoCoin(plain, 0, 1, 1, 77)
            """);
        Assert.Equal([1L, 2L, 3L, false, true, 77L], r);
        Assert.Contains(s.Ez.Lines, l => l.Text == "GetComponent error com Plain not have Text component");
    }

    [Fact]
    public void Kills_by_target_and_all_together_do_not_complete()
    {
        using var s = Stage();
        // The kill is given the image, yet it stops the scale and position tweens started on rect.
        // The alpha tween c survives it and is left for GlideKillAll.
        s.Lua("""
            done = 0
            local function cb() done = done + 1 end
            a = U.DoScale(rect, 1, 2, 0, cb)
            b = U.DoAnchorPos(rect, 1, 5, 5, 0, cb)
            c = U.DoAlpha(rect, 1, 1, 0, 0, cb)
            U.KillAllTween(image)
            """);
        Assert.Equal([false, false, true], s.Lua("return U.IsTweening(a), U.IsTweening(b), U.IsTweening(c)"));
        s.Lua("U.GlideKillAll()");
        // Longer than the 1 second durations, so any tween still alive would have completed and
        // raised done above 0.
        s.Run(1.2f);
        Assert.Equal([false, 0L], s.Lua("return U.IsTweening(c), done"));
    }

    [Fact]
    public void DoAlpha_fades_the_canvas_group_not_its_graphics()
    {
        using var s = Stage();
        s.Lua("U.DoAlpha(group, 0.5, 1, 0.2)");
        s.Run(0.6f);
        // Only the group's own alpha moves. The image under it keeps alpha 1, so the fade is not
        // applied twice.
        Assert.Equal(0.2f, s.Group.alpha, 3);
        Assert.Equal(1f, s.GroupImage.color.a, 3);
    }

    [Fact]
    public void Delays_are_milliseconds_except_DoMoveTo_whose_delay_is_seconds_when_positive()
    {
        using var s = Stage();
        // The delay of 500 is half a second, while the -1 given to DoMoveTo means no wait at all.
        s.Lua("U.DoAnchorPosWithEase(rect, 0.5, 100, 0, 1, 500) U.DoMoveTo(plain, CS.Motor.Vector3(10, 0, 0), 1, -1)");
        s.Run(0.4f);
        Assert.Equal(Vector2.Zero, s.Rect.anchoredPosition);
        Assert.True(s.Plain.position.X > 3f);
        // Now 0.8 seconds have passed: 0.5 of delay and about 0.3 of the 0.5 second move, so X is
        // between its ends. A delay read as 500 seconds would leave it at 0.
        s.Run(0.4f);
        Assert.InRange(s.Rect.anchoredPosition.X, 1f, 99f);
    }

    [Fact]
    public void Missing_targets_answer_0_or_raise_as_the_rules_say()
    {
        using var s = Stage();
        // A nil target for DoScale, or an object lacking the needed component for the other two,
        // answers id 0. The next lines show that nil raises instead for DoNumberText and DoRotate.
        Assert.Equal([0L, 0L, 0L], s.Lua("return U.DoScale(nil, 1, 2), U.DoNumberText(plain, 1, 0, 5), U.DoCanvasFade(rect, 1, 0, 1)"));
        Assert.Contains("GetComponent Text error com is null", s.Error("U.DoNumberText(nil, 1, 0, 5)"));
        Assert.StartsWith("c# exception:", s.Error("U.DoRotate(nil, 1, 0, 0, 0)"));
        // Failed calls use up no id, so the counter is still where Stage set it.
        Assert.Equal(0, LuaUtility._tweenerId);
    }

    [Fact]
    public void Tween_paths_of_both_forms()
    {
        using var s = Stage();
        // With a count first, the path gets that many points, and a negative count answers nil.
        // With only a target, rect gives a path and plain gives nil.
        var r = s.Lua("local p = U.CreateTweenPath(3, rect) return #p.Path, U.CreateTweenPath(-1, rect), U.CreateTweenPath(rect) ~= nil, U.CreateTweenPath(plain)");
        Assert.Equal([3L, null, true, null], r);
        // Valid indexes for length 5 are 0 to 4. Points at 5 and -1 are logged and dropped, while
        // 4 fills the last slot, which Lua also reads with the zero-based index.
        s.Lua("p = U.CreateTweenPath(5, rect) p:AddPoint(5, 1, 1) p:AddPoint(-1, 1, 1) p:AddPoint(4, 7, 8)");
        Assert.True(s.Ez.Has("VqTweenPath add point error index 5 > length 5"));
        Assert.True(s.Ez.Has("VqTweenPath add point error index -1 > length 5"));
        Assert.Equal([7.0, 8.0], s.Lua("return p.Path[4].x, p.Path[4].y"));
    }

    [Fact]
    public void DoValueTo_reports_every_update_and_DoPercentValue_writes_percent()
    {
        using var s = Stage();
        s.Lua("vals = {} U.DoValueTo(0.5, 0, 10, function(v) vals[#vals + 1] = v end) U.DoPercentValue(text, 0.5, 0, 50, false, '{0:0}')");
        s.Run(0.6f);
        var n = (long)s.Lua("return #vals")[0]!;
        // Several calls within half a second show a report per update, not just one at the end.
        // The last value must be exactly 10.
        Assert.True(n > 5);
        Assert.Equal(10.0, s.Lua("return vals[#vals]")[0]);
        // The format '{0:0}' only rounds to a whole number; the percent sign is added by the
        // operation.
        Assert.Equal("50%", s.Text.text);
        Assert.Equal(0L, s.Lua("return U.DoPercentValue(rect, 1, 0, 1, false, '{0}')")[0]);
    }
}
