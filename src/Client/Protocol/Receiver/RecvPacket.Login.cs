/*
 * Decodes the messages of the login phase and passes them on. A handler with fields to read opens
 * an archive over the message, takes the fields in wire order and, on a short read, usually calls
 * Cut and returns without an event. The result goes to the message handler if one is set,
 * otherwise to the receiver's callback for the event. Table, role and menu messages first rebuild
 * the store in the receiver, so a listener finds the new content there. Custom messages try the
 * custom handler before either of these.
 */
namespace Client.Protocol;

/// <summary>The login phase and the session's notices: verify and encode announcements, the login answer, the
/// name tables, texts, menus and server custom messages.</summary>
public partial class RecvPacket
{
    public static void recvSetVerify(int id, byte[] data, int size)
    {
        try
        {
            LoadArchive ar = Open(data, size);
            int width = 0, height = 0;
            if (!ar.ReadInt32(ref width) || !ar.ReadInt32(ref height))
            {
                Cut(ar, id);
                return;
            }
            // No value is read for the last two handler arguments, so they are passed as empty
            // text and null; the callback gets just the two numbers.
            if (m_gameMsgHandle is { } sink)
                sink.OnSetVerify(width, height, string.Empty, null);
            else
                RaiseInts(NetEventCode.on_set_verify, width, height);
        }
        catch (Exception e)
        {
            LogHelper.LogError("RecvPacket.recvSetVerify() Exception:", e.ToString());
        }
    }

    /// <summary>Blocks of 32 bytes, three int32 and 16 bytes, then a block that states its own length in its first
    /// four bytes. Nothing of it is kept.</summary>
    public static void setEncode(int id, byte[] data, int size)
    {
        try
        {
            LoadArchive ar = Open(data, size);
            // 60 bytes that are skipped without being looked at.
            const int fixedPart = 32 + 12 + 16;
            uint block = 0;
            // At least 64 bytes must remain: the 60 skipped here and the 4 of the length that
            // follows. GetLength serves as the current read position, and Seek takes an absolute
            // one.
            if (ar.GetRemain() < fixedPart + 4 || !ar.Seek(ar.GetLength() + fixedPart))
            {
                Cut(ar, id);
                return;
            }
            int start = ar.GetLength();
            // The stated length includes its own 4 bytes, hence the lower limit of 4 and the + 4
            // on what remains. A block of 20 needs 16 more bytes after the length and ends at
            // start + 20. The limits are tested before the seek, so the cast to int cannot turn
            // negative.
            if (!ar.ReadUInt32(ref block) || block < 4 || block > (uint)(ar.GetRemain() + 4) || !ar.Seek(start + (int)block))
            {
                Cut(ar, id);
                return;
            }
            if (m_gameMsgHandle is { } sink)
                sink.OnSetEncode();
            else
                Raise(NetEventCode.on_set_encode);
        }
        catch (Exception e)
        {
            LogHelper.LogError("RecvPacket.setEncode() Exception:", e.ToString());
        }
    }

    /// <summary>Code 20135 carries an int64 behind it.</summary>
    public static void recvErrorCode(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        int code = 0;
        if (!ar.ReadInt32(ref code))
        {
            Cut(ar, id);
            return;
        }
        // The handler gets the code alone; the int64 is read just on the callback path below.
        if (m_gameMsgHandle is { } sink)
        {
            sink.OnErrorCode(code);
            return;
        }
        var args = Args();
        args.AddInt(code);
        long extra = 0;
        // If the int64 is missing, the event is still raised, with the code as its single value.
        if (code == 20135 && ar.ReadInt64(ref extra))
            args.AddInt64(extra);
        Raise(NetEventCode.on_error_code);
    }

