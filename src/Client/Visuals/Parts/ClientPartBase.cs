using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Materials;
using Engine.Rendering;

namespace Client.Visuals;

/// <summary>Load state of a part's model.</summary>
public enum eClientPartLoadState
{
    Null = 0,
    Loading = 1,
    LoadAction = 2,
    Complete = 3,
}

/// <summary>What happened to a part's main model, for <see cref="ClientPartBase.MainModelChange"/>.</summary>
public enum ExecuteBehaviour
{
    ModelLoaded = 0,
    ModelDestroy = 1,
}

/// <summary>One visual part of a root: bound to one integer property of the object, it loads the template the value
/// names, keeps one instance of it under its parent and owns the look of that instance's sprite renderer. The base
/// plays no animation; its animation operations are neutral or only forward to the child parts.</summary>
public partial class ClientPartBase : CollectableObject
{
    public PropertyInt mLinkProp = new();
    public Node? moModel;
    public VisTopSceneObject? mTopRoot;
    public ClientPartBase? moLinkParent;
    public List<ClientPartBase?>? moChilds;
    public AssetRecordInfo? mstrLoadingModel;
    public readonly List<AssetRecordInfo> mLoadedModelList = new();
    public eClientPartLoadState miState = eClientPartLoadState.Null;
    public bool isModelStateComplete;
    public SpriteRenderer? spriteRender;
    public Material? stoneMat;
    public Material? normalMat;
    public bool outsideActive = true;
    public Vector3 mVectorMax = HiddenPosition;
    public float curColorAlpha = 1f;

    /// <summary>Where a hidden model is moved to: far out of every camera, the node itself stays active.</summary>
    public static readonly Vector3 HiddenPosition = new(9999f, 99999f, 0f);

    // The callback handed to the asset system, made with the part: a load, even the first of a part made ahead, allocates
    // no delegate.
    private readonly AssetCallback mOnModelLoaded;

    public ClientPartBase() => mOnModelLoaded = OnModelLoaded;

    // ---- the virtual slots, in their order ----

    public virtual VisualPart GetVisualPart() => VisualPart.None;

    public virtual Transform? GetParentModel()
    {
        if (moLinkParent != null)
        {
            if (!moLinkParent.moModel.Alive()) return moLinkParent.GetParentModel();
            return AttachPoint.GetAttachPoint(moLinkParent.moModel!.Transform, GetVisualPart());
        }
        return mTopRoot?.GetVellumTrans();
    }

    public virtual bool BrokenSelf()
    {
        if (!moModel.Alive()) return false;
        Transform t = moModel!.Transform;
        if (mTopRoot == null || mTopRoot.IsNotNull)
        {
            t.SetParent(null, true);
        }
        else
        {
            mTopRoot.LinkChild(t);
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Quaternion.Identity;
        }
        return true;
    }

    public virtual bool LinkSelf() => moModel.Alive() && LinkSelfByParent(GetParentModel());

    public virtual void OnModelAssemblyComplete()
    {
        isModelStateComplete = true;
        miState = eClientPartLoadState.Complete;
        LinkChildren();
        if (mTopRoot != null)
        {
            mTopRoot.PartsOrderPart(this);
            mTopRoot.OnVisualObjectLoad(GetVisualPart(), true);
        }
        UpdateShowByGameSet();
    }

    public virtual void UpdateShowByGameSet()
    {
        ObjectDataBase? obj = mTopRoot?.GetObjectBase();
        if (obj == null) return;
        bool show;
        if (obj.IsPet()) show = !IsHidePetBySetting();
        else if (mTopRoot!.GetObjectType() == (int)ObjectType.PLAYER)
            show = !obj.IsNeedHideEquPartBySet(GetVisualPart(), out bool useDefault) || useDefault;
        else if (IsHideMonsterBySystemSeting() || IsHideMoShenBySystemSeting()) show = false;
        else show = !IsHideSkillObjSystemSeting();
        SetActive(show);
    }

    public virtual void SetAnimator() { }

    public virtual void PlayCacheAnim() { }

    public virtual void SetCaheColor() { }

    public virtual void FreshAnimationClip(AniClipMapPath? acPath) => acPath?.Destroy();

    public virtual int GetPropValue() => mLinkProp.IsValidate(GetVisualPart()) ? mLinkProp.GetPropValue() : 0;

    public virtual void CalculateBoxCollier() { }

    public virtual void SetAnimatorParams(int id, float fValue)
    {
        List<ClientPartBase?>? childs = moChilds;
        if (childs == null) return;
        int n = childs.Count;
        for (int i = 0; i < n && i < childs.Count; i++) childs[i]?.SetAnimatorParams(id, fValue);
    }

