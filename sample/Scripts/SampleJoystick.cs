using Client;
using Client.Core;
using Client.InputSound;
using Client.Widgets;
using Engine;
using Engine.Ui;

/// <summary>The movement joysticks on the main interface: the panel's "Stick" node becomes the single joystick and
/// "Double" the double one, the one of the player's setting shown, driven by the role's screen input and taking only
/// presses that begin in the lower left of the screen.</summary>
public static class SampleJoystick
{
    public const string NodePath = "Stick";

    /// <summary>Share of the screen's width and height, from the lower left, where a press is the joystick's.</summary>
    public static readonly System.Numerics.Vector2 Area = new(0.25f, 0.4f);

    /// <summary>Makes the joystick on a freshly opened main interface; the reading follows the player's setting.</summary>
    public static VUIJoystickBase? Attach(Node panel)
    {
        Transform? at = panel.Transform.Find(NodePath);
        if (at == null)
        {
            LogHelper.LogError("[Sample] the main interface has no joystick node ", NodePath);
            return null;
        }
        // The screen input asks the interface whether a press is on it: that needs the event system.
        if (EventSystem.Current == null)
        {
            var events = new Node("EventSystem");
            events.Persist();
            events.AddComponent<EventSystem>();
        }
        Transform? knob = at.Find("knob"), ring = at.Find("back");
        var joy = at.Node.AddComponent<VCAnalogJoystickVui>();
        joy.vcName = JoyHelper.JoyName[(int)JoyInputType.SingleJoy];
        Configure(joy, panel);
        joy.movingPart = knob?.Node;
        joy.basePart = ring?.Node;
        sSingle = at.Node;
        // The double joystick: a press in the left half of the area walks on the small ring, in the right half runs.
        if (panel.Transform.Find(DoublePath) is { } two)
        {
            var pair = two.Node.AddComponent<VCDoubleJoyVUI>();
            pair.vcName = JoyHelper.JoyName[(int)JoyInputType.DoubleJoy];
            Configure(pair, panel);
            pair.movingPart = two.Find("Small/knob")?.Node;
            pair.basePart = two.Find("Small/back")?.Node;
            pair.secMovingPart = two.Find("Big/knob")?.Node;
            pair.secBasePart = two.Find("Big/back2")?.Node;
            pair.smallerTouchLocationAreaMax = new System.Numerics.Vector2(Area.X / 2f, Area.Y);
            sDouble = two.Node;
        }
        Refresh();
        return joy;
    }

    public const string DoublePath = "Double";

    private static Node? sSingle, sDouble;

    private static void Configure(VUIJoystickBase joy, Node panel)
    {
        joy.Canves = panel.GetComponent<Canvas>();
        joy.AffectByGame = true;
        joy.positionAtTouchLocation = true;
        joy.positionAtTouchLocationAreaMin = System.Numerics.Vector2.Zero;
        joy.positionAtTouchLocationAreaMax = Area;
        // The area decides what is taken; the ring stays where it rests.
        joy.stopDraggingOnMoveOut = false;
    }

    /// <summary>The joystick of the player's setting is read and shown, the other hidden; called again when the
    /// double-joystick setting changes.</summary>
    public static void Refresh()
    {
        JoyHelper.SetJoyData();
        bool two = JoyHelper.UsingJoyType == JoyInputType.DoubleJoy;
        if (sSingle.Alive()) sSingle!.SetActive(!two);
        if (sDouble.Alive()) sDouble!.SetActive(two);
    }
}
