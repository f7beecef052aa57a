namespace Client.Objects;

// Running the subscribers of one change. Every call is isolated: a failing subscriber is logged and the next runs.
public static partial class BindObjPropManager
{
    /// <summary>The object's own subscribers, then, for the local player, the role subscribers; same batch index.</summary>
    public static void CallBackProp(IGameObj? cObj, string? prop, int batch)
    {
        if (cObj == null || prop == null) return;
        ulong id = cObj.GetIdent();
        if (callBackTable.TryGetValue(id, out var props) && props.TryGetValue(prop, out var list))
            list.Run(cObj, prop, batch, SubscriberList.Walk.Object);
        if (NetHelper.IsPlayer(id) && sdicRoleCallBackTable.TryGetValue(prop, out var role))
            role.Run(cObj, prop, batch, SubscriberList.Walk.Role);
    }

    /// <summary>The scene object is passed on as it is, also when it is none. Subscribers added meanwhile wait for
    /// the next change.</summary>
    public static void CallBackSceneProp(IGameObj? cObj, string? prop, int batch)
    {
        if (prop != null && sdicSceneCallBackTable.TryGetValue(prop, out var list))
            list.Run(cObj, prop, batch, SubscriberList.Walk.Scene);
    }

    /// <summary>Each subscriber gets the demon-god object current at its turn.</summary>
    public static void CallBackMoShenProp(string? prop, int batch)
    {
        if (prop != null && sdicMoShenCallBackTable.TryGetValue(prop, out var list))
            list.Run(null, prop, batch, SubscriberList.Walk.MoShen);
    }
}
