/*
 * Holds the tabs of one strip and moves the selection between them. Tabs register when enabled and
 * unregister when disabled, so a disabled tab is not consulted. A tab turned on calls
 * NotifyToggleOn, which turns the others off through their own setters, and these call back into
 * AnyTogglesOn.
 */
using Engine;

namespace Client.Widgets;

/// <summary>The tabs of one strip; selecting one unselects the others in the order they registered.</summary>
public class TabGroup : Behaviour
{
    private readonly List<TabButton> m_Buttons = new();

    public void RegisterToggle(TabButton? button)
    {
        if (button != null && !Contains(button))
            m_Buttons.Add(button);
    }

    public void UnregisterToggle(TabButton? button)
    {
        // Backwards, so a removal does not shift entries still to be visited.
        for (int i = m_Buttons.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(m_Buttons[i], button))
                m_Buttons.RemoveAt(i);
        }
    }

    public void NotifyToggleOn(TabButton button)
    {
        ValidateToggleIsInGroup(button);
        // Already true when the tab's own setter called, which stops the two calling each other
        // endlessly.
        if (!button.Selected)
            button.Selected = true;
        for (int i = 0; i < m_Buttons.Count; i++)
        {
            TabButton other = m_Buttons[i];
            if (!ReferenceEquals(other, button))
                other.Selected = false;
        }
    }

    /// <summary>
    /// A tab clears its own flag before asking, so false means it was the last one on and must stay
    /// selected.
    /// </summary>
    public bool AnyTogglesOn()
    {
        for (int i = 0; i < m_Buttons.Count; i++)
        {
            if (m_Buttons[i].Selected)
                return true;
        }
        return false;
    }

    public IEnumerable<TabButton> ActiveToggles()
    {
        var on = new List<TabButton>();
        for (int i = 0; i < m_Buttons.Count; i++)
        {
            if (m_Buttons[i].Selected)
                on.Add(m_Buttons[i]);
        }
        return on;
    }

    /// <summary>Whether the tab is registered here; a stranger is logged.</summary>
    public bool ValidateToggleIsInGroup(TabButton? button)
    {
        if (button != null && Contains(button))
            return true;
        EngineLog.Error($"[TabGroup] {(button != null ? button.Node.Name : "a missing tab")} is not part of the group {Node.Name}");
        return false;
    }

    private bool Contains(TabButton button)
    {
        for (int i = 0; i < m_Buttons.Count; i++)
        {
            if (ReferenceEquals(m_Buttons[i], button))
                return true;
        }
        return false;
    }
}
