using Engine.Input;

namespace Engine.Ui;

// Activation, the keys of each frame, the touch keyboard and the end of an edit.
public partial class InputField
{
    private bool _allowInput;
    private bool _shouldActivate;
    private string _originalText = "";
    private TouchKeyboard? _keyboard;
    private int _endedFrame = -1;

    // A click that selected the field puts the caret there when the edit starts.
    private bool _pendingClick;
    private System.Numerics.Vector2 _pendingPosition;
    private Rendering.Camera? _pendingCamera;

    /// <summary>True while the field takes input.</summary>
    public bool IsFocused => _allowInput;

    /// <summary>The last edit ended by Escape or a cancelled touch keyboard (the text went back).</summary>
    public bool WasCanceled { get; protected set; }

    /// <summary>The touch keyboard of the edit; null on the desktop.</summary>
    public TouchKeyboard? Keyboard => _keyboard;

    /// <summary>Starts an edit at the next update (and selects the field).</summary>
    public void ActivateInputField()
    {
        if (!_textComponent.Alive() || !IsActiveAndEnabled)
            return;
        if (IsFocused && _keyboard is { Active: false })
        {
            _keyboard = null;
        }
        _shouldActivate = true;
    }

    /// <summary>Ends the edit: a cancelled one puts the text back; then <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!_allowInput)
            return;
        _allowInput = false;
        _shouldActivate = false;
        _pendingClick = false;
        StopWatchingLabel();
        if (WasCanceled)
            SetText(_originalText, notify: true);
        if (_keyboard is { } k)
        {
            k.Active = false;
            _keyboard = null;
        }
        _edit.Caret = _edit.Anchor = 0;
        Input.Input.ImeCompositionMode = 0;
        _endedFrame = Node.Context.FrameCount;
        _shownComposition = "";
        UpdateLabel();
        MarkCaretDirty();
        _onEndEdit.Invoke(_text);
    }

    /// <summary>Called once an edit starts, before any key reaches it.</summary>
    protected virtual void OnEditStarting() { }

    private void ActivateNow()
    {
        if (!_textComponent.Alive() || !IsActiveAndEnabled || !IsInteractable())
        {
            _pendingClick = false;
            return;
        }
        if (Node.Context.EventsIfMade?.Current is { } es && !ReferenceEquals(es.CurrentSelected, Node) && !es.AlreadySelecting)
            es.SetSelected(Node);
        // Selecting asked for this activation again.
        _shouldActivate = false;
        SyncEditor();
        _edit.Set(_text);
        if (TouchKeyboard.IsSupported)
        {
            TouchKeyboard.HideInput = _hideMobileInput;
            _keyboard = TouchKeyboard.Open(_text, _keyboardType, _inputType == InputType.AutoCorrect, MultiLine,
                _inputType == InputType.Password, PlaceholderText());
            _edit.MoveTo(_edit.Length, false);
        }
        else
        {
            Input.Input.ImeCompositionMode = 1;
            if (_pendingClick)
                _edit.MoveTo(PositionAt(_pendingPosition, _pendingCamera), false);
            else
                _edit.SelectAll();
        }
        _pendingClick = false;
        OnEditStarting();
        _allowInput = true;
        _originalText = _text;
        WasCanceled = false;
        WatchLabel();
        UpdateLabel();
        CaretMoved();
    }

    private string PlaceholderText() => _placeholder is Label l && l.Alive() ? l.Text : "";

    private void SyncEditor()
    {
        _edit.Validation = _characterValidation;
        _edit.CharacterLimit = _characterLimit;
        _edit.LineType = _lineType;
        _edit.Password = _inputType == InputType.Password;
        _edit.ReadOnly = _readOnly;
        _edit.Validator = OnValidateInput;
        _edit.Layout = _textComponent.Alive() ? _textComponent!.Layout : null;
    }

    protected override void LateUpdate()
    {
        if (_shouldActivate)
        {
            _shouldActivate = false;
            if (!IsFocused)
                ActivateNow();
            return;
        }
        if (!IsFocused)
            return;
        if (TouchKeyboard.IsSupported)
        {
            if (_keyboard is null)
            {
                DeactivateInputField();
                return;
            }
            UpdateTouchKeyboard(_keyboard);
            if (!IsFocused)
                return;
        }
        StepCaret();
    }

    /// <summary>Every frame of an edit on a touch keyboard: done takes its text and ends the edit, cancelled
    /// restores and ends, lost focus ends; while visible its text is merged into the field.</summary>
    protected virtual void UpdateTouchKeyboard(TouchKeyboard keyboard)
    {
        switch (keyboard.Status)
        {
            case TouchKeyboardStatus.Done:
                if (!_readOnly)
                    Text = keyboard.Text;
                DeactivateInputField();
                return;
            case TouchKeyboardStatus.Canceled:
                WasCanceled = true;
                DeactivateInputField();
                return;
            case TouchKeyboardStatus.LostFocus:
                DeactivateInputField();
                return;
        }
        MergeKeyboardText(keyboard);
    }

    /// <summary>Takes the keyboard's text as typed there: each character through the rules (a carriage return or
    /// end-of-text is a new line, which ends a multi-line-submit edit), the limit kept, the caret following the
    /// keyboard's selection; the keyboard gets back what the field refused. A read-only field puts its text back.</summary>
    protected void MergeKeyboardText(TouchKeyboard keyboard)
    {
        string typed = keyboard.Text;
        if (string.Equals(typed, _text, StringComparison.Ordinal))
        {
            if (keyboard.CanGetSelection)
                FollowSelection(keyboard);
            return;
        }
        if (_readOnly)
        {
            keyboard.Text = _text;
            return;
        }
        SyncEditor();
        _edit.Set("");
        _edit.MoveTo(0, false);
        bool submit = false;
        int from = 0;
        for (int i = 0; i <= typed.Length; i++)
        {
            char c = i < typed.Length ? typed[i] : '\0';
            bool newline = c is '\r' or '\n' or '\u0003';
            if (i < typed.Length && !newline)
                continue;
            _edit.Append(typed.AsSpan(from, i - from));
            from = i + 1;
            if (!newline)
                break;
            if (_lineType == LineType.MultiLineSubmit)
            {
                submit = true;
                break;
            }
            // A CR LF pair is one new line.
            if (c == '\r' && i + 1 < typed.Length && typed[i + 1] == '\n')
                from = ++i + 1;
            _edit.Append("\n");
        }
        _edit.Changed = false;
        _text = _edit.TextString();
        if (keyboard.CanGetSelection && !submit)
            FollowSelection(keyboard);
        else
            _edit.MoveTo(_edit.Length, false);
        if (!string.Equals(_text, typed, StringComparison.Ordinal))
            keyboard.Text = _text;
        SendValueChanged();
        UpdateLabel();
        CaretMoved();
        if (submit)
            DeactivateInputField();
    }

    private void FollowSelection(TouchKeyboard keyboard)
    {
        (int start, int length) = keyboard.Selection;
        _edit.Anchor = start;
        _edit.Caret = start + length;
        CaretMoved();
    }

    /// <summary>Every frame while selected: the frame's keys and typed text edit a focused field.</summary>
    public virtual void OnUpdateSelected(BaseEvent e)
    {
        if (!IsFocused)
            return;
        ProcessFrameInput();
        e.Use();
    }

    /// <summary>The frame's queued key events, then its typed text, then one new text and one label update.</summary>
    protected void ProcessFrameInput()
    {
        SyncEditor();
        IReadOnlyList<KeyEvent> keys = Input.Input.KeyEvents;
        bool finish = false;
        for (int i = 0; i < keys.Count && !finish; i++)
            finish = KeyPressed(keys[i]) == EditState.Finish;
        if (!finish && !_readOnly && Input.Input.InputCharSpan is { Length: > 0 } chars && _edit.Append(chars))
            CaretMoved();
        CommitEdits();
        if (finish)
            DeactivateInputField();
    }

    /// <summary>One key of the frame; <see cref="EditState.Finish"/> ends the edit.</summary>
    protected virtual EditState KeyPressed(in KeyEvent key)
    {
        switch (_edit.ProcessKey(key))
        {
            case KeyOutcome.Moved:
            case KeyOutcome.Edited:
                CaretMoved();
                return EditState.Continue;
            case KeyOutcome.Submit:
                return EditState.Finish;
            case KeyOutcome.Cancel:
                WasCanceled = true;
                return EditState.Finish;
            default:
                return EditState.Continue;
        }
    }

    private void CommitEdits()
    {
        if (!_edit.Changed)
            return;
        _edit.Changed = false;
        _text = _edit.TextString();
        SendValueChanged();
        UpdateLabel();
    }

    public void SelectAll()
    {
        _edit.SelectAll();
        CaretMoved();
    }

    public void MoveTextStart(bool shift)
    {
        _edit.MoveTo(0, shift);
        CaretMoved();
    }

    public void MoveTextEnd(bool shift)
    {
        _edit.MoveTo(_edit.Length, shift);
        CaretMoved();
    }

    public override void OnSelect(BaseEvent e)
    {
        base.OnSelect(e);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEvent e)
    {
        DeactivateInputField();
        base.OnDeselect(e);
    }

    /// <summary>Enter on a selected field that is not editing starts an edit (not the Enter that just ended one).</summary>
    public virtual void OnSubmit(BaseEvent e)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
            return;
        if (!IsFocused && _endedFrame != Node.Context.FrameCount)
            _shouldActivate = true;
    }

    /// <summary>Arrows move the caret of an editing field, not the selection.</summary>
    public override void OnMove(AxisEvent e)
    {
        if (IsFocused || _endedFrame == Node.Context.FrameCount)
            return;
        base.OnMove(e);
    }

    // A loaded or copied field has its saved text but not yet the editor's copy, nor its label showing it.
    protected override void OnEnable()
    {
        base.OnEnable();
        _edit.Set(_text);
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        _shouldActivate = false;
        DeactivateInputField();
        if (_caretGraphic.Alive())
            _caretGraphic!.SetVerticesDirty();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        StopWatchingLabel();
        // The caret may sit outside this node's subtree, beside a label placed elsewhere.
        if (_caretGraphic.Alive())
            Destroy(_caretGraphic!.Node);
        _caretGraphic = null;
    }
}