    public virtual void SetAnimatorParams(int id, float fValue, int id2, float fValue2)
    {
        List<ClientPartBase?>? childs = moChilds;
        if (childs == null) return;
        int n = childs.Count;
        for (int i = 0; i < n && i < childs.Count; i++) childs[i]?.SetAnimatorParams(id, fValue, id2, fValue2);
    }

    public virtual void SetSortingOrder(int order, int toward)
    {
        if (spriteRender.Alive()) spriteRender!.SortingOrder = order;
    }

    public virtual void SetSortingLayer(string layer)
    {
        if (spriteRender.Alive()) spriteRender!.SortingLayerName = layer;
    }

    public virtual void SetHalfPart(bool isHalf)
    {
        if (!spriteRender.Alive()) return;
        float alpha = isHalf ? 0.5f : 1f;
        if (curColorAlpha == alpha) return;
        curColorAlpha = alpha;
        Color c = spriteRender!.Color;
        spriteRender.Color = new Color(c.R, c.G, c.B, alpha);
    }

    public virtual void ChangeToOcclusion(bool isOcclusion) { }

    public virtual void SetColorPart(Color color) { }

    public virtual void SetStoneEffect(bool stone, Color color) => ApplyStone(stone, color);

    public virtual bool TryChangeProperty(VisualPart propType, EquipPart part, int iPropValue) =>
        mLinkProp != null && mLinkProp.IsValidate(propType) && iPropValue != 0 && mLinkProp.CheckProperty(iPropValue, part);

    /// <summary>Applies a new value: below 1 releases the model; otherwise the template of the clip-path row of the
    /// slot recorded so far, followed by the value, is loaded and only the newest load answers.</summary>
    public virtual bool ChangeProperty(VisualPart propType, EquipPart part, int iPropValue)
    {
        if (mLinkProp == null || !mLinkProp.IsValidate(propType)) return false;
        // The row is looked up before anything changes: without it there is no file to load.
        EquipPart slot = GetRealPart();
        AniClipMapPath? row = ActionDataManager.GetACPathConfigByPartId((int)slot);
        if (!mLinkProp.UpdateProperty(iPropValue, part)) return false;
        if (iPropValue < 1 || row == null)
        {
            ReleaseToNoModel();
            if (iPropValue >= 1)
            {
                // Nothing to load: the part counts as assembled without a model, so the root is not held up.
                LogMissingRow(slot);
                isModelStateComplete = true;
                miState = eClientPartLoadState.Complete;
            }
            return true;
        }
        StartModelLoad(ModelFileName(row.path, iPropValue));
        return true;
    }

    /// <summary>Copies of a part's template the pool makes ahead, beside those shown and parked, at the least.</summary>
    public const int SpareModels = 8;

    /// <summary>The kinds of a player's parts loading <see cref="ResourceDefine.PlayerPartAnimatorPath"/>: the hair,
    /// the pattern, both weapons and their effects, the body effect, the mount and its pattern, the hangings.</summary>
    public const int SharedTemplateKinds = 10;

    /// <summary>Copies of one template made ahead at the most, as many as the scene keeps generic roots.</summary>
    public const int MaxSpareModels = VisTopSceneObject.SceneVarCapacity;

    private const int MaxCountedTemplates = 1024;
    private static readonly HashSet<int> s_countedTemplates = new(MaxCountedTemplates);

    /// <summary>Copies made ahead for the template this part just loaded: one for each scene object of its object's
    /// type giving this part's property the same value (a crowd of one kind shares the template), so a crowd
    /// showing more of its kind than ever before takes copies made here, not in a running frame. At least
    /// <see cref="SpareModels"/>, at most <see cref="MaxSpareModels"/>.</summary>
    protected int SpareModelCount(object? template, string? fileName = null)
    {
        // The pool reserves once: the scene is counted at a template's first load only, not at every show.
        if (template is not EngineObject asset || s_countedTemplates.Count >= MaxCountedTemplates || !s_countedTemplates.Add(asset.InstanceId))
            return SpareModels;
        var scene = Scene.GameHelper.GetScene(0);
        // The one template of a player's equipment-like parts: every player and human monster may show one copy for
        // each of those kinds, and looks change while the scene runs (a mount, a weapon), so the scene's player looks
        // are counted with every kind, whatever they wear now.
        if (fileName == ResourceDefine.PlayerPartAnimatorPath)
            return Math.Clamp((scene?.PlayerLooks ?? 0) * SharedTemplateKinds, SpareModels, MaxSpareModels);
        string prop = VisTopSceneObject.PropNameByVisualPart(GetVisualPart());
        ObjectDataBase? obj = mTopRoot?.GetObjectBase();
        var objects = scene?.mapObjects;
        if (prop.Length == 0 || obj == null || objects == null)
            return SpareModels;
        int type = obj.GetObjectType(), value = obj.QueryPropInt(prop), same = 0;
        for (int i = 0; i < objects.Count && same < MaxSpareModels; i++)
        {
            if (objects.GetTryValue(i, out ObjectDataBase? other) && other != null && !ReferenceEquals(other, obj)
                && other.GetObjectType() == type && other.QueryPropInt(prop) == value)
                same++;
        }
        return Math.Clamp(same, SpareModels, MaxSpareModels);
    }

