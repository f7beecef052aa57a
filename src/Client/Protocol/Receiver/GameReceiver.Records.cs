/*
 * Builds records from the descriptions in the record table and fills them from message data.
 * AddRecord gives an object an empty record with typed columns; RecvRecordRow decodes whole rows
 * and raises no event itself, while RecvRecordGrid decodes single cells and raises an event after
 * each one stored. Both readers take the column codes from the table entry at the given index and
 * decode through ReadCell, so the record table has to be filled first. Cells carry no type of
 * their own, so the first one that cannot be decoded ends the call. Exceptions are logged and
 * turned into false.
 */
namespace Client.Protocol;

public partial class GameReceiver
{
    /// <summary>
    /// Column numbers go to the record as a byte, so 0 to 255 are the ones it can address.
    /// </summary>
    private const int MaxColumns = 256;

    /// <summary>Creates record <paramref name="index"/> of the record table on the object, replacing a record of
    /// the same name.</summary>
    public bool AddRecord(GameObj? obj, int index)
    {
        try
        {
            var entry = GetRecDataByIndex(index);
            // The unsigned comparison covers both ends of the range: an index of -1 becomes
            // 4294967295 and fails like one that is too large.
            if (mRecordTable is null || (uint)index >= (uint)mnRecordCount)
            {
                LogHelper.LogWarning("index error");
                return false;
            }
            if (obj is null)
            {
                LogHelper.LogWarning("obj is null");
                return false;
            }
            if (entry is null)
            {
                LogHelper.LogWarning("index error");
                return false;
            }
            var record = new GameRecord();
            record.SetName(entry.strName);
            record.SetColCount(entry.nCols);
            // The smallest of three limits: the declared count, the byte range and the types
            // present. With 300 declared and 300 typed columns, 256 get a type; without a type
            // array none does. SetColCount above still receives the full declared count.
            int cols = Math.Min(Math.Min(entry.nCols, MaxColumns), entry.ColTypes?.Length ?? 0);
            for (int col = 0; col < cols; col++)
            {
                int code = entry.ColTypes![col];
                // An unknown code skips just this column's type; the later columns are still typed
                // and the record is still added.
                if (!OuterDataType.IsKnown(code))
                {
                    LogHelper.LogWarning("unkown type");
                    continue;
                }
                record.SetColType((byte)col, OuterDataType.ToColumnType(code));
            }
            return obj.AddRecord2Set(entry.strName, record);
        }
        catch (Exception e)
        {
            LogHelper.LogError("Exception:", e.ToString());
            return false;
        }
    }

    /// <summary>
    /// Reads <paramref name="count"/> whole rows into the record from <paramref name="row"/> on. New rows are always
    /// inserted at <paramref name="row"/> (empty rows are first added up to it when it lies beyond the end), so rows
    /// already held are shifted down and never overwritten.
    /// </summary>
    public bool RecvRecordRow(IGameRecord? rec, int index, LoadArchive? ar, int row, int count)
    {
        try
        {
            if (rec is null || ar is null)
            {
                LogHelper.LogWarning("rec or ar is null");
                return false;
            }
            if (row < 0 || count < 0)
            {
                LogHelper.LogWarning("row or count < 0");
                return false;
            }
            var entry = GetRecDataByIndex(index);
            if (entry is null)
            {
                LogHelper.LogWarning("record table doesn't contain index:", index);
                return false;
            }
            // Has to run before rows are made: it refuses a count the message cannot back, and it
            // bounds row + count by the cap, so the int sum below cannot overflow.
            if (!RowsFit(rec, entry, ar, row, count))
                return false;
            // AllocateRows is given the total, not the number to add: with 3 rows held, row 5 and
            // count 2 it gets 7. A row equal to the row count is a plain append and also goes this
            // way.
            if (rec.GetRowCount() <= row)
                rec.AllocateRows(row + count);
            else if (rec is GameRecord record)
                record.InsertRows(row, count);
            else
            {
                // Inserting count times at the same position opens the same gap as one bulk
                // insert; the new rows are still blank, so their order does not matter.
                for (int i = 0; i < count; i++)
                    rec.InsertRow(row);
            }
            // Cells lie row by row, and within a row in column order, with nothing between them. A
            // failure part way returns false without removing the inserted rows or the cells
            // already stored.
            for (int r = row; r < row + count; r++)
            {
                for (int col = 0; col < entry.nCols; col++)
                {
                    // A column beyond the type array gets code 0 and goes through the same IsKnown
                    // test as the others.
                    int code = entry.ColTypes is { } types && col < types.Length ? types[col] : 0;
                    // The code decides how many bytes the cell takes, so after an unknown one the
                    // start of the next cell cannot be found and the whole read stops.
                    if (!OuterDataType.IsKnown(code))
                    {
                        LogHelper.LogWarning("type error=", entry.strName + "_" + code);
                        return false;
                    }
                    if (!ReadCell(rec, r, col, code, ar, out bool stored))
                        return false;
                    if (!stored)
                    {
                        LogHelper.LogWarning("set value failed record name :", entry.strName);
                        return false;
                    }
                }
            }
            return true;
        }
        catch (Exception e)
        {
            LogHelper.LogError(e.ToString());
            return false;
        }
    }

