/*
 * Tests prefabs from writing to instantiating: a node tree is serialized, loaded back as a dormant
 * template, and copied into live nodes. BuildTemplate makes the shared "hero" tree, filled with
 * values and references that cross it in both directions, and WriteHeroBundle stores it,
 * optionally editing the bytes first. Holder.Journal is static and records wake-up calls, so tests
 * that read it clear it just before the step they examine. Other tests cover copying from a
 * component, type changes between writing and loading, and destroyed originals.
 */
using System.Numerics;
using System.Text;
using Engine.Assets;
using Engine.Content;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Assets;

[Collection(HostCollection.Name)]
public class PrefabTests
{
    /// <summary>
    /// Serves as both the image's entry name and the name under which the prefab refers to the
    /// sprite; the two must match for the reference to resolve.
    /// </summary>
    private const string Art = "art";

    /// <summary>A template "hero" with a child "hand" and a grandchild "tip"; the root's holder points at the hand,
    /// the tip's holder back at the root, and both at the sprite "art" of the same bundle.</summary>
    private static (Node Root, Holder RootHolder, Holder TipHolder) BuildTemplate(Sprite art)
    {
        Node root = Prefab.CreateTemplateRoot("hero");
        root.Layer = 10;
        root.Tag = "Effect";
        root.HideFlags = HideFlags.DontSaveInEditor;
        Node hand = Prefab.CreateTemplateChild("hand", root);
        hand.Transform.LocalPosition = new Vector3(1, 2, 3);
        // An inactive hand also keeps the tip below it inactive, so a test that wants the tip to
        // wake has to activate the hand first.
        hand.SetActive(false);
        Node tip = Prefab.CreateTemplateChild("tip", hand);
        var h = root.AddComponent<Holder>();
        h.Count = 42;
        h.Speed = 1.5f;
        h.Label = "名字";
        h.Mood = Mood.Angry;
        h.Offset = new Vector3(4, 5, 6);
        h.Tint = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        h.Numbers = new[] { 3, 1, 4 };
        h.Words = new List<string> { "a", "b" };
        // Puts a node reference inside a nested object, so references must be followed below the
        // component's own fields.
        h.Stats = new Stats { Level = 9, Title = "chief", Anchor = tip };
        h.Target = hand;
        h.Pivot = tip.Transform;
        h.Art = art;
        h.Ramp = Curve.Linear(0, 0, 1, 2);
        h.Secret = 77;
        // Unlike Secret above, this value is not meant to survive: the loaded template is expected
        // to have 0 here.
        h.Scratch = 5;
        var t = tip.AddComponent<Holder>();
        t.Target = root;
        t.Peer = h;
        t.Art = art;
        root.AddComponent<SpriteRenderer>().Sprite = art;
        return (root, h, t);
    }

    /// <summary>
    /// Writes the tree under a short-lived host and returns the file's path. The edit function, if
    /// given, receives the serialized graph and returns the bytes to store, which lets tests
    /// imitate data written for other types.
    /// </summary>
    private static string WriteHeroBundle(string dir, Func<byte[], byte[]>? edit = null)
    {
        using (TestHost.Create())
        {
            byte[] png = Bundles.Png();
            Sprite art = Sprite.FromTexture(Texture.Decode(png, Art))!;
            var (root, _, _) = BuildTemplate(art);
            // Only the sprite gets an entry name; null is returned for whatever else the writer
            // asks about.
            byte[] graph = PrefabWriter.Write(root, o => ReferenceEquals(o, art) ? ("", Art) : null);
            if (edit is not null)
                graph = edit(graph);
            return Bundles.Write(dir, new BundleWriter("heroes.quorb").AddImage(Art, png).Add("hero", AssetKind.Prefab, graph));
        }
    }