    // Row path + value, made once per pair: a model shown again at the view's edge names its file without a new
    // string. Values come from the server, so only so many pairs are kept.
    private const int MaxModelFileNames = 1024;
    private static readonly Dictionary<(string Path, int Value), string> s_modelFileNames = new();

    protected static string ModelFileName(string? path, int value)
    {
        path ??= string.Empty;
        if (s_modelFileNames.TryGetValue((path, value), out string? name))
            return name;
        name = string.Concat(path, value.ToString(CultureInfo.InvariantCulture));
        if (s_modelFileNames.Count < MaxModelFileNames)
            s_modelFileNames[(path, value)] = name;
        return name;
    }

    public virtual void OnModelLoaded(object? oAsset, string strFileName, ulong assetIndex, VarStore? varStore)
    {
        if (oAsset != null)
        {
            Node? model = CacheHelper.InstantiatePrefab(oAsset, strFileName, assetIndex, Vector3.Zero, Quaternion.Identity, null);
            // Copies of a model template are made ahead with its first one: the objects naming it walk into view later.
            CacheHelper.ReservePrefab(oAsset, SpareModelCount(oAsset), model?.Transform.Parent);
            if (model.Alive())
            {
                moModel = model;
                model!.Name = (oAsset as EngineObject)?.Name ?? strFileName;
                spriteRender = model.GetComponent<SpriteRenderer>();
                RestoreTemplateSprite(oAsset as Node);
                SetStoneEffect(false, Color.White);
                if (mstrLoadingModel != null)
                {
                    mstrLoadingModel.Param1 = spriteRender;
                    mstrLoadingModel.Obj = model;
                }
                ObjectDataBase? obj = mTopRoot?.GetObjectBase();
                LayerHelper.SetLayer(model, obj != null ? obj.GetCurrentPlayerLayer() : GameHelper.SceneLayer(0));
            }
        }
        else
        {
            LogHelper.LogError("ClientPartBase no template ", strFileName, ", the part ", GetVisualPart(), " stands without a model");
        }
        miState = eClientPartLoadState.LoadAction;
        OnModelAssemblyComplete();
    }

    /// <summary>A model that went back to the pool had its sprite cleared; one taken again from the pool draws the
    /// template's sprite once more.</summary>
    protected void RestoreTemplateSprite(Node? template)
    {
        if (!spriteRender.Alive() || spriteRender!.Sprite != null || !template.Alive()) return;
        SpriteRenderer? own = template!.GetComponent<SpriteRenderer>();
        if (own.Alive() && own!.Sprite != null) spriteRender.Sprite = own.Sprite;
    }

    public virtual bool Play(int iState, float fSpeed) => false;

    public virtual void RecoverAnimatorState() { }

    public virtual bool IsFixedFrame(int istate) => false;

    public virtual void RegisterAnimatorState(int stateName, OnAnimatorStateHandle handle) { }

    public virtual void UnRegisterAnimatorState(int stateName, OnAnimatorStateHandle handle) { }

    public virtual void OnPauseOrResume(bool result) { }

    public virtual void OnFixedFrame(ActionMapping mapping, int frame) { }

    public virtual void OnNormalizedPlay(ActionMapping mapping, float normalizedTime) { }

    public virtual void Play(ActionMapping mapping, float speed) { }

    public virtual void Stop(ActionMapping mapping)
    {
        List<ClientPartBase?>? childs = moChilds;
        if (childs == null) return;
        int n = childs.Count;
        for (int i = 0; i < n && i < childs.Count; i++) childs[i]?.Stop(mapping);
    }

    public virtual bool PlayingClip(string stateName) => false;

