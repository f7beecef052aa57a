namespace Client.Skills;

/// <summary>The handler of one replicated record, registered by record name with the script record system, which
/// calls it for every change of that record.</summary>
public interface IRecord
{
    void on_record_add_row(string strRecordName, IGameRecord record, int nStartRow, int nRowCount);

    void on_record_remove_row(string strRecordName, IGameRecord record, int nRow);

    void on_record_grid(string strRecordName, IGameRecord record, int nRow);

    void on_record_single_grid(string strRecordName, IGameRecord record, int nRow, int nCol);

    void on_record_clear(string strRecordName, bool isNormal);
}
