/*
 * Tests how raw input events become per-frame state. The Feed methods only hand in events, and
 * host.Step turns them into what the Input properties report until the next step. So the tests
 * feed first, step, then read, often through a local Frame function that steps once and records a
 * sample. The expected lists therefore hold one entry per frame.
 */
using System.Numerics;

namespace Motor.Tests;

public sealed class InputTests
{
    [Fact]
    public void The_left_button_is_touch_zero_with_phases()
    {
        using var host = new MotorHost();
        var seen = new List<(int Count, TouchPhase? Phase, Vector2 Delta)>();
        void Frame()
        {
            host.Step(0.016f);
            // Touch zero is read only when a touch exists; otherwise the sample holds a null
            // phase.
            seen.Add(Input.touchCount == 0 ? (0, null, default) : (Input.touchCount, Input.GetTouch(0).phase, Input.GetTouch(0).deltaPosition));
        }
        // Moving the mouse with no button pressed must not create a touch.
        Input.FeedMousePosition(new Vector2(10, 10));
        Frame();
        Input.FeedMouseButton(0, true);
        Frame();
        Frame();
        Input.FeedMousePosition(new Vector2(15, 12));
        Frame();
        Input.FeedMouseButton(0, false);
        Frame();
        Frame();
        // The move from (10, 10) to (15, 12) gives the delta (5, 2). The release frame still
        // counts one touch, in phase Ended, and the touch is gone a frame later.
        Assert.Equal(
            [(0, null, default), (1, TouchPhase.Began, Vector2.Zero), (1, TouchPhase.Stationary, Vector2.Zero),
             (1, TouchPhase.Moved, new Vector2(5, 2)), (1, TouchPhase.Ended, Vector2.Zero), (0, null, default)],
            seen);
    }

    [Fact]
    public void Keys_go_down_stay_held_and_come_up_once()
    {
        using var host = new MotorHost();
        var states = new List<string>();
        void Frame()
        {
            host.Step(0.016f);
            // The order is down, held, up. Held is already true in the press frame and already
            // false in the release frame.
            states.Add($"{Input.GetKeyDown(KeyCode.Space)}/{Input.GetKey(KeyCode.Space)}/{Input.GetKeyUp(KeyCode.Space)}");
        }
        Input.FeedKey(KeyCode.Space, true);
        Frame();
        Frame();
        Input.FeedKey(KeyCode.Space, false);
        Frame();
        Frame();
        Assert.Equal(["True/True/False", "False/True/False", "False/False/True", "False/False/False"], states);
    }

    /// <summary>
    /// The release frame gives False for both values, so letting go of a button does not count as
    /// any key.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Any_mouse_button_counts_for_any_key_and_any_key_down(int button)
    {
        using var host = new MotorHost();
        var states = new List<string>();
        void Frame()
        {
            host.Step(0.016f);
            states.Add($"{Input.anyKeyDown}/{Input.anyKey}");
        }
        Input.FeedMouseButton(button, true);
        Frame();
        Frame();
        Input.FeedMouseButton(button, false);
        Frame();
        Assert.Equal(["True/True", "False/True", "False/False"], states);
    }

    [Fact]
    public void A_click_shorter_than_a_frame_is_not_lost()
    {
        using var host = new MotorHost();
        Input.FeedMouseButton(0, true);
        // Press and release both arrive before a step. Applying both at once would cancel them
        // out, so the release is held back: the first step shows the press and the second shows
        // the release, without further feeding.
        Input.FeedMouseButton(0, false);
        Input.FeedKey(KeyCode.A, true);
        Input.FeedKey(KeyCode.A, false);
        host.Step(0.016f);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetKeyDown(KeyCode.A));
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        host.Step(0.016f);
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.True(Input.GetKeyUp(KeyCode.A));
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
    }

    [Fact]
    public void Scroll_and_text_last_one_frame()
    {
        using var host = new MotorHost();
        Input.FeedScroll(new Vector2(0, 1));
        // Scroll events within one frame add up: 1 + 2 = 3. The axis reports the vertical part of
        // that sum.
        Input.FeedScroll(new Vector2(0, 2));
        Input.FeedText("hé");
        host.Step(0.016f);
        Assert.Equal(new Vector2(0, 3), Input.mouseScrollDelta);
        Assert.Equal(3f, Input.GetAxis("Mouse ScrollWheel"));
        Assert.Equal("hé", Input.inputString);
        // Nothing is fed before this step, so values left from the last frame would show up here.
        host.Step(0.016f);
        Assert.Equal(Vector2.Zero, Input.mouseScrollDelta);
        Assert.Equal("", Input.inputString);
    }
}
