using System.Text;

namespace Motor.UI;

/// <summary>
/// An editable text: a press selects and focuses it; while focused, typed characters (<see cref="Input.inputString"/>)
/// insert at the caret, Backspace/Delete remove, Left/Right/Home/End move the caret, Return ends a single-line edit,
/// Escape restores the text the edit started with. Content types filter characters; <see cref="characterLimit"/>
/// caps the length.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler
{
    /// <summary>Presets that set <see cref="inputType"/>, <see cref="characterValidation"/> and, for the filtered ones, a single line.</summary>
    public enum ContentType
    {
        /// <summary>Any characters, shown as typed.</summary>
        Standard = 0,
        /// <summary>Any characters; autocorrect does nothing on the desktop.</summary>
        Autocorrected = 1,
        /// <summary>Digits with an optional leading minus.</summary>
        IntegerNumber = 2,
        /// <summary>Digits, a leading minus and one decimal point (a comma is taken as the point).</summary>
        DecimalNumber = 3,
        /// <summary>ASCII letters and digits.</summary>
        Alphanumeric = 4,
        /// <summary>Letters, single spaces and one apostrophe; each word capitalised.</summary>
        Name = 5,
        /// <summary>Characters an e-mail address may hold, one @, no double dots.</summary>
        EmailAddress = 6,
        /// <summary>Any characters, shown as <see cref="asteriskChar"/>.</summary>
        Password = 7,
        /// <summary>Digits shown as <see cref="asteriskChar"/>.</summary>
        Pin = 8,
        /// <summary>Set by hand through the input type, validation or line type.</summary>
        Custom = 9,
    }

    /// <summary>How the text is shown.</summary>
    public enum InputType
    {
        /// <summary>As typed.</summary>
        Standard = 0,
        /// <summary>As typed (no autocorrect on the desktop).</summary>
        AutoCorrect = 1,
        /// <summary>One <see cref="asteriskChar"/> per character.</summary>
        Password = 2,
    }

    /// <summary>Which characters are accepted, typed or set from code.</summary>
    public enum CharacterValidation
    {
        /// <summary>All of them.</summary>
        None = 0,
        /// <summary>As <see cref="ContentType.IntegerNumber"/>.</summary>
        Integer = 1,
        /// <summary>As <see cref="ContentType.DecimalNumber"/>.</summary>
        Decimal = 2,
        /// <summary>As <see cref="ContentType.Alphanumeric"/>.</summary>
        Alphanumeric = 3,
        /// <summary>As <see cref="ContentType.Name"/>.</summary>
        Name = 4,
        /// <summary>As <see cref="ContentType.EmailAddress"/>.</summary>
        EmailAddress = 5,
    }

    /// <summary>Whether the text may hold line feeds and what Return does.</summary>
    public enum LineType
    {
        /// <summary>No line feeds; Return ends the edit.</summary>
        SingleLine = 0,
        /// <summary>Line feeds may be set from code; Return ends the edit.</summary>
        MultiLineSubmit = 1,
        /// <summary>Return types a line feed; the edit ends by deselecting.</summary>
        MultiLineNewline = 2,
    }

    /// <summary>Decides the character actually added at <paramref name="charIndex"/> ('\0' refuses it).</summary>
    public delegate char OnValidateInput(string text, int charIndex, char addedChar);

    /// <summary>Raised with the text after each change.</summary>
    public class OnChangeEvent : UIEvent<string>
    {
    }

    /// <summary>Raised with the text when editing ends.</summary>
    public class SubmitEvent : UIEvent<string>
    {
    }

    private const string EmailSpecials = "!#$%&'*+-/=?^_`{|}~";

    [SerializeField] private Text? _textComponent;
    [SerializeField] private Graphic? _placeholder;
    [SerializeField] private string _text = "";
    [SerializeField] private int _characterLimit;
    [SerializeField] private ContentType _contentType = ContentType.Standard;
    [SerializeField] private InputType _inputType = InputType.Standard;
    [SerializeField] private CharacterValidation _characterValidation = CharacterValidation.None;
    [SerializeField] private LineType _lineType = LineType.SingleLine;
    [SerializeField] private char _asteriskChar = '*';
    [SerializeField] private bool _readOnly;
    [NonSerialized] private OnChangeEvent _onValueChanged = new();
    [NonSerialized] private SubmitEvent _onEndEdit = new();
    [NonSerialized] private bool _focused;
    [NonSerialized] private int _caret;
    [NonSerialized] private string _originalText = "";
    [NonSerialized] private bool _wasCanceled;
    [NonSerialized] private StringBuilder? _sb;

    /// <summary>The text component showing the value.</summary>
    public Text? textComponent
    {
        get => _textComponent is not null && !Object.IsNull(_textComponent) ? _textComponent : null;
        set
        {
            _textComponent = value;
            UpdateLabel();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder
    {
        get => _placeholder is not null && !Object.IsNull(_placeholder) ? _placeholder : null;
        set
        {
            _placeholder = value;
            UpdateLabel();
        }
    }

    /// <summary>The value; setting filters it like typed text, cuts it to <see cref="characterLimit"/> and raises <see cref="onValueChanged"/> when it changed.</summary>
    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    /// <summary>Sets the text without raising <see cref="onValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string input) => SetText(input, false);

    /// <summary>Most characters allowed; 0 for no limit.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _text.Length > _characterLimit) SetText(_text[.._characterLimit], true);
        }
    }

    /// <summary>Picks the preset; turns the other settings to match and updates the label.</summary>
    public ContentType contentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            ApplyContentType();
            UpdateLabel();
        }
    }

    /// <summary>How the text is shown; setting it makes the content type Custom.</summary>
    public InputType inputType
    {
        get => _inputType;
        set
        {
            _inputType = value;
            _contentType = ContentType.Custom;
            UpdateLabel();
        }
    }

    /// <summary>Which characters are accepted from now on (the current text is not filtered again); makes the content type Custom.</summary>
    public CharacterValidation characterValidation
    {
        get => _characterValidation;
        set
        {
            _characterValidation = value;
            _contentType = ContentType.Custom;
        }
    }

    /// <summary>Whether line feeds are allowed and what Return does; a filtered content type becomes Custom when multi-line.</summary>
    public LineType lineType
    {
        get => _lineType;
        set
        {
            _lineType = value;
            if (_contentType is not ContentType.Standard and not ContentType.Autocorrected && value != LineType.SingleLine) _contentType = ContentType.Custom;
        }
    }

    /// <summary>True unless <see cref="LineType.SingleLine"/>.</summary>
    public bool multiLine => _lineType != LineType.SingleLine;

    /// <summary>The mask character of password fields.</summary>
    public char asteriskChar
    {
        get => _asteriskChar;
        set
        {
            _asteriskChar = value;
            UpdateLabel();
        }
    }

    /// <summary>Refuses focus and every edit by keys; the text may still be set from code.</summary>
    public bool readOnly
    {
        get => _readOnly;
        set => _readOnly = value;
    }

    /// <summary>Replaces <see cref="characterValidation"/> for each added character when set (line feeds of single-line fields are refused first).</summary>
    public OnValidateInput? onValidateInput { get; set; }

    /// <summary>Raised with the text after each change, typed or set.</summary>
    public OnChangeEvent onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new OnChangeEvent();
    }

    /// <summary>Raised with the text when the edit ends: Return, Escape, deselection or disable.</summary>
    public SubmitEvent onEndEdit
    {
        get => _onEndEdit;
        set => _onEndEdit = value ?? new SubmitEvent();
    }

    /// <summary>True while keys go to this field.</summary>
    public bool isFocused => _focused;

    /// <summary>Whether the last edit ended with Escape.</summary>
    public bool wasCanceled => _wasCanceled;

    /// <summary>Where typed characters go, 0..text length; set to the end whenever the text changes unfocused.</summary>
    public int caretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    private void ApplyContentType()
    {
        switch (_contentType)
        {
            case ContentType.Standard:
                _inputType = InputType.Standard;
                _characterValidation = CharacterValidation.None;
                break;
            case ContentType.Autocorrected:
                _inputType = InputType.AutoCorrect;
                _characterValidation = CharacterValidation.None;
                break;
            case ContentType.IntegerNumber:
            case ContentType.Pin:
                _lineType = LineType.SingleLine;
                _inputType = _contentType == ContentType.Pin ? InputType.Password : InputType.Standard;
                _characterValidation = CharacterValidation.Integer;
                break;
            case ContentType.DecimalNumber:
                _lineType = LineType.SingleLine;
                _inputType = InputType.Standard;
                _characterValidation = CharacterValidation.Decimal;
                break;
            case ContentType.Alphanumeric:
                _lineType = LineType.SingleLine;
                _inputType = InputType.Standard;
                _characterValidation = CharacterValidation.Alphanumeric;
                break;
            case ContentType.Name:
                _lineType = LineType.SingleLine;
                _inputType = InputType.Standard;
                _characterValidation = CharacterValidation.Name;
                break;
            case ContentType.EmailAddress:
                _lineType = LineType.SingleLine;
                _inputType = InputType.Standard;
                _characterValidation = CharacterValidation.EmailAddress;
                break;
            case ContentType.Password:
                _lineType = LineType.SingleLine;
                _inputType = InputType.Password;
                _characterValidation = CharacterValidation.None;
                break;
        }
    }

    private void SetText(string? value, bool sendCallback)
    {
        value ??= "";
        // Text set from code is filtered like typed text, so the field never holds what it could not accept.
        if (_characterValidation != CharacterValidation.None || onValidateInput is not null || (!multiLine && value.Contains('\n')))
        {
            var sb = new StringBuilder(value.Length);
            foreach (var ch in value)
            {
                var c = Validate(sb.ToString(), sb.Length, ch);
                if (c != '\0') sb.Append(c);
            }
            value = sb.ToString();
        }
        if (_characterLimit > 0 && value.Length > _characterLimit) value = value[.._characterLimit];
        if (value == _text) return;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        if (!_focused) _caret = _text.Length;
        UpdateLabel();
        if (sendCallback) _onValueChanged.Invoke(_text);
    }

    // A file may give null text.
    internal override void OnAttached()
    {
        base.OnAttached();
        _text ??= "";
    }

    /// <summary>Shows the current text or the placeholder.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    /// <summary>Ends a running edit, raising <see cref="onEndEdit"/>.</summary>
    protected internal override void OnDisable()
    {
        if (_focused) DeactivateInputField();
        base.OnDisable();
    }

    /// <summary>Starts editing: keys go here from the next frame, the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (_readOnly || !IsActive() || !IsInteractable()) return;
        if (!_focused)
        {
            _focused = true;
            _originalText = _text;
            _wasCanceled = false;
            _caret = _text.Length;
        }
        if (EventSystem.current is { } es && !ReferenceEquals(es.currentSelectedGameObject, gameObject) && !es.alreadySelecting)
            es.SetSelectedGameObject(gameObject);
    }

    /// <summary>Stops editing and raises <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        UpdateLabel();
        _onEndEdit.Invoke(_text);
    }

    /// <summary>Being selected starts the edit.</summary>
    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    /// <summary>Being deselected ends the edit.</summary>
    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    /// <summary>A left click starts the edit (again, after Return ended it).</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        ActivateInputField();
    }

    /// <summary>Reads this frame's keys while focused.</summary>
    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused) return;
        var typed = Input.inputString;
        var backspaceTyped = false;
        var returnTyped = false;
        foreach (var ch in typed)
        {
            switch (ch)
            {
                case '\b':
                    backspaceTyped = true;
                    Backspace();
                    break;
                case '\n':
                case '\r':
                    returnTyped = true;
                    if (!Return()) goto done;
                    break;
                case (char)27:
                    Cancel();
                    goto done;
                default:
                    if (!char.IsControl(ch) || ch == '\t') Append(ch);
                    break;
            }
        }
        if (!backspaceTyped && Input.GetKeyDown(KeyCode.Backspace)) Backspace();
        if (Input.GetKeyDown(KeyCode.Delete)) DeleteForward();
        if (Input.GetKeyDown(KeyCode.LeftArrow)) _caret = Math.Max(0, _caret - 1);
        if (Input.GetKeyDown(KeyCode.RightArrow)) _caret = Math.Min(_text.Length, _caret + 1);
        if (Input.GetKeyDown(KeyCode.Home)) _caret = 0;
        if (Input.GetKeyDown(KeyCode.End)) _caret = _text.Length;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Cancel();
            goto done;
        }
        if (!returnTyped && Input.GetKeyDown(KeyCode.Return)) Return();
    done:
        eventData.Use();
    }

    private void Cancel()
    {
        _wasCanceled = true;
        SetText(_originalText, true);
        EndEdit();
    }

    /// <summary>Return inserts a line feed in a multi-line field, otherwise ends the edit; false when it ended.</summary>
    private bool Return()
    {
        if (_lineType == LineType.MultiLineNewline)
        {
            Append('\n');
            return true;
        }
        EndEdit();
        return false;
    }

    private void EndEdit()
    {
        DeactivateInputField();
        if (EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObject) && !es.alreadySelecting)
            es.SetSelectedGameObject(null);
    }

    private void Backspace()
    {
        if (_readOnly || _caret <= 0 || _text.Length == 0) return;
        var at = Math.Min(_caret, _text.Length);
        _caret = at - 1;
        SetText(_text.Remove(at - 1, 1), true);
        _caret = at - 1;
    }

    private void DeleteForward()
    {
        if (_readOnly || _caret >= _text.Length) return;
        var at = _caret;
        SetText(_text.Remove(at, 1), true);
        _caret = at;
    }

    private void Append(char input)
    {
        if (_readOnly) return;
        if (_characterLimit > 0 && _text.Length >= _characterLimit) return;
        var c = Validate(_text, _caret, input);
        if (c == '\0') return;
        var at = Math.Min(_caret, _text.Length);
        var sb = _sb ??= new StringBuilder();
        sb.Clear().Append(_text, 0, at).Append(c).Append(_text, at, _text.Length - at);
        _text = sb.ToString();
        _caret = at + 1;
        UpdateLabel();
        _onValueChanged.Invoke(_text);
    }

    /// <summary>The character to add at <paramref name="pos"/> under the field's rules, or '\0' to refuse it.</summary>
    protected virtual char Validate(string text, int pos, char ch)
    {
        if (!multiLine && (ch == '\n' || ch == '\r')) return '\0';
        if (onValidateInput is { } custom) return custom(text, pos, ch);
        switch (_characterValidation)
        {
            case CharacterValidation.Integer:
            case CharacterValidation.Decimal:
                {
                    var signAllowed = pos == 0 && (text.Length == 0 || text[0] != '-');
                    if (ch is >= '0' and <= '9' && !(pos == 0 && text.Length > 0 && text[0] == '-')) return ch;
                    if (ch == '-' && signAllowed) return ch;
                    if (_characterValidation == CharacterValidation.Decimal && (ch == '.' || ch == ',') && !text.Contains('.') && !(pos == 0 && text.StartsWith('-')))
                        return '.';
                    return '\0';
                }
            case CharacterValidation.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch) ? ch : '\0';
            case CharacterValidation.Name:
                {
                    if (char.IsLetter(ch))
                    {
                        var prev = pos > 0 && pos <= text.Length ? text[pos - 1] : ' ';
                        return prev == ' ' ? char.ToUpperInvariant(ch) : char.ToLowerInvariant(ch);
                    }
                    if (ch == '\'' && pos > 0 && !text.Contains('\'')) return ch;
                    if (ch == ' ' && pos > 0 && text[pos - 1] != ' ' && text[pos - 1] != '\'') return ch;
                    return '\0';
                }
            case CharacterValidation.EmailAddress:
                {
                    if (char.IsAsciiLetterOrDigit(ch)) return ch;
                    if (ch == '@' && !text.Contains('@')) return ch;
                    if (EmailSpecials.Contains(ch)) return ch;
                    if (ch == '.' && pos > 0 && text[pos - 1] != '.' && !(pos < text.Length && text[pos] == '.')) return ch;
                    return '\0';
                }
            default:
                return ch;
        }
    }

    private void UpdateLabel()
    {
        var label = textComponent;
        if (label is not null)
        {
            // Typed text is shown as typed: a "<color=...>" a player enters is not a tag.
            label.supportRichText = false;
            label.text = _inputType == InputType.Password ? new string(_asteriskChar, _text.Length) : _text;
        }
        var ph = placeholder;
        if (ph is not null) ph.enabled = _text.Length == 0;
    }
}
