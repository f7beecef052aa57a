using Engine;
using Engine.Assets;
using Engine.Content;
using Engine.Rendering;

namespace Sample.Content;

// The map tables (portals, map-panel geometry, scene rules, NPC transfers), written from their tab-separated sources in
// the binary forms the client's table readers take; the sample game server reads the same sources to judge a transfer.
public static partial class SamplePackage
{
    public const string MapTransferPath = "Config/China/Serializer/Map/MapTransfer";
    public const string MapPropertyPath = "Config/China/Serializer/Map/MapProperty";
    public const string MapSceneLimitPath = "Config/China/Serializer/Scene/MapSceneLimit";
    public const string NpcTransferPath = "Config/China/Serializer/Map/AstrideScenesNpcTransfer";

    // Each table: its source and its columns in file order (t text, i int32, f float32).
    private static readonly (string Path, string Source, string Kinds)[] s_mapTables =
    [
        (MapTransferPath, "MapTransfer.txt", "iiiiiiiiiiiittt"),
        (MapPropertyPath, "MapProperty.txt", "tfffffff"),
        (MapSceneLimitPath, "MapSceneLimit.txt", "iiiiitiiiiiiiitiiiiiiiitiiiiitii"),
        (NpcTransferPath, "AstrideScenesNpcTransfer.txt", "iiiiiii"),
    ];

    private static void AddMapTables(BundleWriter w, List<(string Path, string Bundle)> index)
    {
        foreach ((string path, string source, string kinds) in s_mapTables)
        {
            w.Add(Key(path), Engine.Assets.AssetKind.Text, Columns(Rows("Tables/" + source), kinds, source));
            index.Add((path, TablesBundle));
        }
    }

    /// <summary>The bytes of one of these tables as the package holds them, for the tests.</summary>
    public static byte[] MapTable(string path)
    {
        foreach ((string p, string source, string kinds) in s_mapTables)
        {
            if (p == path) return Columns(Rows("Tables/" + source), kinds, source);
        }
        throw new ArgumentException("no such table " + path);
    }

    /// <summary>The portals' effect: a template whose sprite, a blue ring a cell wide, lies in the same bundle.</summary>
    public const string PortalEffect = "Prefabs/Effects/Scene/Portal";
    public const string PortalImage = "Art/Effects/Portal";
    public const string EffectsBundle = "prefabs/effects.quorb";

    private const int PortalSize = 64;

    private static BundleWriter PortalEffectBundle(List<(string Path, string Bundle)> index)
    {
        var ring = new Color32(70, 150, 255, 255);
        var clear = new Color32(0, 0, 0, 0);
        byte[] png = PngWriter.Rgba(PortalSize, PortalSize, (x, y) =>
        {
            float dx = x - PortalSize / 2 + 0.5f, dy = y - PortalSize / 2 + 0.5f, r = MathF.Sqrt(dx * dx + dy * dy);
            return r <= PortalSize / 2 && r >= PortalSize / 2 - 8 ? ring : clear;
        });
        Texture texture = Texture.Decode(png, "Portal")!;
        Sprite sprite = Sprite.FromTexture(texture)!;
        Node root = Prefab.CreateTemplateRoot("Portal");
        root.AddComponent<SpriteRenderer>().Sprite = sprite;
        // The portal hums, louder as the role comes near, and chimes again whenever sounds are switched back on.
        var hum = root.AddComponent<Client.Scene.SceneObjectSoundBinder>();
        hum.strSound = "portal_hum";
        hum.mbLoop = true;
        hum.mfInterval = 3f;
        Node chime = Prefab.CreateTemplateChild("Chime", root);
        chime.AddComponent<Client.InputSound.PersistSceneObjectSoundBinder>().strSound = "portal_chime";
        PortalPlane.Dress(root, sprite);
        var w = new BundleWriter(EffectsBundle).AddImage(Key(PortalImage), png);
        w.AddPrefab(Key(PortalEffect), root, o => ReferenceEquals(o, sprite) ? ("", Key(PortalImage)) : null);
        EngineObject.DestroyImmediate(root);
        EngineObject.DestroyImmediate(sprite);
        EngineObject.DestroyImmediate(texture);
        index.Add((PortalImage, EffectsBundle));
        index.Add((PortalEffect, EffectsBundle));
        return w;
    }

    /// <summary>One portal as the server judges it.</summary>
    public sealed record Portal(int Id, int PosType, int SrcScene, int SrcX, int SrcY, int DstScene, int DstX, int DstY, int Radius, string Param1);

    /// <summary>A scene's level limits.</summary>
    public sealed record SceneLimit(int Scene, int MinLevel, int MaxLevel);

    /// <summary>An NPC that carries the role away through a dialogue, standing in a scene.</summary>
    public sealed record NpcTransfer(int Id, int SrcScene, int SrcX, int SrcY, int Dialogue);

    public static IReadOnlyList<Portal> Portals() =>
        [.. Rows("Tables/MapTransfer.txt").Select(r => new Portal(I(r[0]), I(r[2]), I(r[3]), I(r[4]), I(r[5]), I(r[6]), I(r[7]), I(r[8]), I(r[11]), r[13]))];

    public static IReadOnlyList<SceneLimit> SceneLimits() =>
        [.. Rows("Tables/MapSceneLimit.txt").Select(r => new SceneLimit(I(r[0]), I(r[24]), I(r[25])))];

    public static IReadOnlyList<NpcTransfer> NpcTransfers() =>
        [.. Rows("Tables/AstrideScenesNpcTransfer.txt").Select(r => new NpcTransfer(I(r[0]), I(r[3]), I(r[4]), I(r[5]), I(r[6])))];

    /// <summary>The nation of a scene in the scene table; 0 for a scene it lacks.</summary>
    public static int SceneNation(int scene)
    {
        foreach (string[] r in Rows("Tables/Scenes.txt"))
            if (I(r[0]) == scene) return I(r[21]);
        return 0;
    }
}
