namespace Client.Scene;

/// <summary>How a building record changed.</summary>
public enum RecordMode
{
    INIT = 0,
    ADD = 1,
    REMOVE = 2,
    UPDATE = 3,
    CLEAR = 4,
}

/// <summary>A change of the scene's building record: mode, building id and its cell.</summary>
public delegate void SceneBuildingRecordChange(RecordMode mode, int buildingId, int gridX, int gridY);

/// <summary>Mirrors the scene record "BuildingRec" (building id, cell x, cell y per row) as a map from building id to
/// cell, and reports every change to its callbacks before the map changes.</summary>
public class SceneBuildingRecord : IRecord
{
    public static readonly string SceneBuildingRecordName = "BuildingRec";

    public SceneBuildingRecordChange? mChangeCallback;

    public readonly Dictionary<int, (int x, int y)> mBuildingMapper = new();

    public SceneBuildingRecord(SceneBuildingRecordChange? changeCallback)
    {
        mChangeCallback = changeCallback;
        ScriptCalls.RecordSystem_RegistSceneRecordCallback(SceneBuildingRecordName, this);
    }

    /// <summary>Drops the callbacks and leaves the record system; the map keeps its entries.</summary>
    public void Destroy()
    {
        mChangeCallback = null;
        ScriptCalls.RecordSystem_UnRegistSceneRecordCallback(SceneBuildingRecordName, this);
    }

    public void AddChangeEvent(SceneBuildingRecordChange? callback) => mChangeCallback += callback;

    public void RemoveChangeEvent(SceneBuildingRecordChange? callback) => mChangeCallback -= callback;

    /// <summary>The live map, not a copy.</summary>
    public Dictionary<int, (int x, int y)> GetAllBuilding() => mBuildingMapper;

    public virtual void on_record_add_row(string strRecordName, IGameRecord record, int nStartRow, int nRowCount)
    {
        if (record == null) return;
        long end = Math.Min((long)record.GetRowCount(), (long)nStartRow + nRowCount);
        for (int row = Math.Max(0, nStartRow); row < end; row++)
            Place(record, row, RecordMode.ADD);
    }

    public virtual void on_record_grid(string strRecordName, IGameRecord record, int nRow) => Place(record, nRow, RecordMode.UPDATE);

    public virtual void on_record_remove_row(string strRecordName, IGameRecord record, int nRow)
    {
        var values = record?.GetRow(nRow);
        if (values == null) return;
        int id = values.GetInt(0);
        mChangeCallback?.Invoke(RecordMode.REMOVE, id, 0, 0);
        mBuildingMapper.Remove(id);
    }

    public virtual void on_record_single_grid(string strRecordName, IGameRecord record, int nRow, int nCol) { }

    /// <summary>Only a normal clear is reported; the map is emptied either way.</summary>
    public virtual void on_record_clear(string strRecordName, bool isNormal)
    {
        mBuildingMapper.Clear();
        if (isNormal) mChangeCallback?.Invoke(RecordMode.CLEAR, 0, 0, 0);
    }

    private void Place(IGameRecord? record, int row, RecordMode mode)
    {
        var values = record?.GetRow(row);
        if (values == null) return;
        int id = values.GetInt(0), x = values.GetInt(1), y = values.GetInt(2);
        mChangeCallback?.Invoke(mode, id, x, y);
        mBuildingMapper[id] = (x, y);
    }
}
