namespace Client.Objects;

/// <summary>The client object of a player in view, base of the local player's (least form: the class chain, its kind,
/// the timer names, the birth broadcast, the registration of the handlers the local player replaces, and the head
/// reactions the local player builds on).</summary>
public class ClientPlayerData : ObjectDataBase
{
    public string playerDealyRefreshHpTimer = string.Empty;
    public string clientPlayerDelayDeadActionTimer = string.Empty;

    // Head kinds of the player heads (the overhead kinds list them once they are built).
    public const byte HT_PlayerName = 1;
    public const byte HT_Camp = 30;
    public const byte HT_Shield = 61;

    private Action<string>? mOnName, mOnHP, mOnNation, mOnDead, mOnSymbol, mOnTitle, mOnFuryTitle;
    protected OnTimerEvent? mOnDelayRefreshHP;

    public static readonly VarHelper mVarStores = new(100);

    /// <summary>A player object from the pool, or a new one.</summary>
    public static ClientPlayerData CreateVar() => mVarStores.AllocateVar(out ClientPlayerData? p) && p.GetType() == typeof(ClientPlayerData) ? p : new ClientPlayerData();

    public override void RecycleObject() => mVarStores.CollectVar(this);

    public override int GetObjectType() => (int)ObjectType.PLAYER;

    public override int GetObjectClass() => (int)OBJECT_TYPES_ENUM.TYPE_PLAYER;

    public override void on_add_object(IGameSceneObj? sceneObj, int sceneID)
    {
        base.on_add_object(sceneObj, sceneID);
        string hash = GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture);
        playerDealyRefreshHpTimer = "PlayerDealyRefreshHp" + hash;
        clientPlayerDelayDeadActionTimer = "ClientPlayerDelayDeadAction" + hash;
    }

    public override int Sex => PropInt(ObjPropDefine.Sex, 0);

    /// <summary>The first visual, then the player's birth is announced.</summary>
    public override void on_show_object(VisTopSceneObject? visual)
    {
        base.on_show_object(visual);
        var args = VarStore.CreateVarStore();
        args.AddObject(this);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_obj_bron_event, args);
    }

    public override void BindProperties()
    {
        base.BindProperties();
        mOnName ??= OnNameChanged;
        RegistPropEvent(ObjPropDefine.Name, mOnName, BindType.NONE);
        RegistPropEvent(ObjPropDefine.CrossCamp, mOnName, BindType.NONE);
        mOnNation ??= OnNationChanged;
        RegistPropEvent(ObjPropDefine.Nation, mOnNation, BindType.SYNC);
        RegistPropEvent(ObjPropDefine.NationLevel, mOnNation, BindType.NONE);
        RegistPropEvent(ObjPropDefine.Dead, mOnDead ??= OnDeadChanged, BindType.SYNC);
        mOnHP ??= OnHPChange;
        RegistPropEvent(ObjPropDefine.HP, mOnHP, BindType.NONE);
        RegistPropEvent(ObjPropDefine.MaxHP, mOnHP, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.CurSymbol, mOnSymbol ??= OnCurSymbolChange, BindType.ASYNC);
        mOnTitle ??= OnCurTitleChange;
        RegistPropEvent(ObjPropDefine.CurTitle, mOnTitle, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.BrotherName, mOnTitle, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.BrotherPos, mOnTitle, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.NoShowTitle, mOnTitle, BindType.NONE);
        RegistPropEvent(ObjPropDefine.TopTitle, mOnFuryTitle ??= OnFuryTitleChange, BindType.NONE);
    }

    /// <summary>The player's name head; a camp change also refreshes the camp head and, for the local player, is
    /// announced.</summary>
    public override void OnNameChanged(string propName)
    {
        OverHeadHelper.OnCreateOrFreshOverHead(this, HT_PlayerName, string.Empty, null);
        if (propName != ObjPropDefine.CrossCamp) return;
        OverHeadHelper.OnCreateOrFreshOverHead(this, HT_Camp, string.Empty, null);
        if (this is RoleObject) SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_cross_camp_change_callback, null);
    }

    public virtual void OnNationChanged(string propName)
    {
        OverHeadHelper.OnCreateOrFreshOverHead(this, HT_Camp, string.Empty, null);
        OverHeadHelper.OnCreateOrFreshOverHead(this, HT_PlayerName, string.Empty, null);
    }

    public virtual void OnDeadChanged(string propName) { }

    public virtual void OnCurSymbolChange(string propName) { }

    public virtual void OnCurTitleChange(string propName) { }

    /// <summary>The fury title head follows "TopTitle" (least form: the heads it re-places are left to the overhead
    /// displays).</summary>
    public virtual void OnFuryTitleChange(string propName)
    {
        int title = PropInt(ObjPropDefine.TopTitle, 0);
        if (title < 1) OverHeadHelper.OnRemoveOverHead(this, OverHeadType.HT_FuryTitle);
        else OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_FuryTitle, string.Empty, IntArgs(title));
    }

    /// <summary>The shield heads and the shield part; no shield left shows none.</summary>
    public virtual void OnLianTiChange(string propName)
    {
        RefreshShieldHead();
        int part = PropInt(ObjPropDefine.Shield, 0) < 1 ? -1 : PropInt(ObjPropDefine.LianTiLevel, 0);
        mVisTopSceneObj?.ChangeProperty(VisualPart.Shield, EquipPart.Part_Shield, part);
    }

    /// <summary>The HP heads show the values the server holds now; a first refresh after a revival keeps the HP value
    /// head as it is (least form: the heads' own copies of the values come with the heads).</summary>
    public virtual void OnDelayRefreshHP(VarStore? args)
    {
        SystemHelper.DestroyTimer(playerDealyRefreshHpTimer);
        long hp = PropInt64(ObjPropDefine.HP, 0);
        long maxHp = PropInt64(ObjPropDefine.MaxHP, 0);
        if (hp < 1 || maxHp < 1)
        {
            OverHeadHelper.OnRemoveOverHead(this, OverHeadType.HT_HP);
            OverHeadHelper.OnRemoveOverHead(this, OverHeadType.HT_HPValue);
        }
        else
        {
            OverHeadHelper.OnFreshOverHead(this, OverHeadType.HT_HP, string.Empty);
            if (QueryCustomBool(CustomData_Define.LiveHPValueFlag))
            {
                SetCustomBool(CustomData_Define.LiveHPValueFlag, false);
                SetCustomBool(CustomData_Define.IsNeedShowHPValue, false);
            }
            else OverHeadHelper.OnFreshOverHead(this, OverHeadType.HT_HPValue, string.Empty);
        }
        RefreshShieldHead();
    }

    private void RefreshShieldHead()
    {
        if (PropInt64(ObjPropDefine.Shield, 0) < 1 || PropInt64(ObjPropDefine.MaxShield, 0) < 1)
            OverHeadHelper.OnRemoveOverHead(this, HT_Shield);
        else OverHeadHelper.OnFreshOverHead(this, HT_Shield, string.Empty);
    }

    protected static VarStore IntArgs(int value)
    {
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(value);
        return args;
    }
}
