/*
 * Drives a DragTrack without a screen. Track builds a row with three visible items and binds the
 * data, Swipe sends drag events through the shared surface, and Glide steps the animation until it
 * ends. Index reports collect in the shared indexes list, which is cleared at the end of the
 * setup, so a test sees just the changes it caused. Track has to run before Swipe, because it
 * assigns the surface.
 */
using System.Numerics;
using Client.Containers;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.Widgets.Lists;

/// <summary>The drag track: the row built around the current index, the curve with its grey and scale, one step
/// per swipe with the glide, recycling at the ends keeping the middle on the current index, and zero drags.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class DragTrackTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<int> indexes = new();
    private UIDragEvent surface = null!;

    public void Dispose() => host.Dispose();

    /// <summary>Three visible items 100 apart over <paramref name="entries"/> entries, starting at <paramref name="start"/>.</summary>
    private DragTrack Track(int entries, int start = 0)
    {
        UiRect root = UiRect.Create("root");
        surface = UiRect.Create("surface", root).Node.AddComponent<UIDragEvent>();
        UiRect template = UiRect.Create("item", root);
        template.Node.AddComponent<Image>();
        template.Node.AddComponent<VUIGridItem>();
        var track = root.Node.AddComponent<DragTrack>();
        track.ItemParent = UiRect.Create("row", root);
        track.Item = template.Node.GetComponent<VUIGridItem>();
        track.image = surface;
        track.Count = 3;
        track.HorizontalSpace = 100f;
        // The component was added before its fields had values, so it is switched off and on again
        // once they are set.
        track.Enabled = false;
        track.Enabled = true;
        var data = new DictionaryEx<int, object?>();
        for (int i = 0; i < entries; i++)
            data.Add(i, "e" + i);
        // The start index is set before the data is bound, so that the row is built around it.
        track.CurrentIndex = start;
        track.BindIndexChange(i => indexes.Add(i));
        track.BindCustomData(data);
        indexes.Clear();
        return track;
    }

    private static void Glide(DragTrack track)
    {
        // The cap of 100 steps, two seconds of simulated time, ends the loop even if the glide
        // never does.
        for (int i = 0; i < 100 && track.Gliding; i++)
            track.Step(0.02f);
    }

    private void Swipe(float dx)
    {
        // The vertical parts differ in sign and size to show that they do not affect the step.
        surface.Drag(true, new Vector2(dx * 0.5f, 3f));
        surface.Drag(true, new Vector2(dx, -2f));
        surface.Drag(false, Vector2.Zero);
    }

    [Fact]
    public void Five_items_are_built_for_three_with_the_rightmost_two_before_the_current_index()
    {
        DragTrack track = Track(3);
        Assert.Equal(new[] { 200f, 100f, 0f, -100f, -200f }, track.SpreadPositions.Select(p => p.X));
        // An item's index is the current index minus its position over 100, wrapped: position 200
        // gives 0 - 2, which is 1 in a ring of three.
        Assert.Equal(new[] { 1, 2, 0, 1, 2 }, track.Items.Select(i => i.GetIndex()));
        Assert.Equal(new[] { "1", "2", "0", "1", "2" }, track.Items.Select(i => i.Node.Name));
        Assert.Equal("e0", track.GetCurrentSelectItem()!.oData);
    }

    // distance from the middle → position, white, scale
    [Theory]
    [InlineData(0, 0f, 0f, true, 1.5f)]
    [InlineData(1, 108f, 6.4f, true, 1.45f)]
    [InlineData(2, 216f, 25.6f, false, 1.3f)]
    [InlineData(-2, -216f, 25.6f, false, 1.3f)]
    public void The_row_curves_up_and_fades_away_from_the_middle(int steps, float x, float y, bool white, float scale)
    {
        DragTrack track = Track(5);
        // Element 2 is the middle of five, so one step to the right is element 1. The expected
        // values fit y = 6.4 × steps² and scale = 1.5 - 0.05 × steps².
        VUIGridItem item = track.Items.ElementAt(2 - steps);
        Assert.Equal(x, item.Transform.LocalPosition.X, 3);
        Assert.Equal(y, item.Transform.LocalPosition.Y, 3);
        Assert.Equal(white ? Color.White : Color.Grey, item.Node.GetComponent<Image>()!.Color);
        Assert.Equal(scale, item.Transform.LocalScale.X, 4);
    }

    // entries, start, swipe x → index after
    [Theory]
    [InlineData(4, 3, 40f, 0)]
    [InlineData(4, 0, -40f, 3)]
    [InlineData(1, 0, 40f, 0)]
    public void A_swipe_steps_the_index_around_the_ring(int entries, int start, float dx, int after)
    {
        DragTrack track = Track(entries, start);
        Swipe(dx);
        Assert.Equal(new[] { after }, indexes);
        Assert.True(track.Gliding);
        // This swipe arrives during the glide and must be dropped, so there is still a single
        // report.
        Swipe(dx);
        Assert.Single(indexes);
        Glide(track);
        Assert.Equal(after, track.CurrentIndex);
        Assert.Equal(after, track.GetCurrentSelectItem()!.GetIndex());
    }

    [Fact]
    public void A_drag_without_movement_on_the_counted_axis_does_not_move()
    {
        DragTrack track = Track(4);
        surface.Drag(true, new Vector2(0f, 30f));
        surface.Drag(false, Vector2.Zero);
        track.OnDragFinish(0);
        Assert.Empty(indexes);
        Assert.False(track.Gliding);
    }

    [Fact]
    public void After_every_glide_the_middle_item_shows_the_current_index_and_keys_follow_the_row()
    {
        DragTrack track = Track(5);
        // From 0 the index runs 1, 2, 1, 2, 3, 4, 3, 2, 1, 0, 4, 3, so the row is recycled both
        // ways and crosses the end of the ring.
        foreach (float dx in new[] { 30f, 30f, -30f, 30f, 30f, 30f, -30f, -30f, -30f, -30f, -30f, -30f })
        {
            Swipe(dx);
            Glide(track);
            float parent = track.ItemParent!.LocalPosition.X;
            foreach (var (item, spread) in track.Items.Zip(track.SpreadPositions))
            {
                // Items to the left carry later indexes, hence the minus sign: a place of -100
                // relative to the middle is offset 1.
                int offset = (int)MathF.Round(-(spread.X + parent) / 100f);
                Assert.InRange(offset, -2, 2);
                // The second modulo lifts negative remainders: current 0 with offset -2 gives 3.
                Assert.Equal(((track.CurrentIndex + offset) % 5 + 5) % 5, item.GetIndex());
            }
            Assert.Equal(track.CurrentIndex, track.GetCurrentSelectItem()!.GetIndex());
            Assert.Equal(0f, track.GetCurrentSelectItem()!.Transform.LocalPosition.X + parent, 3);
        }
    }
}
