/*
 * Checks that lookups by name, path and tag cover the loaded scenes and the persistent one, in a
 * fixed order. Build sets up the same three scenes for the tests, with equal names and tags in
 * each so that the order of the search decides the result. Where turns a found node into a short
 * text that tells which of the equally named nodes it was.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Core;

[Collection(HostCollection.Name)]
public class FindAcrossScenesTests
{
    /// <summary>Three scenes: the first "Main" (active), "Extra" loaded after it, and the persistent one. Each has a
    /// node "shared" tagged "Effect"; inactive and doomed nodes hide in each.</summary>
    private static void Build(HeadlessHost host)
    {
        // Define only registers the builder; its nodes are made when the scene is loaded.
        Scenes.Define("Main", _ =>
        {
            var root = new Node("root") { Tag = "Effect" };
            var shared = new Node("shared") { Tag = "Effect" };
            shared.Transform.SetParent(root.Transform);
            var sleeper = new Node("sleeper") { Tag = "Effect" };
            sleeper.Transform.SetParent(root.Transform);
            sleeper.SetActive(false);
            var under = new Node("under") { Tag = "Effect" };
            // "under" is itself active and hidden only by its inactive parent, which tests that a
            // search looks at the whole chain above a node.
            under.Transform.SetParent(sleeper.Transform);
        });
        Scenes.Define("Extra", _ =>
        {
            new Node("shared") { Tag = "Effect" };
            new Node("onlyExtra") { Tag = "UI" };
            new Node("doomed") { Tag = "Effect" };
            var cam = new Node("extra camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
        });
        Scenes.Load("Main");
        host.Step();
        // Made before Extra is loaded, yet expected last in the results: the persistent scene is
        // searched after the others whatever the age of its nodes.
        var keeper = new Node("shared") { Tag = "Effect" };
        keeper.Persist();
        Scenes.Load("Extra", LoadMode.Additive);
        host.Step();
        // No step follows, so "doomed" is marked but still waiting for removal while the tests
        // search.
        EngineObject.Destroy(Node.Find("doomed"));
    }

    /// <summary>
    /// Gives scene:parent/name, or "-" for null. Only the direct parent is shown, so
    /// root/sleeper/under reads "Main:sleeper/under", and a root node has nothing before the slash.
    /// </summary>
    private static string Where(Node? n) => n is null ? "-" : $"{n.Scene!.Name}:{n.Transform.Parent?.Node.Name ?? ""}/{n.Name}";

    public static TheoryData<string, string> NameFinds => new()
    {
        { "shared", "Main:root/shared" },
        { "onlyExtra", "Extra:/onlyExtra" },
        { "root/shared", "Main:root/shared" },
        { "/root/shared", "Main:root/shared" },
        // Active nodes only: an inactive node hides itself and its subtree, a destroyed one is gone at once.
        { "sleeper", "-" },
        { "under", "-" },
        { "root/sleeper/under", "-" },
        { "doomed", "-" },
        { "nowhere", "-" },
    };

    /// <summary>
    /// The bare name "shared" matches in three scenes and Main wins as the first loaded;
    /// "onlyExtra" shows that the search goes on into later scenes.
    /// </summary>
    [Theory]
    [MemberData(nameof(NameFinds))]
    public void StaticFindsSearchLoadedScenesInLoadOrderThenThePersistentOne(string name, string expected)
    {
        using HeadlessHost host = TestHost.Create();
        Build(host);
        Assert.Equal(expected, Where(Node.Find(name)));
    }

    [Theory]
    [InlineData("sleeper", "Main:root/sleeper")]
    [InlineData("under", "Main:sleeper/under")]
    [InlineData("root/sleeper/under", "Main:sleeper/under")]
    [InlineData("shared", "Main:root/shared")]
    public void ASceneFindCanIncludeInactiveNodes(string name, string expected)
    {
        using HeadlessHost host = TestHost.Create();
        Build(host);
        Scene main = Scenes.Loaded.Single(s => s.Name == "Main");
        Assert.Equal(expected, Where(main.Find(name, includeInactive: true)));
        // Without the flag the same search must miss the inactive nodes, so only "shared" is
        // found.
        Assert.Equal(name == "shared" ? expected : "-", Where(main.Find(name)));
        // A search on one scene stays in that scene, even with inactive nodes included.
        Assert.Null(Scenes.Persistent.Find("sleeper", includeInactive: true));
    }

    [Fact]
    public void TagFindsCrossScenesAndSkipInactiveAndDoomedNodes()
    {
        using HeadlessHost host = TestHost.Create();
        Build(host);
        // The stale entry proves that FindAllWithTag empties the caller's list before filling it.
        var all = new List<Node> { new("stale") };

        Node.FindAllWithTag("Effect", all);

        // Within a scene a parent comes before its children. The sleeper, the node under it and
        // the doomed one carry the tag too and are left out.
        Assert.Equal(["Main:/root", "Main:root/shared", "Extra:/shared", $"{Scenes.Persistent.Name}:/shared"], all.Select(Where).ToArray());
        Assert.Equal("Main:/root", Where(Node.FindWithTag("Effect")));
        Assert.Equal("Extra:/onlyExtra", Where(Node.FindWithTag("UI")));
        Assert.Null(Node.FindWithTag("Nobody"));
        // The main camera may live in any loaded scene.
        Assert.Equal("extra camera", Camera.Main!.Node.Name);

        Node n = Node.Find("onlyExtra")!;
        // Setting null stores the default tag "Untagged", and tags compare with case.
        n.Tag = null!;
        Assert.True(n.CompareTag("Untagged"));
        Assert.False(n.CompareTag("untagged"));
    }
}
