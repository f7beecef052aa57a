using System.Numerics;
using Client;
using Client.Core;
using Client.Skills;
using Client.Widgets;
using Engine;
using Engine.Ui;

/// <summary>The skill panel's tree tab: the skill table's kinds (the basic attacks, one per class, the passive
/// skills) as big items, each opening to its skills as small items that slide out, one kind open at a time (the open
/// one closes first). The small selection's place is kept when the player switches kinds; the selected skill is
/// described beside the tree.</summary>
public static class SampleSkillTree
{
    public const string TreePath = "Frame/Tree/List/View/Content/Kinds";
    public const int Kinds = 5, Passive = 4;

    // Column 82 of the skill table: the class a skill belongs to (0 for everyone's).
    private const int JobGroupColumn = 82;

    private static readonly string[] sKindKeys = ["UISkillKindBasic", "UIRoleClass1", "UIRoleClass2", "UIRoleClass3", "UISkillKindPassive"];

    /// <summary>A big item's value: the kind and its skills (one entry per skill group).</summary>
    public sealed class Kind(int index)
    {
        public readonly int Index = index;
        public readonly List<SampleSkillPanel.SkillEntry> Skills = new();
    }

    private static readonly UITree.ClickItemCall sOnBig = OnBig, sOnSmall = OnSmall, sDrawBig = DrawBig, sDrawSmall = DrawSmall;
    private static readonly List<Kind> sKinds = new();
    // The list the tree holds while a kind is open (it empties it when cleared): refilled on every opening.
    private static readonly List<object?> sOpen = new();
    private static UITree? sTree;
    private static ScrollRectPlus? sScroll;
    private static UiRect? sContent;
    private static CText? sDescription;

    public static UITree? Tree() => sTree.Alive() ? sTree : null;

    /// <summary>The kind open now, -1 when none.</summary>
    public static int OpenKind() => sTree.Alive() && sTree!.CurrentOpenBig?.oData is Kind k ? k.Index : -1;

    public static string Description() => sDescription.Alive() ? sDescription!.text ?? string.Empty : string.Empty;

    /// <summary>Builds the tree in the panel's tree tab from the skill table.</summary>
    public static void Attach(Node panel)
    {
        Transform t = panel.Transform;
        sTree = t.Find(TreePath)?.Node.GetComponent<UITree>();
        sScroll = t.Find("Frame/Tree/List")?.Node.GetComponent<ScrollRectPlus>();
        sContent = t.Find("Frame/Tree/List/View/Content") as UiRect;
        sDescription = t.Find("Frame/Tree/Description")?.Node.GetComponent<CText>();
        if (sTree == null)
        {
            LogHelper.LogError("[Sample] the skill panel has no tree at ", TreePath);
            return;
        }
        sTree.mArrangeMent = ArrangeMentType.Vertical;
        sTree.OnClickBigCallBack = sOnBig;
        sTree.OnClickSmallCallBack = sOnSmall;
        sTree.OnUpdateBig = sDrawBig;
        sTree.OnUpdateSmall = sDrawSmall;
        Fill();
        var bigs = new List<object?>(sKinds.Count);
        foreach (Kind kind in sKinds)
            bigs.Add(kind);
        sTree.AddBigItemDataList(bigs);
        Size();
    }

    public static void Detach()
    {
        if (sTree.Alive())
            sTree!.ClearTreeData();
        sTree = null;
        sScroll = null;
        sContent = null;
        sDescription = null;
        sKinds.Clear();
    }

    /// <summary>Clicks the big item of kind <paramref name="index"/> as the pointer does.</summary>
    public static void ClickKind(int index)
    {
        if (!sTree.Alive())
            return;
        for (int i = 0; i < sTree!.BigCount; i++)
            if (sTree.getBigItemByIndex(i) is { oData: Kind k } item && k.Index == index)
                sTree.OnClickBigTrans(item);
    }

    /// <summary>The kind of a skill: passive skills apart, the others by the class they belong to.</summary>
    public static int KindOf(int id)
    {
        if (SkillBufferStaticDataManager.QuerySkillInt(id, SkillMainData2RecCol.SMD_Category) == 1)
            return Passive;
        int job = SkillBufferStaticDataManager.QuerySkillInt(id, (SkillMainData2RecCol)JobGroupColumn);
        return job is >= 1 and <= 3 ? job : 0;
    }

