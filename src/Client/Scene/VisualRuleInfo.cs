namespace Client.Scene;

/// <summary>A visibility rule row of the rule table, for the scripts to evaluate; built from an exported row of named
/// cells.</summary>
public class VisualRuleInfo
{
    public int RuleType = -1;
    public int NpcMinCount = -1;
    public int InsidePlaneObjMinCount = -1;
    public string? Param1;
    public string? Param2;
    public string? Param3;
    public string? Param4;
    public string? Param5;
    public List<VisualDetailInfo> DetailInfoList = new();

    public VisualRuleInfo() { }

    /// <summary>Missing numbers read as 0 and missing texts as empty; each child row becomes a detail, in order.</summary>
    public VisualRuleInfo(SerializerHashTable? table)
    {
        if (table == null) return;
        RuleType = table.GetInt("RuleType", 0);
        NpcMinCount = table.GetInt("NpcMinCount", 0);
        InsidePlaneObjMinCount = table.GetInt("InsidePlaneObjMinCount", 0);
        Param1 = table.GetString("Param1", string.Empty);
        Param2 = table.GetString("Param2", string.Empty);
        Param3 = table.GetString("Param3", string.Empty);
        Param4 = table.GetString("Param4", string.Empty);
        Param5 = table.GetString("Param5", string.Empty);
        var children = table.GetChildren();
        if (children == null) return;
        foreach (var child in children) DetailInfoList.Add(new VisualDetailInfo(child));
    }
}

/// <summary>One object condition of a visibility rule. Its value is an integer only when written as a plain integer
/// ("42"; not "007", "1,000" or "$1"), else a text.</summary>
public class VisualDetailInfo
{
    public uint RuleObjKey;
    public uint relationType;
    public string strValue = string.Empty;
    public int iValue = -1;
    public string? Param1;
    public string? Param2;
    public string? Param3;
    public string? Param4;
    public string? Param5;

    public VisualDetailInfo() { }

    public VisualDetailInfo(SerializerHashTable? table)
    {
        if (table == null) return;
        RuleObjKey = unchecked((uint)table.GetInt("RuleObjType", 0));
        relationType = unchecked((uint)table.GetInt("ObjRelationType", 0));
        string value = table.GetString("value", string.Empty) ?? string.Empty;
        if (SerializerHashTable.IntTryParse(value)) iValue = int.Parse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture);
        else strValue = value;
        Param1 = table.GetString("Param1", string.Empty);
        Param2 = table.GetString("Param2", string.Empty);
        Param3 = table.GetString("Param3", string.Empty);
        Param4 = table.GetString("Param4", string.Empty);
        Param5 = table.GetString("Param5", string.Empty);
    }
}
