using System.Numerics;
using Client.Effects;
using Client.Tests.Objects;
using Engine;
using Engine.Effects;
using Engine.Materials;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.Effects.Tweens;

/// <summary>Steady tween frames and starts from warm pools allocate nothing.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class TweenAllocationTests : IDisposable
{
    private readonly TweenWorld mWorld = new();
    private readonly List<Node> mNodes = new();

    public void Dispose()
    {
        mWorld.Dispose();
        foreach (Node n in mNodes) if (EngineObject.IsAlive(n)) EngineObject.DestroyImmediate(n);
    }

    private static long Least(Action run)
    {
        long least = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    private Node NewNode()
    {
        var n = new Node("n" + mNodes.Count);
        mNodes.Add(n);
        return n;
    }

    [Fact]
    public void Steady_frames_of_every_kind_and_starts_with_forced_removals_allocate_nothing()
    {
        var material = new Material(Shader.Find(Shader.DefaultSpriteName)!);
        for (int i = 0; i < 10; i++)
        {
            Node n = NewNode();
            var image = n.AddComponent<Image>();
            var light = n.AddComponent<Light>();
            var group = n.AddComponent<CanvasGroup>();
            var sprite = n.AddComponent<SpriteRenderer>();
            sprite.SharedMaterial = material;
            UiRect rect = UiRect.Create("r" + i);
            mNodes.Add(rect.Node);
            TweenStyle style = i % 5 == 0 ? TweenStyle.Once : TweenStyle.PingPong;
            TweenHelper.BeginTweenPosition(n.Transform, Vector3.Zero, Vector3.One, 0.5f, 0f, TweenMethod.EaseIn, i % 2 == 0, style, false, null);
            TweenHelper.BeginTweenRotation(n.Transform, Vector3.Zero, new(0, 0, 90), 0.5f, 0f, TweenMethod.EaseInOut, false, style, true, null);
            TweenHelper.BeginTweenScale(n, Vector3.One, new(2, 2, 1), 0.5f, 0f, TweenMethod.BounceOut, style, false, null);
            TweenHelper.BeginTweenRectPosition(rect, Vector3.Zero, new(10, 10, 0), 0.5f, 0f, TweenMethod.Linear, style, false, null);
            TweenHelper.BeginTweenColor(sprite, Color.White, Color.Black, 0.5f, 0f, TweenMethod.Linear, null, style, false, null);
            TweenHelper.BeginTweenColor(image, Color.White, Color.Black, 0.5f, 0f, TweenMethod.Linear, null, style, false, null);
            TweenHelper.BeginTweenColor(light, Color.White, Color.Black, 0.5f, 0f, TweenMethod.Linear, null, style, false, null);
            TweenHelper.BeginTweenAlpha(group, 1f, 0f, 0.5f, 0f, TweenMethod.Linear, style, false, null);
            TweenHelper.BeginTweenBling(image, 1f, 0f, 100f, 50, 0f, false);
            TweenHelper.BeginTweenFloatValue(0f, 1f, 0.5f, 0f, TweenMethod.Linear, static (_, _) => { }, style, false, null);
        }
        // The once tweens finish and park.
        mWorld.Frames(10, 0.1f);
        Assert.Equal(100, mWorld.Listed.Count);
        Assert.Contains(mWorld.Listed, t => t.Level == 1);

        Assert.Equal(0, Least(() => mWorld.Frames(100, 0.016f)));

        Node mover = NewNode();
        TweenFloatValue.OnTweenCallBack call = static (_, _) => { };
        void StartAndRemove()
        {
            for (int i = 0; i < 4; i++)
            {
                TweenHelper.RemoveTween(TweenHelper.BeginTweenPosition(mover.Transform, Vector3.Zero, Vector3.One, 1f, 0f, TweenMethod.Linear, false, TweenStyle.Once, false, null), true);
                TweenHelper.RemoveTween(TweenHelper.BeginTweenFloatValue(0f, 1f, 1f, 0f, TweenMethod.Linear, call, TweenStyle.Once, false, null), true);
            }
            mWorld.Frame(0.016f);
        }
        StartAndRemove();
        Assert.Equal(0, Least(StartAndRemove));
        Assert.Equal(100, mWorld.Listed.Count);
    }

    [Fact]
    public void The_easing_library_allocates_nothing()
    {
        Assert.Equal(0, Least(() =>
        {
            float sum = 0f;
            for (int e = 0; e < 29; e++) sum += TweenEaseCurves.TweenEase((EaseType)e, 0f, 1f, 0.4f);
            sum += TweenEaseCurves.punch(1f, 0.3f) + TweenEaseCurves.clerp(350f, 10f, 0.5f);
            Assert.True(float.IsFinite(sum));
        }));
    }
}
