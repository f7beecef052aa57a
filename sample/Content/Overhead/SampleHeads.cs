using System.Numerics;
using Client.Config;
using Client.Overhead;
using Client.Widgets;
using Engine;
using Engine.Assets;
using Engine.Content;
using Engine.Rendering;
using Engine.Ui;

namespace Sample.Content;

/// <summary>The overhead displays' content: the head panel with its shared roots and floating-number prototypes,
/// the digit atlas drawn by code (one colour per prefix, so a glance tells a dealt number from a taken one, a
/// critical from a heal) and the curve set "Head" the numbers rise and fade along.</summary>
public static class SampleHeads
{
    public const string Bundle = "prefabs/ui/overhead.quorb";
    public const string PanelPath = "Prefabs/UI/China/UIPanel/" + OverHeadObject.PanelName;
    public const string CurvesPath = Client.Config.SerializerSystem.CurvesPath + "Head";
    public const string AtlasSheet = "OverheadDigits.png";
    public const string AtlasName = "OverheadDigits";

    /// <summary>The shared roots under "Root", each a canvas of its own, and the effect and bubble roots.</summary>
    public static readonly string[] CanvasRoots =
    [
        OverHeadInfoTable.DYNAMIC_TEXT, OverHeadInfoTable.DYNAMIC_IMAGE, OverHeadInfoTable.STATIC_TEXT,
        OverHeadInfoTable.ITEM_IMAGE_ITEM, OverHeadInfoTable.ITEM_IMAGE_EQUIP,
    ];

    public static readonly string[] PlainRoots = [OverHeadInfoTable.BAOJI_EFFECT_ROOT, OverHeadInfoTable.ZHIMING_EFFECT_ROOT, "FairyBubbleRoot"];

    /// <summary>The floating-number prototypes under "Root", each holding its number on the child "Num".</summary>
    public static readonly string[] NumberPrototypes = ["FightNum", "ThumbFightNum", "PrecisionFightNum", "PoisonFightNum"];

    public const string ExpPrototype = "ExpNum";

    /// <summary>Every prefix the number kinds draw with, its colour and whether its digits are the large ones.</summary>
    public static readonly (string Prefix, Color32 Color, bool Large)[] Digits =
    [
        (NumDefine.NorHurt, new Color32(245, 245, 245, 255), false),
        (NumDefine.NorBHurt, new Color32(235, 50, 40, 255), false),
        (NumDefine.CritHurt, new Color32(255, 140, 0, 255), true),
        (NumDefine.TumpHurt, new Color32(190, 80, 255, 255), true),
        (NumDefine.JinZhunHurt, new Color32(60, 220, 255, 255), true),
        (NumDefine.GuDuHurt, new Color32(90, 210, 40, 255), false),
        (NumDefine.DodgeNum, new Color32(150, 190, 255, 255), false),
        (NumDefine.ImmuneNum, new Color32(255, 235, 0, 255), false),
        (NumDefine.ReflectHurt, new Color32(255, 100, 190, 255), false),
        (NumDefine.StormNum, new Color32(0, 200, 170, 255), true),
        (NumDefine.HitStormNum, new Color32(170, 30, 110, 255), true),
        (NumDefine.MinusMP, new Color32(50, 90, 255, 255), false),
        (NumDefine.PlusHP, new Color32(40, 255, 110, 255), false),
        (NumDefine.PlusExp, new Color32(255, 200, 40, 255), false),
        (NumDefine.ShieldHurt, new Color32(170, 180, 205, 255), false),
    ];

    public const int SmallWidth = 16, SmallHeight = 24, LargeWidth = 22, LargeHeight = 32;

    /// <summary>The symbol sprite is two cells wide.</summary>
    public const int Cells = 12;

    public const int SheetWidth = LargeWidth * Cells;

    private static readonly Color32 Outline = new(20, 15, 10, 255);

    /// <summary>The rise of the normal numbers and the higher one of the criticals, in curve units (the numbers
    /// multiply them by their zoom), and the life of both.</summary>
    public const float Rise = 4f, CriticalRise = 6f, Life = 1.1f;

