using System.Globalization;
using System.Numerics;
using Client.Effects;
using Client.Visuals;
using Engine;
using Engine.Assets;
using Engine.Content;
using Engine.Effects;
using Engine.Rendering;

namespace Sample.Content;

/// <summary>The templates the effect table's rows name, drawn by code, each tagged "Effect" and in a colour of its own
/// so that a picture tells them apart: the hit spark (a flip book and a burst of particles), the poison aura (looping
/// particles round its carrier), the ground mark (pulsing and fading as it plays), the arrow with its trail, the orb
/// (its spokes spinning as it flies), the wave (a flip book for each of eight facings), the falling strike and the
/// caster's flash.</summary>
public static partial class SampleEffects
{
    public const string Bundle = "prefabs/effects/sample.quorb";
    public const string Folder = "Prefabs/Effects/Sample/";
    public const string EffectTag = "Effect";

    public const string Spark = Folder + "Spark";
    public const string Aura = Folder + "Aura";
    public const string Mark = Folder + "Mark";
    public const string Arrow = Folder + "Arrow";
    public const string Orb = Folder + "Orb";
    public const string Wave = Folder + "Wave";
    public const string Strike = Folder + "Strike";
    public const string Flash = Folder + "Flash";

    public static readonly Color32 SparkColor = new(255, 236, 40, 255);
    public static readonly Color32 AuraColor = new(70, 230, 90, 255);
    public static readonly Color32 MarkColor = new(40, 110, 255, 255);
    public static readonly Color32 ArrowColor = new(236, 40, 220, 255);
    public static readonly Color32 OrbColor = new(255, 130, 0, 255);
    public static readonly Color32 WaveColor = new(0, 230, 230, 255);
    public static readonly Color32 StrikeColor = new(230, 30, 30, 255);
    public static readonly Color32 FlashColor = new(150, 90, 255, 255);

    /// <summary>Sizes in sprite pixels (100 to the world unit).</summary>
    public const int SparkSize = 40, AuraSize = 44, MarkSize = 48, OrbSize = 24, WaveSize = 40, StrikeSize = 28, FlashSize = 56;
    public const int ArrowLength = 48, ArrowWidth = 12;

    private const int Frames = 2;

    /// <summary>Sorting layers: flights, hits and flashes above every standing thing; the aura among the characters
    /// (drawn in its carrier's order); the mark on the ground with the other decals.</summary>
    public const string OverLayer = "default", AuraLayer = "normal", GroundLayer = "map";

