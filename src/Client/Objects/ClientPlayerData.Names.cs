/*
 * Keeps a per-player list of name-colour orders in the NameColor_Player custom value and redraws
 * the camp and name heads when it changes. Binding fills the scene entries silently, while scene
 * entry and the evil and moral handlers go through PlayerNameColorOrder and refresh only on a
 * reported change. The add and remove methods therefore have to return true only when the list
 * really changed.
 */
using Client.Scene;

namespace Client.Objects;

// The name-colour order list and what feeds it: the scene's mode and the evil and moral values.
public partial class ClientPlayerData
{
    private OnTriggleEvent? mOnEntryScene;

    /// <summary>True when the order was not in the list and now is.</summary>
    public virtual bool TryAppendNameColorToOrder(int order)
    {
        // The list is made on the first append and grows at the end: {3} plus 5 gives {3, 5}, and
        // adding 3 again returns false. A held value of another type is left as it is.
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

    private bool SetNameColor(int order, bool on) => on ? TryAppendNameColorToOrder(order) : TryRemoveNameColorToOrder(order);

    /// <summary>The scene-bound colours of the binding pass; nothing is refreshed.</summary>
    protected void BindSceneNameColors()
    {
        // Each colour is switched on or off, not just added, so binding again in another mode also
        // drops the old entry. In GuildWar, for example, one order is added and the other three
        // are removed.
        SceneMode mode = GameHelper.GetSceneMode();
        SetNameColor(PlayerNameColorOrder.Color_GuildWar, mode == SceneMode.GuildWar);
        SetNameColor(PlayerNameColorOrder.Color_CrossServerCamp, mode == SceneMode.CorssSever || mode == SceneMode.VeldraScene);
        SetNameColor(PlayerNameColorOrder.Color_NationWar, mode == SceneMode.CrossServer_NationWar);
        SetNameColor(PlayerNameColorOrder.Color_ArenaPk, mode == SceneMode.ArenaPK);
    }

    public void on_entry_scene(uint msgid, VarStore? args)
    {
        if (PlayerNameColorOrder.ApplyScene(this, GameHelper.GetSceneMode())) RefreshCountryAndName();
    }

    private void RefreshCountryAndName()
    {
        OverHeadHelper.OnFreshOverHead(this, HT_Camp, string.Empty);
        OverHeadHelper.OnFreshOverHead(this, HT_PlayerName, string.Empty);
    }

    /// <summary>
    /// One handler serves two properties, told apart by name. The moral model is applied together
    /// with the current evil value; any other name returns without a refresh.
    /// </summary>
    public override void OnEvilValuesChange(string propName)
    {
        bool changed;
        if (propName == ObjPropDefine.EvilValue) changed = PlayerNameColorOrder.ApplyEvilValue(this, QueryPropInt(propName));
        else if (propName == ObjPropDefine.MoralModel)
            changed = PlayerNameColorOrder.ApplyMoralModel(this, QueryPropInt(propName), QueryPropInt(ObjPropDefine.EvilValue));
        else return;
        if (changed) RefreshCountryAndName();
    }

    protected void BindNameColorEvents()
    {
        // The delegate is kept in a field so that UnBindNameColorEvents can hand back the same
        // instance.
        mOnEntryScene ??= on_entry_scene;
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_entry_scene, mOnEntryScene);
    }

    protected void UnBindNameColorEvents() => SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_entry_scene, mOnEntryScene);
}
