/*
 * Ties a player object to its property events, global triggers and overhead displays. CreateVar
 * takes an object from the pool, on_add_object resets its state and timer names, and
 * BindProperties registers the handlers that later redraw looks and heads. UnBindProperties takes
 * the global triggers off again, and RecycleObject returns the object to the pool. Most head
 * handlers share one pattern: read the current value, remove the head when it is below 1,
 * otherwise create or refresh it.
 */
namespace Client.Objects;

/// <summary>The client object of a player in view, base of the local player's (least form: the class chain, its kind,
/// the timer names, the birth broadcast, the registration of the handlers the local player replaces, and the head
/// reactions the local player builds on).</summary>
public partial class ClientPlayerData : ObjectDataBase
{
    // The handlers are made with the object, so its first showing binds without allocating.
    public ClientPlayerData()
    {
        // A delegate made from a virtual method calls the override of the object's real class,
        // even when made in this constructor. The local player's replacements are therefore
        // reached through these same fields, and a derived class need not assign them again.
        mOnDelayRefreshHP = OnDelayRefreshHP;
        mOnDeadAction = ClientPlayerDead;
        mOnAttackDelay = AttackDelayHandle;
        mOnEntryScene = on_entry_scene;
        mOnName = OnNameChanged;
        mOnLevel = OnLevelChanged;
        mOnNation = OnNationChanged;
        mOnNationPos = OnNationPosChanged;
        mOnBaoShi = OnGuildWarBaoIndexChanged;
        mOnTreasure = OnTreasureMapChanged;
        mOnHairColor = OnHairColorChaned;
        mOnClothesColor = OnPatternColorChanged;
        mOnFashion = OnFashionChanged;
        mOnBody = OnBodyChaned;
        mOnHair = OnHairChanged;
        mOnWeapon = OnWeaponChanged;
        mOnSecondWeapon = OnSecondWeaponChanged;
        mOnHoly = OnHolyEffectChanged;
        mOnMount = OnMountChanged;
        mOnCollect = OnCollectionChanged;
        mOnFetch = OnFetchChanged;
        mOnDead = OnDeadChanged;
        mOnFight = OnFightStateChanged;
        mOnCantBeAttack = OnCantBeAttackChanged;
        mOnHP = OnHPChange;
        mOnEvil = OnEvilValuesChange;
        mOnSymbol = OnCurSymbolChange;
        mOnTitle = OnCurTitleChange;
        mOnFuryTitle = OnFuryTitleChange;
        mOnFrozen = OnFrozenState;
        mOnShowState = OnShowStateChange;
        mOnSafeArea = OnSafeAreaChanged;
        mOnMining = OnIsMiningHandler;
        mOnDeclare = DeclarNationChange;
        mOnBrother = on_brotherInfo_refresh_Event;
        mOnLianTi = OnLianTiChange;
        mOnShield = OnShieldChange;
    }

    /// <summary>
    /// Both timer names are empty until on_add_object fills them, and they are made anew each time
    /// the object is added.
    /// </summary>
    public string playerDealyRefreshHpTimer = string.Empty;
    public string clientPlayerDelayDeadActionTimer = string.Empty;

    // Head kinds of the player heads (the overhead kinds list them once they are built).
    public const byte HT_PlayerName = 1;
    public const byte HT_Camp = 30;
    public const byte HT_Shield = 61;

    private Action<string>? mOnName, mOnHP, mOnNation, mOnDead, mOnSymbol, mOnTitle, mOnFuryTitle, mOnLevel, mOnNationPos, mOnBaoShi,
        mOnTreasure, mOnFashion, mOnBody, mOnHair, mOnWeapon, mOnSecondWeapon, mOnFight, mOnCantBeAttack, mOnEvil, mOnFrozen,
        mOnShowState, mOnSafeArea, mOnMining, mOnLianTi, mOnShield, mOnHairColor, mOnClothesColor, mOnHoly, mOnMount, mOnCollect, mOnFetch;
    private OnTriggleEvent? mOnDeclare, mOnBrother;
    protected OnTimerEvent? mOnDelayRefreshHP;

    /// <summary>
    /// Shared pool of player objects. An instance of a derived class recycled through the inherited
    /// RecycleObject lands here too, which is why CreateVar checks the exact type and makes a new
    /// object when the one it drew does not match.
    /// </summary>
    public static readonly VarHelper mVarStores = new(100);

    /// <summary>A player object from the pool, or a new one.</summary>
    public static ClientPlayerData CreateVar() => mVarStores.AllocateVar(out ClientPlayerData? p) && p.GetType() == typeof(ClientPlayerData) ? p : new ClientPlayerData();

    public override void RecycleObject() => mVarStores.CollectVar(this);

    public override int GetObjectType() => (int)ObjectType.PLAYER;

