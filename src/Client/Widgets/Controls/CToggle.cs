using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>A screen's value-changed listener that also hears the toggle's node and the screen's parameter.</summary>
public delegate void ToggleValueChangedParam(bool value, Node node, object? param);

/// <summary>A toggle whose clicks can be held back by a cooldown on real time, and whose value changes can reach a
/// listener with the toggle's node and a parameter the screen chose.</summary>
public class CToggle : Toggle
{
    public bool mIsUseCoolDown;
    public float mCoolDownTime = 0.3f;
    private ToggleValueChangedParam? mOnValueChangedParam;
    private object? mParam;
    private float mTime;
    private Action<bool>? mRelay;

    /// <summary>True when the interaction may go ahead; an accepted one restarts the period.</summary>
    private bool CoolDownPassed()
    {
        if (!mIsUseCoolDown)
            return true;
        float now = Time.RealtimeF;
        if (now - mTime < mCoolDownTime)
            return false;
        mTime = now;
        return true;
    }

    public override void OnPointerClick(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || !CoolDownPassed())
            return;
        base.OnPointerClick(e);
    }

    public override void OnSubmit(BaseEvent e)
    {
        if (CoolDownPassed())
            base.OnSubmit(e);
    }

    public void RegistValueChangedCustom(ToggleValueChangedParam? callback, object? param)
    {
        if (callback is null)
            return;
        UnRegistValueChangedCustom();
        mOnValueChangedParam = callback;
        mParam = param;
        mRelay ??= Relay;
        OnValueChanged.AddListener(mRelay);
    }

    public void UnRegistValueChangedCustom()
    {
        if (mOnValueChangedParam is null)
            return;
        if (mRelay != null)
            OnValueChanged.RemoveListener(mRelay);
        mOnValueChangedParam = null;
        mParam = null;
    }

    private void Relay(bool value) => mOnValueChangedParam?.Invoke(value, Node, mParam);

    protected override void OnDestroy()
    {
        UnRegistValueChangedCustom();
        base.OnDestroy();
    }
}
