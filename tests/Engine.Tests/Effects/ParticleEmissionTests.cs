/*
 * Checks how a particle system emits, ages, stops, pauses, replays and copes with damaged
 * settings, by counting and comparing particles after a known stretch of time. Each test opens an
 * EffectFixture, builds a system through a settings callback, advances it with Run, Host.Step or
 * Simulate, and reads the outcome from the system or from EffectFixture.Particles. Expected counts
 * are worked out by hand from rate, burst times and lifetime, so they hold only for the settings
 * beside them. Both classes join the host collection because the host and Time.TimeScale are
 * shared state that tests running side by side would disturb.
 */
using System.Numerics;
using Engine.Effects;
using Engine.Rendering;

namespace Engine.Tests.Effects;

[Collection(HostCollection.Name)]
public class ParticleEmissionTests
{
    /// <summary>
    /// Counts are the rate times the time left after the delay, rounded down and capped: 25 × 0.5 =
    /// 12.5 gives 12, 10 × (1 − 0.5) gives 5, and 100 in a second stops at the 3 allowed.
    /// </summary>
    public static TheoryData<string, float, float, int, float, int> Rates => new()
    {
        // name, rate, start delay, max particles, seconds, expected
        { "ten a second", 10f, 0f, 1000, 1f, 10 },
        { "a half left over", 25f, 0f, 1000, 0.5f, 12 },
        { "after the delay", 10f, 0.5f, 1000, 1f, 5 },
        { "capped", 100f, 0f, 3, 1f, 3 },
        { "none", 0f, 0f, 1000, 1f, 0 },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void RateEmitsItsCountUnderAFixedClock(string name, float rate, float delay, int max, float seconds, int expected)
    {
        // The name only labels the case in the test output; the discard marks it as used.
        _ = name;
        using var f = new EffectFixture();
        ParticleSystem ps = f.System(p =>
        {
            p.Emission.RateOverTime = rate;
            p.StartDelay = delay;
            p.MaxParticles = max;
        });
        f.Run(seconds);
        // The live count equals the emitted count only while no particle has died, so a case's run
        // must stay shorter than the particles' lifetime.
        Assert.Equal(expected, ps.ParticleCount);
    }

    /// <summary>
    /// A burst takes time, count, cycles and interval. (0.1, 5, 3, 0.2) fires at 0.1, 0.3 and 0.5
    /// s, so 0.2 s shows 5, 0.4 s shows 10 and 2 s shows 15. Zero cycles repeat until the loop
    /// ends: every 0.25 s from 0 gives 4 firings of 2 in one second, the end itself excluded, and a
    /// looping system starts the set again, making 16 by 1.9 s.
    /// </summary>
    public static TheoryData<string, float, bool, ParticleBurst[], float, int> Bursts => new()
    {
        // name, duration, loop, bursts, seconds, expected
        { "first cycle", 1f, false, [new(0.1f, 5, 3, 0.2f)], 0.2f, 5 },
        { "second cycle", 1f, false, [new(0.1f, 5, 3, 0.2f)], 0.4f, 10 },
        { "cycles used up", 1f, false, [new(0.1f, 5, 3, 0.2f)], 2f, 15 },
        { "endless cycles end with the loop", 1f, false, [new(0f, 2, 0, 0.25f)], 2f, 8 },
        { "endless cycles start again each loop", 1f, true, [new(0f, 2, 0, 0.25f)], 1.9f, 16 },
        { "once per loop", 1f, true, [new(0.5f, 3, 1, 0f)], 2.9f, 9 },
        { "two bursts", 1f, false, [new(0f, 1), new(0.5f, 4)], 1f, 5 },
        { "past the duration never", 1f, true, [new(1.5f, 4)], 3f, 0 },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void BurstsFireTheirCyclesUnderAFixedClock(string name, float duration, bool loop, ParticleBurst[] bursts, float seconds, int expected)
    {
        _ = name;
        using var f = new EffectFixture();
        ParticleSystem ps = f.System(p =>
        {
            p.Duration = duration;
            p.Loop = loop;
            p.Emission.Bursts.AddRange(bursts);
        });
        f.Run(seconds);
        Assert.Equal(expected, ps.ParticleCount);
    }

    /// <summary>
    /// A system is over only when emission has ended and its last particle has died. Emission ends
    /// at 0.5 s but the burst born at 0 lives to 1 s, so 0.9 s finds the system playing without
    /// emitting, and 1.1 s finds it stopped.
    /// </summary>
    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifetimeAndANonLoopingSystemThenStops()
    {
        using var f = new EffectFixture();
        ParticleSystem ps = f.System(p =>
        {
            p.Duration = 0.5f;
            p.Loop = false;
            p.StartLifetime = 1f;
            p.Emission.Bursts.Add(new ParticleBurst(0f, 4));
        });
        f.Run(0.9f);
        Assert.Equal(4, ps.ParticleCount);
        Assert.All(EffectFixture.Particles(ps), p => Assert.Equal(0.1f, p.RemainingLifetime, 3));
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        f.Run(0.2f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
        Assert.False(ps.IsAlive());
    }

    /// <summary>
    /// Lifetimes spread between 0.5 and 1.5 s leave roughly half of the 100 alive after 1 s; the
    /// wide range of 20 to 80 keeps the random draw from failing the test.
    /// </summary>
    public static TheoryData<string, ParticleCurve, int, int> Lifetimes => new()
    {
        // name, start lifetime, alive after 1 s of 100 born at once (least, most)
        { "constant past", 0.5f, 0, 0 },
        { "constant still", 1.5f, 100, 100 },
        { "between two", new ParticleCurve(0.5f, 1.5f), 20, 80 },
        { "zero lives none", 0f, 0, 0 },
        { "not a number lives none", float.NaN, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Lifetimes))]
    public void LifetimesEnd(string name, ParticleCurve lifetime, int least, int most)
    {
        _ = name;
        using var f = new EffectFixture();
        ParticleSystem ps = f.System(p => p.StartLifetime = lifetime);
        // Emit places all 100 before any frame, so they share one age and only their lifetimes
        // decide which are left.
        ps.Emit(100);
        f.Run(1f);
        Assert.InRange(ps.ParticleCount, least, most);
        // && binds before ||, so the bounds matter just for the two-value curve: a survivor of 1 s
        // was given at most 1.5 s and has at most 0.5 s left. Constant curves pass here and rely
        // on the count above.
        Assert.All(EffectFixture.Particles(ps), p => Assert.True(p.RemainingLifetime > 0f && p.RemainingLifetime <= 0.5f + 1e-4f || lifetime.Mode == ParticleCurveMode.Constant));
    }

    public static TheoryData<ParticleStopMode, bool, int, int> Stops => new()
    {
        // mode, with children, own particles at once, the child's
        { ParticleStopMode.Emitting, true, 6, 3 },
        { ParticleStopMode.EmittingAndClear, true, 0, 0 },
        { ParticleStopMode.EmittingAndClear, false, 0, 3 },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void StopEndsEmissionAndClearsWhenAsked(ParticleStopMode mode, bool withChildren, int own, int child)
    {
        using var f = new EffectFixture();
        ParticleSystem parent = f.System(p =>
        {
            p.Emission.RateOverTime = 50f;
            p.StartLifetime = 1f;
        });
        ParticleSystem kid = f.System(p =>
        {
            p.Emission.RateOverTime = 25f;
            p.StartLifetime = 1f;
        }, "kid");
        kid.Transform.SetParent(parent.Transform);
        // 50 × 0.12 = 6 for the parent and 25 × 0.12 = 3 for the child, with no particle yet near
        // its 1 s lifetime.
        f.Run(0.12f);
        Assert.Equal((6, 3), (parent.ParticleCount, kid.ParticleCount));

        parent.Stop(withChildren, mode);

        Assert.Equal((own, child), (parent.ParticleCount, kid.ParticleCount));
        Assert.True(parent.IsStopped);
        Assert.Equal(withChildren, kid.IsStopped);
        // The oldest particle is at most 0.62 s old after this run, so an unchanged count shows
        // that emission ended rather than that births matched deaths. The further second below
        // outlives them all.
        f.Run(0.5f);
        // Stopped systems make nothing new; what is left lives on.
        Assert.Equal(own, parent.ParticleCount);
        // Passing false asks about the parent alone, so a child that still emits, as in the last
        // case, does not count.
        Assert.Equal(own > 0, parent.IsAlive(false));
        f.Run(1f);
        Assert.False(parent.IsAlive(false));
        Assert.Equal(withChildren, !kid.IsAlive());
    }

    /// <summary>
    /// Five particles exist at 0.5 s. The paused second must change neither them nor Time, and the
    /// last 0.5 s then brings the total to 10; a pause that leaked would give more.
    /// </summary>
    [Fact]
    public void PauseHoldsEverythingAndPlayResumes()
    {
        using var f = new EffectFixture();
        ParticleSystem ps = f.System(p =>
        {
            p.Emission.RateOverTime = 10f;
            p.StartSpeed = 1f;
        });
        f.Run(0.5f);
        Particle[] before = EffectFixture.Particles(ps);
        ps.Pause();
        f.Run(1f);
        Assert.True(ps.IsPaused);
        Assert.Equal(before, EffectFixture.Particles(ps));
        Assert.Equal(0.5f, ps.Time, 3);
        ps.Play();
        f.Run(0.5f);
        Assert.Equal(10, ps.ParticleCount);
    }

    /// <summary>Every module that moves, turns or draws randomly, so that any drift between the two paths shows.</summary>
    private static void Busy(ParticleSystem p)
    {
        // Any fixed non-zero seed will do: it makes separate systems comparable particle by
        // particle.
        p.RandomSeed = 1234;
        // Shorter than the 1.3 s compared against Simulate, so the loop wraps once and the restart
        // of the endless burst cycles is compared as well.
        p.Duration = 0.7f;
        p.StartSpeed = new ParticleCurve(1f, 3f);
        p.StartLifetime = new ParticleCurve(0.4f, 0.9f);
        p.StartSize = new ParticleCurve(0.2f, 0.5f);
        p.StartRotation = new ParticleCurve(0f, 360f);
        p.GravityModifier = 0.3f;
        p.Shape.Enabled = true;
        p.Shape.Type = ParticleShapeType.Circle;
        p.Emission.RateOverTime = 40f;
        p.Emission.Bursts.Add(new ParticleBurst(0.1f, 7, 0, 0.3f));
        p.VelocityOverLifetime.Enabled = true;
        p.VelocityOverLifetime.X = new ParticleCurve(-1f, 1f);
        p.RotationOverLifetime.Enabled = true;
    }

    [Fact]
    public void SimulateEqualsSteppingTheSameTimeAndLeavesTheSystemPaused()
    {
        using var f = new EffectFixture();
        ParticleSystem stepped = f.System(Busy, "stepped");
        f.Run(1.3f);
        // Created only after the run, since the host's frames would otherwise have advanced it
        // before Simulate does.
        ParticleSystem simulated = f.System(Busy, "simulated");

        simulated.Simulate(1.3f);

        Assert.NotEmpty(EffectFixture.Particles(stepped));
        Assert.Equal(EffectFixture.Particles(stepped), EffectFixture.Particles(simulated));
        Assert.Equal(stepped.Time, simulated.Time, 4);
        Assert.True(simulated.IsPaused);
        // A paused system ignores these frames: Time stays at 1.3 − 0.7 = 0.6 s, the loop having
        // wrapped once.
        f.Run(0.2f);
        Assert.Equal(1.3f, simulated.Time + 0.7f, 3);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticlesAndARestartReplaysThem()
    {
        using var f = new EffectFixture();
        ParticleSystem a = f.System(Busy, "a");
        ParticleSystem b = f.System(Busy, "b");
        // Seed 0 lets each system find its own seed, so two systems with otherwise equal settings
        // must place their particles differently.
        ParticleSystem auto1 = f.System(p => { Busy(p); p.RandomSeed = 0; }, "auto1");
        ParticleSystem auto2 = f.System(p => { Busy(p); p.RandomSeed = 0; }, "auto2");
        f.Run(0.5f);
        Particle[] first = EffectFixture.Particles(a);
        Assert.Equal(first, EffectFixture.Particles(b));
        Assert.NotEqual(EffectFixture.Particles(auto1).Select(p => p.Position), EffectFixture.Particles(auto2).Select(p => p.Position));

        // As a pool restarts a reused effect.
        a.Stop(true, ParticleStopMode.EmittingAndClear);
        // The random sequence has to start over along with the time; if it ran on from the first
        // half second, the replayed particles would differ from the first set.
        a.Time = 0;
        a.Play();
        f.Run(0.5f);
        Assert.Equal(first, EffectFixture.Particles(a));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 10)]
    public void OnlyUnscaledSystemsRunUnderTimeScaleZero(bool unscaled, int expected)
    {
        using var f = new EffectFixture();
        ParticleSystem ps = f.System(p =>
        {
            p.Emission.RateOverTime = 10f;
            p.UseUnscaledTime = unscaled;
        });
        // Run still steps its frames at scale zero, but scaled time stands still, so only the
        // system on unscaled time gets its second and its 10 particles.
        Time.TimeScale = 0f;
        f.Run(1f);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 10)]
    public void APrewarmedLoopStartsWithALoopsParticles(bool prewarm, int expected)
    {
        using var f = new EffectFixture();
        ParticleSystem ps = f.System(p =>
        {
            p.Duration = 1f;
            p.Prewarm = prewarm;
            p.Emission.RateOverTime = 10f;
            p.StartLifetime = 5f;
        });
        // One frame is enough: the prewarm has already played a whole loop, 1 s × 10 = 10
        // particles, and the 5 s lifetime keeps them alive. Time shows the frame alone, not the
        // prewarm.
        f.Host.Step();
        // The first frame's own 0.02 s adds less than one.
        Assert.Equal(expected, ps.ParticleCount);
        Assert.Equal(0.02f, ps.Time, 3);
    }

    /// <summary>
    /// The clock starts at 0.5 s, so a burst at 0.2 s is already behind and stays unfired. One at
    /// 0.7 s is not reached after 0.1 s (0.6) but is after 0.3 s (0.8).
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.4f, 0)]
    [InlineData(0.7f, 0.1f, 0)]
    [InlineData(0.7f, 0.3f, 4)]
    public void SettingTheTimeSkipsTheBurstsBeforeIt(float burstAt, float seconds, int expected)
    {
        using var f = new EffectFixture();
        ParticleSystem ps = f.System(p =>
        {
            p.Loop = false;
            p.Duration = 1f;
            p.Emission.Bursts.Add(new ParticleBurst(burstAt, 4));
        });
        ps.Time = 0.5f;
        f.Run(seconds);
        Assert.Equal(expected, ps.ParticleCount);
    }

