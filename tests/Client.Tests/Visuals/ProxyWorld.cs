/*
 * Builds the headless engine world the proxy tests run in and resets the static state it set. The
 * constructor adds a BehaviourTimer, points AssetHelper's load and unload delegates at this object
 * and fills the AnimatorStaticDefine tables. Loads asked for by a proxy from Part land in
 * LoadAsset, which just queues them; Pump later answers them in order of request. Requests and
 * Events keep a record for tests to assert on.
 */
using Client.Assets;
using Client.Core;
using Client.Visuals;
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Content;
using Engine.Hosting;
using Engine.Rendering;

namespace Client.Tests.Visuals;

/// <summary>
/// Classes that touch the static delegates, tables and proxy maps join this collection by Name.
/// xUnit runs the classes of one collection in turn, and the flag keeps it from overlapping other
/// collections.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProxyCollection
{
    public const string Name = "Animator proxies";
}

/// <summary>A host with the behaviour timer, a clip-container loader whose loads complete on <see cref="Pump"/>,
/// the state vocabulary, and a controller template of Default, Walk, Run and Die in the facings U and D.</summary>
internal sealed class ProxyWorld : IDisposable
{
    public static readonly string[] States = { "Default", "Walk", "Run", "Die" };
    public static readonly int[] Facings = { 2, 6 };

    public readonly HeadlessHost Host = new(new HostOptions { FrameSeconds = 0.02, LogToConsole = false });
    public readonly ControllerAsset Template;
    public readonly Queue<(string Path, AssetCallback? Callback, VarStore? Store, ulong Index)> Pending = new();
    public readonly List<string> Requests = new();
    public readonly List<string> Events = new();
    /// <summary>
    /// Paths that Pump answers with a null asset, to play a failed load.
    /// </summary>
    public readonly HashSet<string> Missing = new(StringComparer.Ordinal);
    /// <summary>
    /// Load indexes that were unloaded. They can stay here for the life of the world because mNext
    /// gives no index twice.
    /// </summary>
    public readonly HashSet<ulong> Released = new();
    public readonly Dictionary<string, ActionScriptable> Containers = new(StringComparer.Ordinal);
    private ulong mNext = 1;

    public ProxyWorld()
    {
        // Field initialisers run before the constructor body, so Host already exists when this
        // node is made.
        new Node("BehaviourTimer").AddComponent<BehaviourTimer>();
        AssetHelper.SetLoadAssetDelegate(LoadAsset);
        AssetHelper.SetUnloadAssetDelegate((path, index, delay) =>
        {
            Released.Add(index);
            Events.Add("release " + path);
        });
        AnimatorStaticDefine.BaseGameState = States;
        AnimatorStaticDefine.Toward = Facings;
        AnimatorStaticDefine.FrameCount = new List<int> { 12, 12, 12, 12 };
        Template = MakeTemplate("PlayerAnimator", States, Facings);
    }

    public static ControllerAsset MakeTemplate(string name, string[] states, int[] facings)
    {
        var c = new ControllerAsset(name);
        c.AddParameter("ClipIndex", ParameterType.Int).AddParameter("TowardX", ParameterType.Float).AddParameter("TowardY", ParameterType.Float);
        foreach (string s in states)
        {
            var tree = new BlendTree2D();
            foreach (int f in facings)
            {
                // A facing counts steps of 45 degrees: 2 gives 90 degrees and the blend point (0,
                // 1), 6 gives 270 degrees and (0, -1), apart from float rounding.
                float a = f * MathF.PI / 4;
                tree.Add(MathF.Cos(a), MathF.Sin(a), new AnimClip(s + AnimatorProxy.TowardSuffix(f)) { Wrap = s == "Die" ? ClipWrap.Hold : ClipWrap.Loop });
            }
            c.AddState(s, tree: tree);
        }
        c.AddAnyStateTransition("Default").When(ConditionMode.Equals, "ClipIndex", 1000001);
        return c;
    }