    /// <summary>
    /// Comes from a different enum than GetObjectType, so the two integers must not be compared
    /// with each other.
    /// </summary>
    public override int GetObjectClass() => (int)OBJECT_TYPES_ENUM.TYPE_PLAYER;

    public override void on_add_object(IGameSceneObj? sceneObj, int sceneID)
    {
        base.on_add_object(sceneObj, sceneID);
        // Clears the pose flags and the attack timer name left from the previous use, before the
        // object is shown again.
        ResetPerUse();
        string hash = GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture);
        playerDealyRefreshHpTimer = DelayRefreshHPName();
        // The hash goes into the name to keep the timers of different players apart: hash 1234
        // gives "ClientPlayerDelayDeadAction1234".
        clientPlayerDelayDeadActionTimer = "ClientPlayerDelayDeadAction" + hash;
    }

    /// <summary>A visual made again after it was dropped: the whole look and the displays are bound anew.</summary>
    public override void ReCreateVisTop(VisTopSceneObject? visual)
    {
        base.ReCreateVisTop(visual);
        BindProperties();
    }

    /// <summary>
    /// Read from the property on each call, so default body and hair follow the current value; 0 is
    /// the fallback.
    /// </summary>
    public override int Sex => PropInt(ObjPropDefine.Sex, 0);

    /// <summary>The first visual, then the player's birth is announced.</summary>
    public override void on_show_object(VisTopSceneObject? visual)
    {
        // The base call comes first so that listeners of the birth event receive an object whose
        // showing has already been handled.
        base.on_show_object(visual);
        var args = VarStore.CreateVarStore();
        args.AddObject(this);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_obj_bron_event, args);
    }

    public override void BindProperties()
    {
        // Done before any handler is registered because it refreshes no head itself; heads built
        // later in this pass can then work from the finished colour list.
        BindSceneNameColors();
        base.BindProperties();
        mOnName ??= OnNameChanged;
        RegistPropEvent(ObjPropDefine.Name, mOnName, BindType.NONE);
        // Shares the name handler, which recognises this property by its name and then also
        // refreshes the camp head.
        RegistPropEvent(ObjPropDefine.CrossCamp, mOnName, BindType.NONE);
        RegistPropEvent(ObjPropDefine.Level, mOnLevel ??= OnLevelChanged, BindType.ASYNC);
        mOnNation ??= OnNationChanged;
        RegistPropEvent(ObjPropDefine.Nation, mOnNation, BindType.SYNC);
        // Nation and its level feed the same two heads, so one delegate serves both.
        RegistPropEvent(ObjPropDefine.NationLevel, mOnNation, BindType.NONE);
        mOnNationPos ??= OnNationPosChanged;
        RegistPropEvent(ObjPropDefine.NationPos, mOnNationPos, BindType.NONE);
        RegistPropEvent(ObjPropDefine.IronGuard, mOnNationPos, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.GuildWarBaoShiIndex, mOnBaoShi ??= OnGuildWarBaoIndexChanged, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.IsHaveTreasure, mOnTreasure ??= OnTreasureMapChanged, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.HairColor, mOnHairColor ??= OnHairColorChaned, BindType.SYNC);
        RegistPropEvent(ObjPropDefine.ClothesColor, mOnClothesColor ??= OnPatternColorChanged, BindType.SYNC);
        RegistPropEvent(ObjPropDefine.Fashion, mOnFashion ??= OnFashionChanged, BindType.NONE);
        RegistPropEvent(ObjPropDefine.Body, mOnBody ??= OnBodyChaned, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.Hair, mOnHair ??= OnHairChanged, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.Weapon, mOnWeapon ??= OnWeaponChanged, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.SecondWeapon, mOnSecondWeapon ??= OnSecondWeaponChanged, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.HolyEffect, mOnHoly ??= OnHolyEffectChanged, BindType.ASYNC);
        mOnMount ??= OnMountChanged;
        RegistPropEvent(ObjPropDefine.Horse, mOnMount, BindType.ASYNC);
        // The war-horse properties rerun the whole mount handler, since hair depends on
        // BodyIsHorseWar and must be worked out again even if Horse itself did not change.
        RegistPropEvent(ObjPropDefine.IsRideHorseWar, mOnMount, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.CurHorseWar, mOnMount, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.Collectioning, mOnCollect ??= OnCollectionChanged, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.Capturing, mOnFetch ??= OnFetchChanged, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.Dead, mOnDead ??= OnDeadChanged, BindType.SYNC);
        RegistPropEvent(ObjPropDefine.FightState, mOnFight ??= OnFightStateChanged, BindType.SYNC);
        RegistPropEvent(ObjPropDefine.CantBeAttack, mOnCantBeAttack ??= OnCantBeAttackChanged, BindType.ASYNC);
        mOnHP ??= OnHPChange;
        RegistPropEvent(ObjPropDefine.HP, mOnHP, BindType.NONE);
        RegistPropEvent(ObjPropDefine.MaxHP, mOnHP, BindType.ASYNC);
        mOnEvil ??= OnEvilValuesChange;
        RegistPropEvent(ObjPropDefine.EvilValue, mOnEvil, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.MoralModel, mOnEvil, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.CurSymbol, mOnSymbol ??= OnCurSymbolChange, BindType.ASYNC);
        mOnTitle ??= OnCurTitleChange;
        RegistPropEvent(ObjPropDefine.CurTitle, mOnTitle, BindType.ASYNC);
        // Brother name and position rerun the title handler with an unchanged title id, which
        // refreshes the existing head.
        RegistPropEvent(ObjPropDefine.BrotherName, mOnTitle, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.BrotherPos, mOnTitle, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.NoShowTitle, mOnTitle, BindType.NONE);
        RegistPropEvent(ObjPropDefine.TopTitle, mOnFuryTitle ??= OnFuryTitleChange, BindType.NONE);
        RegistPropEvent(ObjPropDefine.Frozen, mOnFrozen ??= OnFrozenState, BindType.NONE);
        RegistPropEvent(ObjPropDefine.ShowState, mOnShowState ??= OnShowStateChange, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.SafeAreaFlag, mOnSafeArea ??= OnSafeAreaChanged, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.IsMining, mOnMining ??= OnIsMiningHandler, BindType.ASYNC);
        // Triggers are registered with SystemHelper and not on this object, so each one added here
        // needs its counterpart in UnBindProperties.
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_nation_declear_change_call_back, mOnDeclare ??= DeclarNationChange);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_brotherInfo_refresh_Event, mOnBrother ??= on_brotherInfo_refresh_Event);
        BindNameColorEvents();
        mOnLianTi ??= OnLianTiChange;
        RegistPropEvent(ObjPropDefine.Shield, mOnLianTi, BindType.ASYNC);
        // MaxShield takes the lighter handler: it affects only the shield head, while the shield
        // part depends on Shield and LianTiLevel, which go through OnLianTiChange.
        RegistPropEvent(ObjPropDefine.MaxShield, mOnShield ??= OnShieldChange, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.LianTiLevel, mOnLianTi, BindType.ASYNC);
    }

    /// <summary>
    /// A registered delegate keeps its target reachable, so a trigger left behind would go on
    /// calling a player that is no longer shown. The property events get no call of their own in
    /// this override.
    /// </summary>
    public override void UnBindProperties()
    {
        base.UnBindProperties();
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_nation_declear_change_call_back, mOnDeclare);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_brotherInfo_refresh_Event, mOnBrother);
        UnBindNameColorEvents();
    }

    /// <summary>The player's name head; a camp change also refreshes the camp head and, for the local player, is
    /// announced.</summary>
    public override void OnNameChanged(string propName)
    {
        OverHeadHelper.OnCreateOrFreshOverHead(this, HT_PlayerName, string.Empty, null);
        // The handler is bound to Name and CrossCamp; a plain rename stops here and leaves the
        // camp head alone.
        if (propName != ObjPropDefine.CrossCamp) return;
        OverHeadHelper.OnCreateOrFreshOverHead(this, HT_Camp, string.Empty, null);
        if (this is RoleObject) SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_cross_camp_change_callback, null);
    }

    public virtual void OnNationChanged(string propName)
    {
        // Camp and name heads are redrawn together, just as RefreshCountryAndName does, but a
        // missing head is requested here as well.
        OverHeadHelper.OnCreateOrFreshOverHead(this, HT_Camp, string.Empty, null);
        OverHeadHelper.OnCreateOrFreshOverHead(this, HT_PlayerName, string.Empty, null);
    }

    public virtual void OnCurSymbolChange(string propName)
    {
        int symbol = PropInt(ObjPropDefine.CurSymbol, 0);
        if (symbol < 1) OverHeadHelper.OnRemoveOverHead(this, OverHeadType.HT_Symbol);
        else OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_Symbol, string.Empty, IntArgs(symbol));
        // Runs after the symbol head was made or removed, so the badges are placed against the new
        // stack.
        RePlaceHead(HT_GuildWarBaoShi);
        RePlaceHead(HT_TreasureMap);
    }

    // The badges stack under the titles: a title shown or gone moves the live badges.
    protected void RePlaceHead(byte kind)
    {
        // Moves only what exists: without head info or without that element nothing happens, and
        // no head is created.
        if (OverHeadHelper.GetHeadInfo(this)?.GetOverHead(kind) is { } element) element.OnUpdateLocalPosition();
    }

    public virtual void OnCurTitleChange(string propName)
    {
        int title = PropInt(ObjPropDefine.CurTitle, 0);
        // Only the exact value 1 suppresses the title. CurTitle 7 with NoShowTitle 1 removes the
        // head, while with 0 the head is made for title 7. The property name is ignored because
        // four properties lead here.
        if (PropInt(ObjPropDefine.NoShowTitle, 0) == 1 || title < 1) OverHeadHelper.OnRemoveOverHead(this, OverHeadType.HT_TitleName);
        else OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_TitleName, string.Empty, IntArgs(title));
    }

    /// <summary>The fury title head follows "TopTitle".</summary>
    public virtual void OnFuryTitleChange(string propName)
    {
        int title = PropInt(ObjPropDefine.TopTitle, 0);
        if (title < 1) OverHeadHelper.OnRemoveOverHead(this, OverHeadType.HT_FuryTitle);
        else OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_FuryTitle, string.Empty, IntArgs(title));
        // The symbol is re-placed as well as the two badges, since the fury title shifts it too.
        RePlaceHead(OverHeadType.HT_Symbol);
        RePlaceHead(HT_GuildWarBaoShi);
        RePlaceHead(HT_TreasureMap);
    }

    /// <summary>The shield heads and the shield part; no shield left shows none.</summary>
    public virtual void OnLianTiChange(string propName)
    {
        RefreshShieldHead();
        // With Shield 0 the part becomes -1 whatever the level is; with Shield 500 and level 3 it
        // becomes 3. Level 0 is passed on as 0 and so differs from having no shield.
        int part = QueryPropInt(ObjPropDefine.Shield) < 1 ? -1 : QueryPropInt(ObjPropDefine.LianTiLevel);
        mVisTopSceneObj?.ChangeProperty(VisualPart.Shield, EquipPart.Part_Shield, part);
    }

    /// <summary>The HP heads show the values the server holds now; the first refresh after a revival shows the bar
    /// without the number.</summary>
    public virtual void OnDelayRefreshHP(VarStore? args)
    {
        // Destroyed first, whether the timer or a direct call led here, so one pending refresh
        // does not run a second time.
        SystemHelper.DestroyTimer(playerDealyRefreshHpTimer);
        long hp = QueryPropInt64(ObjPropDefine.HP);
        long maxHp = QueryPropInt64(ObjPropDefine.MaxHP);
        // Both values must be at least 1. HP 0, or a maximum that has not arrived yet, removes the
        // bar and the number together.
        if (hp >= 1 && maxHp >= 1)
        {
            // Stored before the head calls, which receive no numbers themselves. The else branch
            // does not touch these copies, so after HP drops to 0 they still hold the last
            // positive pair.
            SetCustomInt64(CustomData_Define.CUSTOM_HP, hp);
            SetCustomInt64(CustomData_Define.CUSTOM_MAXHP, maxHp);
            OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_HP, string.Empty, null);
            // A one-time flag: this refresh clears it and switches the number off, and the next
            // one with valid values takes the else branch and shows it.
            if (QueryCustomBool(CustomData_Define.LiveHPValueFlag))
            {
                SetCustomBool(CustomData_Define.LiveHPValueFlag, false);
                SetCustomBool(CustomData_Define.IsNeedShowHPValue, false);
            }
            else
            {
                // Set before the number head is created or refreshed, so that the head finds the
                // display already allowed.
                SetCustomBool(CustomData_Define.IsNeedShowHPValue, true);
                OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_HPValue, string.Empty, null);
            }
        }
        else
        {
            OverHeadHelper.OnRemoveOverHead(this, OverHeadType.HT_HP);
            OverHeadHelper.OnRemoveOverHead(this, OverHeadType.HT_HPValue);
        }
        // Outside both branches, so the shield head is checked even when the HP heads were just
        // removed.
        RefreshShieldHead();
    }

    public void OnShieldChange(string propName) => RefreshShieldHead();

    /// <summary>
    /// Needs a current shield and a maximum: Shield 50 with MaxShield 0 removes the head. It is
    /// called from the HP refresh and both shield handlers, so the rule is kept in one place.
    /// </summary>
    private void RefreshShieldHead()
    {
        if (QueryPropInt(ObjPropDefine.Shield) < 1 || QueryPropInt(ObjPropDefine.MaxShield) < 1)
            OverHeadHelper.OnRemoveOverHead(this, HT_Shield);
        else OverHeadHelper.OnCreateOrFreshOverHead(this, HT_Shield, string.Empty, null);
    }

    /// <summary>
    /// Packs one id as the first entry of a new store, the form in which the symbol, title and fury
    /// title heads receive their value.
    /// </summary>
    protected static VarStore IntArgs(int value)
    {
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(value);
        return args;
    }
}
