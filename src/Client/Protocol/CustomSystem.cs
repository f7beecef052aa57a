namespace Client.Protocol;

/// <summary>A listener of one server custom command; the list is the receiver's and is emptied after the call.</summary>
public delegate void OnCustom(VarStore args);

/// <summary>
/// Fans server custom messages (receiver event 14) out to the listeners of their command id. The list holds the
/// argument count at 0, the command id at 1, then the command's arguments. Registrations live for the process,
/// across reconnects. Main thread.
/// </summary>
public static class CustomSystem
{
    private static readonly Dictionary<int, List<OnCustom?>> mCustoms = new();

    // Listeners of one message are walked over a copy, so one that unregisters itself (or another) during the
    // call never makes a later listener miss this message; one registered during the call waits for the next.
    private static OnCustom?[] sWalk = new OnCustom?[8];
    private static int sDepth;

    private static readonly OnNetSystemEvent sOnCustom = on_custom;

    /// <summary>Routes event 14 to the fan-out, replacing whatever listened to it; clear first drops every
    /// registration.</summary>
    public static void RegistCallback(bool clear)
    {
        if (clear)
            Clear();
        NetHelper.RegistRecvCallBack(NetEventCode.on_custom, sOnCustom);
    }

    public static void RegistCustomCallback(int command, OnCustom? callback)
    {
        if (!mCustoms.TryGetValue(command, out var list))
            mCustoms[command] = list = new List<OnCustom?>(2);
        if (!list.Contains(callback))
            list.Add(callback);
    }

    public static void UnRegistCustomCallback(int command, OnCustom? callback)
    {
        if (!mCustoms.TryGetValue(command, out var list) || !list.Remove(callback))
            return;
        if (list.Count == 0)
            mCustoms.Remove(command);
    }

    public static void Clear() => mCustoms.Clear();

    /// <summary>Whether the command has any listener.</summary>
    public static bool HasCallbacks(int command) => mCustoms.ContainsKey(command);

    /// <summary>The event-14 listener: every listener of the command at index 1, in registration order; one that
    /// throws is logged and the rest still run. An unregistered command is dropped silently.</summary>
    public static void on_custom(VarStore? args)
    {
        if (args is null)
            return;
        int command = args.GetInt(1);
        if (!mCustoms.TryGetValue(command, out var list))
            return;
        int count = list.Count;
        // A listener may raise another custom message (a nested walk): the nested one takes a copy of its own.
        OnCustom?[] walk = sDepth == 0 ? sWalk : new OnCustom?[count];
        if (walk.Length < count)
            sWalk = walk = new OnCustom?[Math.Max(count, walk.Length * 2)];
        list.CopyTo(walk, 0);
        sDepth++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                OnCustom? callback = walk[i];
                walk[i] = null;
                if (callback is null)
                    continue;
                try
                {
                    callback(args);
                }
                catch (Exception e)
                {
                    LogHelper.LogError("[CustomSystem]on_custom error,iCustomCmd=", command, ",callback=", callback.Method.Name,
                        "varStore=", args, ",exception=", e.Message);
                }
            }
        }
        finally
        {
            sDepth--;
        }
    }
}