    public static BundleWriter BundleWriter(List<(string Path, string Bundle)> index)
    {
        var b = new Builder(new BundleWriter(Bundle));

        Node spark = b.Root("Spark");
        var sparkBook = spark.AddComponent<SequenceAnimation>();
        sparkBook.Sprites = b.Sheet("spark", SparkSize, SparkSize, Frames, (k, x, y) => Star(SparkColor, SparkSize, x, y, 0.6f + 0.4f * k));
        spark.GetComponent<SpriteRenderer>()!.Sprite = sparkBook.Sprites[0];
        sparkBook.UpdateMode = BaseSequenceAnimation.AnchoredMode;
        ParticleSystem burst = Particles(spark, SparkColor, loop: false);
        burst.Emission.RateOverTime = 0f;
        burst.Emission.Bursts.Add(new ParticleBurst(0f, 12));
        burst.StartSpeed = new ParticleCurve(1f, 2f);
        SparkFlash(spark, sparkBook.Sprites[0]);
        b.Add(Spark, spark, index, OverLayer);

        Node aura = b.Root("Aura");
        aura.GetComponent<SpriteRenderer>()!.Sprite = b.Sheet("aura", AuraSize, AuraSize / 2, 1, (_, x, y) => Ring(AuraColor, AuraSize, AuraSize / 2, x, y))[0];
        ParticleSystem rising = Particles(aura, AuraColor, loop: true);
        rising.Emission.RateOverTime = 8f;
        rising.StartSpeed = 0.4f;
        rising.Shape.Type = ParticleShapeType.Circle;
        rising.Shape.Radius = 0.15f;
        AuraPulse(aura);
        b.Add(Aura, aura, index, AuraLayer);

        Node mark = b.Root("Mark");
        SpriteRenderer markSprite = mark.GetComponent<SpriteRenderer>()!;
        markSprite.Sprite = b.Sheet("mark", MarkSize, MarkSize / 2, 1, (_, x, y) => Ring(MarkColor, MarkSize, MarkSize / 2, x, y))[0];
        mark.AddComponent<TweenBinder>().tweens = [MarkPulse(mark.Transform), MarkFade(markSprite)];
        MarkRune(b, mark);
        b.Add(Mark, mark, index, GroundLayer);

        Node arrow = b.Root("Arrow");
        arrow.GetComponent<SpriteRenderer>()!.Sprite = b.Sheet("arrow", ArrowLength, ArrowWidth, 1, (_, x, y) => ArrowPixel(x, y))[0];
        TrailRenderer trail = arrow.AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.MinVertexDistance = 0.05f;
        trail.StartWidth = 0.08f;
        trail.EndWidth = 0f;
        trail.ColorGradient = Gradient.Between(Tint(ArrowColor, 1f), Tint(ArrowColor, 0f));
        b.Add(Arrow, arrow, index, OverLayer);

        Node orb = b.Root("Orb");
        orb.GetComponent<SpriteRenderer>()!.Sprite = b.Sheet("orb", OrbSize, OrbSize, 1, (_, x, y) => Disc(OrbColor, OrbSize, x, y))[0];
        // The flight turns the root toward its target; the spin turns a child, so the two never write the same rotation.
        var spin = new Node(OrbSpinNode);
        spin.Transform.SetParent(orb.Transform, false);
        SpriteRenderer spokes = spin.AddComponent<SpriteRenderer>();
        spokes.Sprite = b.Sheet("orb-spin", OrbSize, OrbSize, 1, (_, x, y) => Spokes(OrbSpokeColor, OrbSize, x, y))[0];
        spokes.SortingOrder = 1;
        orb.AddComponent<TweenBinder>().tweens = [OrbSpin(spin.Transform)];
        b.Add(Orb, orb, index, OverLayer);

        Node wave = b.Root("Wave");
        var waveBook = wave.AddComponent<EightDirSequenceAnimation>();
        for (int dir = 0; dir < 8; dir++)
        {
            int d = dir;
            List<Sprite?> frames = b.Sheet("wave-" + d.ToString(CultureInfo.InvariantCulture), WaveSize, WaveSize, Frames,
                (k, x, y) => WavePixel(d, k, x, y));
            waveBook.GetSprites(d)!.AddRange(frames);
        }
        waveBook.UpdateMode = BaseSequenceAnimation.AnchoredMode;
        WaveDistortion(b, wave);
        b.Add(Wave, wave, index, OverLayer);

        Node strike = b.Root("Strike");
        strike.GetComponent<SpriteRenderer>()!.Sprite = b.Sheet("strike", StrikeSize, StrikeSize * 2, 1, (_, x, y) => Bolt(x, y))[0];
        b.Add(Strike, strike, index, OverLayer);

        Node flash = b.Root("Flash");
        flash.GetComponent<SpriteRenderer>()!.Sprite = b.Sheet("flash", FlashSize, FlashSize, 1, (_, x, y) => Star(FlashColor, FlashSize, x, y, 1f))[0];
        FlashGlow(b, flash);
        b.Add(Flash, flash, index, OverLayer);

        return b.Finish();
    }

    /// <summary>The orb's child that spins as it flies.</summary>
    public const string OrbSpinNode = "Spin";

    public static readonly Color32 OrbSpokeColor = new(255, 230, 160, 255);

    /// <summary>The mark's pulse: x and y from 1 to this and back, each way in <see cref="MarkPulseSeconds"/>.</summary>
    public const float MarkPulseScale = 1.15f, MarkPulseSeconds = 0.25f;

