/*
 * Requests made before attachment are held in the old* fields, the frame and pause flags and the
 * normalized time; RecoverAnimatorState replays them once the node is active and then zeroes them.
 * After attachment, which sets mbInit, the play methods write straight to the animator's layer 0.
 * Float parameters that cannot be set yet wait in two parallel lists, drained by a per-frame step
 * that is registered while some wait. Play, SyncStateData and the listener registration compare
 * the caller's ident with miCurrentIdent, so a caller from an earlier binding is turned away. The
 * static methods find the proxy through its animator and forward to it.
 */
using Engine;
using Engine.Animation;

namespace Client.Visuals;

// Playing: play, pause and frozen frames, the request remembered before attachment, deferred parameters, the
// playing state, state listeners and the effect relay.
public sealed partial class AnimatorProxy
{
    /// <summary>
    /// The remembered state's hash; 0 means no play request waits, and RecoverAnimatorState then
    /// starts nothing.
    /// </summary>
    [NonSerialized] public int oldIState;
    [NonSerialized] public int oldClip;
    [NonSerialized] public float oldSpeed;
    [NonSerialized] public int fixFrame;
    [NonSerialized] public float normalizedTime;
    /// <summary>
    /// While set, the remembered request is a frozen pose: recovery starts at fixFrame and holds
    /// speed 0, and normalizedTime is ignored.
    /// </summary>
    [NonSerialized] public bool bFixFrame;
    [NonSerialized] public bool bPause;
    // Made with the proxy, as its part's are: parameters set before its controller is ready wait here.
    [NonSerialized] public List<int>? mlistAnimatorParamsKeyDatas = new(ClientPartAction.CachedParams);
    /// <summary>
    /// Runs parallel to the key list: the value at index i belongs to the id at index i, so both
    /// must be added to, removed from and cleared together.
    /// </summary>
    [NonSerialized] public List<float>? mlistAnimatorParamsValueDatas = new(ClientPartAction.CachedParams);
    /// <summary>
    /// Keyed by a state's short name hash. Clear empties the handler lists but keeps them, so a
    /// present key does not mean that someone listens.
    /// </summary>
    [NonSerialized] public DictionaryEx<int, List<Client.Visuals.OnAnimatorStateHandle>>? animatorStateCache;

    // Active and finished its own start-up.
    private bool ReadyToShow => mAnimator != null && mAnimator.Alive() && mAnimator.Node.ActiveInHierarchy && mAnimator.IsInitialized;

    /// <summary>
    /// Leaves out ReadyToShow's active check, so speed and state queries still answer while the
    /// node is inactive.
    /// </summary>
    private bool Started => mAnimator != null && mAnimator.Alive() && mAnimator.IsInitialized;

    private bool LoadStateAllClipSyncAndApplyOverrides(int iState) => true;

    private void SaveCantPlayData(int iState, int clip, float speed)
    {
        // An attached proxy remembers nothing here; the request is stored while the animator is
        // missing or mbInit is false.
        if (mAnimator != null && mbInit) return;
        oldIState = iState;
        oldClip = clip;
        oldSpeed = speed;
    }

    private void ZeroRequest()
    {
        oldIState = 0;
        oldClip = 0;
        oldSpeed = 0;
        fixFrame = 0;
        normalizedTime = 0;
        bFixFrame = false;
        bPause = false;
    }

    /// <summary>
    /// True means the clip index and speed reached the animator, which needs the current ident and
    /// no clip load outstanding. The state itself starts at once just when the node is active and
    /// the animator initialized.
    /// </summary>
    public bool Play(int iState, int clip, float speed, int ident, float normalizedTime)
    {
        if (LoadStateAllClipSyncAndApplyOverrides(iState))
        {
            bFixFrame = false;
            bPause = false;
            fixFrame = 0;
            // NaN or an infinity becomes 0, so neither a direct play nor a later recovery starts
            // at an unusable time.
            this.normalizedTime = float.IsFinite(normalizedTime) ? normalizedTime : 0;
            if (mAnimator != null && ident == miCurrentIdent && mLoadCount == 0)
            {
                mAnimator.SetInt(ClipIndex, clip);
                mAnimator.Speed = speed;
                if (ReadyToShow) mAnimator.Play(iState, 0, this.normalizedTime);
                return true;
            }
        }
        SaveCantPlayData(iState, clip, speed);
        return false;
    }

