using System.Collections;
using Engine.Materials;
using Engine.Rendering;

namespace Engine.Assets;

/// <summary>Packaged built-in resources, by path without extension ("ResourcesList", "Local/Prefabs/UI/…"). They
/// live in one container in the package folder, written by the content builder in the bundle format.</summary>
public static class BuiltIn
{
    /// <summary>The container's file name in the package folder.</summary>
    public const string FileName = "BuiltIn.qbnd";

    public static T? Load<T>(string path) where T : EngineObject => Load(path, typeof(T)) as T;

    public static EngineObject? Load(string path, Type type)
    {
        Bundle? c = Container();
        if (c is null || string.IsNullOrEmpty(path) || !c.Contains(path))
            return null;
        return c.LoadAsset(path, type);
    }

    /// <summary>Whether the container holds the path.</summary>
    public static bool Exists(string path) => !string.IsNullOrEmpty(path) && Container()?.Contains(path) == true;

    /// <summary>Loads in the background; the result appears at step 4 of a later frame (null when absent).</summary>
    public static AssetLoadOp LoadAsync<T>(string path) where T : EngineObject => LoadAsync(path, typeof(T));

    public static AssetLoadOp LoadAsync(string path, Type type)
    {
        var op = new AssetLoadOp(() => Load(path, type));
        op.Start();
        return op;
    }

    /// <summary>Releases one loaded asset: it is destroyed and a later load makes it again.</summary>
    public static void Unload(EngineObject? asset)
    {
        if (asset is null || asset is Node)
            return;
        EngineContext.Current.BuiltInContainer?.Forget(asset);
        EngineObject.DestroyImmediate(asset);
    }

    /// <summary>Releases the loaded built-in assets that no live node refers to and that are not marked
    /// <see cref="HideFlags.DontUnloadUnused"/>.</summary>
    public static AsyncOp UnloadUnused()
    {
        var op = new UnloadUnusedOp();
        op.Start();
        return op;
    }

    private static Bundle? Container()
    {
        EngineContext ctx = EngineContext.Current;
        if (ctx.BuiltInContainer is { IsDestroyed: false } open)
            return open;
        if (ctx.BuiltInMissing)
            return null;
        string path = Path.Combine(ctx.App.PackagePath, FileName);
        if (!File.Exists(path))
        {
            ctx.BuiltInMissing = true;
            EngineLog.Warning($"[Engine] no built-in resources at \"{path}\"");
            return null;
        }
        ctx.BuiltInContainer = Bundle.LoadFromFile(path);
        ctx.BuiltInMissing = ctx.BuiltInContainer is null;
        return ctx.BuiltInContainer;
    }

    private sealed class UnloadUnusedOp : AsyncOp
    {
        protected override void Publish()
        {
            EngineContext ctx = EngineContext.Current;
            Bundle? c = ctx.BuiltInContainer;
            if (c is null || c.IsDestroyed)
                return;
            var used = new HashSet<EngineObject>(ReferenceEqualityComparer.Instance);
            for (int s = 0; s < ctx.SceneState.SearchCount; s++)
            {
                Scene scene = ctx.SceneState.SearchAt(s);
                for (int i = 0; i < scene.RootCount; i++)
                    CollectUsed(scene.Roots[i], used);
            }
            c.ReleaseUnused(used);
        }

        private static void CollectUsed(Node node, HashSet<EngineObject> used)
        {
            for (int i = 0; i < node.ComponentCount; i++)
            {
                Component comp = node.GetComponentAt(i);
                if (comp is Transform)
                    continue;
                SerialMember[] members = SerialMembers.Of(comp.GetType());
                for (int m = 0; m < members.Length; m++)
                    Mark(members[m].Get(comp), used);
                // A property block is no saved member, yet its textures are in use.
                if (comp is Renderer r)
                    r.CollectBlockReferences(used);
            }
            for (int i = 0; i < node.Transform.ChildCount; i++)
                CollectUsed(node.Transform.GetChild(i).Node, used);
        }

        private static void Mark(object? v, HashSet<EngineObject> used)
        {
            switch (v)
            {
                case Sprite s:
                    used.Add(s);
                    used.Add(s.Texture);
                    break;
                case Material m:
                    used.Add(m);
                    m.CollectReferences(used);
                    break;
                case EngineObject o:
                    used.Add(o);
                    break;
                case IList list when v is not string:
                    for (int i = 0; i < list.Count; i++)
                    {
                        if (list[i] is EngineObject e)
                            Mark(e, used);
                    }
                    break;
            }
        }
    }
}
