using System.Globalization;
using System.Numerics;
using Client.Effects;
using Engine;
using Engine.Rendering;

namespace Client.Visuals;

/// <summary>The kind of object whose clips an animated part loads.</summary>
public enum BranchType
{
    Player = 0,
    HumanMonster = 1,
    Monster = 2,
    FuncNpc = 3,
    Other = 4,
}

/// <summary>The slots under which the clip-path table lists the part kinds that have no equipment slot.</summary>
public enum VirtialEquipPart
{
    Pattern = 100,
    BodyEffect = 101,
    WeaponEffect = 102,
    SecondWeaponEffect = 103,
    MountPattern = 104,
    MountEffect = 105,
    MountHead = 106,
}

/// <summary>The part whose model is animated through an animator proxy: one template serves every value, and a new
/// value only swaps the clip set the proxy loads. The part counts as assembled once the proxy reports the clips in
/// place; a failed batch assembles it without animation, so its model is still linked, ordered and shown.</summary>
public partial class ClientPartAction : ClientPartBase
{
    public const string LoadFailedRole = "ClientPartAction 加载失败，主角必须要检查资源路径是否正常，会造成无法移动等Bug！==";
    public const string LoadFailedOther = "ClientPartAction 加载失败，其他对象必须要检查资源路径是否正常，部件加载路径是否正确！==";
    public const string PetNpcScript = "PetNpc";

    public Node? mSelectObj;
    public int iCacheState;
    public int iCurState;
    public Color cacheColor = Color.White;
    public Color curColor = Color.White;
    public Color mTempColor = Color.White;
    // Made with the part, which is pooled and made ahead: a part shown before its model loads caches the facing
    // here, and a crowd entering the view would otherwise make them then.
    public List<int>? mlistAnimatorParamsKeyDatas = new(CachedParams);
    public List<float>? mlistAnimatorParamsValueDatas = new(CachedParams);

    /// <summary>Parameters a part caches before its model loads: the facing's two, a clip index and a spare.</summary>
    public const int CachedParams = 4;
    public bool mIsPauseData;
    public int miCurrentIdent;
    public AnimatorProxy? mAnimatorProxy;

    public static int[]? mAnimatorBlenderSpecialStateList;

    // Bound with the part, so a clip set, even the first of a part made ahead, allocates no delegate.
    private readonly OnLoadControllComplate mOnLoadControll;
    private readonly OnPlayEffect mOnPlayEffect;

    // The folder of the last batch asked for, for the failure line (the proxy drops a failed description).
    private string? mClipFolder;

    public int CurrentIdent => miCurrentIdent;

    public AnimatorProxy? AnimatorProxy => mAnimatorProxy;

    // ---- loading ----

    public override void OnModelLoaded(object? oAsset, string strFileName, ulong assetIndex, VarStore? varStore)
    {
        if (oAsset == null)
        {
            ObjectDataBase? obj = mTopRoot?.GetObjectBase();
            bool role = obj != null && ReferenceEquals(obj, RoleObject.Role);
            LogHelper.LogError(role ? LoadFailedRole : LoadFailedOther, strFileName);
        }
        else
        {
            Node? model = CacheHelper.InstantiatePrefab(oAsset, strFileName, assetIndex, Vector3.Zero, Quaternion.Identity, null);
            // As for every part's template: copies made ahead with its first one, for the walkers entering later.
            CacheHelper.ReservePrefab(oAsset, SpareModelCount(oAsset, strFileName), model?.Transform.Parent, SparePreparation);
            if (model.Alive())
            {
                moModel = model;
                model!.Name = PartName(GetVisualPart());
                spriteRender = model.GetComponent<SpriteRenderer>();
                RestoreTemplateSprite(oAsset as Node);
                if (mstrLoadingModel != null)
                {
                    mstrLoadingModel.Param1 = spriteRender;
                    mstrLoadingModel.Obj = model;
                }
                SetStoneEffect(false, Color.White);
                ObjectDataBase? obj = mTopRoot?.GetObjectBase();
                int layer;
                if (obj != null)
                {
                    layer = obj.GetCurrentPlayerLayer();
                    SetHalfPart(mTopRoot!.mIsHalf);
                }
                else
                {
                    layer = GameHelper.SceneLayer(0);
                }
                LayerHelper.SetLayer(model, layer);
            }
        }
        miState = eClientPartLoadState.LoadAction;
        SetAnimator();
    }

    /// <summary>What this part's first show adds to a model, given to the copies its template pool makes ahead.</summary>
    protected virtual Action<Node>? SparePreparation => null;

    public override void SetAnimator()
    {
        if (moModel.Alive()) mAnimatorProxy = moModel!.GetComponent<AnimatorProxy>();
        if (!mAnimatorProxy.Alive())
        {
            mAnimatorProxy = null;
            AssembleWithoutAnimation();
            return;
        }
        ChangeAnimator(mLinkProp.GetPropValue(), mLinkProp.GetRealType());
    }

