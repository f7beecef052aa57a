using Engine;
using Engine.Input;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>An input field for desktop key binding: it tells a screen when it is selected and deselected, and in
/// key-capture mode it reports the first key pressed in a frame instead of editing its text.</summary>
public class PCInputField : InputField
{
    /// <summary>Key-capture mode: keys are reported to <see cref="keyModifyHandle"/>, the text stays as it is.</summary>
    public bool isKeyModify;

    public Action<PCInputField, Key>? keyModifyHandle;

    public Action<PCInputField, bool>? selectStateHandle;

    private KeyEvent m_ProcessingEvent;

    /// <summary>The field is selected.</summary>
    public bool mHasSelection { get; private set; }

    public override void OnSelect(BaseEvent e)
    {
        base.OnSelect(e);
        mHasSelection = true;
        selectStateHandle?.Invoke(this, true);
    }

    public override void OnDeselect(BaseEvent e)
    {
        base.OnDeselect(e);
        mHasSelection = false;
        selectStateHandle?.Invoke(this, false);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        mHasSelection = false;
    }

    public override void OnUpdateSelected(BaseEvent e)
    {
        if (!IsFocused)
            return;
        if (!isKeyModify)
        {
            base.OnUpdateSelected(e);
            return;
        }
        if (mHasSelection)
            CaptureFirstKeyDown();
        e.Use();
    }

    // Events are read in order up to the first key-down; it is reported and nothing after it is read.
    private void CaptureFirstKeyDown()
    {
        IReadOnlyList<KeyEvent> keys = Engine.Input.Input.KeyEvents;
        for (int i = 0; i < keys.Count; i++)
        {
            m_ProcessingEvent = keys[i];
            // A key the engine has no code for is nothing to bind.
            if (!m_ProcessingEvent.Down || m_ProcessingEvent.Key == Key.None)
                continue;
            keyModifyHandle?.Invoke(this, m_ProcessingEvent.Key);
            return;
        }
    }
}
