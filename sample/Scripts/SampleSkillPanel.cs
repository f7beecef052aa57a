using System.Globalization;
using System.Text;
using Client;
using Client.Assets;
using Client.Containers;
using Client.Core;
using Client.Skills;
using Client.Widgets;
using Engine;
using Engine.Text;
using Engine.Ui;

/// <summary>The sample scripts' skill panel: every skill of the skill table that has an icon, in a masked two-column
/// list that scrolls by wheel and drag, with the role's level of each from its skill records and the selected
/// skill's description beside the list; a second tab holds the server's ranking (<see cref="SampleRanking"/>), a
/// third the skills as a tree of kinds (<see cref="SampleSkillTree"/>). The
/// main interface's menu button and the K key open and close it; it is loaded once and hidden while closed.</summary>
public static class SampleSkillPanel
{
    public const string PanelName = "SkillPanel";
    public const Engine.Input.Key ToggleKey = Engine.Input.Key.K;
    public const string ListPath = "Frame/Skills/List";
    public const string ContentPath = ListPath + "/View/Content";
    private const string ExtentName = "Extent";

    /// <summary>One skill of the list: its table group (the skill flag), the table row shown and the role's level
    /// (0 when not learned). Entries of one group are equal, so a new level replaces the old entry.</summary>
    public sealed class SkillEntry(int group, int id, int level)
    {
        public readonly int Group = group, Id = id, Level = level;

        public override bool Equals(object? obj) => obj is SkillEntry e && e.Group == Group;

        public override int GetHashCode() => Group;
    }

    private static readonly AssetCallback sOnPanel = OnPanel;
    private static readonly Action sToggle = static () => Toggle();
    private static readonly Action sShowSkills = static () => ShowTab(false);
    private static readonly Action sShowRanking = static () => ShowTab(true);
    private static readonly Action sShowTree = static () => ShowTree();
    private static readonly VUIGridBase.OnUpdateDataRow sOnRow = OnRow;
    private static readonly VUIGrid.OnSelectEvent sOnSelect = static (key, _, select, _, _) => OnSelect(key, select);
    private static readonly VUIGridBase.OnClickSubItem sOnInfo = static (item, _, _) => Select(item.GetIndex());
    private static readonly SkillCDChangeHandle sOnSkillRec = static (_, _) => Levels();
    private static readonly OnTriggleEvent sOnExit = static (_, _) => Close();

    private static AssetRecordInfo? sRecord;
    private static Node? sPanel, sSkills, sRanking, sTree;
    private static VUIGrid? sGrid;
    private static ScrollRectPlus? sScroll;
    private static CText? sDescription;
    private static bool sStarted;

    /// <summary>Hooks the panel to the main interface <paramref name="main"/> as it opens: the menu button and the key
    /// open it, and the skill bar's slots are set on their arc.</summary>
    public static void Attach(Node main)
    {
        if (!sStarted)
        {
            sStarted = true;
            SystemHelper.RegistTriggle(TriggleCodeDefine.on_exit_scene, sOnExit);
        }
        EnsureEventSystem();
        SampleSkillArc.Attach(main);
        if (main.GetComponent<Keys>() is null)
            main.AddComponent<Keys>();
    }

    // Clicks, drags and the wheel reach the panels through the current event system; the launch makes none.
    private static void EnsureEventSystem()
    {
        if (EventSystem.Current != null)
            return;
        var node = new Node("EventSystem");
        node.Persist();
        node.AddComponent<EventSystem>();
    }

    public static bool IsOpen() => sPanel.Alive() && sPanel.ActiveSelf;

    public static Node? Panel() => sPanel.Alive() ? sPanel : null;

    public static VUIGrid? Grid() => sGrid.Alive() ? sGrid : null;

    public static ScrollRectPlus? Scroll() => sScroll.Alive() ? sScroll : null;

    public static string Description() => sDescription.Alive() ? sDescription.text ?? string.Empty : string.Empty;

    public static void Toggle()
    {
        if (IsOpen())
            Hide();
        else
            Open();
    }

