namespace Motor.UI;

/// <summary>
/// Base of the controls: interactable or not (canvas groups above can turn it off), a visual state from the
/// pointer (normal, highlighted, pressed, disabled) shown through a colour tint or sprite swap of
/// <see cref="targetGraphic"/>; subclasses may override <see cref="DoStateTransition"/>.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>How states are shown.</summary>
    public enum Transition
    {
        /// <summary>The target graphic is left alone.</summary>
        None = 0,
        /// <summary>The target graphic fades to the state's colour from <see cref="colors"/>.</summary>
        ColorTint = 1,
        /// <summary>The target image shows the state's sprite from <see cref="spriteState"/>.</summary>
        SpriteSwap = 2,
        /// <summary>Kept for content that names it; nothing is animated on this platform.</summary>
        Animation = 3,
    }

    /// <summary>The four visual states.</summary>
    protected enum SelectionState
    {
        /// <summary>Idle, not selected.</summary>
        Normal = 0,
        /// <summary>Hovered or selected.</summary>
        Highlighted = 1,
        /// <summary>Pressed with the pointer inside.</summary>
        Pressed = 2,
        /// <summary>Not interactable (itself or through a canvas group).</summary>
        Disabled = 3,
    }

    [SerializeField] private bool _interactable = true;
    [SerializeField] private Transition _transition = Transition.ColorTint;
    [SerializeField] private ColorBlock _colors = ColorBlock.defaultColorBlock;
    [SerializeField] private SpriteState _spriteState;
    [SerializeField] private Graphic? _targetGraphic;
    [SerializeField] private Navigation _navigation = Navigation.defaultNavigation;
    [NonSerialized] private bool _groupsAllowInteraction = true;
    [NonSerialized] private bool _pointerInside;
    [NonSerialized] private bool _pointerDown;
    [NonSerialized] private bool _hasSelection;

    internal override bool NeedsRectTransform => true;

    /// <summary>Whether the control answers the pointer; turning it off also deselects it.</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value && _hasSelection && EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObject))
                es.SetSelectedGameObject(null);
            OnSetProperty();
        }
    }

    /// <summary>How the state is shown; a change is shown at once.</summary>
    public Transition transition
    {
        get => _transition;
        set
        {
            if (_transition == value) return;
            _transition = value;
            OnSetProperty();
        }
    }

    /// <summary>State colours for <see cref="Transition.ColorTint"/>.</summary>
    public ColorBlock colors
    {
        get => _colors;
        set
        {
            if (_colors == value) return;
            _colors = value;
            OnSetProperty();
        }
    }

    /// <summary>State sprites for <see cref="Transition.SpriteSwap"/>.</summary>
    public SpriteState spriteState
    {
        get => _spriteState;
        set
        {
            if (_spriteState.Equals(value)) return;
            _spriteState = value;
            OnSetProperty();
        }
    }

    /// <summary>The graphic the transition changes.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic is not null && !Object.IsNull(_targetGraphic) ? _targetGraphic : null;
        set
        {
            if (ReferenceEquals(_targetGraphic, value)) return;
            _targetGraphic = value;
            OnSetProperty();
        }
    }

    /// <summary>Whether a press selects the control; changing it shows nothing until the next state change.</summary>
    public Navigation navigation
    {
        get => _navigation;
        set => _navigation = value;
    }

    /// <summary>The target graphic as an image (sprite swaps need one).</summary>
    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    /// <summary>Interactable and not turned off by a canvas group above.</summary>
    public virtual bool IsInteractable() => _groupsAllowInteraction && _interactable;

    /// <summary>Hovered and not pressed, while active and interactable.</summary>
    protected bool IsHighlighted() => IsActive() && IsInteractable() && _pointerInside && !_pointerDown;

    /// <summary>Pressed (the pointer may have left), while active and interactable.</summary>
    protected bool IsPressed() => IsActive() && IsInteractable() && _pointerDown;

    /// <summary>The state to show now: disabled before pressed before highlighted (hover or selection).</summary>
    protected SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown && _pointerInside) return SelectionState.Pressed;
            if (_pointerInside || _hasSelection) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Falls back to a graphic on the same object when no target graphic was set.</summary>
    protected internal override void Awake()
    {
        base.Awake();
        _targetGraphic ??= GetComponent<Graphic>();
    }

    /// <summary>Rereads the canvas groups, picks up a selection it already holds and shows its state at once.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        _groupsAllowInteraction = CanvasGroup.AllowsInteraction(transform);
        if (EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObject)) _hasSelection = true;
        _pointerDown = false;
        DoStateTransition(currentSelectionState, true);
    }

    /// <summary>Forgets press, hover and selection and puts the target back to normal.</summary>
    protected internal override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        _hasSelection = false;
        InstantClearState();
        base.OnDisable();
    }

    /// <summary>Rereads whether the canvas groups above allow interaction and shows the new state.</summary>
    protected internal override void OnCanvasGroupChanged()
    {
        base.OnCanvasGroupChanged();
        var allow = CanvasGroup.AllowsInteraction(transform);
        if (allow == _groupsAllowInteraction) return;
        _groupsAllowInteraction = allow;
        OnSetProperty();
    }

    /// <summary>A new parent may bring other canvas groups: rereads them.</summary>
    protected internal override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        OnCanvasGroupChanged();
    }

    private void OnSetProperty()
    {
        if (!isActiveAndEnabled) return;
        DoStateTransition(currentSelectionState, false);
    }

    /// <summary>Puts the target back to its normal look at once (on disable).</summary>
    protected virtual void InstantClearState()
    {
        switch (_transition)
        {
            case Transition.ColorTint:
                StartColorTween(Color.white, true);
                break;
            case Transition.SpriteSwap:
                DoSpriteSwap(null);
                break;
        }
    }

    /// <summary>Shows <paramref name="state"/> through the transition; <paramref name="instant"/> skips the fade.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (!isActiveAndEnabled) return;
        Color tint;
        Sprite? sprite;
        switch (state)
        {
            case SelectionState.Highlighted:
                tint = _colors.highlightedColor;
                sprite = _spriteState.highlightedSprite;
                break;
            case SelectionState.Pressed:
                tint = _colors.pressedColor;
                sprite = _spriteState.pressedSprite;
                break;
            case SelectionState.Disabled:
                tint = _colors.disabledColor;
                sprite = _spriteState.disabledSprite;
                break;
            default:
                tint = _colors.normalColor;
                sprite = null;
                break;
        }
        switch (_transition)
        {
            case Transition.ColorTint:
                StartColorTween(tint * _colors.colorMultiplier, instant);
                break;
            case Transition.SpriteSwap:
                DoSpriteSwap(sprite);
                break;
        }
    }

    private void StartColorTween(Color target, bool instant)
    {
        var g = targetGraphic;
        g?.CrossFadeColor(target, instant ? 0f : _colors.fadeDuration, true, true);
    }

    private void DoSpriteSwap(Sprite? sprite)
    {
        if (image is { } img) img.overrideSprite = sprite;
    }

    private void EvaluateAndTransition() => DoStateTransition(currentSelectionState, false);

    /// <summary>Left presses select the control (unless its navigation is None) and show the pressed state.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (IsInteractable() && _navigation.mode != Navigation.Mode.None && EventSystem.current is { } es)
            es.SetSelectedGameObject(gameObject, eventData);
        _pointerDown = true;
        EvaluateAndTransition();
    }

    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _pointerDown = false;
        EvaluateAndTransition();
    }

    /// <inheritdoc/>
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        EvaluateAndTransition();
    }

    /// <inheritdoc/>
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        EvaluateAndTransition();
    }

    /// <inheritdoc/>
    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        EvaluateAndTransition();
    }

    /// <inheritdoc/>
    public virtual void OnDeselect(BaseEventData eventData)
    {
        _hasSelection = false;
        EvaluateAndTransition();
    }

    /// <summary>Makes this the selected object of the event system.</summary>
    public virtual void Select()
    {
        var es = EventSystem.current;
        if (es is null || es.alreadySelecting) return;
        es.SetSelectedGameObject(gameObject);
    }
}
