using System.Globalization;
using Client;
using Client.Assets;
using Client.Core;
using Client.Objects;
using Client.Skills;
using Client.Widgets;
using Engine;
using Engine.Text;
using Engine.Ui;

/// <summary>The sample scripts' main interface: opened over the map once the role is ready, closed when the scene
/// is left, so a scene change opens it again. The role's name and level, its HP and MP as filled bars with their
/// values, its experience as sprite digits, one skill slot per learned skill (icon from the skill table's columns 42
/// and 44, gray while its cooldown record runs; the slots without a skill stand empty) and the menu button.</summary>
public static class SampleMainUi
{
    public const string PanelName = "MainInterface";
    public const int Slots = 8;
    public const string IconAtlas = "skillicon";

    private static readonly OnTriggleEvent sOnReady = static (_, _) => Open();
    private static readonly OnTriggleEvent sOnExit = static (_, _) => Close();
    private static readonly OnTriggleEvent sOnProps = static (_, _) => Refresh();
    private static readonly AssetCallback sOnPanel = OnPanel;
    private static readonly OnTriggleEvent sOnCoolEnd = static (_, _) => Skills();
    private static readonly SkillCDChangeHandle sOnSkillRec = static (_, _) => Skills();
    private static readonly CoolRecInnerChangeHandle sOnCoolRec = static (_, _) => Skills();

    private static readonly Action sOnStrings = static () =>
    {
        sStrings = true;
        Resolve();
    };

    private static bool sStringsAsked, sStrings;
    private static AssetRecordInfo? sRecord;
    private static Node? sPanel;
    private static CImage? sHpFill, sMpFill;
    private static CText? sName, sLevel, sHpValue, sMpValue;
    private static NumText? sExp;
    private static CImagePlus? sMenu;
    private static readonly CImage?[] sIcons = new CImage?[Slots];
    private static readonly int[] sSkills = new int[Slots];
    private static int sSkillCount;
    private static long sHp = -1, sMaxHp = -1, sMp = -1, sExpValue = -1;
    private static int sLevelValue = -1;

    /// <summary>Times the menu button was clicked.</summary>
    public static int MenuClicks { get; private set; }