    /// <summary>The mark's fade of its own material's "_Color" alpha from 1 to 0, after a short hold.</summary>
    public const float MarkFadeDelay = 0.2f, MarkFadeSeconds = 0.8f;

    /// <summary>One full turn of the orb's spokes.</summary>
    public const float OrbTurnSeconds = 0.4f;

    private static TweenVectorInfo MarkPulse(Transform target)
    {
        var pulse = new TweenVectorInfo { oTarget = target };
        pulse.SetTweenMode(TweenMode.TM_ScaleXY);
        foreach (TweenInfo axis in pulse.tweenInfo!)
            (axis.ffrom, axis.fto, axis.duration, axis.method, axis.style) = (1f, MarkPulseScale, MarkPulseSeconds, TweenMethod.EaseInOut, TweenStyle.PingPong);
        return pulse;
    }

    private static TweenVectorInfo MarkFade(Renderer target)
    {
        var fade = new TweenVectorInfo { oTarget = target, strColorName = TweenVectorInfo.DefaultColorName };
        fade.SetTweenMode(TweenMode.TM_ColorA);
        TweenInfo a = fade.tweenInfo![0];
        (a.ffrom, a.fto, a.duration, a.delayTime, a.style) = (1f, 0f, MarkFadeSeconds, MarkFadeDelay, TweenStyle.Once);
        return fade;
    }

    private static TweenVectorInfo OrbSpin(Transform target)
    {
        var spin = new TweenVectorInfo { oTarget = target };
        spin.SetTweenMode(TweenMode.TM_RotateZ);
        TweenInfo z = spin.tweenInfo![0];
        (z.ffrom, z.fto, z.duration, z.style) = (0f, 360f, OrbTurnSeconds, TweenStyle.Loop);
        return spin;
    }

    private static ParticleSystem Particles(Node node, Color32 c, bool loop)
    {
        ParticleSystem ps = node.AddComponent<ParticleSystem>();
        ps.Loop = loop;
        ps.Duration = 1f;
        ps.StartLifetime = 0.5f;
        ps.StartSize = 0.08f;
        ps.StartColor = Tint(c, 1f);
        ps.MaxParticles = 32;
        ps.Shape.Type = ParticleShapeType.Circle;
        ps.Shape.Radius = 0.05f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        node.AddComponent<ParticleRenderer>();
        return ps;
    }

    private static Color Tint(Color32 c, float alpha) => new(c.R / 255f, c.G / 255f, c.B / 255f, alpha);

    // Centred coordinates of a pixel, y up.
    private static (float X, float Y) Centre(int w, int h, int x, int y) => (x + 0.5f - w / 2f, h / 2f - (y + 0.5f));

    private static Color32 Disc(Color32 c, int size, int x, int y)
    {
        var (dx, dy) = Centre(size, size, x, y);
        return dx * dx + dy * dy <= size * size / 4f ? c : default;
    }

    // Two crossed bars inside the orb's disc: a disc alone shows no turn.
    private static Color32 Spokes(Color32 c, int size, int x, int y)
    {
        var (dx, dy) = Centre(size, size, x, y);
        bool inside = dx * dx + dy * dy <= size * size * 0.16f;
        return inside && (MathF.Abs(dx) <= 1.5f || MathF.Abs(dy) <= 1.5f) ? c : default;
    }

    // A four-pointed star whose arms reach the given share of the half size.
    private static Color32 Star(Color32 c, int size, int x, int y, float reach)
    {
        var (dx, dy) = Centre(size, size, x, y);
        float ax = MathF.Abs(dx), ay = MathF.Abs(dy), half = size / 2f * reach;
        return ax + ay <= half * 0.45f || (ax <= 3f && ay <= half) || (ay <= 3f && ax <= half) ? c : default;
    }

    // An ellipse ring lying on the ground.
    private static Color32 Ring(Color32 c, int w, int h, int x, int y)
    {
        var (dx, dy) = Centre(w, h, x, y);
        float r = MathF.Sqrt(dx * dx / (w * w / 4f) + dy * dy / (h * h / 4f));
        return r <= 1f && r >= 0.6f ? c : default;
    }

