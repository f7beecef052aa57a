/*
 * Builds a working asset package on disk and runs the real loading and pooling code over it, for
 * tests of visual parts. The constructor writes the bundles and their index, starts the template
 * pools on top and fills the static clip-path table. A test then makes a root and parts, and calls
 * Settle to run frames until the loads are done. Dispose takes everything down again, the pools
 * before the assets they draw from. KindPart and PartObject are test doubles that record calls or
 * answer from fields.
 */
using Client.Assets;
using Client.Core;
using Client.Objects;
using Client.Tests.Assets;
using Client.Tests.Objects;
using Client.Visuals;
using Client.Widgets;
using Engine;
using Engine.Assets;
using Engine.Content;
using Engine.Rendering;

namespace Client.Tests.Visuals;

/// <summary>
/// The tests share static state such as the clip-path table and the pools' free times, so this
/// collection must not run beside others. A test class joins it by carrying the collection's name.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PartCollection
{
    public const string Name = "Visual parts";
}

/// <summary>The real asset system and template pools over a small package: part templates W3, W5 and W7 with a
/// sprite renderer, a bare template without one, a monster body 9, the player body, and clip-path rows for the
/// weapon slot ("Prefabs/Parts/W") and the cloth slot ("Prefabs/Parts/C").</summary>
internal sealed class PartWorld : IDisposable
{
    public const string Bundle = "prefabs/parts.quorb";
    /// <summary>
    /// The constructor gives each of these a root node with a sprite renderer. A path added here is
    /// packed and indexed without further work.
    /// </summary>
    public static readonly string[] Templates =
    {
        "Prefabs/Parts/W3", "Prefabs/Parts/W5", "Prefabs/Parts/W7", "Prefabs/Parts/C4", "Prefabs/Objects/Monster/9",
        ClientPartBody.PlayerBodyPath,
    };

    public const string BareTemplate = "Prefabs/Parts/W8";

    /// <summary>A monster body whose renderer shows a sprite of the package's image.</summary>
    public const int DrawnBody = 11;
    public const string DrawnBodyTemplate = "Prefabs/Objects/Monster/11";
    public const string DrawnBodyImage = "Prefabs/Objects/Monster/11Image";

    public readonly AssetWorld Assets;
    public readonly CacheSystem Pools = new();
    public readonly LogCapture Log = new();

    public PartWorld()
    {
        // The callback writes the package files through the asset world's folder, and the pools
        // are started only after it, once the asset world stands.
        Assets = new AssetWorld(w =>
        {
            var writer = new BundleWriter(Bundle);
            var index = new List<(string, string)>();
            foreach (string path in Templates)
            {
                // The root is named after the last path segment: "Prefabs/Parts/W3" gives "W3".
                Node root = Prefab.CreateTemplateRoot(path[(path.LastIndexOf('/') + 1)..]);
                root.AddComponent<SpriteRenderer>();
                writer.AddPrefab(AssetWorld.Key(path), root);
                index.Add((path, Bundle));
            }
            writer.AddPrefab(AssetWorld.Key(BareTemplate), Prefab.CreateTemplateRoot("W8"));
            index.Add((BareTemplate, Bundle));
            byte[] png = Png();
            // This sprite exists only in memory. It gives the prefab something to refer to, and
            // the resolver passed to AddPrefab below turns that reference into the key of the
            // packed image.
            Texture texture = Texture.Decode(png, "Drawn")!;
            Sprite sprite = Sprite.FromTexture(texture)!;
            Node drawn = Prefab.CreateTemplateRoot("11");
            drawn.AddComponent<SpriteRenderer>().Sprite = sprite;
            writer.AddImage(AssetWorld.Key(DrawnBodyImage), png);
            // The resolver matches by reference, so it answers only for this one sprite and
            // returns null for any other object.
            writer.AddPrefab(AssetWorld.Key(DrawnBodyTemplate), drawn, o => ReferenceEquals(o, sprite) ? ("", AssetWorld.Key(DrawnBodyImage)) : null);
            index.Add((DrawnBodyImage, Bundle));
            index.Add((DrawnBodyTemplate, Bundle));
            writer.AddImage(AssetWorld.Key(ClientPartBase.StoneTexturePath), Png());
            index.Add((ClientPartBase.StoneTexturePath, Bundle));
            writer.WriteTo(Path.Combine(w.Bundles, Bundle));
            string stone = ClientPartBase.StoneShaderPath;
            // The shader gets a bundle of its own, named by GetLocalBundleName from its path, and
            // is not added to the index list.
            new BundleWriter(BundleSystem.GetLocalBundleName(stone)).AddShader(AssetWorld.Key(stone), StoneShader).WriteTo(Path.Combine(w.Bundles, BundleSystem.GetLocalBundleName(stone)));
            w.Index(index.ToArray());
        });
        CacheSystem.SetFreeTime(30, 30, 5);
        Pools.OnSystemCreate();
        Pools.OnSystemLoad();
        // Rows are keyed by the slot's number and hold the start of a path: "Prefabs/Parts/W"
        // followed by 3 spells the packed template W3. The slot None shares the weapon's prefix.
        ActionDataManager.mAnimatorPartMapPath[(int)EquipPart.ROLE_EQUIP_POS_WEAPON] = Row("Prefabs/Parts/W");
        ActionDataManager.mAnimatorPartMapPath[(int)EquipPart.ROLE_EQUIP_POS_CLOTH] = Row("Prefabs/Parts/C");
        ActionDataManager.mAnimatorPartMapPath[(int)EquipPart.None] = Row("Prefabs/Parts/W");
    }

