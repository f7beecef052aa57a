namespace Client.Objects;

/// <summary>The client object of a player in view, base of the local player's (least form: the class chain, its kind,
/// the timer names and the registration of the handlers the local player replaces; their own bodies come with the
/// player object).</summary>
public class ClientPlayerData : ObjectDataBase
{
    public string playerDealyRefreshHpTimer = string.Empty;
    public string clientPlayerDelayDeadActionTimer = string.Empty;

    private Action<string>? mOnName, mOnHP, mOnNation, mOnDead, mOnSymbol, mOnTitle;
    protected OnTimerEvent? mOnDelayRefreshHP;

    public override int GetObjectType() => (int)ObjectType.PLAYER;

    public override int GetObjectClass() => (int)OBJECT_TYPES_ENUM.TYPE_PLAYER;

    public override void on_add_object(IGameSceneObj? sceneObj, int sceneID)
    {
        base.on_add_object(sceneObj, sceneID);
        string hash = GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture);
        playerDealyRefreshHpTimer = "PlayerDealyRefreshHp" + hash;
        clientPlayerDelayDeadActionTimer = "ClientPlayerDelayDeadAction" + hash;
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
    }

    public virtual void OnNationChanged(string propName) { }

    public virtual void OnDeadChanged(string propName) { }

    public virtual void OnCurSymbolChange(string propName) { }

    public virtual void OnCurTitleChange(string propName) { }

    public virtual void OnFuryTitleChange(string propName) { }

    public virtual void OnLianTiChange(string propName) { }

    /// <summary>The HP heads refresh (least form: the delay timer goes).</summary>
    public virtual void OnDelayRefreshHP(VarStore? args) => SystemHelper.DestroyTimer(playerDealyRefreshHpTimer);
}
