using System.Numerics;
using Engine;

namespace Client.Scene;

/// <summary>
/// The local player's one selected target: a list of strategies, the current one whose target is the selection, and
/// the ring under the target's feet. The strategies publish the selection (client value 516, event 12038); this
/// system sends nothing to the server. The ring is loaded once, on the first scene entry, parked far away under
/// "ChooseRoleBottom_Root" while nothing is selected, and released when the system unloads.
/// </summary>
public partial class PlayerSelectSystem : ISystem
{
    public const int Priority = 3000;
    public const string RootName = "ChooseRoleBottom_Root";
    public const string RingPath = "Prefabs/Objects/RoleUnit/ChooseRoleBottom_Sp";
    public const string DeadHideTimerKey = "PlayerSelectSystemTimerKey";
    public static readonly Vector3 ParkPosition = new(99999f, 99999f, 0f);

    public readonly List<ISelectObject> selects = new();
    public SelectType mType = SelectType.NONE;
    public ObjectDataBase? mObserver;
    public ISelectObject? currentSelect;
    public Node? selectEffect;
    public AssetRecordInfo? selectRecord;
    public Node? selectRoot;
    public ObjectDataBase? selectObj;

    private OnTriggleEvent? mOnRoleReady, mOnEnterScene, mOnSceneExit, mOnVisualPollHide, mOnRoleFirstHit;
    private OnTriggleEvent? mOnEnterSkillSearch, mOnRoleHurt, mOnSelectHandle, mOnRoleRideMount;
    private AssetCallback? mOnRingLoaded;
    private OnTimerEvent? mOnHideTimer;

    public override void OnSystemLoad()
    {
        PlayerSelectHelper.SetSystem(this);
        SystemHelper.ActiveUpdateSystem(this, Priority);
        mOnRoleReady ??= OnRoleReady;
        mOnEnterScene ??= OnEnterScene;
        mOnSceneExit ??= OnSceneExit;
        mOnVisualPollHide ??= OnVisualPollHide;
        mOnRoleFirstHit ??= OnRoleFirstHit;
        mOnEnterSkillSearch ??= OnEnterSkillSearch;
        mOnRoleHurt ??= OnRoleHurt;
        mOnSelectHandle ??= OnSelectHandle;
        mOnRoleRideMount ??= OnRoleRideMount;
        Subscribe(true);
    }

    public override void OnSystemUnload()
    {
        SystemHelper.SilentUpdateSystem(this);
        PlayerSelectHelper.SetSystem(null);
        Subscribe(false);
        OnSceneExit(0, null);
        ReleaseRing();
    }

    private void Subscribe(bool on)
    {
        Listen(on, TriggleCodeDefine.on_role_ready_client, mOnRoleReady);
        Listen(on, TriggleCodeDefine.on_entry_scene, mOnEnterScene);
        Listen(on, TriggleCodeDefine.on_network_disconnect, mOnSceneExit);
        Listen(on, TriggleCodeDefine.on_exit_scene, mOnSceneExit);
        Listen(on, TriggleCodeDefine.on_visualpoll_hide, mOnVisualPollHide);
        Listen(on, TriggleCodeDefine.on_role_first_hit, mOnRoleFirstHit);
        Listen(on, TriggleCodeDefine.on_enter_skill_search, mOnEnterSkillSearch);
        Listen(on, TriggleCodeDefine.on_skill_hit_hurt, mOnRoleHurt);
        Listen(on, TriggleCodeDefine.on_log_out, mOnSceneExit);
        Listen(on, TriggleCodeDefine.on_select_object, mOnSelectHandle);
        Listen(on, TriggleCodeDefine.on_ride_mount, mOnRoleRideMount);
    }

    private static void Listen(bool on, uint id, OnTriggleEvent? handler)
    {
        if (handler == null) return;
        if (on) SystemHelper.RegistTriggle(id, handler);
        else SystemHelper.UnRegistTriggle(id, handler);
    }

    public override void OnSystemUpdate()
    {
        if (mObserver == null || mType == SelectType.NONE) return;
        for (int i = 0; i < selects.Count; i++) selects[i].OnSelect(currentSelect);
    }

