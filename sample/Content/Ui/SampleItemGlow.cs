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

/// <summary>The item box's highlight: a gold frame a little larger than a bag box, its glow breathing in and out, put
/// over the box the bag last selected. Its own bundle holds the frame sheet, its atlas and the template under
/// "Prefabs/Effects/UI/".</summary>
public static class SampleItemGlow
{
    public const string Bundle = "prefabs/effects/ui_item.quorb";
    public const string Name = "ItemGlow";
    public const string Sheet = "ItemGlow.png";
    public const string AtlasName = "ItemGlow";
    public const string Prefix = "itemglow_";
    public const int Frames = 6, Width = 88, Height = 68, Fps = 8;

    public static BundleWriter BundleWriter(List<(string Path, string Bundle)> index)
    {
        var w = new BundleWriter(Bundle);
        var names = new Dictionary<EngineObject, string>(ReferenceEqualityComparer.Instance);
        var made = new List<EngineObject>();
        w.AddImage(Sheet, Png());
        var texture = new Texture(Width * Frames, Height);
        made.Add(texture);
        var sprites = new List<Sprite?>();
        for (int f = 0; f < Frames; f++)
        {
            string name = Prefix + f.ToString(CultureInfo.InvariantCulture);
            var rect = new Rect(f * Width, 0, Width, Height);
            var pivot = new Vector2(Width / 2f, Height / 2f);
            w.AddSprite(name, Sheet, rect, pivot);
            Sprite s = Sprite.Create(texture, rect, pivot, name: name)!;
            names[s] = name;
            sprites.Add(s);
            made.Add(s);
        }
        UIAtlas atlas = UIAtlas.Of(AtlasName, sprites);
        w.Add(AtlasName, AssetKind.Data, DataAssetWriter.Write(atlas, o => names.TryGetValue(o, out string? n) ? ("", n) : null));
        names[atlas] = AtlasName;
        made.Add(atlas);

        Node effect = Prefab.CreateTemplateRoot(Name, true);
        ((UiRect)effect.Transform).SizeDelta = new Vector2(Width, Height);
        CImage image = effect.AddComponent<CImage>();
        // Over the box: presses, clicks and drops go through to it.
        image.RaycastTarget = false;
        image.ChangeAtlas(atlas);
        image.ChangeImage(Prefix + "0");
        UAnimation book = effect.AddComponent<UAnimation>();
        book.strAnimaName = Prefix;
        book.mFPS = Fps;
        book.loop = true;
        string path = ResourceDefine.EffectsUIPath + Name;
        w.AddPrefab(SamplePackage.Key(path), effect, o => names.TryGetValue(o, out string? n) ? ("", n) : null);
        index.Add((path, Bundle));
        made.Add(effect);
        foreach (EngineObject o in made) EngineObject.DestroyImmediate(o);
        return w;
    }

    /// <summary>A frame three pixels wide round the cell with a soft glow inside it, brighter and dimmer frame by
    /// frame.</summary>
    public static byte[] Png() => PngWriter.Rgba(Width * Frames, Height, (x, y) =>
    {
        int frame = x / Width;
        int px = x % Width;
        int edge = Math.Min(Math.Min(px, Width - 1 - px), Math.Min(y, Height - 1 - y));
        float breath = 0.5f + 0.5f * MathF.Cos(frame / (float)Frames * MathF.Tau);
        if (edge < 3)
            return new Color32(255, (byte)(200 + 55 * breath), 90, 255);
        if (edge < 9)
            return new Color32(255, 220, 120, (byte)((9 - edge) * (10 + 14 * breath)));
        return default;
    });
}
