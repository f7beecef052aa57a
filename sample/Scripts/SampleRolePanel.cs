using Client;
using Client.Assets;
using Client.Core;
using Client.Objects;
using Client.Widgets;
using Engine;
using Engine.Text;
using Engine.Ui;

/// <summary>The role panel a click on the main interface's portrait opens and its close button closes: the role's
/// attributes as a radar chart of five ratios (health, mana, level, move speed, attack speed), each clamped to 0.02–1
/// so no corner falls to the centre or runs past the frame, over a full-radius chart behind it. While open it reads
/// the five properties every frame and redraws the chart only when one of them changed. A scene change gives the
/// panel back; the next scene's main interface hooks the portrait again.</summary>
public static class SampleRolePanel
{
    public const string PanelName = "RolePanel";
    public const string PagePath = "Frame/Attributes";
    public const int Corners = 5;
    public const float Radius = 100f;
    public const float MinRatio = 0.02f, MaxRatio = 1f;

    /// <summary>The reads the ratios are taken against: the sample server sends no mana cap, so mana reads against
    /// at least 100, as the main interface's bar does.</summary>
    public const int ManaAtLeast = 100, LevelFull = 10, SpeedFull = 100, AttackSpeedFull = 20;

    /// <summary>The label nodes under the page, in corner order.</summary>
    public static readonly string[] LabelNodes = ["Hp", "Mp", "Level", "Speed", "AttackSpeed"];

    private static readonly AssetCallback sOnPanel = OnPanel;
    private static readonly Action sToggle = static () => Toggle();
    private static readonly OnTriggleEvent sOnExit = static (_, _) => Close();

    private static AssetRecordInfo? sRecord;
    private static Node? sPanel;
    private static RedarChart? sChart;
    private static bool sOpen, sStarted;

    // HP, MaxHP, MP, MaxMP, Level, Speed, AttackSpeed last drawn (−1 before the first draw) and the ratios handed to
    // the chart.
    private static readonly long[] sSeen = new long[7];
    private static readonly float[] sRatios = new float[Corners];

    /// <summary>Times the chart was handed new ratios.</summary>
    public static int Redraws { get; private set; }

    public static bool IsOpen() => sOpen && sPanel.Alive();

    public static Node? Panel() => sPanel.Alive() ? sPanel : null;

    public static RedarChart? Chart() => sChart;

    /// <summary>With the main interface: its portrait opens and closes the panel.</summary>
    public static void Attach(Node main)
    {
        if (!sStarted)
        {
            sStarted = true;
            SystemHelper.RegistTriggle(TriggleCodeDefine.on_exit_scene, sOnExit);
        }
        if (main.Transform.Find("Head/Portrait")?.Node.GetComponent<CImagePlus>() is { } portrait)
            portrait.onClick = sToggle;
        else
            LogHelper.LogError("[Sample] the main interface has no portrait button; the role panel cannot be opened");
    }

    public static void Toggle()
    {
        if (IsOpen())
            Hide();
        else
            Open();
    }

    public static void Open()
    {
        sOpen = true;
        if (sPanel.Alive())
        {
            sPanel!.SetActive(true);
            Follow();
            return;
        }
        if (sRecord != null)
            return;
        sRecord = SamplePanel.Load(PanelName, sOnPanel);
    }

    public static void Hide()
    {
        sOpen = false;
        if (sPanel.Alive())
            sPanel!.SetActive(false);
    }

    private static void OnPanel(object? asset, string path, ulong assetIndex, VarStore? store)
    {
        Node? panel = SamplePanel.Instantiate(asset, path, assetIndex, "role panel");
        if (panel == null)
            return;
        sPanel = panel;
        Transform t = panel.Transform;
        SamplePanel.OnClick(t, "Frame/Close", sToggle);
        // The frame: every corner at the full radius, dim, behind the role's own chart.
        RedarChart? back = Build(t.Find(PagePath + "/Back"), SuperColor.GrayColor);
        back?.SetRatioList(null);
        Color chart = SuperColor.BuleColor;
        chart.A = 0.85f;
        sChart = Build(t.Find(PagePath + "/Chart"), chart);
        foreach (string label in LabelNodes)
        {
            if (t.Find(PagePath + "/" + label)?.Node.GetComponent<CText>() is { } text)
                text.Color = SuperColor.CommonFontColor;
        }
        if (panel.GetComponent<Follower>() == null)
            panel.AddComponent<Follower>();
        Array.Fill(sSeen, -1L);
        panel.SetActive(sOpen);
        Follow();
    }

    private static RedarChart? Build(Transform? at, Color colour)
    {
        if (at == null)
        {
            LogHelper.LogError("[Sample] the role panel lacks its chart node under ", PagePath);
            return null;
        }
        RedarChart chart = at.Node.GetComponent<RedarChart>() ?? at.Node.AddComponent<RedarChart>();
        chart.RaycastTarget = false;
        chart.m_Radius = Radius;
        chart.m_SideCount = Corners;
        chart.Color = colour;
        chart.SetRedarChart();
        return chart;
    }

    /// <summary>The five properties (and the health and mana caps) read; the chart handed new ratios only when one of
    /// them changed.</summary>
    private static void Follow()
    {
        if (sChart == null || !sOpen || RoleObject.Role is not { } role)
            return;
        long hp = Math.Max(0, role.QueryPropInt64("HP")), maxHp = Math.Max(1, role.QueryPropInt64("MaxHP"));
        long mp = Math.Max(0, role.QueryPropInt("MP")), maxMp = Math.Max(ManaAtLeast, role.QueryPropInt("MaxMP"));
        long level = Math.Max(0, role.QueryPropInt("Level"));
        long speed = Math.Max(0, role.QueryPropInt("Speed")), attack = Math.Max(0, role.QueryPropInt("AttackSpeed"));
        if (hp == sSeen[0] && maxHp == sSeen[1] && mp == sSeen[2] && maxMp == sSeen[3] && level == sSeen[4]
            && speed == sSeen[5] && attack == sSeen[6])
            return;
        (sSeen[0], sSeen[1], sSeen[2], sSeen[3], sSeen[4], sSeen[5], sSeen[6]) = (hp, maxHp, mp, maxMp, level, speed, attack);
        sRatios[0] = Ratio(hp, maxHp);
        sRatios[1] = Ratio(mp, maxMp);
        sRatios[2] = Ratio(level, LevelFull);
        sRatios[3] = Ratio(speed, SpeedFull);
        sRatios[4] = Ratio(attack, AttackSpeedFull);
        Redraws++;
        sChart.SetRatioList(sRatios);
    }

    /// <summary>A property's share of its full value, kept within the chart's frame and off its centre.</summary>
    public static float Ratio(long value, long full) => Math.Clamp((float)value / Math.Max(1, full), MinRatio, MaxRatio);

    /// <summary>Gives the panel back to the cache and the record to the loader.</summary>
    public static void Close()
    {
        sOpen = false;
        if (sRecord != null)
        {
            if (sPanel.Alive())
                CacheHelper.DestroyPrefab(sPanel, sRecord.Path, sRecord.AssetIndex, false, true, 1);
            sRecord.Destroy();
            sRecord = null;
        }
        sPanel = null;
        sChart = null;
    }

    /// <summary>On the panel: follows the role every frame while it is shown.</summary>
    public sealed class Follower : Behaviour
    {
        protected override void Update() => Follow();
    }
}
