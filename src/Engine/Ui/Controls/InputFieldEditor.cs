using Engine.Input;
using Engine.Text;

namespace Engine.Ui;

/// <summary>What one key did to the text being edited.</summary>
public enum KeyOutcome
{
    Ignored,
    Moved,
    Edited,
    Submit,
    Cancel,
}

/// <summary>The text of a field being edited, its caret and selection, and the edits keys and typed text make. The
/// text lives in a buffer that only grows, so an edit allocates nothing; the field makes its string once a frame.</summary>
internal sealed class InputFieldEditor
{
    private char[] _buf = new char[16];
    private char[] _scratch = new char[16];
    private int _length;
    private int _caret, _anchor;

    public CharacterValidation Validation;
    public int CharacterLimit;
    public LineType LineType;
    public bool Password;
    public bool ReadOnly;

    /// <summary>Replaces the validation when set (text, index, character → character, '\0' drops it).</summary>
    public ValidateInput? Validator;

    /// <summary>The layout of the shown text, for moves up and down a line; null moves to the ends.</summary>
    public TextLayout? Layout;

    /// <summary>Set by every edit; the field clears it when it has taken the new text.</summary>
    public bool Changed;

    public int Length => _length;

    public ReadOnlySpan<char> Text => _buf.AsSpan(0, _length);

