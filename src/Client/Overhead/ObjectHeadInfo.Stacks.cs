/*
 * Applies changes of the player HP settings to the focus object and lays out its two stacks of
 * head lines. A setting change removes or creates the matching elements on the mOverHead canvas.
 * Each layout method can first add or remove one element, then places the lines anew as insets
 * from the parent's bottom edge. Both need mFocusObject and leave their stack untouched without
 * it; they share totalMin and totalPreferred, which each resets.
 */
using Engine;
using Engine.Ui;

namespace Client.Overhead;

// The settings that add or remove the HP bar and number, and the two stacks of title lines.
public sealed partial class ObjectHeadInfo
{
    public void on_commonsetting_change(uint id, VarStore? args)
    {
        // Only a change whose first argument is 0 matters here; the second is compared as a whole
        // value, not tested as a bit mask.
        if (args == null || args.GetInt(0) != 0) return;
        int bit = args.GetInt(1);
        if (bit == (int)SettingType_Bit.PlayerHpNum) OnPlayerHpNumSetChange();
        else if (bit == (int)SettingType_Bit.PlayerHpBar) OnPlayerHpBarSetChange();
    }

    private void OnPlayerHpBarSetChange()
    {
        var obj = mFocusObject;
        var canvas = mOverHead;
        if (obj == null || canvas == null || !GameSettingDataBase.IsPlayerHpBarType(obj)) return;
        if (!GameSettingDataBase.GetPlayerHpBar())
        {
            canvas.OnRemoveOverHead(obj, OverHeadType.HT_HP);
            // The shield bar goes together with the HP bar.
            canvas.OnRemoveOverHead(obj, OverHeadType.HT_Shield_HP);
            return;
        }
        canvas.OnCreateOrFreshOverHead(obj, OverHeadType.HT_HP, string.Empty, null);
        // The shield bar needs both values above 0: a shield of 50 with a maximum of 0 creates
        // none.
        if (obj.QueryPropInt(ObjPropDefine.Shield) > 0 && obj.QueryPropInt(ObjPropDefine.MaxShield) > 0)
            OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_Shield_HP, string.Empty, null);
    }

    private void OnPlayerHpNumSetChange()
    {
        var obj = mFocusObject;
        var canvas = mOverHead;
        if (obj == null || canvas == null || !GameSettingDataBase.IsPlayerHpBarType(obj)) return;
        if (!GameSettingDataBase.GetPlayerHpNum())
        {
            canvas.OnRemoveOverHead(obj, OverHeadType.HT_HPValue);
            return;
        }
        // Switching the setting on is not enough; the object itself must also ask for its HP value
        // to be shown.
        if (obj.QueryCustomBool(CustomData_Define.IsNeedShowHPValue))
            canvas.OnCreateOrFreshOverHead(obj, OverHeadType.HT_HPValue, string.Empty, null);
    }

    private static readonly Comparison<OverHeadInfo> sVertical = SortVerticalOverHead;

    /// <summary>Higher kind codes first.</summary>
    public static int SortVerticalOverHead(OverHeadInfo? a, OverHeadInfo? b)
    {
        if (a == null || b == null) return 0;
        // Head types are bytes, so the difference cannot overflow. For codes 4 and 9 it is 5,
        // which puts 9 first.
        return b.HeadType - a.HeadType;
    }

    /// <summary>The name stack: adds or removes the element, then stacks the lines centred in the name box.</summary>
    public void CalculayeVerticalLayoutGroup(OverHeadInfo? element = null, bool add = true)
    {
        var obj = mFocusObject;
        if (obj == null) return;
        var stack = mVerticalLayoutOverHead;
        if (element != null)
        {
            if (add)
            {
                // An element already in the stack ends the call without a new layout. To place the
                // lines again after a height change, call without an element.
                if (stack.Contains(element)) return;
                stack.Add(element);
            }
            else
            {
                stack.Remove(element);
            }
        }
        totalMin = 0f;
        totalPreferred = 0f;
        if (stack.Count == 0) return;
        if (stack.Count > 1) stack.Sort(sVertical);
        float total = 0f;
        // A line without a rect adds no height and is passed over when placing.
        for (int i = 0; i < stack.Count; i++)
            if (stack[i].Rect is { } rect) total += LineHeight(rect);
        totalPreferred = total;
        float box = obj.IsRide ? OverHeadSystem.PLAYER_MOUNT_HEIGHT : OverHeadSystem.PLAYER_HEIGHT;
        // Lines of 20 and 30 in a box of 100 start at 25; lines that fill or exceed the box start
        // at 0. As insets count from the bottom, the first line after sorting, with the highest
        // kind code, ends up lowest.
        float y = total < box ? (box - total) * 0.5f : 0f;
        for (int i = 0; i < stack.Count; i++)
        {
            if (stack[i].Rect is not { } rect) continue;
            float h = LineHeight(rect);
            PlaceAtBottom(rect, y, h);
            y += h + mVerticalLayoutGroupSpacing;
        }
    }

    /// <summary>The top stack: stores or removes the element's height, then stacks the fixed kinds upwards.</summary>
    public void CalculateTopVerticalLayoutGroup(OverHeadInfo? element = null, float height = 0f, bool add = true)
    {
        var obj = mFocusObject;
        if (obj == null) return;
        var stack = mTopVerticalLayoutOverHeadAndHeight;
        if (element != null)
        {
            // Adding an element again replaces its stored height and still lays out the stack,
            // unlike in the name stack.
            if (add) stack[element] = height;
            else stack.Remove(element);
        }
        totalMin = 0f;
        totalPreferred = 0f;
        if (stack.Count == 0) return;
        float y = obj.IsRide ? OverHeadSystem.PLAYER_TOP_MOUNT_HEIGHT : OverHeadSystem.PLAYER_TOP_HEIGHT;
        var order = mTopSortOverHeadTypeList;
        for (int k = 0; k < order.Count; k++)
        {
            byte kind = order[k];
            // The order list decides the sequence from the bottom up, not the order of adding. A
            // kind missing from that list is not placed, and the search stops at the first line of
            // each kind.
            for (int i = 0; i < stack.Count; i++)
            {
                if (stack.GetKey(i) is not { } line || line.HeadType != kind) continue;
                float h = stack[line];
                if (line.Rect is { } rect)
                {
                    // The stored height is used, not the rect's own. Only a placed line moves y
                    // up, so one without a rect leaves no gap.
                    PlaceAtBottom(rect, y, h);
                    y += h + mVerticalLayoutGroupSpacing;
                }
                break;
            }
        }
    }
}