    public static BundleWriter BundleWriter(List<(string Path, string Bundle)> index)
    {
        var w = new BundleWriter(Bundle);
        var names = new Dictionary<EngineObject, string>(ReferenceEqualityComparer.Instance);
        (string, string)? Ref(EngineObject o) => names.TryGetValue(o, out string? n) ? ("", n) : null;
        var made = new List<EngineObject>();

        int sheetHeight = SheetHeight();
        w.AddImage(AtlasSheet, DigitsPng());
        var texture = new Texture(SheetWidth, sheetHeight);
        made.Add(texture);
        var sprites = new List<Sprite?>();
        foreach ((string prefix, Rect rect) in SpriteRects())
        {
            string name = prefix;
            w.AddSprite(name, AtlasSheet, rect, new Vector2(rect.Width / 2f, rect.Height / 2f));
            Sprite s = Sprite.Create(texture, rect, new Vector2(rect.Width / 2f, rect.Height / 2f), name: name)!;
            names[s] = name;
            sprites.Add(s);
            made.Add(s);
        }
        var atlas = UIAtlas.Of(AtlasName, sprites);
        w.Add(AtlasName, AssetKind.Data, DataAssetWriter.Write(atlas, Ref));
        names[atlas] = AtlasName;
        made.Add(atlas);

        SampleBars.Art bars = SampleBars.Write(w, names, made);
        Node panel = Panel(atlas);
        SamplePlayerHeads.Write(w, panel, names, made);
        SampleBars.AddPrototypes(panel.Transform.Find("Root")!.Node, bars);
        SampleIconHeads.AddToPanel(w, names, made, panel);
        w.AddPrefab(SamplePackage.Key(PanelPath), panel, Ref);
        index.Add((PanelPath, Bundle));
        made.Add(panel);

        w.Add(SamplePackage.Key(CurvesPath), AssetKind.Data, DataAssetWriter.Write(Curves()));
        index.Add((CurvesPath, Bundle));

        foreach (EngineObject o in made) EngineObject.DestroyImmediate(o);
        return w;
    }

    /// <summary>The panel: a canvas holding "Root", under it the shared roots and the number prototypes; no
    /// raycaster, so heads never take a click meant for the object below.</summary>
    public static Node Panel(UIAtlas atlas)
    {
        Node top = Prefab.CreateTemplateRoot(OverHeadObject.PanelName, true);
        top.AddComponent<Canvas>();
        Node root = Prefab.CreateTemplateChild("Root", top, true);
        foreach (string name in CanvasRoots)
            Prefab.CreateTemplateChild(name, root, true).AddComponent<Canvas>();
        foreach (string name in PlainRoots)
            Prefab.CreateTemplateChild(name, root, true);
        foreach (string name in NumberPrototypes)
        {
            Node proto = Prototype(name, root);
            Number("Num", proto, atlas);
        }
        SampleNames.Prototypes(root);
        Node exp = Prototype(ExpPrototype, root);
        Node main = Number("MainNum", exp, atlas);
        Number("ExtraNum", main, atlas);
        return top;
    }

    // Parked: only the clones a number shows are active, so an idle canvas holds no graphic.
    private static Node Prototype(string name, Node root)
    {
        Node proto = Prefab.CreateTemplateChild(name, root, true);
        ((UiRect)proto.Transform).SizeDelta = new Vector2(120f, 36f);
        proto.SetActive(false);
        return proto;
    }

    private static Node Number(string name, Node parent, UIAtlas atlas)
    {
        Node node = Prefab.CreateTemplateChild(name, parent, true);
        ((UiRect)node.Transform).SizeDelta = new Vector2(120f, 36f);
        node.AddComponent<NumText>().ChangeAtlas(atlas);
        return node;
    }

    /// <summary>The curve set: X, Y and Alpha for every prefix the kinds name. The numbers rise fast, ease out and
    /// fade over their last half; the critical ones rise higher.</summary>
    public static AnimationCurveSerializer Curves()
    {
        var curves = new List<AnimationCurveInfo>();
        foreach (string prefix in CurvePrefixes)
        {
            bool critical = prefix.Contains("Crit", StringComparison.Ordinal);
            float rise = critical ? CriticalRise : Rise;
            curves.Add(Named(prefix + "X", new Curve(new Keyframe(0f, 0f), new Keyframe(Life, 0f))));
            curves.Add(Named(prefix + "Y", new Curve(new Keyframe(0f, 0f, 0f, 3f * rise / Life), new Keyframe(Life, rise))));
            curves.Add(Named(prefix + "Alpha", new Curve(new Keyframe(0f, 1f), new Keyframe(Life * 0.5f, 1f), new Keyframe(Life, 0f))));
        }
        return new AnimationCurveSerializer { mAnimationCurves = curves.ToArray() };
    }

    public static readonly string[] CurvePrefixes = ["NorHurt", "CritHurt", "BNorHurt", "BCritHurt", "MinusMP", "PlusHP", "PlusMP", "PlusExp"];

