using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Assets;
using Engine.Content;
using Engine.Rendering;
using Engine.Text;
using Engine.Ui;

namespace Sample.Content;

/// <summary>The health bar, health line and speech bubble prototypes of the head panel, with their art drawn by code:
/// a dark background and a red and a blue fill as sliced sprites, a label for the line, a nine-sliced panel "di" and
/// a rich-text label whose inline atlas holds a few emotes. The labels get their font from the sample scripts, which
/// take a system font at run time.</summary>
public static class SampleBars
{
    public const string Sheet = "OverheadBars.png";
    public const string EmoteAtlasName = "OverheadEmotes";

    /// <summary>The bar's cells and the panel's, then the emotes.</summary>
    public static readonly (string Name, Color32 Color)[] Plain =
    [
        ("bar_bg", new Color32(25, 20, 20, 230)),
        ("bar_red", new Color32(220, 40, 35, 255)),
        ("bar_blue", new Color32(40, 120, 240, 255)),
        ("speak_di", new Color32(250, 245, 225, 220)),
    ];

    public static readonly (string Name, Color32 Face)[] Emotes =
    [
        ("emote_smile", new Color32(255, 210, 40, 255)),
        ("emote_sad", new Color32(120, 180, 255, 255)),
        ("emote_angry", new Color32(255, 90, 60, 255)),
    ];

    public const int Cell = 16;

    /// <summary>The bar's full width and height in canvas units (the element reports 70 by 8) and the scale that
    /// makes its 0.4 by 0.06 drawing size that wide.</summary>
    public const float BarWidth = 70f, BarScale = BarWidth / 0.4f;

    /// <summary>The bar's fills draw above the canvas's own graphics, the background below them.</summary>
    public const int BackgroundOrder = 1, FillOrder = 2;

    public sealed record Art(Dictionary<string, Sprite> Sprites, UIAtlas Emotes);

    /// <summary>Writes the sheet, its sprites and the emote atlas into the panel's bundle.</summary>
    public static Art Write(BundleWriter w, Dictionary<EngineObject, string> names, List<EngineObject> made)
    {
        w.AddImage(Sheet, SheetPng());
        var texture = new Texture(SheetWidth, Cell);
        made.Add(texture);
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        int x = 0;
        foreach (string name in Plain.Select(p => p.Name).Concat(Emotes.Select(e => e.Name)))
        {
            var rect = new Rect(x, 0, Cell, Cell);
            Vector2 pivot = name.StartsWith("bar_", StringComparison.Ordinal) ? new Vector2(0f, Cell / 2f) : new Vector2(Cell / 2f, Cell / 2f);
            w.AddSprite(name, Sheet, rect, pivot);
            Sprite s = Sprite.Create(texture, rect, pivot, name: name)!;
            names[s] = name;
            sprites[name] = s;
            made.Add(s);
            x += Cell;
        }
        var atlas = UIAtlas.Of(EmoteAtlasName, Emotes.Select(e => (Sprite?)sprites[e.Name]));
        (string, string)? Ref(EngineObject o) => names.TryGetValue(o, out string? n) ? ("", n) : null;
        w.Add(EmoteAtlasName, AssetKind.Data, DataAssetWriter.Write(atlas, Ref));
        names[atlas] = EmoteAtlasName;
        made.Add(atlas);
        return new Art(sprites, atlas);
    }

