namespace Client.Visuals;

/// <summary>The visibility rules as an asset-form table: the engine delivers it with its rows in place; the export
/// hook fills it from exported rows.</summary>
public class PriorVisualRuleSerializer : Serializer
{
    public VisualRuleInfo[]? mList;

    /// <summary>The first call makes the row array; a row count below 0 or a row outside it is logged and skipped.</summary>
    public override void OnEditorExportXml(int iMaxRows, int iRow, SerializerHashTable row)
    {
        if (mList == null)
        {
            if (iMaxRows < 0)
            {
                LogHelper.LogError("[PriorVisualRuleSerializer] bad row count ", iMaxRows);
                return;
            }
            mList = new VisualRuleInfo[iMaxRows];
        }
        if ((uint)iRow >= (uint)mList.Length)
        {
            LogHelper.LogError("[PriorVisualRuleSerializer] row ", iRow, " outside ", mList.Length, " rows");
            return;
        }
        mList[iRow] = new VisualRuleInfo(row);
    }
}
