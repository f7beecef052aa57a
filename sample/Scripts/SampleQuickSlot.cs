using System.Globalization;
using Client;
using Client.Objects;
using Client.Assets;
using Client.Core;
using Client.Protocol;
using Client.Widgets;
using Engine;
using Engine.Ui;

/// <summary>The main interface's quick slot: a potion held a moment in the bag and dragged (its icon lifted above
/// the panels by a drag base) onto the slot sits there, kept per role in the key/value store; the slot shows how
/// many the bag holds and a click uses one, answered by the server as a use from the bag is. A quick drag without
/// the hold stays the bag's own swap drag.</summary>
public static class SampleQuickSlot
{
    public const string PrefsPrefix = "SampleQuickSlot.";
    public const string SlotPath = "QuickSlot";
    /// <summary>How long a bag box is held before its drag is the quick slot's.</summary>
    public const float HoldTime = 0.35f;
    private const string FloatName = "QuickFloat";

    private static readonly UIDragBase.DragBaseEvent sOnDrag = OnDrag;
    private static Node? sSlot;
    private static CImage? sIcon;
    private static CText? sNum;
    private static UiRect? sFloat;
    private static CImage? sFloatIcon;
    private static int sItem;
    private static int sShownCount = -1;
    private static bool sLifting;
    private static string sRole = string.Empty;

    /// <summary>The item in the quick slot; 0 when none.</summary>
    public static int Item => sItem;

    /// <summary>Uses sent from the slot so far.</summary>
    public static int Uses { get; private set; }

    public static Node? Slot() => sSlot.Alive() ? sSlot : null;

    /// <summary>The copy a drag carries, while the bag is open.</summary>
    public static Node? Float() => sFloat.Alive() ? sFloat.Node : null;

    /// <summary>The main interface <paramref name="main"/> opened: the slot is found, its item read back for the
    /// role and its count shown from the bag.</summary>
    public static void Attach(Node main)
    {
        sSlot = main.Transform.Find(SlotPath)?.Node;
        if (sSlot == null)
            return;
        sIcon = sSlot.Transform.Find("Icon")?.Node.GetComponent<CImage>();
        sNum = sSlot.Transform.Find("Num")?.Node.GetComponent<CText>();
        if (sSlot.GetComponent<CImagePlus>() is { } button)
            button.onClick = static () => Use();
        sRole = RoleObject.Role?.QueryPropWideStr("Name") ?? string.Empty;
        sItem = sRole.Length > 0 && Prefs.HasKey(Key()) ? Prefs.GetInt(Key()) : 0;
        SampleBag.Listen();
        sShownCount = -1;
        Refresh();
    }

    private static string Key() => PrefsPrefix + sRole;

    /// <summary>Puts an item in the slot for the role.</summary>
    public static void Assign(int item)
    {
        sItem = item;
        if (sRole.Length > 0)
        {
            Prefs.SetInt(Key(), item);
            Prefs.Save();
        }
        sShownCount = -1;
        Refresh();
    }

    /// <summary>Uses one of the slot's item: the first bag slot holding it is used.</summary>
    public static void Use()
    {
        int slot = BagSlotOf(sItem);
        if (slot < 0)
            return;
        Uses++;
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(slot);
        NetHelper.SendCustom(SampleBag.CmdBagUse, args);
    }

    private static int BagSlotOf(int item)
    {
        if (item == 0)
            return -1;
        for (int i = 0; i < SampleBag.Slots; i++)
        {
            (int id, int count) = SampleBag.Slot(i);
            if (id == item && count > 0)
                return i;
        }
        return -1;
    }

    /// <summary>How many of the slot's item the bag holds.</summary>
    public static int Count()
    {
        int total = 0;
        for (int i = 0; sItem != 0 && i < SampleBag.Slots; i++)
        {
            (int id, int count) = SampleBag.Slot(i);
            if (id == sItem && count > 0)
                total += count;
        }
        return total;
    }