    public bool NormalizedPlay(int iState, int clip, float normalizedTime)
    {
        LoadStateAllClipSyncAndApplyOverrides(iState);
        bFixFrame = false;
        bPause = false;
        fixFrame = 0;
        if (mAnimator != null && mbInit)
        {
            mAnimator.SetInt(ClipIndex, clip);
            mAnimator.Speed = 1;
            if (ReadyToShow) mAnimator.Play(iState, 0, 0);
            return true;
        }
        this.normalizedTime = float.IsFinite(normalizedTime) ? normalizedTime : 0;
        SaveCantPlayData(iState, clip, 1);
        return false;
    }

    public bool FixedFrame(int iState, int clip, int frame, int frameCount)
    {
        bPause = false;
        if (mAnimator == null || !mbInit)
        {
            // The frame number is stored without frameCount; recovery looks the count up again
            // from the state's name.
            bFixFrame = true;
            fixFrame = frame;
            SaveCantPlayData(iState, clip, 0);
            return false;
        }
        bFixFrame = false;
        mAnimator.SetInt(ClipIndex, clip);
        mAnimator.Speed = 0;
        // Frame 15 of 30 starts the state at 0.5, and the zero speed set above holds it there.
        if (ReadyToShow) mAnimator.Play(iState, 0, FrameTime(frame, frameCount));
        return true;
    }

    // A count below 1 (an unknown state answers -1) starts the state at 0 instead of a negative or infinite time.
    private static float FrameTime(int frame, int frameCount) => frameCount < 1 ? 0 : (float)frame / frameCount;

    /// <summary>
    /// Attached, resuming sets the speed to 1 whatever it was before. Unattached, the flag waits
    /// and makes recovery start the remembered state at speed 0.
    /// </summary>
    public bool Pause(bool result)
    {
        bFixFrame = false;
        fixFrame = 0;
        normalizedTime = 0;
        if (mAnimator != null && mbInit)
        {
            mAnimator.Speed = result ? 0 : 1;
            return true;
        }
        bPause = result;
        return false;
    }

    /// <summary>
    /// Answers 0 before attachment too, even when a remembered request carries another speed.
    /// </summary>
    public float GetSpeed() => mbInit && Started ? mAnimator!.Speed : 0;

    /// <summary>
    /// Replaces the remembered request without touching the animator, and drops any waiting pause,
    /// frozen frame or start time.
    /// </summary>
    public void SyncStateData(int iState, int clip, float speed, int ident)
    {
        if (ident != miCurrentIdent) return;
        bFixFrame = false;
        bPause = false;
        fixFrame = 0;
        normalizedTime = 0;
        SaveCantPlayData(iState, clip, speed);
    }

    public void RecoverAnimatorState()
    {
        // Returning here keeps the request, so a call made while the node is inactive can be
        // repeated after it is shown.
        if (mAnimator == null || !mAnimator.Alive() || !mAnimator.Node.ActiveInHierarchy) return;
        if (oldIState > 0)
        {
            if (!LoadStateAllClipSyncAndApplyOverrides(oldIState)) return;
            mAnimator.Speed = bPause || bFixFrame ? 0 : oldSpeed;
            // A remembered clip of 0 stands for none chosen, and the state's own clip index is
            // looked up instead.
            mAnimator.SetInt(ClipIndex, oldClip != 0 ? oldClip : ActionDataManager.GetClipIndex(oldIState));
            float start = bFixFrame
                ? FrameTime(fixFrame, AnimatorStaticDefine.GetStataFrame(ActionHelper.ConverToStateName(oldIState)))
                : normalizedTime > 0 ? normalizedTime : 0;
            mAnimator.Play(oldIState, 0, start);
        }
        // Zeroed after the replay so that a second call does not restart the state.
        ZeroRequest();
    }

