using System.Numerics;
using Engine.Effects;
using Engine.Rendering;
using Engine.Tests.Rendering;

namespace Engine.Tests.Effects;

/// <summary>A camera host (frames of 0.02 s) and particle systems that stand still unless a test says otherwise:
/// no speed, no shape, no rate, long lives.</summary>
internal sealed class EffectFixture : IDisposable
{
    public const float Frame = 0.02f;

    public EffectFixture() => Render = new RenderFixture();

    public RenderFixture Render { get; }

    public Engine.Hosting.HeadlessHost Host => Render.Host;

    public FrameDrawList DrawList => Render.Frame;

    public ParticleSystem System(Action<ParticleSystem>? set = null, string name = "fx", Vector3 at = default, bool renderer = true)
    {
        var node = new Node(name);
        node.Transform.Position = at;
        node.SetActive(false);
        ParticleSystem ps = node.AddComponent<ParticleSystem>();
        ps.StartSpeed = 0f;
        ps.StartLifetime = 100f;
        ps.Shape.Enabled = false;
        ps.Emission.RateOverTime = 0f;
        set?.Invoke(ps);
        if (renderer)
            node.AddComponent<ParticleRenderer>();
        node.SetActive(true);
        return ps;
    }

    /// <summary>Steps whole frames for <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => Host.Step((int)MathF.Round(seconds / Frame));

    /// <summary>The particles of <paramref name="ps"/> as they are now.</summary>
    public static Particle[] Particles(ParticleSystem ps)
    {
        var all = new Particle[ps.ParticleCount];
        ps.GetParticles(all);
        return all;
    }

    /// <summary>The draw items of one renderer in the last frame's first pass.</summary>
    public DrawItem[] ItemsOf(Renderer r)
    {
        var list = new List<DrawItem>();
        foreach (DrawItem item in DrawList.ItemsOf(DrawList.Passes[0]))
        {
            if (ReferenceEquals(item.Renderer, r))
                list.Add(item);
        }
        return list.ToArray();
    }

    public DrawVertex[] VerticesOf(in DrawItem item) => DrawList.Vertices.Slice(item.VertexStart, item.VertexCount).ToArray();

    public void Dispose() => Render.Dispose();
}
