namespace Client.Objects;

/// <summary>The marker NPC ("MarkerNpc"): a function NPC by type that counts down to its rebirth over its head and
/// renames itself when its initial config changes.</summary>
public class PrinceNpc : ClientNpcData
{
    public static new readonly VarHelper mVarStores = new(50);

    private Action<string>? mOnRebornStamp, mOnInitiallyConfig;

    public static PrinceNpc CreatePrinceNpc(SerializerNpcBasis? row) => TakeFromPool<PrinceNpc>(mVarStores, row);

    public static void CollectVar(PrinceNpc? npc) => mVarStores.CollectVar(npc);

    public override void RecycleObject() => CollectVar(this);

    /// <summary>The base's re-binding already registers both; they are registered once more, so each runs twice.</summary>
    public override void ReCreateVisTop(VisTopSceneObject? visual)
    {
        base.ReCreateVisTop(visual);
        RegisterOwn();
    }

    public override void OnVisualObjChange(VisualPart part, bool result) => base.OnVisualObjChange(part, result);

    public override void BindProperties()
    {
        base.BindProperties();
        RegisterOwn();
    }

    public override void OnDeadChanged(string propName) => base.OnDeadChanged(propName);

    private void RegisterOwn()
    {
        RegistPropEvent(ObjPropDefine.RebornStamp, mOnRebornStamp ??= OnRebornStampChangeCallBack, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.InitiallyConfig, mOnInitiallyConfig ??= OnInitallyConfigChangeCallBack, BindType.ASYNC);
    }

    /// <summary>The countdown head while the rebirth lies ahead in server time; a stamp passed removes nothing.</summary>
    public void OnRebornStampChangeCallBack(string propName)
    {
        DateTime now = GameDefine.GetServerTimeByTimestamp(GameDefine.GetRealServerUTCSeconds());
        DateTime stamp = GameDefine.GetServerTimeByTimestamp(PropInt64(ObjPropDefine.RebornStamp, -1));
        if (now < stamp) OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_RebornTime, string.Empty, null);
    }

    public void OnInitallyConfigChangeCallBack(string propName) =>
        OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_Name, string.Empty, null);
}
