using Client.Core;
using Client.Objects;
using Client.Skills;
using Client.Widgets;
using Engine;
using Engine.Materials;
using Engine.Text;
using Engine.Ui;

/// <summary>The main interface come alive: HP and MP as three-layer bars (the trail follows a drop slowly and a heal
/// fills ahead of the front), the HP value's outline pulsing while HP is below a third, a blinking line on a level-up,
/// a gradient and the outline shader on the role's name, and the function menu: only the functions open at the role's
/// level, packed, a red dot on the skills button while a learned skill has no slot on the bar, the highlight flip book
/// on the selected one.</summary>
public static class SampleMainUiLife
{
    public const int FuncSkills = 1, FuncBag = 2, FuncChat = 3, FuncRanking = 4, FuncSettings = 5, FuncMap = 6;
    public const string Highlight = "MenuGlow";

    /// <summary>The level each function opens at: the sample's function table.</summary>
    private static readonly (int Func, int Level)[] sOpenAt =
        [(FuncSkills, 1), (FuncBag, 1), (FuncChat, 1), (FuncRanking, 1), (FuncSettings, 1), (FuncMap, 2)];

    private static readonly OnTriggleEvent sOnReady = static (_, _) => AttachToOpen();
    private static readonly OnTriggleEvent sOnProps = static (_, _) => Follow();
    private static readonly OnTriggleEvent sOnExit = static (_, _) => Detach();
    private static readonly SkillCDChangeHandle sOnSkills = static (_, _) => Follow();
    private static readonly GroupBtnMono.OnBtnClickResult sOnSelect = static (_, func) => Select(func);
    private static readonly GroupBtnMono.GetFuncState sIsOpen = static func => IsOpen(func, sLevel);
    private static readonly GroupBtnMono.GetRedChildValue sIsRed = static func => func == FuncSkills && sRed;
    private static readonly GroupBtnMono.RegistTriggle sRegister = static (id, e) => SystemHelper.RegistTriggle(id, e);
    private static readonly GroupBtnMono.RegistTriggle sUnregister = static (id, e) => SystemHelper.UnRegistTriggle(id, e);

    private static Node? sPanel;
    private static TwinkleMultiSlider? sHp, sMp;
    private static CText? sHpText;
    private static TextBlingEffect? sLevelUp;
    private static GroupBtnMono? sMenu;
    private static long sHpSeen = -1, sMaxHpSeen = -1, sMpSeen = -1;
    private static int sLevel = -1;
    private static bool sRed, sLow;

    // A function button opens its panel: the skills, the bag, the ranking page of the skill panel, the settings.
    // The chat panel stays open on the lower edge; the map has no panel yet.
    private static bool sMenuOpening;

    private static void Select(int func)
    {
        SelectedFunction = func;
        if (sMenuOpening)
            return;
        switch (func)
        {
            case FuncSkills:
                SampleSkillPanel.Toggle();
                break;
            case FuncBag:
                SampleSkillDrag.ToggleBag();
                break;
            case FuncRanking:
                SampleSkillPanel.Open();
                SampleSkillPanel.ShowTab(true);
                break;
            case FuncSettings:
                SampleSettings.Toggle();
                break;
            case FuncMap:
                SampleWorldMap.Toggle();
                break;
        }
    }

    /// <summary>The function last selected in the menu; −1 before any.</summary>
    public static int SelectedFunction { get; private set; } = -1;

    /// <summary>Function-open and red-dot events raised so far.</summary>
    public static int FuncOpenedEvents { get; private set; }

    public static int RedDotEvents { get; private set; }

    public static TwinkleMultiSlider? HpBar() => sHp;

    public static GroupBtnMono? Menu() => sMenu;

    public static bool HpPulsing() => sLow;

    private static bool IsOpen(int func, int level)
    {
        foreach ((int f, int at) in sOpenAt)
        {
            if (f == func)
                return level >= at;
        }
        return false;
    }

