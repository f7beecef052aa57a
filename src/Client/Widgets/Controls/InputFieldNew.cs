using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Input;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>An input field that tells a screen when an edit starts, and whose touch-keyboard edit ends only when
/// the player presses done: a keyboard dismissed by a back gesture (cancelled or lost focus) keeps the edit going
/// and its text keeps merging into the field.</summary>
public class InputFieldNew : InputField
{
    private Action? m_OnStartEdit;

    /// <summary>Called at the end of each activation, before the field takes any input.</summary>
    [NotSaved]
    public Action? onStartEdit
    {
        get => m_OnStartEdit;
        set => m_OnStartEdit = value;
    }

    /// <summary>The script form of <see cref="InputField.Text"/>.</summary>
    [NotSaved]
    public string text
    {
        get => Text;
        set => Text = value;
    }

    protected override void OnEditStarting() => m_OnStartEdit?.Invoke();

    protected override void UpdateTouchKeyboard(TouchKeyboard keyboard)
    {
        if (keyboard.Status == TouchKeyboardStatus.Done)
        {
            EndOnDone(keyboard);
            return;
        }
        MergeKeyboardText(keyboard);
        // A new line in a multi-line-submit field ended the edit inside the merge.
        if (!IsFocused)
            return;
        if (keyboard.Status == TouchKeyboardStatus.Done)
            EndOnDone(keyboard);
    }

    // A tap on the field brings a dismissed keyboard back for the edit that is still going on.
    public override void OnPointerDown(PointerEvent e)
    {
        bool dismissed = IsFocused && Keyboard is { Active: false };
        base.OnPointerDown(e);
        if (dismissed && e.Button == PointerButton.Left && IsActiveAndEnabled && IsInteractable())
            ReopenKeyboard();
    }

    private void EndOnDone(TouchKeyboard keyboard)
    {
        if (!ReadOnly)
            Text = keyboard.Text;
        // The setter's listeners may have dismissed the keyboard meanwhile.
        if (keyboard.Status == TouchKeyboardStatus.Canceled)
            WasCanceled = true;
        DeactivateInputField();
    }

    /// <summary>The caret's first vertex as built, taken as it is, with y counted from the top of the screen (or of
    /// the canvas's own display when that is another one that exists).</summary>
    protected override Vector2 CompositionPosition()
    {
        Vector3 v = CaretFirstVertex;
        int display = TextComponent is { } label && label.Alive() && label.Canvas?.RootCanvas is { } canvas ? canvas.TargetDisplay : 0;
        return new Vector2(v.X, Display.RenderingSizeOf(display).Y - v.Y);
    }
}
