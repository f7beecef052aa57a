using System.Globalization;
using Client;
using Client.Assets;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Skills;
using Client.Widgets;
using Engine;
using Engine.Text;
using Engine.Ui;

/// <summary>The sample scripts' bag: opened from the main interface's menu, it shows the role's bag record
/// ("BagRec": item id and count per slot) as a page of item boxes. One click shows the item's tip line and moves the
/// highlight onto its box, a double click uses it, and a box dragged (a throw-away copy of its icon) onto another box
/// swaps the two. The server
/// answers by changing the record and the role's HP, so a refused or late answer leaves the bag as the server last
/// said.</summary>
public static class SampleBag
{
    public const string PanelName = "Bag";
    public const string Record = "BagRec";
    public const int Slots = 20;
    public const int CmdBagUse = 7601, CmdBagSwap = 7602, CmdBagAnswer = 7603;
    public const int PotionItem = 1001, SwordItem = 2001;
    /// <summary>The highlight put over the box last clicked.</summary>
    public const string Highlight = "Prefabs/Effects/UI/ItemGlow";

    private static readonly AssetCallback sOnPanel = OnPanel;
    private static readonly OnCustom sOnAnswer = OnAnswer;
    private static readonly Watch sWatch = new();
    private static readonly Entry[] sEntries = new Entry[Slots];
    private static readonly VUIGridBase.OnUpdateDataRow sOnRow = OnRow;
    private static AssetRecordInfo? sRecord;
    private static Node? sPanel;
    private static PageGrid? sGrid;
    private static CText? sTip;
    private static ItemBoxRect? sSelected;

    /// <summary>The server's answers so far: accepted and refused.</summary>
    public static int Accepted { get; private set; }

    public static int Refused { get; private set; }

    /// <summary>A bag slot the grid shows; the same objects for the whole run.</summary>
    public sealed class Entry
    {
        public int Slot;
    }

    // Redraws the bag and the quick slot on every change of the bag record.
    private sealed class Watch : IRecord
    {
        public void on_record_add_row(string strRecordName, IGameRecord record, int nStartRow, int nRowCount) => Refresh();

        public void on_record_remove_row(string strRecordName, IGameRecord record, int nRow) => Refresh();

        public void on_record_grid(string strRecordName, IGameRecord record, int nRow) => Refresh();

        public void on_record_single_grid(string strRecordName, IGameRecord record, int nRow, int nCol) => Refresh();

        public void on_record_clear(string strRecordName, bool isNormal) => Refresh();
    }

    public static bool IsOpen() => sPanel.Alive();

    public static Node? Panel() => sPanel.Alive() ? sPanel : null;

    public static void Toggle()
    {
        if (IsOpen())
            Close();
        else
            Open();
    }

    public static void Open()
    {
        if (sRecord != null)
            return;
        SamplePanel.EnsureEvents();
        Listen();
        CustomSystem.RegistCustomCallback(CmdBagAnswer, sOnAnswer);
        sRecord = SamplePanel.Load(PanelName, sOnPanel);
    }

    /// <summary>Follows the bag record from now on, open or not (the quick slot shows its counts).</summary>
    public static void Listen() => RecordSystem.RegistRecordCallback(Record, sWatch);

    public static void Close()
    {
        CustomSystem.UnRegistCustomCallback(CmdBagAnswer, sOnAnswer);
        // The panel may go back to the template pool whole: its box lets the highlight go first.
        if (sSelected.Alive())
            sSelected.Clear();
        if (sRecord != null)
        {
            if (sPanel.Alive())
                CacheHelper.DestroyPrefab(sPanel, sRecord.Path, sRecord.AssetIndex, false, true, 1);
            sRecord.Destroy();
            sRecord = null;
        }
        sPanel = null;
        sGrid = null;
        sTip = null;
        sSelected = null;
    }

    private static void OnPanel(object? asset, string path, ulong assetIndex, VarStore? store)
    {
        Node? panel = SamplePanel.Instantiate(asset, path, assetIndex, "bag");
        if (panel == null)
            return;
        sPanel = panel;
        Transform t = panel.Transform;
        sTip = t.Find("Frame/Tip")?.Node.GetComponent<CText>();
        SamplePanel.OnClick(t, "Frame/Close", static () => Close());
        SampleQuickSlot.Prepare(panel);
        sGrid = t.Find("Frame/Slots")?.Node.GetComponent<PageGrid>();
        if (sGrid == null)
            return;
        sGrid.BindCustomCallBack(sOnRow);
        for (int i = 0; i < Slots; i++)
        {
            sEntries[i] ??= new Entry { Slot = i };
            sGrid.Append(i, sEntries[i]);
        }
        sGrid.FreshView();
    }

    private static void Refresh()
    {
        SampleQuickSlot.Refresh();
        if (sGrid == null || !sGrid.Alive())
            return;
        for (int i = 0; i < Slots; i++)
            sGrid.Modify(i);
    }

    /// <summary>The item id and count of a slot, as the server last said; 0 for an empty or missing row.</summary>
    public static (int Item, int Count) Slot(int slot)
    {
        int item = 0, count = 0;
        if (RoleObject.Role is { } role)
        {
            role.QueryRecordInt(Record, slot, 0, ref item);
            role.QueryRecordInt(Record, slot, 1, ref count);
        }
        return (item, count);
    }

    public static string IconOf(int item) => item switch
    {
        PotionItem => "item_potion",
        SwordItem => "item_sword",
        _ => string.Empty,
    };

