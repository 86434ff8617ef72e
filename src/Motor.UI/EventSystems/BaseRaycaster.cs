namespace Motor.EventSystems;

/// <summary>A source of pointer hits (the graphic raycaster of a canvas); enabled ones are asked by <see cref="EventSystem.RaycastAll"/>.</summary>
public abstract class BaseRaycaster : UIBehaviour
{
    /// <summary>Adds the hits under <paramref name="eventData"/>'s position to <paramref name="resultAppendList"/>.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    /// <summary>The camera the hits are seen through; null for overlay canvases.</summary>
    public abstract Camera? eventCamera { get; }

    /// <summary>Hits of a raycaster with a higher value come first (overlay canvases give their sorting order).</summary>
    public virtual int sortOrderPriority => int.MinValue;

    /// <summary>Tie-break after <see cref="sortOrderPriority"/>: the draw order of the raycaster's root canvas.</summary>
    public virtual int renderOrderPriority => int.MinValue;

    /// <summary>The raycaster at the root of this one's hierarchy; depths compare only between hits of one root.</summary>
    public virtual BaseRaycaster rootRaycaster => this;

    /// <summary>Joins the UI system's list of raycasters that <see cref="EventSystem.RaycastAll"/> asks.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        MotorHost.Current?.System<UISystem>()?.Raycasters.Add(this);
    }

    /// <summary>Leaves the UI system's raycaster list.</summary>
    protected internal override void OnDisable()
    {
        MotorHost.Current?.System<UISystem>()?.Raycasters.Remove(this);
        base.OnDisable();
    }

    /// <summary>Names the raycaster, its camera and priorities, for logs.</summary>
    public override string ToString() => $"Name: {gameObject.name} eventCamera: {eventCamera?.name} sortOrderPriority: {sortOrderPriority} renderOrderPriority: {renderOrderPriority}";
}
