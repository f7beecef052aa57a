/*
 * Checks which visual calls on an object reach its VisTopSceneObject root, and which values are
 * kept on the way. Calls that arrive are read as text from mWorld.Calls, so one held back shows up
 * as a missing entry.
 */
using Client.Objects;
using Client.Visuals;

namespace Client.Tests.Objects;

[Collection(ObjectsCollection.Name)]
public sealed class VisualPassThroughTests : IDisposable
{
    private readonly ObjectsWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// On foot the frame is held and IsVisFixState turns true. When riding, FixedFrame returns
    /// false, plays Mount_Idle at speed 1 instead and leaves the state unfixed.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, new[] { "VisTop.FixedFrame Attack 3" })]
    [InlineData(true, false, false, new[] { "VisTop.Play Mount_Idle 1" })]
    public void A_fixed_frame_holds_the_visual_unless_riding(bool riding, bool _, bool expected, string[] calls)
    {
        var obj = new TestObject { Riding = riding, mVisTopSceneObj = new VisTopSceneObject() };
        Assert.Equal(expected, obj.FixedFrame("Attack", 3));
        Assert.Equal(expected, obj.IsVisFixState());
        Assert.Equal(calls, mWorld.Calls);
    }

    [Fact]
    public void Play_asks_the_root_first_and_the_scale_is_kept_and_passed_on()
    {
        var visual = new PrePlayRoot { Pre = true };
        var obj = new TestObject { mVisTopSceneObj = visual };
        obj.Play("Run", 1.5f);
        // The two Play calls differ just in what PrePlay answers, and one entry in the log shows
        // that this answer decides whether the animation is passed on.
        visual.Pre = false;
        obj.Play("Run", 1.5f);
        obj.SetVisualScale(2f);
        obj.SetColor(1, 0.5f, 0, 1, VisualPart.None);
        Assert.Equal(["VisTop.Play Run 1.5"], mWorld.Calls);
        Assert.Equal(new Engine.Color(1, 0.5f, 0, 1), visual.GetColorCache());
        Assert.Equal((2f, 2f), (obj.mScale, visual.mfScale));
    }
}

/// <summary>A root that answers the pre-play question as told.</summary>
internal sealed class PrePlayRoot : VisTopSceneObject
{
    public bool Pre;

    public override bool PrePlay(string? stateName) => Pre;
}