    // Rows are made only for what the message can carry and the record may hold: each row takes at least the
    // shortest encoding of every column, and the record stays within the row cap.
    private static bool RowsFit(IGameRecord rec, RecData entry, LoadArchive ar, int row, int count)
    {
        // The row count after the insert, for row and count that the caller has checked to be
        // non-negative. With 10 rows held, row 4 and count 3 give 13; with 3 held, row 5 and count
        // 2 give 7. The sum is taken in long, since in int a row of 2147483647 plus 1 would turn
        // negative and pass the cap.
        long rows = (long)Math.Max(rec.GetRowCount(), row) + count;
        int cap = ClientNet.NetLimits.RecordMaxRows;
        if (rows > cap)
        {
            LogHelper.LogError("GameReceiver.RecvRecordRow rows refused, record:", entry.strName, "row:", row, "count:", count,
                "beyond the cap of", cap);
            return false;
        }
        // The fewest bytes one row can take. A DWORD and a STRING column give 4 + 5 = 9, so 10
        // rows need 90 bytes and are refused when 89 remain. Columns with an unknown or missing
        // type add nothing.
        long least = 0;
        int cols = entry.ColTypes is { } types ? Math.Min(entry.nCols, types.Length) : 0;
        for (int col = 0; col < cols; col++)
            least += ShortestCell(entry.ColTypes![col]);
        if (least * count > ar.GetRemain())
        {
            LogHelper.LogError("GameReceiver.RecvRecordRow rows refused, record:", entry.strName, "count:", count,
                "needs at least", least * count, "bytes, the message holds", ar.GetRemain());
            return false;
        }
        return true;
    }

    /// <summary>
    /// Each figure must not exceed the shortest cell that ReadCell can consume for the code: a
    /// larger one would refuse valid rows, a smaller one only loosens the check. A newly known code
    /// needs its entry here, otherwise it counts as 0.
    /// </summary>
    private static int ShortestCell(int code) => code switch
    {
        OuterDataType.OUTER_TYPE_BYTE => 1,
        OuterDataType.OUTER_TYPE_WORD => 2,
        OuterDataType.OUTER_TYPE_DWORD or OuterDataType.OUTER_TYPE_FLOAT => 4,
        OuterDataType.OUTER_TYPE_QWORD or OuterDataType.OUTER_TYPE_DOUBLE or OuterDataType.OUTER_TYPE_OBJECT => 8,
        OuterDataType.OUTER_TYPE_STRING => 5,
        OuterDataType.OUTER_TYPE_WIDESTR => 6,
        _ => 0,
    };

