/*
 * Supplies small components that tests attach to UI objects to see which pointer events reach
 * them, or to change what a raycast hits. EventProbe writes into one static log, so the order of
 * events across several objects can be compared, while ClickProbe keeps its own count.
 * LeftCutFilter vetoes hits by position.
 */
using Motor.EventSystems;

namespace Motor.UI.Tests;

/// <summary>Records every pointer event it receives, in order, as "kind:name".</summary>
internal sealed class EventProbe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    /// <summary>
    /// Shared by all probes and not cleared here, so entries stay until a test empties the list.
    /// </summary>
    public static readonly List<string> Log = new();
    public Vector2 BeginDragDelta;
    public int Drags;

    public void OnPointerEnter(PointerEventData e) => Log.Add("enter:" + name);
    public void OnPointerExit(PointerEventData e) => Log.Add("exit:" + name);
    public void OnPointerDown(PointerEventData e) => Log.Add("down:" + name);
    public void OnPointerUp(PointerEventData e) => Log.Add("up:" + name);
    public void OnPointerClick(PointerEventData e) => Log.Add("click:" + name);
    public void OnInitializePotentialDrag(PointerEventData e) => Log.Add("init:" + name);

    public void OnBeginDrag(PointerEventData e)
    {
        BeginDragDelta = e.delta;
        Log.Add("begin:" + name);
    }

    public void OnDrag(PointerEventData e)
    {
        Drags++;
        Log.Add("drag:" + name);
    }

    public void OnEndDrag(PointerEventData e) => Log.Add("end:" + name);
    /// <summary>
    /// Reads as "drop:Slot&lt;Item" for Item dropped on Slot; with no dragged object, nothing
    /// follows the "&lt;".
    /// </summary>
    public void OnDrop(PointerEventData e) => Log.Add("drop:" + name + "<" + e.pointerDrag?.name);
    public void OnScroll(PointerEventData e) => Log.Add("scroll:" + name);
}

/// <summary>Only handles clicks.</summary>
internal sealed class ClickProbe : Behaviour, IPointerClickHandler
{
    public int Clicks;
    public void OnPointerClick(PointerEventData e) => Clicks++;
}

/// <summary>A raycast filter that refuses points left of <see cref="MinX"/>.</summary>
internal sealed class LeftCutFilter : Behaviour, ICanvasRaycastFilter
{
    public float MinX;
    /// <summary>
    /// A point exactly at MinX passes.
    /// </summary>
    public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) => sp.X >= MinX;
}
