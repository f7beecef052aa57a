namespace Client;

public partial class ConditionSystem
{
    /// <summary>Id 0 is true; a unit id runs the unit; a pack id walks its list from the left.</summary>
    public bool ExecutePackage(int id, ulong left, ulong right)
    {
        if (id == 0) return true;
        if (mConditionUnits.TryGetValue(id, out var unit))
        {
            mLastCondition = unit;
            return mConditionFuncManager != null && mConditionFuncManager.ExecuteUnit(unit, left, right);
        }
        if (!mConditionList.TryGetValue(id, out var list)) return Unknown(id);
        mLoopCount = 0;
        mCut = false;
        bool result = true;
        ExecutePackage(list, 0, left, right, eConditionOpType.E_ConditionOp_AND, ref result);
        if (mCut)
        {
            LogHelper.LogError("[ConditionSystem] pack cut after ", MaxVisits, " visits, refused, id=", id);
            return false;
        }
        return result;
    }

    // An id with no unit and no built pack.
    private bool Unknown(int id)
    {
        if (!mTableLoaded) return true;
        if (mConditionDatas.TryGetValue(id, out var row))
        {
            mLastCondition = row;
            LogHelper.LogError("[ConditionSystem] pack was not built, refused, id=", id);
            return false;
        }
        LogHelper.LogError("[ConditionSystem] no condition row, refused, id=", id);
        return false;
    }

    /// <summary>
    /// Evaluates node <paramref name="index"/> and joins it into <paramref name="result"/>, then skips the nodes whose
    /// value can no longer change it and goes on with the next one: left to right, no precedence between the
    /// operators, a group or a referenced pack as one operand.
    /// </summary>
    public void ExecutePackage(List<ConditionPackBase> list, int index, ulong left, ulong right, eConditionOpType join, ref bool result)
    {
        if (++mLoopCount > MaxVisits)
        {
            mCut = true;
            return;
        }
        if ((uint)index >= (uint)list.Count) return;
        var node = list[index];
        bool value = true;
        if (node is ConditionBinary group)
        {
            ExecutePackage(group.pSibling, 0, left, right, eConditionOpType.E_ConditionOp_AND, ref value);
        }
        else if (node is ConditionUnary unary)
        {
            value = mConditionFuncManager != null && mConditionFuncManager.ExecuteUnit(unary.pUnit, left, right);
            if (!value) mLastCondition = unary.pUnit;
        }
        result = join == eConditionOpType.E_ConditionOp_OR ? result || value : result && value;
        int k = index;
        while (k + 1 < list.Count
            && ((result && list[k].op == eConditionOpType.E_ConditionOp_OR) || (!result && list[k].op == eConditionOpType.E_ConditionOp_AND)))
            k++;
        if (k + 1 < list.Count) ExecutePackage(list, k + 1, left, right, list[k].op, ref result);
    }
}