    // ---- parameters ----

    public bool SetAnimatorParams(int id, float fValue)
    {
        if (mAnimator != null && mbInit)
        {
            mAnimator.SetFloat(id, fValue);
            return true;
        }
        SaveAnimatorParams(id, fValue);
        return false;
    }

    private void SaveAnimatorParams(int id, float fValue)
    {
        mlistAnimatorParamsKeyDatas ??= new List<int>();
        mlistAnimatorParamsValueDatas ??= new List<float>();
        // A waiting id keeps one entry and takes the newest value: setting 0.2 and then 0.7 before
        // attachment hands on 0.7 alone.
        int at = mlistAnimatorParamsKeyDatas.IndexOf(id);
        if (at >= 0)
        {
            mlistAnimatorParamsValueDatas[at] = fValue;
            return;
        }
        mlistAnimatorParamsKeyDatas.Add(id);
        mlistAnimatorParamsValueDatas.Add(fValue);
        // A disabled proxy does not register here; OnEnable does so when it finds waiting ids.
        if (IsActiveAndEnabled) StartUpdates();
    }

    /// <summary>The per-frame step: nothing unless parameters wait; they go from the last to the first.</summary>
    private void OnUpdate()
    {
        List<int>? keys = mlistAnimatorParamsKeyDatas;
        if (keys == null || keys.Count == 0)
        {
            StopUpdates();
            return;
        }
        // Stays registered while the animator is not ready, so the waiting values are tried again
        // next frame.
        if (mAnimator == null || mGamObject == null || !mGamObject.ActiveInHierarchy || !Started) return;
        UpdateAction();
    }

    private void UpdateAction()
    {
        List<int> keys = mlistAnimatorParamsKeyDatas!;
        List<float> values = mlistAnimatorParamsValueDatas!;
        // Walking backwards keeps the unvisited indices valid after a removal: taking out index 2
        // leaves 0 and 1 in place.
        for (int i = keys.Count - 1; i >= 0; i--)
        {
            if (i >= keys.Count) continue;
            int id = keys[i];
            // Id 0 is dropped without being set. If the proxy is still unattached, the call writes
            // the same value back to the same entry, so the lists do not grow and the entry stays.
            if (id == 0 || SetAnimatorParams(id, values[i]))
            {
                keys.RemoveAt(i);
                values.RemoveAt(i);
            }
        }
        if (keys.Count == 0) StopUpdates();
    }

