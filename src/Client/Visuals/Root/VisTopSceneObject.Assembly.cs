using System.Globalization;
using Engine;

namespace Client.Visuals;

// The parts of a root: which kinds it makes, how it finds them, the model id of each kind, property changes and
// equipment visibility, hiding all parts at once, and the fan-out of animation requests.
public partial class VisTopSceneObject
{
    /// <summary>Every part of the root, child parts included, by kind in creation order.</summary>
    public readonly DictionaryEx<VisualPart, ClientPartBase?> mObjectMaps = new();

    /// <summary>Outside-visibility flags kept while all parts are hidden for a while.</summary>
    public readonly DictionaryEx<VisualPart, bool> mTempPartOutSide = new();

    /// <summary>The top-level parts (without a parent part) in creation order.</summary>
    public List<ClientPartBase?>? mClientPartList = new();

    /// <summary>The state last played, stopped or frozen; empty for none.</summary>
    public string mVisCurState = string.Empty;

    /// <summary>The culling state: true while shown.</summary>
    public bool mIsOutVisualState;

    /// <summary>Whether the visual wears fashion; only player-like roots do.</summary>
    public virtual bool IsFashion() => false;

    /// <summary>Compiled with the first root (the type's first use), so a first release, replay or part change
    /// inside a steady frame compiles nothing there.</summary>
    internal static readonly bool AssemblyPrecompiled = PrecompileAssembly();

