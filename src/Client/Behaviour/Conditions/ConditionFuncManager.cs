/*
 * Maps a unit's type to the function that tests it and runs that function on a left and a right
 * object. ConditionSystem calls Init right after creating the manager and Clear when it is
 * destroyed; in between, RegisterFun writes the table and ExecuteUnit reads it. Single units and
 * the unit nodes of packs both come through ExecuteUnit. Pack rows have negative types, so
 * ConditionSystem walks their lists itself.
 */
namespace Client;

/// <summary>The condition function of each unit type; the scripts may add or replace functions.</summary>
public class ConditionFuncManager
{
    /// <summary>
    /// Highest type accepted by both RegisterFun and ExecuteUnit; a unit type numbered above it
    /// needs this bound raised first.
    /// </summary>
    public const int MaxType = (int)eConditionType.CONDITION_BUFFER_HAVE;

    public DictionaryEx<eConditionType, ConditionFun?>? m_vecConditionFun;

    /// <summary>Makes the table with the fifteen built-in functions.</summary>
    public void Init()
    {
        // Starts from an empty table, so functions registered before this call are dropped.
        m_vecConditionFun = new DictionaryEx<eConditionType, ConditionFun?>();
        RegisterFun(eConditionType.CONDITION_COMPARE_PROPERTY, ConditionFunProperty.LeftObjCompareProperty);
        RegisterFun(eConditionType.CONDITION_COMPARE_PROPERTY_OBJ, ConditionFunProperty.ObjCompareProperty);
        RegisterFun(eConditionType.CONDITION_COMPARE_OBJECT_DIFF_PROPERTY, ConditionFunProperty.CompareObjectDiffProperty);
        RegisterFun(eConditionType.CONDITION_COMPARE_PROPERTY_TEST_FLAG, ConditionFunProperty.LeftObjTestFlag);
        RegisterFun(eConditionType.CONDITION_COMPARE_REC_ROWS, ConditionFunRecord.LeftObjCompareRows);
        RegisterFun(eConditionType.CONDITION_COMPARE_REC_ROWS_OBJ, ConditionFunRecord.ObjCompareRows);
        RegisterFun(eConditionType.CONDITION_COMPARE_REC_FIND_ROW, ConditionFunRecord.LeftObjFindRow);
        RegisterFun(eConditionType.CONDITION_COMPARE_REC_FIND_VALUE, ConditionFunRecord.LeftObjCompareFindValue);
        RegisterFun(eConditionType.CONDITION_COMPARE_REC_FIND_VALUE_MAX, ConditionFunRecord.LeftObjCompareFindValueMax);
        RegisterFun(eConditionType.CONDITION_COMPARE_REC_TEST_FLAG, ConditionFunRecord.LeftObjTestFlag);
        RegisterFun(eConditionType.CONDITION_COMPARE_REC_ROW_VALUE, ConditionFunRecord.LeftObjCompareRowValue);
        RegisterFun(eConditionType.CONDITION_COMPARE_REC_NOTFIND_ROW, ConditionFunRecord.LeftObjNotFindRow);
        RegisterFun(eConditionType.CONDITION_COMPARE_CONTAINER_ITEM_EXIST, ConditionFunContainer.LeftObjCompareItemExist);
        RegisterFun(eConditionType.CONDITION_COMPARE_CONTAINER_ITEM_PROP, ConditionFunContainer.LeftObjCompareItemProp);
        RegisterFun(eConditionType.CONDITION_BUFFER_HAVE, ConditionFunExtra.CompreBufferHave);
    }

    /// <summary>Adds or replaces the function of a type from 0 to 45; false for any other type.</summary>
    public bool RegisterFun(eConditionType type, ConditionFun? fun)
    {
        if ((int)type < 0 || (int)type > MaxType) return false;
        // Without a table, before Init or after Clear, this makes one holding only what is
        // registered, with no built-in functions.
        m_vecConditionFun ??= new DictionaryEx<eConditionType, ConditionFun?>();
        m_vecConditionFun[type] = fun;
        return true;
    }

    /// <summary>Runs the unit's function; a type outside the table, one without a function and a failing function
    /// answer false (the last two logged).</summary>
    public bool ExecuteUnit(ConditionUnit? unit, ulong left, ulong right)
    {
        if (unit == null) return false;
        int type = (int)unit.mType;
        if (type < 0 || type > MaxType) return false;
        // Reached only by types in range: 45 is looked up here, while 46 or -1 has already
        // returned without a log line.
        if (m_vecConditionFun == null || !m_vecConditionFun.TryGetValue(unit.mType, out var fun))
        {
            LogHelper.LogError("ConditionFun ExecuteUnit error, unknown ConditionType=", type);
            return false;
        }
        // A type registered with null is switched off: its units answer false, with no log line.
        if (fun == null) return false;
        try
        {
            return fun(left, right, unit);
        }
        catch (Exception e)
        {
            // The exception stops here, so a pack goes on with this unit as false and can still
            // pass through an OR.
            LogHelper.LogError("ConditionFun ExecuteUnit error, type=", type, ",exception=", e);
            return false;
        }
    }

    public void Clear()
    {
        m_vecConditionFun?.Clear();
        m_vecConditionFun = null;
    }
}
