using System.Numerics;

namespace Engine.Effects;

public enum ParticleStopMode
{
    Emitting,
    EmittingAndClear,
}

public enum ParticleSimulationSpace
{
    /// <summary>Particles live in the node's space and move with it.</summary>
    Local,

    /// <summary>Particles keep the world place they were born at.</summary>
    World,
}

/// <summary>Which scale reaches particle sizes: the node's world scale, its local scale, or none (the scale then
/// only reaches the shape).</summary>
public enum ParticleScalingMode
{
    Hierarchy,
    Local,
    Shape,
}

public enum ParticleShapeType
{
    None,
    Circle,
    Cone,
    Box,
    Edge,
}

public enum ParticleSheetAnimation
{
    WholeSheet,
    SingleRow,
}

/// <summary><see cref="Count"/> particles at <see cref="Time"/> seconds into each loop, <see cref="Cycles"/> times
/// (0: every <see cref="Interval"/> seconds until the loop ends).</summary>
[Serializable]
public struct ParticleBurst
{
    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
    {
        Time = time;
        Count = count;
        Cycles = cycles;
        Interval = interval;
    }

    public float Time;
    public int Count;
    public int Cycles;
    public float Interval;
}

[Serializable]
public sealed class EmissionModule
{
    public bool Enabled = true;

    /// <summary>Particles a second, over the system's normalised time.</summary>
    public ParticleCurve RateOverTime = 10f;
    public List<ParticleBurst> Bursts = new();
}

/// <summary>Where particles are born and which way they go. Circle, cone and edge lie in the node's x–y plane and
/// send particles along +y (cone, edge, none) or outward (circle), so a flat effect needs no turn (choice).</summary>
[Serializable]
public sealed class ShapeModule
{
    public bool Enabled = true;
    public ParticleShapeType Type = ParticleShapeType.Cone;
    public float Radius = 1f;

    /// <summary>Cone half-angle in degrees.</summary>
    public float Angle = 25f;

    /// <summary>Circle arc in degrees, from +x counter-clockwise.</summary>
    public float Arc = 360f;
    public Vector3 BoxSize = Vector3.One;

    /// <summary>A random direction in the x–y plane instead of the shape's own.</summary>
    public bool RandomDirection;
}

[Serializable]
public sealed class VelocityOverLifetimeModule
{
    public bool Enabled;
    public ParticleCurve X = 0f;
    public ParticleCurve Y = 0f;
    public ParticleCurve Z = 0f;
    public ParticleSimulationSpace Space;
}

[Serializable]
public sealed class ColorOverLifetimeModule
{
    public bool Enabled;

    /// <summary>Multiplies the start colour, over the particle's normalised age.</summary>
    public ParticleGradient Color = Engine.Color.White;
}

[Serializable]
public sealed class SizeOverLifetimeModule
{
    public bool Enabled;

    /// <summary>Multiplies the start size, over the particle's normalised age.</summary>
    public ParticleCurve Size = 1f;
}

[Serializable]
public sealed class RotationOverLifetimeModule
{
    public bool Enabled;

    /// <summary>Degrees a second, added to the particle's own angular velocity.</summary>
    public ParticleCurve AngularVelocity = 45f;
}

/// <summary>A sheet of <see cref="TilesX"/> × <see cref="TilesY"/> frames, read left to right from the top row.</summary>
[Serializable]
public sealed class TextureSheetModule
{
    public bool Enabled;
    public int TilesX = 1;
    public int TilesY = 1;
    public ParticleSheetAnimation Animation;

    /// <summary>The row a <see cref="ParticleSheetAnimation.SingleRow"/> sheet plays.</summary>
    public int RowIndex;

    /// <summary>Share of the frames passed (0 to 1) over the particle's normalised age, per cycle.</summary>
    public ParticleCurve FrameOverTime = new(1f, Curve.Linear(0f, 0f, 1f, 1f));

    /// <summary>Frames to start at.</summary>
    public ParticleCurve StartFrame = 0f;

    /// <summary>Times the frames run through over a lifetime.</summary>
    public int Cycles = 1;
}

/// <summary>One particle, as <see cref="ParticleSystem.GetParticles"/> hands it out. Position and velocity are in the
/// system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;

    /// <summary>Degrees a second.</summary>
    public float AngularVelocity;
    public float StartSize;
    public Color StartColor;
    public float RemainingLifetime;
    public float StartLifetime;

    /// <summary>Source of the particle's random numbers for two-valued curves and gradients.</summary>
    public uint RandomSeed;

    /// <summary>Age over lifetime, 0 to 1.</summary>
    public readonly float NormalizedAge => StartLifetime > 0f ? MathX.Clamp01(1f - RemainingLifetime / StartLifetime) : 1f;

    public readonly float GetCurrentSize(ParticleSystem system) => system.CurrentSize(this);

    public readonly Color GetCurrentColor(ParticleSystem system) => system.CurrentColor(this);
}
