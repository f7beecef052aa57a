using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Content;
using Engine.Effects;
using Engine.Materials;
using Engine.Rendering;
using Engine.Ui;

namespace Sample.Content;

/// <summary>The main interface menu's highlight: a flip book of a gold ring whose bright arc goes round, parked on the
/// selected function button, with sparkles rising off the ring drawn in the interface's order. Its own bundle holds
/// the frame sheet, its atlas, the sparkle's star and material, and the template under "Prefabs/Effects/UI/".</summary>
public static class SampleMenuGlow
{
    public const string Bundle = "prefabs/effects/ui_menu.quorb";
    public const string Name = "MenuGlow";
    public const string Prefix = "glow_";
    public const int Frames = 8, Cell = 60, Fps = 12;
    public const string SparkleName = "Sparkle";
    public const string Star = "MenuSparkle.png";
    public const string SparkleMaterial = "MenuSparkle";
    public const string SparkleShader = "MenuSparkleShader";
    public const int StarSize = 16;

    /// <summary>Live sparkles at most: the particle array is sized once to this, so a busy moment grows nothing.</summary>
    public const int Sparkles = 16;

    public static BundleWriter BundleWriter(List<(string Path, string Bundle)> index) =>
        SampleUiFlipbook.BundleWriter(index, Bundle, Name, Prefix, Frames, Cell, Cell, Fps, Png(), Sparkle);

    // Small stars born on the ring and drifting out, turning and fading; stepped and drawn by the interface.
    private static void Sparkle(BundleWriter w, Node effect, Dictionary<EngineObject, string> names, List<EngineObject> made)
    {
        w.AddImage(Star, StarPng());
        var star = new Texture(StarSize, StarSize);
        names[star] = Star;
        made.Add(star);
        // The shader rides in this bundle too, so loading the material finds it whatever else is open.
        w.AddShader(SparkleShader, SampleUiShaders.ParticlesAdditive);
        Shader shader = Shader.FromText(SampleUiShaders.ParticlesAdditive);
        made.Add(shader);
        var material = new Material(shader) { Name = SparkleMaterial, MainTexture = star };
        w.AddMaterial(SparkleMaterial, material, o => ReferenceEquals(o, star) ? ("", Star) : ReferenceEquals(o, shader) ? ("", SparkleShader) : null);
        names[material] = SparkleMaterial;
        made.Add(material);

        var node = new Node(SparkleName, typeof(UiRect));
        node.Transform.SetParent(effect.Transform, false);
        ((UiRect)node.Transform).SizeDelta = new Vector2(Cell, Cell);
        // Set up while inactive, so the renderer wakes with its material already given.
        node.SetActive(false);
        ParticleSystem ps = node.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.Duration = 1f;
        ps.StartLifetime = new ParticleCurve(0.6f, 1f);
        ps.StartSpeed = new ParticleCurve(12f, 30f);
        ps.StartSize = new ParticleCurve(10f, 18f);
        ps.StartRotation = new ParticleCurve(0f, 90f);
        ps.StartColor = new ParticleGradient(new Color(1f, 0.85f, 0.45f, 1f), new Color(1f, 1f, 0.85f, 1f));
        ps.MaxParticles = Sparkles;
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.Emission.RateOverTime = 14f;
        ps.Shape.Type = ParticleShapeType.Circle;
        ps.Shape.Radius = 24f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = new ParticleCurve(1f, Curve.Linear(0f, 1f, 1f, 0.3f));
        ps.RotationOverLifetime.Enabled = true;
        ps.RotationOverLifetime.AngularVelocity = 120f;
        UIParticleRenderer ui = node.AddComponent<UIParticleRenderer>();
        ui.Material = material;
        node.SetActive(true);
        made.Add(node);
    }

    /// <summary>A four-pointed star, white at its heart, for the additive sparkle.</summary>
    public static byte[] StarPng() => PngWriter.Rgba(StarSize, StarSize, (x, y) =>
    {
        float px = MathF.Abs(x + 0.5f - StarSize / 2f), py = MathF.Abs(y + 0.5f - StarSize / 2f);
        float r = StarSize / 2f;
        // Two thin diamonds crossed, and a soft core.
        float arms = MathF.Max(1f - (px / r + py / (r * 0.18f)), 1f - (py / r + px / (r * 0.18f)));
        float core = 1f - MathF.Sqrt(px * px + py * py) / (r * 0.6f);
        float a = Math.Clamp(MathF.Max(arms, core), 0f, 1f);
        return new Color32(255, 255, 255, (byte)(a * 255f));
    });

    /// <summary>A thin gold ring with a bright arc a quarter round long, turned an eighth each frame.</summary>
    public static byte[] Png() => PngWriter.Rgba(Cell * Frames, Cell, (x, y) =>
    {
        int frame = x / Cell;
        float px = x % Cell + 0.5f - Cell / 2f, py = y + 0.5f - Cell / 2f;
        float d = MathF.Sqrt(px * px + py * py);
        if (MathF.Abs(d - 26f) > 2.5f)
            return default;
        float a = MathF.Atan2(py, px) / MathF.Tau + 0.5f;
        float lead = frame / (float)Frames;
        float behind = (lead - a + 1f) % 1f;
        if (behind < 0.25f)
        {
            byte glow = (byte)(255 - behind * 4f * 120f);
            return new Color32(255, glow, 120, 255);
        }
        return new Color32(200, 150, 60, 140);
    });
}
