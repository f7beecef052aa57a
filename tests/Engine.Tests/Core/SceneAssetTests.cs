/*
 * Checks scenes that are loaded from assets in a package instead of being built by code. Package
 * authors two scenes as template nodes and writes them to a temporary directory, and each test
 * then starts a host whose PackagePath points there. One test boots the first scene and replaces
 * it with a single load, the other adds a scene beside the current one. Marker counts Awake and
 * Start calls to show how many instances came to life.
 */
using Engine.Assets;
using Engine.Content;
using Engine.Hosting;
using Engine.Tests.Assets;

namespace Engine.Tests.Core;

[Collection(HostCollection.Name)]
public class SceneAssetTests
{
    /// <summary>Counts its callbacks across the instances made from the scene asset.</summary>
    public sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static, so the counts outlive a test and have to be reset before they are used.
        /// </summary>
        public static int Awakes, Starts;

        protected override void Awake() => Awakes++;

        protected override void Start() => Starts++;
    }

    private static string Package()
    {
        string package = Bundles.TempDir();
        Node first = SceneWriter.CreateSceneRoot("First");
        Prefab.CreateTemplateChild("Booted", first).AddComponent<Marker>();
        Node second = SceneWriter.CreateSceneRoot("Second");
        Prefab.CreateTemplateChild("A", second).AddComponent<Marker>();
        // B carries no Marker, so loading Second adds one Awake, not two.
        Prefab.CreateTemplateChild("B", second);
        new BuiltInWriter().AddScene("Local/Scenes/First", first).AddScene("Local/Scenes/Second", second).WriteInto(package);
        EngineObject.DestroyImmediate(first);
        EngineObject.DestroyImmediate(second);
        return package;
    }

    [Fact]
    public void The_first_scene_boots_from_its_asset_before_the_first_frame_and_a_single_load_keeps_only_persistent_roots()
    {
        // Reset before Package runs, so the later (1, 1) also shows that authoring the templates
        // woke no Marker.
        Marker.Awakes = Marker.Starts = 0;
        string package = Package();
        using HeadlessHost host = TestHost.Create(o =>
        {
            o.PackagePath = package;
            o.FirstScene = "Local/Scenes/First";
        });
        host.Step();
        Assert.Equal("Local/Scenes/First", Engine.Scenes.Active.Name);
        Assert.NotNull(Node.Find("Booted"));
        Assert.Equal((1, 1), (Marker.Awakes, Marker.Starts));

        var kept = new Node("Kept");
        kept.Persist();
        Node booted = Node.Find("Booted")!;
        Assert.True(Engine.Scenes.Load("Local/Scenes/Second"));
        // Nothing happens before the frame's destruction pass.
        Assert.True(booted.Alive());
        host.Step();

        Assert.False(booted.Alive());
        Assert.True(kept.Alive());
        Assert.Equal("Local/Scenes/Second", Engine.Scenes.Active.Name);
        var roots = new List<Node>();
        Engine.Scenes.Active.GetRootNodes(roots);
        Assert.Equal(["A", "B"], roots.Select(r => r.Name));
        // One Awake from Booted and one from A.
        Assert.Equal(2, Marker.Awakes);
    }

    [Fact]
    public void A_scene_asset_loads_additively_from_a_bundle_and_an_unknown_path_is_refused()
    {
        string package = Package();
        using HeadlessHost host = TestHost.Create(o => o.PackagePath = package);
        SceneAsset asset = BuiltIn.Load<SceneAsset>("Local/Scenes/Second")!;
        new Node("Here");
        Assert.Equal(2, asset.RootCount);

        Assert.True(Engine.Scenes.Load(asset, LoadMode.Additive));
        // The refusal is immediate and leaves the additive load requested just before it in place.
        Assert.False(Engine.Scenes.Load("Local/Scenes/Missing"));
        host.Step();

        Assert.NotNull(Node.Find("Here"));
        Assert.NotNull(Node.Find("A"));
        // The scene that was active at the start, still holding Here, plus Second.
        Assert.Equal(2, Engine.Scenes.Loaded.Count);
    }
}
