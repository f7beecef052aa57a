using Client.Core;
using Engine;

namespace Client.Effects;

/// <summary>Hides its own node once its time of game time has passed since it was enabled, so a reused effect node
/// flashes again from the start. Every instance uses 0.1 s whatever its template holds.</summary>
public sealed class ActiveForTime : Behaviour
{
    public const float FlashTime = 0.1f;

    public float time = FlashTime;
    private float fStartTime;

    protected override void Awake() => time = FlashTime;

    protected override void Start() => fStartTime = GameTime.Time;

    protected override void OnEnable() => fStartTime = GameTime.Time;

    protected override void Update()
    {
        if (time < GameTime.Time - fStartTime) Node.SetActive(false);
    }
}
