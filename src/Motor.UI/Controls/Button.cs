namespace Motor.UI;

/// <summary>A selectable that raises <see cref="onClick"/> when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>The click event type.</summary>
    public class ButtonClickedEvent : UIEvent
    {
    }

    [NonSerialized] private ButtonClickedEvent _onClick = new();

    /// <summary>Raised on a left click while the button is active and interactable; setting null gives an empty event.</summary>
    public ButtonClickedEvent onClick
    {
        get => _onClick;
        set => _onClick = value ?? new ButtonClickedEvent();
    }

    private void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        _onClick.Invoke();
    }

    /// <summary>Clicks with the left button only.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }
}