    /// <summary>
    /// Turns the three known parameter hashes back into names; another hash comes back as its
    /// decimal digits.
    /// </summary>
    public string ConvertParams(int index)
    {
        if (index == Animator.NameHash("ClipIndex")) return "ClipIndex";
        if (index == Animator.NameHash("TowardX")) return "TowardX";
        if (index == Animator.NameHash("TowardY")) return "TowardY";
        return index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- queries ----

    public bool Playing(int iState)
    {
        if (!mbInit || !Started) return false;
        StateInfo next = mAnimator!.GetNextStateInfo(0);
        // During a transition the target state counts as playing: going from A to B, B answers
        // true and A false. Without a next state, the current one decides.
        return next.ShortNameHash != 0 ? next.ShortNameHash == iState : mAnimator.GetCurrentStateInfo(0).ShortNameHash == iState;
    }

    public bool Playing(string strState) => mbInit && Started && mAnimator!.GetCurrentStateInfo(0).IsName(strState);

    public StateInfo PlayingCheckCurrent() => mbInit && Started ? mAnimator!.GetCurrentStateInfo(0) : default;

    /// <summary>
    /// When the animator is not ready, the hash is set to 0 but the caller's normalizedTime is left
    /// as it was, so check the result before using it.
    /// </summary>
    public bool GetNormalizedTime(ref float normalizedTime, ref int curShowrStateNameHash)
    {
        curShowrStateNameHash = 0;
        if (!mbInit || !Started) return false;
        StateInfo info = mAnimator!.GetCurrentStateInfo(0);
        normalizedTime = info.NormalizedTime;
        curShowrStateNameHash = info.ShortNameHash;
        return normalizedTime >= 0;
    }

    // ---- state listeners ----

    public void RegisterAnimatorState(int ident, int stateName, Client.Visuals.OnAnimatorStateHandle handle)
    {
        if (ident != miCurrentIdent || handle == null) return;
        animatorStateCache ??= new DictionaryEx<int, List<Client.Visuals.OnAnimatorStateHandle>>();
        if (!animatorStateCache.TryGetValue(stateName, out var handlers))
        {
            handlers = new List<Client.Visuals.OnAnimatorStateHandle>();
            animatorStateCache.Add(stateName, handlers);
        }
        // Registering the same handler twice for a state still gives one call per notice.
        if (!handlers.Contains(handle)) handlers.Add(handle);
    }

    public void UnRegisterAnimatorState(int ident, int stateName, Client.Visuals.OnAnimatorStateHandle handle)
    {
        if (ident != miCurrentIdent || animatorStateCache == null) return;
        if (animatorStateCache.TryGetValue(stateName, out var handlers)) handlers.Remove(handle);
    }

    public void ExecuteaAnimatorState(Animator animator, StateInfo stateInfo, int enterStateIndex)
    {
        if (animatorStateCache == null) return;
        int hash = stateInfo.ShortNameHash;
        if (!animatorStateCache.TryGetValue(hash, out var handlers)) return;
        // Indexed with Count read again on each pass, so a handler may register or unregister
        // during the notice without the exception that changing a list under foreach would throw.
        for (int i = 0; i < handlers.Count; i++)
        {
            try
            {
                handlers[i](animator, stateInfo, hash, enterStateIndex);
            }
            catch (Exception e)
            {
                // Caught per handler, so one that throws is logged and the rest still get the
                // notice.
                LogHelper.LogError("AnimatorProxy state handler failed,", Node?.Name, ",", e);
            }
        }
    }

    // ---- effects and the state-over hook ----

    private void OnPlayEffect(bool result, string id) =>
        onPlayEffect?.Invoke(miCurrentIdent, result, id, Client.Effects.AnimEffectType.CLIP_EFFECT);

    /// <summary>Sees every state-over notice; the hook itself does nothing.</summary>
    internal static Action<AnimatorProxy, int, int, int>? StateOverObserver;

    private void OnStateOver(int iState, int iDefaultState, int iDefaultClip) => StateOverObserver?.Invoke(this, iState, iDefaultState, iDefaultClip);

    /// <summary>
    /// An animator without a registered proxy is ignored; Awake adds the entry and OnDestroy
    /// removes it.
    /// </summary>
    public static void OnAnimatorStateHandle(Animator animator, StateInfo stateInfo, int enterStateIndex) =>
        GetAnimatorProxy(animator)?.ExecuteaAnimatorState(animator, stateInfo, enterStateIndex);

    public static void OnPlayEffect(Animator anim, bool result, string id) => GetAnimatorProxy(anim)?.OnPlayEffect(result, id);

    /// <summary>
    /// Uses the shared defaults; sdefaultState is filled by the first proxy's Awake, while the
    /// overload below hashes the caller's own state name.
    /// </summary>
    public static void OnStateOver(Animator anim, int shortName) => GetAnimatorProxy(anim)?.OnStateOver(shortName, sdefaultState, sdefaultClip);

    public static void OnStateOver(Animator anim, int shortName, string strDefaultState, int defaultClip) =>
        GetAnimatorProxy(anim)?.OnStateOver(shortName, Animator.NameHash(strDefaultState), defaultClip);
}