    public static void Open()
    {
        if (sPanel.Alive())
        {
            sPanel.SetActive(true);
            return;
        }
        if (sRecord != null)
            return;
        sRecord = AssetHelper.LoadAssetSync(ResourceDefine.UIPath + PanelName, sOnPanel, null);
    }

    public static void Hide()
    {
        if (sPanel.Alive())
            sPanel.SetActive(false);
    }

    /// <summary>Shows the ranking tab (true) or the skills.</summary>
    public static void ShowTab(bool ranking)
    {
        if (!sSkills.Alive() || !sRanking.Alive())
            return;
        sSkills.SetActive(!ranking);
        sRanking.SetActive(ranking);
        sTree?.SetActive(false);
        if (ranking)
            SampleRanking.Shown();
    }

    /// <summary>Shows the tree tab.</summary>
    public static void ShowTree()
    {
        if (!sSkills.Alive() || !sRanking.Alive() || !sTree.Alive())
            return;
        sSkills.SetActive(false);
        sRanking.SetActive(false);
        sTree.SetActive(true);
    }

    private static void OnPanel(object? asset, string path, ulong assetIndex, VarStore? store)
    {
        if (asset == null)
        {
            LogHelper.LogError("[Sample] skill panel failed to load: ", path);
            sRecord?.Destroy();
            sRecord = null;
            return;
        }
        Node? panel = CacheHelper.InstantiatePrefab(asset, path, assetIndex, null);
        if (panel == null)
            return;
        sPanel = panel;
        Transform t = panel.Transform;
        sSkills = t.Find("Frame/Skills")?.Node;
        sRanking = t.Find("Frame/Ranking")?.Node;
        sTree = t.Find("Frame/Tree")?.Node;
        sScroll = t.Find(ListPath)?.Node.GetComponent<ScrollRectPlus>();
        sGrid = t.Find(ContentPath)?.Node.GetComponent<VUIGrid>();
        sDescription = t.Find("Frame/Skills/Description")?.Node.GetComponent<CText>();
        Button("Frame/Close", static () => Hide());
        Button("Frame/TabSkills", sShowSkills);
        Button("Frame/TabRanking", sShowRanking);
        Button("Frame/TabTree", sShowTree);
        Font? font = Font.FindSystemCjkFont();
        var texts = new List<CText>();
        panel.GetComponentsInChildren(true, texts);
        foreach (CText text in texts)
        {
            text.Font = font;
            if (text.UIString.Length > 0)
                text.text = CText.GetUIString(text.UIString);
        }
        if (sGrid != null)
        {
            sGrid.Init();
            sGrid.BindCustomCallBack(sOnRow);
            sGrid.SelectItem = sOnSelect;
            sGrid.fnonClickSubItem = sOnInfo;
            Fill(sGrid);
        }
        SampleRanking.Attach(sRanking);
        SampleSkillTree.Attach(panel);
        ShowTab(false);
        // The first skill described from the start.
        Select(0);
        SkillDataHelper.RegistSkillRecCDEvent(sOnSkillRec);
        Made?.Invoke();
    }

    /// <summary>Called once the panel is made (the skill drag gives its icons their drags).</summary>
    public static Action? Made;

    private static void Button(string path, Action click)
    {
        if (sPanel!.Transform.Find(path)?.Node.GetComponent<CImagePlus>() is { } button)
            button.onClick = click;
    }

    /// <summary>Gives the panel back to the cache with the main interface (a scene change closes both).</summary>
    public static void Close()
    {
        SkillDataHelper.UnRegistSkillRecCDEvent(sOnSkillRec);
        SampleRanking.Detach();
        SampleSkillTree.Detach();
        if (sRecord != null)
        {
            if (sPanel.Alive())
                CacheHelper.DestroyPrefab(sPanel, sRecord.Path, sRecord.AssetIndex, false, true, 1);
            sRecord.Destroy();
            sRecord = null;
        }
        sPanel = sSkills = sRanking = sTree = null;
        sGrid = null;
        sScroll = null;
        sDescription = null;
    }