    /// <summary>The role list is emptied at once and the views once the header is read; the roles are then added in
    /// message order. A role that cannot be read ends the message without the event.</summary>
    public static void recvLoginSuccess(int id, byte[] data, int size)
    {
        var receiver = m_receiver;
        // Done before anything is read, so a message cut short in its header leaves an empty list,
        // not the roles of an earlier login.
        receiver?.ClearRoles();
        LoadArchive ar = Open(data, size);
        // Ten int32 values: 0 to 7 are handed on, 8 is read to keep the position but not used, and
        // 9 is the number of roles.
        Span<int> head = stackalloc int[10];
        for (int i = 0; i < head.Length; i++)
        {
            int v = 0;
            if (!ar.ReadInt32(ref v))
            {
                Cut(ar, id);
                return;
            }
            head[i] = v;
        }
        int roles = head[9];
        m_gameClient?.ClearAll();
        // A count of zero or less adds no role, and the login event still follows with that count.
        for (int i = 0; i < roles; i++)
        {
            var role = new RoleData();
            if (!readLoginRoleData(ar, role))
            {
                // This role was not handed to the receiver, so it is released here; the roles
                // added before it stay in the list.
                role.Destroy();
                LogHelper.LogWarning("RecvPacket recvLoginSuccess readLoginRoleData failed");
                return;
            }
            // Roles are parsed even without a receiver, so a malformed one still stops the event.
            // The keys run from 0 without gaps in a list just emptied, which the receiver's
            // lookups count on when they compare a key with the role count.
            if (receiver is null)
                role.Destroy();
            else
                receiver.AddRoleData(i, role);
        }
        if (m_gameMsgHandle is { } sink)
        {
            sink.OnLoginSucceed(head[0], head[1], head[2], head[3], head[4], head[5], head[6], head[7], roles);
            return;
        }
        // The callback gets nine values: the first field as a bool, fields 1 to 7 as ints, then
        // the role count. The handler above gets the first field as the raw int.
        var args = Args();
        args.AddBool(head[0] != 0);
        for (int i = 1; i < 8; i++)
            args.AddInt(head[i]);
        args.AddInt(roles);
        Raise(NetEventCode.on_login_succeed);
    }

    public static void recvWorldInfo(int id, byte[] data, int size) => TypedText(id, data, size, NetEventCode.on_world_info);

    public static void recvSystemInfo(int id, byte[] data, int size) => TypedText(id, data, size, NetEventCode.on_system_info);

    public static void recvWarning(int id, byte[] data, int size) => TypedText(id, data, size, NetEventCode.on_warning);

    // A uint16 type and a zero-ended wide text.
    private static void TypedText(int id, byte[] data, int size, int eventId)
    {
        LoadArchive ar = Open(data, size);
        int type = 0;
        string text = string.Empty;
        if (!ar.ReadUInt16(ref type) || !ar.ReadWideStrNoLen(ref text))
        {
            Cut(ar, id);
            return;
        }
        if (m_gameMsgHandle is { } sink)
        {
            // The event id also selects the handler method, and everything but the first two ids
            // ends in OnWarning; a new caller with another id needs its own branch.
            if (eventId == NetEventCode.on_world_info)
                sink.OnWorldInfo(type, text);
            else if (eventId == NetEventCode.on_system_info)
                sink.OnSystemInfo(type, text);
            else
                sink.OnWarning(type, text);
            return;
        }
        var args = Args();
        args.AddInt(type);
        args.AddWideStr(text);
        Raise(eventId);
    }

    /// <summary>The dispatcher drops the idle message before the lookup, so this does not run from there.</summary>
    public static void recvIdle(int id, byte[] data, int size)
    {
        if (m_gameMsgHandle is { } sink)
            sink.OnIdle();
        else
            Raise(NetEventCode.on_idle);
    }

    public static void recvQueue(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        int queue = 0, position = 0, prior = 0;
        // The reads short-circuit, so their order here is the wire order, and the handler and the
        // callback receive the values in that same order.
        if (!ar.ReadInt32(ref queue) || !ar.ReadInt32(ref position) || !ar.ReadInt32(ref prior))
        {
            Cut(ar, id);
            return;
        }
        if (m_gameMsgHandle is { } sink)
            sink.OnQueue(queue, position, prior);
        else
            RaiseInts(NetEventCode.on_queue, queue, position, prior);
    }

    public static void recvTerminate(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        int reason = 0;
        if (!ar.ReadInt32(ref reason))
        {
            Cut(ar, id);
            return;
        }
        if (m_gameMsgHandle is { } sink)
            sink.OnTerminate(reason);
        else
            Raise(NetEventCode.on_terminate, reason);
    }

