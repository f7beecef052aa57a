/*
 * Checks the click cooldown kept by ButtonCoolTimerManager, the press shrink of ButtonScale, the
 * sprite swap of ButtonImage and the helper calls on buttons and selectables. The cooldown table
 * and its clock are static, so the constructor empties the table and points the clock at mNow, and
 * Dispose puts the game clock back and empties the table again. Tests move time by assigning mNow
 * and pass pointer events straight to the components, so no frame has to run. The host is a field
 * initialiser and therefore exists before a test creates its first node.
 */
using System.Numerics;
using Client.Tests.Widgets.Atlas;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Widgets.Controls;

/// <summary>The per-node click cooldown, the press scale and the pressed sprite.</summary>
public sealed class ButtonUtilityTests : IDisposable
{
    private readonly HeadlessHost mHost = new(new HostOptions { LogToConsole = false });
    /// <summary>
    /// The clock lambda reads this field at each call, so assigning it moves the manager's time at
    /// once; xUnit builds a new instance per case, which starts it at 0.
    /// </summary>
    private float mNow;

    public ButtonUtilityTests()
    {
        ButtonCoolTimerManager.Clear();
        ButtonCoolTimerManager.Clock = () => mNow;
    }

    public void Dispose()
    {
        // The test clock captures this instance, so leaving it in the static property would freeze
        // time for whatever uses the manager next.
        ButtonCoolTimerManager.Clock = static () => Client.Core.GameTime.Time;
        ButtonCoolTimerManager.Clear();
        mHost.Dispose();
    }

    private static readonly PointerEvent Press = new();

    // click times with a 1 s cooldown → accepted or not
    [Theory]
    [InlineData(new[] { 0f, 1.0f, 1.01f }, new[] { true, false, true })]
    [InlineData(new[] { 0f, 0.6f, 1.2f, 2.0f }, new[] { true, false, true, false })]
    [InlineData(new[] { 5f, 5f }, new[] { true, false })]
    public void A_click_within_or_at_the_cooldown_of_the_last_accepted_one_is_refused(float[] times, bool[] accepted)
    {
        var node = new Node("button");
        var got = new List<bool>();
        // Second row traced: 0 is accepted, 0.6 is refused, 1.2 is accepted because the period
        // still runs from 0 and not from the refused 0.6, and 2.0 is refused at 0.8 after 1.2. The
        // first row fixes the border: exactly 1.0 is refused, 1.01 passes.
        foreach (float t in times)
        {
            mNow = t;
            got.Add(ButtonCoolTimerManager.Click(node, 1f));
        }
        Assert.Equal(accepted, got);
        // Another node has a period of its own.
        Assert.True(ButtonCoolTimerManager.Click(new Node("other"), 1f));
    }

    /// <summary>
    /// Time stays at 0 here, so a repeated click on the live node can pass only if its entry was
    /// dropped.
    /// </summary>
    [Fact]
    public void Remove_and_clear_forget_and_a_missing_or_destroyed_node_is_refused()
    {
        var node = new Node("button");
        Assert.True(ButtonCoolTimerManager.Click(node, 1f));
        Assert.False(ButtonCoolTimerManager.Click(node, 1f));
        ButtonCoolTimerManager.Remove(node);
        Assert.True(ButtonCoolTimerManager.Click(node, 1f));
        ButtonCoolTimerManager.Clear();
        Assert.True(ButtonCoolTimerManager.Click(node, 1f));
        Assert.False(ButtonCoolTimerManager.Click(null, 1f));
        EngineObject.DestroyImmediate(node);
        Assert.False(ButtonCoolTimerManager.Click(node, 1f));
    }

    /// <summary>
    /// Nothing calls Remove for these 1000 nodes, so the manager has to drop the entries of dead
    /// ones by itself to stay under 128.
    /// </summary>
    [Fact]
    public void Entries_of_destroyed_nodes_do_not_pile_up_over_a_long_play()
    {
        for (int i = 0; i < 1000; i++)
        {
            var node = new Node("item" + i);
            Assert.True(ButtonCoolTimerManager.Click(node, 1f));
            EngineObject.DestroyImmediate(node);
        }
        Assert.True(ButtonCoolTimerManager.Count < 128, $"{ButtonCoolTimerManager.Count} entries kept");
        // Live ones are kept with their periods.
        var kept = new List<Node>();
        for (int i = 0; i < 100; i++)
        {
            kept.Add(new Node("live" + i));
            Assert.True(ButtonCoolTimerManager.Click(kept[^1], 1f));
        }
        // Time has not moved, so a refusal shows that the live node's entry survived any clean-up
        // during the loop above.
        Assert.All(kept, n => Assert.False(ButtonCoolTimerManager.Click(n, 1f)));
    }

