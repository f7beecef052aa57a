using System.Text;
using Engine;
using Engine.Animation;

namespace Client.Visuals;

/// <summary>One clip to load: its name (the template placeholder's) and its container's asset path.</summary>
public struct AniPathCombine
{
    public string name;
    public string strPath;
}

/// <summary>The proxy reports whether a part's clips are in place; the returned value is not looked at.</summary>
public delegate bool OnLoadControllComplate(int ident, AnimatorProxy proxy, bool result);

/// <summary>A state notice: the state's short name hash and a code of <see cref="AnimatorSatateDefine"/>.</summary>
public delegate void OnAnimatorStateHandle(Animator animator, StateInfo stateInfo, int stateName, int enterStateIndex);

public static class AnimatorSatateDefine
{
    public const int None = -1;
    public const int Enter = 0;
    public const int Update = 1;
    public const int Exit = 2;
}

/// <summary>The animated part's side of an animator: attaches an override controller of its own on the template
/// held in <see cref="maps"/>, loads the clips of each state and facing of the part's row, and applies them at
/// once (attachment and loading here; playing in the other half of the class).</summary>
public sealed partial class AnimatorProxy : Behaviour, Client.Assets.IPoolWarm
{
    public static readonly int ClipIndex = Animator.NameHash("ClipIndex");
    public const string UnderLine = "_";
    public static int sdent;
    public static readonly Dictionary<int, string> mTowardAniNameMap = new();
    public static readonly Dictionary<Animator, AnimatorProxy> mMapAnimatorProxys = new(ReferenceEqualityComparer.Instance);
    public static int sdefaultState;
    public static int sdefaultClip = 1000001;
    public static int mUnlaodTime;