    private static bool PrecompileAssembly()
    {
        Precompile.Methods(typeof(VisTopSceneObject), nameof(CreatePart), nameof(CreatePartFor), nameof(AddPart), nameof(GetVisualObject),
            nameof(GetPropValue), nameof(DestroyAllParts), nameof(GetPropByVisualPart), nameof(ChangeProperty), nameof(RefreshAllEquipPart),
            nameof(SetVisaultObjectActive), nameof(TempHideAllParts), nameof(ResetTempAllParts), nameof(UpdateAllPartShowByGameSet),
            nameof(ModelOk), nameof(AssembleOk), nameof(Play), nameof(IsMountAttack), nameof(IsMountKind), nameof(Stop), nameof(FixedFrame),
            nameof(NormalizedPlay), nameof(PauseAnnimation), nameof(IsPlaying), nameof(SetAnimatorParams), nameof(EnableRecoveryAnimator),
            nameof(GetTopStateName), nameof(SetVisCurState), nameof(TryProp), nameof(Key), nameof(Column), nameof(PartsOrderPart));
        Precompile.Methods(typeof(ClientPartBase), nameof(ClientPartBase.Destroy), nameof(ClientPartBase.ReleaseVisualObj), nameof(ClientPartBase.Clear),
            nameof(ClientPartBase.DestoryModel), "ReleaseRecord", "ReleaseToNoModel", "StartModelLoad", nameof(ClientPartBase.ChangeProperty),
            nameof(ClientPartBase.OnModelLoaded), nameof(ClientPartBase.OnModelAssemblyComplete), nameof(ClientPartBase.BrokenSelf),
            nameof(ClientPartBase.BrokenChildren), nameof(ClientPartBase.LinkSelf), nameof(ClientPartBase.LinkSelfByParent),
            nameof(ClientPartBase.LinkChildren), nameof(ClientPartBase.GetParentModel), nameof(ClientPartBase.MainModelChange),
            nameof(ClientPartBase.TriggerEvent), "InitPart", nameof(ClientPartBase.InitModeStatue), nameof(ClientPartBase.GetAssetPriority),
            nameof(ClientPartBase.IsChangeSpriteMaterial), nameof(ClientPartBase.SetActive), nameof(ClientPartBase.SetOutSideActive),
            nameof(ClientPartBase.GetOutSideActive), nameof(ClientPartBase.UpdateShowByGameSet), nameof(ClientPartBase.IsHidePetBySetting),
            nameof(ClientPartBase.IsHideMonsterBySystemSeting), nameof(ClientPartBase.IsHideMoShenBySystemSeting),
            nameof(ClientPartBase.IsHideSkillObjSystemSeting), nameof(ClientPartBase.SetStoneEffect), "ApplyStone", "get_NormalMat",
            nameof(ClientPartBase.SetHalfPart), nameof(ClientPartBase.SetSortingOrder), nameof(ClientPartBase.GetPropValue),
            nameof(ClientPartBase.GetVisualPart), nameof(ClientPartBase.Play), nameof(ClientPartBase.Stop), nameof(ClientPartBase.PauseAnnimation),
            nameof(ClientPartBase.OnPauseOrResume), nameof(ClientPartBase.FixedFrame), nameof(ClientPartBase.OnFixedFrame),
            nameof(ClientPartBase.NormalizedPlay), nameof(ClientPartBase.OnNormalizedPlay), nameof(ClientPartBase.SetAnimatorParams),
            nameof(ClientPartBase.RecoverAnimatorState), nameof(ClientPartBase.PlayingClip), "get_ModelOk", "get_AssembleOk",
            "get_VisualObjectState", "get_Trans");
        Precompile.Methods(typeof(ClientPartBody), nameof(ClientPartBody.ChangeProperty), nameof(ClientPartBody.ReleaseVisualObj),
            nameof(ClientPartBody.CreateVisual), nameof(ClientPartBody.CreateVar), nameof(ClientPartBody.SetModelResPath), nameof(ClientPartBody.GetVisualPart),
            nameof(ClientPartBody.OnModelAssemblyComplete), nameof(ClientPartBody.CalculateBoxCollier), nameof(ClientPartBody.SetSortingOrder),
            nameof(ClientPartBody.ChangeZhanQIModel));
        Precompile.Methods(typeof(ClientPartBodyEffect), nameof(ClientPartBodyEffect.ChangeProperty), nameof(ClientPartBodyEffect.ReleaseVisualObj),
            nameof(ClientPartBodyEffect.CreateVisual), nameof(ClientPartBodyEffect.CreateVar));
        Precompile.Methods(typeof(ClientPartBossEffect), nameof(ClientPartBossEffect.ChangeProperty), nameof(ClientPartBossEffect.ReleaseVisualObj),
            nameof(ClientPartBossEffect.CreateVisual), nameof(ClientPartBossEffect.CreateVar), nameof(ClientPartBossEffect.GetBossSoleOfFoot),
            nameof(ClientPartBossEffect.SetSortingOrder));
        Precompile.Methods(typeof(ClientPartEnchantEffect), nameof(ClientPartEnchantEffect.ChangeProperty), nameof(ClientPartEnchantEffect.ReleaseVisualObj),
            nameof(ClientPartEnchantEffect.CreateVisual), nameof(ClientPartEnchantEffect.CreateVar), nameof(ClientPartEnchantEffect.SetSortingOrder));
        Precompile.Methods(typeof(ClientPartAction), "ReloadSceneEffect", "ChangeAnimatedProperty");
        // The models' way back to the template pool, first taken when a part is released.
        Precompile.Methods(typeof(CacheHelper), nameof(CacheHelper.DestroyPrefab), nameof(CacheHelper.InstantiatePrefab));
        Precompile.Methods(typeof(CacheSystem), nameof(CacheSystem.Despawn), nameof(CacheSystem.Spawn), nameof(CacheSystem.IsPoolObject));
        Precompile.Methods(typeof(PrefabPool), nameof(PrefabPool.DespawnInstance), nameof(PrefabPool.DespawnObjectTree),
            nameof(PrefabPool.DespawnObjectChildTree), nameof(PrefabPool.SpawnInstance), nameof(PrefabPool.TrimSpawnInstance), nameof(PrefabPool.SpawnNew));
        Precompile.Methods(typeof(AssetRecordInfo), nameof(AssetRecordInfo.CreateVar), nameof(AssetRecordInfo.Destroy));
        // A parked model goes inactive under the pool's group and its renderer leaves the drawing registry; taken
        // again, it comes back. The first time either happens may be a crowd member crossing the view's edge.
        Precompile.Methods(typeof(Engine.Node), "RefreshActive", "Activate", "Deactivate");
        Precompile.Methods(typeof(Engine.Behaviour), "OnNodeActivated", "OnNodeDeactivated");
        Precompile.Methods(typeof(Engine.Rendering.Renderer), "OnNodeActivated", "OnNodeDeactivated", "Attach", "Detach");
        Precompile.Methods(typeof(Engine.Rendering.RenderSystem), "Register", "Unregister");
        System.Reflection.Assembly engine = typeof(Engine.Node).Assembly;
        if (engine.GetType("Engine.Rendering.RendererGrid") is { } grid) Precompile.Methods(grid, "Remove", "Reserve");
        if (engine.GetType("Engine.Rendering.RenderSlots") is { } slots) Precompile.Methods(slots, "Allocate", "Free");
        // Maps keyed by a value type have code of their own per instantiation.
        string[] ex = ["Add", "Remove", "Clear", "ContainsKey", "GetValue", "GetTryValue", "GetKey", "GetValueUnsafe", "GetTryValueUnSafe", "Indexof", "get_Item", "set_Item"];
        string[] plain = ["TryGetValue", "TryInsert", "FindValue", "Remove", "Clear", "ContainsKey", "Add", "get_Item", "set_Item", "get_Count"];
        Precompile.Methods(typeof(DictionaryEx<VisualPart, ClientPartBase?>), ex);
        Precompile.Methods(typeof(DictionaryEx<VisualPart, bool>), ex);
        Precompile.Methods(typeof(DictionaryEx<int, Engine.Transform>), ex);
        Precompile.Methods(typeof(Dictionary<VisualPart, ClientPartBase?>), plain);
        Precompile.Methods(typeof(Dictionary<VisualPart, bool>), plain);
        Precompile.Methods(typeof(Dictionary<int, Engine.Transform>), plain);
        Precompile.Methods(typeof(Dictionary<int, float>), plain);
        Precompile.Methods(typeof(Dictionary<int, PrefabPool>), plain);
        return true;
    }