    /// <summary>Writes a clip container (a data asset holding one clip) for every folder, state and facing into a
    /// bundle, under the keys the proxy asks for, and lists each in the index.</summary>
    public static void AddClips(BundleWriter writer, List<(string, string)> index, string bundle, IEnumerable<string> folders,
        string[] states, int[] facings)
    {
        foreach (string folder in folders)
            foreach (string state in states)
                foreach (int f in facings)
                {
                    // Folder "A/" and state "Walk" give "A/Walk/Walk" followed by the facing's
                    // suffix.
                    string container = folder + state + "/" + state + AnimatorProxy.TowardSuffix(f);
                    var clip = new AnimClip(state + AnimatorProxy.TowardSuffix(f)) { Length = 1f };
                    writer.AddClip(container + "#clip", clip);
                    var holder = new ActionScriptable { aClip = clip };
                    // The holder's clip is written as a reference, not a copy: the callback maps
                    // that one object to the "#clip" key added above and answers null for others.
                    // The two keys must stay equal.
                    writer.Add(Client.Tests.Assets.AssetWorld.Key(container), AssetKind.Data,
                        DataAssetWriter.Write(holder, o => ReferenceEquals(o, clip) ? ("", container + "#clip") : null));
                    index.Add((container, bundle));
                    EngineObject.DestroyImmediate(holder);
                }
    }

    /// <summary>A part template copy: a sprite renderer, an animator and a proxy holding the template.</summary>
    public AnimatorProxy Part(string name = "part", ControllerAsset? template = null, bool active = true)
    {
        var n = new Node(name);
        n.SetActive(active);
        n.AddComponent<SpriteRenderer>();
        n.AddComponent<Animator>();
        AnimatorProxy p = n.AddComponent<AnimatorProxy>();
        p.maps = new[] { template ?? Template };
        return p;
    }

    /// <summary>
    /// A null states argument stays null in needLoadState and is not turned into an empty list.
    /// </summary>
    public static AniClipMapPath Row(int id, string path, int[]? states = null, int[]? towards = null)
    {
        var row = AniClipMapPath.CreateVar();
        row.id = id;
        row.part = id;
        row.path = path;
        row.needLoadState = states == null ? null : new List<int>(states);
        row.towards = towards;
        return row;
    }

    public OnLoadControllComplate Callback(string label) => (ident, proxy, result) =>
    {
        Events.Add(label + " " + result);
        return true;
    };

    private AssetRecordInfo? LoadAsset(string path, AssetCallback? callback, VarStore? store, AssetPriority prior, AssetRecordInfo? record, AssetType type)
    {
        Requests.Add(path);
        // The same index goes into the queue and the record, so a later unload by the record's
        // index matches the queued load.
        ulong index = mNext++;
        Pending.Enqueue((path, callback, store, index));
        var r = record ?? AssetRecordInfo.CreateVar();
        r.Path = path;
        r.AssetIndex = index;
        return r;
    }

    /// <summary>Completes every waiting load (a released one is dropped, as the asset system does).</summary>
    public void Pump(int max = int.MaxValue)
    {
        // The count is read again on each pass, so loads queued by a callback are completed in the
        // same call. Dropped loads count towards max too.
        for (int i = 0; i < max && Pending.Count > 0; i++)
        {
            var (path, callback, store, index) = Pending.Dequeue();
            if (Released.Contains(index))
            {
                // No callback will receive this store, so it is destroyed here.
                store?.Destroy();
                continue;
            }
            object? asset = Missing.Contains(path) ? null : Container(path);
            AssetHelper.Call(callback, asset, path, index, store);
        }
    }

    public ActionScriptable Container(string path)
    {
        // A path yields the same container each time, so proxies asking for one path share the
        // instance.
        if (!Containers.TryGetValue(path, out var c))
        {
            // "A/Walk/WalkX" gives "WalkX". Without a slash LastIndexOf is -1 and the whole path
            // is used.
            string name = path[(path.LastIndexOf('/') + 1)..];
            c = new ActionScriptable { aClip = new AnimClip("loaded " + name) };
            Containers.Add(path, c);
        }
        return c;
    }

    public void Dispose()
    {
        // The host goes before the delegates are cleared, so a release made during its shutdown
        // still reaches this world.
        Host.Dispose();
        AssetHelper.ClearDelegate();
        AnimatorProxy.mMapAnimatorProxys.Clear();
        AnimatorControllerUnit.controllerMapping.Clear();
        AnimatorStaticDefine.BaseGameState = null;
        AnimatorStaticDefine.Toward = null;
        AnimatorStaticDefine.FrameCount = null;
        ActionDataManager.mMapClipStates.Clear();
    }
}
