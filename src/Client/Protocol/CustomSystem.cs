namespace Client.Protocol;

/// <summary>
/// Listeners of server custom messages by command id (least form: registration and delivery). The store
/// holds the argument count at 0, the command id at 1, then the arguments.
/// </summary>
public static class CustomSystem
{
    private static readonly Dictionary<int, List<Action<VarStore>>> s_Callbacks = new();

    public static void RegistCustomCallback(int customId, Action<VarStore> callback)
    {
        if (callback == null) return;
        if (!s_Callbacks.TryGetValue(customId, out var list)) s_Callbacks[customId] = list = new List<Action<VarStore>>();
        if (!list.Contains(callback)) list.Add(callback);
    }

    public static void UnRegistCustomCallback(int customId, Action<VarStore> callback)
    {
        if (callback != null && s_Callbacks.TryGetValue(customId, out var list)) list.Remove(callback);
    }

    /// <summary>Calls every listener of the id with the message's store; a failing listener is logged.</summary>
    public static void OnCustomMessage(int customId, VarStore store)
    {
        if (!s_Callbacks.TryGetValue(customId, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i](store);
            }
            catch (Exception e)
            {
                LogHelper.LogError("[CustomSystem] callback failed, id=", customId, e.ToString());
            }
        }
    }
}