    /// <summary>Emptied and given the digest of exactly this message's bytes first, then rebuilt entry by entry.</summary>
    public static void recvPropertyTable(int id, byte[] data, int size)
    {
        // Without a receiver there is nowhere to keep the table, so the message is dropped and no
        // event is raised, not even to a handler.
        var receiver = m_receiver;
        if (receiver is null)
            return;
        // The old table goes and the digest is set before parsing, so both hold even if the
        // message turns out to be cut.
        receiver.ClearPropertyTable();
        receiver.SetPropertyTableMd5(data, size);
        LoadArchive ar = Open(data, size);
        int n = 0;
        if (!ar.ReadUInt16(ref n))
        {
            Cut(ar, id);
            return;
        }
        // The size comes first because AddPropData refuses an index outside it. If an entry is
        // cut, the table keeps this size, its unread slots stay PropData.zero and no event is
        // raised.
        receiver.SetPropertyTableSize(n);
        for (int i = 0; i < n; i++)
        {
            string name = string.Empty;
            int type = 0;
            if (!ar.ReadStringNoLen(ref name) || !ar.ReadUInt8(ref type))
            {
                Cut(ar, id);
                return;
            }
            // The message has no count field for a property, so 0 is stored.
            receiver.AddPropData(i, new PropData(name, type, 0));
        }
        if (m_gameMsgHandle is { } sink)
            sink.OnPropertyTable(n);
        else
            Raise(NetEventCode.on_property_table, n);
    }

    /// <summary>Every column type of a record is read, also past the 255 a row can address, so that one wide
    /// record does not shift the descriptions after it.</summary>
    public static void recvRecordTable(int id, byte[] data, int size)
    {
        var receiver = m_receiver;
        if (receiver is null)
            return;
        receiver.ClearRecordTable();
        receiver.SetRecordTableMd5(data, size);
        LoadArchive ar = Open(data, size);
        int n = 0;
        if (!ar.ReadUInt16(ref n))
        {
            Cut(ar, id);
            return;
        }
        receiver.SetRecordTableSize(n);
        for (int i = 0; i < n; i++)
        {
            string name = string.Empty;
            int cols = 0;
            // A column type takes one byte, so a column count above the remaining bytes cannot be
            // genuine: 40 columns with 39 bytes left are refused. The test precedes the RecData
            // made for that many columns.
            if (!ar.ReadStringNoLen(ref name) || !ar.ReadUInt16(ref cols) || cols > ar.GetRemain())
            {
                Cut(ar, id);
                return;
            }
            var rec = new RecData(cols) { strName = name };
            for (int col = 0; col < cols; col++)
            {
                int type = 0;
                // The result needs no check: the test above made sure that one byte per column
                // remains.
                ar.ReadUInt8(ref type);
                rec.ColTypes![col] = (byte)type;
            }
            // 256 columns use the numbers 0 to 255, so the warning starts at 257. The record is
            // stored all the same; AddRecord types its first 256 columns, and ReadCell does not
            // store cells beyond them.
            if (cols > 256)
                LogHelper.LogWarning("record with more columns than a row can address:", name, " ", cols);
            receiver.AddRecData(i, rec);
        }
        if (m_gameMsgHandle is { } sink)
            sink.OnRecordTable(n);
        else
            Raise(NetEventCode.on_record_table, n);
    }

    public static void recvSpeech(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        ulong speaker = 0;
        string text = string.Empty;
        if (!ar.ReadObject(ref speaker) || !ar.ReadWideStrNoLen(ref text))
        {
            Cut(ar, id);
            return;
        }
        // The handler and the callback receive the same pair; in the callback's list the speaker
        // is a unique id, followed by the wide text.
        if (m_gameMsgHandle is { } sink)
        {
            sink.OnSpeech(speaker, text);
            return;
        }
        var args = Args();
        args.AddUniqueID(speaker);
        args.AddWideStr(text);
        Raise(NetEventCode.on_speech);
    }

    public static void recvMenu(int id, byte[] data, int size)
    {
        try
        {
            LoadArchive ar = Open(data, size);
            ulong ident = 0;
            int n = 0;
            if (!ar.ReadObject(ref ident) || !ar.ReadUInt16(ref n))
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
            // The old menu goes only after the header has been read, so a message cut there keeps
            // it. One cut in an entry leaves the entries added so far and raises no event.
            receiver.ClearMunus();
            for (int i = 0; i < n; i++)
            {
                int type = 0, mark = 0;
                string text = string.Empty;
                // Menu text is read with ReadWideStr, while speech and typed texts use
                // ReadWideStrNoLen; the two readers are not interchangeable.
                if (!ar.ReadUInt8(ref type) || !ar.ReadUInt16(ref mark) || !ar.ReadWideStr(ref text))
                {
                    Cut(ar, id);
                    return;
                }
                // AddMenuData refuses a negative key, a null entry or a key in use. Counting up
                // from 0 after the clear avoids all three, so this depends on the clear coming
                // first.
                if (!receiver.AddMenuData(i, new MenuData { nType = type, nMark = mark, info = text }))
                {
                    LogHelper.LogWarning("AddMenuData failed");
                    return;
                }
            }
            if (m_gameMsgHandle is { } sink)
                sink.OnMenu(ident, n);
            else
                Raise(NetEventCode.on_menu, ident, n);
        }
        catch (Exception e)
        {
            LogHelper.LogError(e.ToString());
        }
    }