    /// <summary>Releases the superseded records (shallow) or every record and the current model (deep); a model that
    /// went back to the pool is never touched again.</summary>
    public virtual bool DestoryModel(bool deep)
    {
        bool had = moModel.Alive();
        miState = eClientPartLoadState.Null;
        bool ownMaterial = IsChangeSpriteMaterial();
        for (int i = 0; i < mLoadedModelList.Count; i++) ReleaseRecord(mLoadedModelList[i], ownMaterial);
        mLoadedModelList.Clear();
        if (!deep) return had;
        AssetRecordInfo? current = mstrLoadingModel;
        mstrLoadingModel = null;
        if (current != null) ReleaseRecord(current, ownMaterial);
        moModel = null;
        spriteRender = null;
        normalMat = null;
        if (stoneMat.Alive()) EngineObject.Destroy(stoneMat!);
        stoneMat = null;
        curColorAlpha = 0f;
        return had;
    }

    public virtual void Clear()
    {
        DestoryModel(true);
        outsideActive = true;
    }

    public virtual void ReleaseVisualObj()
    {
        Clear();
        spriteRender = null;
        mTopRoot = null;
        moLinkParent = null;
    }

    /// <summary>Ends the part: children first. A part reached a second time (child parts sit in the root's map and in
    /// their parent's list) finds nothing left to release.</summary>
    public virtual void Destroy()
    {
        if (Destroyed) return; // already back in its pool
        List<ClientPartBase?>? childs = moChilds;
        if (childs != null)
        {
            int n = childs.Count;
            for (int i = 0; i < n && i < childs.Count; i++) childs[i]?.Destroy();
        }
        ReleaseVisualObj();
        childs?.Clear();
        moChilds = null;
    }

    // ---- properties ----

    public Transform? Trans => moModel.Alive() ? moModel!.Transform : null;

    public bool VisualObjectState =>
        miState == eClientPartLoadState.Null ? mstrLoadingModel == null && mLoadedModelList.Count == 0 : miState == eClientPartLoadState.Complete;

    public bool AssembleOk
    {
        get
        {
            if (!VisualObjectState) return false;
            List<ClientPartBase?>? childs = moChilds;
            if (childs == null) return true;
            for (int i = 0; i < childs.Count; i++)
                if (childs[i] is { } c && !c.AssembleOk) return false;
            return true;
        }
    }

    public bool ModelOk
    {
        get
        {
            if (!isModelStateComplete) return false;
            List<ClientPartBase?>? childs = moChilds;
            if (childs == null) return true;
            for (int i = 0; i < childs.Count; i++)
                if (childs[i] is { } c && !c.ModelOk) return false;
            return true;
        }
    }

    // ---- other operations ----

    public EquipPart GetRealPart() => mLinkProp?.GetRealType() ?? EquipPart.None;

    public void AddChild(ClientPartBase? vObject)
    {
        if (vObject == null) return;
        moChilds ??= new List<ClientPartBase?>();
        moChilds.Add(vObject);
    }

    public Node? GetLinkParent() => moLinkParent?.moModel;

    public bool IsParentModelExist()
    {
        if (moLinkParent != null) return moLinkParent.moModel.Alive();
        return mTopRoot != null && mTopRoot.IsNotNull;
    }

    public void BrokenChildren()
    {
        BrokenSelf();
        List<ClientPartBase?>? childs = moChilds;
        if (childs == null) return;
        int n = childs.Count;
        for (int i = 0; i < n && i < childs.Count; i++) childs[i]?.BrokenSelf();
    }

