namespace Client.Protocol;

/// <summary>The custom message: id 10, the 16-byte verify block, the running index, an int16 argument count and
/// the tagged arguments (tags 2 to 8, the argument kinds).</summary>
public partial class GameSender
{
    /// <summary>The header before the arguments: id, verify block, index and count.</summary>
    public const int CustomHeaderLength = 1 + VerifyLength + 4 + 2;

    /// <summary>The count field is a signed 16-bit value: more arguments would wrap it.</summary>
    public const int MaxCustomArguments = short.MaxValue;

    /// <summary>How deep stores may nest inside a command's arguments; deeper ones (a store holding itself, say)
    /// refuse the message.</summary>
    public const int MaxNesting = 16;

    private static bool IsWireKind(byte kind) => kind >= VarType.VT_INT && kind <= VarType.VT_UNIQUEID;

    /// <summary>Writes entry <paramref name="i"/> as its tag and value; false, writing nothing, for another kind.</summary>
    private static bool WriteTagged(StoreArchive ar, VarStore args, int i)
    {
        byte kind = args.GetVarType(i);
        switch (kind)
        {
            case VarType.VT_INT: ar.WriteInt8(kind); ar.WriteInt32(args.GetInt(i)); return true;
            case VarType.VT_INT64: ar.WriteInt8(kind); ar.WriteInt64(args.GetInt64(i)); return true;
            case VarType.VT_FLOAT: ar.WriteInt8(kind); ar.WriteFloat(args.GetFloat(i)); return true;
            case VarType.VT_DOUBLE: ar.WriteInt8(kind); ar.WriteDouble(args.GetDouble(i)); return true;
            case VarType.VT_STRING: ar.WriteInt8(kind); ar.WriteString(args.GetString(i)); return true;
            case VarType.VT_WIDESTR: ar.WriteInt8(kind); ar.WriteWideStr(args.GetWideStr(i)); return true;
            case VarType.VT_UNIQUEID: ar.WriteInt8(kind); ar.WriteObject(args.GetUniqueID(i)); return true;
            default: return false;
        }
    }

    /// <summary>The argument-store form: a first pass counts what can be written, the second writes the message.
    /// The caller keeps the store.</summary>
    public bool Custom(ref VarStore args)
    {
        int count = 0;
        try
        {
            StoreArchive probe = StoreArchive.Load(m_buffer, m_buffer.Length);
            count = EncodeAll(probe, args);
        }
        catch (Exception e)
        {
            LogHelper.LogError("Exception:", e.ToString());
            return false;
        }
        if (count > MaxCustomArguments)
        {
            LogHelper.LogError("GameSender Custom too many arguments:", count);
            return false;
        }
        try
        {
            StoreArchive ar = Begin(GlobalClineMsgId.CLIENT_CUSTOM);
            ar.WriteUserDataNoLen(varifyCustom);
            ar.WriteInt32(NextCustomIndex());
            ar.WriteInt16(count);
            EncodeAll(ar, args);
            return Send(ar);
        }
        catch (Exception e)
        {
            LogHelper.LogError("Exception:", e.ToString());
            LogHelper.LogWarning("add para error");
            return false;
        }
    }

    private static int EncodeAll(StoreArchive ar, VarStore args)
    {
        int count = 0;
        for (int i = 0; i < args.GetCount(); i++)
        {
            if (WriteTagged(ar, args, i))
                count++;
            else
                LogHelper.LogWarning("unkown data type");
        }
        return count;
    }

    /// <summary>
    /// The command-id form: the command id as the first int argument, then the store's entries, nested stores
    /// flattened in order. The store is released once encoded. Arguments are built in the scratch buffer, which is
    /// kept when it grows; a message longer than the message buffer replaces it by one of exactly its length.
    /// </summary>
    public bool Custom(int iMSG, VarStore? varStore)
    {
        StoreArchive ar = StoreArchive.Load(m_tempBuffer, m_tempBuffer.Length);
        ar.WriteInt8(VarType.VT_INT);
        ar.WriteInt32(iMSG);
        int count = 1;
        bool ok = true;
        if (varStore is not null)
        {
            ok = Flatten(ar, varStore, 0, ref count);
            varStore.Destroy();
        }
        m_tempBuffer = ar.GetData();
        int length = ar.GetLength();
        if (!ok)
        {
            LogHelper.LogError("GameSender Custom arguments nested too deep, command:", iMSG);
            return false;
        }
        if (count > MaxCustomArguments)
        {
            LogHelper.LogError("GameSender Custom too many arguments:", count, " command:", iMSG);
            return false;
        }
        StoreArchive head = Begin(GlobalClineMsgId.CLIENT_CUSTOM);
        head.WriteUserDataNoLen(varifyCustom);
        head.WriteInt32(NextCustomIndex());
        head.WriteInt16(count);
        int total = CustomHeaderLength + length;
        if (m_buffer.Length < total)
        {
            var grown = new byte[total];
            Buffer.BlockCopy(m_buffer, 0, grown, 0, CustomHeaderLength);
            m_buffer = grown;
        }
        Buffer.BlockCopy(m_tempBuffer, 0, m_buffer, CustomHeaderLength, length);
        return SendMessage(m_buffer, total);
    }

    private static bool Flatten(StoreArchive ar, VarStore store, int depth, ref int count)
    {
        if (depth >= MaxNesting)
            return false;
        for (int i = 0; i < store.GetCount(); i++)
        {
            byte kind = store.GetVarType(i);
            if (WriteTagged(ar, store, i))
            {
                count++;
                continue;
            }
            if (kind == VarType.VT_OBJECT)
            {
                if (store.GetObject(i) is VarStore inner && !Flatten(ar, inner, depth + 1, ref count))
                    return false;
                continue;
            }
            LogHelper.LogError("not find type", kind);
        }
        return true;
    }
}
