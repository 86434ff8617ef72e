namespace Motor.UI;

/// <summary>An on/off control: a click flips <see cref="isOn"/>; in a <see cref="ToggleGroup"/> only one is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public enum ToggleTransition
    {
        None = 0,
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

    public ToggleTransition toggleTransition = ToggleTransition.Fade;

    public ToggleEvent onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new ToggleEvent();
    }

    public ToggleGroup? group
    {
        get => _group is not null && !Object.IsNull(_group) ? _group : null;
        set
        {
            SetGroup(value, true);
            PlayEffect(true);
        }
    }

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

    protected internal override void OnEnable()
    {
        base.OnEnable();
        SetGroup(_group, false);
        PlayEffect(true);
    }

    protected internal override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }
}
