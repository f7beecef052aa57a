using System.Numerics;
using Client.Core;
using Client.InputSound;
using Engine;
using Engine.Hosting;
using Engine.Physics2D;
using Engine.Rendering;

namespace Client.Tests.Joysticks;

/// <summary>The tap records, the collider's screen box and the ground layers' mask.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class InputUtilityTests : IDisposable
{
    private readonly HeadlessHost mHost = new(new HostOptions { ScreenSize = (1000, 800), LogToConsole = false });
    private double mNow = 10;

    public InputUtilityTests()
    {
        GameTime.RealtimeSource = () => mNow;
        GameTime.Wake();
        CustomTouch.Reset();
    }

    public void Dispose()
    {
        CustomTouch.Reset();
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        Layers.ResetToDefaults();
        mHost.Dispose();
    }

    private void At(double seconds)
    {
        mNow = 10 + seconds;
        GameTime.Step();
    }

    [Theory]
    [InlineData(0.2, true)]
    [InlineData(0.3, false)]
    [InlineData(0.25, false)]
    public void A_release_read_within_the_click_time_is_one_click_and_the_record_is_freed_either_way(double after, bool click)
    {
        At(1);
        CustomTouch touch = CustomTouch.GetTouch(3);
        touch.SetData(3, CustomPhase.Press, new Vector3(5f, 6f, 0f));
        // A second press keeps the first time; a release needs a press.
        At(1.1);
        touch.SetData(3, CustomPhase.Press, new Vector3(9f, 9f, 0f));
        Assert.Equal((1f, new Vector3(5f, 6f, 0f)), (touch.mfPressPoint, touch.Position()));
        At(1 + after);
        touch.SetData(3, CustomPhase.UnPress, new Vector3(7f, 8f, 0f));
        Assert.Equal(click ? touch : null, CustomTouch.GetClickTouch());
        Assert.True(touch.Null);
        Assert.Null(CustomTouch.GetClickTouch());
        if (click) Assert.Equal(new Vector3(7f, 8f, 0f), touch.Position());
    }

    [Fact]
    public void A_release_without_a_press_is_refused_and_a_freed_record_is_reused_before_the_list_grows()
    {
        CustomTouch a = CustomTouch.GetTouch(1);
        a.SetData(1, CustomPhase.UnPress, Vector3.Zero);
        Assert.Equal(CustomPhase.None, a.phase);
        a.SetData(1, CustomPhase.Press, Vector3.Zero);
        CustomTouch b = CustomTouch.GetTouch(2);
        Assert.NotSame(a, b);
        b.SetData(2, CustomPhase.Press, Vector3.Zero);
        int count = CustomTouch.All.Count;
        a.Clear();
        Assert.Same(a, CustomTouch.GetTouch(9));
        Assert.Same(b, CustomTouch.GetTouch(2));
        Assert.Equal(count, CustomTouch.All.Count);
    }

    [Theory]
    [InlineData(100f, 100f, true)]
    [InlineData(300f, 200f, true)]
    [InlineData(200f, 150f, true)]
    [InlineData(300.5f, 150f, false)]
    [InlineData(99f, 150f, false)]
    public void The_collider_box_holds_points_on_its_edges(float x, float y, bool inside)
    {
        // Without an interface camera world points are screen points.
        var node = new Node("box");
        node.Transform.Position = new Vector3(200f, 150f, 0f);
        node.AddComponent<BoxCollider2D>().Size = new Vector2(200f, 100f);
        var test = node.AddComponent<VUICollidableObject>();
        Assert.False(test.AABBContains(new Vector2(200f, 150f)));
        test.InitCollider(node);
        Assert.Equal(inside, test.AABBContains(new Vector2(x, y)));
    }

    [Fact]
    public void The_layer_mask_sets_each_named_layer_and_bit_31_for_a_name_that_is_no_layer()
    {
        int ground = Layers.NameToLayer("Ground");
        if (ground < 0)
        {
            var names = new string[32];
            for (int i = 0; i < 32; i++) names[i] = Layers.LayerToName(i);
            names[12] = "Ground";
            Layers.Configure(names);
            ground = 12;
        }
        Assert.Equal(1 << ground, DrawRay.GetLayerMark("Ground"));
        Assert.Equal(1 << 31, DrawRay.GetLayerMark("no such layer"));
        Assert.Equal((1 << ground) | (1 << 31), DrawRay.GetLayerMark("Ground", "no such layer"));
        Assert.Equal(0, DrawRay.GetLayerMark());
    }
}
