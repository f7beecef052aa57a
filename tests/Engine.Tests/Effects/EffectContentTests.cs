/*
 * Checks that effect components survive being written to prefab bytes and read back, and being
 * instantiated from a template. One method builds the template and another asserts its values, so
 * both routes are held to the same expectations. A value changed in the first must be changed in
 * the second too. The instance test goes on to alter the copy and step the host, to show that the
 * copy runs on its own.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Content;
using Engine.Effects;

namespace Engine.Tests.Effects;

[Collection(HostCollection.Name)]
public class EffectContentTests
{
    /// <summary>
    /// Needs a live host, which the callers create first. The tail child carries the trail and
    /// light, so the hierarchy is exercised along with the components.
    /// </summary>
    private static Node Template()
    {
        Node root = Prefab.CreateTemplateRoot("spark");
        ParticleSystem ps = root.AddComponent<ParticleSystem>();
        ps.Duration = 2f;
        ps.Loop = false;
        ps.StartLifetime = new ParticleCurve(0.5f, 1.5f);
        ps.StartColor = Gradient.Between(new Color(1, 0, 0, 1), new Color(0, 1, 0, 0.5f));
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = 77;
        ps.Emission.Bursts.Add(new ParticleBurst(0.25f, 9, 3, 0.1f));
        ps.Shape.Type = ParticleShapeType.Circle;
        ps.Shape.Radius = 0.4f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = new ParticleCurve(2f, Curve.Linear(0, 1, 1, 0));
        ps.TextureSheet.Enabled = true;
        ps.TextureSheet.TilesX = 4;
        root.AddComponent<ParticleRenderer>().SortMode = ParticleSortMode.YoungestFirst;
        Node tail = Prefab.CreateTemplateChild("tail", root);
        TrailRenderer t = tail.AddComponent<TrailRenderer>();
        t.Time = 0.3f;
        t.WidthCurve = Curve.Linear(0, 1, 1, 0.5f);
        t.ColorGradient = new Gradient([new GradientColorKey(new Color(0, 0, 1, 1), 0f)], [new GradientAlphaKey(0.25f, 1f)], GradientMode.Fixed);
        t.TextureMode = TrailTextureMode.Tile;
        Light light = tail.AddComponent<Light>();
        light.Color = new Color(1, 0.5f, 0, 1);
        light.Intensity = 3f;
        // Switched off on purpose, so the enabled flag is checked as well as the light's own
        // values.
        light.Enabled = false;
        return root;
    }

    private static void AssertSame(Node root)
    {
        ParticleSystem ps = root.GetComponent<ParticleSystem>()!;
        Assert.Equal((2f, false, ParticleSimulationSpace.World, 77), (ps.Duration, ps.Loop, ps.SimulationSpace, ps.MaxParticles));
        // The mode was never set directly; it follows from building the curve with two numbers.
        Assert.Equal((ParticleCurveMode.TwoConstants, 0.5f, 1.5f), (ps.StartLifetime.Mode, ps.StartLifetime.ConstantMin, ps.StartLifetime.ConstantMax));
        // Halfway from red at alpha 1 to green at alpha 0.5 is (0.5, 0.5, 0) with alpha 0.75.
        Assert.Equal(new Color(0.5f, 0.5f, 0, 0.75f), ps.StartColor.Evaluate(0.5f));
        Assert.Equal(new ParticleBurst(0.25f, 9, 3, 0.1f), Assert.Single(ps.Emission.Bursts));
        Assert.Equal((ParticleShapeType.Circle, 0.4f), (ps.Shape.Type, ps.Shape.Radius));
        // The curve falls from 1 to 0, so it gives 0.5 here, and the multiplier 2 brings it to 1.
        // Losing either part in transit would change the result.
        Assert.Equal(1f, ps.SizeOverLifetime.Size.Evaluate(0.5f), 4);
        Assert.Equal((true, 4), (ps.TextureSheet.Enabled, ps.TextureSheet.TilesX));
        Assert.Equal(ParticleSortMode.YoungestFirst, root.GetComponent<ParticleRenderer>()!.SortMode);
        Node tail = root.Transform.Find("tail")!.Node;
        TrailRenderer t = tail.GetComponent<TrailRenderer>()!;
        Assert.Equal((0.3f, TrailTextureMode.Tile), (t.Time, t.TextureMode));
        Assert.Equal(0.75f, t.WidthCurve!.Evaluate(0.5f), 4);
        // With a single colour key and a single alpha key the result is the same at any time, so
        // this shows both key lists arrived.
        Assert.Equal(new Color(0, 0, 1, 0.25f), t.ColorGradient!.Evaluate(0.5f));
        Light light = tail.GetComponent<Light>()!;
        Assert.Equal((new Color(1, 0.5f, 0, 1), 3f, false), (light.Color, light.Intensity, light.Enabled));
    }

    [Fact]
    public void EffectComponentsWrittenIntoAPrefabReadBackWithEveryModule()
    {
        using var host = TestHost.Create();
        byte[] graph = PrefabWriter.Write(Template());

        Node read = NodeGraphReader.Read(graph, "spark", null)!;

        AssertSame(read);
    }

    [Fact]
    public void AnInstanceOwnsItsModulesAndPlaysOnAwake()
    {
        using var host = TestHost.Create();
        Node template = Template();

        Node copy = EngineObject.Instantiate(template)!;

        AssertSame(copy);
        ParticleSystem mine = copy.GetComponent<ParticleSystem>()!, theirs = template.GetComponent<ParticleSystem>()!;
        // Modules are reference objects, so a copy that shared them would empty the template's
        // burst list and change its radius too.
        mine.Emission.Bursts.Clear();
        mine.Shape.Radius = 9f;
        Assert.Equal((1, 0.4f), (theirs.Emission.Bursts.Count, theirs.Shape.Radius));
        // Nothing has called Play and no frame has run: instantiating alone starts the copy.
        Assert.True(mine.IsPlaying);
        // Twenty frames of 0.02 s come to 0.4 s, well inside the 2 s duration, so the non-looping
        // copy is still playing. The template must not have been simulated meanwhile.
        host.Step(20);
        Assert.True(mine.IsPlaying);
        Assert.Equal(0, theirs.ParticleCount);
    }
}