    /// <summary>
    /// Two downs without an up give 0.9 × 0.9 = 0.81. The release sets the scale to one; undoing a
    /// single press would leave 0.9.
    /// </summary>
    [Fact]
    public void Each_press_multiplies_the_scale_and_the_release_restores_one()
    {
        var node = new Node("button");
        ButtonScale scale = node.AddComponent<ButtonScale>();
        scale.OnPointerDown(Press);
        scale.OnPointerDown(Press);
        Assert.Equal(0.81f, node.Transform.LocalScale.X, 5);
        Assert.Equal(node.Transform.LocalScale.X, node.Transform.LocalScale.Z);
        scale.OnPointerUp(Press);
        Assert.Equal(Vector3.One, node.Transform.LocalScale);
    }

    // use scale, max use scale → which node shrinks (own, chosen, max, none)
    [Theory]
    [InlineData(true, false, "chosen")]
    [InlineData(false, true, "max")]
    [InlineData(true, true, "max")]
    [InlineData(false, false, "none")]
    public void The_max_node_wins_and_without_either_flag_nothing_shrinks(bool useScale, bool maxUseScale, string shrunk)
    {
        var node = new Node("button");
        var chosen = new Node("chosen");
        var max = new Node("max");
        ButtonScale scale = node.AddComponent<ButtonScale>();
        (scale.UseScale, scale.MaxUseScale, scale.scaleSelect, scale.maxSelect) = (useScale, maxUseScale, chosen.Transform, max.Transform);
        scale.OnPointerDown(Press);
        // Collects all nodes that are off scale one, so a shrink on a wrong or an additional node
        // fails as well.
        string[] small = new[] { node, chosen, max }.Where(n => n.Transform.LocalScale != Vector3.One).Select(n => n.Name).ToArray();
        Assert.Equal(shrunk == "none" ? [] : [shrunk], small);

        // Unset targets fall back to the own node.
        (scale.scaleSelect, scale.maxSelect) = (null, null);
        // With no targets set, the release and the press both act on the button's own node, which
        // goes from one to exactly 0.9.
        scale.OnPointerUp(Press);
        scale.OnPointerDown(Press);
        Assert.Equal(shrunk == "none" ? Vector3.One : new Vector3(0.9f), node.Transform.LocalScale);
    }

    [Fact]
    public void The_button_image_shows_the_pressed_sprite_until_release_or_a_forced_up()
    {
        var image = new Node("image", typeof(UiRect)).AddComponent<CImage>();
        image.ChangeAtlas(AtlasFixture.Named("buttons", "up", "down"));
        ButtonImage swap = image.Node.AddComponent<ButtonImage>();
        (swap.up, swap.down, swap.changeImage) = ("up", "down", image);
        swap.OnPointerDown(Press);
        Assert.Equal("down", image.SpriteName);
        swap.OnPointerUp(Press);
        Assert.Equal("up", image.SpriteName);
        swap.OnPointerDown(Press);
        swap.ForceUp();
        Assert.Equal("up", image.SpriteName);

        // The sprite is already "up" after the forced release, so still reading "up" after a press
        // means that the swap was skipped.
        swap.UseImage = false;
        swap.OnPointerDown(Press);
        Assert.Equal("up", image.SpriteName);
    }

    [Fact]
    public void A_button_changes_the_sprite_of_an_atlas_target_only_and_a_selectable_switches_its_interactable_state()
    {
        var image = new Node("image", typeof(UiRect)).AddComponent<CImage>();
        image.ChangeAtlas(AtlasFixture.Named("buttons", "up", "down"));
        Button button = image.Node.AddComponent<Button>();
        button.TargetGraphic = image;
        button.ChangeImage("down");
        Assert.Equal("down", image.SpriteName);

        // These two calls have no result to check: a target that is a plain Image and a null
        // button pass by not throwing.
        Button plain = new Node("plain", typeof(UiRect)).AddComponent<Button>();
        plain.TargetGraphic = plain.Node.AddComponent<Image>();
        plain.ChangeImage("down");
        ((Button?)null).ChangeImage("down");

        // Despite its name, isEnabled sets the state from its argument; as an extension method it
        // can also be called on null.
        button.isEnabled(false);
        Assert.False(button.Interactable);
        button.isEnabled(true);
        Assert.True(button.Interactable);
        ((Selectable?)null).isEnabled(false);
    }
}
