using Engine.Assets;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>A selectable text entry over a <see cref="Label"/>: a click selects it and on the next update it takes
/// the keyboard (or opens the touch keyboard where there is one); keys and typed text then edit it until Enter,
/// Escape or losing the selection ends the edit. Content types set the line type, input type, keyboard and
/// validation; passwords show asterisks and never reach the clipboard.</summary>
public partial class InputField : Selectable, IUpdateSelectedHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, ISubmitHandler,
    IPointerClickHandler
{
    [Serialized]
    private Label? _textComponent;

    [Serialized]
    private Graphic? _placeholder;

    [Serialized]
    private ContentType _contentType;

    [Serialized]
    private InputType _inputType;

    [Serialized]
    private char _asteriskChar = '*';

    [Serialized]
    private TouchKeyboardType _keyboardType;

    [Serialized]
    private LineType _lineType;

    [Serialized]
    private bool _hideMobileInput;

    [Serialized]
    private CharacterValidation _characterValidation;

    [Serialized]
    private int _characterLimit;

    [Serialized]
    private UiEvent<string> _onEndEdit = new();

    [Serialized]
    private UiEvent<string> _onValueChanged = new();

    [Serialized]
    private Color _caretColor = new(50f / 255f, 50f / 255f, 50f / 255f, 1f);

    [Serialized]
    private bool _customCaretColor;

    [Serialized]
    private Color _selectionColor = new(168f / 255f, 206f / 255f, 1f, 192f / 255f);

    [Serialized]
    private string _text = "";

    [Serialized]
    private float _caretBlinkRate = 0.85f;

    [Serialized]
    private int _caretWidth = 1;

    [Serialized]
    private bool _readOnly;

    private readonly InputFieldEditor _edit = new();
    private InputFieldEditor? _filter;

    /// <summary>The text; setting it drops what the line type, validation and limit would not let in, then raises
    /// <see cref="OnValueChanged"/> when it changed.</summary>
    [NotSaved]
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>The label that shows the text; its rich text is turned off, so typed tags stay text.</summary>
    [NotSaved]
    public Label? TextComponent
    {
        get => _textComponent;
        set
        {
            if (ReferenceEquals(_textComponent, value))
                return;
            StopWatchingLabel();
            _textComponent = value;
            if (_caretGraphic.Alive())
                PlaceCaretNode(_caretGraphic!);
            UpdateLabel();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    [NotSaved]
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            UpdateLabel();
        }
    }

    [NotSaved]
    public ContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            EnforceContentType();
        }
    }

    [NotSaved]
    public LineType LineType
    {
        get => _lineType;
        set
        {
            if (_lineType == value)
                return;
            _lineType = value;
            if (value != LineType.SingleLine && _contentType is not (ContentType.Standard or ContentType.Autocorrected or ContentType.Custom))
                _contentType = ContentType.Custom;
            // Leaving multi-line drops the new lines.
            SetText(_text, notify: true);
            UpdateLabel();
        }
    }

    public bool MultiLine => _lineType != LineType.SingleLine;

    [NotSaved]
    public InputType InputType
    {
        get => _inputType;
        set
        {
            if (_inputType == value)
                return;
            _inputType = value;
            ToCustom();
            UpdateLabel();
        }
    }

    [NotSaved]
    public TouchKeyboardType KeyboardType
    {
        get => _keyboardType;
        set
        {
            if (_keyboardType == value)
                return;
            _keyboardType = value;
            ToCustom();
        }
    }

    [NotSaved]
    public CharacterValidation CharacterValidation
    {
        get => _characterValidation;
        set
        {
            if (_characterValidation == value)
                return;
            _characterValidation = value;
            ToCustom();
            SetText(_text, notify: true);
        }
    }

    /// <summary>UTF-16 units at most; 0 for no limit. A shorter limit cuts the text.</summary>
    [NotSaved]
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            value = Math.Max(0, value);
            if (_characterLimit == value)
                return;
            _characterLimit = value;
            SetText(_text, notify: true);
        }
    }

    [NotSaved]
    public bool ReadOnly
    {
        get => _readOnly;
        set => _readOnly = value;
    }

    [NotSaved]
    public char AsteriskChar
    {
        get => _asteriskChar;
        set
        {
            if (_asteriskChar == value)
                return;
            _asteriskChar = value;
            _stars = null;
            UpdateLabel();
        }
    }

    /// <summary>Blinks per second; 0 or less keeps the caret on.</summary>
    [NotSaved]
    public float CaretBlinkRate
    {
        get => _caretBlinkRate;
        set
        {
            _caretBlinkRate = float.IsFinite(value) ? value : 0f;
            RestartBlink();
        }
    }

    [NotSaved]
    public int CaretWidth
    {
        get => _caretWidth;
        set
        {
            _caretWidth = Math.Clamp(value, 1, 5);
            MarkCaretDirty();
        }
    }

    /// <summary>The caret's colour; the label's colour until set.</summary>
    [NotSaved]
    public Color CaretColor
    {
        get => _customCaretColor || !_textComponent.Alive() ? _caretColor : _textComponent!.Color;
        set
        {
            _caretColor = value;
            _customCaretColor = true;
            MarkCaretDirty();
        }
    }

    [NotSaved]
    public bool CustomCaretColor
    {
        get => _customCaretColor;
        set
        {
            _customCaretColor = value;
            MarkCaretDirty();
        }
    }

    [NotSaved]
    public Color SelectionColor
    {
        get => _selectionColor;
        set
        {
            _selectionColor = value;
            MarkCaretDirty();
        }
    }

    /// <summary>Hides the touch keyboard's own text line where it has one.</summary>
    [NotSaved]
    public bool HideMobileInput
    {
        get => _hideMobileInput;
        set => _hideMobileInput = value;
    }

    /// <summary>Raised with the text when an edit ends (deselect, submit, cancel, disable).</summary>
    [NotSaved]
    public UiEvent<string> OnEndEdit
    {
        get => _onEndEdit;
        set => _onEndEdit = value ?? new UiEvent<string>();
    }

    /// <summary>Raised with the text after each change.</summary>
    [NotSaved]
    public UiEvent<string> OnValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new UiEvent<string>();
    }

    /// <summary>Replaces the character validation for typed and pasted characters.</summary>
    public ValidateInput? OnValidateInput { get; set; }

    /// <summary>The caret's position in the text (the moving end of the selection).</summary>
    public int CaretPosition
    {
        get => _edit.Caret;
        set
        {
            SelectionAnchorPosition = value;
            SelectionFocusPosition = value;
        }
    }

    public int SelectionAnchorPosition
    {
        get => _edit.Anchor;
        set
        {
            _edit.Anchor = value;
            CaretMoved();
        }
    }

    public int SelectionFocusPosition
    {
        get => _edit.Caret;
        set
        {
            _edit.Caret = value;
            CaretMoved();
        }
    }

    private void ToCustom()
    {
        if (_contentType != ContentType.Custom)
            _contentType = ContentType.Custom;
    }

    private void EnforceContentType()
    {
        switch (_contentType)
        {
            case ContentType.Standard:
                Apply(_lineType, InputType.Standard, TouchKeyboardType.Default, CharacterValidation.None);
                break;
            case ContentType.Autocorrected:
                Apply(_lineType, InputType.AutoCorrect, TouchKeyboardType.Default, CharacterValidation.None);
                break;
            case ContentType.IntegerNumber:
                Apply(LineType.SingleLine, InputType.Standard, TouchKeyboardType.NumberPad, CharacterValidation.Integer);
                break;
            case ContentType.DecimalNumber:
                Apply(LineType.SingleLine, InputType.Standard, TouchKeyboardType.NumbersAndPunctuation, CharacterValidation.Decimal);
                break;
            case ContentType.Alphanumeric:
                Apply(LineType.SingleLine, InputType.Standard, TouchKeyboardType.AsciiCapable, CharacterValidation.Alphanumeric);
                break;
            case ContentType.Name:
                Apply(LineType.SingleLine, InputType.Standard, TouchKeyboardType.NamePhonePad, CharacterValidation.Name);
                break;
            case ContentType.EmailAddress:
                Apply(LineType.SingleLine, InputType.Standard, TouchKeyboardType.EmailAddress, CharacterValidation.EmailAddress);
                break;
            case ContentType.Password:
                Apply(LineType.SingleLine, InputType.Password, TouchKeyboardType.Default, CharacterValidation.None);
                break;
            case ContentType.Pin:
                Apply(LineType.SingleLine, InputType.Password, TouchKeyboardType.NumberPad, CharacterValidation.Integer);
                break;
        }
    }

    private void Apply(LineType lines, InputType input, TouchKeyboardType keyboard, CharacterValidation validation)
    {
        _lineType = lines;
        _inputType = input;
        _keyboardType = keyboard;
        _characterValidation = validation;
        SetText(_text, notify: true);
        UpdateLabel();
    }

    private void SetText(string? value, bool notify)
    {
        value = Admit(value ?? "");
        bool same = string.Equals(_text, value, StringComparison.Ordinal);
        _text = value;
        _edit.Set(value);
        if (same)
            return;
        if (notify)
            SendValueChanged();
        UpdateLabel();
    }

    // What the rules let in of a text set from outside; the text itself when all of it (no copy then).
    private string Admit(string value)
    {
        if (Admissible(value))
            return value;
        InputFieldEditor f = _filter ??= new InputFieldEditor();
        f.LineType = _lineType;
        f.Validation = _characterValidation;
        f.CharacterLimit = _characterLimit;
        f.Set("");
        f.Append(value);
        return f.TextString();
    }

    private bool Admissible(string value)
    {
        if (_characterLimit > 0 && value.Length > _characterLimit)
            return false;
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (c == '\n' ? _lineType != LineType.MultiLineNewline : char.IsControl(c))
                return false;
            if (char.IsHighSurrogate(c) ? i + 1 >= value.Length || !char.IsLowSurrogate(value[++i]) : char.IsLowSurrogate(c))
                return false;
            if (_characterValidation != CharacterValidation.None
                && InputFieldValidation.Validate(_characterValidation, value.AsSpan(0, i), i, c) != c)
                return false;
        }
        return true;
    }

    private void SendValueChanged() => _onValueChanged.Invoke(_text);
}
