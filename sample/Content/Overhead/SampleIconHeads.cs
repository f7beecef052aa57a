using System.Globalization;
using System.Numerics;
using Client.Assets;
using Client.Widgets;
using Engine;
using Engine.Assets;
using Engine.Content;
using Engine.Rendering;
using Engine.Ui;

namespace Sample.Content;

/// <summary>The icon, text and effect heads' content, drawn by code: their prototypes in the head panel (the hit
/// animations with their frames, the boss and rebirth labels, the effect holders) and the interface effects under
/// "Prefabs/Effects/UI/" the buffer looks, the treasure mark and the boss's gathering name. Each effect is a flip book
/// of its own colour: stars circling a stunned head, falling flakes for the slow and frost looks, a gold chest, a
/// green ring; the critical hit bursts orange, the fatal hit red.</summary>
public static class SampleIconHeads
{
    public const string EffectBundle = "prefabs/effects/ui.quorb";
    public const string Sheet = "OverheadIcons.png";
    public const string AtlasName = "OverheadIcons";

    /// <summary>The interface effects by name: the looks of the buffer rows (their look texts), the treasure mark and
    /// the boss's gathering.</summary>
    public const string Stun = "stun", Slow = "slow", Frost = "frost", Treasure = "rw_yabao", Gather = "BOSScaiji";

    /// <summary>The frame animations: each sprite is its prefix and its frame; a buffer look loops while its buffer
    /// lasts, a hit plays once.</summary>
    public static readonly (string Prefix, int Frames, Color32 Color)[] Books =
    [
        ("stun_", 4, new Color32(255, 225, 40, 255)),
        ("slow_", 2, new Color32(90, 150, 255, 255)),
        ("frost_", 2, new Color32(170, 235, 255, 255)),
        ("yabao_", 1, new Color32(230, 180, 30, 255)),
        ("caiji_", 2, new Color32(60, 230, 110, 255)),
        ("baoji_", 5, new Color32(255, 140, 0, 255)),
        ("zhiming_", 5, new Color32(235, 30, 40, 255)),
    ];

    public const int Cell = 48;
    public const int HitFps = 10, LookFps = 6;

    /// <summary>The treasure mark's holder: its height is what the mark takes in the top stack.</summary>
    public static readonly Vector2 TreasureHolder = new(40f, 36f);

    public static readonly string[] EffectPrototypes = ["BuffEffect", "TreasureMap", "TeamCopyBossStateEffect"];

    public const string CritPrototype = "BaojiEffect", FatalPrototype = "ZhimingEffect";

    private static int SheetWidth => Cell * 5;

    private static int SheetHeight => Cell * Books.Length;

    /// <summary>The prototypes under the panel's "Root" and, beside the panel in its bundle, the atlas their frames
    /// come from.</summary>
    public static void AddToPanel(BundleWriter w, Dictionary<EngineObject, string> names, List<EngineObject> made, Node panel)
    {
        UIAtlas atlas = Atlas(w, names, made);
        Node root = panel.Transform.Find("Root")!.Node;
        foreach (string name in EffectPrototypes)
        {
            Node proto = Parked(name, root);
            Node holder = Prefab.CreateTemplateChild("Effect", proto, true);
            ((UiRect)holder.Transform).SizeDelta = name == "TreasureMap" ? TreasureHolder : new Vector2(Cell, Cell);
        }
        Node bossText = Parked("TeamCopyBossStateText", root);
        ((UiRect)bossText.Transform).SizeDelta = new Vector2(160f, 24f);
        bossText.AddComponent<CText>().Color = new Color(1f, 0.85f, 0.3f, 1f);
        Node reborn = Parked("RebornTime", root);
        Node label = Prefab.CreateTemplateChild("CText", reborn, true);
        ((UiRect)label.Transform).SizeDelta = new Vector2(160f, 24f);
        label.AddComponent<CText>().Color = new Color(0.75f, 0.9f, 1f, 1f);
        Hit(CritPrototype, "baoji_", root, atlas);
        Hit(FatalPrototype, "zhiming_", root, atlas);
    }

    // Parked in the panel: only the clones an element shows are active.
    private static Node Parked(string name, Node root)
    {
        Node proto = Prefab.CreateTemplateChild(name, root, true);
        proto.SetActive(false);
        return proto;
    }

    private static void Hit(string name, string prefix, Node root, UIAtlas atlas)
    {
        Node proto = Parked(name, root);
        proto.AddComponent<CanvasGroup>();
        Node frames = Prefab.CreateTemplateChild("Anim", proto, true);
        ((UiRect)frames.Transform).SizeDelta = new Vector2(Cell * 2, Cell * 2);
        Book(frames, atlas, prefix, HitFps, loop: false);
        frames.SetActive(false);
    }

    private static void Book(Node node, UIAtlas atlas, string prefix, int fps, bool loop)
    {
        CImage image = node.AddComponent<CImage>();
        image.ChangeAtlas(atlas);
        image.ChangeImage(prefix + "0");
        UAnimation book = node.AddComponent<UAnimation>();
        book.strAnimaName = prefix;
        book.mFPS = fps;
        book.loop = loop;
        book.loopTime = 1;
        // The heads start it themselves.
        book.PlayOnAwake = false;
    }

