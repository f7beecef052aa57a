using System.Numerics;
using Engine.Assets;

namespace Engine.Effects;

/// <summary>Emits, moves and ages particles at the effects step (step 14) while its node is active; a
/// <see cref="ParticleRenderer"/> on the same node draws them. Start values are drawn from the system's own random
/// sequence, seeded from <see cref="RandomSeed"/> or else from the host's seed and the instance id, and started over
/// at every restart, so a restarted system plays exactly as before.</summary>
public sealed partial class ParticleSystem : Component
{
    /// <summary>Most particles a system holds, whatever <see cref="MaxParticles"/> says (bounded memory for loaded data).</summary>
    public const int ParticleLimit = 100_000;

    private const float Gravity = -9.81f;
    private const int MaxRunSteps = 10_000;

    public float Duration = 5f;
    public bool Loop = true;

    /// <summary>A looping system starts as if it had already run one loop.</summary>
    public bool Prewarm;
    public float StartDelay;
    public ParticleCurve StartLifetime = 5f;
    public ParticleCurve StartSpeed = 5f;
    public ParticleCurve StartSize = 1f;

    /// <summary>Degrees.</summary>
    public ParticleCurve StartRotation = 0f;
    public ParticleGradient StartColor = Color.White;
    public float GravityModifier;
    public ParticleSimulationSpace SimulationSpace;
    public float SimulationSpeed = 1f;
    public ParticleScalingMode ScalingMode = ParticleScalingMode.Local;
    public bool PlayOnAwake = true;
    public int MaxParticles = 1000;
    public bool UseUnscaledTime;

    /// <summary>0: seeded from the host seed and the instance id.</summary>
    public uint RandomSeed;

    public EmissionModule Emission = new();
    public ShapeModule Shape = new();
    public VelocityOverLifetimeModule VelocityOverLifetime = new();
    public ColorOverLifetimeModule ColorOverLifetime = new();
    public SizeOverLifetimeModule SizeOverLifetime = new();
    public RotationOverLifetimeModule RotationOverLifetime = new();
    public TextureSheetModule TextureSheet = new();

    private enum State : byte
    {
        Stopped,
        Playing,
        Paused,
    }

    private Particle[] _particles = [];
    private int _count;
    private State _state;
    private bool _emitting;
    private bool _pendingStart;
    private double _time;
    private float _delayLeft;
    private double _rateCarry;
    private float _rateRandom;
    private int[] _burstCycles = [];
    private uint _rx, _ry, _rz, _rw;
    internal int SystemIndex = -1;

    public int ParticleCount => _count;

    public bool IsPlaying => _state == State.Playing;

    public bool IsPaused => _state == State.Paused;

    public bool IsStopped => _state == State.Stopped;

    /// <summary>Playing and still making particles (a non-looping system stops emitting at its duration's end).</summary>
    public bool IsEmitting => _state == State.Playing && _emitting;

    /// <summary>Seconds into the current loop. Setting it counts bursts before the new time as already fired.</summary>
    [NotSaved]
    public float Time
    {
        get => (float)_time;
        set
        {
            _time = float.IsFinite(value) ? Math.Clamp(value, 0f, LoopLength) : 0f;
            for (int i = 0; i < _burstCycles.Length; i++)
                _burstCycles[i] = 0;
            SkipBurstsBefore(_time);
        }
    }

    private float LoopLength => float.IsFinite(Duration) && Duration >= 0.05f ? Duration : Duration > 0f ? 0.05f : 5f;

    private int Capacity => Math.Clamp(MaxParticles, 0, ParticleLimit);

