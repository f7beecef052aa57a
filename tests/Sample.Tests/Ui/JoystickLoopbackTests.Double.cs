using System.Numerics;
using Client;
using Client.InputSound;
using Client.Core;
using Client.Terrain;
using Client.Objects;
using Engine;

namespace Sample.Tests.Ui;

// The double-joystick setting, switched with the settings panel's toggle: on, the double joystick is shown and read and
// drags on either ring move the role; off, the single one again. A press on the empty world closes the open panel.
public sealed partial class JoystickLoopbackTests
{
    void ClickDoubleJoyToggle()
    {
        Node settings = Assert.IsType<Node>(Domain.Invoke("SampleSettings", "Panel"));
        Vector2 toggle = Centre(settings.Transform.Find("Frame/DoubleJoy")!);
        bool over = UIRaycast.Raycast(toggle, out Engine.Ui.UiHit hit);
        Assert.True(over && hit.Module != null, $"nothing of the settings panel at {toggle}: {hit.Node?.Name} of {hit.Module}");
        Press(toggle);
        Release();
        mWorld.StepFrames(4);
        // A click on the panel itself leaves it open.
        Assert.True(Domain.Invoke("SampleSettings", "IsOpen") is true, "a click on the settings panel closed it");
    }

    void OpenSettings()
    {
        Domain.Invoke("SampleSettings", "Open");
        mWorld.StepUntil(() => Domain.Invoke("SampleSettings", "Panel") is Node, 10);
        mWorld.StepFrames(2);
    }

    // Press where the ring rests (or elsewhere in the corner), drag 100 px right, run until the role has gone two cells.
    void DragRight(RoleObject role, Vector2 from, int area)
    {
        mWorld.StepUntil(() => Standing(role), 30);
        TileSimpleDB at = role.GetDestTile();
        Press(from);
        mWorld.Host.Input.MouseMove(from + new Vector2(100, 0));
        mWorld.StepFrames(2);
        VUIJoystickBase joy = JoyHelper.InUseJoyBase!;
        Assert.True((joy.GetJoyArea, joy.AxisX, MachineHelper.VisInputPhase) == (area, 1f, MoveInputState.JoyInputing),
            $"a drag from {from}: area {joy.GetJoyArea}, axis {joy.AxisX}, input {MachineHelper.VisInputPhase}");
        mWorld.StepUntil(() => role.GetDestTile().x >= at.x + 2, 10);
        Assert.True(role.GetDestTile().x >= at.x + 2, $"the role went from {at} to {role.GetDestTile()} on area {area}");
        Release();
        mWorld.StepUntil(() => Standing(role), 10);
        Assert.Equal(-1, joy.GetJoyArea);
    }

    [Fact]
    public void The_double_joystick_setting_shows_and_reads_the_double_joystick_and_a_press_on_the_world_closes_the_open_panel()
    {
        // The setting kept from an earlier run is the one read at entry.
        Prefs.SetInt("DoubleRocker_Setting", 1);
        RoleObject role = Enter();
        Domain.Invoke("SampleSkillPanel", "Hide");
        Node panel = Panel()!;
        Node single = panel.Transform.Find("Stick")!.Node, two = panel.Transform.Find("Double")!.Node;
        Assert.True(!single.ActiveSelf && two.ActiveSelf, "the kept double joystick is not the one shown at entry");
        Assert.IsType<VCDoubleJoyVUI>(JoyHelper.InUseJoyBase);

        OpenSettings();
        ClickDoubleJoyToggle();
        Assert.Equal(JoyInputType.SingleJoy, JoyHelper.UsingJoyType);
        Assert.True(single.ActiveSelf && !two.ActiveSelf, "the single joystick is not shown when the setting is off");
        ClickDoubleJoyToggle();
        Assert.Equal(JoyInputType.DoubleJoy, JoyHelper.UsingJoyType);
        Assert.True(!single.ActiveSelf && two.ActiveSelf, "the double joystick is not the one shown");
        mWorld.StepFrames(2);
        Assert.Same(two, Assert.IsType<VCDoubleJoyVUI>(JoyHelper.InUseJoyBase).Node);

        // The press on the small ring's corner is a press on the world: the settings panel closes as the role walks.
        DragRight(role, new Vector2(110, 100), (int)JoyAreaIndex.Small);
        Assert.True(Domain.Invoke("SampleSettings", "IsOpen") is false, "a press on the world left the settings panel open");
        // Further out in the corner: the big ring.
        DragRight(role, new Vector2(260, 160), (int)JoyAreaIndex.Big);

        // A press on empty world (the corner below the ring, a tap there moves nothing) closes the skill panel too.
        Domain.Invoke("SampleSkillPanel", "Open");
        mWorld.StepUntil(() => Domain.Invoke("SampleSkillPanel", "IsOpen") is true, 10);
        int closed = (int)Domain.Invoke("SampleJoystick", "get_PanelsClosed")!;
        Press(new Vector2(60, 60));
        Release();
        Assert.True(Domain.Invoke("SampleSkillPanel", "IsOpen") is false, "a press on the world left the skill panel open");
        Assert.Equal(closed + 1, (int)Domain.Invoke("SampleJoystick", "get_PanelsClosed")!);

        // Off again: the single joystick.
        mWorld.StepUntil(() => Standing(role), 30);
        OpenSettings();
        ClickDoubleJoyToggle();
        Assert.Equal(JoyInputType.SingleJoy, JoyHelper.UsingJoyType);
        Assert.True(single.ActiveSelf && !two.ActiveSelf, "the single joystick is not shown again");
        Assert.Same(single, Assert.IsType<VCAnalogJoystickVui>(JoyHelper.InUseJoyBase).Node);
    }
}
