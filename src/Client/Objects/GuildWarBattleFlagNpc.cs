namespace Client.Objects;

/// <summary>The battle flag of a guild war ("ZhanQiGatherNpc"): its flag colour and guild-name head follow the owning
/// guild, "FamilyName".</summary>
public class GuildWarBattleFlagNpc : ClientNpcData
{
    public static new readonly VarHelper mVarStores = new(50);

    private Action<string>? mOnGuildName;

    public static GuildWarBattleFlagNpc CreateGuildWarBattleFlagVar(SerializerNpcBasis? row) => TakeFromPool<GuildWarBattleFlagNpc>(mVarStores, row);

    public static void CollectVar(GuildWarBattleFlagNpc? npc) => mVarStores.CollectVar(npc);

    public override void RecycleObject() => CollectVar(this);

    /// <summary>The base re-creation binds "FamilyName" already; it is registered once more, so the handler runs twice
    /// (it sets the same state both times).</summary>
    public override void ReCreateVisTop(VisTopSceneObject? visual)
    {
        base.ReCreateVisTop(visual);
        RegistPropEvent(ObjPropDefine.FamilyName, mOnGuildName ??= GuildNameChangeCallBack, BindType.ASYNC);
    }

    public override int GetCurrentPlayerLayer() => LayerOnce("NPC");

    public override void BindProperties()
    {
        base.BindProperties();
        RegistPropEvent(ObjPropDefine.FamilyName, mOnGuildName ??= GuildNameChangeCallBack, BindType.ASYNC);
    }

    /// <summary>The flag's colour only once the model is loaded; the guild-name head always.</summary>
    public void GuildNameChangeCallBack(string propName)
    {
        string guild = QueryPropWideStr(ObjPropDefine.FamilyName);
        var visual = mVisTopSceneObj;
        if (visual != null && visual.ModelOk() && visual.GetVisualObject(VisualPart.Body) is ClientPartBody body)
            body.ChangeZhanQIModel(guild);
        if (guild.Length == 0) OverHeadHelper.OnRemoveOverHead(this, OverHeadType.HT_GuildName);
        else OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_GuildName, string.Empty, null);
    }
}