    private const string StoneShader = """
        shader "Local/Shaders/Petrifaction"
        queue 3000
        blend alpha
        property _MainTex texture white
        property _StatueTex texture white
        property _Tint color 1 1 1 1
        ---vertex
        #version 330
        void main() { }
        ---fragment
        #version 330
        void main() { }
        """;

    /// <summary>
    /// Encodes a gray image of 2 by 2 pixels, so the package needs no image file. The bytes are
    /// copied out before the encoder's data is disposed.
    /// </summary>
    private static byte[] Png()
    {
        using var bitmap = new SkiaSharp.SKBitmap(2, 2);
        bitmap.Erase(SkiaSharp.SKColors.Gray);
        using SkiaSharp.SKData data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static AniClipMapPath Row(string path) => new() { path = path };

    /// <summary>Frames until no load is waiting (bundle reads finish off the main thread; at most 10 s).</summary>
    public void Settle() => Settle(Assets, Frame, 1);

    /// <summary>Frames until the asset system has no load waiting (at most 10 s), then <paramref name="after"/> more.</summary>
    public static void Settle(AssetWorld assets, Action frame, int after)
    {
        // Running out of time does not throw: the loop just ends, and a load that never finishes
        // shows up in the test's own assertions.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (assets.Assets.GetAllAssetCount() > 0 && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            frame();
            // Sleeps only while something is still waiting, which gives the reading threads time
            // without delaying a finished load.
            if (assets.Assets.GetAllAssetCount() > 0) Thread.Sleep(1);
        }
        for (int i = 0; i < after; i++) frame();
    }

    public void Frame()
    {
        // Assets step before the pools, so the pools' update comes after whatever loads were
        // completed in the same frame.
        Assets.Frame();
        Pools.OnSystemUpdate();
    }

    /// <summary>
    /// The root's model and transform belong to the same node. Without an object no data object is
    /// set, so a test can also cover a root that has none.
    /// </summary>
    public static VisTopSceneObject Root(ObjectDataBase? obj = null)
    {
        var node = new Node("root");
        var root = new VisTopSceneObject { mModel = node, mTrans = node.Transform };
        if (obj != null) root.SetDataObject(obj);
        return root;
    }

    /// <summary>
    /// The static table and shared graphics are cleared first, then the pools unload and are
    /// destroyed while the asset world still exists. The log closes last, so messages from the
    /// teardown are still captured.
    /// </summary>
    public void Dispose()
    {
        ActionDataManager.mAnimatorPartMapPath.Clear();
        ClientPartBase.ResetStoneAssets();
        UIGraphicExtension.DestroyAll();
        Pools.OnSystemUnload();
        Pools.OnSystemDestroy();
        Assets.Dispose();
        Log.Dispose();
    }
}

/// <summary>A part of a chosen kind on the base's own behaviour.</summary>
internal sealed class KindPart : ClientPartBase
{
    public VisualPart Kind = VisualPart.Weapon;
    public readonly List<string> Heard = new();

    public override VisualPart GetVisualPart() => Kind;

    public static KindPart Make(VisualPart kind, VisTopSceneObject? root, ClientPartBase? parent = null)
    {
        // The kind is set before InitPart, so GetVisualPart already answers correctly if it is
        // asked during the initialisation.
        var part = new KindPart { Kind = kind };
        part.InitPart(kind, root, parent);
        return part;
    }

    public override void OnModelLoaded(object? oAsset, string strFileName, ulong assetIndex, VarStore? varStore)
    {
        // The name is noted before the base runs, so it is recorded even if the base call throws.
        Heard.Add(strFileName);
        base.OnModelLoaded(oAsset, strFileName, assetIndex, varStore);
    }

    /// <summary>
    /// This override and the three below only record the call and do not pass it to the base.
    /// OnModelLoaded and SetSortingOrder do pass it on.
    /// </summary>
    public override void OnPauseOrResume(bool result) => Heard.Add("pause " + result);

    public override void OnFixedFrame(ActionMapping mapping, int frame) => Heard.Add("fixed " + frame);

    public override void OnNormalizedPlay(ActionMapping mapping, float normalizedTime) => Heard.Add("normalized");

    /// <summary>
    /// Records the state that the mapping holds for this part's own kind, so a test can see which
    /// entry was picked.
    /// </summary>
    public override void Play(ActionMapping mapping, float speed) => Heard.Add("play " + mapping.GetState(Kind));

    public int Orders;

    public override void SetSortingOrder(int order, int toward)
    {
        Orders++;
        base.SetSortingOrder(order, toward);
    }
}

/// <summary>A client object whose identity answers and layer come from fields.</summary>
internal sealed class PartObject : TestObject
{
    public int Layer = 5;

    public override int GetCurrentPlayerLayer() => Layer;
}