    [NonSerialized] public readonly List<AniPathCombine> list = new();
    private readonly StringBuilder mStringBuilder = new(64);
    private readonly HashSet<string> mBatchPaths = new(StringComparer.Ordinal);
    public ControllerAsset[]? maps;
    public Animator? mAnimator;
    [NonSerialized] public AniClipMapPath? mAniClipMapPath;
    [NonSerialized] public Node? mGamObject;
    [NonSerialized] public AnimatorControllerUnit? mRunningController;
    [NonSerialized] public readonly Dictionary<ControllerAsset, AnimatorControllerUnit> map_AnimatorControllers = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] public int partIndex = -1;
    [NonSerialized] public bool mbInit;
    [NonSerialized] public bool bDestroy;
    [NonSerialized] public bool mNeedApplyOverride;
    [NonSerialized] public int mLoadCount;
    [NonSerialized] public readonly List<string> mLoadedState = new();
    [NonSerialized] public readonly Dictionary<string, AssetRecordInfo> mLoadPartRecordMap = new(StringComparer.Ordinal);
    [NonSerialized] public readonly List<AssetRecordInfo> mRemovePartRecordMap = new();
    [NonSerialized] public Client.Effects.OnPlayEffect? onPlayEffect;
    [NonSerialized] public bool bInitLoad;
    [NonSerialized] public bool bRefershLoad;
    [NonSerialized] public OnLoadControllComplate? onInitLoadControllComplate;
    [NonSerialized] public OnLoadControllComplate? onRefershLoadControllComplate;
    [NonSerialized] public int miCurrentIdent;

    /// <summary>The owner's job; written by the owner, read by nothing here.</summary>
    [NonSerialized] public int mMasterCurrentJob;
    [NonSerialized] public AssetPriority mAssetPriority = AssetPriority.Normal;

    // Made with the proxy: a copy's first batch or enable, a parked copy's too, allocates no delegate.
    private readonly AssetCallback mOnLoadComplete;
    private readonly AssetCallback mOnUpdateComplete;
    private readonly Action mOnUpdate;

    public AnimatorProxy()
    {
        mOnLoadComplete = OnLoadAnimationClipComplete;
        mOnUpdateComplete = OnUpdateAnimationClipComplete;
        mOnUpdate = OnUpdate;
    }
    private bool mCalledBack;
    private bool mUpdating;

    public static int GetIdent() => ++sdent;

    public static AnimatorProxy? GetAnimatorProxy(Animator? anim) =>
        anim != null && mMapAnimatorProxys.TryGetValue(anim, out AnimatorProxy? proxy) ? proxy : null;

    public static void SetUnloadTime(int second) => mUnlaodTime = second;

    public void SetAssetPriority(AssetPriority prio) => mAssetPriority = prio;

    // How many objects of the scene may show these clips at once, for the clips' user lists; 0 leaves them as they are.
    private int mClipUsers;

    public void SetClipUsers(int users) => mClipUsers = users;

    /// <summary>Attached and no clip load outstanding.</summary>
    public bool bPlay => mbInit && mLoadCount == 0;

    // ---- engine moments ----

    protected override void Awake()
    {
        if (sdefaultState == 0) sdefaultState = Animator.NameHash("Default");
        bDestroy = false;
        if (mAnimator == null) mAnimator = GetComponent<Animator>();
        if (mAnimator != null)
        {
            mAnimator.KeepStateOnDisable = true;
            mAnimator.UpdateMode = AnimatorUpdateMode.Unscaled;
            if (mMapAnimatorProxys.TryGetValue(mAnimator, out AnimatorProxy? other) && other != this && other.Alive())
                return;
            mMapAnimatorProxys[mAnimator] = this;
        }
        mGamObject = Node;
    }

    protected override void OnEnable()
    {
        if (mlistAnimatorParamsKeyDatas is { Count: > 0 }) StartUpdates();
        if (mRunningController != null && mNeedApplyOverride)
        {
            mRunningController.ApplyOverrides();
            mNeedApplyOverride = false;
        }
    }

    protected override void OnDisable() => StopUpdates();

    // The per-frame step only hands on waiting parameters: a proxy is in the frame's list only while some wait,
    // so a crowd of attached parts costs the list nothing.
    private void StartUpdates()
    {
        if (mUpdating) return;
        mUpdating = true;
        BehaviourTimer.RegisterUpdate(this, mOnUpdate);
    }

    private void StopUpdates()
    {
        if (!mUpdating) return;
        mUpdating = false;
        BehaviourTimer.UnRegisterUpdate(this, mOnUpdate);
    }

    protected override void OnDestroy()
    {
        bDestroy = true;
        if (mAnimator != null && mMapAnimatorProxys.TryGetValue(mAnimator, out AnimatorProxy? p) && p == this)
            mMapAnimatorProxys.Remove(mAnimator);
        Clear();
    }

    // ---- attaching ----

    // Room for a batch of every state in every facing, bounded: a table's states and facings set it.
    private const int MaxWarmClips = 256;

    /// <summary>A copy made ahead binds its template and keeps it, and gives its lists room for a batch, so its first
    /// show allocates nothing.</summary>
    public void WarmInPool()
    {
        ControllerAsset? template = maps is { Length: > 0 } ? maps[0] : null;
        if (template == null || mAnimator == null || mAnimator.IsDestroyed || mRunningController != null || mbInit) return;
        int facings = Math.Max(AnimatorStaticDefine.Toward?.Length ?? 0, 8);
        int clips = Math.Min(MaxWarmClips, Math.Max(1, template.States.Count) * facings);
        list.EnsureCapacity(clips);
        mBatchPaths.EnsureCapacity(clips);
        mLoadPartRecordMap.EnsureCapacity(clips);
        mRemovePartRecordMap.EnsureCapacity(clips);
        mLoadedState.EnsureCapacity(template.States.Count);
        map_AnimatorControllers.EnsureCapacity(1);
        if (ClientPartAction.GetRegisterAnimatorBlenderList() is { } states)
        {
            animatorStateCache ??= new DictionaryEx<int, List<OnAnimatorStateHandle>>();
            for (int i = 0; i < states.Length; i++)
            {
                if (!animatorStateCache.ContainsKey(states[i]))
                    animatorStateCache.Add(states[i], new List<OnAnimatorStateHandle>(2));
            }
        }
        // The copy keeps its unit and stays bound while parked: each copy made ahead holds a unit, an override
        // controller, the animator's tables and a description of its own, so a show beyond the most ever shown at
        // once (a monster revived beside the crowd) makes none in a running frame. Its first show binds the same again.
        AnimatorControllerUnit unit = AnimatorControllerUnit.CreateVar();
        unit.SetAnimatorController(template);
        mAnimator.Controller = unit.GetAnimatorController();
        mAnimator.ReserveBindings();
        map_AnimatorControllers.Add(template, unit);
        AniClipMapPath.MakeAhead();
    }

    public void Init(AniClipMapPath? acPath, int part, Client.Effects.OnPlayEffect? playeffect, OnLoadControllComplate? loadControllComplate, int ident)
    {
        mNeedApplyOverride = false;
        miCurrentIdent = ident;
        onPlayEffect = playeffect;
        SetInitLoadCallBack(loadControllComplate);
        if (part == partIndex && mRunningController != null && acPath != null && mAniClipMapPath != null && mAniClipMapPath.path == acPath.path)
        {
            acPath.Destroy();
            InvokeInitLoad(true);
            return;
        }
        mbInit = false;
        partIndex = part;
        if (maps == null || maps.Length == 0 || maps[0] == null)
        {
            acPath?.Destroy();
            LogHelper.LogError("AnimatorProxy  init Error ", " maps is null", Node?.Name);
            InvokeInitLoad(false);
            return;
        }
        mAniClipMapPath = acPath;
        ControllerAsset template = maps[0];
        if (!map_AnimatorControllers.TryGetValue(template, out AnimatorControllerUnit? unit))
        {
            unit = AnimatorControllerUnit.CreateVar();
            unit.SetAnimatorController(template);
            map_AnimatorControllers.Add(template, unit);
        }
        mRunningController = unit;
        if (Init())
        {
            mbInit = true;
            if (LoadAnimationClip()) return;
        }
        InvokeInitLoad(false);
    }

    private bool Init()
    {
        if (maps == null || mbInit || mAnimator == null || mAnimator.IsDestroyed || mRunningController == null) return false;
        mAnimator.Culling = AnimatorCulling.CullUpdateTransforms;
        mAnimator.Controller = mRunningController.GetAnimatorController();
        return true;
    }

    public void UpdateAnimatorControllers(AniClipMapPath? acPath, int part, Client.Effects.OnPlayEffect? playeffect, OnLoadControllComplate? loadControllComplate, int ident)
    {
        if (mRunningController != null && acPath != null && mAniClipMapPath != null && mAniClipMapPath.path == acPath.path)
        {
            acPath.Destroy();
            return;
        }
        miCurrentIdent = ident;
        onPlayEffect = playeffect;
        SetInitLoadCallBack(loadControllComplate);
        partIndex = part;
        if (mRunningController != null && maps is { Length: > 0 })
        {
            mAniClipMapPath = acPath;
            LoadNewAnimationClip();
            return;
        }
        acPath?.Destroy();
        if (mRunningController != null)
        {
            LogHelper.LogError("AnimatorProxy  init Error ", " maps is null", Node?.Name);
            InvokeInitLoad(false);
            return;
        }
        LogHelper.LogError("mRunningController  is null at UpdateAnimatorControllers() ");
    }

    private void SetInitLoadCallBack(OnLoadControllComplate? callback)
    {
        onInitLoadControllComplate = callback;
        bInitLoad = true;
    }

    private void SetRefershLoadCallBack(OnLoadControllComplate? callback)
    {
        onRefershLoadControllComplate = callback;
        bRefershLoad = true;
    }

    // ---- clip names ----

    /// <summary>"_" + facing + "_" + its name, or the number twice outside the facings; made once per value.</summary>
    public static string TowardSuffix(int toward)
    {
        if (!mTowardAniNameMap.TryGetValue(toward, out string? suffix))
        {
            string number = toward.ToString(System.Globalization.CultureInfo.InvariantCulture);
            string name = Enum.IsDefined((Direction)toward) ? ((Direction)toward).ToString() : number;
            suffix = UnderLine + number + UnderLine + name;
            mTowardAniNameMap.Add(toward, suffix);
        }
        return suffix;
    }

    /// <summary>Fills <see cref="list"/> with the row's clips: states outer, facings inner; each path once.</summary>
    public void GetAnimationInfoList()
    {
        list.Clear();
        mBatchPaths.Clear();
        AniClipMapPath? row = mAniClipMapPath;
        if (maps == null || row == null || row.id < 0 || row.needLoadState == null) return;
        ParseLoadState(row, row.needLoadState, list);
    }

    private void ParseLoadState(AniClipMapPath acPath, List<int> loadState, List<AniPathCombine> infos)
    {
        int[]? towards = acPath.towards ?? AnimatorStaticDefine.Toward;
        string? rowPath = acPath.path;
        if (towards == null || string.IsNullOrEmpty(rowPath)) return;
        for (int i = 0; i < loadState.Count; i++)
        {
            string stateName = AnimatorStaticDefine.GetAnimatorStateName(loadState[i]);
            if (string.IsNullOrEmpty(stateName)) continue;
            for (int k = 0; k < towards.Length; k++)
            {
                AniPathCombine clip = ClipOf(rowPath, stateName, towards[k]);
                // A path listed twice is loaded once: a second request would overwrite the first's record.
                if (!mBatchPaths.Add(clip.strPath)) continue;
                infos.Add(clip);
            }
        }
    }

    // Every character of a model asks for the same clip names and paths: they are made once per folder, state and
    // facing, so a crowd entering the view builds no strings. Folders come from tables and server values, so the
    // cache is bounded; past the bound the strings are made as needed.
    private const int ClipNameCacheLimit = 8192;
    private static readonly Dictionary<(string Folder, string State, int Toward), AniPathCombine> s_clipNames = new();

    private AniPathCombine ClipOf(string rowPath, string stateName, int toward)
    {
        if (s_clipNames.TryGetValue((rowPath, stateName, toward), out AniPathCombine known)) return known;
        mStringBuilder.Clear().Append(stateName).Append(TowardSuffix(toward));
        string clipName = mStringBuilder.ToString();
        string clipPath = mStringBuilder.Insert(0, "/").Insert(0, stateName).Insert(0, rowPath).ToString();
        var clip = new AniPathCombine { name = clipName, strPath = clipPath };
        if (s_clipNames.Count < ClipNameCacheLimit) s_clipNames[(rowPath, stateName, toward)] = clip;
        return clip;
    }

    public bool IsStateIsLoaded(int iState)
    {
        string text = ActionHelper.ConverToStateName(iState);
        if (string.IsNullOrEmpty(text)) return false;
        if (mAniClipMapPath?.needLoadState is { } states && states.Contains(AnimatorStaticDefine.GetStateIndex(text))) return true;
        return mLoadedState.Contains(text);
    }

    // ---- batches ----

    private bool LoadAnimationClip() => StartBatch(mOnLoadComplete);

    private bool LoadNewAnimationClip() => StartBatch(mOnUpdateComplete);

    private bool StartBatch(AssetCallback completion)
    {
        GetAnimationInfoList();
        if (list.Count == 0) return false;
        if (mLoadCount > 0) UnloadPartAssetAll();
        mLoadedState.Clear();
        mLoadCount = list.Count;
        RecordUnloadPartAsset();
        int part = partIndex;
        for (int i = 0; i < list.Count && part == partIndex; i++)
        {
            AniPathCombine clip = list[i];
            VarStore store = VarStore.CreateVarStore();
            store.AddString(clip.name);
            store.AddInt(part);
            mCalledBack = false;
            AssetRecordInfo? record = AssetHelper.LoadAsset(clip.strPath, completion, store, mAssetPriority, null, AssetType.Object);
            if (record != null)
            {
                mLoadPartRecordMap[clip.strPath] = record;
                if (mClipUsers > 0) AssetHelper.ReserveUsers(clip.strPath, mClipUsers);
            }
            else if (!mCalledBack)
            {
                // No request was made (no asset system): it counts as a failed load, so the batch still ends.
                VarStore failed = VarStore.CreateVarStore();
                failed.AddString(clip.name);
                failed.AddInt(part);
                AssetHelper.Call(completion, null, clip.strPath, 0, failed);
            }
        }
        return true;
    }

    private void OnLoadAnimationClipComplete(object? oAsset, string strFileName, ulong assetIndex, VarStore? varStore)
    {
        mCalledBack = true;
        string name = varStore?.GetString(0) ?? string.Empty;
        int part = varStore?.GetInt(1) ?? -1;
        bool counted = part == partIndex && mLoadCount > 0;
        if (counted) mLoadCount--;
        if (oAsset is ActionScriptable action)
        {
            if (!mbInit || part != partIndex || bDestroy)
            {
                LogHelper.Log("AnimatorProxy OnLoadAnimationClipComplete error,path=", strFileName, "===mbInit=", mbInit, "==type==", part, "==bDestroy==", bDestroy);
                return;
            }
            if (action.aClip == null)
                LogHelper.LogError("LoadAnimationClip Null path===", mAniClipMapPath?.path, "==strFileName==", strFileName);
            mRunningController?.SetAnimationClip(name, action);
        }
        else
        {
            LogHelper.LogWarning("oAsset is null at strFileName = ", strFileName);
        }
        if (!counted || mLoadCount != 0) return;
        FinishBatch();
    }

    private void OnUpdateAnimationClipComplete(object? oAsset, string strFileName, ulong assetIndex, VarStore? varStore)
    {
        mCalledBack = true;
        string name = varStore?.GetString(0) ?? string.Empty;
        int part = varStore?.GetInt(1) ?? -1;
        bool counted = part == partIndex && mLoadCount > 0;
        if (counted) mLoadCount--;
        if (oAsset is ActionScriptable action)
            mRunningController?.SetAnimationClip(name, action);
        else
            LogHelper.LogWarning("oAsset is null at strFileName = ", strFileName);
        if (!counted || mLoadCount != 0) return;
        bRefershLoad = true;
        FinishBatch();
    }

    private void FinishBatch()
    {
        if (mAnimator != null && mAnimator.Alive() && mAnimator.Node.ActiveInHierarchy)
        {
            mRunningController?.ApplyOverrides();
            mNeedApplyOverride = false;
        }
        else
        {
            mNeedApplyOverride = true;
        }
        InvokeRefershLoad(true);
        InvokeInitLoad(true);
        UnloadRemovePartAssetAll();
    }

    private void InvokeInitLoad(bool result)
    {
        if (!bInitLoad) return;
        bInitLoad = false;
        var call = onInitLoadControllComplate;
        try
        {
            call?.Invoke(miCurrentIdent, this, result);
        }
        catch (Exception e)
        {
            LogHelper.LogError("AnimatorProxy init callback failed,", Node?.Name, ",", e);
        }
    }

    private void InvokeRefershLoad(bool result)
    {
        if (!bRefershLoad) return;
        bRefershLoad = false;
        var call = onRefershLoadControllComplate;
        try
        {
            call?.Invoke(miCurrentIdent, this, result);
        }
        catch (Exception e)
        {
            LogHelper.LogError("AnimatorProxy refresh callback failed,", Node?.Name, ",", e);
        }
    }

    private void RecordUnloadPartAsset()
    {
        // Walked as pairs: the first reach for a map's value view allocates it, often in a running frame.
        foreach (KeyValuePair<string, AssetRecordInfo> pair in mLoadPartRecordMap) mRemovePartRecordMap.Add(pair.Value);
        mLoadPartRecordMap.Clear();
    }

    private void UnloadPartAssetAll()
    {
        foreach (KeyValuePair<string, AssetRecordInfo> pair in mLoadPartRecordMap) Release(pair.Value);
        mLoadPartRecordMap.Clear();
        UnloadRemovePartAssetAll();
    }

    private void UnloadRemovePartAssetAll()
    {
        for (int i = 0; i < mRemovePartRecordMap.Count; i++) Release(mRemovePartRecordMap[i]);
        mRemovePartRecordMap.Clear();
    }

    private static void Release(AssetRecordInfo record)
    {
        AssetHelper.UnloadAsset(record.Path, record.AssetIndex, mUnlaodTime);
        record.Destroy();
    }

    private void ClearLoadedState() => mLoadedState.Clear();

    /// <summary>Detaches from the part and gives back everything held.</summary>
    public void Clear()
    {
        mMasterCurrentJob = 0;
        onInitLoadControllComplate = null;
        onRefershLoadControllComplate = null;
        if (mAnimator != null && mAnimator.Controller != null) mAnimator.Controller = null;
        mRunningController = null;
        foreach (KeyValuePair<ControllerAsset, AnimatorControllerUnit> pair in map_AnimatorControllers) pair.Value.Destroy();
        map_AnimatorControllers.Clear();
        // The handler lists stay, emptied: a pooled part registers its handlers again on its next show.
        if (animatorStateCache != null)
            for (int i = 0; i < animatorStateCache.Count; i++) animatorStateCache.GetValue(i)?.Clear();
        UnloadPartAssetAll();
        ClearLoadedState();
        mNeedApplyOverride = false;
        mbInit = false;
        partIndex = -1;
        onPlayEffect = null;
        mLoadCount = 0;
        mlistAnimatorParamsKeyDatas?.Clear();
        mlistAnimatorParamsValueDatas?.Clear();
        StopUpdates();
        miCurrentIdent = 0;
        ZeroRequest();
        mAniClipMapPath?.Destroy();
        mAniClipMapPath = null;
    }
}
