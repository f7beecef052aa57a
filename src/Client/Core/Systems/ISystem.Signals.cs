namespace Client.Core;

public partial class ISystem
{
    /// <summary>Adds the listener once; an emptied slot is reused before the list grows.</summary>
    public void BindSingal(int id, OnSingal? listener)
    {
        if (!singalTable.TryGetValue(id, out var list))
        {
            singalTable[id] = new List<OnSingal?>(1) { listener };
            return;
        }
        int free = -1;
        for (int i = 0; i < list.Count; i++)
        {
            OnSingal? s = list[i];
            if (s is null)
            {
                if (free < 0)
                    free = i;
            }
            else if (s.Equals(listener))
            {
                return;
            }
        }
        if (free >= 0)
            list[free] = listener;
        else
            list.Add(listener);
    }

    /// <summary>Empties the listener's slot; the list keeps its length so a running broadcast is not disturbed.</summary>
    public void UnbindSingal(int id, OnSingal? listener)
    {
        if (listener is null || !singalTable.TryGetValue(id, out var list))
            return;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is { } s && s.Equals(listener))
            {
                list[i] = null;
                return;
            }
        }
    }

    /// <summary>Calls the listeners in slot order, then releases the store. A failing listener ends the broadcast
    /// and reaches the caller.</summary>
    public void BroadSingal(int id, VarStore? args)
    {
        if (singalTable.TryGetValue(id, out var list))
        {
            for (int i = 0; i < list.Count; i++)
                list[i]?.Invoke(args);
        }
        args?.Destroy();
    }

    public void LinkSingal(string? strSystemName, int id, OnSingal? listener) =>
        SystemHelper.LinkSingal(strSystemName, id, listener);

    public void UnlinkSingal(string? strSystemName, int id, OnSingal? listener) =>
        SystemHelper.UnlinkSingal(strSystemName, id, listener);

    /// <summary>The bound handler's result, or 0; the store stays the caller's.</summary>
    public int OnSystemMessage(int id, VarStore? args) =>
        recvTable.TryGetValue(id, out var handler) ? handler(args) : 0;

    protected void BindMessage(int id, OnMessage handler) => recvTable[id] = handler;

    protected void UnBindMessage(int id) => recvTable.Remove(id);
}