    /// <summary>"HP", "HPValue" and "Speak" under the panel's "Root", parked like the number prototypes.</summary>
    public static void AddPrototypes(Node root, Art art)
    {
        Node hp = Parked("HP", root, new Vector2(BarWidth, 8f));
        Node image = Prefab.CreateTemplateChild("Image", hp, false);
        image.Transform.LocalPosition = new Vector3(-BarWidth / 2f, 0f, 0f);
        image.Transform.LocalScale = new Vector3(BarScale, BarScale, 1f);
        Bar("BG", image, art.Sprites["bar_bg"], BackgroundOrder);
        Bar("RedFG", image, art.Sprites["bar_red"], FillOrder);
        Bar("BlueFG", image, art.Sprites["bar_blue"], FillOrder).SetActive(false);

        Node value = Parked("HPValue", root, new Vector2(120f, 20f));
        var line = value.AddComponent<CText>();
        line.FontSize = 14;
        line.Alignment = TextAnchor.MiddleCenter;
        line.HorizontalOverflow = HorizontalWrapMode.Overflow;
        line.Color = new Color(1f, 1f, 1f, 1f);

        Node speak = Parked("Speak", root, new Vector2(272f, 30f));
        ((UiRect)speak.Transform).Pivot = new Vector2(0.5f, 0f);
        Node di = Prefab.CreateTemplateChild("di", speak, true);
        var diRect = (UiRect)di.Transform;
        diRect.Pivot = new Vector2(0.5f, 0f);
        diRect.AnchoredPosition = new Vector2(0f, 30f);
        diRect.SizeDelta = new Vector2(60f, 40f);
        var panel = di.AddComponent<Image>();
        panel.Sprite = art.Sprites["speak_di"];
        panel.Type = ImageType.Sliced;
        Node text = Prefab.CreateTemplateChild("Text", di, true);
        var textRect = (UiRect)text.Transform;
        // The line sits on the panel's foot, so the panel's 35 extra units fall below and above it.
        textRect.AnchorMin = textRect.AnchorMax = new Vector2(0.5f, 0f);
        textRect.Pivot = new Vector2(0.5f, 0f);
        textRect.AnchoredPosition = new Vector2(0f, 17f);
        textRect.SizeDelta = new Vector2(272f, 30f);
        text.AddComponent<AtlasMono>().ChangeAtlas(art.Emotes);
        text.AddComponent<ImageGraphic>();
        var label = text.AddComponent<ImageText>();
        label.FontSize = 18;
        label.Color = new Color(0.15f, 0.1f, 0.05f, 1f);
        label.imageAtlas = art.Emotes;
    }

    private static Node Parked(string name, Node root, Vector2 size)
    {
        Node node = Prefab.CreateTemplateChild(name, root, true);
        ((UiRect)node.Transform).SizeDelta = size;
        node.SetActive(false);
        return node;
    }

    private static Node Bar(string name, Node parent, Sprite sprite, int order)
    {
        Node node = Prefab.CreateTemplateChild(name, parent, false);
        var renderer = node.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.DrawMode = SpriteDrawMode.Sliced;
        renderer.Size = new Vector2(0.4f, 0.06f);
        renderer.SortingLayerName = "uitop";
        renderer.SortingOrder = order;
        return node;
    }

    public static int SheetWidth => (Plain.Length + Emotes.Length) * Cell;

    /// <summary>Plain cells, then round faces with two eyes and a mouth that smiles, droops or frowns.</summary>
    public static byte[] SheetPng() => PngWriter.Rgba(SheetWidth, Cell, static (x, y) =>
    {
        int cell = x / Cell, px = x % Cell;
        if (cell < Plain.Length) return Plain[cell].Color;
        (string name, Color32 face) = Emotes[cell - Plain.Length];
        float dx = px + 0.5f - Cell / 2f, dy = y + 0.5f - Cell / 2f, r = MathF.Sqrt(dx * dx + dy * dy);
        if (r > Cell / 2f - 0.5f) return default;
        var ink = new Color32(40, 25, 10, 255);
        if (r > Cell / 2f - 1.5f) return ink;
        // y grows downwards in the picture.
        if (MathF.Abs(dy + 2.5f) < 1f && MathF.Abs(MathF.Abs(dx) - 3f) < 1f) return ink;
        float curve = name switch { "emote_smile" => 0.25f, "emote_sad" => -0.25f, _ => 0f };
        float mouth = 3f + curve * (4f - dx * dx / 4f) * (curve == 0f ? 0f : 1f);
        if (MathF.Abs(dx) < 4f && MathF.Abs(dy - mouth) < 0.8f) return ink;
        return face;
    });
}