    /// <summary>Switches the model's animator to the clip set of a value: the proxy is cleared, so reports of an
    /// earlier request no longer reach the part.</summary>
    public virtual void ChangeAnimator(int value, EquipPart part)
    {
        VisTopSceneObject? root = mTopRoot;
        if (root == null) return;
        mLinkProp.SetPropValue(value, part);
        if (!mAnimatorProxy.Alive() && moModel.Alive()) mAnimatorProxy = moModel!.GetComponent<AnimatorProxy>();
        if (!mAnimatorProxy.Alive() || !moModel.Alive())
        {
            EngineLog.Error("mAnimatorProxy is null at ClientPartAction.ChangeAnimator()");
            return;
        }
        AnimatorProxy proxy = mAnimatorProxy!;
        proxy.Clear();
        if (miCurrentIdent == 0) miCurrentIdent = AnimatorProxy.GetIdent();
        ObjectDataBase? obj = root.GetObjectBase();
        if (obj == null) return;
        proxy.mMasterCurrentJob = root.TopJob;
        BranchType branch = obj.GetObjectType() switch
        {
            (int)ObjectType.ROLE or (int)ObjectType.PLAYER => BranchType.Player,
            (int)ObjectType.FUNC_NPC => BranchType.FuncNpc,
            _ => obj.IsHumanMonster() ? BranchType.HumanMonster : BranchType.Monster,
        };
        EnterLoadingAnimationClip(branch, (int)part, value);
    }

    /// <summary>Builds the clip-path description for the object kind, the slot and the value, and starts the proxy.
    /// Whatever leaves nothing to load assembles the part without animation, so the root is never held up.</summary>
    public virtual void EnterLoadingAnimationClip(BranchType objectType, int realPart, int propValue)
    {
        AnimatorProxy? proxy = mAnimatorProxy;
        if (!proxy.Alive()) return;
        AniClipMapPath? description;
        string folderKey;
        int clipUsers = 0;
        switch (objectType)
        {
            case BranchType.Player:
            case BranchType.HumanMonster:
                {
                    // Every player and human monster of the scene may wear these clips at once.
                    clipUsers = GameHelper.GetScene(0)?.PlayerLooks ?? 0;
                    VisualPart kind = GetVisualPart();
                    if (realPart == 0) realPart = VirtualSlot(kind);
                    ModelanimstateInfo? states = ModelHelper.GetPlayerModelAnimState(kind, propValue);
                    List<int>? load = states?.GetNeedLoadState();
                    if (load == null || load.Count == 0)
                    {
                        AssembleWithoutAnimation();
                        return;
                    }
                    AniClipMapPath? row = ActionDataManager.GetACPathConfigByPartId(realPart);
                    if (row == null)
                    {
                        AssembleWithoutClips("no clip path row for slot ", realPart);
                        return;
                    }
                    description = row.Clone();
                    description.needLoadState = load;
                    description.path = ClipFolder(row.path, null, propValue, FolderForm.Padded, out folderKey);
                    break;
                }
            case BranchType.Monster:
            case BranchType.FuncNpc:
                {
                    AniClipMapPath? row = ActionDataManager.GetACPathConfig(objectType == BranchType.Monster ? 0 : 99);
                    ObjectDataBase? obj = mTopRoot?.GetObjectBase();
                    if (obj == null) return;
                    bool pet = obj.IsPet();
                    if (pet) row = ActionDataManager.GetACPathConfig(100);
                    string configID = obj.QueryPropString(ObjPropDefine.Config) ?? string.Empty;
                    string dir = NPCDataManager.GetNpcAnimationDirectory(configID) ?? string.Empty;
                    if (row == null)
                    {
                        LogHelper.LogError("[ClientPartAction]EnterLoadingAnimationClip error, can not find AniClipMapPath config,strNpcId=", configID, ",realPart=", realPart);
                        // Nothing to load: the model still stands linked at its cell, without animation.
                        AssembleWithoutAnimation();
                        return;
                    }
                    description = row.Clone();
                    ReadOnlySpan<char> folder = dir;
                    if (obj.GetNpcScript() == PetNpcScript)
                    {
                        int petForm = 0;
                        obj.QueryPropInt(ObjPropDefine.PetForm, ref petForm);
                        folder = FormFolder(dir, petForm == 1);
                        if (petForm == 1 && dir.Contains(':')) LogHelper.Log("EnterLoadingAnimationClip() 变身");
                    }
                    int body = 0;
                    if (pet) obj.QueryPropInt(ObjPropDefine.Body, ref body);
                    // A pet's folder is its body; its form's name is only read for the model number, as a span.
                    description.path = pet ? ClipFolder(row.path, null, body, FolderForm.Plain, out folderKey)
                        : ClipFolder(row.path, folder.Length == dir.Length ? dir : folder.ToString(), 0, FolderForm.Text, out folderKey);
                    if (!int.TryParse(folder, NumberStyles.Integer, CultureInfo.InvariantCulture, out int modelId)) modelId = 0;
                    NpcmodelextrastateInfo? extra = ModelHelper.GetNpcmodelextrastateInfo(modelId);
                    if (extra != null)
                    {
                        // The row's own list: nothing downstream writes to a description's states.
                        if (extra.GetExtraStateList() is { } list) description.needLoadState = list;
                        if (extra.GetToward() is { } towards) description.towards = towards;
                    }
                    break;
                }
            default:
                {
                    AniClipMapPath? row = ActionDataManager.GetACPathConfigByPartId(realPart);
                    if (row == null)
                    {
                        AssembleWithoutClips("no clip path row for slot ", realPart);
                        return;
                    }
                    description = row.Clone();
                    description.path = ClipFolder(row.path, null, mLinkProp.GetPropValue(), FolderForm.Plain, out folderKey);
                    break;
                }
        }
        // Table text and server values make the folder: it must stay an asset key, never a file path.
        if (!DownloadPaths.IsSafeName(folderKey, out string refusal))
        {
            LogHelper.LogError("ClientPartAction refused the clip folder \"", description.path, "\" (", refusal, "), the part ", GetVisualPart(), " stands without animation");
            description.Destroy();
            AssembleWithoutAnimation();
            return;
        }
        proxy!.SetAssetPriority(GetAssetPriority());
        proxy.SetClipUsers(clipUsers);
        mClipFolder = description.path;
        proxy.Init(description, realPart, mOnPlayEffect, mOnLoadControll, miCurrentIdent);
    }