    public static void recvClearMenu(int id, byte[] data, int size) => Guarded(RecvClearMenuBody, id, data, size);

    private static void RecvClearMenuBody(int id, byte[] data, int size)
    {
        // Emptied before the event, so a listener that asks for the menu count gets 0.
        m_receiver?.ClearMunus();
        if (m_gameMsgHandle is { } sink)
            sink.OnClearMenu();
        else
            Raise(NetEventCode.on_clear_menu);
    }

    /// <summary>
    /// A uint16 count and that many tagged values; the list handed on is the count, then the values (the first one
    /// the command id). An unknown tag ends the message without delivery: what follows it cannot be parsed.
    /// </summary>
    public static void recvCustom(int id, byte[] data, int size)
    {
        try
        {
            LoadArchive ar = Open(data, size);
            int n = 0;
            if (!ar.ReadUInt16(ref n))
            {
                Cut(ar, id);
                return;
            }
            var args = Args();
            // The count leads the list: a message with the int 7 and a text arrives as 2, 7, text,
            // so the command id is at position 1.
            args.AddInt(n);
            for (int i = 0; i < n; i++)
            {
                int tag = 0;
                if (!ar.ReadUInt8(ref tag))
                {
                    Cut(ar, id);
                    return;
                }
                // A range test, so it treats every code from VT_INT to VT_UNIQUEID as readable;
                // ReadCustomValue has to cover whatever lies between them.
                if (tag < VarType.VT_INT || tag > VarType.VT_UNIQUEID)
                {
                    LogHelper.LogError("error arg type", tag);
                    MsgDump.Dropped("unknown custom argument type", id, data, size, ar.GetLength());
                    return;
                }
                if (!ReadCustomValue(ar, tag, args))
                {
                    Cut(ar, id);
                    return;
                }
            }
            // Exactly one of the three is tried, in this order of preference. The custom handler's
            // bool result is not looked at, so a false does not pass the message on.
            if (m_cusMsgHandle is { } custom)
                custom.Process(args);
            else if (m_gameMsgHandle is { } sink)
                sink.OnCustom(args);
            else
                m_receiver?.Excute_CallBack(NetEventCode.on_custom, args);
        }
        catch (Exception e)
        {
            LogHelper.LogError(e.ToString());
        }
        finally
        {
            // Runs after delivery, an early return or an exception alike, so a half-built list
            // does not leak into a later message. Whoever received the list must have copied what
            // it needs by then.
            m_argList.Clear();
        }
    }

    /// <summary>
    /// Appends one value of the tagged kind. It is added only after a complete read, so a false
    /// result leaves the list as it was.
    /// </summary>
    private static bool ReadCustomValue(LoadArchive ar, int tag, VarStore args)
    {
        // Serves as typed scratch space, with a separate field for each kind the archive reads by
        // reference.
        var value = new WireValue();
        switch (tag)
        {
            case VarType.VT_INT:
                if (!ar.ReadInt32(ref value.i)) return false;
                args.AddInt(value.i);
                return true;
            case VarType.VT_INT64:
                if (!ar.ReadInt64(ref value.l)) return false;
                args.AddInt64(value.l);
                return true;
            case VarType.VT_FLOAT:
                if (!ar.ReadFloat(ref value.f)) return false;
                args.AddFloat(value.f);
                return true;
            case VarType.VT_DOUBLE:
                if (!ar.ReadDouble(ref value.d)) return false;
                args.AddDouble(value.d);
                return true;
            case VarType.VT_STRING:
                if (!ar.ReadString(ref value.s)) return false;
                args.AddString(value.s);
                return true;
            case VarType.VT_WIDESTR:
                if (!ar.ReadWideStr(ref value.s)) return false;
                args.AddWideStr(value.s);
                return true;
            // Handles VT_UNIQUEID. It is reached for any tag without a case above, so the caller's
            // range test is what keeps other tags from being read as an object id.
            default:
                if (!ar.ReadObject(ref value.u)) return false;
                args.AddUniqueID(value.u);
                return true;
        }
    }
}
