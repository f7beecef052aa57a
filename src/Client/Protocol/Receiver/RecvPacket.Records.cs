/*
 * Applies the server's record messages to the game model and reports them to the installed sink
 * or, without one, as receiver events. A handler reads a RecordOwner header, turns its index into
 * the record name through the receiver, finds the owning object with Find, and then works on that
 * object's record. The kind picks the owner, the sink call, the leading event arguments and the
 * event code, so Known must hold before the event tables are indexed. Add, grid and clear change
 * the record before they report; recvRecordDelRow reports first. Event arguments travel in the
 * shared list, which owner.Args empties and Raise sends.
 */
namespace Client.Protocol;

/// <summary>Row adds, row deletes, cells and clears of the records of a scene object (kind 0), a view object (1),
/// the scene (2) or a view (3).</summary>
public partial class RecvPacket
{
    /// <summary>
    /// Indexed by the owner's kind, as are the three tables below: kind 2 gives
    /// on_scene_record_add_row. The entries must stay in the order scene object, view object,
    /// scene, view.
    /// </summary>
    private static readonly int[] s_addRowEvents =
        [NetEventCode.on_record_add_row, NetEventCode.on_viewobj_record_add_row, NetEventCode.on_scene_record_add_row, NetEventCode.on_view_record_add_row];

    private static readonly int[] s_removeRowEvents =
        [NetEventCode.on_record_remove_row, NetEventCode.on_viewobj_record_remove_row, NetEventCode.on_scene_record_remove_row, NetEventCode.on_view_record_remove_row];

    private static readonly int[] s_gridEvents =
        [NetEventCode.on_record_grid, NetEventCode.on_viewobj_record_grid, NetEventCode.on_scene_record_grid, NetEventCode.on_view_record_grid];

    private static readonly int[] s_clearEvents =
        [NetEventCode.on_record_clear, NetEventCode.on_viewobj_record_clear, NetEventCode.on_scene_record_clear, NetEventCode.on_view_record_clear];

    /// <summary>The owner named by a record message; the view id is the id's high half, the view object id its low half.</summary>
    private struct RecordOwner
    {
        public int kind;
        /// <summary>
        /// The whole 64-bit id, used for kind 0; view and item are its halves, used for kinds 1 and
        /// 3. An id of 0x0000000500000012 gives view 5 and item 18.
        /// </summary>
        public ulong ident;
        public uint view;
        public uint item;
        public int index;

        /// <summary>
        /// The kind comes from a byte, so values up to 255 can arrive. The event tables have four
        /// entries and a kind of 4 would index past their end, so the handlers drop an unknown kind
        /// before they look for the owner.
        /// </summary>
        public readonly bool Known => kind is >= 0 and <= 3;

        /// <summary>
        /// Stops at the first read that fails. On true the reader stands at the message's own
        /// values, such as row and count, so this must run before those are read.
        /// </summary>
        public bool Read(LoadArchive ar) =>
            ar.ReadUInt8(ref kind) && ar.ReadObject(ref ident, ref view, ref item) && ar.ReadUInt16(ref index);

        /// <summary>The owner in the model, or none.</summary>
        public readonly GameObj? Find(GameReceiver receiver, GameClient client) => kind switch
        {
            0 => receiver.GetSceneObj(ident),
            1 => client.GetViewByIdent((int)view)?.GetViewObjByIdent((int)item) as GameViewObj,
            2 => client.mScene,
            3 => client.GetViewByIdent((int)view),
            _ => null,
        };

        /// <summary>Empties the shared list and adds the owner's leading values and the record name.</summary>
        public readonly VarStore Args(string name)
        {
            // The class name is needed, because inside the struct plain Args means this
            // one-parameter method and hides the outer Args().
            var args = RecvPacket.Args();
            // Kind 2 adds nothing, so its list begins with the record name. For view 5 and item
            // 18, kind 1 gives 5, 18, name and kind 3 gives 5, name.
            switch (kind)
            {
                case 0:
                    args.AddUniqueID(ident);
                    break;
                case 1:
                    args.AddInt((int)view);
                    args.AddInt((int)item);
                    break;
                case 3:
                    args.AddInt((int)view);
                    break;
            }
            args.AddString(name);
            return args;
        }
    }

