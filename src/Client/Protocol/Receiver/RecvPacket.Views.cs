/*
 * Keeps the client's container views in step with the server. Each handler reads uint16 fields
 * from the archive, finds or creates the view through m_gameClient, lets the receiver read any
 * property block, and ends in a Notify with the matching sink delegate. A missing view or a
 * refused change is mostly just logged and the event still goes out, so listeners cannot take an
 * event as proof that the change succeeded.
 */
namespace Client.Protocol;

/// <summary>Container views: created, deleted, their properties, and their objects added, removed and exchanged.</summary>
public partial class RecvPacket
{
    /// <summary>
    /// Payload: view id, capacity, property count, then the view's own properties. Without a
    /// created view no event is sent.
    /// </summary>
    public static void recvCreateView(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        int view = 0, capacity = 0, count = 0;
        if (!Held(ar.ReadUInt16(ref view) && ar.ReadUInt16(ref capacity) && ar.ReadUInt16(ref count), ar, id))
            return;
        var client = m_gameClient;
        if (client is null)
        {
            LogHelper.LogWarning("GameClient is null");
            return;
        }
        try
        {
            var created = client.CreateView(view, capacity);
            if (created is null)
            {
                LogHelper.LogWarning("Create View is null");
                return;
            }
            // The result is not tested: a failed block still leads to on_create_view, while an
            // exception returns before it. Without a receiver only a count of 0 passes.
            Held(m_receiver is { } receiver ? receiver.RecvProperty(created, ar, count, false) : count == 0, ar, id, "RecvProperty failed");
        }
        catch (Exception e)
        {
            LogHelper.LogError("Exception:", e.ToString());
            return;
        }
        Notify(NetEventCode.on_create_view, view, capacity, count, s_OnCreateView);
    }

    public static void recvDeleteView(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        int view = 0;
        if (!Held(ar.ReadUInt16(ref view), ar, id))
            return;
        var client = m_gameClient;
        if (client is null)
        {
            LogHelper.LogWarning("GameClient is null");
            return;
        }
        if (!client.DeleteView(view))
            LogHelper.LogWarning("delete failed view id = ", view);
        // Sent after the deletion and also when it failed, so a listener should not expect to find
        // the view any more.
        Notify(NetEventCode.on_delete_view, view, s_OnDeleteView);
    }

    public static void recvViewProperty(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        int view = 0, count = 0;
        if (!Held(ar.ReadUInt16(ref view) && ar.ReadUInt16(ref count), ar, id))
            return;
        try
        {
            if (!HasRootAndReceiver("GameClient is null"))
                return;
            var target = m_gameClient!.GetViewByIdent(view);
            if (target is null)
                LogHelper.LogWarning("no view");
            else
                Held(m_receiver!.RecvProperty(target, ar, count, true), ar, id, "property error");
            // Sent whether or not the view exists or its block could be read; only a missing
            // client or receiver, or an exception, prevents it.
            Notify(NetEventCode.on_view_property, view, count, s_OnViewProperty);
        }
        catch (Exception e)
        {
            LogHelper.LogError(e.ToString());
        }
    }

    /// <summary>
    /// Payload: view id, item id, property count, then the properties of the new view object.
    /// </summary>
    public static void recvViewAdd(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        int view = 0, item = 0, count = 0;
        if (!Held(ar.ReadUInt16(ref view) && ar.ReadUInt16(ref item) && ar.ReadUInt16(ref count), ar, id))
            return;
        if (!HasRootAndReceiver("GameClient is null"))
            return;
        var target = m_gameClient!.GetViewByIdent(view);
        if (target is null)
        {
            LogHelper.LogWarning("no view ");
        }
        else
        {
            var obj = target.AddViewObj(item);
            if (obj is null)
            {
                LogHelper.LogWarning("view obj is null");
            }
            else
            {
                // The view id goes along with the object, unlike RecvProperty, which gets only its
                // target. The flag is false because the object is new.
                Held(m_receiver!.RecvViewProperty(view, obj, ar, count, false), ar, id, "property error");
            }
        }
        Notify(NetEventCode.on_view_add, view, item, count, s_OnViewAdd);
    }

    /// <summary>The event comes first, while the view object still exists.</summary>
    public static void recvViewRemove(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        int view = 0, item = 0;
        if (!Held(ar.ReadUInt16(ref view) && ar.ReadUInt16(ref item), ar, id))
            return;
        if (!HasRootAndReceiver("GameClient is null"))
            return;
        // Raised before the view is even looked up, so it also goes out for a view or item that
        // does not exist.
        Notify(NetEventCode.on_view_remove, view, item, s_OnViewRemove);
        var target = m_gameClient!.GetViewByIdent(view);
        if (target is null)
            LogHelper.LogWarning("no view");
        else if (!target.RemoveViewObj(item))
            LogHelper.LogWarning("remove failed");
    }

    public static void recvViewChange(int id, byte[] data, int size) => Guarded(RecvViewChangeBody, id, data, size);

    /// <summary>
    /// Exchanges two items within one view. Client and receiver are checked before the payload is
    /// opened.
    /// </summary>
    private static void RecvViewChangeBody(int id, byte[] data, int size)
    {
        if (!HasRootAndReceiver("GameClient is null"))
            return;
        LoadArchive ar = Open(data, size);
        int view = 0, oldItem = 0, newItem = 0;
        if (!Held(ar.ReadUInt16(ref view) && ar.ReadUInt16(ref oldItem) && ar.ReadUInt16(ref newItem), ar, id))
            return;
        var target = m_gameClient!.GetViewByIdent(view);
        if (target is null)
            LogHelper.LogWarning("no view");
        else if (!target.ChangeViewObj(oldItem, newItem))
            LogHelper.LogWarning("change failed");
        // Old item first: a change from 3 to 7 in view 2 is reported as (2, 3, 7), also after one
        // of the warnings above.
        Notify(NetEventCode.on_view_change, view, oldItem, newItem, s_OnViewChange);
    }
}
