/*
 * Checks that the component switches the clip player off and samples its clip itself, at the
 * position a test writes into curValue between host steps.
 */
using Client.Visuals;
using Engine;
using Engine.Animation;
using Engine.Assets;

namespace Client.Tests.Visuals;

/// <summary>The development component that drives one clip of a clip player by hand.</summary>
[Collection(ProxyCollection.Name)]
public sealed class AnimationTestTests : IDisposable
{
    private readonly ProxyWorld W = new();

    public void Dispose() => W.Dispose();

    [Fact]
    public void ItStopsThePlayerAndSamplesItsClipAtTheTimeSetFromOutside()
    {
        var n = new Node("dev");
        n.SetActive(false);
        ClipPlayer player = n.AddComponent<ClipPlayer>();
        var clip = new AnimClip("run") { Length = 2f };
        clip.AddFloat("", "Transform", AnimProperty.PositionX, Curve.Linear(0, 0, 2, 8));
        player.AddClip(clip);
        AnimationTest dev = n.AddComponent<AnimationTest>();
        n.SetActive(true);
        W.Host.Step();
        Assert.False(player.Enabled);
        Assert.Equal(0f, n.Transform.LocalPosition.X);

        dev.curValue = 0.5f;
        W.Host.Step();
        // curValue is a fraction of the clip's length: 0.5 of 2 seconds is second 1, where the
        // line from 0 to 8 gives 4.
        Assert.Equal(4f, n.Transform.LocalPosition.X, 3);
        dev.curValue = 1.5f;
        W.Host.Step();
        // A value past 1 goes back to 0, and the start of the clip is sampled.
        Assert.Equal((0f, 0f), (dev.curValue, n.Transform.LocalPosition.X));
        Assert.True(dev.progressTime > 0);
    }
}