    public static string NameOf(int item) => item switch
    {
        PotionItem => "Healing potion",
        SwordItem => "Iron sword",
        _ => "Unknown item " + item.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The box shown for a slot, when the page shows it.</summary>
    public static ItemBoxRect? Box(int slot)
    {
        if (sGrid == null)
            return null;
        foreach (VUIGridBase.ObjectTranClass o in sGrid.GetObjectList())
        {
            if (o.obj is Entry e && e.Slot == slot && o.tran.Alive())
                return o.tran.Node.GetComponent<ItemBoxRect>();
        }
        return null;
    }

    public static string TipText() => sTip?.text ?? string.Empty;

    // Draws one box; the first time a box node is seen it gets its box, drag and drop parts.
    private static void OnRow(VUIGridItem item)
    {
        if (item.oData is not Entry entry)
            return;
        Node node = item.Node;
        ItemBoxRect box = node.GetComponent<ItemBoxRect>() ?? Fit(node);
        (int id, int count) = Slot(entry.Slot);
        box.configId = id.ToString(CultureInfo.InvariantCulture);
        box.iAmount = count;
        box.itemInstance = entry;
        string icon = IconOf(id);
        if (box.icon != null)
        {
            box.icon.Node.SetActive(icon.Length > 0);
            if (icon.Length > 0)
                box.icon.ChangeImage(icon);
        }
        if (box.num != null)
            box.num.text = count > 0 ? count.ToString(CultureInfo.InvariantCulture) : string.Empty;
        if (box.colorImage != null)
            box.colorImage.Node.SetActive(id != 0);
        SampleQuickSlot.Show(node, id, count);
    }

    private static ItemBoxRect Fit(Node node)
    {
        ItemBoxRect box = node.AddComponent<ItemBoxRect>();
        // The copy may still be inactive: its children are looked up now rather than when it wakes.
        box.InitComponent();
        box.enableTip = true;
        box.onClickBox = OnTip;
        box.OnDoubleclickParam.AddListener(OnUse);
        box.TwoParaPress.AddListener(OnPress);
        UIDragItem drag = node.AddComponent<UIDragItem>();
        drag.OnDragEvent = OnDragged;
        UIDropItem drop = node.AddComponent<UIDropItem>();
        drop.OnDropEnterCall = OnDrop;
        if (sPanel != null)
            SampleQuickSlot.Fit(node, sPanel);
        return box;
    }

    private static void OnTip(string id, string uniqueID, int color, int amount, int bind, Canvas? canvas, object? panel, Node trans,
        object? itemInstance, bool tipsBtn, int cumulative, int equipSource)
    {
        if (sTip == null || itemInstance is not Entry e)
            return;
        Select(trans.GetComponent<ItemBoxRect>());
        (int item, int count) = Slot(e.Slot);
        sTip.text = item == 0 ? string.Empty : NameOf(item) + (count > 0 ? " x" + count.ToString(CultureInfo.InvariantCulture) : string.Empty);
    }

    /// <summary>The box last clicked, under the highlight.</summary>
    public static ItemBoxRect? Selected() => sSelected.Alive() ? sSelected : null;

    // The highlight moves to the clicked box: the one it leaves lets its overlay go.
    private static void Select(ItemBoxRect? box)
    {
        if (ReferenceEquals(box, sSelected))
            return;
        if (sSelected.Alive())
            sSelected.Clear();
        sSelected = box;
        box?.ShowEffect(Highlight);
    }

    private static void OnUse(Node node)
    {
        if (node.GetComponent<ItemBoxRect>()?.itemInstance is not Entry e || Slot(e.Slot).Item == 0)
            return;
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(e.Slot);
        NetHelper.SendCustom(CmdBagUse, args);
    }

    // The press makes the copy the drag would carry; a press that does not become a drag lets it go again.
    private static void OnPress(Node node, bool down)
    {
        if (node.GetComponent<UIDragItem>() is not { } drag || node.GetComponent<ItemBoxRect>() is not { } box)
            return;
        if (down)
        {
            if (drag.mIsDrag || box.icon == null || !box.icon.Node.ActiveSelf || sPanel == null)
                return;
            Node? copy = CacheHelper.InstantiateClone(box.icon.Node, sPanel.Transform);
            if (copy?.Transform is not UiRect rect)
                return;
            rect.Position = box.icon.Transform.Position;
            drag.tempRectTran = rect;
            drag.SetDragData(box.itemInstance);
            SampleQuickSlot.Pressed(box);
        }
        else if (!drag.mIsDrag && drag.tempRectTran.Alive())
        {
            CacheHelper.DestroyClone(drag.tempRectTran.Node);
            drag.tempRectTran = null;
        }
    }

    private static void OnDragged(bool startOrEnd, UIDragItem dragItem, object? o)
    {
    }

    private static void OnDrop(DROPTYPE state, UIDropItem dropItem, UIDragItem dragItem)
    {
        // A hold-and-drag towards the quick slot ended over a box: the swap drag gave way, so no swap.
        if (state != DROPTYPE.DROP || !dragItem.mIsDrag || dragItem.GetDragData is not Entry from
            || dropItem.Node.GetComponent<ItemBoxRect>()?.itemInstance is not Entry to || from.Slot == to.Slot)
            return;
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(from.Slot);
        args.AddInt(to.Slot);
        NetHelper.SendCustom(CmdBagSwap, args);
    }

    private static void OnAnswer(VarStore args)
    {
        if (args.GetInt(2) == 1)
            Accepted++;
        else
            Refused++;
    }
}
