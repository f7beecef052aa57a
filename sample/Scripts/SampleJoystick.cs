using Client;
using Client.Core;
using Client.InputSound;
using Client.Widgets;
using Engine;
using Engine.Ui;

/// <summary>The movement joystick on the main interface: the panel's "Stick" node becomes the single joystick,
/// driven by the role's screen input, taking only presses that begin in the lower left of the screen.</summary>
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
        joy.Canves = panel.GetComponent<Canvas>();
        joy.AffectByGame = true;
        joy.movingPart = knob?.Node;
        joy.basePart = ring?.Node;
        joy.positionAtTouchLocation = true;
        joy.positionAtTouchLocationAreaMin = System.Numerics.Vector2.Zero;
        joy.positionAtTouchLocationAreaMax = Area;
        // The area decides what is taken; the ring stays where it rests.
        joy.stopDraggingOnMoveOut = false;
        JoyHelper.SetJoyData();
        return joy;
    }
}
