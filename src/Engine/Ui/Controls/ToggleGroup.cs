using Engine.Assets;

namespace Engine.Ui;

/// <summary>Keeps at most one of its toggles on; unless <see cref="AllowSwitchOff"/>, exactly one once any is.</summary>
public class ToggleGroup : Behaviour
{
    [Serialized]
    private bool _allowSwitchOff;

    private readonly List<Toggle> _toggles = new();

    [NotSaved]
    public bool AllowSwitchOff
    {
        get => _allowSwitchOff;
        set => _allowSwitchOff = value;
    }

    /// <summary>The members, in registration order.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    public void RegisterToggle(Toggle toggle)
    {
        if (toggle is not null && !_toggles.Contains(toggle))
            _toggles.Add(toggle);
    }

    public void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>A member came on: every other member goes off, in list order. A toggle that is not a member is
    /// logged and changes nothing.</summary>
    public void NotifyToggleOn(Toggle toggle, bool notify = true)
    {
        if (toggle is null || !_toggles.Contains(toggle))
        {
            EngineLog.Error($"[Engine] toggle \"{toggle?.Node?.Name ?? "null"}\" is not in the group \"{Node?.Name}\"");
            return;
        }
        // By index: a listener may unregister members meanwhile.
        for (int i = 0; i < _toggles.Count; i++)
        {
            Toggle t = _toggles[i];
            if (ReferenceEquals(t, toggle))
                continue;
            if (notify)
                t.IsOn = false;
            else
                t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
                return true;
        }
        return false;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the members that are on.</summary>
    public void ActiveToggles(List<Toggle> into)
    {
        into.Clear();
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
                into.Add(_toggles[i]);
        }
    }

    /// <summary>Every member off, switch-off allowed for the while.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        bool old = _allowSwitchOff;
        _allowSwitchOff = true;
        try
        {
            for (int i = 0; i < _toggles.Count; i++)
            {
                if (notify)
                    _toggles[i].IsOn = false;
                else
                    _toggles[i].SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            _allowSwitchOff = old;
        }
    }

    protected override void Start()
    {
        if (!_allowSwitchOff && _toggles.Count > 0 && !AnyTogglesOn())
            _toggles[0].IsOn = true;
    }
}
