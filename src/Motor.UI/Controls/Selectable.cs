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
        None = 0,
        ColorTint = 1,
        SpriteSwap = 2,
        /// <summary>Kept for content that names it; nothing is animated on this platform.</summary>
        Animation = 3,
    }

    /// <summary>The four visual states.</summary>
    protected enum SelectionState
    {
        Normal = 0,
        Highlighted = 1,
        Pressed = 2,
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

    protected bool IsHighlighted() => IsActive() && IsInteractable() && _pointerInside && !_pointerDown;

    protected bool IsPressed() => IsActive() && IsInteractable() && _pointerDown;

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

    protected internal override void Awake()
    {
        base.Awake();
        _targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _groupsAllowInteraction = CanvasGroup.AllowsInteraction(transform);
        if (EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObject)) _hasSelection = true;
        _pointerDown = false;
        DoStateTransition(currentSelectionState, true);
    }

    protected internal override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        _hasSelection = false;
        InstantClearState();
        base.OnDisable();
    }

    protected internal override void OnCanvasGroupChanged()
    {
        base.OnCanvasGroupChanged();
        var allow = CanvasGroup.AllowsInteraction(transform);
        if (allow == _groupsAllowInteraction) return;
        _groupsAllowInteraction = allow;
        OnSetProperty();
    }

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

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (IsInteractable() && _navigation.mode != Navigation.Mode.None && EventSystem.current is { } es)
            es.SetSelectedGameObject(gameObject, eventData);
        _pointerDown = true;
        EvaluateAndTransition();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _pointerDown = false;
        EvaluateAndTransition();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        EvaluateAndTransition();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        EvaluateAndTransition();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        EvaluateAndTransition();
    }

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
