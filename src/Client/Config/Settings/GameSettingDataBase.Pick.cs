/*
 * Keeps combineItems, the set behind IsCanPickUp, in step with the settings. InitCombine builds
 * it, so SettingBitDic, SettingStrDic, PickUpSetCache and autoPickOther must be filled before it
 * runs; afterwards the toggles and the add and remove methods adjust it change by change.
 * exceptForPerson is maintained alongside as the result without the personal lists, which is what
 * lets a personal rule be undone. While PickPerson is on, an index on both personal lists stays
 * out; while it is off, the single-item methods change only their list.
 */
namespace Client.Config;

// The item pick-up filter: the category switches, the player's own pick and no-pick lists and the
// items always allowed decide which sort indices may be picked up. Indices of 0 or below are never members.
public partial class GameSettingDataBase
{
    private const int FirstPickCategoryBit = (int)SettingType_Bit.PickJinBi;
    private const int LastPickCategoryBit = (int)SettingType_Bit.PickRenwu;

    /// <summary>The indices the filter currently allows; the only set <see cref="IsCanPickUp"/> consults.</summary>
    public HashSet<int> combineItems = new();
    /// <summary>
    /// What the category switches and autoPickOther allow with the personal lists left aside.
    /// Dropping a personal entry consults it to decide whether the index stays allowed.
    /// </summary>
    public HashSet<int> exceptForPerson = new();
    public HashSet<int> personPickItems = new();
    public HashSet<int> personNoPick = new();
    /// <summary>
    /// Keyed by category number, 1 to 8; switching a category that has no entry here changes
    /// nothing.
    /// </summary>
    public DictionaryEx<int, HashSet<int>> PickUpSetCache = new();
    public HashSet<int> autoPickOther = new();
    public HashSet<int>? mostUsePick;

    /// <summary>
    /// Read from SettingBitDic on each call and false when the key is missing. The toggle methods
    /// do not write that map, so the caller must store the new value as well as call
    /// TogglePersonPickOnOrOff.
    /// </summary>
    private bool PickPersonOn => SettingBitDic.TryGetValue(SettingType_Bit.PickPerson, out bool on) && on;

    /// <summary>The indices of "MostUseNoPick", made on first use (tried again while the key is missing or empty).</summary>
    public HashSet<int>? MostUsePick
    {
        get
        {
            if (mostUsePick == null)
            {
                int[]? list = GameConfigManager.GetIntArray("MostUseNoPick");
                if (list != null && list.Length > 0) mostUsePick = new HashSet<int>(list);
            }
            return mostUsePick;
        }
    }

    public bool IsExistHS(HashSet<int>? set, int sortIndex) => set != null && sortIndex > 0 && set.Contains(sortIndex);

    public bool IsCanPickUp(int sortIndex) => sortIndex > 0 && combineItems.Contains(sortIndex);

    public HashSet<int>? GetPickDataByType(int category)
    {
        if (PickUpSetCache.Count == 0) return null;
        return PickUpSetCache.TryGetValue(category, out var set) ? set : null;
    }

    /// <summary>One item turned on or off: the filter keeps it as it is; a non-personal change also moves it in or out of <see cref="exceptForPerson"/>.</summary>
    public void RepeatAloneDataOnOrOff(int sortIndex, HashSet<int>? filter, bool on, bool isPerson)
    {
        bool filtered = IsExistHS(filter, sortIndex);
        if (on)
        {
            if (!filtered) combineItems.Add(sortIndex);
            // Recorded even when the filter holds the index. If 7 is on the no-pick list and its
            // category is switched on, combineItems stays without 7 but exceptForPerson gains it,
            // so a later RemoveNoPickItem(7) can let it back in.
            if (!isPerson) exceptForPerson.Add(sortIndex);
        }
        else
        {
            if (!filtered) combineItems.Remove(sortIndex);
            if (!isPerson) exceptForPerson.Remove(sortIndex);
        }
    }

    public void WholeRepeatOnOrOff(HashSet<int>? items, HashSet<int>? filter, bool on, bool isPerson)
    {
        if (items == null) return;
        // The items must not be combineItems or exceptForPerson themselves, because adding to a
        // set while it is being enumerated throws.
        foreach (int item in items) RepeatAloneDataOnOrOff(item, filter, on, isPerson);
    }

    /// <summary>One no-pick item: on takes it out of the filter; off lets it back in when either set holds it.</summary>
    public void DetachAloneDataOnOrOff(int sortIndex, bool on, HashSet<int>? first, HashSet<int>? second)
    {
        if (on) combineItems.Remove(sortIndex);
        else if (IsExistHS(first, sortIndex) || IsExistHS(second, sortIndex)) combineItems.Add(sortIndex);
    }

    public void WholeDetachOnOrOff(HashSet<int>? items, bool on)
    {
        if (items == null) return;
        foreach (int item in items) DetachAloneDataOnOrOff(item, on, personPickItems, exceptForPerson);
    }