    /// <summary>Listens for the role being ready, after the main interface's own listener has opened the panel.</summary>
    public static void Start()
    {
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_role_ready, sOnReady);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_ready, sOnReady);
    }

    private static void AttachToOpen()
    {
        if (SampleMainUi.Panel() is { } panel && !ReferenceEquals(panel, sPanel))
            Attach(panel);
    }

    /// <summary>Builds the layers and the menu on a freshly opened main interface.</summary>
    public static void Attach(Node panel)
    {
        sPanel = panel;
        Transform t = panel.Transform;
        Font? font = Font.FindSystemCjkFont();
        sHp = Bar(t.Find("Head/HPBar"));
        sMp = Bar(t.Find("Head/MPBar"));
        sHpText = t.Find("Head/HPBar/Value")?.Node.GetComponent<CText>();
        if (t.Find("Head/Name")?.Node is { } name && name.GetComponent<GradientColor>() == null)
        {
            GradientColor g = name.AddComponent<GradientColor>();
            g.topColor = SuperColor.GooseYellowColor;
            g.bottomColor = SuperColor.CommonFontColor;
            OutlineName(name);
        }
        sLevelUp = LevelUpLine(t.Find("Head"), font);
        sMenu = FunctionMenu(t.Find("Functions"));
        (sHpSeen, sMaxHpSeen, sMpSeen, sLevel) = (-1, -1, -1, -1);
        sRed = sLow = false;
        GroupBtnMono.SetFunState(sIsOpen);
        GroupBtnMono.SetChildRedValue(sIsRed);
        GroupBtnMono.SetRegister(sRegister, sUnregister);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_role_prop_change, sOnProps);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_prop_change, sOnProps);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_exit_scene, sOnExit);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_exit_scene, sOnExit);
        SkillDataHelper.UnRegistSkillRecCDEvent(sOnSkills);
        SkillDataHelper.RegistSkillRecCDEvent(sOnSkills);
        Warm();
        Follow();
        // The group's first selection is its own, not a click: it opens no panel.
        sMenuOpening = true;
        sMenu?.AddTagData(sOnSelect, 0, null);
        sMenuOpening = false;
    }

    /// <summary>The name's outline: its width in pixels and the material all outlined names share.</summary>
    public const float NameOutlineWidth = 2f;

    private static Material? sNameOutline;

    // The shader draws each glyph and its outline from the widened quads the outline script makes; without the
    // shader the name stays plain.
    private static void OutlineName(Node name)
    {
        if (name.GetComponent<CText>() is not { } text || name.GetComponent<OutlineScript>() != null)
            return;
        if (sNameOutline == null || !sNameOutline.Alive())
        {
            if (Shader.Find(OutlineScript.OutlineShaderName) is not { } shader)
            {
                LogHelper.LogError("[Sample] no outline shader ", OutlineScript.OutlineShaderName, "; the role's name shows without its outline");
                return;
            }
            sNameOutline = new Material(shader) { Name = "NameOutline" };
            sNameOutline.SetColor("_OutlineColor", SuperColor.PurpleColor);
            sNameOutline.SetFloat("_OutlineWidth", NameOutlineWidth);
        }
        text.Material = sNameOutline;
        name.AddComponent<OutlineScript>();
    }

    // The trail, the front and the flash over them, laid out as the panel's own fill, which the main interface keeps
    // writing at once and which is no longer drawn.
    private static TwinkleMultiSlider? Bar(Transform? bar)
    {
        if (bar?.Find("Fill") is not UiRect fill || fill.Node.GetComponent<CImage>() is not { } plain)
            return null;
        if (bar.Node.GetComponent<TwinkleMultiSlider>() is { } built)
            return built;
        CImage trail = Layer<CImage>(bar, fill, "Trail", "bar_trail", plain);
        trail.Transform.SetSiblingIndex(fill.GetSiblingIndex() + 1);
        CImage fore = Layer<CImage>(bar, fill, "Front", plain.SpriteName ?? string.Empty, plain);
        fore.Transform.SetSiblingIndex(trail.Transform.GetSiblingIndex() + 1);
        BothImage flash = Layer<BothImage>(bar, fill, "Flash", "bar_flash", plain);
        flash.Transform.SetSiblingIndex(fore.Transform.GetSiblingIndex() + 1);
        plain.Enabled = false;
        flash.FillMethodCustom = CImage.FillMethoodCustom.Both;
        flash.Color = new Color(1f, 1f, 1f, 0f);
        TwinkleMultiSlider slider = bar.Node.AddComponent<TwinkleMultiSlider>();
        slider.m_TwinkleDuration = 0.45f;
        slider.m_FastDisplayDuration = 0.12f;
        slider.m_SlowDisplayDuration = 0.6f;
        slider.m_SlowDisplayDelay = 0.35f;
        slider.ForeGroundTarget = fore;
        slider.MiddleGroundTarget = trail;
        slider.TwinkleGroundTarget = flash;
        // The flash rises and fades within its time instead of staying lit.
        slider.m_TwinkleGround!.animationCurve = new Curve(new Keyframe(0f, 0f, 0f, 8f), new Keyframe(0.2f, 0.9f, 0f, 0f), new Keyframe(1f, 0f, -1f, 0f));
        return slider;
    }

    private static T Layer<T>(Transform bar, UiRect like, string name, string sprite, CImage fore) where T : CImage, new()
    {
        UiRect rect = UiRect.Create(name, bar);
        rect.SetLayout(like.AnchorMin, like.AnchorMax, like.Pivot, like.AnchoredPosition, like.SizeDelta);
        T image = rect.Node.AddComponent<T>();
        image.RaycastTarget = false;
        image.ChangeAtlas(fore.GetAtlas());
        image.ChangeImage(sprite);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = fore.FillOrigin;
        image.fillAmount = fore.fillAmount;
        return image;
    }

    private static TextBlingEffect? LevelUpLine(Transform? head, Font? font)
    {
        if (head == null)
            return null;
        if (head.Find("LevelUp")?.Node.GetComponent<TextBlingEffect>() is { } built)
            return built;
        UiRect rect = UiRect.Create("LevelUp", head);
        rect.SetLayout(new System.Numerics.Vector2(0f, 0f), new System.Numerics.Vector2(0f, 0f), new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(112f, -2f), new System.Numerics.Vector2(200f, 24f));
        CText text = rect.Node.AddComponent<CText>();
        text.Font = font;
        text.FontSize = 16;
        text.Color = new Color(1f, 0.9f, 0.4f, 0f);
        text.text = "LEVEL UP";
        Outline line = rect.Node.AddComponent<Outline>();
        line.EffectColor = new Color(1f, 0.5f, 0.1f, 0f);
        line.EffectDistance = new System.Numerics.Vector2(2f, -2f);
        TextBlingEffect bling = rect.Node.AddComponent<TextBlingEffect>();
        bling.from = 0f;
        bling.to = 1f;
        bling.perDuration = 0.3f;
        bling.times = 4;
        bling.Enabled = false;
        return bling;
    }

    private static GroupBtnMono? FunctionMenu(Transform? row)
    {
        if (row == null)
            return null;
        GroupBtnMono group = row.Node.GetComponent<GroupBtnMono>() ?? row.Node.AddComponent<GroupBtnMono>();
        group.mbSetPos = true;
        group.strEffect = Highlight;
        group.mBtns.Clear();
        for (int i = 0; i < row.ChildCount; i++)
        {
            Transform child = row.GetChild(i);
            if (child.Node.GetComponent<CImagePlus>() is not { } main)
                continue;
            group.mBtns.Add(new ButtonUIGroup
            {
                mTran = child as UiRect, funcId = main.FuncId, main = main, mainUp = "fn_up", mainDown = "fn_down",
                sel = child.Find("Sel")?.Node.GetComponent<CImage>(), redPoint = child.Find("Red")?.Node,
            });
        }
        group.bSetNativeSize = false;
        return group;
    }

    // Runs the per-frame paths once at load, so the first frames after do not compile them, and builds once the
    // meshes that stay empty until a first change (the flash's band, the outlines' copies), so that change grows none.
    private static void Warm()
    {
        if (sHpText != null)
            LabelOutLineEffect.Begin(sHpText, Color.Red, 0.5f, UITweener.Style.PingPong, UITweener.Method.Linear, 0)?.mTween?.OnUpdate();
        sHp?.TwinkleGroundTarget?.SetFillAmount(0f, 1f);
        sMp?.TwinkleGroundTarget?.SetFillAmount(0f, 1f);
        Outline? levelUp = sLevelUp != null ? sLevelUp.Node.GetComponent<Outline>() : null;
        if (levelUp != null)
            levelUp.Enabled = true;
        // Every red dot and selection mark shown once, so the first to show later joins the canvas without growing it.
        if (sMenu != null)
        {
            foreach (ButtonUIGroup? b in sMenu.mBtns)
            {
                b?.redPoint?.SetActive(true);
                b?.sel?.Node.SetActive(true);
            }
        }
        Canvas.ForceUpdateAll();
        if (levelUp != null)
            levelUp.Enabled = false;
        if (sMenu != null)
        {
            foreach (ButtonUIGroup? b in sMenu.mBtns)
            {
                b?.redPoint?.SetActive(false);
                b?.sel?.Node.SetActive(false);
            }
        }
        PulseOff();
        sHp?.Init(sHp.fillAmount);
        sMp?.Init(sMp.fillAmount);
    }

    private static void PulseOff()
    {
        if (sHpText == null)
            return;
        LabelOutLineEffect.Stop(sHpText);
        if (sHpText.Node.GetComponent<Outline>() is { } line)
            line.Enabled = false;
    }

    /// <summary>Follows the role's properties: bars on every change, the pulse, the level's functions and the red dot.</summary>
    public static void Follow()
    {
        if (!sPanel.Alive() || RoleObject.Role is not { } role)
            return;
        long hp = Math.Max(0, role.QueryPropInt64("HP")), maxHp = Math.Max(1, role.QueryPropInt64("MaxHP"));
        if (hp != sHpSeen || maxHp != sMaxHpSeen)
        {
            float share = Math.Clamp((float)hp / maxHp, 0f, 1f);
            if (sHpSeen < 0)
                sHp?.Init(share);
            else if (sHp != null)
                sHp.fillAmount = share;
            (sHpSeen, sMaxHpSeen) = (hp, maxHp);
            bool low = hp * 3 < maxHp;
            if (low != sLow && sHpText != null)
            {
                sLow = low;
                if (low)
                    LabelOutLineEffect.Begin(sHpText, new Color(1f, 0.15f, 0.1f, 1f), 0.4f, UITweener.Style.PingPong, UITweener.Method.EaseInOut, 0);
                else
                    PulseOff();
            }
        }
        long mp = Math.Max(0, role.QueryPropInt("MP"));
        if (mp != sMpSeen)
        {
            float share = Math.Clamp((float)mp / Math.Max(100, role.QueryPropInt("MaxMP")), 0f, 1f);
            if (sMpSeen < 0)
                sMp?.Init(share);
            else if (sMp != null)
                sMp.fillAmount = share;
            sMpSeen = mp;
        }
        int level = Math.Max(0, role.QueryPropInt("Level"));
        if (level != sLevel)
        {
            int was = sLevel;
            sLevel = level;
            if (was >= 0)
            {
                if (level > was)
                    sLevelUp?.Play();
                foreach ((int func, int at) in sOpenAt)
                {
                    if (at > was && at <= level)
                        Raise(TriggleCodeDefine.on_func_active, func);
                }
            }
        }
        bool red = UnassignedSkills() > 0;
        if (red != sRed)
        {
            sRed = red;
            Raise(TriggleCodeDefine.on_redpoint_change, FuncSkills);
        }
    }

    /// <summary>Learned skills the skill bar has no slot for.</summary>
    public static int UnassignedSkills()
    {
        int learned = SkillDataHelper.mSystem?.skillRecRecord?.SkillList?.Count ?? 0;
        return Math.Max(0, learned - SampleMainUi.SkillCount());
    }

    private static void Raise(uint id, int func)
    {
        if (id == TriggleCodeDefine.on_func_active)
            FuncOpenedEvents++;
        else
            RedDotEvents++;
        VarStore store = VarStore.CreateVarStore();
        store.AddInt(func);
        SystemHelper.BroadcastTriggle(id, store);
    }

    /// <summary>Leaves the event bus when the scene is left; the panel's own close gives the nodes back.</summary>
    public static void Detach()
    {
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_role_prop_change, sOnProps);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_exit_scene, sOnExit);
        SkillDataHelper.UnRegistSkillRecCDEvent(sOnSkills);
        if (sMenu.Alive())
            sMenu!.Clear(null, null);
        sPanel = null;
        sHp = sMp = null;
        sHpText = null;
        sLevelUp = null;
        sMenu = null;
    }
}
