/*
 * Checks where particles are born and how they move, by emitting them by hand and comparing
 * positions, velocities and rotations with values worked out from the settings. The motion test
 * runs half a second of frames so that the modules act on one particle. The shape test reads its
 * particles straight after Emit, before any frame has moved them.
 */
using System.Numerics;
using Engine.Effects;

namespace Engine.Tests.Effects;

[Collection(HostCollection.Name)]
public class ParticleMotionTests
{
    /// <summary>
    /// Distances are speed × 0.5 s: 2 gives 1, 3 gives 1.5, and a spin of 90 gives 45. A quarter
    /// turn about z carries +y to −x and +x to +y, which tells local directions from world ones.
    /// Gravity near 10 falls ½ × 10 × 0.25 = 1.25; adding speed before position over 25 frames
    /// would give 1.3, which the tolerance still admits.
    /// </summary>
    public static TheoryData<string, Action<ParticleSystem>, float, Vector3, float> Motions => new()
    {
        // name, settings, node turn about z (degrees), world position after 0.5 s (within 0.06), rotation (degrees)
        { "start speed along +y", p => p.StartSpeed = 2f, 0f, new(0, 1, 0), 0f },
        { "start speed turns with the node", p => p.StartSpeed = 2f, 90f, new(-1, 0, 0), 0f },
        { "start speed turns with the node in world space", p => { p.StartSpeed = 2f; p.SimulationSpace = ParticleSimulationSpace.World; }, 90f, new(-1, 0, 0), 0f },
        { "gravity pulls down", p => p.GravityModifier = 1f, 0f, new(0, -1.25f, 0), 0f },
        { "gravity pulls down whatever the node's turn", p => p.GravityModifier = 1f, 90f, new(0, -1.25f, 0), 0f },
        { "local extra velocity turns with the node", p => { p.VelocityOverLifetime.Enabled = true; p.VelocityOverLifetime.X = 3f; }, 90f, new(0, 1.5f, 0), 0f },
        { "local extra velocity in a world system", p =>
            {
                p.SimulationSpace = ParticleSimulationSpace.World;
                p.VelocityOverLifetime.Enabled = true;
                p.VelocityOverLifetime.X = 3f;
            }, 90f, new(0, 1.5f, 0), 0f },
        { "world extra velocity in a local system", p =>
            {
                p.VelocityOverLifetime.Enabled = true;
                p.VelocityOverLifetime.X = 3f;
                p.VelocityOverLifetime.Space = ParticleSimulationSpace.World;
            }, 90f, new(1.5f, 0, 0), 0f },
        { "spin over lifetime", p => { p.RotationOverLifetime.Enabled = true; p.RotationOverLifetime.AngularVelocity = 90f; }, 0f, Vector3.Zero, 45f },
        { "start rotation", p => p.StartRotation = 30f, 0f, Vector3.Zero, 30f },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void ParticlesMoveAndTurnAsTheirModulesSay(string name, Action<ParticleSystem> set, float turn, Vector3 expected, float rotation)
    {
        _ = name;
        using var f = new EffectFixture();
        ParticleSystem ps = f.System(set);
        // Turned before Emit, because the start velocity of a world-space particle depends on the
        // node's turn at birth.
        ps.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
        ps.Emit(1);
        f.Run(0.5f);

        Particle p = Assert.Single(EffectFixture.Particles(ps));
        // World-space systems hold world positions already; local ones must pass through the
        // node's transform before the comparison.
        Vector3 world = ps.SimulationSpace == ParticleSimulationSpace.World ? p.Position : ps.Transform.TransformPoint(p.Position);
        Assert.True(Vector3.Distance(expected, world) < 0.06f, $"{world}");
        Assert.Equal(rotation, p.Rotation, 3);
    }

    /// <summary>
    /// The box's reach is half its diagonal, √3 / 2 ≈ 0.8660, rounded up.
    /// </summary>
    public static TheoryData<ParticleShapeType, float> Shapes => new()
    {
        // shape, farthest a particle is born from the node (radius 1, box 1 × 1 × 1)
        { ParticleShapeType.Circle, 1f },
        { ParticleShapeType.Cone, 1f },
        { ParticleShapeType.Edge, 1f },
        { ParticleShapeType.Box, 0.8661f },
        { ParticleShapeType.None, 0f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesBirthParticlesInsideThemAndSpreadThem(ParticleShapeType shape, float reach)
    {
        using var f = new EffectFixture();
        ParticleSystem ps = f.System(p =>
        {
            p.Shape.Enabled = true;
            p.Shape.Type = shape;
            p.StartSpeed = 1f;
        });
        ps.Emit(200);
        Particle[] all = EffectFixture.Particles(ps);
        Assert.All(all, p => Assert.True(p.Position.Length() <= reach + 1e-4f));
        Assert.All(all, p => Assert.Equal(1f, p.Velocity.Length(), 3));
        // At least one of the 200 must lie beyond 80 % of the reach, so a shape that births
        // everything near its centre fails. None has no reach to fill.
        if (reach > 0f)
            Assert.True(all.Max(p => p.Position.Length()) > reach * 0.8f);
        // Comparing the dot product with the position's length avoids normalising a position that
        // may be zero.
        if (shape == ParticleShapeType.Circle)
        {
            // Outward: every direction once, each along its own position.
            Assert.All(all, p => Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), p.Position) >= p.Position.Length() - 1e-4f));
            Assert.True(all.Min(p => p.Velocity.Y) < -0.9f && all.Max(p => p.Velocity.X) > 0.9f);
        }
        // Speed 1 makes the y component the cosine of the angle to +y, so each direction lies
        // within 25° of it.
        if (shape == ParticleShapeType.Cone)
            Assert.All(all, p => Assert.True(p.Velocity.Y >= MathF.Cos(25f * MathF.PI / 180f) - 1e-4f));
    }
}
