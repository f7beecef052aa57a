using System.Text;

namespace ClientNet;

public sealed partial class ChatSock
{
    /// <summary>The receive side: gathers the bytes in the shared buffer (when <paramref name="copy"/> is set) and
    /// delivers every complete frame, one by one, in arrival order. A frame that breaks the format (a checksum,
    /// a length below 13, a key index above 15, a negative count, values that do not fit the frame) closes and
    /// destroys the chat socket like a checksum mismatch.</summary>
    public void ProcessMsg(byte[]? bytes, int count, bool copy)
    {
        if (mbDestroyed)
            return;
        if (!copy || bytes is null)
        {
            ProcessFrames();
            return;
        }
        count = Math.Clamp(count, 0, bytes.Length);
        int offset = 0;
        // More than fits is taken in pieces: each piece holds at least one whole frame once the buffer is full,
        // because a frame never exceeds its 16-bit length. Room for the next piece is made whatever the budget
        // says, so nothing received is dropped.
        do
        {
            int n = Math.Min(ReceiveBuffLength - s_Index, count - offset);
            Buffer.BlockCopy(bytes, offset, s_ReceiveBuff, s_Index, n);
            s_Index += n;
            offset += n;
            if (!ProcessFrames(budgeted: offset >= count))
                return;
        }
        while (offset < count);
    }

    // Frames left in the buffer when the pump's budget ran out; they go first in the next pump.
    private bool mbHeld;

    /// <summary>Whether frames wait for the next pump because the last one's budget ran out.</summary>
    internal bool HoldsFrames => mbHeld;

    // Set when reading stopped on the budget.
    private bool mbSpent;

    // The transport's first step of a pump: false while frames are still held or the budget went on them, which
    // ends the pump there.
    private bool DeliverHeld()
    {
        if (!mbHeld || mbDestroyed)
            return !mbDestroyed;
        mbHeld = false;
        mbSpent = false;
        return ProcessFrames(budgeted: true) && !mbSpent;
    }

    // The information line for a receive that holds more than one frame; one array, so logging it allocates nothing.
    private static readonly object[] s_MoreGathered = ["dddd"];

    // Set while frames are being delivered: a callback that pumps again only adds its bytes, the loop reads them.
    private bool mbInFrames;

    // False when the chat socket closed on a bad frame or a callback ended it. Frames are read where they lie and
    // the rest is moved to the front once, not once per frame.
    private bool ProcessFrames(bool budgeted = false)
    {
        if (mbInFrames)
            return true;
        mbInFrames = true;
        try
        {
            return ReadFrames(budgeted);
        }
        finally
        {
            mbInFrames = false;
        }
    }

    // Budgeted, it stops after a frame once the pump's budget is spent and holds the rest back.
    private bool ReadFrames(bool budgeted)
    {
        byte[] buffer = s_ReceiveBuff;
        int start = 0;
        while (s_Index - start >= HeaderLength)
        {
            int pos = start;
            int length = (short)GetInt16(buffer, ref pos);
            int valueCount = (short)GetInt16(buffer, ref pos);
            int key = GetInt8(buffer, ref pos);
            uint headCrc = (uint)GetInt32(buffer, ref pos);
            uint bodyCrc = (uint)GetInt32(buffer, ref pos);
            // The header is checked as soon as it is there, so a damaged length never makes the socket wait.
            if (headCrc != CrcLong(buffer, start, start + 5))
                return Reject("header checksum", length, valueCount, key, 0, start);
            if (length < HeaderLength || valueCount < 0 || key >= D_ENCRYT_NUM)
                return Reject("header fields", length, valueCount, key, 0, start);
            if (s_Index - start < length)
                break;
            int end = start + length;
            if (bodyCrc != CrcLong(buffer, start + HeaderLength, end))
                return Reject("body checksum", length, valueCount, key, 0, start);
            Unscramble(key, buffer, start + HeaderLength, end);
            int stop = ReadValues(buffer, start, end, valueCount);
            if (stop >= 0)
                return Reject("values past the frame", length, valueCount, key, stop - start, start);
            if (s_Index > end)
                LogHelper.Log(s_MoreGathered);
            start = end;
            Deliver();
            if (mbDestroyed)
                return false;
            if (budgeted && mSock is { BudgetSpent: true })
            {
                mbSpent = true;
                mbHeld = s_Index - start >= HeaderLength;
                break;
            }
        }
        RemoveFrames(start);
        return true;
    }