    /// <summary>The proxy's report: an older request (another identity or proxy) is refused; a failed batch is
    /// accepted and assembles the part without animation; a batch in place assembles it and replays what was asked.</summary>
    public virtual bool OnLoadControllComplate(int ident, AnimatorProxy? proxy, bool result)
    {
        if (ident != miCurrentIdent || proxy == null || !ReferenceEquals(proxy, mAnimatorProxy)) return false;
        VisTopSceneObject? root = mTopRoot;
        if (!result)
        {
            LogHelper.LogError("ClientPartAction clip batch failed, the part ", GetVisualPart(), " of folder ",
                mClipFolder, " stands without animation");
            AssembleWithoutAnimation();
            return true;
        }
        root?.SetVisTopToward(root.Toward);
        OnModelAssemblyComplete();
        RegisterAnimatorBlender();
        SetCaheColor();
        PlayCacheAnim();
        return true;
    }

    /// <summary>Reloads the clip set of the current model from a new description.</summary>
    public virtual void FreshAnimationClip(AniClipMapPath? path, int partIndex)
    {
        if (miCurrentIdent == 0) miCurrentIdent = AnimatorProxy.GetIdent();
        AnimatorProxy? proxy = mAnimatorProxy;
        if (!proxy.Alive())
        {
            path?.Destroy();
            return;
        }
        proxy!.SetAssetPriority(GetAssetPriority());
        mClipFolder = path?.path;
        proxy.UpdateAnimatorControllers(path, partIndex, mOnPlayEffect, mOnLoadControll, miCurrentIdent);
    }

    // ---- applying a value (the concrete animated parts) ----

    /// <summary>The animated way of applying a value: the loaded template is kept and a new value only swaps its clip
    /// set; below 1 the part shows nothing; while the template loads the newest value waits for it.</summary>
    protected bool ChangeAnimatedProperty(VisualPart propType, EquipPart part, int value, string templatePath)
    {
        if (mLinkProp == null || !mLinkProp.IsValidate(propType)) return false;
        if (!mLinkProp.UpdateProperty(value, part)) return true;
        if (value < 1)
        {
            ReleaseToNoModel();
            return true;
        }
        if (moModel.Alive())
        {
            ChangeAnimator(value, part);
            return true;
        }
        if (mstrLoadingModel != null) return true;
        StartModelLoad(templatePath);
        return true;
    }

    // ---- colour ----

    public override void SetColorPart(Color color)
    {
        if (spriteRender.Alive() && mTopRoot != null)
        {
            curColor = mTempColor = color;
            cacheColor = Color.White;
            WriteTint();
            return;
        }
        cacheColor = color;
    }

    public override void SetCaheColor()
    {
        if (!spriteRender.Alive() || mTopRoot == null)
        {
            LogHelper.LogError("ClientPartAction playCacheAnim failed, sprite is null,", mstrLoadingModel, ",VisualPart,", GetVisualPart());
            return;
        }
        if (cacheColor != Color.White && cacheColor != curColor)
        {
            curColor = mTempColor = cacheColor;
            cacheColor = Color.White;
        }
        else
        {
            mTempColor = curColor;
        }
        WriteTint();
    }