    // A shaft pointing right (the flight turns it), with a head in the last quarter.
    private static Color32 ArrowPixel(int x, int y)
    {
        var (dx, dy) = Centre(ArrowLength, ArrowWidth, x, y);
        float head = ArrowLength / 4f, tipStart = ArrowLength / 2f - head;
        bool shaft = MathF.Abs(dy) <= 2f && dx < tipStart;
        bool tip = dx >= tipStart && MathF.Abs(dy) <= (ArrowLength / 2f - dx) * ArrowWidth / (2f * head);
        return shaft || tip ? ArrowColor : default;
    }

    // A crescent open toward its facing (0 right, counter-clockwise by 45 degrees), wider in the second frame.
    private static Color32 WavePixel(int dir, int frame, int x, int y)
    {
        var (dx, dy) = Centre(WaveSize, WaveSize, x, y);
        float heading = dir * MathF.PI / 4f;
        float along = dx * MathF.Cos(heading) + dy * MathF.Sin(heading);
        float r = MathF.Sqrt(dx * dx + dy * dy), outer = WaveSize / 2f - 1f - (1 - frame) * 4f;
        return r <= outer && r >= outer - 6f && along > 0f ? WaveColor : default;
    }

    // A falling bolt: a zigzag band down the sheet.
    private static Color32 Bolt(int x, int y)
    {
        var (dx, dy) = Centre(StrikeSize, StrikeSize * 2, x, y);
        float centre = (MathF.Abs(dy % 16f) - 8f) * 0.8f;
        return MathF.Abs(dx - centre) <= 4f ? StrikeColor : default;
    }

    // One bundle's sprites and templates: each sheet an image of frames in a row.
    private sealed class Builder(BundleWriter w)
    {
        private readonly Dictionary<EngineObject, string> mNames = new(ReferenceEqualityComparer.Instance);
        private readonly List<EngineObject> mMade = new();

        /// <summary>An asset of the bundle that templates refer to by name, destroyed with the rest.</summary>
        public void Asset(EngineObject o, string name)
        {
            mNames[o] = name;
            mMade.Add(o);
        }

        public BundleWriter Writer => w;

        public Node Root(string name)
        {
            Node root = Prefab.CreateTemplateRoot(name);
            root.Tag = EffectTag;
            root.AddComponent<SpriteRenderer>();
            mMade.Add(root);
            return root;
        }

        public List<Sprite?> Sheet(string name, int width, int height, int frames, Func<int, int, int, Color32> pixel)
        {
            string image = "Art/Effects/Sample/" + name;
            w.AddImage(image, PngWriter.Rgba(width * frames, height, (x, y) => pixel(x / width, x % width, y)));
            var texture = new Texture(width * frames, height);
            mMade.Add(texture);
            var sprites = new List<Sprite?>(frames);
            var pivot = new Vector2(width / 2f, height / 2f);
            for (int k = 0; k < frames; k++)
            {
                var rect = new Rect(k * width, 0, width, height);
                string sprite = name + "-" + k.ToString("D2", CultureInfo.InvariantCulture);
                w.AddSprite(sprite, image, rect, pivot);
                Sprite s = Sprite.Create(texture, rect, pivot, name: sprite)!;
                mNames[s] = sprite;
                mMade.Add(s);
                sprites.Add(s);
            }
            return sprites;
        }

        public void Add(string path, Node root, List<(string Path, string Bundle)> index, string sortingLayer)
        {
            var renderers = new List<Renderer>();
            root.GetComponentsInChildren(true, renderers);
            foreach (Renderer r in renderers) r.SortingLayerName = sortingLayer;
            w.AddPrefab(SamplePackage.Key(path), root, o => mNames.TryGetValue(o, out string? n) ? ("", n) : null);
            index.Add((path, Bundle));
        }

        public BundleWriter Finish()
        {
            foreach (EngineObject o in mMade) EngineObject.DestroyImmediate(o);
            return w;
        }
    }
}
