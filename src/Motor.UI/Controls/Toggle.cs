namespace Motor.UI;

/// <summary>An on/off control: a click flips <see cref="isOn"/>; in a <see cref="ToggleGroup"/> only one is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>How the check mark follows <see cref="isOn"/>.</summary>
    public enum ToggleTransition
    {
        /// <summary>The check mark appears and disappears at once.</summary>
        None = 0,
        /// <summary>The check mark's alpha fades over 0.1 s.</summary>
        Fade = 1,
    }

    /// <summary>The value-changed event type.</summary>
    public class ToggleEvent : UIEvent<bool>
    {
    }

    [SerializeField] private bool _isOn;
    [SerializeField] private ToggleGroup? _group;
    [NonSerialized] private ToggleEvent _onValueChanged = new();

    /// <summary>The check mark shown while on.</summary>
    public Graphic? graphic;

    /// <summary>Fade or snap the check mark.</summary>
    public ToggleTransition toggleTransition = ToggleTransition.Fade;

    /// <summary>Raised with the new value when <see cref="isOn"/> changes; setting null gives an empty event.</summary>
    public ToggleEvent onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new ToggleEvent();
    }

    /// <summary>The group it belongs to; setting it joins the group at once and snaps the check mark.</summary>
    public ToggleGroup? group
    {
        get => _group is not null && !Object.IsNull(_group) ? _group : null;
        set
        {
            SetGroup(value, true);
            PlayEffect(true);
        }
    }

    /// <summary>Whether it is on; setting raises <see cref="onValueChanged"/>, and in a group turns the others off (the last one on may stay on).</summary>
    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void SetGroup(ToggleGroup? newGroup, bool setMemberValue)
    {
        _group?.UnregisterToggle(this);
        if (setMemberValue) _group = newGroup;
        if (newGroup is not null && IsActive()) newGroup.RegisterToggle(this);
        if (newGroup is not null && _isOn && IsActive()) newGroup.NotifyToggleOn(this);
    }

    private void Set(bool value, bool sendCallback)
    {
        if (_isOn == value) return;
        _isOn = value;
        var g = group;
        if (g is not null && g.isActiveAndEnabled && IsActive())
        {
            // In a group that must keep one on, the last one on stays on.
            if (_isOn || (!g.AnyTogglesOn() && !g.allowSwitchOff))
            {
                _isOn = true;
                g.NotifyToggleOn(this, sendCallback);
            }
        }
        PlayEffect(toggleTransition == ToggleTransition.None);
        if (sendCallback) _onValueChanged.Invoke(_isOn);
    }

    private void PlayEffect(bool instant)
    {
        var g = graphic is not null && !Object.IsNull(graphic) ? graphic : null;
        g?.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, true);
    }

    /// <summary>Joins its group again and snaps the check mark to the value.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        SetGroup(_group, false);
        PlayEffect(true);
    }

    /// <summary>Leaves its group.</summary>
    protected internal override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    /// <summary>A left click flips <see cref="isOn"/> while active and interactable.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }
}