    private void WriteTint()
    {
        if (mTopRoot!.mIsHalf) mTempColor = new Color(mTempColor.R, mTempColor.G, mTempColor.B, 0.5f);
        spriteRender!.Color = mTempColor;
    }

    // ---- release ----

    public override bool DestoryModel(bool deep)
    {
        if (mAnimatorProxy != null)
        {
            if (mAnimatorProxy.Alive()) mAnimatorProxy.Clear();
            mAnimatorProxy = null;
        }
        bool answer = base.DestoryModel(deep);
        if (!deep) return answer;
        iCacheState = iCurState = 0;
        cacheColor = curColor = Color.White;
        mIsPauseData = false;
        // Emptied, not dropped: a pooled part caches parameters again on its next show.
        mlistAnimatorParamsKeyDatas?.Clear();
        mlistAnimatorParamsValueDatas?.Clear();
        return answer;
    }

    // ---- helpers ----

    /// <summary>The clip-path slot of a kind without an equipment slot of its own; 0 for the kinds that keep 0.</summary>
    public static int VirtualSlot(VisualPart kind) => kind switch
    {
        VisualPart.Pattern => (int)VirtialEquipPart.Pattern,
        VisualPart.WeaponEffect => (int)VirtialEquipPart.WeaponEffect,
        VisualPart.BodyEffect => (int)VirtialEquipPart.BodyEffect,
        VisualPart.SecondWeaponEffect => (int)VirtialEquipPart.SecondWeaponEffect,
        VisualPart.MountPattern => (int)VirtialEquipPart.MountPattern,
        VisualPart.MountEffect => (int)VirtialEquipPart.MountEffect,
        VisualPart.MountHead => (int)VirtialEquipPart.MountHead,
        _ => 0,
    };

    /// <summary>The folder of a pet's form in "first:second[:...]": the second for form 1 when there is one, else the
    /// first; a name without a colon is both.</summary>
    internal static ReadOnlySpan<char> FormFolder(ReadOnlySpan<char> names, bool second)
    {
        int colon = names.IndexOf(':');
        if (colon < 0) return names;
        if (!second) return names[..colon];
        ReadOnlySpan<char> rest = names[(colon + 1)..];
        int next = rest.IndexOf(':');
        return next < 0 ? rest : rest[..next];
    }

    private enum FolderForm : byte { Text, Plain, Padded }

    // Row path + folder + "/" and the same without the slash (the asset key checked), made once per pair: a crowd
    // walking into view builds no strings. Folders come from tables and server values, so only so many are kept.
    private const int MaxClipFolders = 1024;
    private static readonly Dictionary<(string Row, string? Folder, int Value, FolderForm Form), (string Path, string Key)> s_clipFolders = new();

    private static string ClipFolder(string? rowPath, string? folder, int value, FolderForm form, out string assetKey)
    {
        rowPath ??= string.Empty;
        var key = (rowPath, form == FolderForm.Text ? folder ?? string.Empty : null, form == FolderForm.Text ? 0 : value, form);
        if (s_clipFolders.TryGetValue(key, out var made))
        {
            assetKey = made.Key;
            return made.Path;
        }
        string middle = form switch
        {
            FolderForm.Padded => value.ToString("D4", CultureInfo.InvariantCulture),
            FolderForm.Plain => value.ToString(CultureInfo.InvariantCulture),
            _ => folder ?? string.Empty,
        };
        string path = string.Concat(rowPath, middle, "/");
        assetKey = path.Length > 1 ? path[..^1] : path;
        if (s_clipFolders.Count < MaxClipFolders) s_clipFolders[key] = (path, assetKey);
        return path;
    }

    private static readonly Dictionary<VisualPart, string> s_partNames = new();

    private static string PartName(VisualPart kind)
    {
        if (!s_partNames.TryGetValue(kind, out string? name))
        {
            name = kind.ToString();
            s_partNames.Add(kind, name);
        }
        return name;
    }

    /// <summary>No clip row for the slot: logged, and the part assembles with its model but no clips.</summary>
    private void AssembleWithoutClips(string what, int slot)
    {
        LogHelper.LogError("ClientPartAction ", what, slot, ", the part ", GetVisualPart(), " stands without animation");
        AssembleWithoutAnimation();
    }

    /// <summary>Assembled with the model as it is: linked, ordered and shown, and a tint asked for meanwhile is
    /// applied; a later value tries the clips again.</summary>
    private void AssembleWithoutAnimation()
    {
        OnModelAssemblyComplete();
        if (spriteRender.Alive() && mTopRoot != null) SetCaheColor();
    }
}