    private static AnimationCurveInfo Named(string name, Curve curve) => new() { strCurveName = name, animCurve = curve };

    private static int SheetHeight()
    {
        int h = 0;
        foreach ((_, _, bool large) in Digits) h += large ? LargeHeight : SmallHeight;
        return h;
    }

    /// <summary>Each sprite's name and rectangle (from the sheet's bottom-left): a row per prefix, the ten digits
    /// then the symbol.</summary>
    public static IEnumerable<(string Name, Rect Rect)> SpriteRects()
    {
        int sheetHeight = SheetHeight(), top = 0;
        foreach ((string prefix, _, bool large) in Digits)
        {
            (int cw, int ch) = large ? (LargeWidth, LargeHeight) : (SmallWidth, SmallHeight);
            float y = sheetHeight - top - ch;
            for (int d = 0; d < 10; d++)
                yield return (prefix + d.ToString(System.Globalization.CultureInfo.InvariantCulture), new Rect(d * cw, y, cw, ch));
            yield return (prefix + NumDefine.Symbol, new Rect(10 * cw, y, 2 * cw, ch));
            top += ch;
        }
    }

    /// <summary>The sheet: seven-segment digits and a symbol (a plus for the gains, a ring for the rest) in each
    /// prefix's colour with a dark rim.</summary>
    public static byte[] DigitsPng()
    {
        int height = SheetHeight();
        var rowOf = new int[height];
        var rowTop = new int[height];
        int top = 0;
        for (int r = 0; r < Digits.Length; r++)
        {
            int ch = Digits[r].Large ? LargeHeight : SmallHeight;
            for (int y = top; y < top + ch; y++) (rowOf[y], rowTop[y]) = (r, top);
            top += ch;
        }
        return PngWriter.Rgba(SheetWidth, height, (x, y) =>
        {
            int r = rowOf[y];
            (string prefix, Color32 color, bool large) = Digits[r];
            (int cw, int ch) = large ? (LargeWidth, LargeHeight) : (SmallWidth, SmallHeight);
            int cell = x / cw;
            if (cell > 11) return default;
            int gx = cell >= 10 ? x - 10 * cw : x % cw, gy = y - rowTop[y];
            int gw = cell >= 10 ? 2 * cw : cw;
            bool plus = prefix is NumDefine.PlusHP or NumDefine.PlusExp;
            bool Lit(int px, int py) => px >= 0 && py >= 0 && px < gw && py < ch
                && (cell >= 10 ? Symbol(plus, px, py, gw, ch) : Segment(cell, px, py, cw, ch));
            if (Lit(gx, gy)) return color;
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                    if (Lit(gx + dx, gy + dy)) return Outline;
            return default;
        });
    }

    // Segments a to g of each digit, as bits 0 to 6.
    private static readonly int[] s_segments = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];

    private static bool Segment(int digit, int x, int y, int w, int h)
    {
        int t = Math.Max(3, w / 5), m = 2, mid = h / 2;
        int left = m, right = w - m - 1, top = m, bottom = h - m - 1;
        bool H(int row) => y >= row - t / 2 && y <= row + (t - 1) / 2 && x >= left && x <= right;
        bool V(int col, int from, int to) => x >= col - t / 2 && x <= col + (t - 1) / 2 && y >= from && y <= to;
        int bits = s_segments[digit];
        int lc = left + t / 2, rc = right - (t - 1) / 2, tr = top + t / 2, br = bottom - (t - 1) / 2;
        return ((bits & 1) != 0 && H(tr))
            || ((bits & 2) != 0 && V(rc, tr, mid))
            || ((bits & 4) != 0 && V(rc, mid, br))
            || ((bits & 8) != 0 && H(br))
            || ((bits & 16) != 0 && V(lc, mid, br))
            || ((bits & 32) != 0 && V(lc, tr, mid))
            || ((bits & 64) != 0 && H(mid));
    }

    private static bool Symbol(bool plus, int x, int y, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f, dx = x + 0.5f - cx, dy = y + 0.5f - cy;
        float size = Math.Min(w, h) / 2f - 3f, t = Math.Max(2f, h / 8f);
        if (plus)
            return (MathF.Abs(dx) <= t && MathF.Abs(dy) <= size) || (MathF.Abs(dy) <= t && MathF.Abs(dx) <= size);
        float d = MathF.Sqrt(dx * dx + dy * dy);
        return d <= size && d >= size - 2f * t;
    }
}