    // ---- assembly and lookup ----

    /// <summary>The generic root makes its body and boss-foot parts by their classes and the chariot effect through
    /// the scripts; any other kind yields no part. A kind is made once per root.</summary>
    public virtual ClientPartBase? CreatePart(VisualPart kind, VisualPart parentKind) => CreatePartFor(RootKind.Generic, kind, parentKind);

    /// <summary>A part by the creation table's column of the root kind: its class, the scripts, or none.</summary>
    protected ClientPartBase? CreatePartFor(RootKind rootKind, VisualPart kind, VisualPart parentKind)
    {
        if (mObjectMaps.ContainsKey(kind)) return mObjectMaps[kind];
        if (PartCreationTable.Row(kind) is not { } row) return null;
        ClientPartBase? parent = parentKind == VisualPart.None ? null : GetVisualObject(parentKind);
        ClientPartBase? part = row.Maker(rootKind) switch
        {
            PartMaker.Class => PartCreationTable.Factory(kind)?.Invoke(this, parent),
            PartMaker.Script => ScriptPart(row.Script!, row.ScriptArg < 0 ? (int)parentKind : row.ScriptArg),
            _ => null,
        };
        return AddPart(kind, part);
    }

    /// <summary>Enters a made part under its kind (and in the top-level list when it has no parent).</summary>
    protected ClientPartBase? AddPart(VisualPart kind, ClientPartBase? part)
    {
        if (part == null) return null;
        mObjectMaps.Add(kind, part);
        if (part.moLinkParent == null)
        {
            mClientPartList ??= new List<ClientPartBase?>();
            mClientPartList.Add(part);
        }
        return part;
    }

    /// <summary>Asks the scripts' part helper with [this root, the int]; only a part is kept.</summary>
    protected ClientPartBase? ScriptPart(string function, int arg)
    {
        VarStore store = VarStore.CreateVarStore();
        store.AddObject(this);
        store.AddInt(arg);
        object? made;
        try
        {
            made = ViusalPartHelperWrapper.Call(function, store);
        }
        catch (Exception e)
        {
            LogHelper.LogError("ViusalPartHelperWrapper.", function, " failed: ", e.Message);
            made = null;
        }
        store.Destroy();
        return made as ClientPartBase;
    }

    public ClientPartBase? GetVisualObject(VisualPart kind) =>
        mObjectMaps.TryGetValue(kind, out ClientPartBase? part) ? part : null;

    public int GetPropValue(VisualPart kind) => GetVisualObject(kind)?.GetPropValue() ?? -1;

    /// <summary>Destroys every part (children are reached twice and release nothing the second time) and forgets
    /// them all; the root's destruction calls it.</summary>
    public void DestroyAllParts()
    {
        int n = mObjectMaps.Count;
        for (int i = 0; i < n && i < mObjectMaps.Count; i++)
            if (mObjectMaps.GetValue(i) is { } part) part.Destroy();
        mObjectMaps.Clear();
        mClientPartList?.Clear();
        mTempPartOutSide.Clear();
    }

    // ---- model ids ----