    // The table's skills with an icon of the skill icon atlas, one per group, the lowest level's row first.
    private static void Fill(VUIGrid grid)
    {
        grid.Clear(true);
        if (SkillBufferStaticDataManager.mSkillMainConfig is not { } table)
            return;
        int key = 0;
        for (int i = 0; i < table.mList.Count; i++)
        {
            int id = table.mList[i];
            if (SkillBufferStaticDataManager.QuerySkillString(id, SkillMainData2RecCol.SMD_ItlasName) != SampleMainUi.IconAtlas
                || SkillBufferStaticDataManager.QuerySkillString(id, SkillMainData2RecCol.SMD_IconName).Length == 0)
                continue;
            var entry = new SkillEntry(SkillBufferStaticDataManager.GetSkillFlag(id), id, 0);
            if (Contains(grid, entry))
                continue;
            grid.Append(key++, entry);
        }
        grid.FreshView();
        Levels();
        BarSize();
    }

    // The grid binds only the rows in view, so the content's extent is held open by a bare node as long as the whole
    // list (left out of the layout); the normalised position then reads the list, 1 at the top as the bar from the
    // bottom up. The view leaves the handle's size alone: it is the view's share of the list.
    private static void BarSize()
    {
        if (!sGrid.Alive() || sGrid.GridLayout is not { } layout || !sScroll.Alive() || sScroll.Content is not { } content
            || sScroll.Transform is not UiRect view)
            return;
        int per = Math.Max(1, layout.constraintCount);
        int rows = (sGrid.GridDataCount + per - 1) / per;
        float whole = layout.Padding.Top + layout.Padding.Bottom + rows * layout.cellSize.Y + Math.Max(0, rows - 1) * layout.spacing.Y;
        UiRect? extent = content.Find(ExtentName) as UiRect;
        if (extent == null)
        {
            extent = UiRect.Create(ExtentName, content);
            extent.Node.AddComponent<LayoutElement>().IgnoreLayout = true;
            var top = new System.Numerics.Vector2(0f, 1f);
            extent.SetLayout(top, top, top, System.Numerics.Vector2.Zero, System.Numerics.Vector2.One);
        }
        extent.SizeDelta = new System.Numerics.Vector2(content.SizeDelta.X, whole);
        content.SizeDelta = new System.Numerics.Vector2(content.SizeDelta.X, whole);
        if (sScroll.VerticalScrollbar is { } bar)
            bar.Size = whole > 0f ? Math.Clamp(view.SizeDelta.Y / whole, 0.05f, 1f) : 1f;
        sScroll.ReCalBorderInside();
    }

    private static bool Contains(VUIGrid grid, SkillEntry entry)
    {
        for (int i = 0; i < grid.mDicDataSource.mList.Count; i++)
            if (entry.Equals(grid.mDicDataSource[grid.mDicDataSource.mList[i]]))
                return true;
        return false;
    }

    // The role's learned levels: a changed level replaces its group's entry; a learned group the list lacks is added.
    private static void Levels()
    {
        if (!sGrid.Alive() || SkillDataHelper.mSystem?.skillRecRecord?.SkillList is not { } learned)
            return;
        for (int i = 0; i < learned.Count; i++)
        {
            int id = learned[i].skillID;
            int group = SkillBufferStaticDataManager.GetSkillFlag(id);
            int level = Math.Max(1, SkillBufferStaticDataManager.QuerySkillInt(id, SkillMainData2RecCol.SMD_Level));
            if (group == 0 || SkillBufferStaticDataManager.QuerySkillString(id, SkillMainData2RecCol.SMD_IconName).Length == 0)
                continue;
            SkillEntry? shown = Shown(group);
            if (shown != null && shown.Level == level && shown.Id == id)
                continue;
            var entry = new SkillEntry(group, id, level);
            if (shown != null)
            {
                sGrid.Modify(entry);
            }
            else
            {
                sGrid.AddCustomData(entry);
                sGrid.FreshView();
                BarSize();
            }
        }
    }

    private static SkillEntry? Shown(int group)
    {
        DictionaryEx<int, object?> source = sGrid!.mDicDataSource;
        for (int i = 0; i < source.mList.Count; i++)
            if (source[source.mList[i]] is SkillEntry e && e.Group == group)
                return e;
        return null;
    }

