/*
 * Keeps the list of loaded scenes, the active scene and a queue of loads. Request only checks and
 * queues a load; ApplyRequests later drains the queue through LoadNow, and both LoadNow overloads
 * end in Build, which replaces or adds scenes, runs the builder and tells the listeners. LoadNow
 * called directly takes effect at once. A scene holds its root nodes in a list, so MoveToScene
 * relinks a root and DestroyAll empties those lists. The persistent scene stays out of the loaded
 * list, so a Single load leaves its nodes alone.
 */
namespace Engine;

/// <summary>Loaded scenes of one host, scene definitions made in code, and loads waiting for step 15.</summary>
internal sealed class SceneState
{
    private readonly List<Scene> _loaded = new();
    private readonly Dictionary<string, Action<Scene>> _definitions = new(StringComparer.Ordinal);
    /// <summary>
    /// Asset is null for a load by name, and Op is null when no caller waits for the load.
    /// </summary>
    private readonly List<(string Name, Assets.SceneAsset? Asset, LoadMode Mode, SceneLoadOp? Op)> _requests = new();

    public SceneState()
    {
        Persistent = new Scene("Persistent", persistent: true);
        // Gives new nodes a scene to go into before anything has been loaded.
        Active = new Scene("Untitled");
        _loaded.Add(Active);
    }

    public Scene Active { get; private set; }

    public Scene Persistent { get; }

    /// <summary>Non-persistent loaded scenes, in load order.</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    public event Action<Scene, LoadMode>? SceneLoaded;

    public void Define(string name, Action<Scene> build)
    {
        if (name is null || build is null)
        {
            EngineLog.Error($"[Engine] scene definition \"{name}\" without a name or a builder refused");
            return;
        }
        // The last definition under a name wins. A queued load looks its name up when it runs, so
        // redefining it before step 15 changes what is built.
        _definitions[name] = build;
    }

    public bool Request(string name, LoadMode mode) => Request(name, mode, null);

    public bool Request(Assets.SceneAsset asset, LoadMode mode) => Request(asset, mode, null);

    /// <summary>A load whose operation is published at step 4 of the frame after it took effect.</summary>
    public SceneLoadOp RequestAsync(string name, LoadMode mode) => Started(op => Request(name, mode, op));

    public SceneLoadOp RequestAsync(Assets.SceneAsset asset, LoadMode mode) => Started(op => Request(asset, mode, op));

    private static SceneLoadOp Started(Func<SceneLoadOp, bool> request)
    {
        var op = new SceneLoadOp();
        op.Start();
        // A refused load is never queued, so ApplyRequests would not finish its operation; it is
        // finished here with no scene.
        if (!request(op))
            op.Finish(null);
        return op;
    }

    private bool Request(string name, LoadMode mode, SceneLoadOp? op)
    {
        if (name is null || (!_definitions.ContainsKey(name) && !Assets.BuiltIn.Exists(name)))
        {
            EngineLog.Error($"[Engine] scene \"{name}\" is not defined; load ignored");
            return false;
        }
        _requests.Add((name, null, mode, op));
        return true;
    }

    private bool Request(Assets.SceneAsset asset, LoadMode mode, SceneLoadOp? op)
    {
        if (!EngineObject.IsAlive(asset))
        {
            EngineLog.Error("[Engine] load of a missing scene asset ignored");
            return false;
        }
        _requests.Add((asset.Name, asset, mode, op));
        return true;
    }

