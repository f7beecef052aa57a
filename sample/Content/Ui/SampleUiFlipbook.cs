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

/// <summary>An interface effect template under "Prefabs/Effects/UI/" in a bundle of its own: a frame sheet cut into
/// a row of cells, their atlas, and a template whose image (no hit area) plays the cells as a looping flip book.
/// <paramref name="extra"/> adds to the template before it is written (its names and the objects to destroy after).</summary>
public static class SampleUiFlipbook
{
    public static BundleWriter BundleWriter(List<(string Path, string Bundle)> index, string bundle, string name, string prefix,
        int frames, int width, int height, int fps, byte[] png,
        Action<BundleWriter, Node, Dictionary<EngineObject, string>, List<EngineObject>>? extra = null)
    {
        var w = new BundleWriter(bundle);
        var names = new Dictionary<EngineObject, string>(ReferenceEqualityComparer.Instance);
        var made = new List<EngineObject>();
        string sheet = name + ".png";
        w.AddImage(sheet, png);
        var texture = new Texture(width * frames, height);
        made.Add(texture);
        var sprites = new List<Sprite?>();
        for (int f = 0; f < frames; f++)
        {
            string cell = prefix + f.ToString(CultureInfo.InvariantCulture);
            var rect = new Rect(f * width, 0, width, height);
            var pivot = new Vector2(width / 2f, height / 2f);
            w.AddSprite(cell, sheet, rect, pivot);
            Sprite s = Sprite.Create(texture, rect, pivot, name: cell)!;
            names[s] = cell;
            sprites.Add(s);
            made.Add(s);
        }
        UIAtlas atlas = UIAtlas.Of(name, sprites);
        w.Add(name, AssetKind.Data, DataAssetWriter.Write(atlas, o => names.TryGetValue(o, out string? n) ? ("", n) : null));
        names[atlas] = name;
        made.Add(atlas);

        Node effect = Prefab.CreateTemplateRoot(name, true);
        ((UiRect)effect.Transform).SizeDelta = new Vector2(width, height);
        CImage image = effect.AddComponent<CImage>();
        // Over a button or a box: presses, clicks and drops go through to it.
        image.RaycastTarget = false;
        image.ChangeAtlas(atlas);
        image.ChangeImage(prefix + "0");
        UAnimation book = effect.AddComponent<UAnimation>();
        book.strAnimaName = prefix;
        book.mFPS = fps;
        book.loop = true;
        extra?.Invoke(w, effect, names, made);
        string path = ResourceDefine.EffectsUIPath + name;
        w.AddPrefab(SamplePackage.Key(path), effect, o => names.TryGetValue(o, out string? n) ? ("", n) : null);
        index.Add((path, bundle));
        made.Add(effect);
        foreach (EngineObject o in made) EngineObject.DestroyImmediate(o);
        return w;
    }
}
