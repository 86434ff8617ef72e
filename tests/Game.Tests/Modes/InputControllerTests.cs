/*
 * Feeds mouse positions, buttons and the wheel into the engine's input and checks what
 * InputController hands to a camera. Each fed change is followed by a stepped frame, because
 * gestures see input only when the host steps. The Once values are cleared by reading, so the
 * order of the reads matters. Init registers the gestures with a shared hub, and Release has to
 * take them out again.
 */
using System.Numerics;
using Motor;
using Motor.EventSystems;
using Motor.Gestures;
using Motor.UI;
using Tarnwick.Building;

namespace Game.Tests.Modes;

/// <summary>The mouse as the player's finger: drags and the wheel reach the orbit camera through the gestures, UI objects capture touches.</summary>
public sealed class InputControllerTests
{
    [Fact]
    public void A_mouse_drag_and_the_wheel_become_one_shot_camera_inputs()
    {
        using var stage = new HouseStage();
        var input = new InputController();
        input.Init(0.05f, 0.05f);
        Input.FeedMousePosition(new Vector2(100, 100));
        stage.Step();
        Input.FeedMouseButton(0, true);
        stage.Step();
        // 0.05 in at 96 dpi is under 5 px: a 2 px move does not start the drag, 30 px does.
        Input.FeedMousePosition(new Vector2(102, 100));
        stage.Step();
        Assert.Equal(0f, input.OnceHorizontalInput);
        Input.FeedMousePosition(new Vector2(130, 100));
        stage.Step();
        Input.FeedMousePosition(new Vector2(140, 99.5f));
        stage.Step();
        // The 10 px move reads as 1 while the half pixel down reads as -0.5, which fits a cap at
        // 1.
        Assert.Equal(1f, input.OnceHorizontalInput);
        // The first read consumed the value, so one drag cannot turn the camera twice.
        Assert.Equal(0f, input.OnceHorizontalInput);
        Assert.Equal(-0.5f, input.OnceVerticalInput);
        Input.FeedMouseButton(0, false);
        stage.Step();

        Input.FeedScroll(new Vector2(0, 1));
        stage.Step();
        Assert.Equal(0.1f, input.OnceScrollInput, 4);
        Assert.Equal(0f, input.OnceScrollInput);
        input.Release();
        Assert.Empty(GestureHub.Instance!.Gestures);
    }

    [Fact]
    public void Touches_over_UI_reach_the_gestures_only_over_the_finger_area()
    {
        using var stage = new HouseStage();
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        // Anchored to the canvas corner, so pos is the panel's centre in pixels; at 200 px wide,
        // Finger covers x from 100 to 300.
        RectTransform Panel(string name, Vector2 pos)
        {
            var go = GameObject.CreateUI(name);
            go.transform.SetParent(canvas.transform, false);
            var rt = (RectTransform)go.transform;
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.sizeDelta = new Vector2(200, 200);
            rt.anchoredPosition = pos;
            go.AddComponent<Image>();
            return rt;
        }
        var finger = Panel("Finger", new Vector2(200, 200));
        var button = Panel("Button", new Vector2(800, 200));
        var input = new InputController();
        input.Init(0.05f, 0.05f);
        stage.Step(2);
        // Null leaves the decision open, true keeps the touch for the UI and false lets the
        // gestures have it. Until an input area is set, Finger captures like any other panel.
        Assert.Null(input.CaptureGestureHandler(null));
        Assert.True(input.CaptureGestureHandler(finger.gameObject));
        input.SetInputArea(finger.gameObject);
        Assert.False(input.CaptureGestureHandler(finger.gameObject));
        Assert.True(input.CaptureGestureHandler(button.gameObject));

        // Two moves are needed: the first 40 px gets past the drag threshold and the next 10 px
        // supplies the movement. The value is read after the button is released and is still
        // there.
        float Drag(Vector2 from)
        {
            Input.FeedMousePosition(from);
            stage.Step();
            Input.FeedMouseButton(0, true);
            stage.Step();
            Input.FeedMousePosition(from + new Vector2(40, 0));
            stage.Step();
            Input.FeedMousePosition(from + new Vector2(50, 0));
            stage.Step();
            Input.FeedMouseButton(0, false);
            stage.Step();
            return input.OnceHorizontalInput;
        }
        Assert.Equal(1f, Drag(new Vector2(200, 200)));
        Assert.Equal(0f, Drag(new Vector2(800, 200)));
        // This point lies outside both panels, where no UI object takes the touch.
        Assert.Equal(1f, Drag(new Vector2(500, 600)));
        input.Release();
    }
}