    public bool LinkSelfByParent(Transform? parent)
    {
        if (!moModel.Alive()) return false;
        Transform t = moModel!.Transform;
        if (parent == null || ReferenceEquals(t.Parent, parent)) return true;
        // A dead node is no parent: the model would go with it.
        if (!parent.Node.Alive()) return false;
        t.SetParent(parent, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        return true;
    }

    public void LinkChildren() => LinkSelf();

    public void MainModelChange(ExecuteBehaviour behaviour)
    {
        VarStore store = VarStore.CreateVarStore();
        store.AddInt((int)behaviour);
        TriggerEvent(store);
        store.Destroy();
    }

    /// <summary>A hook for the scripts and patches.</summary>
    public void TriggerEvent(VarStore? varStore) { }

    public void PauseAnnimation(bool result)
    {
        OnPauseOrResume(result);
        List<ClientPartBase?>? childs = moChilds;
        if (childs == null) return;
        int n = childs.Count;
        for (int i = 0; i < n && i < childs.Count; i++) childs[i]?.PauseAnnimation(result);
    }

    public void FixedFrame(ActionMapping mapping, int frame)
    {
        OnFixedFrame(mapping, frame);
        List<ClientPartBase?>? childs = moChilds;
        if (childs == null) return;
        int n = childs.Count;
        for (int i = 0; i < n && i < childs.Count; i++) childs[i]?.OnFixedFrame(mapping, frame);
    }

    public void NormalizedPlay(ActionMapping mapping, float normalizedTime)
    {
        OnNormalizedPlay(mapping, normalizedTime);
        List<ClientPartBase?>? childs = moChilds;
        if (childs == null) return;
        int n = childs.Count;
        for (int i = 0; i < n && i < childs.Count; i++) childs[i]?.OnNormalizedPlay(mapping, normalizedTime);
    }

    public bool IsChangeSpriteMaterial() => normalMat != null || stoneMat != null;

    /// <summary>Complete at creation when the root has no value for the bound kind.</summary>
    public void InitModeStatue() =>
        isModelStateComplete = mTopRoot == null || mTopRoot.GetPropByVisualPart(mLinkProp.GetPropType()) < 1;

    /// <summary>The state a factory leaves a new or pooled part in, bound to its kind under the root and parent.</summary>
    protected void InitPart(VisualPart kind, VisTopSceneObject? root, ClientPartBase? parent)
    {
        mLinkProp ??= new PropertyInt();
        mLinkProp.Init(kind);
        mTopRoot = root;
        moLinkParent = parent;
        outsideActive = true;
        miState = eClientPartLoadState.Null;
        parent?.AddChild(this);
        InitModeStatue();
    }

    /// <summary>Value below 1 (or nothing to load): children detached, every model released, state Null. Nothing is
    /// left to load, so the part's model state is complete: a part made expecting a model (a player's hair or second
    /// weapon read with their defaults) and then told it has none must not hold its root's readiness for good.</summary>
    protected void ReleaseToNoModel()
    {
        BrokenChildren();
        DestoryModel(true);
        LinkChildren();
        MainModelChange(ExecuteBehaviour.ModelDestroy);
        isModelStateComplete = true;
    }

    /// <summary>Supersedes the held record, releases what was superseded and requests the file; only this request
    /// will answer. A name that is not a plain asset key is refused and the part stands without a model.</summary>
    protected void StartModelLoad(string fileName)
    {
        if (mstrLoadingModel != null)
        {
            mLoadedModelList.Add(mstrLoadingModel);
            mstrLoadingModel = null;
        }
        BrokenChildren();
        DestoryModel(false);
        if (!DownloadPaths.IsSafeName(fileName, out string refusal))
        {
            LogHelper.LogError("ClientPartBase refused the template name \"", fileName, "\": ", refusal);
            miState = eClientPartLoadState.LoadAction;
            OnModelAssemblyComplete();
            return;
        }
        miState = eClientPartLoadState.Loading;
        // Held before the request: a cached template answers inside the call.
        AssetRecordInfo record = AssetRecordInfo.CreateVar();
        mstrLoadingModel = record;
        AssetRecordInfo? answer = AssetHelper.LoadAsset(fileName, mOnModelLoaded, null, GetAssetPriority(), record, AssetType.Object);
        if (answer == null)
        {
            if (ReferenceEquals(mstrLoadingModel, record)) mstrLoadingModel = null;
            record.Destroy();
        }
        else if (!ReferenceEquals(answer, record) && ReferenceEquals(mstrLoadingModel, record))
        {
            mstrLoadingModel = answer;
            record.Destroy();
        }
    }

    // Slots whose missing clip-path row was reported: once per slot, not on every change of every part.
    private static readonly HashSet<EquipPart> s_missingRowLogged = new();

    private void LogMissingRow(EquipPart slot)
    {
        if (!s_missingRowLogged.Add(slot)) return;
        LogHelper.LogError("ClientPartBase no clip path row for slot ", slot, ", the part ", GetVisualPart(), " stands without a model");
    }

    private void ReleaseRecord(AssetRecordInfo record, bool ownMaterial)
    {
        if (record.Param1 is SpriteRenderer r)
        {
            if (r.Alive())
            {
                r.Sprite = null;
                r.Color = Color.White;
                if (ownMaterial) r.SharedMaterial = null;
                r.SetPropertyBlock(null);
            }
            record.Param1 = null;
        }
        if (record.Obj != null && ReferenceEquals(record.Obj, moModel))
        {
            moModel = null;
            spriteRender = null;
        }
        // No model yet: this gives the asset user of the abandoned load back, and it never answers.
        CacheHelper.DestroyPrefab(record.Obj, record.Path, record.AssetIndex, false, true, 0);
        record.Destroy();
    }
}
