/*
 * Guards the per-frame path of particles and trails against managed allocations. Twenty
 * differently configured particle systems and five moving trails run through a warm-up, and then
 * the same frame routine is measured. The warm-up has to come first, so that growth of buffers and
 * other first-time costs fall outside the measurement.
 */
using System.Numerics;
using Engine.Effects;

namespace Engine.Tests.Effects;

[Collection(HostCollection.Name)]
public class EffectAllocationTests
{
    [Fact]
    public void SteadyFramesOfParticlesTrailsAndRestartsAllocateNothing()
    {
        using var f = new EffectFixture();
        var systems = new List<ParticleSystem>();
        for (int i = 0; i < 20; i++)
        {
            // The callback runs inside the System call, so the captured loop variable still holds
            // this round's value.
            systems.Add(f.System(p =>
            {
                p.StartLifetime = new ParticleCurve(0.5f, 1f);
                p.StartSpeed = new ParticleCurve(0.5f, 2f);
                p.Shape.Enabled = true;
                p.Shape.Type = (ParticleShapeType)(i % 5);
                p.Emission.RateOverTime = 60f;
                p.Emission.Bursts.Add(new ParticleBurst(0.2f, 10, 0, 0.5f));
                p.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
                p.ColorOverLifetime.Enabled = true;
                p.ColorOverLifetime.Color = Gradient.Between(Color.White, Color.Clear);
                p.SizeOverLifetime.Enabled = true;
                p.VelocityOverLifetime.Enabled = true;
                p.RotationOverLifetime.Enabled = true;
                p.TextureSheet.Enabled = true;
                p.TextureSheet.TilesX = 2;
            }, "fx" + i, new Vector3(i % 5 - 2, i / 5 - 2, 0)));
            systems[i].GetComponent<ParticleRenderer>()!.SortMode = (ParticleSortMode)(i % 3);
        }
        var trails = new List<TrailRenderer>();
        for (int i = 0; i < 5; i++)
        {
            TrailRenderer t = new Node("trail" + i).AddComponent<TrailRenderer>();
            t.Time = 0.5f;
            t.ColorGradient = Gradient.Between(Color.White, Color.Clear);
            trails.Add(t);
        }
        int frame = 0;
        void Frame()
        {
            frame++;
            // Circling at radius 3 keeps the trails laying new points while points older than 0.5
            // s expire.
            for (int i = 0; i < trails.Count; i++)
                trails[i].Transform.Position = new Vector3(MathF.Cos(frame * 0.1f + i), MathF.Sin(frame * 0.1f), 0) * 3f;
            // A pool handing an effect out again.
            if (frame % 30 == 0)
            {
                // Integer division picks the next system every 30 frames: frame 30 restarts index
                // 1, frame 60 index 2, wrapping at the count.
                ParticleSystem p = systems[frame / 30 % systems.Count];
                p.Stop(true, ParticleStopMode.EmittingAndClear);
                p.Time = 0;
                p.Play();
            }
            f.Host.Step();
        }
        for (int i = 0; i < 200; i++)
            Frame();

        Assert.Equal(0, global::Tests.Shared.Allocations.Least(() =>
        {
            // Any 120 frames in a row contain four restarts, so the measurement covers those as
            // well.
            for (int i = 0; i < 120; i++)
                Frame();
        }));
        // Zero allocations would prove little if nothing were alive, so the systems must hold
        // particles and the draw list one item for each of the 20 systems and 5 trails.
        Assert.All(systems, s => Assert.True(s.ParticleCount > 10));
        Assert.Equal(25, f.DrawList.Items.Length);
    }
}