    /// <summary>The live particles, oldest first unless <see cref="SetParticles"/> ordered them otherwise.</summary>
    internal ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);

    // ---- control ----

    public void Play(bool withChildren = true) => ForEach(withChildren, Op.Play, ParticleStopMode.Emitting);

    public void Stop(bool withChildren = true, ParticleStopMode mode = ParticleStopMode.Emitting) => ForEach(withChildren, Op.Stop, mode);

    public void Pause(bool withChildren = true) => ForEach(withChildren, Op.Pause, ParticleStopMode.Emitting);

    public void Clear(bool withChildren = true) => ForEach(withChildren, Op.Clear, ParticleStopMode.Emitting);

    /// <summary>Runs <paramref name="t"/> seconds at once (from the start when <paramref name="restart"/>), in steps of
    /// the fixed time step when <paramref name="fixedTimeStep"/>, and leaves the system paused there.</summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true, bool fixedTimeStep = true)
    {
        List<ParticleSystem> all = Systems(withChildren);
        try
        {
            for (int i = 0; i < all.Count; i++)
                all[i].SimulateOne(t, restart, fixedTimeStep);
        }
        finally
        {
            Give(all);
        }
    }

    /// <summary>Live particles, or a restart still to make them (playing and emitting), here or below when
    /// <paramref name="withChildren"/>.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (!withChildren)
            return AliveOne;
        List<ParticleSystem> all = Systems(true);
        try
        {
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i].AliveOne)
                    return true;
            }
            return false;
        }
        finally
        {
            Give(all);
        }
    }

    private bool AliveOne => !IsDestroyed && (_count > 0 || (_state != State.Stopped && _emitting));

    /// <summary>Emits <paramref name="count"/> particles now, whatever the state.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < Capacity; i++)
            EmitOne(0f, NodeMatrix());
    }

    /// <summary>Copies the live particles into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        int n = Math.Min(into.Length, _count);
        Array.Copy(_particles, into, n);
        return n;
    }

    /// <summary>Replaces the live particles by the first <paramref name="size"/> of <paramref name="particles"/> (all
    /// of them when negative), at most <see cref="MaxParticles"/>. Those without lifetime left die at the next step.</summary>
    public void SetParticles(Particle[] particles, int size = -1)
    {
        ArgumentNullException.ThrowIfNull(particles);
        int n = Math.Min(size < 0 ? particles.Length : Math.Min(size, particles.Length), Capacity);
        Reserve(n);
        Array.Copy(particles, _particles, n);
        _count = n;
        MarkBounds();
    }

    private enum Op : byte
    {
        Play,
        Stop,
        Pause,
        Clear,
    }

    private void ForEach(bool withChildren, Op op, ParticleStopMode mode)
    {
        if (!withChildren)
        {
            Apply(op, mode);
            return;
        }
        List<ParticleSystem> all = Systems(true);
        try
        {
            for (int i = 0; i < all.Count; i++)
                all[i].Apply(op, mode);
        }
        finally
        {
            Give(all);
        }
    }

    private void Apply(Op op, ParticleStopMode mode)
    {
        if (IsDestroyed)
            return;
        switch (op)
        {
            case Op.Play:
                if (_state == State.Paused)
                    _state = State.Playing;
                else if (_state == State.Stopped)
                    Restart();
                break;
            case Op.Stop:
                _state = State.Stopped;
                _emitting = false;
                if (mode == ParticleStopMode.EmittingAndClear)
                    ClearParticles();
                break;
            case Op.Pause:
                if (_state == State.Playing || _count > 0)
                    _state = State.Paused;
                break;
            case Op.Clear:
                ClearParticles();
                break;
        }
    }

    private void ClearParticles()
    {
        if (_count == 0)
            return;
        _count = 0;
        MarkBounds();
    }

    /// <summary>Back to the start of the first loop, with the random sequence started over; the delay and the
    /// prewarm are taken at the next step, so settings made after the call count.</summary>
    private void Restart()
    {
        _state = State.Playing;
        _emitting = true;
        _pendingStart = true;
        _time = 0;
        _rateCarry = 0;
        Array.Clear(_burstCycles);
        Seed(RandomSeed != 0 ? RandomSeed : AutoSeed());
        _rateRandom = NextRandom();
    }

    private uint AutoSeed()
    {
        int host = OwnerContext?.Options.Seed ?? 0;
        return Mix(unchecked((uint)host * 0x9E3779B9u) ^ (uint)InstanceId) | 1u;
    }

    private void SimulateOne(float t, bool restart, bool fixedTimeStep)
    {
        if (IsDestroyed)
            return;
        if (restart)
        {
            _count = 0;
            Restart();
        }
        else if (_state != State.Playing)
        {
            if (_state == State.Stopped)
                Restart();
            _state = State.Playing;
        }
        if (float.IsFinite(t) && t > 0f)
            Run(t, fixedTimeStep ? Engine.Time.FixedDeltaTime : t, NodeMatrix());
        _state = State.Paused;
        MarkBounds();
    }

    // Steps of at most `step` seconds, the last one what remains; the same steps as frames of that length.
    private void Run(float t, float step, in Matrix4x4 node)
    {
        if (!(step > 0f) || !float.IsFinite(step))
            step = t;
        // A very long run takes longer steps rather than unbounded time.
        if (t / step > MaxRunSteps)
            step = t / MaxRunSteps;
        int steps = (int)Math.Min(Math.Ceiling(t / step - 1e-4), MaxRunSteps);
        for (int i = 0; i < steps; i++)
        {
            // A last step within a rounding error of a whole one is a whole one, as a frame of that length would be.
            float left = t - i * step;
            float dt = left >= step * (1f - 1e-4f) ? step : left;
            if (dt <= 0f)
                break;
            Advance(dt, node);
        }
    }

    // ---- the effects step ----

    internal override void OnNodeActivated()
    {
        Node.Context.Effects.Add(this);
        if (PlayOnAwake && _state == State.Stopped)
            Apply(Op.Play, ParticleStopMode.Emitting);
    }

    /// <summary>An inactive system stops and loses its particles, as a reused effect must start clean.</summary>
    internal override void OnNodeDeactivated()
    {
        Node.Context.Effects.Remove(this);
        Apply(Op.Stop, ParticleStopMode.EmittingAndClear);
    }

    internal override void RemovalDisable() => Node.Context.Effects.Remove(this);

    internal void Step()
    {
        if (_state == State.Paused || (_state == State.Stopped && _count == 0))
            return;
        float dt = (UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime) * SimulationSpeed;
        if (!(dt > 0f) || !float.IsFinite(dt))
            return;
        Advance(dt, NodeMatrix());
        MarkBounds();
    }

    private Matrix4x4 NodeMatrix() => Transform.LocalToWorld;

    private void Advance(float dt, in Matrix4x4 node)
    {
        if (_pendingStart)
        {
            _pendingStart = false;
            _delayLeft = float.IsFinite(StartDelay) && StartDelay > 0f ? StartDelay : 0f;
            if (Prewarm && Loop)
                Run(LoopLength, Engine.Time.FixedDeltaTime, node);
        }
        Age(dt, node);
        if (_state == State.Playing && _emitting)
            EmitOver(dt, node);
        if (_state == State.Playing && !_emitting && _count == 0)
            _state = State.Stopped;
    }

    private void Age(float dt, in Matrix4x4 node)
    {
        if (_count == 0)
            return;
        bool world = SimulationSpace == ParticleSimulationSpace.World;
        Vector3 gravity = new(0f, Gravity * (float.IsFinite(GravityModifier) ? GravityModifier : 0f), 0f);
        if (!world && gravity.Y != 0f && Matrix4x4.Invert(node, out Matrix4x4 inverse))
            gravity = Vector3.TransformNormal(gravity, inverse);
        VelocityOverLifetimeModule vol = VelocityOverLifetime;
        bool extra = vol.Enabled;
        // The extra velocity is given in its own space; into the simulation's when they differ.
        bool toWorld = extra && world && vol.Space == ParticleSimulationSpace.Local;
        bool toLocal = extra && !world && vol.Space == ParticleSimulationSpace.World;
        Matrix4x4 toLocalMatrix = default;
        if (toLocal && !Matrix4x4.Invert(node, out toLocalMatrix))
            toLocal = false;
        RotationOverLifetimeModule rol = RotationOverLifetime;
        bool spin = rol.Enabled;
        Particle[] ps = _particles;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref ps[i];
            p.RemainingLifetime -= dt;
            if (!(p.RemainingLifetime > 0f))
                continue;
            p.Velocity += gravity * dt;
            Vector3 v = p.Velocity;
            if (extra || spin)
            {
                float age = p.NormalizedAge;
                if (extra)
                {
                    var e = new Vector3(vol.X.Evaluate(age, Random01(p.RandomSeed, 1)), vol.Y.Evaluate(age, Random01(p.RandomSeed, 2)),
                        vol.Z.Evaluate(age, Random01(p.RandomSeed, 3)));
                    if (toWorld)
                        e = Vector3.TransformNormal(e, node);
                    else if (toLocal)
                        e = Vector3.TransformNormal(e, toLocalMatrix);
                    v += e;
                }
                if (spin)
                    p.Rotation += rol.AngularVelocity.Evaluate(age, Random01(p.RandomSeed, 4)) * dt;
            }
            p.Position += v * dt;
            p.Rotation += p.AngularVelocity * dt;
            if (w != i)
                ps[w] = p;
            w++;
        }
        _count = w;
    }

    /// <summary>Rate and bursts over <paramref name="dt"/> seconds, loop by loop; each particle is aged by the time
    /// between its birth and the step's end.</summary>
    private void EmitOver(float dt, in Matrix4x4 node)
    {
        double t = dt;
        if (_delayLeft > 0f)
        {
            if (t <= _delayLeft)
            {
                _delayLeft -= (float)t;
                return;
            }
            t -= _delayLeft;
            _delayLeft = 0f;
        }
        double length = LoopLength;
        // A step of many loops (a long simulate) emits only the last few; what the earlier ones made would be that
        // much older, so this drops only particles living longer than eight loops.
        if (Loop && t > length * 9)
            t -= Math.Floor((t - length * 8) / length) * length;
        EmissionModule em = Emission;
        int bursts = em.Bursts?.Count ?? 0;
        if (_burstCycles.Length < bursts)
            Array.Resize(ref _burstCycles, bursts);
        int guard = 0;
        while (t > 0 && guard++ < 64)
        {
            double start = _time, chunk = Math.Min(t, length - start), end = start + chunk;
            if (em.Enabled)
            {
                float rate = em.RateOverTime.Evaluate((float)(start / length), _rateRandom);
                if (float.IsFinite(rate) && rate > 0f)
                {
                    _rateCarry += rate * chunk;
                    double whole = Math.Floor(_rateCarry + 1e-6);
                    int n = (int)Math.Min(whole, Math.Max(0, Capacity - _count));
                    // What finds no room is dropped, not owed.
                    _rateCarry = whole > n ? 0 : Math.Max(0, _rateCarry - n);
                    // Born evenly over the chunk, the first earliest.
                    for (int k = 0; k < n && _count < Capacity; k++)
                        EmitOne((float)(t - chunk + chunk * (n - k - 0.5) / n), node);
                }
                for (int b = 0; b < bursts; b++)
                    FireBurst(b, em.Bursts![b], end, length, t - (end - start), node);
            }
            _time = end;
            t -= chunk;
            if (_time >= length - 1e-9)
            {
                if (!Loop)
                {
                    _time = length;
                    _emitting = false;
                    break;
                }
                _time = 0;
                Array.Clear(_burstCycles);
            }
        }
    }

    // Cycles due before `end` fire; `after` is the time left in the step past `end`.
    private void FireBurst(int b, ParticleBurst burst, double end, double length, double after, in Matrix4x4 node)
    {
        double interval = float.IsFinite(burst.Interval) ? Math.Max(burst.Interval, 0.001) : 0.001;
        if (!float.IsFinite(burst.Time) || burst.Count <= 0)
            return;
        while (burst.Cycles <= 0 || _burstCycles[b] < burst.Cycles)
        {
            double at = burst.Time + _burstCycles[b] * interval;
            if (at >= end || at >= length)
                return;
            _burstCycles[b]++;
            for (int k = 0; k < burst.Count && _count < Capacity; k++)
                EmitOne((float)(end - Math.Max(at, 0) + after), node);
            if (_count >= Capacity && burst.Cycles <= 0)
                return;
        }
    }

    private void SkipBurstsBefore(double time)
    {
        List<ParticleBurst>? list = Emission.Bursts;
        int n = list?.Count ?? 0;
        if (_burstCycles.Length < n)
            Array.Resize(ref _burstCycles, n);
        for (int b = 0; b < n; b++)
        {
            ParticleBurst burst = list![b];
            double interval = float.IsFinite(burst.Interval) ? Math.Max(burst.Interval, 0.001) : 0.001;
            if (!float.IsFinite(burst.Time) || time <= burst.Time)
                continue;
            int passed = (int)Math.Min(Math.Ceiling((time - burst.Time) / interval), int.MaxValue);
            _burstCycles[b] = burst.Cycles > 0 ? Math.Min(passed, burst.Cycles) : passed;
        }
    }

    private void EmitOne(float age, in Matrix4x4 node)
    {
        if (_count >= Capacity)
            return;
        float sys = (float)(_time / LoopLength);
        float life = StartLifetime.Evaluate(sys, NextRandom());
        if (!(life > 0f) || !float.IsFinite(life) || !(age < life))
        {
            // Drawn all the same, so a particle that cannot live does not shift the ones after it.
            SkipRandoms();
            return;
        }
        Reserve(_count + 1);
        ref Particle p = ref _particles[_count++];
        float speed = Finite(StartSpeed.Evaluate(sys, NextRandom()));
        p.StartSize = Finite(StartSize.Evaluate(sys, NextRandom()));
        p.Rotation = Finite(StartRotation.Evaluate(sys, NextRandom()));
        p.StartColor = StartColor.Evaluate(sys, NextRandom());
        p.AngularVelocity = 0f;
        p.RandomSeed = NextUInt();
        ShapePoint(out Vector3 pos, out Vector3 dir);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            pos = Vector3.Transform(pos, node);
            dir = Vector3.TransformNormal(dir, node);
            float len = dir.Length();
            dir = len > 1e-12f ? dir / len : Vector3.UnitY;
        }
        p.Position = pos;
        p.Velocity = dir * speed;
        p.StartLifetime = life;
        p.RemainingLifetime = life;
        if (age > 0f)
        {
            // Where it has got to since its birth inside the step, at its start speed.
            p.RemainingLifetime -= age;
            p.Position += p.Velocity * age;
        }
    }

    private void SkipRandoms()
    {
        for (int i = 0; i < 9; i++)
            NextUInt();
    }

    private void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        // Always four draws, whatever the shape, so a particle's values do not depend on the shape of the one before.
        float a = NextRandom(), b = NextRandom(), c = NextRandom();
        pos = Vector3.Zero;
        dir = Vector3.UnitY;
        ShapeModule s = Shape;
        if (s.Enabled)
        {
            float r = Finite(s.Radius);
            switch (s.Type)
            {
                case ParticleShapeType.Circle:
                {
                    float angle = Finite(s.Arc) * a * (MathF.PI / 180f);
                    dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                    pos = dir * (r * MathF.Sqrt(b));
                    break;
                }
                case ParticleShapeType.Cone:
                {
                    float x = (a * 2f - 1f) * r;
                    float spread = MathF.Tan(Math.Clamp(Finite(s.Angle), 0f, 89f) * (MathF.PI / 180f));
                    pos = new Vector3(x, 0f, 0f);
                    // The side rays lean out by the cone's angle; inner ones by their share of the radius.
                    float lean = r > 0f ? x / r * spread : (a * 2f - 1f) * spread;
                    dir = Vector3.Normalize(new Vector3(lean, 1f, 0f));
                    break;
                }
                case ParticleShapeType.Box:
                {
                    Vector3 size = s.BoxSize;
                    pos = new Vector3((a - 0.5f) * Finite(size.X), (b - 0.5f) * Finite(size.Y), (c - 0.5f) * Finite(size.Z));
                    break;
                }
                case ParticleShapeType.Edge:
                    pos = new Vector3((a * 2f - 1f) * r, 0f, 0f);
                    break;
            }
        }
        float d = NextRandom();
        if (s.Enabled && s.RandomDirection)
        {
            float angle = d * MathF.PI * 2f;
            dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
        }
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    private void Reserve(int n)
    {
        if (_particles.Length >= n)
            return;
        int size = Math.Min(Math.Max(n, Math.Max(16, _particles.Length * 2)), Math.Max(n, Capacity));
        Array.Resize(ref _particles, size);
    }

    /// <summary>The renderer drawing this system, once it has looked for it.</summary>
    internal ParticleRenderer? Renderer;

    private void MarkBounds()
    {
        if (Renderer is { } r && !r.IsDestroyed)
            r.BoundsChanged();
    }

    // ---- what the renderer reads ----

    internal float CurrentSize(in Particle p)
    {
        SizeOverLifetimeModule m = SizeOverLifetime;
        float k = m.Enabled ? m.Size.Evaluate(p.NormalizedAge, Random01(p.RandomSeed, 5)) : 1f;
        return Finite(p.StartSize * k);
    }

    internal Color CurrentColor(in Particle p)
    {
        ColorOverLifetimeModule m = ColorOverLifetime;
        return m.Enabled ? p.StartColor * m.Color.Evaluate(p.NormalizedAge, Random01(p.RandomSeed, 6)) : p.StartColor;
    }

    /// <summary>The particles' size factor from the node's scale.</summary>
    internal float SizeScale => ScalingMode switch
    {
        ParticleScalingMode.Hierarchy => MathF.Abs(Transform.LossyScale.X),
        ParticleScalingMode.Local => MathF.Abs(Transform.LocalScale.X),
        _ => 1f,
    };

    /// <summary>The sheet frame the particle shows now, and its rectangle in uv space (x, y, width, height).</summary>
    internal int SheetFrame(in Particle p, out Vector4 uv)
    {
        TextureSheetModule m = TextureSheet;
        if (!m.Enabled)
        {
            uv = new Vector4(0f, 0f, 1f, 1f);
            return 0;
        }
        int tx = Math.Clamp(m.TilesX, 1, 1024), ty = Math.Clamp(m.TilesY, 1, 1024);
        bool row = m.Animation == ParticleSheetAnimation.SingleRow;
        int frames = row ? tx : tx * ty;
        float cycles = Math.Max(1, m.Cycles);
        float share = Finite(m.FrameOverTime.Evaluate(p.NormalizedAge, Random01(p.RandomSeed, 7))) * cycles;
        share -= MathF.Floor(share);
        // A share of exactly 1 at the end of a cycle shows the last frame, not the first.
        if (share == 0f && p.NormalizedAge >= 1f)
            share = 1f - 1e-6f;
        int frame = (int)(share * frames) + (int)Finite(m.StartFrame.Evaluate(p.NormalizedAge, Random01(p.RandomSeed, 8)));
        frame = ((frame % frames) + frames) % frames;
        int col = frame % tx, line = row ? Math.Clamp(m.RowIndex, 0, ty - 1) : frame / tx;
        float w = 1f / tx, h = 1f / ty;
        uv = new Vector4(col * w, 1f - (line + 1) * h, w, h);
        return frame;
    }

    /// <summary>World bounds of the particles, each grown by half its largest size: its start size times the
    /// greatest size-over-lifetime factor, sampled once per call rather than per particle.</summary>
    internal Bounds ParticleBounds()
    {
        Matrix4x4 m = Transform.LocalToWorld;
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        if (_count == 0)
            return new Bounds(m.Translation, Vector3.Zero);
        float factor = 1f;
        SizeOverLifetimeModule sol = SizeOverLifetime;
        if (sol.Enabled)
        {
            factor = 0f;
            for (int k = 0; k <= 16; k++)
            {
                float t = k / 16f;
                factor = MathF.Max(factor, MathF.Max(MathF.Abs(sol.Size.Evaluate(t, 0f)), MathF.Abs(sol.Size.Evaluate(t, 1f))));
            }
            factor = Finite(factor);
        }
        // A rotated quad reaches out to half its diagonal.
        float reach = SizeScale * factor * 0.70710678f;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < _count; i++)
        {
            ref readonly Particle p = ref _particles[i];
            Vector3 c = local ? Vector3.Transform(p.Position, m) : p.Position;
            if (!float.IsFinite(c.X) || !float.IsFinite(c.Y) || !float.IsFinite(c.Z))
                continue;
            var r = new Vector3(MathF.Abs(p.StartSize) * reach);
            min = Vector3.Min(min, c - r);
            max = Vector3.Max(max, c + r);
        }
        if (min.X > max.X)
            return new Bounds(m.Translation, Vector3.Zero);
        return new Bounds((min + max) * 0.5f, max - min);
    }

    // ---- random numbers ----

    private void Seed(uint s)
    {
        _rx = s;
        _ry = s * 1812433253u + 1u;
        _rz = _ry * 1812433253u + 1u;
        _rw = _rz * 1812433253u + 1u;
        if ((_rx | _ry | _rz | _rw) == 0)
            _rw = 1;
    }

    private uint NextUInt()
    {
        uint t = _rx ^ (_rx << 11);
        _rx = _ry;
        _ry = _rz;
        _rz = _rw;
        _rw = _rw ^ (_rw >> 19) ^ t ^ (t >> 8);
        return _rw;
    }

    /// <summary>[0, 1).</summary>
    private float NextRandom() => (NextUInt() >> 8) * (1f / 16777216f);

    private static uint Mix(uint h)
    {
        h ^= h >> 16;
        h *= 0x7feb352du;
        h ^= h >> 15;
        h *= 0x846ca68bu;
        h ^= h >> 16;
        return h;
    }

    /// <summary>The particle's own random number for one of its values, the same every time it is asked.</summary>
    private static float Random01(uint seed, uint channel) => (Mix(seed ^ (channel * 0x9E3779B9u)) >> 8) * (1f / 16777216f);

    // ---- systems below, without allocating ----

    [ThreadStatic]
    private static List<ParticleSystem>? s_spare;

    private List<ParticleSystem> Systems(bool withChildren)
    {
        List<ParticleSystem> list = s_spare ?? new List<ParticleSystem>();
        s_spare = null;
        if (withChildren && Node is not null)
        {
            Node.GetComponentsInChildren(true, list);
        }
        else
        {
            list.Clear();
            list.Add(this);
        }
        return list;
    }

    private static void Give(List<ParticleSystem> list)
    {
        list.Clear();
        s_spare = list;
    }
}
