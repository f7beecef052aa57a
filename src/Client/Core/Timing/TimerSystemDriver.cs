/*
 * Forwards three engine callbacks to delegate slots that TimerSystem fills on load and empties on
 * unload; while a slot is empty, its callback does nothing.
 */
using Engine;

namespace Client.Core;

/// <summary>Carries the engine's per-frame, late and fixed callbacks to the frame walks of <see cref="TimerSystem"/>.</summary>
[Order(-900)]
public sealed class TimerSystemDriver : Behaviour
{
    public delegate void OnTimerUpdate();

    public OnTimerUpdate? monTimerUpdate;
    public OnTimerUpdate? monTimerLateUpdate;
    public OnTimerUpdate? monTimerFixedUpdate;

    /// <summary>
    /// Each slot holds one callback: registering replaces the earlier one and does not add to it.
    /// </summary>
    public void RegistTimerUpdate(OnTimerUpdate? callback) => monTimerUpdate = callback;

    public void RegistTimerLateUpdate(OnTimerUpdate? callback) => monTimerLateUpdate = callback;

    public void RegistTimerFixedUpdate(OnTimerUpdate? callback) => monTimerFixedUpdate = callback;

    /// <summary>
    /// Clears all three slots, not just the update one, so a single call stops every frame walk.
    /// </summary>
    public void UnRegistTimerUpdate()
    {
        monTimerUpdate = null;
        monTimerLateUpdate = null;
        monTimerFixedUpdate = null;
    }

    protected override void Awake() => Node.Persist();

    protected override void Update() => monTimerUpdate?.Invoke();

    protected override void LateUpdate() => monTimerLateUpdate?.Invoke();

    protected override void FixedUpdate() => monTimerFixedUpdate?.Invoke();
}
