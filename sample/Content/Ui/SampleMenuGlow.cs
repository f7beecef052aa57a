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

/// <summary>The main interface menu's highlight: a flip book of a gold ring whose bright arc goes round, parked on the
/// selected function button. Its own bundle holds the frame sheet, its atlas and the template under
/// "Prefabs/Effects/UI/".</summary>
public static class SampleMenuGlow
{
    public const string Bundle = "prefabs/effects/ui_menu.quorb";
    public const string Name = "MenuGlow";
    public const string Sheet = "MenuGlow.png";
    public const string AtlasName = "MenuGlow";
    public const string Prefix = "glow_";
    public const int Frames = 8, Cell = 60, Fps = 12;

    public static BundleWriter BundleWriter(List<(string Path, string Bundle)> index)
    {
        var w = new BundleWriter(Bundle);
        var names = new Dictionary<EngineObject, string>(ReferenceEqualityComparer.Instance);
        var made = new List<EngineObject>();
        w.AddImage(Sheet, Png());
        var texture = new Texture(Cell * Frames, Cell);
        made.Add(texture);
        var sprites = new List<Sprite?>();
        for (int f = 0; f < Frames; f++)
        {
            string name = Prefix + f.ToString(CultureInfo.InvariantCulture);
            var rect = new Rect(f * Cell, 0, Cell, Cell);
            var pivot = new Vector2(Cell / 2f, Cell / 2f);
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
        ((UiRect)effect.Transform).SizeDelta = new Vector2(Cell, Cell);
        CImage image = effect.AddComponent<CImage>();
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
