/*
 * Compares the tween system and its easing dispatcher with plain code for the same curves. In
 * TweenBench, Setup fills parallel lists in which index i names one set of targets, and i % Kinds
 * picks the tween it gets. PlainLoop repeats that choice and the i % 5 skip, so both places must
 * change together. TweenPass drives the system directly through UpdatePass and does not step the
 * host. TweenEaseBench needs no setup: both its methods sum 28 curve values at the same input.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Effects;
using Engine;
using Engine.Effects;
using Engine.Hosting;
using Engine.Materials;
using Engine.Rendering;
using Engine.Ui;

namespace Bench;

/// <summary>One tween pass over 1,000 running tweens of every kind (position, rotation, scale, rect position, colour on
/// materials, graphics and lights, alpha, blink), a fifth of them parked, with two starts and forced removals per
/// frame; next to a plain loop that evaluates the same easing and writes the same values to the same targets.</summary>
[MemoryDiagnoser]
public class TweenBench
{
    /// <summary>
    /// Must match the switches in Setup and PlainLoop, whose default arms take the last remainder,
    /// 8.
    /// </summary>
    private const int Kinds = 9;

    [Params(1000)]
    public int Count { get; set; }

    private HeadlessHost _host = null!;
    private TweenSystem _system = null!;
    private readonly List<Node> _nodes = new();
    private readonly List<UiRect> _rects = new();
    private readonly List<Image> _images = new();
    private readonly List<Light> _lights = new();
    private readonly List<CanvasGroup> _groups = new();
    private readonly List<Material> _materials = new();
    private Node _mover = null!;
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false });
        _system = new TweenSystem();
        _system.OnSystemCreate();
        _system.OnSystemLoad();
        var shader = Shader.Find(Shader.DefaultSpriteName)!;
        _mover = new Node("mover");
        for (int i = 0; i < Count; i++)
        {
            // The node gets the same components whatever its tween kind, which keeps the lists
            // aligned with i; the UiRect is created separately.
            var n = new Node("t" + i);
            _nodes.Add(n);
            var image = n.AddComponent<Image>();
            _images.Add(image);
            _lights.Add(n.AddComponent<Light>());
            _groups.Add(n.AddComponent<CanvasGroup>());
            var sprite = n.AddComponent<SpriteRenderer>();
            // With a material created per sprite, a colour written for one index is not shared
            // with the others.
            sprite.SharedMaterial = new Material(shader);
            _materials.Add(sprite.Material!);
            UiRect rect = UiRect.Create("r" + i);
            _rects.Add(rect);
            ITweenBase? t = (i % Kinds) switch
            {
                0 => TweenHelper.BeginTweenPosition(n.Transform, Vector3.Zero, Vector3.One, 1f, 0f, TweenMethod.EaseInOut, false, TweenStyle.PingPong, false, null),
                1 => TweenHelper.BeginTweenRotation(n.Transform, Vector3.Zero, new(0, 0, 90), 1f, 0f, TweenMethod.EaseInOut, false, TweenStyle.PingPong, false, null),
                2 => TweenHelper.BeginTweenScale(n, Vector3.One, new(2, 2, 1), 1f, 0f, TweenMethod.EaseInOut, TweenStyle.PingPong, false, null),
                3 => TweenHelper.BeginTweenRectPosition(rect, Vector3.Zero, new(10, 10, 0), 1f, 0f, TweenMethod.EaseInOut, TweenStyle.PingPong, false, null),
                4 => TweenHelper.BeginTweenColor(sprite, Color.White, Color.Black, 1f, 0f, TweenMethod.EaseInOut, null, TweenStyle.PingPong, false, null),
                5 => TweenHelper.BeginTweenColor(image, Color.White, Color.Black, 1f, 0f, TweenMethod.EaseInOut, null, TweenStyle.PingPong, false, null),
                6 => TweenHelper.BeginTweenColor(_lights[i], Color.White, Color.Black, 1f, 0f, TweenMethod.EaseInOut, null, TweenStyle.PingPong, false, null),
                7 => TweenHelper.BeginTweenAlpha(_groups[i], 1f, 0f, 1f, 0f, TweenMethod.EaseInOut, TweenStyle.PingPong, false, null),
                _ => TweenHelper.BeginTweenBling(image, 1f, 0f, 1e6f, 1000000, 0f, false),
            };
            // Since 5 and 9 share no factor, the parked fifth is spread over the kinds: index 4 is
            // kind 4, 9 is kind 0, 14 is kind 5. A Count of 1000 parks 200.
            if (i % 5 == 4) TweenHelper.RemoveTween(t, false);
        }
        // 240 passes of 1/60 s run 4 seconds of tween time, so first-use work falls outside the
        // measurement.
        for (int i = 0; i < 240; i++) TweenPass();
    }

    [Benchmark(Description = "Frame: tween pass over 1,000 tweens of every kind, a fifth parked, two starts and removals")]
    public void TweenPass()
    {
        // Both extra tweens are started and force-removed before UpdatePass, so they do not pile
        // up from frame to frame. The mover node is kept apart from the measured targets.
        TweenHelper.RemoveTween(TweenHelper.BeginTweenPosition(_mover.Transform, Vector3.Zero, Vector3.One, 1f, 0f, TweenMethod.Linear, false, TweenStyle.Once, false, null), true);
        TweenHelper.RemoveTween(TweenHelper.BeginTweenFloatValue(0f, 1f, 1f, 0f, TweenMethod.Linear, null, TweenStyle.Once, false, null), true);
        _system.UpdatePass(1f / 60f);
    }

    /// <summary>
    /// Taking away one sine period makes the slope zero at both ends: 0.25 gives about 0.091, 0.5
    /// gives 0.5 and 0.75 gives about 0.909.
    /// </summary>
    private static float Ease(float v) => v - MathF.Sin(6.2831855f * v) / 6.2831855f;

    [Benchmark(Baseline = true, Description = "Frame: the same easing and writes in a plain loop")]
    public void PlainLoop()
    {
        _t += 1f / 60f;
        // Keeps the fraction of the current second, so f climbs from 0 towards 1 and starts again;
        // _t = 2.25 gives 0.25.
        float f = _t - MathF.Floor(_t);
        float e = Ease(f);
        for (int i = 0; i < _nodes.Count; i++)
        {
            if (i % 5 == 4) continue;
            switch (i % Kinds)
            {
                case 0: _nodes[i].Transform.LocalPosition = new Vector3(e, e, e); break;
                case 1: _nodes[i].Transform.LocalEulerAngles = new Vector3(0, 0, 90 * e); break;
                case 2: _nodes[i].Transform.LocalScale = new Vector3(1 + e, 1 + e, 1); break;
                case 3: _rects[i].AnchoredPosition = new Vector2(10 * e, 10 * e); break;
                case 4: _materials[i].SetColor("_Color", new Color(1 - e, 1 - e, 1 - e, 1)); break;
                case 5: _images[i].Color = new Color(1 - e, 1 - e, 1 - e, 1); break;
                case 6:
                    _lights[i].Color = new Color(1 - e, 1 - e, 1 - e, 1);
                    // 3 * (1 - e) is the sum of the three channels just written, so the light goes
                    // off once e reaches about 0.997.
                    _lights[i].Enabled = 3 * (1 - e) > 0.01f;
                    break;
                case 7: _groups[i].Alpha = 1 - e; break;
                default:
                    // Only alpha changes, following f without easing, so the colour is read first
                    // and written back whole.
                    Color c = _images[i].Color;
                    c.A = 1 - f;
                    _images[i].Color = c;
                    break;
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _system.OnSystemUnload();
        _host.Dispose();
    }
}

/// <summary>The easing library's dispatcher over its 28 numbered functions, next to the same formulas inline.</summary>
[MemoryDiagnoser]
public class TweenEaseBench
{
    /// <summary>
    /// A mutable field keeps the JIT from folding the formulas into constants. The value has to
    /// stay within 0 to 1, or the square roots in Inline become NaN.
    /// </summary>
    private float _v = 0.37f;

    [Benchmark(Description = "TweenEase over all 28 functions")]
    public float Dispatch()
    {
        float sum = 0f;
        for (int e = 0; e < 28; e++) sum += TweenEaseCurves.TweenEase((EaseType)e, 0f, 1f, _v);
        return sum;
    }

    [Benchmark(Baseline = true, Description = "The same 28 formulas inline")]
    public float Inline()
    {
        float v = _v, sum = 0f;
        // w measures v back from the end for the ease-out curves. h doubles v for the in-out
        // curves, whose second half uses h2. At 0.37 they are w = -0.63, h = 0.74 and h2 = -1.26,
        // so the in-out curves take their first half.
        float w = v - 1f, h = v * 2f, h2 = h - 2f;
        // From here to the square-root line, each statement adds three curves (in, out, in-out),
        // 21 in all; the other seven follow. This one adds 0.1369 + 0.6031 + 0.2738 = 1.0138.
        sum += v * v + -v * (v - 2f) + (h < 1f ? 0.5f * h * h : -0.5f * ((h - 1f) * (h - 3f) - 1f));
        sum += v * v * v + (w * w * w + 1f) + (h < 1f ? 0.5f * h * h * h : 0.5f * (h2 * h2 * h2 + 2f));
        sum += v * v * v * v - (w * w * w * w - 1f) + (h < 1f ? 0.5f * h * h * h * h : -0.5f * (h2 * h2 * h2 * h2 - 2f));
        sum += v * v * v * v * v + (w * w * w * w * w + 1f) + (h < 1f ? 0.5f * h * h * h * h * h : 0.5f * (h2 * h2 * h2 * h2 * h2 + 2f));
        sum += 1f - MathF.Cos(v * 1.5707964f) + MathF.Sin(v * 1.5707964f) - 0.5f * (MathF.Cos(3.1415927f * v) - 1f);
        sum += MathF.Pow(2f, 10f * (v - 1f)) + (1f - MathF.Pow(2f, -10f * v)) + (h < 1f ? 0.5f * MathF.Pow(2f, 10f * (h - 1f)) : 0.5f * (2f - MathF.Pow(2f, -10f * (h - 1f))));
        sum += -(MathF.Sqrt(1f - v * v) - 1f) + MathF.Sqrt(1f - w * w) + (h < 1f ? -0.5f * (MathF.Sqrt(1f - h * h) - 1f) : 0.5f * (MathF.Sqrt(1f - h2 * h2) + 1f));
        sum += Math.Clamp(v, 0f, 1f);
        float s = Math.Clamp(v, 0f, 1f);
        sum += (MathF.Sin(s * 3.1415927f * (0.2f + 2.5f * s * s * s)) * MathF.Pow(1f - s, 2.2f) + s) * (1f + 1.2f * (1f - s));
        // b is the distance from the middle of the second bounce arc. 0.37 lies just past 1 / 2.75
        // = 0.3636, so that arc is used and gives about 0.983. It reaches 1 at 2 / 2.75, about
        // 0.727, which is the upper limit for these two arcs.
        float b = v - 1.5f / 2.75f;
        sum += v < 1f / 2.75f ? 7.5625f * v * v : 7.5625f * b * b + 0.75f;
        sum += v * v * (2.70158f * v - 1.70158f) + (w * w * (2.70158f * w + 1.70158f) + 1f);
        sum += h < 1f ? 0.5f * (h * h * (3.5949094f * h - 2.5949094f)) : 0.5f * (h2 * h2 * (3.5949094f * h2 + 2.5949094f) + 2f);
        sum += 1f + MathF.Pow(2f, -10f * v) * MathF.Sin((v - 0.075f) * 6.2831855f / 0.3f);
        return sum;
    }
}
