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
        var cells = new List<(string, Rect)>(frames);
        for (int f = 0; f < frames; f++)
            cells.Add((prefix + f.ToString(CultureInfo.InvariantCulture), new Rect(f * width, 0, width, height)));
        UIAtlas atlas = CutAtlas(w, names, made, name, name + ".png", png, width * frames, height, cells);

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

    /// <summary>The sheet put in the bundle and cut into the named cells, each a sprite pivoted at its centre on a
    /// stand-in texture of the sheet's size, then their atlas under <paramref name="atlasName"/>. Everything made goes
    /// into <paramref name="made"/> (to destroy once written) and its asset name into <paramref name="names"/>.</summary>
    public static UIAtlas CutAtlas(BundleWriter w, Dictionary<EngineObject, string> names, List<EngineObject> made, string atlasName,
        string sheet, byte[] png, int sheetWidth, int sheetHeight, IReadOnlyList<(string Name, Rect Rect)> cells)
    {
        w.AddImage(sheet, png);
        var texture = new Texture(sheetWidth, sheetHeight);
        made.Add(texture);
        var sprites = new List<Sprite?>(cells.Count);
        foreach ((string cell, Rect rect) in cells)
        {
            var pivot = new Vector2(rect.Width / 2f, rect.Height / 2f);
            w.AddSprite(cell, sheet, rect, pivot);
            Sprite s = Sprite.Create(texture, rect, pivot, name: cell)!;
            names[s] = cell;
            sprites.Add(s);
            made.Add(s);
        }
        UIAtlas atlas = UIAtlas.Of(atlasName, sprites);
        w.Add(atlasName, AssetKind.Data, DataAssetWriter.Write(atlas, o => names.TryGetValue(o, out string? n) ? ("", n) : null));
        names[atlas] = atlasName;
        made.Add(atlas);
        return atlas;
    }
}
