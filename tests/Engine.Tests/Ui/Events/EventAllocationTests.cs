/*
 * Checks that the event system allocates no managed memory in steady frames, with the pointer at
 * rest or moving, pressing and scrolling over two full canvases. Warm-up frames run first, then
 * the same Step is measured, and the handlers' Heard counts prove that events were really
 * delivered meanwhile.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui.Events;

[Collection(HostCollection.Name)]
public class EventAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SteadyFramesWithThePointerStillOrMovingAllocateNothing(bool moving)
    {
        using var f = new EventFixture { Quiet = true };
        // Two canvases of 100 graphics each in nested rows, every one hearing enters and exits, some presses.
        Canvas back = EventFixture.AddCanvas("back", CanvasRenderMode.ScreenOverlay);
        Canvas front = EventFixture.AddCanvas("front", CanvasRenderMode.ScreenCamera, order: 1);
        front.WorldCamera = f.Camera;
        foreach (Canvas c in new[] { back, front })
        {
            for (int row = 0; row < 10; row++)
            {
                Box rowBox = f.Logged("row" + row, c.Transform, 700, 40, new Vector2(0, row * 50 - 225), HandlerKinds.Hover);
                // Cells 0, 3 and 6 of a row take every kind of event, the others only hover, so
                // the pointer keeps crossing between different sets of handlers.
                for (int i = 0; i < 9; i++)
                    f.Logged("cell" + i, rowBox.Transform, 60, 30, new Vector2(i * 75 - 300, 0), i % 3 == 0 ? HandlerKinds.All : HandlerKinds.Hover);
            }
        }
        int frame = 0;
        void Step()
        {
            frame++;
            if (moving)
            {
                // The remainders keep the pointer within x 50 to 749 and y 75 to 524 while it
                // jumps each frame; frame 20 gives 50 + 740 % 700 = 90. The button alternates four
                // frames down, four up.
                f.Host.Input.MouseMove(new Vector2(50 + frame * 37 % 700, 75 + frame * 13 % 450));
                f.Host.Input.MouseButton(0, frame % 8 < 4);
                if (frame % 5 == 0)
                    f.Host.Input.Wheel(1f);
            }
            f.Host.Step();
        }
        f.Host.Input.MouseMove(new Vector2(100, 75));
        // Costs of first use, such as compiling methods and growing lists, fall in these frames
        // and stay out of the measurement.
        for (int i = 0; i < 40; i++)
            Step();
        var logs = new List<EventLog>();
        var some = new List<EventLog>();
        foreach (Canvas c in new[] { back, front })
        {
            c.Node.GetComponentsInChildren(true, some);
            logs.AddRange(some);
        }
        // Collected and summed before measuring, since the lists and the LINQ call allocate
        // themselves.
        int heard = logs.Sum(l => l.Heard);
        Assert.Equal(0, global::Tests.Shared.Allocations.Least(() =>
        {
            for (int i = 0; i < 60; i++)
                Step();
        }));
        Assert.True(f.System.IsPointerOverNode());
        // Moving, the frames delivered enters, exits, presses, clicks, drags and scrolls all along.
        if (moving)
            Assert.True(logs.Sum(l => l.Heard) - heard > 50, $"{logs.Sum(l => l.Heard) - heard} events");
    }
}