    public static void recvRecordAddRow(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        var owner = new RecordOwner();
        int row = 0, count = 0;
        // The header is read in full before receiver or client is tested, so a short message is
        // logged even when neither exists. The row contents stay in the reader for RecvRecordRow.
        if (!owner.Read(ar) || !ar.ReadUInt16(ref row) || !ar.ReadUInt16(ref count))
        {
            Cut(ar, id);
            return;
        }
        var receiver = m_receiver;
        if (receiver is null)
        {
            LogHelper.LogWarning("GameReceiver is null");
            return;
        }
        try
        {
            string name = receiver.GetRecordName(owner.index);
            if (!owner.Known)
                return;
            var client = m_gameClient;
            if (client is null)
            {
                LogHelper.LogWarning(owner.kind == 2 ? "obj 2 GameClient is null" : "GameClient is null");
                return;
            }
            var obj = owner.Find(receiver, client);
            if (obj is null)
            {
                switch (owner.kind)
                {
                    case 1: LogHelper.LogWarning("obj 1 view obj is null "); break;
                    case 2: LogHelper.LogWarning("obj 2 scene is null"); break;
                    case 3: LogHelper.LogWarning("view obj is null"); break;
                }
                return;
            }
            var rec = obj.GetRecord(name);
            if (rec is null)
            {
                // Rows can arrive for a record the object does not have yet, so it is added first.
                // AddRecord only reports success, hence the second GetRecord; after a failed add
                // rec can still be null.
                if (!receiver.AddRecord(obj, owner.index))
                {
                    string text = owner.kind switch
                    {
                        0 => "add failed record name:",
                        1 => "obj 1 AddRecord failed record : ",
                        2 => "obj 2 AddRecord failed record:",
                        _ => "AddRecord failed recrod:",
                    };
                    LogHelper.LogWarning(text, name);
                }
                rec = obj.GetRecord(name);
            }
            // Without a record the rows are left unread and the report still goes out. If reading
            // the rows fails, kind 0 logs the cut and ends here, while kinds 1 to 3 log it and go
            // on to report.
            if (rec is not null && !receiver.RecvRecordRow(rec, owner.index, ar, row, count))
            {
                switch (owner.kind)
                {
                    case 0:
                        LogHelper.LogWarning("RecvRecordRow failed");
                        Cut(ar, id);
                        return;
                    case 1: LogHelper.LogWarning("obj 1 RecvRecordRow failed record :", name); break;
                    case 2: LogHelper.LogWarning("obj 2 RecvRecordRow failed"); break;
                    default: LogHelper.LogWarning("obj 3 RecvRecordRow record", name); break;
                }
                Cut(ar, id);
            }
            if (m_gameMsgHandle is { } sink)
            {
                switch (owner.kind)
                {
                    case 0: sink.OnRecordAddRow(owner.ident, name, row, count); break;
                    case 1: sink.OnViewObjRecordAddRow((int)owner.view, (int)owner.item, name, row, count); break;
                    case 2: sink.OnSceneRecordAddRow(name, row, count); break;
                    default: sink.OnViewRecordAddRow((int)owner.view, name, row, count); break;
                }
                return;
            }
            // For kind 1 with view 5, item 18, row 2 and count 3 the list is 5, 18, name, rec, 2,
            // 3. Here rec may be null, when the record could not be added. The sink calls above do
            // not carry rec.
            var args = owner.Args(name);
            args.AddObject(rec);
            args.AddInt(row);
            args.AddInt(count);
            Raise(s_addRowEvents[owner.kind]);
        }
        catch (Exception e)
        {
            LogHelper.LogError("Exception:", e.ToString());
        }
    }

    /// <summary>The event comes first, while the row still exists.</summary>
    public static void recvRecordDelRow(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        var owner = new RecordOwner();
        int row = 0;
        if (!owner.Read(ar) || !ar.ReadUInt16(ref row))
        {
            Cut(ar, id);
            return;
        }
        var receiver = m_receiver;
        var client = m_gameClient;
        if (receiver is null)
        {
            LogHelper.LogWarning("GameReceiver is null");
            return;
        }
        if (client is null)
        {
            LogHelper.LogWarning("GameClient is null");
            return;
        }
        string name = receiver.GetRecordName(owner.index);
        if (string.IsNullOrEmpty(name))
        {
            LogHelper.LogWarning("recName is null");
            return;
        }
        try
        {
            if (!owner.Known)
                return;
            if (owner.kind == 0 && owner.ident == 0)
            {
                LogHelper.LogWarning("viewObj is 0 ident is null ");
                return;
            }
            var obj = owner.Find(receiver, client);
            if (obj is null)
            {
                if (owner.kind is 1 or 2)
                    LogHelper.LogWarning("no object record name ", name);
                return;
            }
            var rec = obj.GetRecord(name);
            // Unlike the add, a delete does not create the record: without it there is no row to
            // remove and nothing to report.
            if (rec is null)
            {
                LogHelper.LogWarning(owner.kind is 0 or 3 ? "no record record name =" : "no record record name ", name);
                return;
            }
            // Neither branch returns, since DeleteRow must follow both. If the sink or a listener
            // lets an exception out, the catch below logs it and the row stays in the record.
            if (m_gameMsgHandle is { } sink)
            {
                switch (owner.kind)
                {
                    case 0: sink.OnRecordRemoveRow(owner.ident, name, row); break;
                    case 1: sink.OnViewObjRecordRemoveRow((int)owner.view, (int)owner.item, name, row); break;
                    case 2: sink.OnSceneRecordRemoveRow(name, row); break;
                    default: sink.OnViewRecordRemoveRow((int)owner.view, name, row); break;
                }
            }
            else
            {
                var args = owner.Args(name);
                args.AddObject(rec);
                args.AddInt(row);
                Raise(s_removeRowEvents[owner.kind]);
            }
            if (!rec.DeleteRow(row))
            {
                switch (owner.kind)
                {
                    case 1: LogHelper.LogWarning("delete row failed record name =", name); break;
                    case 2: LogHelper.LogWarning("delete row failed record name " + name); break;
                    default: LogHelper.LogWarning("delete row failed record name", name); break;
                }
            }
        }
        catch (Exception e)
        {
            LogHelper.LogError(e.ToString());
        }
    }