    /// <summary>The moving end of the selection, where the caret shows.</summary>
    public int Caret
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _length);
    }

    /// <summary>The fixed end of the selection.</summary>
    public int Anchor
    {
        get => _anchor;
        set => _anchor = Math.Clamp(value, 0, _length);
    }

    public bool HasSelection => _caret != _anchor;
    public int SelectionStart => Math.Min(_caret, _anchor);
    public int SelectionEnd => Math.Max(_caret, _anchor);

    public bool MultiLine => LineType != LineType.SingleLine;

    /// <summary>The text as it is, without any rule; caret and anchor kept inside it.</summary>
    public void Set(ReadOnlySpan<char> text)
    {
        Grow(ref _buf, text.Length);
        text.CopyTo(_buf);
        _length = text.Length;
        _caret = Math.Min(_caret, _length);
        _anchor = Math.Min(_anchor, _length);
    }

    public string TextString() => _length == 0 ? "" : new string(_buf, 0, _length);

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _length;
    }

    public void MoveTo(int position, bool extend)
    {
        Caret = position;
        if (!extend)
            _anchor = _caret;
    }

    /// <summary>One key going down (or repeating) while the field is focused.</summary>
    public KeyOutcome ProcessKey(in KeyEvent e)
    {
        if (!e.Down)
            return KeyOutcome.Ignored;
        bool ctrl = (e.Modifiers & KeyModifiers.Control) != 0;
        bool shift = (e.Modifiers & KeyModifiers.Shift) != 0;
        switch (e.Key)
        {
            case Key.Backspace:
                return ReadOnly ? KeyOutcome.Ignored : Erase(forward: false, ctrl);
            case Key.Delete:
                return ReadOnly ? KeyOutcome.Ignored : Erase(forward: true, ctrl);
            case Key.LeftArrow:
                return Horizontal(-1, shift, ctrl);
            case Key.RightArrow:
                return Horizontal(1, shift, ctrl);
            case Key.Home:
                return Moved(0, shift);
            case Key.End:
                return Moved(_length, shift);
            case Key.UpArrow:
                return Vertical(-1, shift);
            case Key.DownArrow:
                return Vertical(1, shift);
            case Key.A when ctrl:
                SelectAll();
                return KeyOutcome.Moved;
            case Key.C when ctrl:
                Copy();
                return KeyOutcome.Ignored;
            case Key.X when ctrl:
                if (Password || !HasSelection)
                    return KeyOutcome.Ignored;
                Copy();
                return ReadOnly ? KeyOutcome.Ignored : Erase(forward: false, word: false);
            case Key.V when ctrl:
                return !ReadOnly && Append(Clipboard.Text) ? KeyOutcome.Edited : KeyOutcome.Ignored;
            case Key.Enter:
            case Key.KeypadEnter:
                if (LineType != LineType.MultiLineNewline)
                    return KeyOutcome.Submit;
                return !ReadOnly && Append("\n") ? KeyOutcome.Edited : KeyOutcome.Ignored;
            case Key.Escape:
                return KeyOutcome.Cancel;
            default:
                return KeyOutcome.Ignored;
        }
    }

    private void Copy()
    {
        // A password never leaves the field.
        if (Password || !HasSelection)
            return;
        Clipboard.Text = new string(_buf, SelectionStart, SelectionEnd - SelectionStart);
    }

    private KeyOutcome Moved(int position, bool shift)
    {
        MoveTo(position, shift);
        return KeyOutcome.Moved;
    }

    private KeyOutcome Horizontal(int dir, bool shift, bool ctrl)
    {
        if (HasSelection && !shift && !ctrl)
            return Moved(dir < 0 ? SelectionStart : SelectionEnd, false);
        int to = dir < 0 ? (ctrl ? WordLeft(_caret) : Previous(_caret)) : (ctrl ? WordRight(_caret) : Next(_caret));
        return Moved(to, shift);
    }

    private KeyOutcome Vertical(int dir, bool shift)
    {
        if (HasSelection && !shift)
            MoveTo(dir < 0 ? SelectionStart : SelectionEnd, false);
        int to;
        if (!MultiLine || Layout is not { } layout || layout.Chars.Length != _length || layout.Lines.Length == 0)
            to = dir < 0 ? 0 : _length;
        else
            to = dir < 0 ? InputFieldLines.Up(layout, Text, _caret) : InputFieldLines.Down(layout, Text, _caret);
        return Moved(to, shift);
    }

    private KeyOutcome Erase(bool forward, bool word)
    {
        int from, to;
        if (HasSelection)
        {
            from = SelectionStart;
            to = SelectionEnd;
        }
        else if (forward)
        {
            from = _caret;
            to = word ? WordRight(_caret) : Next(_caret);
        }
        else
        {
            to = _caret;
            from = word ? WordLeft(_caret) : Previous(_caret);
        }
        if (from == to)
        {
            _anchor = _caret;
            return KeyOutcome.Ignored;
        }
        Remove(from, to);
        return KeyOutcome.Edited;
    }

    private void Remove(int from, int to)
    {
        Array.Copy(_buf, to, _buf, from, _length - to);
        _length -= to - from;
        _caret = _anchor = from;
        Changed = true;
    }

    /// <summary>Typed or pasted text at the caret, replacing the selection: control characters dropped (a newline
    /// kept in a field that takes new lines), each character validated, the limit kept. True when the text
    /// changed.</summary>
    public bool Append(ReadOnlySpan<char> input)
    {
        bool changed = false;
        for (int i = 0; i < input.Length; i++)
        {
            char c = input[i];
            int units = 1;
            if (c == '\r')
            {
                // A CR LF pair is one new line; a lone CR stands for one.
                if (i + 1 < input.Length && input[i + 1] == '\n')
                    continue;
                c = '\n';
            }
            if (c == '\n')
            {
                if (LineType != LineType.MultiLineNewline)
                    continue;
            }
            else if (char.IsControl(c))
            {
                continue;
            }
            else if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= input.Length || !char.IsLowSurrogate(input[i + 1]))
                    continue;
                units = 2;
            }
            else if (char.IsLowSurrogate(c))
            {
                continue;
            }
            char low = units == 2 ? input[++i] : '\0';
            if (InsertOne(c, low, units))
                changed = true;
        }
        return changed;
    }

    private bool InsertOne(char c, char low, int units)
    {
        int selStart = SelectionStart, selLength = SelectionEnd - selStart;
        int remaining = _length - selLength;
        if (CharacterLimit > 0 && remaining + units > CharacterLimit)
            return false;
        char v = c;
        if (Validator is not null)
        {
            v = Validator(ViewString(selStart, selLength), selStart, c);
            if (units == 2 && v != c)
                return false;
        }
        else if (Validation != CharacterValidation.None)
        {
            if (units == 2)
                return false;
            v = InputFieldValidation.Validate(Validation, View(selStart, selLength), selStart, c);
        }
        if (v == '\0')
            return false;
        if (selLength > 0)
            Remove(selStart, selStart + selLength);
        Grow(ref _buf, _length + units);
        Array.Copy(_buf, _caret, _buf, _caret + units, _length - _caret);
        _buf[_caret] = v;
        if (units == 2)
            _buf[_caret + 1] = low;
        _length += units;
        _caret += units;
        _anchor = _caret;
        Changed = true;
        return true;
    }

    // The text as it would be with the selection gone, without touching the text itself.
    private ReadOnlySpan<char> View(int selStart, int selLength)
    {
        if (selLength == 0)
            return Text;
        int n = _length - selLength;
        Grow(ref _scratch, n);
        _buf.AsSpan(0, selStart).CopyTo(_scratch);
        _buf.AsSpan(selStart + selLength, _length - selStart - selLength).CopyTo(_scratch.AsSpan(selStart));
        return _scratch.AsSpan(0, n);
    }

    private string ViewString(int selStart, int selLength) => new(View(selStart, selLength));

    public int Previous(int p)
    {
        if (p <= 0)
            return 0;
        p--;
        if (p > 0 && char.IsLowSurrogate(_buf[p]) && char.IsHighSurrogate(_buf[p - 1]))
            p--;
        return p;
    }

    public int Next(int p)
    {
        if (p >= _length)
            return _length;
        p++;
        if (p < _length && char.IsLowSurrogate(_buf[p]) && char.IsHighSurrogate(_buf[p - 1]))
            p++;
        return p;
    }

    private bool IsWord(int i) => char.IsLetterOrDigit(_buf[i]) || _buf[i] == '_' || char.IsSurrogate(_buf[i]);

    /// <summary>The start of the word at or before <paramref name="p"/>: back over separators, then over the word.</summary>
    public int WordLeft(int p)
    {
        p = Math.Clamp(p, 0, _length);
        while (p > 0 && !IsWord(p - 1))
            p--;
        while (p > 0 && IsWord(p - 1))
            p--;
        return p;
    }

    /// <summary>The start of the next word: over the rest of this word, then over separators.</summary>
    public int WordRight(int p)
    {
        p = Math.Clamp(p, 0, _length);
        while (p < _length && IsWord(p))
            p++;
        while (p < _length && !IsWord(p))
            p++;
        return p;
    }

    /// <summary>Selects the word under <paramref name="p"/> (a run of separators when it is on one).</summary>
    public void SelectWordAt(int p)
    {
        p = Math.Clamp(p, 0, _length);
        if (_length == 0)
            return;
        int probe = p < _length ? p : p - 1;
        bool word = IsWord(probe);
        int s = probe, e = probe + 1;
        while (s > 0 && IsWord(s - 1) == word && _buf[s - 1] != '\n')
            s--;
        while (e < _length && IsWord(e) == word && _buf[e] != '\n')
            e++;
        _anchor = s;
        _caret = e;
    }

    private static void Grow(ref char[] a, int n)
    {
        if (a.Length < n)
            Array.Resize(ref a, Math.Max(n, a.Length * 2));
    }
}
