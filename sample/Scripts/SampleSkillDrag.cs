using System.Globalization;
using Client;
using Client.Assets;
using Client.Core;
using Client.Objects;
using Client.Skills;
using Client.Widgets;
using Engine;
using Engine.Ui;

/// <summary>Skills dragged from the skill panel onto the skill bar: each skill icon of the panel carries a skill
/// drag whose gate refuses a skill the role has not learned; the end over a skill bar slot (found by the interface
/// ray cast) puts the skill in that slot, kept per role in the key/value store and put back when the main interface
/// opens after a login. The main interface's menu also opens the bag (<see cref="SampleBag"/>), whose potions fill
/// the quick slot (<see cref="SampleQuickSlot"/>).</summary>
public static class SampleSkillDrag
{
    public const string PrefsPrefix = "SampleSkillBar.";
    private const string CopyName = "SkillDragCopy";

    private static readonly SkillDragBase.DragBaseEvent sOnDrag = OnDrag;
    private static readonly Action sWire = Wire;
    private static readonly VUIGridBase.OnUpdateDataRow sOnRow = OnRow;
    private static readonly int[] sAssigned = new int[SampleMainUi.Slots];
    private static VUIGridBase.OnUpdateDataRow? sPanelRow;
    private static VUIGrid? sWired;
    private static UiRect? sCopy;
    private static CImage? sCopyIcon;
    private static string sRole = string.Empty;

    /// <summary>The main interface <paramref name="main"/> opened: the skill panel's icons get their drags once it
    /// is made, and the role's slots are read back from the store.</summary>
    public static void Attach(Node main)
    {
        SampleSkillPanel.Made = sWire;
        Wire();
        // The slots take the interface ray cast, so a drag's end finds the slot under the pointer.
        for (int i = 0; i < SampleMainUi.Slots; i++)
        {
            if (SampleSkillArc.Icon(main, i)?.Node.Transform.Parent?.Node.GetComponent<Graphic>() is { } slot)
                slot.RaycastTarget = true;
        }
        Restore();
        // The quick slot beside the bar, filled from the bag.
        SampleQuickSlot.Attach(main);
    }

    /// <summary>The skill put in slot <paramref name="slot"/> by a drag; 0 when none.</summary>
    public static int Assigned(int slot) => (uint)slot < (uint)sAssigned.Length ? sAssigned[slot] : 0;

    private static string Key(string role, int slot) => PrefsPrefix + role + "." + slot.ToString(CultureInfo.InvariantCulture);

    private static void Restore()
    {
        sRole = RoleObject.Role?.QueryPropWideStr("Name") ?? string.Empty;
        for (int i = 0; i < sAssigned.Length; i++)
            sAssigned[i] = sRole.Length > 0 && Prefs.HasKey(Key(sRole, i)) ? Prefs.GetInt(Key(sRole, i)) : 0;
    }

    /// <summary>Puts a skill in a slot for the role and shows it.</summary>
    public static void Assign(int slot, int skill)
    {
        if ((uint)slot >= (uint)sAssigned.Length || sRole.Length == 0)
            return;
        sAssigned[slot] = skill;
        Prefs.SetInt(Key(sRole, slot), skill);
        Prefs.Save();
        SampleMainUi.Refresh();
    }

    /// <summary>The main interface's slots with the dragged skills in their slots; the count of slots shown.</summary>
    public static int Apply(CImage?[] icons, int[] skills, int count)
    {
        for (int i = 0; i < sAssigned.Length && i < skills.Length; i++)
        {
            int skill = sAssigned[i];
            if (skill == 0 || !Learned(skill))
                continue;
            skills[i] = skill;
            if (icons[i] is { } icon)
            {
                string name = SkillBufferStaticDataManager.QuerySkillString(skill, SkillMainData2RecCol.SMD_IconName);
                if (icon.SpriteName != name)
                    icon.ChangeImage(name);
                icon.Node.SetActive(true);
            }
            count = Math.Max(count, i + 1);
        }
        return count;
    }

    private static bool Learned(int skill)
    {
        if (SkillDataHelper.mSystem?.skillRecRecord?.SkillList is not { } learned)
            return false;
        for (int i = 0; i < learned.Count; i++)
        {
            if (learned[i].skillID == skill)
                return true;
        }
        return false;
    }