    private static void OnRow(VUIGridItem item)
    {
        if (item.oData is not SkillEntry entry)
            return;
        Transform t = item.Transform;
        t.Find("Icon")?.Node.GetComponent<CImage>()?.ChangeImage(SkillBufferStaticDataManager.QuerySkillString(entry.Id, SkillMainData2RecCol.SMD_IconName));
        if (t.Find("Name")?.Node.GetComponent<CText>() is { } name)
            name.text = SkillBufferStaticDataManager.GetSkillName(entry.Id);
        if (t.Find("Level")?.Node.GetComponent<CText>() is { } level)
            level.text = LevelText(entry.Level);
        t.Find("Mark")?.Node.SetActive(sGrid.Alive() && item.GetIndex() == sGrid.SelectIndex);
    }

    // Level labels made once, so a scroll that rebinds rows makes no strings.
    private static readonly string[] sLevels = MakeLevels(100);

    private static string[] MakeLevels(int n)
    {
        var levels = new string[n];
        levels[0] = "-";
        for (int i = 1; i < n; i++)
            levels[i] = "Lv." + i.ToString(CultureInfo.InvariantCulture);
        return levels;
    }

    private static string LevelText(int level) =>
        (uint)level < (uint)sLevels.Length ? sLevels[level] : "Lv." + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Selects the entry of <paramref name="key"/> as a click does.</summary>
    public static void Select(int key)
    {
        if (sGrid.Alive() && sGrid.GetGridItemByIndex(key) is { } item)
            sGrid.OnItemClick(item, null);
        else if (sGrid.Alive())
            sGrid.SetSelect(key, 0, false);
    }

    private static void OnSelect(int key, bool select)
    {
        if (!sGrid.Alive())
            return;
        sGrid.GetGridItemByIndex(key)?.Transform.Find("Mark")?.Node.SetActive(select);
        if (select && sGrid.GetCustomDataItem(key) is SkillEntry entry && sDescription.Alive())
            sDescription.text = Describe(entry);
    }

    /// <summary>The description of a skill from its table row and the role's level.</summary>
    public static string Describe(SkillEntry entry)
    {
        int id = entry.Id;
        var b = new StringBuilder(SkillBufferStaticDataManager.GetSkillName(id)).Append('\n');
        b.Append(entry.Level > 0 ? "Level " + entry.Level.ToString(CultureInfo.InvariantCulture) : "Not learned").Append('\n');
        int range = SkillBufferStaticDataManager.GetAttackDis(id);
        if (range > 0) b.Append("Range ").Append(range.ToString(CultureInfo.InvariantCulture)).Append(" cells\n");
        int cool = SkillBufferStaticDataManager.QuerySkillInt(id, SkillMainData2RecCol.SMD_CoolDown);
        if (cool > 0) b.Append("Cooldown ").Append((cool / 1000f).ToString("0.#", CultureInfo.InvariantCulture)).Append(" s\n");
        int mp = SkillBufferStaticDataManager.QuerySkillInt(id, SkillMainData2RecCol.SMD_NeedMP);
        if (mp > 0) b.Append("MP ").Append(mp.ToString(CultureInfo.InvariantCulture)).Append('\n');
        int open = SkillBufferStaticDataManager.QuerySkillInt(id, SkillMainData2RecCol.SMD_OpenLevel);
        if (open > 1) b.Append("Opens at level ").Append(open.ToString(CultureInfo.InvariantCulture)).Append('\n');
        if (SkillBufferStaticDataManager.QuerySkillInt(id, SkillMainData2RecCol.SMD_Category) == 1) b.Append("Passive\n");
        return b.ToString();
    }

    /// <summary>The open key on the main interface, and the ranking's wait for a page that did not come.</summary>
    public sealed class Keys : Behaviour
    {
        protected override void Update()
        {
            if (Engine.Input.Input.GetKeyDown(ToggleKey))
                Toggle();
            if (sRanking.Alive() && sRanking.ActiveInHierarchy)
                SampleRanking.Tick();
        }
    }
}