    // The table's skills with an icon, one per group, in their kinds; kinds without a skill are left out.
    private static void Fill()
    {
        sKinds.Clear();
        var byKind = new Kind?[Kinds];
        if (SkillBufferStaticDataManager.mSkillMainConfig is not { } table)
            return;
        var groups = new HashSet<int>();
        for (int i = 0; i < table.mList.Count; i++)
        {
            int id = table.mList[i];
            if (SkillBufferStaticDataManager.QuerySkillString(id, SkillMainData2RecCol.SMD_ItlasName) != SampleMainUi.IconAtlas
                || SkillBufferStaticDataManager.QuerySkillString(id, SkillMainData2RecCol.SMD_IconName).Length == 0)
                continue;
            int group = SkillBufferStaticDataManager.GetSkillFlag(id);
            if (!groups.Add(group))
                continue;
            int kind = KindOf(id);
            (byKind[kind] ??= new Kind(kind)).Skills.Add(new SampleSkillPanel.SkillEntry(group, id, 0));
        }
        foreach (Kind? kind in byKind)
            if (kind != null)
                sKinds.Add(kind);
    }

    private static void OnBig(UITreeItem item)
    {
        if (!sTree.Alive())
            return;
        // A click on the open kind closed it; any other opens, the open one gathered first.
        if (!sTree!.bCollect && item.oData is Kind kind)
        {
            sOpen.Clear();
            foreach (SampleSkillPanel.SkillEntry skill in kind.Skills)
                sOpen.Add(skill);
            sTree.AddSmallItemDataList(item.Node, sOpen);
        }
        Markers();
        Size();
    }

    private static void OnSmall(UITreeItem item)
    {
        if (!sTree.Alive())
            return;
        for (int i = 0; i < sTree!.SmallCount; i++)
            sTree.getSmallItemByIndex(i)?.Transform.Find("Mark")?.Node.SetActive(i == sTree.SmallSelect);
        if (item.oData is SampleSkillPanel.SkillEntry entry && sDescription.Alive())
            sDescription!.text = SampleSkillPanel.Describe(entry);
    }

    private static void DrawBig(UITreeItem item)
    {
        if (item.oData is not Kind kind)
            return;
        if (item.Transform.Find("Name")?.Node.GetComponent<CText>() is { } name)
            name.text = CText.GetUIString(sKindKeys[kind.Index]);
        Marker(item, false);
    }

    private static void DrawSmall(UITreeItem item)
    {
        if (item.oData is not SampleSkillPanel.SkillEntry entry)
            return;
        Transform t = item.Transform;
        t.Find("Icon")?.Node.GetComponent<CImage>()?.ChangeImage(SkillBufferStaticDataManager.QuerySkillString(entry.Id, SkillMainData2RecCol.SMD_IconName));
        if (t.Find("Name")?.Node.GetComponent<CText>() is { } name)
            name.text = SkillBufferStaticDataManager.GetSkillName(entry.Id);
        t.Find("Mark")?.Node.SetActive(false);
    }

    private static void Markers()
    {
        if (!sTree.Alive())
            return;
        UITreeItem? open = sTree!.CurrentOpenBig;
        for (int i = 0; i < sTree.BigCount; i++)
            if (sTree.getBigItemByIndex(i) is { } big)
                Marker(big, big == open);
    }

    private static void Marker(UITreeItem big, bool open) =>
        big.Transform.Find("Marker")?.Node.GetComponent<CImage>()?.ChangeImage(open ? "tree_open" : "tree_closed");

    // The view measures the content by the nodes under it, and the tree's items move under a node of their own:
    // a bare node as tall as the kinds and the open kind's skills holds the extent the view scrolls over.
    private static void Size()
    {
        if (!sTree.Alive() || !sContent.Alive())
            return;
        int open = sTree!.CurrentOpenBig?.oData is Kind k ? k.Skills.Count : 0;
        float height = 26f + sTree.BigCount * sTree.lengthBig + open * sTree.lengthSmall;
        float view = sScroll?.Transform is UiRect r ? r.SizeDelta.Y : 0f;
        if (sContent!.Find(ExtentName) is not UiRect extent)
        {
            extent = UiRect.Create(ExtentName, sContent);
            var top = new Vector2(0.5f, 1f);
            extent.SetLayout(top, top, top, Vector2.Zero, Vector2.One);
        }
        extent.SizeDelta = new Vector2(sContent.SizeDelta.X, height);
        sContent.SizeDelta = new Vector2(sContent.SizeDelta.X, MathF.Max(height, view));
        sScroll?.ReCalBorderInside();
    }

    private const string ExtentName = "Extent";
}