    /// <summary>Only the first strategy of that type is asked; when it takes the object it becomes the current one.</summary>
    public void SetSelected(SelectType sType, ObjectDataBase? selectObj)
    {
        if (sType == SelectType.NONE) return;
        for (int i = 0; i < selects.Count; i++)
        {
            ISelectObject s = selects[i];
            if (s.sType != sType) continue;
            if (s.SetSelect(currentSelect, selectObj))
            {
                mType = sType;
                currentSelect = s;
            }
            return;
        }
    }

    /// <summary>With <see cref="SelectType.NONE"/> the current strategy is forgotten; it keeps its target.</summary>
    public void SetSelectType(SelectType type)
    {
        mType = type;
        if (type != SelectType.NONE || currentSelect == null) return;
        currentSelect.SetSelect(currentSelect, null);
        currentSelect = null;
    }

    public ObjectDataBase? GetCurrentSelectObj() => currentSelect?.SelectObj;

    /// <summary>Drops the selection when it is that object; the automatic fight is told to drop it too.</summary>
    public bool LoseFocus(ObjectDataBase? caster)
    {
        if (currentSelect == null || caster == null || !ReferenceEquals(currentSelect.SelectObj, caster)) return false;
        if (SkillScripts.HangUpHelper_OnHangUp()) SelectScripts.HangUpHelper_ChangeAttackTarget(0);
        return currentSelect.RemoveSelectObj(null);
    }

    public void OnRoleReady(uint msgid, VarStore? args)
    {
        mObserver = RoleObject.Role;
        if (mObserver == null) return;
        selects.Add(new ManualSelectObject(mObserver));
        mType = SelectType.MANIAL;
    }

    public void OnEnterScene(uint msgid, VarStore? args)
    {
        if (args == null || args.GetCount() < 2) return;
        if (!selectRoot.Alive())
        {
            Node? found = Node.Find(RootName);
            if (found == null || !found.ActiveInHierarchy)
            {
                found = new Node(RootName);
                found.Transform.Position = ParkPosition;
                found.Transform.LocalScale = Vector3.One;
            }
            selectRoot = found;
        }
        LoadRing();
    }

    // One load for the life of the system: none while the ring is there or a load is on its way.
    private void LoadRing()
    {
        if (selectEffect.Alive() || selectRecord != null) return;
        mOnRingLoaded ??= LoadEffectPrefab;
        AssetRecordInfo record = AssetRecordInfo.CreateVar();
        selectRecord = AssetHelper.LoadAsset(RingPath, mOnRingLoaded, null, AssetPriority.Highest, record, AssetType.Object);
        if (selectRecord == null) record.Destroy();
    }

    public void LoadEffectPrefab(object? asset, string strFileName, ulong assetIndex, VarStore? store)
    {
        if (!mbLoaded || !selectRoot.Alive() || selectEffect.Alive())
        {
            // Nobody takes it any more: give the reference back.
            AssetHelper.UnloadAsset(strFileName, assetIndex, 0);
            return;
        }
        Node? ring = CacheHelper.InstantiatePrefab(asset, strFileName, assetIndex, selectRoot!.Transform);
        if (ring == null)
        {
            LogHelper.LogWarning("[PlayerSelectSystem] the selection ring \"", strFileName, "\" did not load as a scene node; selection goes on without it");
            return;
        }
        selectEffect = ring;
        Park(ring.Transform, selectRoot.Transform);
    }

    private void ReleaseRing()
    {
        if (selectRecord is not { } record) return;
        if (selectEffect.Alive()) CacheHelper.DestroyPrefab(selectEffect, record.Path, record.AssetIndex);
        else AssetHelper.UnloadAsset(record.Path, record.AssetIndex, 0);
        record.Destroy();
        selectRecord = null;
        selectEffect = null;
        if (selectRoot.Alive()) EngineObject.Destroy(selectRoot!);
        selectRoot = null;
    }

    private static void Park(Transform ring, Transform parent)
    {
        ring.SetParent(parent, false);
        ring.LocalPosition = Vector3.Zero;
        ring.LocalScale = Vector3.One;
    }
}
