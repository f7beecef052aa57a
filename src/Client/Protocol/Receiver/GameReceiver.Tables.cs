/*
 * Keeps the property and record descriptions that later messages refer to by index, together with
 * a digest text for each table. A table is filled in a fixed order: set the size, which drops the
 * old entries, then add entries by index; clearing takes it back to having no table. RecvPacket
 * does this when a table message arrives, and the record methods of this class read the column
 * types from here. An array and its count change together, and the index checks rely on that.
 */
using System.Security.Cryptography;

namespace Client.Protocol;

public partial class GameReceiver
{
    /// <summary>
    /// Null until a size is set and again after a clear; slots not yet filled hold PropData.zero.
    /// </summary>
    private PropData[]? mPropertyTable;
    private int mnPropertyCount;
    /// <summary>
    /// Null has two meanings: a null array is a missing table, a null element a slot that has no
    /// description yet.
    /// </summary>
    private RecData?[]? mRecordTable;
    private int mnRecordCount;
    /// <summary>
    /// Replaced only by the digest setters; clearing a table leaves its digest text in place.
    /// </summary>
    private string m_strPropertyTableMd5 = string.Empty;
    private string m_strRecordTableMd5 = string.Empty;

    public int GetPropertyCount() => mnPropertyCount;

    public int GetRecordCount() => mnRecordCount;

    /// <summary>
    /// A negative size counts as 0 and gives an empty table, not a missing one, so a later
    /// AddPropData logs an index out of bounds instead of a null table.
    /// </summary>
    public void SetPropertyTableSize(int nPropertyCount)
    {
        int n = Math.Max(0, nPropertyCount);
        mPropertyTable = new PropData[n];
        Array.Fill(mPropertyTable, PropData.zero);
        mnPropertyCount = n;
    }

    public void SetRecordTableSize(int nRecordCount)
    {
        int n = Math.Max(0, nRecordCount);
        mRecordTable = new RecData?[n];
        mnRecordCount = n;
    }

    public void ClearPropertyTable()
    {
        mPropertyTable = null;
        mnPropertyCount = 0;
    }

    public void ClearRecordTable()
    {
        mRecordTable = null;
        mnRecordCount = 0;
    }

    public void AddPropData(int index, PropData propData)
    {
        if (mPropertyTable is null)
        {
            LogHelper.LogWarning("GameReceiver.AddPropData mPropertyTable is null");
            return;
        }
        if ((uint)index >= (uint)mnPropertyCount)
        {
            LogHelper.LogWarning("GameReceiver.AddPropData out of Bound:", index);
            return;
        }
        // Stores a new PropData built from name, type and count; nothing else is carried over from
        // the argument.
        mPropertyTable[index] = new PropData(propData.strName, propData.nType, propData.nCount);
    }

    public void AddRecData(int index, RecData? recData)
    {
        if (mRecordTable is null)
        {
            LogHelper.LogWarning("GameReceiver.AddRecData mRecordTable is null");
            return;
        }
        if ((uint)index >= (uint)mnRecordCount)
        {
            LogHelper.LogWarning("GameReceiver.AddRecData Index off bound :", index);
            return;
        }
        // Stores the reference itself, so a later change to the caller's object shows in the
        // table. Null is accepted and empties the slot.
        mRecordTable[index] = recData;
    }

    /// <summary>
    /// Falls back to PropData.zero without logging, both for a missing table and for an index
    /// outside it.
    /// </summary>
    public PropData GetPropDataByIndex(int index) =>
        mPropertyTable is not null && (uint)index < (uint)mnPropertyCount ? mPropertyTable[index] : PropData.zero;

    public RecData? GetRecDataByIndex(int index) =>
        mRecordTable is not null && (uint)index < (uint)mnRecordCount ? mRecordTable[index] : null;

    public string GerPropertyName(int index) =>
        mPropertyTable is not null && (uint)index < (uint)mnPropertyCount ? mPropertyTable[index].strName : string.Empty;

    public string GetRecordName(int index)
    {
        if (GetRecDataByIndex(index) is { } rec)
            return rec.strName;
        // An empty slot inside the table gives empty text silently; a missing table or an index
        // outside it is logged as well.
        if (mRecordTable is null || (uint)index >= (uint)mnRecordCount)
            LogHelper.LogWarning("index is not right");
        return string.Empty;
    }

    /// <summary>The digest of the whole array as handed in.</summary>
    public void SetPropertyTableMd5(byte[]? data) => SetPropertyTableMd5(data, data?.Length ?? 0);

    /// <summary>The digest of exactly the message's bytes [0, length): the array handed in may be a longer shared
    /// buffer whose stale tail must not change the text the server receives.</summary>
    public void SetPropertyTableMd5(byte[]? data, int length) => m_strPropertyTableMd5 = DigestText(data, length);

    public void SetRecordTableMd5(byte[]? data) => SetRecordTableMd5(data, data?.Length ?? 0);

    public void SetRecordTableMd5(byte[]? data, int length) => m_strRecordTableMd5 = DigestText(data, length);

    public string GetPropertyTableMd5() => m_strPropertyTableMd5;

    public string GetRecordTableMd5() => m_strRecordTableMd5;

    /// <summary>The 16 MD5 bytes decoded as UTF-8, each malformed sequence becoming U+FFFD: not hexadecimal.</summary>
    public static string DigestText(byte[]? data, int length)
    {
        // Limits the length to the array: -1 becomes 0, and 500 on an array of 300 becomes 300. A
        // null array is hashed as no bytes.
        int n = data is null ? 0 : Math.Clamp(length, 0, data.Length);
        // An MD5 digest is 16 bytes, and HashData throws when the destination is shorter.
        Span<byte> digest = stackalloc byte[16];
        MD5.HashData(new ReadOnlySpan<byte>(data, 0, n), digest);
        // The decoding loses information, so the digest bytes cannot be recovered from the text;
        // compare it only with text made the same way.
        return VarConvert.Utf8.GetString(digest);
    }
}
