/*
 * Drives a part's animator proxy and remembers what could not be applied yet. Play, the parameter
 * setters and the pause call try the live proxy first; when it is missing or refuses, the request
 * goes into iCacheState, the two parallel parameter lists or mIsPauseData. PlayCacheAnim later
 * replays these in the order parameters, state, pause. Frozen frames, scrubbing and listener
 * registration are not remembered, so they need a live proxy when called. The end of a listed
 * state comes back through OnStateHandle, and clip effects are passed on to the effect groups of
 * the root's object.
 */
using Client.Effects;
using Engine;
using Engine.Animation;

namespace Client.Visuals;

// Playing: the replay of what was asked while the clips loaded, play, stop, frozen frames, scrubbing, pause, the
// parameter cache, the end-of-state listeners and the clip effect relay.
public partial class ClientPartAction
{
    public const string BlenderListenerKey = "AnimatorBlenderSpecialListener";

    // One handler per part, made with it: registering the listeners allocates nothing, on a part's first completed load
    // too, and stays one entry per state.
    private readonly OnAnimatorStateHandle mOnStateHandle;

    public ClientPartAction()
    {
        mOnLoadControll = OnLoadControllComplate;
        mOnPlayEffect = PlayEffect;
        mOnStateHandle = OnStateHandle;
    }

    /// <summary>Once the clips are in: the cached parameters (or the facing), then the state (joining another part
    /// of the root when one plays already), then a pause asked while loading.</summary>
    public override void PlayCacheAnim()
    {
        AnimatorProxy? proxy = mAnimatorProxy;
        List<int>? keys = mlistAnimatorParamsKeyDatas;
        if (keys != null && keys.Count > 0)
        {
            List<float> values = mlistAnimatorParamsValueDatas!;
            // Entry i of the keys belongs to entry i of the values; the loop stops at the shorter
            // list.
            for (int i = 0; i < keys.Count && i < values.Count; i++) proxy?.SetAnimatorParams(keys[i], values[i]);
            keys.Clear();
            values.Clear();
        }
        else if (mTopRoot != null && TowardUtility.GetAniTowardByIndex(mTopRoot.Toward) is { } delta)
        {
            proxy?.SetAnimatorParams(ActionHelper.TowardX, delta.x);
            proxy?.SetAnimatorParams(ActionHelper.TowardY, delta.y);
        }

        VisTopSceneObject? root = mTopRoot;
        // Only a player root whose object has a Horse property above 0 counts as mounted; other
        // roots get the normal state hashes.
        bool mounted = root is VisTopPlayerObject && root.GetObjectBase() is { } rider && rider.QueryPropInt(ObjPropDefine.Horse) > 0;
        if (root != null && root.GetCurrentStateAndNormalizedTime(GetVisualPart(), out float normalized, out int playing))
        {
            // A state already playing on the root wins over iCacheState, which is not read here.
            // Its hash is turned into the mounted or normal form first, and the part enters at the
            // normalized time already reached instead of at the start.
            root.SyncStateAndNormalizeTime(normalized, mounted ? ActionHelper.GetMountStateHash(playing) : ActionHelper.GetNormalStateHash(playing));
        }
        else
        {
            int state;
            if (iCacheState != 0)
            {
                state = mounted ? ActionHelper.GetMountStateHash(iCacheState) : ActionHelper.GetNormalStateHash(iCacheState);
                iCacheState = state;
            }
            else
            {
                state = mounted ? ActionHelper.HashMount_Idle : ActionHelper.HashDefault;
            }
            int clip = ActionDataManager.GetClipIndex(state);
            // A state without a clip index ends the replay before the pause step, so a pending
            // mIsPauseData stays set.
            if (clip == 0) return;
            proxy?.Play(state, clip, 1f, miCurrentIdent, 0f);
        }

        if (mIsPauseData)
        {
            proxy?.Pause(true);
            mIsPauseData = false;
        }
    }

    /// <summary>
    /// True only when the live proxy took the state; iCurState then holds it and the cache is
    /// emptied. State 0, or a state without a clip index on a live proxy, is refused and not
    /// cached. With no live proxy, or one that refuses, the state waits in iCacheState and the
    /// answer is false; its clip index is then checked only at the replay.
    /// </summary>
    public override bool Play(int iState, float speed)
    {
        if (iState == 0) return false;
        AnimatorProxy? proxy = mAnimatorProxy;
        if (proxy.Alive())
        {
            int clip = ActionDataManager.GetClipIndex(iState);
            if (clip == 0) return false;
            if (proxy!.Play(iState, clip, speed, miCurrentIdent, 0f))
            {
                iCacheState = 0;
                iCurState = iState;
                return true;
            }
        }
        iCacheState = iState;
        return false;
    }