    // Reads the values of one frame, bounded to it; -1 when all were read (or reading stopped on an error),
    // otherwise the position at which a value ran past the frame.
    private int ReadValues(byte[] buffer, int start, int end, int valueCount)
    {
        m_argList.Clear();
        LoadArchive reader = LoadArchive.Load(buffer, end);
        reader.Seek(start + HeaderLength);
        try
        {
            for (int i = 0; i < valueCount; i++)
            {
                int type = 0;
                if (!reader.ReadUInt8(ref type))
                    return reader.GetLength();
                if (!ReadValue(reader, type))
                    return reader.GetLength();
            }
        }
        catch (Exception e)
        {
            LogHelper.LogError(e.Message);
        }
        return -1;
    }

    // False when the value does not fit; an unknown type byte is logged and counts as one value.
    private bool ReadValue(LoadArchive reader, int type)
    {
        switch (type)
        {
            case VarType.VT_INT:
                int i = 0;
                if (!reader.ReadInt32(ref i))
                    return false;
                m_argList.AddInt(i);
                return true;
            case VarType.VT_INT64:
                long l = 0;
                if (!reader.ReadInt64(ref l))
                    return false;
                m_argList.AddInt64(l);
                return true;
            case VarType.VT_FLOAT:
                float f = 0;
                if (!reader.ReadFloat(ref f))
                    return false;
                m_argList.AddFloat(f);
                return true;
            case VarType.VT_DOUBLE:
                double d = 0;
                if (!reader.ReadDouble(ref d))
                    return false;
                m_argList.AddDouble(d);
                return true;
            case VarType.VT_STRING:
                string s = string.Empty;
                if (!reader.ReadString(ref s))
                    return false;
                m_argList.AddString(s);
                return true;
            case VarType.VT_WIDESTR:
                string w = string.Empty;
                if (!reader.ReadWideStr(ref w))
                    return false;
                m_argList.AddWideStr(w);
                return true;
            case VarType.VT_UNIQUEID:
                ulong id = 0;
                if (!reader.ReadObject(ref id))
                    return false;
                m_argList.AddUniqueID(id);
                return true;
            default:
                LogHelper.LogError("error arg type", type);
                return true;
        }
    }

    // Moves the bytes behind the delivered frames to the front and zero-fills what they leave.
    private static void RemoveFrames(int length)
    {
        if (length == 0)
            return;
        int rest = s_Index - length;
        Buffer.BlockCopy(s_ReceiveBuff, length, s_ReceiveBuff, 0, rest);
        Array.Clear(s_ReceiveBuff, rest, s_Index - rest);
        s_Index = rest;
    }

    private void Deliver()
    {
        try
        {
            mReceiveCall?.Invoke(m_argList);
        }
        catch (Exception e)
        {
            LogHelper.LogError("[ChatSock] receive callback failed: ", e.Message);
        }
        m_argList.Clear();
    }

    // The header's fields, its bytes and where reading stopped; never the body, which holds what players wrote.
    private bool Reject(string what, int length, int valueCount, int key, int position, int start)
    {
        LogHelper.LogError("[ChatSock] bad frame, connection closed: ", what, " length=", length, " count=", valueCount,
            " key=", key, " position=", position, " gathered=", s_Index - start,
            " header=", Convert.ToHexString(s_ReceiveBuff, start, HeaderLength));
        CloseSock();
        return false;
    }

    public static int GetInt8(byte[] bytes, ref int pos) => bytes[pos++];

    public static int GetInt16(byte[] bytes, ref int pos)
    {
        short v = (short)(bytes[pos] | bytes[pos + 1] << 8);
        pos += 2;
        return v;
    }

    public static int GetInt32(byte[] bytes, ref int pos)
    {
        int v = bytes[pos] | bytes[pos + 1] << 8 | bytes[pos + 2] << 16 | bytes[pos + 3] << 24;
        pos += 4;
        return v;
    }

    public static long GetInt64(byte[] bytes, ref int pos)
    {
        long low = (uint)GetInt32(bytes, ref pos);
        long high = GetInt32(bytes, ref pos);
        return low | high << 32;
    }

    /// <summary>UTF-8 bytes up to the first zero or <paramref name="limit"/> bytes, moved past the zero.</summary>
    public static string GetUtf8String(byte[] bytes, ref int pos, int limit)
    {
        int end = Math.Min(bytes.Length, pos + Math.Max(0, limit));
        int zero = Array.IndexOf(bytes, (byte)0, pos, end - pos);
        int stop = zero < 0 ? end : zero;
        string text = Encoding.UTF8.GetString(bytes, pos, stop - pos);
        pos = zero < 0 ? stop : zero + 1;
        return text;
    }
}
