/*
 * Gives the atlas tests their data and a loader they control. Named cuts one sprite per name from
 * a new texture and wraps them in an atlas. Loader, once installed in AssetHelper, records
 * requests and releases, and a test finishes a queued load by calling Deliver.
 */
using Client.Assets;
using Client.Core;
using Client.Widgets;
using Engine;
using Engine.Rendering;

namespace Client.Tests.Widgets.Atlas;

/// <summary>Atlases for the widget tests: sprites of 20 × 40 pixels on a 256 × 256 texture, named as asked.</summary>
internal static class AtlasFixture
{
    public static UIAtlas Named(string atlasName, params string[] sprites) => Named(atlasName, AtlasLayout.Origin, null, sprites);

    public static UIAtlas Named(string atlasName, AtlasLayout layout, Texture? alpha, params string[] sprites)
    {
        var texture = new Texture(256, 256) { Name = atlasName + "-tex" };
        var list = new List<Sprite?>();
        // Sprites fill rows of ten: number 13 sits at x 60, y 40. Six rows of 40 fit into 256
        // pixels, so up to 60 names get a rect inside the texture. Repeated names are kept as
        // separate entries.
        for (int i = 0; i < sprites.Length; i++)
            list.Add(Sprite.Create(texture, new Rect(i % 10 * 20, i / 10 * 40, 20, 40), default, 100f, default, sprites[i]));
        return UIAtlas.Of(atlasName, list, layout, alpha);
    }

    /// <summary>Keeps every asynchronous load until the test delivers it; synchronous loads answer at once from
    /// <see cref="Assets"/> when <see cref="CanSync"/>; releases are listed.</summary>
    internal sealed class Loader : IAssetLoader
    {
        public readonly Dictionary<string, object> Assets = new();
        public readonly List<(string Path, AssetCallback? Callback, VarStore? Store, ulong Index, AssetPriority Priority)> Pending = new();
        public readonly List<string> Unloads = new();
        public bool CanSync = true;
        private ulong mNext;

        public AssetRecordInfo? LoadAsset(string path, AssetCallback? callback, VarStore? store, AssetPriority prior, AssetRecordInfo? record, AssetType assetType)
        {
            // A record passed in is reused. The index comes from the counter shared with
            // synchronous loads, so no two loads of one loader have the same index.
            record ??= AssetRecordInfo.CreateVar();
            record.Path = path;
            record.AssetIndex = ++mNext;
            Pending.Add((path, callback, store, record.AssetIndex, prior));
            return record;
        }

        public AssetRecordInfo? LoadAssetSync(string path, AssetType assetType)
        {
            AssetRecordInfo record = AssetRecordInfo.CreateVar();
            record.Path = path;
            record.AssetIndex = ++mNext;
            // An unknown path still gives a record, with a null Obj.
            record.Obj = Assets.GetValueOrDefault(path);
            return record;
        }

        public void UnloadAsset(string path, ulong assetIndex, int delayUnloadSecond) =>
            Unloads.Add(FormattableString.Invariant($"{path} {assetIndex} {delayUnloadSecond}"));

        /// <summary>
        /// The entry stays in Pending, so positions of later loads do not shift. An unregistered
        /// path delivers null, and the store is destroyed after the callback has had it.
        /// </summary>
        public void Deliver(int i)
        {
            var (path, callback, store, index, _) = Pending[i];
            callback?.Invoke(Assets.GetValueOrDefault(path), path, index, store);
            store?.Destroy();
        }

        /// <summary>
        /// AssetHelper holds the loader statically, so the test has to clear it at its end. CanSync
        /// is read at each question, so it can be changed after installing.
        /// </summary>
        public Loader Install()
        {
            AssetHelper.SetLoader(this);
            AssetHelper.SetIsLoadAssetSync(_ => CanSync);
            return this;
        }
    }
}
