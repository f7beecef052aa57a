using System.Globalization;

namespace Client;

public partial class ConditionSystem
{
    /// <summary>
    /// Parses a pack's expression into its node list: "(" opens a group, ")" closes it, "&amp;" and "|" set the operator
    /// after the last node, a digit run is the id of a known unit or of an earlier pack (any other id adds nothing),
    /// every other character is ignored. Null, with the reason, for an expression that closes more groups than it
    /// opens, puts an operator before any node of its list, or holds an id too long for an int.
    /// </summary>
    public List<ConditionPackBase>? CreatePack(ConditionUnit row, out string? error)
    {
        error = null;
        string text = row.mCompareRealSymbol ?? string.Empty;
        var root = new List<ConditionPackBase>();
        var current = root;
        var stack = new Stack<List<ConditionPackBase>>();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '(':
                    var group = new ConditionBinary();
                    current.Add(group);
                    stack.Push(current);
                    current = group.pSibling;
                    break;
                case ')':
                    if (stack.Count == 0)
                    {
                        error = "more groups closed than opened at " + i.ToString(CultureInfo.InvariantCulture);
                        return null;
                    }
                    current = stack.Pop();
                    break;
                case '&':
                case '|':
                    if (current.Count == 0)
                    {
                        error = "operator before any node at " + i.ToString(CultureInfo.InvariantCulture);
                        return null;
                    }
                    current[^1].op = c == '&' ? eConditionOpType.E_ConditionOp_AND : eConditionOpType.E_ConditionOp_OR;
                    break;
                default:
                    if (c is < '0' or > '9') break;
                    int start = i;
                    while (i + 1 < text.Length && text[i + 1] is >= '0' and <= '9') i++;
                    if (!int.TryParse(text.AsSpan(start, i - start + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int id))
                    {
                        error = "id too long at " + start.ToString(CultureInfo.InvariantCulture);
                        return null;
                    }
                    if (mConditionUnits.TryGetValue(id, out var unit)) current.Add(new ConditionUnary(id, unit));
                    else if (mConditionList.TryGetValue(id, out var pack)) current.Add(new ConditionBinary(pack));
                    else LogHelper.LogWarning("[ConditionSystem] pack ", row.mId, " names no earlier row ", id, ", left out");
                    break;
            }
        }
        return root;
    }
}