    public static void recvRecordGrid(int id, byte[] data, int size)
    {
        var receiver = m_receiver;
        var client = m_gameClient;
        if (receiver is null || client is null)
            return;
        try
        {
            LoadArchive ar = Open(data, size);
            var owner = new RecordOwner();
            int count = 0;
            if (!owner.Read(ar) || !ar.ReadUInt16(ref count))
            {
                Cut(ar, id);
                return;
            }
            string name = receiver.GetRecordName(owner.index);
            if (!owner.Known)
                return;
            var obj = owner.Find(receiver, client);
            if (obj is null)
            {
                if (owner.kind != 0)
                    LogHelper.LogWarning(owner.kind == 2 ? "no obejct record name " : "no object record name ", name);
                return;
            }
            var rec = obj.GetRecord(name);
            // Stays 0 unless RecvRecordGrid sets it, so an event raised without a record carries 0
            // as its last value.
            int lastRow = 0;
            if (rec is null)
            {
                // Only kind 0 stops when the record is missing. The others warn, leave the cells
                // unread and still report, with rec null in the event. No record is created here.
                if (owner.kind == 0)
                {
                    LogHelper.LogWarning("no record record name ", name);
                    return;
                }
                LogHelper.LogWarning(owner.kind == 2 ? "no reocrd record name " : "no record record name ", name);
            }
            else if (!receiver.RecvRecordGrid(rec, owner.kind, (int)owner.view, (int)owner.item, owner.index, ar, count, ref lastRow))
            {
                // A failure is logged with the cut but does not return: the report below goes out
                // for all four kinds, where recvRecordAddRow would stop for kind 0.
                if (owner.kind == 0)
                    LogHelper.LogWarning("recv failed");
                else
                    LogHelper.LogWarning("recv failed record name ", name);
                Cut(ar, id);
            }
            if (m_gameMsgHandle is { } sink)
            {
                switch (owner.kind)
                {
                    case 0: sink.OnRecordGrid(owner.ident, name, count); break;
                    case 1: sink.OnViewObjRecordGrid((int)owner.view, (int)owner.item, name, count); break;
                    case 2: sink.OnSceneRecordGrid(name, count); break;
                    default: sink.OnViewRecordGrid((int)owner.view, name, count); break;
                }
                return;
            }
            // The event ends in the record and lastRow, while the sink calls get count instead, so
            // the two ways of listening learn different numbers.
            var args = owner.Args(name);
            args.AddObject(rec);
            args.AddInt(lastRow);
            Raise(s_gridEvents[owner.kind]);
        }
        catch (Exception e)
        {
            LogHelper.LogError(e.ToString());
        }
    }

    public static void recvRecordClear(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        var owner = new RecordOwner();
        if (!owner.Read(ar))
        {
            Cut(ar, id);
            return;
        }
        var receiver = m_receiver;
        if (receiver is null)
            return;
        string name = receiver.GetRecordName(owner.index);
        if (string.IsNullOrEmpty(name))
        {
            LogHelper.LogWarning("recName is empty or is null");
            return;
        }
        var client = m_gameClient;
        if (client is null)
        {
            LogHelper.LogWarning("GameClient is null");
            return;
        }
        if (!owner.Known)
            return;
        var obj = owner.Find(receiver, client);
        if (obj is null)
        {
            // Only a missing scene object ends the handling. For the other kinds the warning is
            // followed by the report, so listeners may hear of a clear whose owner is not in the
            // model.
            if (owner.kind == 0)
                return;
            LogHelper.LogWarning(owner.kind == 2 ? "no object record name = " : "no object record name ", name);
        }
        else if (obj.GetRecord(name) is { } rec)
        {
            // An existing record loses its rows; a missing one is added by the branch below
            // instead, and if that fails the report still goes out after the warning.
            rec.ClearRow();
        }
        else if (!receiver.AddRecord(obj, owner.index))
        {
            LogHelper.LogWarning(owner.kind == 0 ? "add failed record" : "add failed record name ", name);
        }
        if (m_gameMsgHandle is { } sink)
        {
            switch (owner.kind)
            {
                case 0: sink.OnRecordClear(owner.ident, name); break;
                case 1: sink.OnViewObjRecordClear((int)owner.view, (int)owner.item, name); break;
                case 2: sink.OnSceneRecordClear(name); break;
                default: sink.OnViewRecordClear((int)owner.view, name); break;
            }
            return;
        }
        // The returned list is not needed, because Args fills the shared list that Raise sends.
        // Nothing follows the name: a clear for view 5 sends 5 and the name.
        owner.Args(name);
        Raise(s_clearEvents[owner.kind]);
    }
}
