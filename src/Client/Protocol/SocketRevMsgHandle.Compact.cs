using System.Buffers.Binary;
using Client.Protocol;

namespace ClientNet;

/// <summary>The compact forms: packed 16-bit header words and 16-bit hundredths, rewritten into the plain layouts
/// the handlers read.</summary>
public partial class SocketRevMsgHandle
{
    private const int ObjectIdLength = 8;
    private const int PackedWordEnd = 11;
    private const int MovingMinLength = 28;
    private const int CompactDestLength = 28;
    private const int MoveWriterLength = 4096;

    /// <summary>The most entries a compact all-destination message is said to carry; larger ones are rewritten all
    /// the same (into a grown array) rather than handed on in a form the handler misreads.</summary>
    public const int AllDestEntries = 50;

    /// <summary>Rewrites a compact message into its plain form; other ids come back as they are. Returns the new
    /// length, 0 for a message that cannot be rewritten (logged and dropped by the caller).</summary>
    public int InnerSimpleProtocal(ref byte[] data, int length)
    {
        if (length <= 0 || data.Length == 0)
            return length;
        return data[0] switch
        {
            GlobalServerMsg.SERVER_OBJECT_PROPERTY => proc_server_object_property(ref data, length),
            GlobalServerMsg.SERVER_RECORD_ADDROW => proc_server_record_addrow(ref data, length),
            GlobalServerMsg.SERVER_RECORD_DELROW => proc_server_record_delrow(ref data, length),
            GlobalServerMsg.SERVER_RECORD_GRID => proc_server_record_grid(ref data, length),
            GlobalServerMsg.SERVER_LOCATION => proc_server_location(ref data, length),
            GlobalServerMsg.SERVER_MOVING => proc_server_moving(ref data, length),
            GlobalServerMsg.SERVER_ALL_DEST => proc_server_all_dest(ref data, length),
            _ => length,
        };
    }

    /// <summary>Bits 14-15 the view-object flag, bits 0-13 the property count.</summary>
    public int proc_server_object_property(ref byte[] data, int length) => Unpack(ref data, length, 14, 15);

    /// <summary>Bits 12-15 the owner kind, bits 0-11 the record index.</summary>
    public int proc_server_record_addrow(ref byte[] data, int length) => Unpack(ref data, length, 12, 15);

    public int proc_server_record_delrow(ref byte[] data, int length) => Unpack(ref data, length, 12, 15);

    /// <summary>Bits 14-15 the owner kind, bits 6-13 the record index, bits 0-5 the cell count.</summary>
    public int proc_server_record_grid(ref byte[] data, int length)
    {
        if (!HasPackedWord(data, length))
            return 0;
        byte[] output = PlainBuffer(length + 3);
        output[0] = data[0];
        Buffer.BlockCopy(data, 1, output, 2, ObjectIdLength);
        Buffer.BlockCopy(data, 1 + ObjectIdLength, output, 12, length - 1 - ObjectIdLength);
        ushort word = BinaryPrimitives.ReadUInt16LittleEndian(output.AsSpan(12, 2));
        ushort kind = BitUtils.GetValue(ref word, 14, 15);
        ushort index = BitUtils.GetValue(ref word, 6, 13);
        output[1] = (byte)kind;
        output[10] = (byte)index;
        output[11] = 0;
        BinaryPrimitives.WriteUInt16LittleEndian(output.AsSpan(12, 2), word);
        data = output;
        return length + 3;
    }

    /// <summary>Left as it is: the plain handler reads cells and a facing, which four world floats cannot give
    /// without guessing, so the message is read in the layout the handler knows.</summary>
    public int proc_server_location(ref byte[] data, int length) => length;

    /// <summary>The object id and one destination of eight hundredths and the mode: 29 bytes become 45. Shorter
    /// than 28 bytes it is left as it is.</summary>
    public int proc_server_moving(ref byte[] data, int length)
    {
        if (length < MovingMinLength)
            return length;
        var input = new Hundredths(data, length, 1);
        StoreArchive w = StoreArchive.Load(m_pBuffer_SP, MoveWriterLength);
        w.WriteUInt8(data[0]);
        input.CopyObject(w);
        input.Destination(w);
        data = w.GetData();
        return w.GetLength();
    }

    /// <summary>A uint16 count, then per entry the object id and one destination: 3 + 28 n bytes become 3 + 44 n.</summary>
    public int proc_server_all_dest(ref byte[] data, int length)
    {
        var input = new Hundredths(data, length, 1);
        int n = input.Word();
        if (n > AllDestEntries)
        {
            LogHelper.LogWarning("proc_server_all_dest", n);
            if (length < 3 + (long)CompactDestLength * n)
            {
                // A count beyond the bytes would turn a few bytes into megabytes of zeros.
                MsgDump.Dropped("compact all-destination count beyond its bytes", data[0], data, length, 1);
                return 0;
            }
        }
        StoreArchive w = StoreArchive.Load(m_pBuffer_SP, MoveWriterLength);
        w.WriteUInt8(data[0]);
        w.WriteUInt16((uint)n);
        for (int i = 0; i < n; i++)
        {
            input.CopyObject(w);
            input.Destination(w);
        }
        data = w.GetData();
        return w.GetLength();
    }

    private static bool HasPackedWord(byte[] data, int length)
    {
        if (length >= PackedWordEnd)
            return true;
        MsgDump.Dropped("compact message without its packed word", data[0], data, length, 1);
        return false;
    }

    // Kinds 16, 17, 18: the id, the field from the word's top bits as byte 1, then the message shifted by one.
    private int Unpack(ref byte[] data, int length, int begin, int end)
    {
        if (!HasPackedWord(data, length))
            return 0;
        byte[] output = PlainBuffer(length + 1);
        output[0] = data[0];
        Buffer.BlockCopy(data, 1, output, 2, length - 1);
        ushort word = BinaryPrimitives.ReadUInt16LittleEndian(output.AsSpan(10, 2));
        output[1] = (byte)BitUtils.GetValue(ref word, begin, end);
        BinaryPrimitives.WriteUInt16LittleEndian(output.AsSpan(10, 2), word);
        data = output;
        return length + 1;
    }

    private static byte[] PlainBuffer(int length) => length <= m_pBuffer_SP.Length ? m_pBuffer_SP : new byte[length];

    /// <summary>Reads the compact movement fields; a field past the message's end reads as zero.</summary>
    private ref struct Hundredths
    {
        private readonly ReadOnlySpan<byte> mData;
        private int mPos;

        public Hundredths(byte[] data, int length, int start)
        {
            mData = new ReadOnlySpan<byte>(data, 0, length);
            mPos = start;
        }

        public int Word()
        {
            int v = mPos + 2 <= mData.Length ? BinaryPrimitives.ReadUInt16LittleEndian(mData.Slice(mPos, 2)) : 0;
            mPos += 2;
            return v;
        }

        private uint Dword()
        {
            uint v = mPos + 4 <= mData.Length ? BinaryPrimitives.ReadUInt32LittleEndian(mData.Slice(mPos, 4)) : 0;
            mPos += 4;
            return v;
        }

        public void CopyObject(StoreArchive w)
        {
            w.WriteUInt32(Dword());
            w.WriteUInt32(Dword());
        }

        /// <summary>x, y, z, orient, move, rotate and jump speeds and gravity as value / 100, then the int32 mode.</summary>
        public void Destination(StoreArchive w)
        {
            for (int i = 0; i < 8; i++)
                w.WriteFloat(Word() / 100f);
            w.WriteUInt32(Dword());
        }
    }
}
