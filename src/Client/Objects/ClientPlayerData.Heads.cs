/*
 * Reacts to property changes and events of a player by refreshing, creating or removing heads
 * through OverHeadHelper or, for mining, by calling the scripts. The handlers store nothing
 * themselves; where a choice is needed, they make it from property values read during the call.
 */
namespace Client.Objects;

// The badges and the name's other triggers.
public partial class ClientPlayerData
{
    public const byte HT_GuildWarBaoShi = 44;
    public const byte HT_TreasureMap = 45;
    public const byte HT_NationPos = 56;

    public void OnLevelChanged(string propName)
    {
        if (OverHeadHelper.ShieldPlayerNameIsOn) OverHeadHelper.OnCreateOrFreshOverHead(this, HT_PlayerName, string.Empty, null);
    }

    public void OnSafeAreaChanged(string propName)
    {
        // 0, 1 and 4 refresh the name in any case; another value, such as 2, reaches it only while
        // ShieldPlayerNameIsOn.
        int v = QueryPropInt(propName);
        if (v == 0 || v == 1 || v == 4) OverHeadHelper.OnFreshOverHead(this, HT_PlayerName, string.Empty);
        if (OverHeadHelper.ShieldPlayerNameIsOn) OverHeadHelper.OnCreateOrFreshOverHead(this, HT_PlayerName, string.Empty, null);
    }

    public override void OnCantBeAttackChanged(string propName) => OverHeadHelper.OnFreshOverHead(this, HT_PlayerName, string.Empty);

    /// <summary>
    /// Adapts an event to the property handler; no property name applies, so an empty one is
    /// passed.
    /// </summary>
    public void DeclarNationChange(uint msgid, VarStore? args) => OnNationChanged(string.Empty);

    public void on_brotherInfo_refresh_Event(uint msgid, VarStore? args) => OnCurTitleChange(string.Empty);

    /// <summary>
    /// Forwards, so an override of OnGuildChange serves both triggers.
    /// </summary>
    public virtual void OnGuildName(string propName) => OnGuildChange(propName);

    public virtual void OnGuildChange(string propName) => OverHeadHelper.OnCreateOrFreshOverHead(this, HT_PlayerName, string.Empty, null);

    public void OnGuildWarBaoIndexChanged(string propName)
    {
        if (QueryPropInt(ObjPropDefine.GuildWarBaoShiIndex) < 1) OverHeadHelper.OnRemoveOverHead(this, HT_GuildWarBaoShi);
        else OverHeadHelper.OnCreateOrFreshOverHead(this, HT_GuildWarBaoShi, string.Empty, null);
        // Runs after both branches, as the badge above may have come or gone.
        RePlaceHead(HT_TreasureMap);
    }

    public void OnTreasureMapChanged(string propName)
    {
        if (QueryPropInt(ObjPropDefine.IsHaveTreasure) == 1) OverHeadHelper.OnCreateOrFreshOverHead(this, HT_TreasureMap, "rw_yabao", null);
        else OverHeadHelper.OnRemoveOverHead(this, HT_TreasureMap);
    }

    public void OnNationPosChanged(string propName)
    {
        // Two properties share this badge, so both are read whichever one changed: NationPos 0
        // with IronGuard 2 keeps it.
        if (QueryPropInt(ObjPropDefine.NationPos) > 0 || QueryPropInt(ObjPropDefine.IronGuard) > 0)
            OverHeadHelper.OnCreateOrFreshOverHead(this, HT_NationPos, string.Empty, null);
        else OverHeadHelper.OnRemoveOverHead(this, HT_NationPos);
    }

    /// <summary>Other players' mining goes to the scripts; the local player's own is not reported here.</summary>
    public void OnIsMiningHandler(string propName)
    {
        if (this is RoleObject) return;
        // Reports the end as well as the start: 1 passes true, other values false.
        ScriptCalls.MiningHelper_OnPlayerMiningAction(QueryPropInt(ObjPropDefine.IsMining) == 1, this);
    }
}