    /// <summary>Opens or closes the bag (the function row's bag button, the B key).</summary>
    public static void ToggleBag()
    {
        SampleBag.Toggle();
        Wire();
    }

    /// <summary>Gives the skill panel's icons their drags, once the panel is there.</summary>
    public static void Wire()
    {
        if (SampleSkillPanel.Grid() is not { } grid || ReferenceEquals(grid, sWired))
            return;
        sWired = grid;
        sPanelRow = grid.mfnOnChangeRow;
        grid.BindCustomCallBack(sOnRow);
        foreach (VUIGridBase.ObjectTranClass o in grid.GetObjectList())
        {
            if (o.gridItem.Alive())
                Fit(o.gridItem);
        }
    }

    private static void OnRow(VUIGridItem item)
    {
        sPanelRow?.Invoke(item);
        Fit(item);
    }

    private static void Fit(VUIGridItem item)
    {
        if (item.oData is not SampleSkillPanel.SkillEntry entry || item.Transform.Find("Icon")?.Node is not { } icon)
            return;
        if (!EnsureCopy(icon))
            return;
        // The icon takes the press, so its drag is the skill's and the rest of the row still scrolls the list.
        if (icon.GetComponent<CImage>() is { } image)
            image.RaycastTarget = true;
        SkillDragBase drag = icon.GetComponent<SkillDragBase>() ?? icon.AddComponent<SkillDragBase>();
        drag.OnDragEvent = sOnDrag;
        VarStore store = VarStore.CreateVarStore();
        store.AddBool(true);
        store.AddInt(0);
        store.AddBool(false);
        store.AddInt(0);
        store.AddInt(entry.Id);
        store.AddInt(entry.Group);
        drag.SetDragData(store, sCopy, sCopyIcon);
        store.Destroy();
    }

    // The floating copy: a copy of a panel icon on the skill panel itself, above its list and the main interface.
    private static bool EnsureCopy(Node icon)
    {
        if (sCopy.Alive())
            return true;
        if (SampleSkillPanel.Panel() is not { } panel)
            return false;
        Node? copy = CacheHelper.InstantiateClone(icon, panel.Transform);
        if (copy?.Transform is not UiRect rect)
            return false;
        copy.Name = CopyName;
        if (copy.GetComponent<SkillDragBase>() is { } carried)
            EngineObject.DestroyImmediate(carried);
        sCopyIcon = copy.GetComponent<CImage>();
        if (sCopyIcon != null)
            sCopyIcon.RaycastTarget = false;
        rect.SetAsLastSibling();
        copy.SetActive(false);
        sCopy = rect;
        return true;
    }

    /// <summary>The copy the drags carry, while the skill panel is open.</summary>
    public static Node? Copy() => sCopy.Alive() ? sCopy.Node : null;

    private static bool OnDrag(DragState state, SkillDragBase item, VarStore? o)
    {
        switch (state)
        {
            case DragState.Start:
                return Learned(item.skillID);
            case DragState.End:
                if (SlotUnderPointer() is int slot and >= 0)
                    Assign(slot, item.skillID);
                break;
        }
        return true;
    }

    // The skill bar slot the interface ray cast finds under the pointer; -1 when none.
    private static int SlotUnderPointer()
    {
        if (!GameDefine.Raycast(out List<UiHit>? hits) || hits == null || SampleMainUi.Panel() is not { } main
            || main.Transform.Find(SampleSkillArc.BarPath) is not { } bar)
            return -1;
        foreach (UiHit hit in hits)
        {
            for (Transform? t = hit.Node?.Transform; t != null; t = t.Parent)
            {
                if (ReferenceEquals(t.Parent, bar))
                    return int.TryParse(t.Node.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int slot) ? slot : -1;
            }
        }
        return -1;
    }
}

/// <summary>The scripts' icon helper the client's widgets call: an icon put on an image of the same atlas.</summary>
public static class ItemDisplayHelper
{
    public static void SampleSetIconAtlas(CImage image, string icon, string atlas, bool nativeSize)
    {
        if (image.AtalsName == atlas)
            image.ChangeImage(icon);
        else
            LogHelper.LogWarning("[Sample] icon ", icon, " of atlas ", atlas, " asked on an image of ", image.AtalsName ?? "no atlas");
    }
}
