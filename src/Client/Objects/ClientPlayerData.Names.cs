using Client.Scene;

namespace Client.Objects;

/// <summary>Orders of the name colours; the smallest order in a player's list colours its name.</summary>
public enum PlayerNameColorOrder
{
    Color_ArenaPk = 0,
    Color_CrossServerCamp = 1,
    Color_NationWar = 10,
    Color_GuildWar = 20,
    Color_EvilValue_Red = 30,
    Color_EvilValue_Yellow = 40,
    Color_MoralModel = 50,
}

// The name-colour order list and what feeds it: the scene's mode and the evil and moral values.
public partial class ClientPlayerData
{
    private OnTriggleEvent? mOnEntryScene;

    /// <summary>True when the order was not in the list and now is.</summary>
    public virtual bool TryAppendNameColorToOrder(int order)
    {
        object? held = QueryCustomObject(CustomData_Define.NameColor_Player);
        if (held == null)
        {
            SetCustomObject(CustomData_Define.NameColor_Player, new List<int> { order });
            return true;
        }
        if (held is not List<int> list || list.Contains(order)) return false;
        list.Add(order);
        return true;
    }

    /// <summary>True when the order was in the list and is no longer.</summary>
    public virtual bool TryRemoveNameColorToOrder(int order) =>
        QueryCustomObject(CustomData_Define.NameColor_Player) is List<int> list && list.Remove(order);

    private bool SetNameColor(PlayerNameColorOrder order, bool on) =>
        on ? TryAppendNameColorToOrder((int)order) : TryRemoveNameColorToOrder((int)order);

    /// <summary>The scene-bound colours of the binding pass; nothing is refreshed.</summary>
    protected void BindSceneNameColors()
    {
        SceneMode mode = GameHelper.GetSceneMode();
        SetNameColor(PlayerNameColorOrder.Color_GuildWar, mode == SceneMode.GuildWar);
        SetNameColor(PlayerNameColorOrder.Color_CrossServerCamp, mode == SceneMode.CorssSever || mode == SceneMode.VeldraScene);
        SetNameColor(PlayerNameColorOrder.Color_NationWar, mode == SceneMode.CrossServer_NationWar);
        SetNameColor(PlayerNameColorOrder.Color_ArenaPk, mode == SceneMode.ArenaPK);
    }

    public void on_entry_scene(uint msgid, VarStore? args)
    {
        if (SetNameColor(PlayerNameColorOrder.Color_NationWar, GameHelper.GetSceneMode() == SceneMode.CrossServer_NationWar))
            RefreshCountryAndName();
    }

    private void RefreshCountryAndName()
    {
        OverHeadHelper.OnFreshOverHead(this, HT_Camp, string.Empty);
        OverHeadHelper.OnFreshOverHead(this, HT_PlayerName, string.Empty);
    }

    public override void OnEvilValuesChange(string propName)
    {
        int redMin = GameConfigManager.GetInt("EvilValue_RedMin");
        int evil = QueryPropInt(ObjPropDefine.EvilValue);
        int v = QueryPropInt(propName);
        bool changed;
        if (propName == ObjPropDefine.EvilValue)
        {
            int redMax = GameConfigManager.GetInt("EvilValue_RedMax");
            int yellowMin = GameConfigManager.GetInt("EvilValue_YellowMin");
            int yellowMax = GameConfigManager.GetInt("EvilValue_YellowMax");
            // Both calls of a pair run; red is tested first, so a value in both ranges is red only.
            if (v >= redMin && v <= redMax)
            {
                bool a = SetNameColor(PlayerNameColorOrder.Color_EvilValue_Yellow, false);
                bool b = SetNameColor(PlayerNameColorOrder.Color_EvilValue_Red, true);
                changed = a | b;
            }
            else
            {
                bool a = SetNameColor(PlayerNameColorOrder.Color_EvilValue_Red, false);
                bool b = SetNameColor(PlayerNameColorOrder.Color_EvilValue_Yellow, v >= yellowMin && v <= yellowMax);
                changed = a | b;
            }
        }
        else if (propName == ObjPropDefine.MoralModel)
        {
            if (v == 1) changed = evil < redMin && SetNameColor(PlayerNameColorOrder.Color_MoralModel, true);
            else changed = SetNameColor(PlayerNameColorOrder.Color_MoralModel, false);
        }
        else return;
        if (changed) RefreshCountryAndName();
    }

    protected void BindNameColorEvents()
    {
        mOnEntryScene ??= on_entry_scene;
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_entry_scene, mOnEntryScene);
    }

    protected void UnBindNameColorEvents() => SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_entry_scene, mOnEntryScene);
}