    /// <summary>
    /// Hiding the node clears its five particles at once, and showing it plays the system again
    /// without a call to Play. The 0.3 s that follow give 3; particles kept or made while hidden
    /// would raise the count.
    /// </summary>
    [Fact]
    public void SystemsOnInactiveNodesDoNotStepAndStartCleanWhenShownAgain()
    {
        using var f = new EffectFixture();
        ParticleSystem ps = f.System(p => p.Emission.RateOverTime = 10f);
        f.Run(0.5f);
        ps.Node.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        f.Run(0.5f);
        ps.Node.SetActive(true);
        Assert.True(ps.IsPlaying);
        f.Run(0.3f);
        Assert.Equal(3, ps.ParticleCount);
    }
}

/// <summary>
/// Feeds in values that upset plain arithmetic, such as NaN, infinity and negative or huge counts,
/// and demands bounded, finite results.
/// </summary>
[Collection(HostCollection.Name)]
public class ParticleBadSettingsTests
{
    /// <summary>
    /// The numbers are upper limits, so emitting nothing also passes. Cases that leave MaxParticles
    /// alone expect at most 1000, and an excessive capacity is held to ParticleLimit. With a zero
    /// duration, 20 is fewer than the run's 50 frames, so the burst may not fire anew on every
    /// frame.
    /// </summary>
    public static TheoryData<string, Action<ParticleSystem>, int> Settings => new()
    {
        // name, settings from a damaged or careless file, most particles after the run
        { "rate beyond any count", p => p.Emission.RateOverTime = 1e30f, 1000 },
        { "burst beyond any count", p => p.Emission.Bursts.Add(new ParticleBurst(0f, int.MaxValue)), 1000 },
        { "capacity beyond the limit", p => { p.MaxParticles = int.MaxValue; p.Emission.Bursts.Add(new ParticleBurst(0f, int.MaxValue)); }, ParticleSystem.ParticleLimit },
        { "negative capacity", p => { p.MaxParticles = -5; p.Emission.RateOverTime = 100f; }, 0 },
        { "not a number everywhere", p =>
            {
                p.Duration = float.NaN;
                p.StartDelay = float.NaN;
                p.StartSpeed = float.NaN;
                p.StartSize = float.PositiveInfinity;
                p.GravityModifier = float.NaN;
                p.Emission.RateOverTime = 10f;
                p.Emission.Bursts.Add(new ParticleBurst(float.NaN, 3, 0, float.NaN));
            }, 10 },
        { "a zero duration", p => { p.Duration = 0f; p.Emission.Bursts.Add(new ParticleBurst(0f, 1, 1)); }, 20 },
        { "an empty sheet", p => { p.TextureSheet.Enabled = true; p.TextureSheet.TilesX = -3; p.TextureSheet.TilesY = 0; p.TextureSheet.Cycles = -1; p.Emission.RateOverTime = 10f; }, 10 },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void BadSettingsGiveBoundedFiniteParticlesAndNoFailure(string name, Action<ParticleSystem> set, int most)
    {
        _ = name;
        using var f = new EffectFixture();
        var logged = new List<string>();
        ParticleSystem ps = f.System(set);
        f.Run(1f);
        Assert.InRange(ps.ParticleCount, 0, most);
        foreach (Particle p in EffectFixture.Particles(ps))
        {
            Assert.True(float.IsFinite(p.Position.X) && float.IsFinite(p.Position.Y) && float.IsFinite(p.Velocity.Y));
            Assert.True(float.IsFinite(p.GetCurrentSize(ps)));
        }
        // Texture coordinates must stay within 0 to 1 even when the sheet's tile counts are zero
        // or negative, where a plain division would give infinities or values outside the texture.
        foreach (DrawVertex v in f.DrawList.Vertices)
            Assert.True(v.Uv0.X is >= 0f and <= 1f && v.Uv0.Y is >= 0f and <= 1f);
    }

    [Fact]
    public void AnEndlessSimulateStillEnds()
    {
        using var f = new EffectFixture();
        ParticleSystem ps = f.System(p => p.Emission.RateOverTime = 10f);
        // At 0.02 s a step this span would need 5 × 10¹⁰ steps, so Simulate has to bound its own
        // work and still leave a paused system with live particles.
        ps.Simulate(1e9f);
        Assert.True(ps.IsPaused);
        Assert.InRange(ps.ParticleCount, 1, 1000);
    }
}
