using Engine;

namespace Client.Effects;

/// <summary>Deactivates its node once a set time of game time has passed since it was enabled.</summary>
public sealed class ActiveForTime : Behaviour
{
    public float mfActiveTime = 0.1f;
    private float mfStart;

    protected override void OnEnable() => mfStart = GameTime.Time;

    protected override void Update()
    {
        if (GameTime.Time - mfStart >= mfActiveTime)
            Node.SetActive(false);
    }
}