    public override void Play(ActionMapping mapping, float speed) => Play(mapping.GetState(GetVisualPart()), speed);

    public override void Stop(ActionMapping mapping)
    {
        int state = mapping.GetState(GetVisualPart());
        // Default is played only if the mapping's state is the one Play last recorded, so stopping
        // an older action does not cut off a newer one.
        if (state != 0 && state == iCurState) Play(ActionHelper.HashDefault, 1f);
        base.Stop(mapping);
    }

    public override bool PlayingClip(string stateName)
    {
        // True also for an empty name or without a live proxy, so a true answer does not prove
        // that a clip is running.
        if (string.IsNullOrEmpty(stateName) || !mAnimatorProxy.Alive()) return true;
        return mAnimatorProxy!.Playing(stateName);
    }

    public override bool IsFixedFrame(int istate) =>
        mAnimatorProxy.Alive() && mAnimatorProxy!.Playing(istate) && mAnimatorProxy.GetSpeed() == 0f;

    /// <summary>
    /// Without a live proxy, a state or a clip index the request is dropped, unlike Play, which
    /// caches. The last argument to the proxy is looked up by state name, so the hash is converted
    /// back first.
    /// </summary>
    public override void OnFixedFrame(ActionMapping mapping, int frame)
    {
        AnimatorProxy? proxy = mAnimatorProxy;
        if (!proxy.Alive()) return;
        int state = mapping.GetState(GetVisualPart());
        if (state == 0) return;
        int clip = ActionDataManager.GetClipIndex(state);
        if (clip == 0) return;
        proxy!.FixedFrame(state, clip, frame, AnimatorStaticDefine.GetStataFrame(ActionHelper.ConverToStateName(state)));
    }

    public override void OnNormalizedPlay(ActionMapping mapping, float normalizedTime)
    {
        AnimatorProxy? proxy = mAnimatorProxy;
        if (!proxy.Alive()) return;
        int state = mapping.GetState(GetVisualPart());
        if (state == 0) return;
        int clip = ActionDataManager.GetClipIndex(state);
        if (clip == 0) return;
        // This only logs; the mounted run is still scrubbed by the call below.
        if (state == ActionHelper.HashMount_Run) LogHelper.LogError("==================ClientPartAction OnNormalizedPlay");
        proxy!.NormalizedPlay(state, clip, normalizedTime);
    }

    public override void RecoverAnimatorState()
    {
        if (mAnimatorProxy.Alive()) mAnimatorProxy!.RecoverAnimatorState();
    }

    public override void OnPauseOrResume(bool result)
    {
        // The flag keeps only a request the proxy did not take. A pause during loading sets it and
        // PlayCacheAnim pauses; a resume arriving before that sets it back to false, and the part
        // starts unpaused.
        if (mAnimatorProxy.Alive() && mAnimatorProxy!.Pause(result)) mIsPauseData = false;
        else mIsPauseData = result;
    }

    // ---- parameters ----

    public override void SetAnimatorParams(int id, float fValue)
    {
        SetOwnParam(id, fValue);
        base.SetAnimatorParams(id, fValue);
    }

    public override void SetAnimatorParams(int id, float fValue, int id2, float fValue2)
    {
        // Without a proxy both values are cached. With one, each id is settled separately, so one
        // may be applied while the other is cached.
        if (!mAnimatorProxy.Alive())
        {
            SetSelfAnimatorParams(id, fValue);
            SetSelfAnimatorParams(id2, fValue2);
        }
        else
        {
            SetOwnParam(id, fValue);
            SetOwnParam(id2, fValue2);
        }
        base.SetAnimatorParams(id, fValue, id2, fValue2);
    }

    /// <summary>
    /// A value the proxy takes also removes the cached entry of that id, otherwise the next
    /// PlayCacheAnim would put an older value over it.
    /// </summary>
    private void SetOwnParam(int id, float fValue)
    {
        if (mAnimatorProxy.Alive() && mAnimatorProxy!.SetAnimatorParams(id, fValue)) RemoveSelfAnimatorParams(id, fValue);
        else SetSelfAnimatorParams(id, fValue);
    }

    /// <summary>One cached entry per id: a later value replaces the earlier one in place.</summary>
    public void SetSelfAnimatorParams(int id, float fValue)
    {
        mlistAnimatorParamsKeyDatas ??= new List<int>();
        mlistAnimatorParamsValueDatas ??= new List<float>();
        // Setting id 5 to 1, id 7 to 2 and then id 5 to 3 leaves keys 5, 7 and values 3, 2.
        int at = mlistAnimatorParamsKeyDatas.IndexOf(id);
        if (at >= 0)
        {
            mlistAnimatorParamsValueDatas[at] = fValue;
            return;
        }
        mlistAnimatorParamsKeyDatas.Add(id);
        mlistAnimatorParamsValueDatas.Add(fValue);
    }

