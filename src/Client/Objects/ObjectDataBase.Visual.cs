/*
 * Forwards animation, tint, scale and visibility calls to mVisTopSceneObj, which may be null, so
 * the calls test it first. Beyond forwarding, Play lets the root take over a state, FixedFrame
 * treats a rider apart, and mScale and mIsVisFixState are kept on this object rather than on the
 * visual.
 */
namespace Client.Objects;

// Pass-throughs to the visual root while there is one; without it they do nothing or give the value shown.
public partial class ObjectDataBase
{
    public VisTopSceneObject? GetVisTopObject() => mVisTopSceneObj;

    public ClientPartBase? GetVisTopObject(VisualPart part) => mVisTopSceneObj?.GetVisualObject(part);

    /// <summary>The root may handle the state itself; then it is not played.</summary>
    public virtual void Play(string? stateName, float speed)
    {
        var visual = mVisTopSceneObj;
        if (visual != null && !visual.PrePlay(stateName)) visual.Play(stateName, speed);
    }

    public void Stop(string? stateName) => mVisTopSceneObj?.Stop(stateName);

    /// <summary>Riding, the mount idles instead and the answer is false.</summary>
    public virtual bool FixedFrame(string? stateName, int frame)
    {
        var visual = mVisTopSceneObj;
        if (visual == null) return false;
        // A rider returns before SetVisFixState, so the flag stays as it was and the requested
        // state and frame are ignored.
        if (IsRide)
        {
            visual.Play("Mount_Idle", 1f);
            return false;
        }
        // FixedFrame does not lower the flag again; it stays true until SetVisFixState(false) is
        // called, as ClientPlayerDead does before it plays the death state.
        SetVisFixState(true);
        visual.FixedFrame(stateName, frame);
        return true;
    }

    public virtual void NormalizedPlay(string? stateName, float normalizedTime) => mVisTopSceneObj?.NormalizedPlay(stateName, normalizedTime);

    public void PauseAnnimation(bool pause) => mVisTopSceneObj?.PauseAnnimation(pause);

    public bool IsPlaying(VisualPart part, string? stateName) => mVisTopSceneObj != null && mVisTopSceneObj.IsPlaying(part, stateName);

    /// <summary>
    /// A missing visual gives "Default" here but an empty string from VisCurState, so the two need
    /// different tests for that case.
    /// </summary>
    public string GetCurStateName() => mVisTopSceneObj?.GetTopStateName() ?? "Default";

    public string VisCurState() => mVisTopSceneObj?.VisCurState() ?? string.Empty;

    public void SetAnimatorParams(int id, float value) => mVisTopSceneObj?.SetAnimatorParams(id, value);

    public void SetAnimatorParams(VisualPart part, int id, float value) => mVisTopSceneObj?.SetAnimatorParams(part, id, value);

    public void SetAnimatorParams(int id, float value, int id2, float value2) => mVisTopSceneObj?.SetAnimatorParams(id, value, id2, value2);

    public void TempHideAllParts() => mVisTopSceneObj?.TempHideAllParts();

    public void ResetTempAllParts() => mVisTopSceneObj?.ResetTempAllParts();

    /// <summary>Part -1 tints every part.</summary>
    public virtual void SetColor(float r, float g, float b, float a, VisualPart part) => mVisTopSceneObj?.SetColor(r, g, b, a, part);

    public virtual void SetVisualByBuffer(bool active, string? extend, VarStore? store) => mVisTopSceneObj?.SetVisualByBuffer(active, extend, store);

    /// <summary>The scale is kept also without a visual.</summary>
    public void SetVisualScale(float scale)
    {
        mScale = scale;
        mVisTopSceneObj?.SetVisualScale(scale);
    }

    /// <summary>
    /// False also comes back without a visual, so it does not prove that one exists.
    /// </summary>
    public bool VisualTopState => mVisTopSceneObj != null && mVisTopSceneObj.IsOutVisualState();

    /// <summary>
    /// Only records the flag; holding the frame is the work of the visual's own FixedFrame.
    /// </summary>
    public virtual void SetVisFixState(bool inFix) => mIsVisFixState = inFix;
}
