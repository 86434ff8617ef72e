/*
 * Checks an animation helper that plays a named clip and runs a callback when the play ends.
 * `PlayAnim` returns the play time in seconds; the callback then waits until `s.Run` has stepped
 * the stage past that time, unless the object is disabled first or the clip name is unknown. The
 * fixture's "open" clip lasts 2 s, and the callback counters show both missing and repeated calls.
 */
using Game.Tests.Scripting;
using Motor;

namespace Game.Tests.UI;

public class SimpleAnimTests
{
    [Fact]
    public void Backward_play_starts_at_the_end_and_calls_back_when_idle()
    {
        using var s = new LuaStage();
        var (sa, anim) = GameFixtures.OpenAnim();
        var calls = 0;
        // The result is clip length over absolute speed, 2 / 2 = 1 s. A negative speed starts from
        // the end, so the state's time is already 2.
        Assert.Equal(1f, sa.PlayAnim("open", false, () => calls++, -2f, null));
        Assert.Equal(2f, anim["open"]!.time, 3);
        s.Run(0.5f);
        Assert.Equal(0, calls);
        s.Run(1f);
        Assert.Equal(1, calls);
        s.Run(1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_second_play_replaces_the_pending_callback_and_says_so()
    {
        using var s = new LuaStage();
        var (sa, _) = GameFixtures.OpenAnim();
        var first = 0;
        var second = 0;
        sa.PlayAnim("open", false, () => first++, 1f, null);
        // One callback is held at a time: this call overwrites the first, which is dropped without
        // being run.
        sa.PlayAnim("open", false, () => second++, 1f, null);
        Assert.True(s.Engine.Contains("SimpleAnim Play Anim Change unInvoke cb to other"));
        s.Run(2.5f);
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void Failures_call_back_at_once_and_stop_drops_the_callback()
    {
        using var s = new LuaStage();
        var (sa, _) = GameFixtures.OpenAnim();
        var calls = 0;
        Assert.Equal(0f, sa.PlayAnim("nope", false, () => calls++, 1f, null));
        Assert.Equal(1, calls);
        Assert.True(s.Ez.Has("Simple Anim PlayAnim Error animState nope is null"));

        sa.PlayAnim("open", false, () => calls++, 1f, null);
        sa.StopAllAnim();
        s.Run(2.5f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Disabling_during_a_play_poses_the_first_frame_and_calls_back_once()
    {
        using var s = new LuaStage();
        var (sa, anim) = GameFixtures.OpenAnim();
        var calls = 0;
        sa.PlayAnim("open", true, () => calls++, 1f, null);
        s.Run(0.5f);
        sa.gameObject.SetActive(false);
        // Disabling runs the callback before any further step and rewinds the state to 0;
        // reactivating neither resumes the play nor calls back again.
        Assert.Equal(1, calls);
        Assert.Equal(0f, anim["open"]!.time, 3);
        sa.gameObject.SetActive(true);
        s.Run(2.5f);
        Assert.Equal(1, calls);
        Assert.Equal(0f, sa.GetAnimLength("nope"));
        Assert.Equal(2f, sa.GetAnimLength("open"));
    }
}