    [Fact]
    public void ALoadedTemplateRoundTripsEveryFieldKindAndStaysOutOfTheScene()
    {
        string path = WriteHeroBundle(Bundles.TempDir());
        using HeadlessHost host = TestHost.Create();
        Holder.Journal.Clear();
        Bundle bundle = Bundle.LoadFromFile(path)!;

        Node root = bundle.LoadAsset<Node>("hero")!;

        // Loading must not run Awake or OnEnable on the template's components.
        Assert.Empty(Holder.Journal);
        Assert.True(root.IsTemplateNode);
        // The root was never switched off by BuildTemplate; it is inactive because it is a
        // template, which is also why Find does not see it.
        Assert.False(root.ActiveInHierarchy);
        Assert.Null(Node.Find("hero"));
        Assert.Equal((10, "Effect", HideFlags.DontSaveInEditor), (root.Layer, root.Tag, root.HideFlags));
        var h = root.GetComponent<Holder>()!;
        Assert.Equal((42, 1.5f, "名字", Mood.Angry), (h.Count, h.Speed, h.Label, h.Mood));
        Assert.Equal(new Vector3(4, 5, 6), h.Offset);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), h.Tint);
        Assert.Equal(new[] { 3, 1, 4 }, h.Numbers);
        Assert.Equal(new[] { "a", "b" }, h.Words);
        Assert.Equal((9, "chief"), (h.Stats.Level, h.Stats.Title));
        Assert.Equal(77, h.Secret);
        Assert.Equal(0, h.Scratch);
        // The line runs from 0 at time 0 to 2 at time 1, so the end value is 2, compared to three
        // decimals.
        Assert.Equal(2f, h.Ramp!.Evaluate(1f), 3);
        Transform hand = root.Transform.Find("hand")!;
        Assert.False(hand.Node.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), hand.LocalPosition);
        Node tip = hand.Find("tip")!.Node;
        Assert.Same(hand.Node, h.Target);
        Assert.Same(tip.Transform, h.Pivot);
        Assert.Same(tip, h.Stats.Anchor);
        Assert.Same(root, tip.GetComponent<Holder>()!.Target);
        Assert.Same(h, tip.GetComponent<Holder>()!.Peer);
        // The prefab's sprite and the entry loaded directly are one object, so the image is not
        // turned into a second sprite.
        Assert.Same(bundle.LoadAsset<Sprite>(Art), h.Art);
        Assert.Same(h.Art, root.GetComponent<SpriteRenderer>()!.Sprite);
    }

    // The graph with the type name of Holder replaced by another one.
    private static byte[] RenameHolder(byte[] graph, string typeName)
    {
        byte[] from = Encoding.UTF8.GetBytes(typeof(Holder).FullName!);
        byte[] to = Encoding.UTF8.GetBytes(typeName);
        // Only the first occurrence is replaced, which is the root's holder; the tip's keeps its
        // type. The name must be present, since an index of -1 would make the slice below throw.
        int at = graph.AsSpan().IndexOf(from);
        // Stops four bytes early to drop the old length, which stands right before the name.
        var o = new List<byte>(graph.AsSpan(0, at - 4).ToArray());
        // The stored length counts one closing byte after the text: "Nowhere.GoneHolder" has 18
        // letters, so 19 is written. That byte itself is not added here, as it is still in the
        // remainder copied below.
        o.AddRange(BitConverter.GetBytes(to.Length + 1));
        o.AddRange(to);
        o.AddRange(graph.AsSpan(at + from.Length).ToArray());
        return o.ToArray();
    }

    [Fact]
    public void AFieldAddedAndAFieldRemovedStillLoad()
    {
        // The graph of Holder read back as HolderV2: Count matches, Added is new, every other field is gone.
        string path = WriteHeroBundle(Bundles.TempDir(), g => RenameHolder(g, typeof(HolderV2).FullName!));
        using HeadlessHost host = TestHost.Create();

        Node root = Bundle.LoadFromFile(path)!.LoadAsset<Node>("hero")!;

        var v2 = root.GetComponent<HolderV2>()!;
        Assert.Equal((42, "default"), (v2.Count, v2.Added));
        // The renderer follows the holder in the data, so finding it shows that the fields without
        // a match were skipped at their right size.
        Assert.NotNull(root.GetComponent<SpriteRenderer>());
    }

    [Fact]
    public void AnUnknownComponentTypeIsSkippedWithAWarningAndTheRestLoads()
    {
        string path = WriteHeroBundle(Bundles.TempDir(), g => RenameHolder(g, "Nowhere.GoneHolder"));
        using HeadlessHost host = TestHost.Create();

        Node root = Bundle.LoadFromFile(path)!.LoadAsset<Node>("hero")!;

        Assert.Null(root.GetComponent<Holder>());
        Assert.NotNull(root.GetComponent<SpriteRenderer>());
        Holder tip = root.Transform.Find("hand/tip")!.GetComponent<Holder>()!;
        Assert.Same(root, tip.Target);
        // The peer was the root's holder, which was skipped, so the reference is null, while the
        // one to the root node still resolves.
        Assert.Null(tip.Peer);
        Assert.True(host.Log.Contains("component type \"Nowhere.GoneHolder\" unknown; skipped", LogType.Warning));
    }

    [Fact]
    public void ACopyPointsIntoItselfKeepsOutsideReferencesAndWakesInPreOrderInsideTheCall()
    {
        using HeadlessHost host = TestHost.Create();
        Sprite art = Sprite.FromTexture(Texture.White)!;
        var outside = new Node("outside");
        var (root, h, _) = BuildTemplate(art);
        // BuildTemplate leaves the hand inactive; without this the tip would not wake and the
        // expected journal would be shorter.
        root.Transform.Find("hand")!.Node.SetActive(true);
        h.Peer = outside.AddComponent<Holder>();
        // Cleared after the outside holder is added, so that only calls caused by the copy are
        // counted.
        Holder.Journal.Clear();

        Node copy = EngineObject.Instantiate(root)!;

        // The parent comes before its descendants, and each holder gets Awake and OnEnable before
        // the next one starts. The hand has no holder and so leaves no entry. All of it has
        // happened by the time Instantiate returns.
        Assert.Equal(new[] { "Awake hero", "OnEnable hero", "Awake tip", "OnEnable tip" }, Holder.Journal);
        Assert.NotSame(root, copy);
        Assert.Equal("hero", copy.Name);
        Assert.False(copy.IsTemplateNode);
        Assert.Same(copy, Node.Find("hero"));
        var ch = copy.GetComponent<Holder>()!;
        Node copyHand = copy.Transform.Find("hand")!.Node;
        Node copyTip = copyHand.Transform.Find("tip")!.Node;
        Assert.Same(copyHand, ch.Target);
        Assert.Same(copyTip.Transform, ch.Pivot);
        Assert.Same(copyTip, ch.Stats.Anchor);
        // Nested objects and arrays are duplicated, so changing the copy's stats or numbers leaves
        // the template untouched.
        Assert.NotSame(h.Stats, ch.Stats);
        Assert.NotSame(h.Numbers, ch.Numbers);
        // References to objects outside the copied tree are shared, not duplicated.
        Assert.Same(h.Peer, ch.Peer);
        Assert.Same(art, ch.Art);
        Assert.Same(copy, copyTip.GetComponent<Holder>()!.Target);
        Assert.Same(ch, copyTip.GetComponent<Holder>()!.Peer);
        Assert.Equal(77, ch.Secret);
        Assert.NotEqual(h.InstanceId, ch.InstanceId);
    }

    [Fact]
    public void InstantiatingAComponentGivesTheCopysMatchingComponentUnderTheParent()
    {
        using HeadlessHost host = TestHost.Create();
        var parent = new Node("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var source = new Node("source");
        source.AddComponent<Holder>();
        var second = source.AddComponent<Holder>();
        second.Count = 2;

        // Passing a component copies its whole node. The second of two holders is used, so
        // returning merely the first match would be noticed by its Count.
        Holder copy = EngineObject.Instantiate(second, new Vector3(1, 1, 0), Quaternion.Identity, parent.Transform)!;

        Assert.Equal(2, copy.Count);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The position is in world space: under a parent at x = 10 the copy ends at x = 1, not 11.
        Assert.Equal(new Vector3(1, 1, 0), copy.Transform.Position);
        // The copy keeps the component order; index 2 is the second holder, one component standing
        // before both.
        Assert.Same(copy, copy.Node.GetComponentAt(2));
    }

    /// <summary>
    /// Names the three Instantiate overloads tried on a prefab; "placed" is handled by the default
    /// branches below.
    /// </summary>
    public static TheoryData<string> PrefabForms => new() { "alone", "under a parent", "placed" };

    [Theory]
    [MemberData(nameof(PrefabForms))]
    public void InstantiatingAPrefabGivesALiveCopyOfItsRootAndLeavesTheTemplate(string form)
    {
        string path = WriteHeroBundle(Bundles.TempDir());
        using HeadlessHost host = TestHost.Create();
        var parent = new Node("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        Prefab prefab = Bundle.LoadFromFile(path)!.LoadAsset<Prefab>("hero")!;
        Holder.Journal.Clear();

        Node? copy = form switch
        {
            "alone" => EngineObject.Instantiate(prefab),
            "under a parent" => EngineObject.Instantiate(prefab, parent.Transform),
            _ => EngineObject.Instantiate(prefab, new Vector3(1, 2, 0), Quaternion.Identity, parent.Transform),
        };

        Assert.NotNull(copy);
        Assert.NotSame(prefab.Root, copy);
        // The template is inactive, so the copy must not take over that state along with the
        // fields.
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(copy.IsTemplateNode);
        Assert.Contains("Awake hero", Holder.Journal);
        Assert.Equal(42, copy.GetComponent<Holder>()!.Count);
        Assert.Same(copy.Transform.Find("hand")!.Node, copy.GetComponent<Holder>()!.Target);
        Assert.True(prefab.Root.IsTemplateNode);
        switch (form)
        {
            case "alone":
                Assert.Null(copy.Transform.Parent);
                Assert.Same(copy, Node.Find("hero"));
                break;
            case "under a parent":
                Assert.Same(parent.Transform, copy.Transform.Parent);
                // Without a given position the copy keeps the template's local one, zero, and so
                // sits at the parent's place.
                Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
                break;
            default:
                Assert.Same(parent.Transform, copy.Transform.Parent);
                // World space again: with the parent at x = 10, the local x is -9.
                Assert.Equal(new Vector3(1, 2, 0), copy.Transform.Position);
                break;
        }
    }

    [Fact]
    public void DestroyedOriginalsAreRefused()
    {
        using HeadlessHost host = TestHost.Create();
        var n = new Node("gone");
        // Takes effect at once, so the variable still holds a reference, but to a destroyed node.
        // Instantiate has to answer with null and a log entry.
        EngineObject.DestroyImmediate(n);

        Assert.Null(EngineObject.Instantiate(n));
        Assert.True(host.Log.Contains("Instantiate of a destroyed object refused"));
    }
}