    /// <summary>Reads <paramref name="count"/> single cells (uint16 row, uint8 column, value), raising one event per
    /// cell by owner kind: 0 object, 1 view object, 2 scene, 3 view.</summary>
    public bool RecvRecordGrid(IGameRecord? rec, int isViewObj, int nIdent, int nSerial, int index, LoadArchive loadAr,
        int count, ref int rowIndex)
    {
        try
        {
            // The same range test as in GetRecDataByIndex, made here so that an index outside the
            // table is logged while an empty slot returns false silently.
            if (mRecordTable is null || (uint)index >= (uint)mnRecordCount)
            {
                LogHelper.LogError("GameReceiver.RecvRecordGrid record index out of the table:", index);
                return false;
            }
            var entry = mRecordTable[index];
            if (entry is null)
                return false;
            // Zero or fewer cells count as success, but only after the index has been checked;
            // rowIndex then keeps the caller's value.
            if (count < 1)
                return true;
            for (int i = 0; i < count; i++)
            {
                int row = 0, col = 0;
                if (!loadAr.ReadUInt16(ref row))
                    return false;
                // Set before the rest of the cell is read, so after a failure the caller still
                // learns the row of the cell being read.
                rowIndex = row;
                if (!loadAr.ReadUInt8(ref col))
                    return false;
                // With 5 columns, 0 to 4 pass. The row has no check here; a row the record does
                // not take shows up as stored being false.
                if (col >= entry.nCols)
                {
                    LogHelper.LogWarning("col error");
                    return false;
                }
                int code = entry.ColTypes is { } types && col < types.Length ? types[col] : 0;
                if (!OuterDataType.IsKnown(code))
                {
                    LogHelper.LogWarning("unknown type record name ", entry.strName);
                    return false;
                }
                if (!ReadCell(rec, row, col, code, loadAr, out bool stored))
                    return false;
                // Cells before the failing one stay stored, and their events have already been
                // raised. A null record ends here too, at its first cell.
                if (!stored)
                {
                    LogHelper.LogWarning("set value error recname ", entry.strName);
                    return false;
                }
                // Raised before the next cell is read, so a listener sees the record with this
                // cell and the earlier ones applied.
                RaiseSingleGrid(rec, isViewObj, nIdent, nSerial, entry.strName, row, col);
            }
            return true;
        }
        catch (Exception e)
        {
            LogHelper.LogError(e.ToString());
            return false;
        }
    }

    /// <summary>
    /// Picks the event by owner kind and passes the owner's identity, then name, record, row and
    /// column. Another kind raises nothing.
    /// </summary>
    private void RaiseSingleGrid(IGameRecord? rec, int isViewObj, int nIdent, int nSerial, string name, int row, int col)
    {
        int eventId;
        string eventName;
        switch (isViewObj)
        {
            case 0: eventId = NetEventCode.on_record_single_grid; eventName = nameof(NetEventCode.on_record_single_grid); break;
            case 1: eventId = NetEventCode.on_viewobj_record_single_grid; eventName = nameof(NetEventCode.on_viewobj_record_single_grid); break;
            case 2: eventId = NetEventCode.on_scene_record_single_grid; eventName = nameof(NetEventCode.on_scene_record_single_grid); break;
            case 3: eventId = NetEventCode.on_view_record_single_grid; eventName = nameof(NetEventCode.on_view_record_single_grid); break;
            default: return;
        }
        // Tested before the list is built, because Excute_CallBack reports a missing callback just
        // by returning false, without a log line.
        if (!HasCallBack(eventId))
        {
            LogHelper.LogWarning("does not RegistCallBack " + eventName);
            return;
        }
        var store = VarStore.CreateVarStore();
        // The owner part differs in length, so the record name sits at position 1 for an object, 2
        // for a view object, 0 for a scene and 1 for a view. Listeners read by position.
        switch (isViewObj)
        {
            case 0:
                store.AddUniqueID(UniqueID.ToULong((uint)nIdent, (uint)nSerial));
                break;
            case 1:
                store.AddString(VarConvert.IntText(nIdent));
                store.AddString(VarConvert.IntText(nSerial));
                break;
            case 3:
                store.AddString(VarConvert.IntText(nIdent));
                break;
        }
        store.AddString(name);
        store.AddObject(rec);
        store.AddInt(row);
        store.AddInt(col);
        Excute_CallBack(eventId, store);
        // Reached also when the callback throws, since Excute_CallBack catches it. The list ends
        // here, so a listener must not keep it.
        store.Destroy();
    }

    /// <summary>Reads one cell in the column's encoding and stores it with that code's setter. False for a failed
    /// read; <paramref name="stored"/> tells whether the record took the value.</summary>
    private static bool ReadCell(IGameRecord? rec, int row, int col, int code, LoadArchive ar, out bool stored)
    {
        var value = new WireValue();
        stored = false;
        // Read even when there is no record or the column is out of range, so that the archive
        // moves past the cell.
        if (!value.Read(ar, code))
            return false;
        // The column test comes before the cast: 256 as a byte would be 0 and overwrite the first
        // column. Such a cell is read but reported as not stored.
        stored = col < MaxColumns && rec is not null && value.Store(rec, row, (byte)col, code);
        return true;
    }
}