    /// <summary>The model id of a kind from the object's properties and the model tables.</summary>
    public int GetPropByVisualPart(VisualPart kind)
    {
        ObjectDataBase? obj = mDataObject;
        switch (kind)
        {
            case VisualPart.Weapon:
                return TryProp(obj, ObjPropDefine.Weapon, 1);
            case VisualPart.SecondWeapon:
                return TryProp(obj, ObjPropDefine.SecondWeapon, 1);
            case VisualPart.Hair:
                return TryProp(obj, ObjPropDefine.Hair, 2);
            case VisualPart.Body:
                return TryProp(obj, ObjPropDefine.Body, 2);
            case VisualPart.Pattern:
                return Column(ModelHelper.GetCorrespondingmodelInfo(Key(TryProp(obj, ObjPropDefine.Body, 2)))?.GetPatternID());
            case VisualPart.EnchantEffect:
                return TryProp(obj, ObjPropDefine.HolyEffect, 0);
            case VisualPart.WeaponEffect:
                return Column(ModelHelper.GetWeaponeffectmodelInfo(Key(TryProp(obj, ObjPropDefine.Weapon, 1)))?.mWeaponEffectID);
            case VisualPart.BodyEffect:
                return Column(ModelHelper.GetCorrespondingmodelInfo(Key(TryProp(obj, ObjPropDefine.Body, 2)))?.GetBodyEffectID());
            case VisualPart.SecondWeaponEffect:
                return Column(ModelHelper.GetSecondweaponeffectmodel(Key(TryProp(obj, ObjPropDefine.SecondWeapon, 1)))?.mSecondWeaponEffectID);
            case VisualPart.Shield:
                if (obj == null) return -1;
                return obj.QueryPropInt(ObjPropDefine.Shield) >= 1 ? obj.QueryPropInt(ObjPropDefine.LianTiLevel) : -1;
            default:
                return 0;
        }
    }

    /// <summary>The property whose change drives a kind; empty for kinds no property drives.</summary>
    public static string PropNameByVisualPart(VisualPart kind) => kind switch
    {
        VisualPart.Weapon => ObjPropDefine.Weapon,
        VisualPart.SecondWeapon => ObjPropDefine.SecondWeapon,
        VisualPart.Hair => ObjPropDefine.Hair,
        VisualPart.Body => ObjPropDefine.Body,
        VisualPart.Shield => ObjPropDefine.Shield,
        _ => string.Empty,
    };

    private static int TryProp(ObjectDataBase? obj, string name, int preset)
    {
        int value = preset;
        obj?.QueryPropInt(name, ref value);
        return value;
    }

    private static string Key(int id) => ObjectDataBase.PadId(id);

    private static int Column(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    // ---- property binding ----

    public virtual bool ChangeProperty(VisualPart part, EquipPart equip, int value)
    {
        StandInLog.Calls?.Add(Inv($"VisTop.ChangeProperty {part} {equip} {value}"));
        ClientPartBase? p = GetVisualObject(part);
        return p != null && mDataObject != null && p.ChangeProperty(part, equip, value);
    }

    public void SetActiveEquip() => RefreshAllEquipPart();

    /// <summary>Re-runs the property handler of every part's property; for other players the hide-equipment setting
    /// then shows or hides each part.</summary>
    public void RefreshAllEquipPart()
    {
        ObjectDataBase? obj = mDataObject;
        if (obj == null)
        {
            LogHelper.LogError("mDataObject is null!");
            return;
        }
        bool player = obj.GetObjectType() == (int)ObjectType.PLAYER;
        int n = mObjectMaps.Count;
        for (int i = 0; i < n && i < mObjectMaps.Count; i++)
        {
            if (mObjectMaps.GetValue(i) is not { } part) continue;
            VisualPart kind = part.GetVisualPart();
            if (kind == VisualPart.None) continue;
            string name = PropNameByVisualPart(kind);
            if (name.Length > 0) obj.on_object_property_change(name);
            if (player)
            {
                bool hidden = obj.IsNeedHideEquPartBySet(kind, out bool useDefault);
                part.SetActive(!hidden || useDefault);
            }
        }
    }

    public void SetVisaultObjectActive(VisualPart part, bool active)
    {
        StandInLog.Calls?.Add(Inv($"VisTop.SetVisaultObjectActive {part} {active}"));
        GetVisualObject(part)?.SetOutSideActive(active);
    }

    // ---- visibility of all parts ----

    public void TempHideAllParts()
    {
        StandInLog.Calls?.Add("VisTop.TempHideAllParts");
        int n = mObjectMaps.Count;
        for (int i = 0; i < n && i < mObjectMaps.Count; i++)
        {
            if (!mObjectMaps.GetTryValue(i, out ClientPartBase? part) || part == null) continue;
            VisualPart kind = mObjectMaps.GetKey(i);
            if (mTempPartOutSide.ContainsKey(kind)) mTempPartOutSide[kind] = part.GetOutSideActive();
            else mTempPartOutSide.Add(kind, part.GetOutSideActive());
            part.SetActive(false);
        }
    }

    public void ResetTempAllParts()
    {
        StandInLog.Calls?.Add("VisTop.ResetTempAllParts");
        for (int i = 0; i < mTempPartOutSide.Count; i++)
        {
            VisualPart kind = mTempPartOutSide.GetKey(i);
            if (mTempPartOutSide.GetTryValue(i, out bool flag)) GetVisualObject(kind)?.SetActive(flag);
        }
        mTempPartOutSide.Clear();
    }

    public void UpdateAllPartShowByGameSet()
    {
        StandInLog.Calls?.Add("VisTop.UpdateAllPartShowByGameSet");
        int n = mObjectMaps.Count;
        for (int i = 0; i < n && i < mObjectMaps.Count; i++) mObjectMaps.GetValue(i)?.UpdateShowByGameSet();
    }

    /// <summary>Every top-level part (with its children) has its model; true with no parts.</summary>
    public bool ModelOk()
    {
        List<ClientPartBase?>? list = mClientPartList;
        if (list == null) return true;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { } p && !p.ModelOk) return false;
        return true;
    }

