using System.Numerics;
using Engine.Effects;
using Engine.Rendering;

namespace Engine.Tests.Effects;

/// <summary>Particles and trails are culled by the box around all they draw: one reaching into the view from far
/// off draws, one wholly outside does not. The view is 5 units high on each side of 0 and 5 × 1280 / 720 wide.</summary>
[Collection(HostCollection.Name)]
public class EffectCullTests
{
    private const float Edge = 5f * 1280f / 720f;

    // A particle of size 1 may turn, so its box reaches half the diagonal of a quad of side 1 from its centre.
    public static TheoryData<string, float[], bool> Particles => new()
    {
        { "one in the middle, one 100 units off", [0f, 100f], true },
        { "one just inside the right edge, one 100 units off", [Edge + 0.65f, 100f], true },
        { "one just past the right edge, one 100 units off", [Edge + 0.75f, 100f], false },
        { "one just inside the left edge, one 100 units off", [-Edge - 0.65f, -100f], true },
        { "both far off", [50f, 100f], false },
    };

    [Theory]
    [MemberData(nameof(Particles))]
    public void ParticlesReachingIntoTheViewDraw(string what, float[] xs, bool drawn)
    {
        using var f = new EffectFixture();
        ParticleSystem ps = f.System();
        var particles = new Particle[xs.Length];
        for (int i = 0; i < xs.Length; i++)
            particles[i] = new Particle { Position = new Vector3(xs[i], 0, 0), StartSize = 1f, StartLifetime = 10f, RemainingLifetime = 10f, StartColor = Color.White };
        ps.SetParticles(particles);
        f.Host.Step();
        Assert.True(drawn == (f.ItemsOf(ps.GetComponent<ParticleRenderer>()!).Length > 0), what);
    }

    // A trail one unit wide laid from its tail to its head, ten units a frame.
    public static TheoryData<string, float, float, bool> Trails => new()
    {
        { "tail in the middle, head 100 units off", 0f, 100f, true },
        { "tail just inside the right edge", Edge - 0.1f, Edge + 99.9f, true },
        { "tail just past the right edge", Edge + 0.1f, Edge + 100.1f, false },
        { "head just inside the left edge, tail 100 units off", -Edge - 99.9f, -Edge + 0.1f, true },
    };

    [Theory]
    [MemberData(nameof(Trails))]
    public void ATrailReachingIntoTheViewDraws(string what, float tail, float head, bool drawn)
    {
        using var f = new EffectFixture();
        var node = new Node("trail");
        TrailRenderer t = node.AddComponent<TrailRenderer>();
        t.StartWidth = t.EndWidth = 1f;
        for (int i = 0; i <= 10; i++)
        {
            t.Transform.Position = new Vector3(tail + (head - tail) * i / 10f, 0, 0);
            f.Host.Step();
        }
        Assert.Equal(11, t.PointCount);
        Assert.True(drawn == (f.ItemsOf(t).Length > 0), what);
    }
}
