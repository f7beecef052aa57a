using Client;
using Client.Core;
using Client.InputSound;
using Client.Widgets;
using Engine;
using Engine.Ui;

/// <summary>The movement joysticks on the main interface: the panel's "Stick" node becomes the single joystick and
/// "Double" the double one, both driven by the role's screen input and taking only presses that begin in the lower
/// left of the screen. The player's double-joystick setting picks the one shown and read; the other is hidden. A
/// press on the empty world closes an open panel.</summary>
public static class SampleJoystick
{
    public const string NodePath = "Stick", DoublePath = "Double";

    /// <summary>Share of the screen's width and height, from the lower left, where a press is the joystick's: below
    /// the chat panel on a screen as low as 540.</summary>
    public static readonly System.Numerics.Vector2 Area = new(0.25f, 0.27f);

    /// <summary>Share of the screen, from the lower left, where a press takes the double joystick's small ring.</summary>
    public static readonly System.Numerics.Vector2 SmallArea = new(0.125f, 0.2f);

    private static readonly OnTriggleEvent sOnSetting = static (_, _) => ShowInUse();
    private static readonly UIFingerRayCasterDelegate sOnPress = OnPress;
    private static Node? sSingle, sDouble;

    /// <summary>How many open panels a press on the empty world has closed.</summary>
    public static int PanelsClosed { get; private set; }

    /// <summary>Makes the joysticks on a freshly opened main interface; the one in use follows the player's setting.</summary>
    public static VUIJoystickBase? Attach(Node panel)
    {
        Transform? at = panel.Transform.Find(NodePath);
        if (at == null)
        {
            LogHelper.LogError("[Sample] the main interface has no joystick node ", NodePath);
            return null;
        }
        // The screen input asks the interface whether a press is on it (that needs the event system), and the
        // setting kept from an earlier run decides the joystick shown.
        SampleSettings.Prepare();
        Transform? knob = at.Find("knob"), ring = at.Find("back");
        var joy = at.Node.AddComponent<VCAnalogJoystickVui>();
        Configure(joy, panel, JoyInputType.SingleJoy, knob?.Node, ring?.Node);
        sSingle = at.Node;
        sDouble = null;
        if (panel.Transform.Find(DoublePath) is { } two)
        {
            var dbl = two.Node.AddComponent<VCDoubleJoyVUI>();
            Configure(dbl, panel, JoyInputType.DoubleJoy, two.Find("Small/knob")?.Node, two.Find("Small")?.Node);
            dbl.secMovingPart = two.Find("Big/knob")?.Node;
            dbl.secBasePart = two.Find("Big")?.Node;
            dbl.dragDeltaMagnitudeMaxPixels = 40f;
            dbl.SecondDragDeltaMagnitudeMaxPixels = 70f;
            dbl.smallerTouchLocationAreaMax = SmallArea;
            sDouble = two.Node;
        }
        else
        {
            LogHelper.LogError("[Sample] the main interface has no double joystick node ", DoublePath);
        }
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.system_setting_commonchange, sOnSetting);
        SystemHelper.RegistTriggle(TriggleCodeDefine.system_setting_commonchange, sOnSetting);
        ListenForPresses();
        ShowInUse();
        return joy;
    }

    private static void Configure(VUIJoystickBase joy, Node panel, JoyInputType type, Node? knob, Node? ring)
    {
        joy.vcName = JoyHelper.JoyName[(int)type];
        joy.Canves = panel.GetComponent<Canvas>();
        joy.AffectByGame = true;
        joy.movingPart = knob;
        joy.basePart = ring;
        joy.positionAtTouchLocation = true;
        joy.positionAtTouchLocationAreaMin = System.Numerics.Vector2.Zero;
        joy.positionAtTouchLocationAreaMax = Area;
        // The area decides what is taken; the ring stays where it rests.
        joy.stopDraggingOnMoveOut = false;
    }

    /// <summary>The joystick of the player's setting shown and read, the other hidden (a hidden one is started when
    /// first shown, and the reading looks it up then).</summary>
    public static void ShowInUse()
    {
        JoyHelper.SetJoyData();
        bool two = JoyHelper.UsingJoyType == JoyInputType.DoubleJoy && sDouble.Alive();
        // A drag held on the one going away ends with it.
        JoyHelper.GetJoyBase(two ? JoyInputType.SingleJoy : JoyInputType.DoubleJoy)?.SpecialStopJoy();
        if (sSingle.Alive()) sSingle.SetActive(!two);
        if (sDouble.Alive()) sDouble.SetActive(two);
    }

    // The finger triggers run only while someone listens: made here once, with the main interface.
    private static void ListenForPresses()
    {
        if (SystemHelper.GetSystem(nameof(UIFingerTriggerSy)) == null)
        {
            SystemHelper.CreateSystem<UIFingerTriggerSy>();
            SystemHelper.LoadSystem(nameof(UIFingerTriggerSy));
        }
        UIFingerTriggerHp.RegisterEveryTrigger(sOnPress);
    }

    // A press on nothing of the interface: the world itself. Open panels close; the press goes on to the world.
    private static void OnPress(string? canvas, Node? hit)
    {
        if (canvas != null || hit != null)
            return;
        if (SampleSettings.IsOpen())
        {
            SampleSettings.Close();
            PanelsClosed++;
        }
        if (SampleSkillPanel.IsOpen())
        {
            SampleSkillPanel.Hide();
            PanelsClosed++;
        }
    }
}