    /// <summary>
    /// The entry is found by id alone, whatever value was cached. Both lists must lose the same
    /// index, or the later ids would be paired with the wrong values.
    /// </summary>
    public void RemoveSelfAnimatorParams(int id, float fValue)
    {
        if (mlistAnimatorParamsKeyDatas == null || mlistAnimatorParamsValueDatas == null) return;
        int at = mlistAnimatorParamsKeyDatas.IndexOf(id);
        if (at < 0) return;
        mlistAnimatorParamsKeyDatas.RemoveAt(at);
        if (at < mlistAnimatorParamsValueDatas.Count) mlistAnimatorParamsValueDatas.RemoveAt(at);
    }

    public string ConvertParams(int index)
    {
        if (index == ActionHelper.ClipIndex) return "ClipIndex";
        if (index == ActionHelper.TowardX) return "TowardX";
        if (index == ActionHelper.TowardY) return "TowardY";
        return index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- end-of-state listeners ----

    /// <summary>The hashes of the states whose end brings the visual back to Default; read again while the key is
    /// missing or empty.</summary>
    public static int[]? GetRegisterAnimatorBlenderList()
    {
        // The list is shared by the parts and, once filled, is not read from the configuration
        // again here. The names are hashed because listeners are registered by state hash.
        if (mAnimatorBlenderSpecialStateList == null && GameConfigManager.GetStringArray(BlenderListenerKey) is { Length: > 0 } names)
        {
            var hashes = new int[names.Length];
            for (int i = 0; i < names.Length; i++) hashes[i] = Animator.NameHash(names[i]);
            mAnimatorBlenderSpecialStateList = hashes;
        }
        return mAnimatorBlenderSpecialStateList;
    }

    public virtual void RegisterAnimatorBlender()
    {
        int[]? list = GetRegisterAnimatorBlenderList();
        if (list == null) return;
        for (int i = 0; i < list.Length; i++) RegisterAnimatorState(list[i], mOnStateHandle);
    }

    public override void RegisterAnimatorState(int stateName, OnAnimatorStateHandle handle)
    {
        // Without a live proxy the registration is lost, so it has to be made after the proxy
        // exists.
        if (mAnimatorProxy.Alive()) mAnimatorProxy!.RegisterAnimatorState(miCurrentIdent, stateName, handle);
    }

    public override void UnRegisterAnimatorState(int stateName, OnAnimatorStateHandle handle)
    {
        if (mAnimatorProxy.Alive()) mAnimatorProxy!.UnRegisterAnimatorState(miCurrentIdent, stateName, handle);
    }

    /// <summary>A listed state being left returns the root to Default, recorded in the proxy without playing it.</summary>
    public void OnStateHandle(Animator animator, StateInfo stateInfo, int stateName, int enterStateIndex)
    {
        // Events other than the exit are ignored, and without a root there is no state to bring
        // back.
        if (enterStateIndex != AnimatorSatateDefine.Exit || mTopRoot == null) return;
        SyncVisState(ActionHelper.HashDefault);
        if (mAnimatorProxy.Alive())
            mAnimatorProxy!.SyncStateData(ActionHelper.HashDefault, ActionDataManager.GetClipIndex(ActionHelper.HashDefault), 1f, miCurrentIdent);
    }

    /// <summary>
    /// The root keeps its state by name, so the hash is converted before it is handed over.
    /// </summary>
    public void SyncVisState(int state) => mTopRoot?.SetVisCurState(ActionHelper.ConverToStateName(state));

    // ---- clip effects ----

    public bool PlayEffect(int ident, bool result, string id, AnimEffectType type) =>
        mTopRoot != null && OnAnimationPlayEffect(result, id, type);

    /// <summary>False stops the caster's group at once, whoever the caster is; true plays it for objects other than
    /// the local role, whose clips show no group.</summary>
    public bool OnAnimationPlayEffect(bool result, string id, AnimEffectType type)
    {
        ObjectDataBase? caster = mTopRoot?.GetObjectBase();
        if (caster == null) return false;
        if (!result) EffectGroupHelper.DestroyEffect(id, caster, true);
        else if (caster.GetObjectType() != (int)ObjectType.ROLE) EffectGroupHelper.PlayEffect(id, caster, null);
        // True means a caster was found, not that something is shown: a play request for the local
        // role also ends here.
        return true;
    }
}