    /// <summary>A category switch, bits <c>PickJinBi</c> to <c>PickRenwu</c> (categories 1 to 8).</summary>
    public void SetPickSyncCombine(SettingType_Bit bit, bool on)
    {
        int b = (int)bit;
        if (b < FirstPickCategoryBit || b > LastPickCategoryBit) return;
        // Bits 40 to 47 become categories 1 to 8: PickZhuangBei is 43, so 43 - 40 + 1 gives
        // category 4.
        TogglePickOnOrOff(b - FirstPickCategoryBit + 1, on);
    }

    /// <summary>
    /// The filter depends on the direction: switching on must not let in a no-pick item, and
    /// switching off must not drop a personal pick.
    /// </summary>
    public void TogglePickOnOrOff(int category, bool on) =>
        WholeRepeatOnOrOff(GetPickDataByType(category), on ? personNoPick : personPickItems, on, false);

    public void TogglePersonPickOnOrOff(bool on)
    {
        if (on)
        {
            // Picks go in before no-picks come out. An index on both lists is skipped here by the
            // filter and removed by the next step, even if a category had allowed it.
            WholeRepeatOnOrOff(personPickItems, personNoPick, true, true);
            WholeDetachOnOrOff(personNoPick, true);
        }
        else
        {
            // With exceptForPerson as the filter, picks that are allowed anyway stay. If 5 and 6
            // are picked and exceptForPerson holds only 6, this step removes 5 and leaves 6.
            WholeRepeatOnOrOff(personPickItems, exceptForPerson, false, true);
            WholeDetachOnOrOff(personNoPick, false);
        }
    }

    public void InitCombine()
    {
        combineItems.UnionWith(autoPickOther);
        exceptForPerson.UnionWith(autoPickOther);
        for (int b = FirstPickCategoryBit; b <= LastPickCategoryBit; b++)
        {
            var bit = (SettingType_Bit)b;
            SetPickSyncCombine(bit, SettingBitDic.TryGetValue(bit, out bool on) && on);
        }
        // Parsed after the category loop because the switches use these lists as filters. Starting
        // from empty lists, a no-pick index in a switched-on category is first let in, and taken
        // out again below only if PickPerson is on.
        AddParsed(SettingType_String.PickSortIndexList, personPickItems);
        AddParsed(SettingType_String.NoPickSortList, personNoPick);
        if (PickPersonOn) TogglePersonPickOnOrOff(true);
    }

    private void AddParsed(SettingType_String key, HashSet<int> target)
    {
        if (!SettingStrDic.TryGetValue(key, out string? text)) return;
        var list = StringHelper.ParseInt(text, ',');
        if (list != null) target.UnionWith(list);
    }

    public void AddMostUseToPersonPick()
    {
        var most = MostUsePick;
        if (most == null) return;
        personPickItems.UnionWith(most);
        if (!PickPersonOn) return;
        // Walks the whole personal list, not just the new entries; re-adding an index already in
        // the set has no effect.
        foreach (int item in personPickItems)
        {
            if (!IsExistHS(personNoPick, item)) combineItems.Add(item);
        }
    }

    public void AddPickItem(int sortIndex)
    {
        // The order of the tests matters: the list is updated before PickPersonOn is checked, so
        // the entry is kept for a later switch-on. A duplicate makes Add return false and ends the
        // call.
        if (sortIndex <= 0 || !personPickItems.Add(sortIndex) || !PickPersonOn) return;
        if (!IsExistHS(personNoPick, sortIndex)) combineItems.Add(sortIndex);
    }

    public void RemovePickItem(int sortIndex)
    {
        if (sortIndex <= 0 || !personPickItems.Remove(sortIndex) || !PickPersonOn) return;
        if (!IsExistHS(exceptForPerson, sortIndex)) combineItems.Remove(sortIndex);
    }

    public void AddNoPickItem(int sortIndex)
    {
        if (sortIndex <= 0 || !personNoPick.Add(sortIndex) || !PickPersonOn) return;
        combineItems.Remove(sortIndex);
    }

    public void RemoveNoPickItem(int sortIndex)
    {
        if (sortIndex <= 0 || !personNoPick.Remove(sortIndex) || !PickPersonOn) return;
        if (IsExistHS(personPickItems, sortIndex) || IsExistHS(exceptForPerson, sortIndex)) combineItems.Add(sortIndex);
    }

    /// <summary>
    /// Empties the setting maps, the filter and both personal lists. exceptForPerson,
    /// autoPickOther, PickUpSetCache and mostUsePick keep their contents.
    /// </summary>
    public void ClearMainData()
    {
        SettingBitDic.Clear();
        SettingByteDic.Clear();
        SettingIntDic.Clear();
        SettingStrDic.Clear();
        combineItems.Clear();
        personPickItems.Clear();
        personNoPick.Clear();
    }
}
