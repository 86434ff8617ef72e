using Motor.EventSystems;
using Motor.UI;

namespace FrameWork.UI;

/// <summary>The engine's four selection states, as the scripts and listeners see them.</summary>
public enum SelectionState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Disabled = 3,
}

/// <summary>A button with extra click and state events; it takes part in a tab group while active.</summary>
public class ButtonPro : Button
{
    [SerializeField] private bool _isActive = true;

    public bool isActive
    {
        get => _isActive;
        set => _isActive = value;
    }

    public event Action<ButtonPro>? extraOnClick;

    public event Action<FrameWork.UI.SelectionState, bool>? extraTrasition;

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        if (interactable) extraOnClick?.Invoke(this);
    }

    protected override void DoStateTransition(Selectable.SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        extraTrasition?.Invoke((FrameWork.UI.SelectionState)(int)state, instant);
    }

    public void SetInteractable(bool interactable)
    {
        this.interactable = interactable;
        DoStateTransition(interactable ? Selectable.SelectionState.Normal : Selectable.SelectionState.Disabled, true);
    }

    // Runs the state transition from outside (the tab group).
    internal void RunTransition(FrameWork.UI.SelectionState state, bool instant) => DoStateTransition((Selectable.SelectionState)(int)state, instant);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        extraOnClick = null;
        extraTrasition = null;
    }
}
