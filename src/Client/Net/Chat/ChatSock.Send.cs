/*
 * Turns a message into one chat frame and hands it to the transport. Custom writes the id and the
 * values into m_bodyBuffer, scrambles them, then joins header and body in m_buffer. The list
 * helpers call each other to walk nested lists, and the number of values they return becomes the
 * header's count. Both buffers belong to the instance, so sends on one socket must not overlap.
 */
using System.Buffers.Binary;
using Qeva_ChatNet;

namespace ClientNet;

public sealed partial class ChatSock
{
    /// <summary>The largest body a frame holds in the 2,048-byte buffers.</summary>
    public const int MaxBodyLength = BufferLength - HeaderLength;

    // Nested argument lists are flattened; deeper nesting than this is a list that holds itself.
    private const int MaxListDepth = 16;

    /// <summary>Sends one message: the message id as the first value, then the list's values. The list is released
    /// here. Without a connection the scripts are asked to connect again and nothing is sent.</summary>
    public bool Custom(int msgId, VarStore? list)
    {
        BaseSock? sock = mSock;
        if (sock is null || sock.Connected == -1)
        {
            list?.Destroy();
            ConnectChatServer?.Invoke(true);
            return false;
        }

        StoreArchive writer = StoreArchive.Load(m_bodyBuffer, BufferLength);
        writer.WriteInt8(VarType.VT_INT);
        writer.WriteInt32(msgId);
        int count = 1 + AddMsgVarStoreList(writer, list);
        int bodyLength = writer.GetLength();
        // The body buffer is as large as the whole frame buffer, so a body can fit there and still
        // leave no room for the header: 2,048 - 13 = 2,035 bytes is the limit.
        if (bodyLength > MaxBodyLength)
        {
            LogHelper.LogError("[ChatSock]   over bodybuffer array bound, chat content bytes length should smaller than " + BufferLength);
            list?.Destroy();
            return false;
        }

        // The mask keeps any drawn number, even a negative one, inside the table: with 16 rows, 17
        // becomes row 1. The receive side rejects larger indexes.
        int key = KeyIndexSource() & (D_ENCRYT_NUM - 1);
        byte[] body = writer.GetData();
        // Scrambling comes before the checksum because the receiver checks the body's CRC before
        // it unscrambles.
        Encryt(key, body, bodyLength);
        uint bodyCrc = CrcLong(body, bodyLength);
        BinaryPrimitives.WriteInt16LittleEndian(m_buffer, (short)(bodyLength + HeaderLength));
        BinaryPrimitives.WriteInt16LittleEndian(m_buffer.AsSpan(2), (short)count);
        m_buffer[4] = (byte)key;
        // The header's checksum covers only the five bytes before it (length, count, key), so
        // those must be written first.
        BinaryPrimitives.WriteUInt32LittleEndian(m_buffer.AsSpan(5), CrcLong(m_buffer, 5));
        BinaryPrimitives.WriteUInt32LittleEndian(m_buffer.AsSpan(9), bodyCrc);
        Buffer.BlockCopy(body, 0, m_buffer, HeaderLength, bodyLength);

        list?.Destroy();
        return sock.Send(m_buffer, HeaderLength + bodyLength);
    }

    /// <summary>Writes one value with its type byte; a list held as an object is written value by value.
    /// Returns the number of values written.</summary>
    public int AddMsgVarList(StoreArchive writer, IVar? value) => AddMsgVarList(writer, value, 0);

    public int AddMsgVarStoreList(StoreArchive writer, VarStore? list) => AddMsgVarStoreList(writer, list, 0);

    private int AddMsgVarStoreList(StoreArchive writer, VarStore? list, int depth)
    {
        if (list is null)
            return 0;
        // The outermost list has depth 0, so lists at depths 0 to 15 are written. One at depth 16
        // adds nothing, but its parents carry on with their remaining values and the message is
        // still sent.
        if (depth >= MaxListDepth)
        {
            LogHelper.LogError("[ChatSock] argument lists nested too deep, the rest is left out");
            return 0;
        }
        int written = 0;
        for (int i = 0; i < list.GetCount(); i++)
            written += AddMsgVarList(writer, list.GetVar(i), depth);
        return written;
    }

    /// <summary>
    /// The count returned must match the values really written, because the receiver reads exactly
    /// that many from the frame. A null therefore writes no type byte and counts 0, and the values
    /// after it move up one place.
    /// </summary>
    private int AddMsgVarList(StoreArchive writer, IVar? value, int depth)
    {
        if (value is null)
            return 0;
        byte kind = value.GetVarType();
        switch (kind)
        {
            case VarType.VT_INT:
                writer.WriteInt8(kind);
                writer.WriteInt32(value.GetInt());
                return 1;
            case VarType.VT_INT64:
                writer.WriteInt8(kind);
                writer.WriteInt64(value.GetInt64());
                return 1;
            case VarType.VT_FLOAT:
                writer.WriteInt8(kind);
                writer.WriteFloat(value.GetFloat());
                return 1;
            case VarType.VT_DOUBLE:
                writer.WriteInt8(kind);
                writer.WriteDouble(value.GetDouble());
                return 1;
            case VarType.VT_STRING:
                writer.WriteInt8(kind);
                writer.WriteString(value.GetString());
                return 1;
            case VarType.VT_WIDESTR:
                writer.WriteInt8(kind);
                writer.WriteWideStr(value.GetWideStr());
                return 1;
            case VarType.VT_UNIQUEID:
                writer.WriteInt8(kind);
                writer.WriteObject(value.GetUniqueID());
                return 1;
            case VarType.VT_OBJECT:
                // No type byte marks the list itself, so the receiver sees its values inline: (1,
                // (2, 3)) arrives as 1, 2, 3 and counts 3. An object of another kind is left out.
                return value.GetObject() is VarStore inner ? AddMsgVarStoreList(writer, inner, depth + 1) : 0;
            default:
                LogHelper.LogError("not find type", kind);
                return 0;
        }
    }
}
