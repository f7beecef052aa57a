using Engine;

namespace Client.Core;

/// <summary>Carries the engine's per-frame callback to the logic pass of <see cref="TimerSystem"/>.</summary>
[Order(-800)]
public sealed class TimerDriver : Behaviour
{
    public delegate void OnTimerUpdate();

    public OnTimerUpdate? monTimerUpate;

    public void RegistTimerUpdate(OnTimerUpdate? callback) => monTimerUpate = callback;

    public void UnRegistTimerUpdate() => monTimerUpate = null;

    protected override void Awake() => Node.Persist();

    protected override void Update() => monTimerUpate?.Invoke();
}