    /// <summary>Every top-level part (with its children) is assembled; true with no parts.</summary>
    public bool AssembleOk()
    {
        List<ClientPartBase?>? list = mClientPartList;
        if (list == null) return true;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { } p && !p.AssembleOk) return false;
        return true;
    }

    // ---- animation fan-out ----

    /// <summary>True tells the caller not to play; the generic root never says so.</summary>
    public virtual bool PrePlay(string? stateName) => false;

    public virtual void Play(string? stateName, float speed)
    {
        StandInLog.Calls?.Add(Inv($"VisTop.Play {stateName} {speed}"));
        List<ClientPartBase?>? list = mClientPartList;
        if (list == null) return;
        mVisCurState = stateName ?? string.Empty;
        ActionMapping mapping = ActionDataManager.GetActionMapping(mVisCurState);
        string top = GetTopStateName();
        bool mountAttack = IsMountAttack(mVisCurState);
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            ClientPartBase? part = list[i];
            if (part == null || !part.moModel.Alive()) continue;
            PartsOrderPart(part, top);
            // The mount keeps what it plays while its rider attacks.
            if (mountAttack && IsMountKind(part.GetVisualPart())) continue;
            part.Play(mapping, speed);
            List<ClientPartBase?>? childs = part.moChilds;
            if (childs == null) continue;
            int m = childs.Count;
            for (int j = 0; j < m && j < childs.Count; j++) childs[j]?.Play(mapping, speed);
        }
    }

    private static bool IsMountAttack(string state) =>
        state == ActionHelper.MountAttack_Shooter || state == ActionHelper.MountAttack_Master || state == ActionHelper.MountAttack_Solider;

    private static bool IsMountKind(VisualPart kind) =>
        kind is VisualPart.Mount or VisualPart.MountEffect or VisualPart.MountPattern or VisualPart.MountHead;

    public void Stop(string? stateName)
    {
        StandInLog.Calls?.Add("VisTop.Stop " + stateName);
        List<ClientPartBase?>? list = mClientPartList;
        if (list == null) return;
        mVisCurState = stateName ?? string.Empty;
        ActionMapping mapping = ActionDataManager.GetActionMapping(mVisCurState);
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++) list[i]?.Stop(mapping);
    }

    public void FixedFrame(string? stateName, int frame)
    {
        StandInLog.Calls?.Add(Inv($"VisTop.FixedFrame {stateName} {frame}"));
        List<ClientPartBase?>? list = mClientPartList;
        if (list == null) return;
        mVisCurState = stateName ?? string.Empty;
        ActionMapping mapping = ActionDataManager.GetActionMapping(mVisCurState);
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++) list[i]?.FixedFrame(mapping, frame);
    }

    public void NormalizedPlay(string? stateName, float normalizedTime)
    {
        StandInLog.Calls?.Add(Inv($"VisTop.NormalizedPlay {stateName} {normalizedTime}"));
        List<ClientPartBase?>? list = mClientPartList;
        if (list == null) return;
        mVisCurState = stateName ?? string.Empty;
        ActionMapping mapping = ActionDataManager.GetActionMapping(mVisCurState);
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++) list[i]?.NormalizedPlay(mapping, normalizedTime);
    }

    public void PauseAnnimation(bool pause)
    {
        StandInLog.Calls?.Add(Inv($"VisTop.PauseAnnimation {pause}"));
        List<ClientPartBase?>? list = mClientPartList;
        if (list == null) return;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++) list[i]?.PauseAnnimation(pause);
    }

    public bool IsPlaying(VisualPart part, string? stateName) =>
        stateName != null && GetVisualObject(part) is { } p && p.PlayingClip(stateName);

    public void SetAnimatorParams(VisualPart part, int id, float value)
    {
        StandInLog.Calls?.Add(Inv($"VisTop.SetAnimatorParams {part} {id} {value}"));
        GetVisualObject(part)?.SetAnimatorParams(id, value);
    }

    public void SetAnimatorParams(int id, float value)
    {
        StandInLog.Calls?.Add(Inv($"VisTop.SetAnimatorParams {id} {value}"));
        List<ClientPartBase?>? list = mClientPartList;
        if (list == null) return;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++) list[i]?.SetAnimatorParams(id, value);
    }

    public void SetAnimatorParams(int id, float value, int id2, float value2)
    {
        StandInLog.Calls?.Add(Inv($"VisTop.SetAnimatorParams {id} {value} {id2} {value2}"));
        List<ClientPartBase?>? list = mClientPartList;
        if (list == null) return;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++) list[i]?.SetAnimatorParams(id, value, id2, value2);
    }

    public void EnableRecoveryAnimator()
    {
        List<ClientPartBase?>? list = mClientPartList;
        if (list == null) return;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++) list[i]?.RecoverAnimatorState();
    }

    /// <summary>The state and time of another assembled animated part, for a part that has just loaded; the time is
    /// reduced to its fraction.</summary>
    public bool GetCurrentStateAndNormalizedTime(VisualPart kind, out float normalizedTime, out int stateHash)
    {
        normalizedTime = 0f;
        stateHash = ActionHelper.HashDefault;
        List<ClientPartBase?>? list = mClientPartList;
        if (list == null || list.Count == 0) return false;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ClientPartAction action || action.GetVisualPart() == kind || !action.AssembleOk) continue;
            AnimatorProxy? proxy = action.mAnimatorProxy;
            if (!proxy.Alive()) continue;
            bool ok = proxy!.GetNormalizedTime(ref normalizedTime, ref stateHash);
            normalizedTime -= MathF.Truncate(normalizedTime);
            return ok;
        }
        return false;
    }

    /// <summary>Puts every assembled animated part on one state and time.</summary>
    public void SyncStateAndNormalizeTime(float normalizedTime, int stateHash)
    {
        List<ClientPartBase?>? list = mClientPartList;
        if (list == null || list.Count == 0) return;
        int clip = ActionDataManager.GetClipIndex(stateHash);
        if (clip == 0) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ClientPartAction action || !action.AssembleOk || !action.mAnimatorProxy.Alive()) continue;
            action.mAnimatorProxy!.Play(stateHash, clip, 1f, action.CurrentIdent, normalizedTime);
        }
    }

    /// <summary>The state for the facing draw tables: "Default" (its mount form when riding) during the three plain
    /// attacks, while the scene plays an action, or with no state; else the current state.</summary>
    public string GetTopStateName()
    {
        string state = mVisCurState;
        if (string.IsNullOrEmpty(state) || state == ActionHelper.Attack_Master || state == ActionHelper.Attack_Shooter
            || state == ActionHelper.Attack_Soldier || GameHelper.IsPlayAction())
        {
            return mDataObject is { IsRide: true } ? ActionHelper.GetMountState(ActionHelper.Default) : ActionHelper.Default;
        }
        return state;
    }

    public void SetVisCurState(string? stateName)
    {
        if (!string.Equals(mVisCurState, stateName, StringComparison.Ordinal)) mVisCurState = stateName ?? string.Empty;
    }

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    // ---- what the parts ask of the root ----

    /// <summary>A part's draw order for the cell and the top state.</summary>
    internal void PartsOrderPart(ClientPartBase part) => CalculateSortingOrder(mCurOrder, part, GetTopStateName());

    internal void PartsOrderPart(ClientPartBase part, string topState) => CalculateSortingOrder(mCurOrder, part, topState);
}
