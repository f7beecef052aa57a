namespace Client;

public partial class ConditionSystem
{
    // At most this many coloured values go into one requirement text.
    private const int MaxClientArgs = 8;

    /// <summary>
    /// The requirement text of a property unit, or of a pack of property units split at "|" (else at "&amp;"): each
    /// unit's value 1 in green when the local role passes it, in red otherwise, formatted into the row's client text.
    /// The empty text on every failure.
    /// </summary>
    public string ConditClientString(int id)
    {
        var row = GetCondit(id);
        var role = RoleObject.Role;
        if (row == null || string.IsNullOrEmpty(row.clientString) || role == null) return string.Empty;
        ulong roleId = role.GetIdent();
        try
        {
            if (row.mType == eConditionType.CONDITION_COMPARE_PROPERTY)
                return TextManager.GetUIString(row.clientString, Coloured(id, row, roleId));
            if (row.mType != eConditionType.CONDITION_COMPARE_COMBINE) return string.Empty;
            string expression = row.mCompareRealSymbol ?? string.Empty;
            string[] pieces = expression.Split(expression.Contains('|') ? '|' : '&');
            var args = new List<object?>();
            foreach (string piece in pieces)
            {
                int unitId = StringHelper.IntParse(piece, 0);
                var unit = GetCondit(unitId);
                if (unit == null || unit.mType != eConditionType.CONDITION_COMPARE_PROPERTY) continue;
                args.Add(Coloured(unitId, unit, roleId));
            }
            if (args.Count > MaxClientArgs)
            {
                LogHelper.LogError("ConditClient String Error:", "more than ", MaxClientArgs, " values for ", row.clientString);
                return string.Empty;
            }
            return TextManager.GetUIString(row.clientString, args.ToArray());
        }
        catch (Exception e)
        {
            LogHelper.LogError("ConditClient String Error:", e.Message);
            return string.Empty;
        }
    }

    private string Coloured(int id, ConditionUnit unit, ulong roleId)
    {
        bool passed = ExecutePackage(id, roleId, 0);
        string text = unit.GetString(1);
        return (passed ? ConditionScriptCalls.LabelTool_GreenString(text) : ConditionScriptCalls.LabelTool_RedString(text)) ?? string.Empty;
    }
}
