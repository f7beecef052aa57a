/*
 * Checks how an EventTrigger passes UI events on to its entries. The first test listens to all
 * event types on one box, plays a mouse gesture and then key presses, and compares a text log
 * after each stage. The second drags from one box to another and checks who is reported as
 * dragged.
 */
using System.Numerics;
using Engine.Input;
using Engine.Ui;

namespace Engine.Tests.Ui.Controls;

[Collection(HostCollection.Name)]
public class EventTriggerTests
{
    [Fact]
    public void EachEventCallsTheEntriesOfItsTypeInEntryOrder()
    {
        using var f = new ControlFixture();
        Box box = ControlFixture.Part("box", f.Canvas.Transform, 100, 100);
        EventTrigger trigger = box.Node.AddComponent<EventTrigger>();
        var log = new List<string>();
        int updates = 0;
        foreach (EventTriggerType type in Enum.GetValues<EventTriggerType>())
        {
            // Counted apart because this event arrives in every frame while the box is selected
            // and would flood the log.
            if (type == EventTriggerType.UpdateSelected)
                trigger.Add(type).AddListener(_ => updates++);
            else
                trigger.Add(type).AddListener(e => log.Add(type.ToString()));
        }
        // A second entry of one type runs after the first; the event it gets is the one sent.
        trigger.Add(EventTriggerType.PointerClick).AddListener(e => log.Add("click2:" + ((PointerEvent)e).ClickCount));
        // Reads and empties the log, so each assertion sees just the events since the previous
        // one.
        string Take()
        {
            string s = string.Join(" ", log);
            log.Clear();
            return s;
        }
        f.Host.Step();
        f.MoveTo(ControlFixture.Screen(0, 0));
        Assert.Equal("PointerEnter", Take());
        f.Button(true);
        Assert.Equal("PointerDown InitializePotentialDrag", Take());
        // Far enough to begin a drag, yet 30 pixels from the centre is still on the box, which
        // reaches 50. The release below therefore gives a click as well as EndDrag, and no Drop on
        // the box that was dragged.
        f.MoveTo(ControlFixture.Screen(30, 0));
        Assert.Equal("BeginDrag Drag", Take());
        f.Button(false);
        Assert.Equal("PointerUp PointerClick click2:1 EndDrag", Take());
        f.Host.Input.Wheel(1f);
        f.Host.Step();
        Assert.Equal("Scroll", Take());
        f.MoveTo(new Vector2(20, 20));
        Assert.Equal("PointerExit", Take());

        f.System.SetSelected(box.Node);
        f.Tap(Key.LeftArrow);
        f.Tap(Key.Enter);
        f.Tap(Key.Escape);
        f.System.SetSelected(null);
        Assert.Equal("Select Move Submit Cancel Deselect", Take());
        // Three taps of two frames each were stepped while the box was selected.
        Assert.Equal(6, updates);
    }

    [Fact]
    public void ADropOnATriggerComesFromADragThatStartedElsewhere()
    {
        using var f = new ControlFixture();
        Box source = ControlFixture.Part("source", f.Canvas.Transform, 100, 100, new Vector2(-150, 0));
        // This trigger has no entries, but its presence makes the source a node that can be
        // dragged, so the drop event can name it.
        source.Node.AddComponent<EventTrigger>();
        Box target = ControlFixture.Part("target", f.Canvas.Transform, 100, 100, new Vector2(150, 0));
        var log = new List<string>();
        target.Node.AddComponent<EventTrigger>().Add(EventTriggerType.Drop).AddListener(e => log.Add(((PointerEvent)e).PointerDrag!.Name));
        f.Host.Step();
        f.Gesture(ControlFixture.Screen(-150, 0), ControlFixture.Screen(0, 0), ControlFixture.Screen(150, 0));
        Assert.Equal(["source"], log);
    }
}
