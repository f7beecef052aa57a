using SysUtils;

namespace Client.Config;

public sealed partial class FileReader
{
    /// <summary>Readers kept for reuse, so opening a table allocates no reader after warm-up.</summary>
    public static readonly VarHelper mVarStores = new(5);

    /// <summary>A reader bound to the named archive file, or null when the archive cannot give it.</summary>
    public static FileReader? CreateReader(string name, ReadMode mode)
    {
        var reader = mVarStores.AllocateVar(out FileReader? pooled) ? pooled : new FileReader();
        if (FileHelper.LoadFile(reader, name, mode)) return reader;
        CollectReader(reader);
        return null;
    }

    /// <summary>Forgets the bytes, releases the held file once and returns the reader to the pool.</summary>
    public void Close()
    {
        Unbind();
        CollectReader(this);
    }

    /// <summary>
    /// Releases the reader's uses of its archive file and pools it. A second call, or a reader that holds
    /// no use (bound directly, or already released), releases nothing.
    /// </summary>
    public static void CollectReader(FileReader? reader)
    {
        if (reader == null) return;
        // A pooled reader carries no use into its next owner's hands.
        for (int n = reader.miHeldUses; n > 0; n--) FileHelper.UnloadFile(reader);
        // Without a registered archive the uses cannot be given back; the reader must not carry them on.
        reader.miHeldUses = 0;
        reader.strFileName = string.Empty;
        mVarStores.CollectVar(reader);
    }

    /// <summary>The cell as a new value of the column's kind, owned by the caller; false when absent or not a cell.</summary>
    public bool ReadVar(int row, int column, ref IVar? value)
    {
        switch (GetColumnType(column))
        {
            case StorageType.ST_BYTE:
                {
                    byte v = 0;
                    if (!ReadByte(row, column, ref v)) return false;
                    value = new ByteVar(v);
                    return true;
                }
            case StorageType.ST_SHORT:
                {
                    short v = 0;
                    if (!ReadShort(row, column, ref v)) return false;
                    value = new ShortVar(v);
                    return true;
                }
            case StorageType.ST_INT:
                {
                    int v = 0;
                    if (!ReadInt(row, column, ref v)) return false;
                    value = new IntVar(v);
                    return true;
                }
            case StorageType.ST_FLOAT:
                {
                    float v = 0;
                    if (!ReadFloat(row, column, ref v)) return false;
                    value = new FloatVar(v);
                    return true;
                }
            case StorageType.ST_STRING:
                {
                    string v = string.Empty;
                    if (!ReadString(row, column, ref v)) return false;
                    value = new StringVar(v);
                    return true;
                }
            default:
                return false;
        }
    }
}
