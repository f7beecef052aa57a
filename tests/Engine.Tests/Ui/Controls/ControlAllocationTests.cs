/*
 * Checks that hovering, clicking, dragging and key input over a canvas full of controls allocate
 * no memory after a warm-up. Buttons, grouped toggles, a slider and a scrollbar sit in four rows,
 * and their listeners all bump one counter. A local Step function derives the input of a frame
 * from a running frame number, so warm-up and measurement are one continuous sweep.
 */
using System.Numerics;
using Engine.Input;
using Engine.Ui;

namespace Engine.Tests.Ui.Controls;

[Collection(HostCollection.Name)]
public class ControlAllocationTests
{
    [Fact]
    public void HoveringPressingDraggingAndKeysOverControlsAllocateNothingOnceWarm()
    {
        using var f = new ControlFixture();
        var group = new Node("group").AddComponent<ToggleGroup>();
        int heard = 0;
        var buttons = new List<Button>();
        for (int i = 0; i < 4; i++)
        {
            Button b = f.Add<Button>("button" + i, 80, 60, new Vector2(i * 100 - 150, 200));
            b.OnClick.AddListener(() => heard++);
            buttons.Add(b);
            Toggle t = f.Add<Toggle>("toggle" + i, 80, 60, new Vector2(i * 100 - 150, 100));
            t.Graphic = ControlFixture.Part("check" + i, t.Transform, 20, 20);
            t.Group = group;
            t.OnValueChanged.AddListener(_ => heard++);
        }
        Slider slider = f.Add<Slider>("slider", 400, 40, new Vector2(0, 0));
        slider.FillRect = ControlFixture.Part("fill", slider.Transform, 0, 0).Rect;
        slider.HandleRect = ControlFixture.Part("handle", slider.Transform, 20, 0).Rect;
        slider.OnValueChanged.AddListener(_ => heard++);
        Scrollbar bar = f.Add<Scrollbar>("bar", 400, 40, new Vector2(0, -100));
        bar.HandleRect = ControlFixture.Part("barHandle", bar.Transform, 0, 0).Rect;
        bar.OnValueChanged.AddListener(_ => heard++);

        int frame = 0;
        // Frame 20, for example, puts the mouse at x = 220 + 460 % 360 = 320 and y = 200 + 1 * 100
        // = 300, on the slider, with the button held because 20 % 6 = 2.
        void Step()
        {
            frame++;
            // Sweeps over the rows with the button going down and up, and arrows and Enter now and then.
            float x = 220 + frame * 23 % 360, y = 200 + (frame / 16 % 4) * 100;
            f.Host.Input.MouseMove(new Vector2(x, y));
            f.Host.Input.MouseButton(0, frame % 6 < 3);
            f.Host.Input.Key(Key.RightArrow, frame % 10 == 0);
            f.Host.Input.Key(Key.Enter, frame % 14 == 0);
            if (frame % 50 == 0)
                buttons[frame / 50 % 4].Select();
            f.Host.Step();
        }
        // The four rows take 64 frames, so 200 frames pass over them three times and also select
        // all four buttons once.
        for (int i = 0; i < 200; i++)
            Step();
        int before = heard;
        Assert.Equal(0, global::Tests.Shared.Allocations.Least(() =>
        {
            for (int i = 0; i < 120; i++)
                Step();
        }));
        // Guards against an empty pass: zero bytes would prove nothing if the controls had not
        // reacted to the input.
        Assert.True(heard - before > 20, $"{heard - before} changes");
    }
}