    public bool SetActive(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent)
        {
            EngineLog.Warning($"[Engine] scene \"{scene.Name}\" cannot be the active scene");
            return false;
        }
        Active = scene;
        return true;
    }

    /// <summary>Step 15: runs the requested loads in request order.</summary>
    public void ApplyRequests()
    {
        if (_requests.Count == 0)
            return;
        // Count is read anew each round, so a load requested by a builder or listener during this
        // loop is appended and runs in the same pass. Clearing waits until after the loop to keep
        // the index valid.
        for (int i = 0; i < _requests.Count; i++)
        {
            // The pattern tests the reference only, so an asset destroyed since it was queued
            // still goes to the asset overload, which logs it and returns null, and is not looked
            // up by name.
            Scene? scene = _requests[i].Asset is { } asset ? LoadNow(asset, _requests[i].Mode) : LoadNow(_requests[i].Name, _requests[i].Mode);
            _requests[i].Op?.Finish(scene);
        }
        _requests.Clear();
    }

    /// <summary>A scene defined in code, else the built-in scene asset of that path.</summary>
    public Scene? LoadNow(string name, LoadMode mode)
    {
        if (_definitions.TryGetValue(name, out Action<Scene>? build))
            return Build(name, build, mode);
        if (Assets.BuiltIn.Load<Assets.SceneAsset>(name) is { } asset)
            return Build(name, asset.Build, mode);
        EngineLog.Error($"[Engine] scene \"{name}\" is not defined; load ignored");
        return null;
    }

    public Scene? LoadNow(Assets.SceneAsset asset, LoadMode mode)
    {
        if (!EngineObject.IsAlive(asset))
        {
            EngineLog.Error("[Engine] load of a destroyed scene asset ignored");
            return null;
        }
        return Build(asset.Name, asset.Build, mode);
    }

    private Scene Build(string name, Action<Scene> build, LoadMode mode)
    {
        if (mode == LoadMode.Single)
        {
            // The inner loop walks the root list by index while calling Destroy, so it relies on
            // Destroy leaving that list unchanged; a root removed here would make the walk skip
            // the next one.
            for (int s = 0; s < _loaded.Count; s++)
            {
                List<Node> roots = _loaded[s].Roots;
                for (int i = 0; i < roots.Count; i++)
                    EngineObject.Destroy(roots[i]);
                _loaded[s].IsLoaded = false;
            }
            _loaded.Clear();
        }
        var scene = new Scene(name);
        _loaded.Add(scene);
        Scene previous = Active;
        // Must come before the builder runs: new nodes go into the active scene, so this is what
        // puts them in the scene being built.
        Active = scene;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            // A builder that throws does not undo the load: the scene stays loaded with what was
            // built so far, listeners are still told, and the caller gets the scene, not null.
            EngineLog.Error($"[Engine] building scene \"{name}\" failed: {e}");
        }
        // An additive load gives the active role back. If the builder itself ran a Single load,
        // the previous scene is unloaded by now and must not become active again.
        if (mode == LoadMode.Additive && previous.IsLoaded)
            Active = previous;
        // Listeners are called one by one so that one that throws does not keep the rest from
        // being told.
        foreach (Action<Scene, LoadMode> listener in Delegate.EnumerateInvocationList(SceneLoaded))
        {
            try
            {
                listener(scene, mode);
            }
            catch (Exception e)
            {
                EngineLog.Error($"[Engine] a scene-loaded listener failed: {e}");
            }
        }
        return scene;
    }

    public void MoveToScene(Node node, Scene scene)
    {
        if (!scene.IsLoaded)
        {
            EngineLog.Warning($"[Engine] MoveToScene of \"{node.Name}\" into unloaded scene \"{scene.Name}\" refused");
            return;
        }
        Node root = node.Transform.Root.Node;
        if (ReferenceEquals(root.RootScene, scene))
            return;
        // RootScene and the Roots lists must agree, so the root leaves its old list before it
        // joins the new one. Its whole tree moves with it, even when the node passed in is a deep
        // child.
        root.RootScene?.Roots.Remove(root);
        root.RootScene = scene;
        scene.Roots.Add(root);
    }

    /// <summary>Loaded scenes in load order, then the persistent one.</summary>
    public int SearchCount => _loaded.Count + 1;

    /// <summary>
    /// With two loaded scenes, 0 and 1 give those and 2 gives the persistent one.
    /// </summary>
    public Scene SearchAt(int i) => i < _loaded.Count ? _loaded[i] : Persistent;

    public void DestroyAll()
    {
        // Removal callbacks may make new nodes, in any scene: sweep until every scene is empty. A bound keeps
        // callbacks that always make more from never ending.
        int budget = 1000;
        // Six roots over all scenes give 1000 + 2 * 6 = 1012 destroys before the sweep gives up.
        for (int s = 0; s < SearchCount; s++)
            budget += 2 * SearchAt(s).Roots.Count;
        bool swept = true;
        // A callback may add a root to a scene already emptied in this pass, so the sweep ends
        // only after a full pass that found nothing to destroy.
        while (swept)
        {
            swept = false;
            for (int s = 0; s < SearchCount; s++)
            {
                List<Node> roots = SearchAt(s).Roots;
                while (roots.Count > 0)
                {
                    if (--budget < 0)
                    {
                        EngineLog.Error($"[Engine] nodes kept being made while everything was destroyed; {roots.Count} left in \"{SearchAt(s).Name}\"");
                        // Out of budget, the remaining roots are only dropped from their lists;
                        // DestroyImmediate is not called for them.
                        for (int t = 0; t < SearchCount; t++)
                            SearchAt(t).Roots.Clear();
                        _requests.Clear();
                        return;
                    }
                    swept = true;
                    Node last = roots[^1];
                    EngineObject.DestroyImmediate(last);
                    // A node the destroy left in place is dropped, so the walk goes on; a node made meanwhile is not.
                    if (roots.Count > 0 && ReferenceEquals(roots[^1], last))
                        roots.RemoveAt(roots.Count - 1);
                }
            }
        }
        _requests.Clear();
    }
}
