using System.Numerics;

namespace Motor.EventSystems;

/// <summary>One pointer's state as the event system sees it: where it is, what it pressed, what it drags.</summary>
public class PointerEventData : BaseEventData
{
    /// <summary>Mouse buttons.</summary>
    public enum InputButton
    {
        /// <summary>The primary button (also the first touch).</summary>
        Left = 0,
        /// <summary>The secondary button.</summary>
        Right = 1,
        /// <summary>The wheel button.</summary>
        Middle = 2,
    }

    /// <summary>What a button did this frame.</summary>
    public enum FramePressState
    {
        /// <summary>Went down this frame.</summary>
        Pressed = 0,
        /// <summary>Went up this frame.</summary>
        Released = 1,
        /// <summary>Went down and up within this frame.</summary>
        PressedAndReleased = 2,
        /// <summary>Held or idle as in the last frame.</summary>
        NotChanged = 3,
    }

    /// <summary>Pointer data bound to <paramref name="eventSystem"/> (null for data that selects nothing).</summary>
    public PointerEventData(EventSystem? eventSystem) : base(eventSystem)
    {
    }

    /// <summary>-1 for the left mouse button (the first touch).</summary>
    public int pointerId { get; set; } = -1;

    /// <summary>Screen position in pixels, origin bottom-left.</summary>
    public Vector2 position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 pressPosition { get; set; }

    /// <summary>Wheel movement this frame, as <c>Input.mouseScrollDelta</c> reports it.</summary>
    public Vector2 scrollDelta { get; set; }

    /// <summary>The button this event is about.</summary>
    public InputButton button { get; set; }

    /// <summary>Consecutive clicks within a short time of each other.</summary>
    public int clickCount { get; set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float clickTime { get; set; }

    /// <summary>The object the pointer is over (the deepest hovered handler's object).</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The object that received the pointer down (or the click handler found at press time).</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The last object pressed, kept after release.</summary>
    public GameObject? lastPress { get; private set; }

    /// <summary>The object hit at press time, whether it handles presses or not.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The object receiving drag events for this press.</summary>
    public GameObject? pointerDrag { get; set; }

    /// <summary>The topmost hit under the pointer this frame; empty when nothing is hit.</summary>
    public RaycastResult pointerCurrentRaycast { get; set; }

    /// <summary>The hit the current press began on, kept until release.</summary>
    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>Every object the pointer is inside, innermost first as they were entered.</summary>
    public List<GameObject> hovered { get; } = new();

    /// <summary>True until the pointer moves past the threshold or leaves the pressed object's handler.</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>True between begin-drag and end-drag.</summary>
    public bool dragging { get; set; }

    /// <summary>False lets a drag begin on the first movement (scroll views that were already moving set this).</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>The camera of the raycaster that found the hovered object (null for overlay canvases).</summary>
    public Camera? enterEventCamera => pointerCurrentRaycast.module?.eventCamera;

    /// <summary>The camera of the raycaster that found the pressed object (null for overlay canvases).</summary>
    public Camera? pressEventCamera => pointerPressRaycast.module?.eventCamera;

    /// <summary>True when the pointer moved this frame.</summary>
    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    /// <summary>True when the wheel turned this frame.</summary>
    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;

    /// <summary>Sets <see cref="pointerPress"/> and keeps the previous press as <see cref="lastPress"/>.</summary>
    internal void SetPress(GameObject? press)
    {
        if (!ReferenceEquals(press, pointerPress) && pointerPress is not null) lastPress = pointerPress;
        pointerPress = press;
    }

    /// <summary>Position, press, drag and hover, for logs.</summary>
    public override string ToString() =>
        $"Position: {position} Delta: {delta} Press: {pointerPress?.name} Drag: {pointerDrag?.name} Enter: {pointerEnter?.name} Dragging: {dragging} Used: {used}";
}