    /// <summary>The effects' bundle: its own copy of the atlas and one prefab per effect name.</summary>
    public static BundleWriter EffectBundleWriter(List<(string Path, string Bundle)> index)
    {
        var w = new BundleWriter(EffectBundle);
        var names = new Dictionary<EngineObject, string>(ReferenceEqualityComparer.Instance);
        var made = new List<EngineObject>();
        UIAtlas atlas = Atlas(w, names, made);
        (string, string)? Ref(EngineObject o) => names.TryGetValue(o, out string? n) ? ("", n) : null;
        foreach ((string name, string prefix) in (ReadOnlySpan<(string, string)>)[(Stun, "stun_"), (Slow, "slow_"), (Frost, "frost_"), (Treasure, "yabao_"), (Gather, "caiji_")])
        {
            Node effect = Prefab.CreateTemplateRoot(name, true);
            ((UiRect)effect.Transform).SizeDelta = new Vector2(Cell, Cell);
            Book(effect, atlas, prefix, LookFps, loop: true);
            string path = ResourceDefine.EffectsUIPath + name;
            w.AddPrefab(SamplePackage.Key(path), effect, Ref);
            index.Add((path, EffectBundle));
            made.Add(effect);
        }
        foreach (EngineObject o in made) EngineObject.DestroyImmediate(o);
        return w;
    }

    // A row of the sheet per book from the top, a cell per frame.
    private static UIAtlas Atlas(BundleWriter w, Dictionary<EngineObject, string> names, List<EngineObject> made)
    {
        var cells = new List<(string, Rect)>();
        for (int row = 0; row < Books.Length; row++)
        {
            (string prefix, int frames, _) = Books[row];
            for (int f = 0; f < frames; f++)
                cells.Add((prefix + f.ToString(CultureInfo.InvariantCulture), new Rect(f * Cell, SheetHeight - (row + 1) * Cell, Cell, Cell)));
        }
        return SampleUiFlipbook.CutAtlas(w, names, made, AtlasName, Sheet, Png(), SheetWidth, SheetHeight, cells);
    }

    /// <summary>The sheet: a row per book, a cell per frame.</summary>
    public static byte[] Png() => PngWriter.Rgba(SheetWidth, SheetHeight, (x, y) =>
    {
        int row = y / Cell, frame = x / Cell;
        (string prefix, int frames, Color32 color) = Books[row];
        if (frame >= frames) return default;
        float px = x % Cell + 0.5f - Cell / 2f, py = y % Cell + 0.5f - Cell / 2f;
        float t = frames > 1 ? frame / (float)frames : 0f;
        bool lit = prefix switch
        {
            "stun_" => Stars(px, py, t),
            "slow_" or "frost_" => Flakes(px, py, t, prefix == "frost_"),
            "yabao_" => Chest(px, py),
            "caiji_" => Ring(px, py, 14f + 4f * t, 3f),
            _ => Burst(px, py, 6f + 16f * t, prefix == "zhiming_"),
        };
        if (lit) return color;
        return default;
    });

    // Three stars on a ring turning with the frame.
    private static bool Stars(float x, float y, float t)
    {
        for (int i = 0; i < 3; i++)
        {
            float a = (i / 3f + t / 3f) * MathF.Tau;
            float cx = 15f * MathF.Cos(a), cy = 6f * MathF.Sin(a);
            float dx = MathF.Abs(x - cx), dy = MathF.Abs(y - cy);
            if (dx + dy <= 5f || (dx <= 1.2f && dy <= 7f) || (dy <= 1.2f && dx <= 7f)) return true;
        }
        return false;
    }

    // Flakes (crosses) falling a step each frame; frost's are larger.
    private static bool Flakes(float x, float y, float t, bool large)
    {
        float arm = large ? 6f : 4f;
        for (int i = 0; i < 3; i++)
        {
            float cx = -14f + 14f * i, cy = -12f + (i % 2) * 8f + 12f * t;
            float dx = MathF.Abs(x - cx), dy = MathF.Abs(y - cy);
            if ((dx <= 1.2f && dy <= arm) || (dy <= 1.2f && dx <= arm) || (MathF.Abs(dx - dy) <= 1f && dx <= arm * 0.7f)) return true;
        }
        return false;
    }

    private static bool Chest(float x, float y)
    {
        bool box = MathF.Abs(x) <= 16f && y >= -6f && y <= 12f;
        bool rim = box && (MathF.Abs(x) >= 14f || y >= 10f || y <= -4f);
        bool lid = MathF.Abs(x) <= 16f && y >= -14f && y < -6f;
        bool hole = MathF.Abs(x) <= 2f && MathF.Abs(y - 2f) <= 3f;
        return rim || lid || hole;
    }

    private static bool Ring(float x, float y, float radius, float width)
    {
        float d = MathF.Sqrt(x * x + y * y);
        return MathF.Abs(d - radius) <= width;
    }

    // Rays growing with the frame; the fatal one crossed through its centre.
    private static bool Burst(float x, float y, float radius, bool cross)
    {
        float d = MathF.Sqrt(x * x + y * y);
        if (d > radius) return false;
        float a = MathF.Atan2(y, x) / MathF.Tau * 8f;
        bool ray = MathF.Abs(a - MathF.Round(a)) <= 0.12f;
        bool core = d <= radius * 0.3f;
        bool x2 = cross && (MathF.Abs(MathF.Abs(x) - MathF.Abs(y)) <= 2f) && d <= radius * 0.8f;
        return ray || core || x2;
    }
}