    public static void Start()
    {
        // Text keys of every atlas text resolve through the interface strings.
        CText.SetQueryString(static key => TextManager.GetUIString(key ?? string.Empty));
        if (!sStringsAsked)
        {
            sStringsAsked = true;
            TextManager.UIStringConfigCall(sOnStrings);
        }
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_role_ready, sOnReady);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_exit_scene, sOnExit);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_role_prop_change, sOnProps);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_ready, sOnReady);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_exit_scene, sOnExit);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_prop_change, sOnProps);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.skillcd_end_event, sOnCoolEnd);
        SystemHelper.RegistTriggle(TriggleCodeDefine.skillcd_end_event, sOnCoolEnd);
        // The animated bars, the text effects and the function menu join the panel once it is open.
        SampleMainUiLife.Start();
    }

    public static bool IsOpen() => sPanel.Alive();

    public static Node? Panel() => sPanel.Alive() ? sPanel : null;

    /// <summary>Whether slot <paramref name="slot"/> shows its skill gray.</summary>
    public static bool SlotGray(int slot) => slot < sSkillCount && sIcons[slot] is { } icon && icon.IsGray;

    public static int SlotSkill(int slot) => slot < sSkillCount ? sSkills[slot] : 0;

    public static int SkillCount() => sSkillCount;

    private static void Open()
    {
        if (sRecord != null)
            return;
        sRecord = AssetHelper.LoadAssetSync(ResourceDefine.UIPath + PanelName, sOnPanel, null);
    }

    private static void OnPanel(object? asset, string path, ulong assetIndex, VarStore? store)
    {
        if (asset == null)
        {
            LogHelper.LogError("[Sample] main interface failed to load: ", path);
            return;
        }
        Node? panel = CacheHelper.InstantiatePrefab(asset, path, assetIndex, null);
        if (panel == null)
            return;
        sPanel = panel;
        // The movement joystick in the lower left.
        SampleJoystick.Attach(panel);
        Transform t = panel.Transform;
        sHpFill = t.Find("Head/HPBar/Fill")?.Node.GetComponent<CImage>();
        sMpFill = t.Find("Head/MPBar/Fill")?.Node.GetComponent<CImage>();
        sName = t.Find("Head/Name")?.Node.GetComponent<CText>();
        sLevel = t.Find("Head/Level")?.Node.GetComponent<CText>();
        sHpValue = t.Find("Head/HPBar/Value")?.Node.GetComponent<CText>();
        sMpValue = t.Find("Head/MPBar/Value")?.Node.GetComponent<CText>();
        sExp = t.Find("Exp")?.Node.GetComponent<NumText>();
        sMenu = t.Find("Menu")?.Node.GetComponent<CImagePlus>();
        // The menu opens and closes the settings panel.
        SampleSettings.Prepare();
        if (sMenu != null)
            sMenu.onClick = static () =>
            {
                MenuClicks++;
                SampleSettings.Toggle();
            };
        // The edge elements keep clear of a notch or rounded corner: the head on the left, the menu on the right.
        UISafeAdaptor safe = panel.GetComponent<UISafeAdaptor>() ?? panel.AddComponent<UISafeAdaptor>();
        safe.m_LeftTranArray = [t.Find("Head")];
        safe.m_RightTranArray = [t.Find("Menu"), t.Find("Functions")];
        Font? font = Font.FindSystemCjkFont();
        var texts = new List<CText>();
        panel.GetComponentsInChildren(true, texts);
        foreach (CText text in texts)
            text.Font = font;
        if (sStrings)
            Resolve();
        // The skill panel's menu button and key; the skill slots made on their arc.
        SampleSkillPanel.Attach(panel);
        // The chat panel on the lower edge, in the room the game server named.
        SampleChat.Open();
        // The skills dragged onto the bar.
        SampleSkillDrag.Attach(panel);
        // The world map's M key and the gray screen on death.
        SampleWorldMap.Attach(panel);
        // The portrait opens the role panel.
        SampleRolePanel.Attach(panel);
        for (int i = 0; i < Slots; i++)
            sIcons[i] = SampleSkillArc.Icon(panel, i);
        (sHp, sMaxHp, sMp, sExpValue, sLevelValue) = (-1, -1, -1, -1, -1);
        sSkillCount = -1;
        Refresh();
        // The skill records say when a skill is learned or its cooldown starts; the end comes as an event.
        SkillDataHelper.RegistSkillRecCDEvent(sOnSkillRec);
        SkillDataHelper.RegistCoolInnerHandle(sOnCoolRec);
    }

    // Keys shown before the interface strings arrived are looked up again.
    private static void Resolve()
    {
        if (!sPanel.Alive())
            return;
        var texts = new List<CText>();
        sPanel!.GetComponentsInChildren(true, texts);
        foreach (CText text in texts)
        {
            if (text.UIString.Length > 0)
                text.text = CText.GetUIString(text.UIString);
        }
    }

    /// <summary>Gives the panel back to the cache and the record to the loader: no atlas load or material stays.</summary>
    public static void Close()
    {
        SampleChat.Close();
        SkillDataHelper.UnRegistSkillRecCDEvent(sOnSkillRec);
        SkillDataHelper.UnRegistCoolInnerHandle(sOnCoolRec);
        if (sRecord != null)
        {
            if (sPanel.Alive())
                CacheHelper.DestroyPrefab(sPanel, sRecord.Path, sRecord.AssetIndex, false, true, 1);
            sRecord.Destroy();
            sRecord = null;
        }
        sPanel = null;
        sHpFill = sMpFill = null;
        sName = sLevel = sHpValue = sMpValue = null;
        sExp = null;
        sMenu = null;
        Array.Clear(sIcons);
        sSkillCount = 0;
    }

    /// <summary>Follows the role: each widget is written only when its value changed.</summary>
    public static void Refresh()
    {
        if (!sPanel.Alive() || RoleObject.Role is not { } role)
            return;
        long hp = Math.Max(0, role.QueryPropInt64("HP")), maxHp = Math.Max(1, role.QueryPropInt64("MaxHP"));
        if (hp != sHp || maxHp != sMaxHp)
        {
            (sHp, sMaxHp) = (hp, maxHp);
            if (sHpFill != null) sHpFill.fillAmount = Math.Clamp((float)hp / maxHp, 0f, 1f);
            // The overhead line's kept pairs: a value seen before makes no text.
            if (sHpValue != null) sHpValue.text = Client.Overhead.HPValueHeadInfo.PairText(hp, maxHp);
            if (sName != null) sName.text = role.QueryPropWideStr("Name");
        }
        long mp = Math.Max(0, role.QueryPropInt("MP"));
        if (mp != sMp)
        {
            sMp = mp;
            // The sample roles have no mana cap: the bar reads against 100.
            long maxMp = Math.Max(100, role.QueryPropInt("MaxMP"));
            if (sMpFill != null) sMpFill.fillAmount = Math.Clamp((float)mp / maxMp, 0f, 1f);
            if (sMpValue != null) sMpValue.text = mp.ToString(CultureInfo.InvariantCulture);
        }
        long exp = Math.Max(0, role.QueryPropInt64("Exp"));
        if (exp != sExpValue && sExp != null)
        {
            sExpValue = exp;
            sExp.Num = (int)Math.Min(exp, int.MaxValue);
        }
        int level = Math.Max(0, role.QueryPropInt("Level"));
        if (level != sLevelValue && sLevel != null)
        {
            sLevelValue = level;
            sLevel.text = level.ToString(CultureInfo.InvariantCulture);
        }
        Skills();
    }

    // One slot per learned skill with an icon; the rest hidden.
    private static void Skills()
    {
        if (!sPanel.Alive())
            return;
        SkillsShown();
    }

    private static void SkillsShown()
    {
        List<SkillCDData2>? learned = SkillDataHelper.mSystem?.skillRecRecord?.SkillList;
        int count = 0;
        if (learned != null)
        {
            for (int i = 0; i < learned.Count && count < Slots; i++)
            {
                int id = learned[i].skillID;
                if (SkillBufferStaticDataManager.QuerySkillString(id, SkillMainData2RecCol.SMD_IconName).Length == 0)
                    continue;
                if (count >= sSkillCount || sSkills[count] != id)
                {
                    sSkills[count] = id;
                    if (sIcons[count] is { } icon)
                    {
                        // The table names the atlas; the panel's icons hold the skill icon atlas.
                        string atlas = SkillBufferStaticDataManager.QuerySkillString(id, SkillMainData2RecCol.SMD_ItlasName);
                        if (atlas == IconAtlas)
                            icon.ChangeImage(SkillBufferStaticDataManager.QuerySkillString(id, SkillMainData2RecCol.SMD_IconName));
                        else
                            LogHelper.LogError("[Sample] skill ", id.ToString(CultureInfo.InvariantCulture), " names icon atlas ", atlas, ", the bar holds ", IconAtlas);
                    }
                }
                count++;
            }
        }
        count = SampleSkillDrag.Apply(sIcons, sSkills, count);
        if (count != sSkillCount)
        {
            sSkillCount = count;
            for (int i = 0; i < Slots; i++)
                sIcons[i]?.Node.SetActive(i < count);
        }
        // Ground skills aim with a stick on their slot.
        SampleSkillAim.Apply(sPanel!, sSkills, count);
        for (int i = 0; i < count; i++)
        {
            if (sIcons[i] is not { } icon) continue;
            bool cooling = SkillDataHelper.JobSkillIsInCD(sSkills[i]);
            if (icon.IsGray != cooling)
                icon.SetGray(cooling);
        }
    }
}
