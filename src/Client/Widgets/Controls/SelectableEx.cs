/*
 * Sets a selectable's interactable flag, and does nothing when the reference is not alive.
 */
using Engine;
using Engine.Ui;

namespace Client.Widgets;

public static class SelectableEx
{
    /// <summary>Switches the selectable's interactable state.</summary>
    public static void isEnabled(this Selectable? select, bool result)
    {
        if (select.Alive())
            select.Interactable = result;
    }
}
