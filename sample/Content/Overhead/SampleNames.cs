using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Assets;
using Engine.Content;
using Engine.Rendering;
using Engine.Text;
using Engine.Ui;

namespace Sample.Content;

/// <summary>The name lines' content: the prototypes "Root/Name" (the name, its second line, the boss effect's node
/// and three icons) and "Root/FuncName" (the function line) in the head panel, and the NPC name icons, an atlas drawn
/// by code that the rows name by "IconAtlas".</summary>
public static class SampleNames
{
    public const string Bundle = "prefabs/ui/npcnames.quorb";
    public const string AtlasName = "NpcNameIcons";
    public const string AtlasPath = "Prefabs/UI/China/UIAtlas/" + AtlasName;
    public const string AtlasSheet = "NpcNameIcons.png";

    /// <summary>The icons: a crown for bosses, a shield for elites, the reborn marks and the degree stars of the
    /// team-copy bosses, each with its colour and size.</summary>
    public static readonly (string Name, Color32 Color, int Size)[] Icons =
    [
        ("boss_crown", new Color32(250, 200, 40, 255), 28),
        ("elite_mark", new Color32(80, 220, 110, 255), 22),
        ("con_QD_1", new Color32(120, 180, 255, 255), 20),
        ("con_QD_2", new Color32(200, 120, 255, 255), 20),
        ("deg_1", new Color32(255, 240, 160, 255), 20),
        ("deg_2", new Color32(255, 170, 60, 255), 20),
        ("deg_3", new Color32(255, 80, 60, 255), 20),
    ];

    public const int Cell = 32;

    /// <summary>Label sizes and the drop-owner line's place under the name.</summary>
    public const int NameFontSize = 18, SecondFontSize = 14, FuncFontSize = 16;

    public const float SecondLineY = -20f;

    /// <summary>The two prototypes under "Root", parked inactive as the number prototypes are.</summary>
    public static void Prototypes(Node root)
    {
        Node name = Prefab.CreateTemplateChild("Name", root, true);
        ((UiRect)name.Transform).SizeDelta = new Vector2(200f, 24f);
        Node label = Text("name", name, NameFontSize);
        Node second = Text("BossDropOwner", label, SecondFontSize);
        second.Transform.LocalPosition = new Vector3(0f, SecondLineY, 0f);
        Prefab.CreateTemplateChild("effect", name, true);
        for (int i = 1; i <= 3; i++)
        {
            Node icon = Prefab.CreateTemplateChild("Sp" + i, name, true);
            ((UiRect)icon.Transform).SizeDelta = new Vector2(Cell, Cell);
            icon.AddComponent<CImage>().Enabled = false;
        }
        name.SetActive(false);

        Node func = Prefab.CreateTemplateChild("FuncName", root, true);
        ((UiRect)func.Transform).SizeDelta = new Vector2(200f, 22f);
        Label(func.AddComponent<CText>(), FuncFontSize);
        func.SetActive(false);
    }

    private static Node Text(string name, Node parent, int size)
    {
        Node node = Prefab.CreateTemplateChild(name, parent, true);
        ((UiRect)node.Transform).SizeDelta = new Vector2(200f, 24f);
        Label(node.AddComponent<ImageText>(), size);
        return node;
    }

    private static void Label(Label label, int size)
    {
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        label.RaycastTarget = false;
    }

    /// <summary>The icon atlas: its sheet, a sprite per icon and the atlas asset, indexed under its path.</summary>
    public static BundleWriter BundleWriter(List<(string Path, string Bundle)> index)
    {
        var w = new BundleWriter(Bundle);
        var names = new Dictionary<EngineObject, string>(ReferenceEqualityComparer.Instance);
        (string, string)? Ref(EngineObject o) => names.TryGetValue(o, out string? n) ? ("", n) : null;
        int width = Cell * Icons.Length;
        w.AddImage(AtlasSheet, IconsPng());
        var texture = new Texture(width, Cell);
        var made = new List<EngineObject> { texture };
        var sprites = new List<Sprite?>();
        for (int i = 0; i < Icons.Length; i++)
        {
            (string name, _, int size) = Icons[i];
            int pad = (Cell - size) / 2;
            var rect = new Rect(i * Cell + pad, pad, size, size);
            var pivot = new Vector2(size / 2f, size / 2f);
            w.AddSprite(name, AtlasSheet, rect, pivot);
            Sprite s = Sprite.Create(texture, rect, pivot, name: name)!;
            names[s] = name;
            sprites.Add(s);
            made.Add(s);
        }
        UIAtlas atlas = UIAtlas.Of(AtlasName, sprites);
        w.Add(SamplePackage.Key(AtlasPath), AssetKind.Data, DataAssetWriter.Write(atlas, Ref));
        index.Add((AtlasPath, Bundle));
        made.Add(atlas);
        foreach (EngineObject o in made) EngineObject.DestroyImmediate(o);
        return w;
    }

    /// <summary>The sheet: each icon a filled shape in its colour with a dark rim, centred in its cell (a crown,
    /// a shield, diamonds and stars).</summary>
    public static byte[] IconsPng() => PngWriter.Rgba(Cell * Icons.Length, Cell, (x, y) =>
    {
        int i = x / Cell;
        (string name, Color32 color, int size) = Icons[i];
        float cx = Cell / 2f, cy = Cell / 2f, half = size / 2f;
        float dx = x % Cell + 0.5f - cx, dy = y + 0.5f - cy;
        bool Inside(float px, float py) => Shape(name, px / half, py / half);
        if (Inside(dx, dy)) return color;
        for (int oy = -1; oy <= 1; oy++)
            for (int ox = -1; ox <= 1; ox++)
                if (Inside(dx + ox, dy + oy)) return new Color32(25, 20, 15, 255);
        return default;
    });

    // Shapes in a unit box, y growing downwards.
    private static bool Shape(string name, float x, float y)
    {
        if (MathF.Abs(x) > 0.9f || MathF.Abs(y) > 0.9f) return false;
        if (name == "boss_crown")
            return y > 0.1f || (y > -0.7f && (MathF.Abs(x) < 0.12f || MathF.Abs(MathF.Abs(x) - 0.65f) < 0.15f) && y > -0.7f + MathF.Abs(x) * 0.2f);
        if (name == "elite_mark")
            return MathF.Abs(x) < 0.75f - MathF.Max(0f, y) * 0.75f && y > -0.8f;
        if (name.StartsWith("con_QD_", StringComparison.Ordinal))
            return MathF.Abs(x) + MathF.Abs(y) < 0.85f;
        // A five-pointed star.
        float a = MathF.Atan2(y, x), r = MathF.Sqrt(x * x + y * y);
        float k = MathF.Cos(2.5f * a + MathF.PI / 2f);
        return r < 0.45f + 0.4f * MathF.Max(0f, k) * MathF.Max(0f, k);
    }
}
