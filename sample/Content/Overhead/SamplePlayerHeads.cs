/*
 * Draws a small sprite sheet in code and builds the hidden templates that show players' name lines
 * with it. Write is the way in: it has Png paint the sheet, cuts one sprite per entry of Sprites,
 * stores them as an atlas in the bundle and hands that atlas to Prototypes. The position in
 * Sprites decides the cell, so Png and Write must agree on column count and cell order. In decides
 * pixel by pixel what belongs to a shape, and Png adds the rim.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Assets;
using Engine.Content;
using Engine.Rendering;
using Engine.Text;
using Engine.Ui;

namespace Sample.Content;

/// <summary>The players' name lines: the prototypes of the player name, the country line, the title, the guild line,
/// the top title, the symbol, the nation post, the boss description and the immunity pictures, and the atlas drawn by
/// code they show: the nation level's suns and stars (white, red and blue), the war-camp and cross-camp flags, the
/// symbols, the nation posts and the immunity marks.</summary>
public static class SamplePlayerHeads
{
    public const string AtlasSheet = "PlayerHeads.png";
    public const string AtlasName = "PlayerHeads";

    /// <summary>
    /// The limits inside In are written for a 16-pixel cell, so changing this number alone moves
    /// the cell's edges and centre but not the shapes' fixed coordinates.
    /// </summary>
    public const int Cell = 16;

    /// <summary>Every sprite with its colour and its shape.</summary>
    public static readonly (string Name, Color32 Color, Shape Shape)[] Sprites =
    [
        ("con_gj_ty1", new Color32(250, 250, 235, 255), Shape.Sun),
        ("con_gj_ty2", new Color32(240, 70, 50, 255), Shape.Sun),
        ("con_gj_ty3", new Color32(70, 150, 255, 255), Shape.Sun),
        ("con_gj_xx1", new Color32(250, 250, 235, 255), Shape.Star),
        ("con_gj_xx2", new Color32(240, 70, 50, 255), Shape.Star),
        ("con_gj_xx3", new Color32(70, 150, 255, 255), Shape.Star),
        ("icon_gz_gong", new Color32(230, 60, 40, 255), Shape.Flag),
        ("icon_gz_shou", new Color32(60, 120, 230, 255), Shape.Flag),
        ("con_bt_kfzy_ddjw", new Color32(200, 80, 220, 255), Shape.Flag),
        ("con_bt_kfzy_hyjt", new Color32(80, 210, 120, 255), Shape.Flag),
        ("sym_1", new Color32(255, 210, 60, 255), Shape.Diamond),
        ("sym_2", new Color32(120, 230, 255, 255), Shape.Diamond),
        ("oth_zhu_guanzhi1", new Color32(255, 200, 40, 255), Shape.Crown),
        ("oth_zhu_guanzhi2", new Color32(230, 230, 230, 255), Shape.Crown),
        ("oth_zhu_guanzhi3", new Color32(210, 140, 70, 255), Shape.Crown),
        ("oth_zhu_guanzhi4", new Color32(150, 200, 90, 255), Shape.Crown),
        ("oth_zhu_guanzhi5", new Color32(130, 150, 230, 255), Shape.Crown),
        ("oth_zhu_guanzhi6", new Color32(160, 160, 170, 255), Shape.Shield),
        ("imm_fire", new Color32(255, 120, 30, 255), Shape.Shield),
        ("imm_ice", new Color32(140, 220, 255, 255), Shape.Shield),
        ("guild_bg", new Color32(30, 25, 20, 170), Shape.Box),
    ];

    /// <summary>
    /// Box has no case of its own in In and is drawn by the default branch, so a value added
    /// without a case would come out as a box.
    /// </summary>
    public enum Shape { Sun, Star, Flag, Diamond, Crown, Shield, Box }

    /// <summary>How many mark images the country line holds: enough for level 24 (four suns and four stars).</summary>
    public const int NationIcons = 8;

    private static readonly Color32 Rim = new(25, 20, 15, 255);

    /// <summary>Writes the atlas into the head bundle and the prototypes under the panel's "Root".</summary>
    public static void Write(BundleWriter w, Node panel, Dictionary<EngineObject, string> names, List<EngineObject> made)
    {
        // Rounds the row count up: 21 sprites in 8 columns give (21 + 7) / 8 = 3 rows, a sheet of
        // 128 by 48 pixels.
        int columns = 8, rows = (Sprites.Length + columns - 1) / columns;
        int width = columns * Cell, height = rows * Cell;
        w.AddImage(AtlasSheet, Png(columns, rows));
        var texture = new Texture(width, height);
        // The texture, the sprites and the atlas go into the caller's list; nothing is destroyed
        // here.
        made.Add(texture);
        var sprites = new List<Sprite?>();
        for (int i = 0; i < Sprites.Length; i++)
        {
            // Png counts rows from the top while the rect's y counts from the bottom, hence the
            // subtraction. Sprite 1 lies in the top row: x = 16, y = 48 - 16 = 32.
            var rect = new Rect(i % columns * Cell, height - (i / columns + 1) * Cell, Cell, Cell);
            var pivot = new Vector2(Cell / 2f, Cell / 2f);
            w.AddSprite(Sprites[i].Name, AtlasSheet, rect, pivot);
            Sprite s = Sprite.Create(texture, rect, pivot, name: Sprites[i].Name)!;
            // The callback that resolves references while the atlas is written looks sprites up in
            // this map, so they must all be entered before that call.
            names[s] = Sprites[i].Name;
            sprites.Add(s);
            made.Add(s);
        }
        var atlas = UIAtlas.Of(AtlasName, sprites);
        w.Add(AtlasName, AssetKind.Data, DataAssetWriter.Write(atlas, o => names.TryGetValue(o, out string? n) ? ("", n) : null));
        names[atlas] = AtlasName;
        made.Add(atlas);
        // Without a "Root" child the atlas is still written and only the templates are skipped.
        if (panel.Transform.Find("Root") is { } root) Prototypes(root.Node, atlas);
    }

    /// <summary>The prototypes, parked inactive: only their clones show.</summary>
    public static void Prototypes(Node root, UIAtlas atlas)
    {
        Node player = Proto("PlayerName", root, 150f, 24f);
        Row(player);
        Image("NationWarFlag", player, atlas, active: false);
        // Row leaves child widths alone, so the fitter is what brings the label's 120-unit box to
        // the width of its text.
        Label("Name", player, 18).Node.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        Image("CampWarFlag", player, atlas, active: false);

        Node nation = Proto("PlayerNation", root, 150f, 20f);
        Row(nation);
        Label("Name", nation, 15).Node.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        for (int i = 0; i < NationIcons; i++) Image("Mark" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), nation, atlas, active: false);
        Label("End", nation, 15).Node.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;

        Node title = Proto("TitleName", root, 150f, 20f);
        Setup(title.AddComponent<CText>(), 16);

        Node guild = Proto("Guild", root, 150f, 20f);
        CImage bg = Image("BG", guild, atlas, active: false);
        // Image has already set the atlas, so only the sprite's name is needed here; it must match
        // an entry of Sprites.
        bg.ChangeImage("guild_bg");
        ((UiRect)bg.Transform).SizeDelta = new Vector2(150f, 22f);
        Label("Guild", guild, 15);

        Node fury = Proto("FuryTitle", root, 120f, 24f);
        Label("Text", fury, 16);
        Image("Image", fury, atlas, active: false).ChangeImage("sym_2");

        Node symbol = Proto("Symbol", root, 32f, 32f);
        Image("image", symbol, atlas);
        Prefab.CreateTemplateChild("effect", symbol, true);

        Image("image", Proto("NationPos", root, 32f, 32f), atlas);

        Setup(Proto("JueXingBossDescText", root, 200f, 20f).AddComponent<CText>(), 15);

        Node immunity = Proto("NationWarImunity", root, 60f, 20f);
        Row(immunity);
        for (int i = 0; i < 3; i++) Image("Imm" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), immunity, atlas, active: false);
    }

    private static Node Proto(string name, Node root, float width, float height)
    {
        Node proto = Prefab.CreateTemplateChild(name, root, true);
        ((UiRect)proto.Transform).SizeDelta = new Vector2(width, height);
        proto.SetActive(false);
        return proto;
    }

    private static void Row(Node node)
    {
        var row = node.AddComponent<HorizontalLayout>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.Spacing = 2f;
        // The layout places the children but neither resizes nor stretches them, so each keeps the
        // size given by Image, Label or a fitter.
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
    }

    private static CText Label(string name, Node parent, int size)
    {
        Node node = Prefab.CreateTemplateChild(name, parent, true);
        ((UiRect)node.Transform).SizeDelta = new Vector2(120f, size + 6f);
        var label = node.AddComponent<CText>();
        Setup(label, size);
        return label;
    }

    private static void Setup(CText label, int size)
    {
        label.FontSize = size;
        label.RichText = true;
        label.Alignment = TextAnchor.MiddleCenter;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        label.Color = new Color(1f, 1f, 1f, 1f);
    }

    private static CImage Image(string name, Node parent, UIAtlas atlas, bool active = true)
    {
        Node node = Prefab.CreateTemplateChild(name, parent, true);
        ((UiRect)node.Transform).SizeDelta = new Vector2(Cell, Cell);
        var image = node.AddComponent<CImage>();
        image.ChangeAtlas(atlas);
        node.SetActive(active);
        return image;
    }

    /// <summary>The sheet: each sprite's shape in its colour with a dark rim, cells left to right, top to bottom.</summary>
    public static byte[] Png(int columns, int rows) => PngWriter.Rgba(columns * Cell, rows * Cell, (x, y) =>
    {
        // Integer division finds the cell: with 8 columns, pixel (20, 17) gives 1 * 8 + 1 = 9, the
        // tenth sprite.
        int i = y / Cell * columns + x / Cell;
        // The last row may be partly filled: 21 sprites in 24 cells leave three cells transparent.
        if (i >= Sprites.Length) return default;
        (_, Color32 color, Shape shape) = Sprites[i];
        int px = x % Cell, py = y % Cell;
        if (In(shape, px, py)) return color;
        // A pixel outside the shape that touches it, diagonals included, becomes rim. Box takes
        // its own colour instead, so it grows by one pixel on each side, to x 0 to 15 and y 2 to
        // 13.
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if (In(shape, px + dx, py + dy)) return shape == Shape.Box ? color : Rim;
        return default;
    });

    private static bool In(Shape shape, int x, int y)
    {
        // The rim search asks for pixels one step outside the cell, which must count as empty.
        if (x < 0 || y < 0 || x >= Cell || y >= Cell) return false;
        // Measured at pixel centres, so offsets run from -7.5 to 7.5 and are never zero; columns 7
        // and 8 give -0.5 and 0.5.
        float cx = x + 0.5f - Cell / 2f, cy = y + 0.5f - Cell / 2f;
        float r = MathF.Sqrt(cx * cx + cy * cy);
        switch (shape)
        {
            case Shape.Sun:
                return r <= 4f || (r <= 7f && (MathF.Abs(cx) < 1f || MathF.Abs(cy) < 1f || MathF.Abs(MathF.Abs(cx) - MathF.Abs(cy)) < 1f));
            case Shape.Star:
            {
                // Five points: the radius reaches out at every fifth of a turn from the top.
                float a = MathF.Atan2(cx, -cy);
                // k is 1 at a point and -1 midway between two, so the edge swings between radius
                // 6.5 and 3.
                float k = MathF.Cos(5f * a);
                return r <= 3f + 3.5f * (0.5f + 0.5f * k);
            }
            case Shape.Flag:
                return (x >= 3 && x <= 4 && y >= 2 && y <= 14) || (x >= 5 && x <= 13 && y >= 2 && y <= 8);
            case Shape.Diamond:
                return MathF.Abs(cx) + MathF.Abs(cy) <= 6.5f;
            case Shape.Crown:
                return (y >= 8 && y <= 12 && x >= 2 && x <= 13) || (y >= 3 && y < 8 && (x is 2 or 3 or 7 or 8 or 12 or 13));
            case Shape.Shield:
                // The sides are straight and 12 pixels apart down to y = 8, then each draws in by
                // 1.2 per row: at y = 12 the limit is 1.2, which leaves two pixels.
                return y >= 2 && y <= 13 && MathF.Abs(cx) <= (y < 9 ? 6f : 6f - (y - 8) * 1.2f);
            default:
                return x >= 1 && x <= 14 && y >= 3 && y <= 12;
        }
    }
}
