using System.Runtime.CompilerServices;

namespace Engine.Scripting;

// The reset: nothing of the old library may stay reachable, or its context cannot be collected.
public sealed partial class ScriptDomain
{
    /// <summary>Collections tried before an unloaded context that is still alive is reported.</summary>
    public const int CollectAttempts = 10;

    /// <summary>Whether the context of the last reset was collected (true when there was none).</summary>
    public bool LastUnloadCollected { get; private set; } = true;

    /// <summary>Raised by a reset before the library goes: whoever keeps delegates or types of it drops them here, or
    /// the context could not be collected.</summary>
    public event Action? Unloading;

    /// <summary>
    /// Destroys at once every component of a script type in every scene, drops every cache holding script types
    /// or methods, unloads the context and checks with a weak reference that it went (a warning when it is still
    /// alive after <see cref="CollectAttempts"/> collections). The domain is then ready for the next library.
    /// </summary>
    public bool Reset()
    {
        _registrations.Clear();
        BindingsEnabled = false;
        ExceptionHook = null;
        if (_library is null)
        {
            LastUnloadCollected = true;
            return true;
        }
        RaiseUnloading();
        DestroyScriptComponents();
        WeakReference context = Detach();
        LastUnloadCollected = WaitCollected(context);
        if (!LastUnloadCollected)
            EngineLog.Warning($"[Scripting] the old script context is still alive after {CollectAttempts} collections; something still holds its types");
        return LastUnloadCollected;
    }

    private void RaiseUnloading()
    {
        if (Unloading is not { } handlers)
            return;
        // Each handler runs even when one before it fails: every holder must let go.
        foreach (Delegate d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                EngineLog.Error("[Scripting] a handler of the library's unloading failed: " + e.Message);
            }
        }
    }

    private void DestroyScriptComponents()
    {
        EngineContext? ctx = EngineContext.Running;
        if (ctx is null)
            return;
        var doomed = new List<Component>();
        SceneState scenes = ctx.SceneState;
        for (int s = 0; s < scenes.SearchCount; s++)
        {
            List<Node> roots = scenes.SearchAt(s).Roots;
            for (int i = 0; i < roots.Count; i++)
                Collect(roots[i], doomed);
        }
        for (int i = 0; i < doomed.Count; i++)
            EngineObject.DestroyImmediate(doomed[i]);
    }

    private void Collect(Node node, List<Component> doomed)
    {
        for (int i = 0; i < node.ComponentCount; i++)
        {
            Component c = node.GetComponentAt(i);
            if (IsScriptType(c.GetType()))
                doomed.Add(c);
        }
        for (int i = 0; i < node.Transform.ChildCount; i++)
            Collect(node.Transform.GetChild(i).Node, doomed);
    }

    // Kept out of line so no local of this frame holds the context while the collector runs.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference Detach()
    {
        Assets.TypeRegistry.RemoveAssembly(_library!);
        BehaviourTypeInfo.Clear();
        ClearLookups();
        var weak = new WeakReference(_context);
        _context!.Unload();
        _context = null;
        _library = null;
        return weak;
    }

    private static bool WaitCollected(WeakReference context)
    {
        for (int i = 0; i < CollectAttempts && context.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        return !context.IsAlive;
    }
}
