using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Animation;

/// <summary>Sprite keys: the span a key holds for, and what an animator shows frame by frame, in and out of view.</summary>
[Collection(HostCollection.Name)]
public class AnimatorSpriteTests
{
    private static readonly Sprite[] Frames = [AnimFixture.Frame("f0"), AnimFixture.Frame("f1"), AnimFixture.Frame("f2"), AnimFixture.Frame("f3")];

    public static TheoryData<float[], float, int, float, float> SpanCases => new()
    {
        // Key times, time asked, key found (-1: none), span from, span to.
        { new[] { 0f, 0.25f, 0.5f, 0.75f }, 0.3f, 1, 0.25f, 0.5f },
        { new[] { 0f, 0.25f, 0.5f, 0.75f }, 0.25f, 1, 0.25f, 0.5f },
        { new[] { 0f, 0.25f, 0.5f, 0.75f }, 0.1f, 0, float.NegativeInfinity, 0.25f },
        { new[] { 0f, 0.25f, 0.5f, 0.75f }, -1f, 0, float.NegativeInfinity, 0.25f },
        { new[] { 0f, 0.25f, 0.5f, 0.75f }, 0.9f, 3, 0.75f, float.PositiveInfinity },
        { new[] { 0.5f }, 0.9f, 0, float.NegativeInfinity, float.PositiveInfinity },
        // Out of order: the scan stops at the first later key; the span starts at the latest key passed.
        { new[] { 0f, 0.5f, 0.25f, 0.75f }, 0.6f, 2, 0.5f, 0.75f },
        { new[] { 0f, 0.5f, 0.25f, 0.75f }, 0.3f, 0, float.NegativeInfinity, 0.5f },
        { new[] { 0f, float.NaN, 0.5f }, 0.3f, 1, float.NaN, 0.5f },
        { Array.Empty<float>(), 0.3f, -1, float.NegativeInfinity, float.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(SpanCases))]
    public void AKeyHoldsForTheSpanItAnswers(float[] times, float time, int key, float from, float to)
    {
        var curve = new SpriteCurveBinding { Times = times, Values = Frames.AsSpan(0, times.Length).ToArray() };
        Sprite? found = curve.Evaluate(time, out float f, out float t);
        Assert.Same(key < 0 ? null : Frames[key], found);
        Assert.Equal((from, to), (f, t));
        // Every time inside the span answers the same key, as the plain scan does.
        if (f < t)
        {
            foreach (float inside in new[] { f, MathF.BitDecrement(t), (MathF.Max(f, -4f) + MathF.Min(t, 4f)) / 2 })
                Assert.Same(found, curve.Evaluate(inside));
        }
    }

    // A four-frame walk over 0.2 s, looping: frames are 0.02 s, so the loop wraps inside the run and every key is
    // entered many times, once straight after the wrap.
    private static (Node Node, Animator Animator, SpriteRenderer Renderer, AnimClip Clip) Walker()
    {
        var clip = new AnimClip("Walk_0") { Length = 0.2f, Wrap = ClipWrap.Loop };
        clip.AddSprites("", [0f, 0.05f, 0.1f, 0.15f], Frames);
        var c = new ControllerAsset("Walker");
        c.AddState("Walk", clip);
        var (node, a, r) = AnimFixture.Character(c);
        return (node, a, r, clip);
    }

    [Fact]
    public void EveryFrameShowsTheKeyOfItsTimeAndPutsBackASpriteChangedUnderIt()
    {
        using HeadlessHost host = TestHost.Create();
        var (_, a, r, clip) = Walker();
        a.Culling = AnimatorCulling.Always;
        for (int frame = 1; frame <= 45; frame++)
        {
            host.Step();
            Sprite expected = clip.SpriteCurves[0].Evaluate(clip.ClipTime(a.GetCurrentStateInfo().NormalizedTime))!;
            Assert.Same(expected, r.Sprite);
            if (frame == 20)
                r.Sprite = AnimFixture.Frame("other");
        }
    }

    [Fact]
    public void ACulledAnimatorShowsTheFrameOfItsTimeWhenItComesIntoView()
    {
        using HeadlessHost host = TestHost.Create();
        var cam = new Node("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 5;
        var (node, a, r, clip) = Walker();
        a.Culling = AnimatorCulling.CullUpdateTransforms;
        node.Transform.Position = new Vector3(100, 0, 0);
        host.Step(13);
        Assert.False(r.IsVisible);
        node.Transform.Position = Vector3.Zero;
        host.Step();
        // Drawn in this frame, with the sprite the animation pass wrote before the draw.
        Assert.True(r.IsVisible);
        float time = a.GetCurrentStateInfo().NormalizedTime;
        Assert.Equal(14 * 0.02f / 0.2f, time, 3);
        Assert.Same(clip.SpriteCurves[0].Evaluate(clip.ClipTime(time)), r.Sprite);
    }
}