    /// <summary>Shows the item and its count; called on every change of the bag.</summary>
    public static void Refresh()
    {
        if (!sSlot.Alive())
            return;
        int count = Count();
        if (count == sShownCount)
            return;
        sShownCount = count;
        string icon = SampleBag.IconOf(sItem);
        if (sIcon != null)
        {
            sIcon.Node.SetActive(icon.Length > 0);
            if (icon.Length > 0)
            {
                sIcon.ChangeImage(icon);
                // None left: the slot keeps its item, grayed, until the bag holds one again.
                sIcon.SetGray(count == 0);
            }
        }
        if (sNum != null)
            sNum.text = sItem != 0 ? count.ToString(CultureInfo.InvariantCulture) : string.Empty;
    }

    /// <summary>The bag panel <paramref name="panel"/> opened: the copy a drag lifts is made from its item icon
    /// template, hidden under the frame until a drag lifts it above the frame.</summary>
    public static void Prepare(Node panel)
    {
        sLifting = false;
        if (panel.Transform.Find("Frame/Slots/Item/icon")?.Node is not { } template || panel.Transform.Find("Frame") is not { } frame)
            return;
        // A bag taken again from the template pool still holds the copy made when it first opened.
        Node? copy = frame.Find(FloatName)?.Node ?? CacheHelper.InstantiateClone(template, frame);
        if (copy?.Transform is not UiRect rect)
            return;
        copy.Name = FloatName;
        sFloatIcon = copy.GetComponent<CImage>();
        if (sFloatIcon != null)
            sFloatIcon.RaycastTarget = false;
        copy.SetActive(false);
        sFloat = rect;
    }

    /// <summary>Gives a bag box its hold-and-drag towards the quick slot.</summary>
    public static void Fit(Node box, Node panel)
    {
        UIDragBase lift = box.AddComponent<UIDragBase>();
        lift.mLongClickTime = HoldTime;
        lift.OnDragEvent = sOnDrag;
        lift.SetDragData(null, true, panel.Transform, DragType.Package, sFloat, true, false);
    }

    /// <summary>Only a box holding a potion lifts: the others' drag base is off.</summary>
    public static void Show(Node box, int item, int count)
    {
        if (box.GetComponent<UIDragBase>() is not { } lift)
            return;
        bool potion = item == SampleBag.PotionItem && count > 0;
        if (!lift.mIsDrag)
            lift.Enabled = potion;
    }

    /// <summary>A box pressed: the copy is given its item's icon, ready for a lift.</summary>
    public static void Pressed(ItemBoxRect box)
    {
        if (sFloatIcon == null || box.icon == null || box.Node.GetComponent<UIDragBase>() is not { Enabled: true } lift)
            return;
        sFloatIcon.ChangeImage(box.icon.SpriteName);
        lift.tempRectTran = sFloat;
    }

    private static void OnDrag(bool startOrEnd, UIDragBase lift, VarStore? o)
    {
        if (startOrEnd)
        {
            // Moves of a drag the hold did not start are the bag's swap, not ours.
            if (sLifting || !lift.isLongClick)
                return;
            sLifting = true;
            // The bag's swap drag gives way for this gesture: its copy goes back and it hears none of the moves.
            if (lift.Node.GetComponent<UIDragItem>() is { } swap)
            {
                if (swap.tempRectTran.Alive())
                    CacheHelper.DestroyClone(swap.tempRectTran.Node);
                swap.tempRectTran = null;
                swap.Enabled = false;
            }
            return;
        }
        if (!sLifting)
            return;
        sLifting = false;
        if (lift.Node.GetComponent<UIDragItem>() is { } item)
            item.Enabled = true;
        if (OverSlot() && lift.Node.GetComponent<ItemBoxRect>()?.itemInstance is SampleBag.Entry e && SampleBag.Slot(e.Slot) is { Item: not 0 } held)
            Assign(held.Item);
    }

    // Whether the interface ray cast finds the quick slot under the pointer.
    private static bool OverSlot()
    {
        if (!sSlot.Alive() || !GameDefine.Raycast(out List<UiHit>? hits) || hits == null)
            return false;
        foreach (UiHit hit in hits)
        {
            for (Transform? t = hit.Node?.Transform; t != null; t = t.Parent)
            {
                if (ReferenceEquals(t.Node, sSlot))
                    return true;
            }
        }
        return false;
    }
}
