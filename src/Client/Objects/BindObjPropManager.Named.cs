/*
 * Binds and unbinds callbacks by property name alone, with the target looked up when a first call
 * needs it instead of being passed in. The public methods only pick a Table value; BindNamed and
 * UnBindNamed do the work, asking Of for the dictionary and TargetOf for the object. The
 * dictionaries are shared with the dispatch methods, which run these lists on a change, and with
 * Clear, which empties them.
 */
namespace Client.Objects;

// The role, scene and demon-god tables: property name -> subscribers, for the local player's object, the current
// scene and the demon-god property object. A property's entry goes with its last subscriber.
public static partial class BindObjPropManager
{
    private enum Table
    {
        Role,
        Scene,
        MoShen,
    }

    public static bool BindRoleProp(string? prop, BindObjCallBackDelelage? callback, bool firstCall, int index) =>
        BindNamed(Table.Role, prop, callback, firstCall, index);

    public static bool BindSceneProp(string? prop, BindObjCallBackDelelage? callback, bool firstCall, int index) =>
        BindNamed(Table.Scene, prop, callback, firstCall, index);

    public static bool BindMoShenProp(string? prop, BindObjCallBackDelelage? callback, bool firstCall, int index) =>
        BindNamed(Table.MoShen, prop, callback, firstCall, index);

    public static bool UnBindRoleProp(string? prop, BindObjCallBackDelelage? callback) => UnBindNamed(Table.Role, prop, callback);

    public static bool UnBindSceneProp(string? prop, BindObjCallBackDelelage? callback) => UnBindNamed(Table.Scene, prop, callback);

    public static bool UnBindMoShenProp(string? prop, BindObjCallBackDelelage? callback) => UnBindNamed(Table.MoShen, prop, callback);

    /// <summary>
    /// The default arm serves MoShen, so a value added to Table lands on the demon-god table, here
    /// and in TargetOf, until it gets its own arm.
    /// </summary>
    private static Dictionary<string, SubscriberList> Of(Table table) => table switch
    {
        Table.Role => sdicRoleCallBackTable,
        Table.Scene => sdicSceneCallBackTable,
        _ => sdicMoShenCallBackTable,
    };

    private static IGameObj? TargetOf(Table table) => table switch
    {
        Table.Role => NetHelper.GetCurrentPlayer(),
        Table.Scene => NetHelper.GetCurrentScene(),
        _ => GameHelper.GetVirtualMoShenGameObj(),
    };

    /// <summary>True also when the first call failed; a first call waits for nothing when the target is not there.</summary>
    private static bool BindNamed(Table table, string? prop, BindObjCallBackDelelage? callback, bool firstCall, int index)
    {
        // Stricter than BindProp: a null callback or an empty name is refused before an entry is
        // made.
        if (callback == null || string.IsNullOrEmpty(prop))
        {
            LogHelper.Log(table == Table.Scene ? "BindSceneProp error2:" : "BindRoleProp error1:", callback, prop);
            return false;
        }
        var map = Of(table);
        if (!map.TryGetValue(prop, out var list))
        {
            // Made directly, not taken from sFreeLists, so these lists stay out of the sListsMade
            // count.
            list = new SubscriberList(InitialCapacity);
            map.Add(prop, list);
        }
        // Inserted before the first call, so a callback that throws there stays subscribed.
        list.Insert(callback, index);
        if (!firstCall) return true;
        var target = TargetOf(table);
        if (target == null) return true;
        try
        {
            callback(target, prop, -1);
        }
        catch (Exception e)
        {
            if (table == Table.Scene) LogHelper.LogError("BindSceneProp error,prop=", prop, callback, e.ToString());
            else LogHelper.LogError("BindRoleProp error, prop=", prop, "," + CallbackText.Describe(callback), "," + e.ToString());
        }
        return true;
    }

    /// <summary>True whether or not the callback was bound.</summary>
    private static bool UnBindNamed(Table table, string? prop, BindObjCallBackDelelage? callback)
    {
        if (callback == null || string.IsNullOrEmpty(prop))
        {
            LogHelper.Log(table == Table.Scene ? "UnBindSceneProp error:" : "UnBindRoleProp error2:", callback, prop);
            return false;
        }
        var map = Of(table);
        // With two subscribers, the first removal leaves Count at 1 and keeps the entry; the
        // second brings it to 0 and drops the entry. When Remove gives false, the map is left
        // alone.
        if (map.TryGetValue(prop, out var list) && list.Remove(callback) && list.Count == 0) map.Remove(prop);
        return true;
    }
}
