/*
 * Binds saved listeners to delegates by reflection and calls them together with listeners added
 * from code. Invoke asks PersistentCalls for the bound array, which goes through Resolve and Bind
 * only when the saved list was replaced or its count differs from the cached one, then asks
 * RuntimeCalls for the runtime array. The base class owns both lists and their caches, while the
 * derived classes supply the argument types, the delegate type and the typed call loops. Slot i of
 * the bound array belongs to entry i of the saved list, which lets TargetAlive check the target
 * just before each call.
 */
using System.Reflection;
using Engine.Assets;

namespace Engine.Ui;

/// <summary>What a saved listener passes to its method.</summary>
public enum ListenerArgument
{
    /// <summary>No argument.</summary>
    Void,

    /// <summary>The event's own arguments.</summary>
    EventDefined,
    /// <summary>
    /// The saved ObjectArgument; the method's one parameter must be an engine object type that
    /// accepts it.
    /// </summary>
    Object,
    /// <summary>
    /// The saved IntArgument, fixed when the listener is bound; the event's own arguments are
    /// dropped, as with the other saved kinds.
    /// </summary>
    Int,
    Float,
    String,
    Bool,
}

/// <summary>A saved listener: a method of an engine object, by name, with its argument.</summary>
[Serializable]
public sealed class PersistentCall
{
    public EngineObject? Target;
    /// <summary>
    /// Looked up from the target's own type towards its base types, non-public methods included;
    /// the method must return void. An empty name leaves the listener unbound without a log line.
    /// </summary>
    public string MethodName = "";
    /// <summary>
    /// Picks both the signature to look for and which one of the argument fields below is read; the
    /// others are ignored.
    /// </summary>
    public ListenerArgument Argument;
    public EngineObject? ObjectArgument;
    public int IntArgument;
    public float FloatArgument;
    public string StringArgument = "";
    public bool BoolArgument;
}

/// <summary>Runtime listeners and saved ones. <c>Invoke</c> calls the saved listeners whose target is alive, in
/// order, then the runtime ones, in order. The call lists are taken again only when listeners change, so a
/// listener added during <c>Invoke</c> runs from the next one; a throwing listener is logged and the next runs.</summary>
[Serializable]
public abstract class UiEventBase
{
    [Serialized]
    private List<PersistentCall> _persistent = new();

    /// <summary>
    /// Changed by add and remove only; Invoke walks the array made from it, so a listener may
    /// change this list in the middle of a call.
    /// </summary>
    private readonly List<Delegate> _runtime = new();
    private Delegate[] _runtimeCalls = Array.Empty<Delegate>();
    private bool _runtimeDirty;

    // Saved listeners resolve once, against the list they were resolved for (a load replaces the list).
    private Delegate?[] _persistentCalls = Array.Empty<Delegate?>();
    private List<PersistentCall>? _resolvedFor;
    /// <summary>
    /// -1 equals no list count, so it forces a resolve. The count alone would miss a removal
    /// followed by an add, such as 3, 2, 3.
    /// </summary>
    private int _resolvedCount = -1;

    /// <summary>The argument types of <c>Invoke</c>, for saved listeners that take the event's arguments.</summary>
    private protected abstract Type[] ArgumentTypes { get; }

    /// <summary>The delegate type a saved listener that takes the event's arguments is bound to.</summary>
    private protected abstract Type DynamicDelegateType { get; }

    public int GetPersistentCount() => _persistent.Count;

    /// <summary>
    /// The cast to uint turns a negative index into a huge number, so one comparison rejects both
    /// ends: -1 becomes 4294967295 and gives null.
    /// </summary>
    public EngineObject? GetPersistentTarget(int index) => (uint)index < (uint)_persistent.Count ? _persistent[index].Target : null;

    public string GetPersistentMethodName(int index) => (uint)index < (uint)_persistent.Count ? _persistent[index].MethodName : "";

    /// <summary>Adds a saved listener (content builders and tests; a prefab brings its own).</summary>
    public void AddPersistentListener(PersistentCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _persistent.Add(call);
        _resolvedCount = -1;
    }

    public void RemovePersistentListener(int index)
    {
        if ((uint)index >= (uint)_persistent.Count)
            return;
        _persistent.RemoveAt(index);
        _resolvedCount = -1;
    }

    /// <summary>Removes the runtime listeners only; saved ones stay.</summary>
    public void RemoveAllListeners()
    {
        if (_runtime.Count == 0)
            return;
        _runtime.Clear();
        // The old array is left untouched, so an Invoke already walking it still calls the removed
        // listeners.
        _runtimeDirty = true;
    }

    private protected void AddRuntime(Delegate? d)
    {
        if (d is null)
            return;
        // Duplicates are kept: a listener added twice is called twice and needs two removals.
        _runtime.Add(d);
        _runtimeDirty = true;
    }

    private protected void RemoveRuntime(Delegate? d)
    {
        if (d is null)
            return;
        // Delegates compare by target and method, so a newly made delegate for the same method is
        // found. One occurrence goes, the last: removing A from A, B, A leaves A, B.
        int i = _runtime.LastIndexOf(d);
        if (i < 0)
            return;
        _runtime.RemoveAt(i);
        _runtimeDirty = true;
    }

    /// <summary>
    /// Builds a new array after a change instead of editing the old one; with no change, repeated
    /// invokes share one array and allocate nothing here.
    /// </summary>
    private protected Delegate[] RuntimeCalls()
    {
        if (_runtimeDirty)
        {
            _runtimeCalls = _runtime.Count == 0 ? Array.Empty<Delegate>() : _runtime.ToArray();
            _runtimeDirty = false;
        }
        return _runtimeCalls;
    }

    /// <summary>
    /// Compares the list reference and the count, not the entries: a call edited in place after it
    /// was resolved keeps its delegate until an add, a removal or a new list.
    /// </summary>
    private protected Delegate?[] PersistentCalls()
    {
        if (!ReferenceEquals(_resolvedFor, _persistent) || _resolvedCount != _persistent.Count)
            Resolve();
        return _persistentCalls;
    }

    /// <summary>Whether the saved listener <paramref name="index"/> is to be called now.</summary>
    private protected bool TargetAlive(int index)
    {
        // The range check matters during Invoke: a listener may remove saved entries while the
        // loop still runs over the longer array taken before.
        if ((uint)index >= (uint)_persistent.Count || _persistent[index].Target is not { } t || t.IsDestroyed)
            return false;
        // A component whose node is destroyed gets no more calls, as it gets no more callbacks.
        return t is not Component { Node: { IsDestroyed: true } };
    }

    private protected static void Report(Exception e) => EngineLog.Error($"[Engine] an interface event listener failed: {e}");

    private void Resolve()
    {
        _persistent ??= new List<PersistentCall>();
        // One slot for each saved entry, null where binding failed, so that indices stay in step
        // with the list.
        var calls = new Delegate?[_persistent.Count];
        for (int i = 0; i < calls.Length; i++)
            calls[i] = Bind(_persistent[i]);
        _persistentCalls = calls;
        _resolvedFor = _persistent;
        _resolvedCount = _persistent.Count;
    }

    // An Action with its saved argument bound, or a delegate taking the event's arguments; null (logged) when the
    // target has no such method.
    private Delegate? Bind(PersistentCall? call)
    {
        // An entry without a target or method name is passed over silently, unlike a named method
        // that isn't found, which is logged.
        if (call?.Target is not { } target || string.IsNullOrEmpty(call.MethodName))
            return null;
        try
        {
            switch (call.Argument)
            {
                case ListenerArgument.Void:
                    return Find(target, call.MethodName, Type.EmptyTypes) is { } m0 ? m0.CreateDelegate<Action>(target) : Missing(call);
                case ListenerArgument.EventDefined:
                    // On UiEvent<float> this looks for a method taking a float and makes an
                    // Action<float>; on the plain UiEvent it comes to the same as Void.
                    return Find(target, call.MethodName, ArgumentTypes) is { } md ? md.CreateDelegate(DynamicDelegateType, target) : Missing(call);
                case ListenerArgument.Int:
                    return BindOne(target, call, call.IntArgument);
                case ListenerArgument.Float:
                    return BindOne(target, call, call.FloatArgument);
                case ListenerArgument.String:
                    return BindOne(target, call, call.StringArgument);
                case ListenerArgument.Bool:
                    return BindOne(target, call, call.BoolArgument);
                case ListenerArgument.Object:
                    return BindObject(target, call);
            }
        }
        catch (Exception e)
        {
            // A failure costs this listener its slot only; Resolve goes on with the next entry.
            EngineLog.Error($"[Engine] the saved listener {target.GetType().Name}.{call.MethodName} cannot be bound: {e.Message}");
            return null;
        }
        // Reached only by an Argument value that no case names.
        return Missing(call);
    }

    /// <summary>
    /// TArg comes from the type of the saved field, so an IntArgument looks for a method taking an
    /// int.
    /// </summary>
    private static Delegate? BindOne<TArg>(EngineObject target, PersistentCall call, TArg arg)
    {
        if (Find(target, call.MethodName, [typeof(TArg)]) is not { } m)
            return Missing(call);
        Action<TArg> typed = m.CreateDelegate<Action<TArg>>(target);
        // The lambda is a plain Action holding the value read at binding. The Invoke methods rely
        // on that type to tell saved arguments from the event's own.
        return () => typed(arg);
    }

    private static Delegate? BindObject(EngineObject target, PersistentCall call)
    {
        // With no saved object the type is null, and the first one-parameter method of that name
        // taking an engine object type is accepted.
        MethodInfo? m = FindObjectMethod(target.GetType(), call.MethodName, call.ObjectArgument?.GetType());
        if (m is null)
            return Missing(call);
        Type p = m.GetParameters()[0].ParameterType;
        // The parameter type is known only at run time, so BindTyped is closed over it by
        // reflection. It is found by name with these flags, so it must stay non-public, static and
        // without overloads.
        MethodInfo bind = typeof(UiEventBase).GetMethod(nameof(BindTyped), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(p);
        return (Delegate)bind.Invoke(null, [m, target, call.ObjectArgument])!;
    }

    /// <summary>
    /// Called through reflection only: the parameter order must match the argument array built in
    /// BindObject.
    /// </summary>
    private static Action BindTyped<TArg>(MethodInfo m, EngineObject target, TArg arg)
    {
        Action<TArg> typed = m.CreateDelegate<Action<TArg>>(target);
        return () => typed(arg);
    }

    private static Delegate? Missing(PersistentCall call)
    {
        EngineLog.Warning($"[Engine] the saved listener {call.Target?.GetType().Name}.{call.MethodName} ({call.Argument}) has no such method; it is skipped");
        return null;
    }

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static MethodInfo? Find(EngineObject target, string name, Type[] args)
    {
        // Each level is searched with DeclaredOnly because reflection on a derived type does not
        // return private methods of its bases. The most derived match wins.
        for (Type? t = target.GetType(); t is not null; t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(name, Instance | BindingFlags.DeclaredOnly, null, args, null);
            // The delegates return nothing, so a method with a result is passed over and the
            // search goes on in the base type.
            if (m is not null && m.ReturnType == typeof(void))
                return m;
        }
        return null;
    }

    private static MethodInfo? FindObjectMethod(Type type, string name, Type? argType)
    {
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(Instance | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition)
                    continue;
                ParameterInfo[] ps = m.GetParameters();
                // The parameter may be the saved object's type or a base of it. When several
                // overloads on one level fit, the first that GetMethods lists is taken.
                if (ps.Length == 1 && typeof(EngineObject).IsAssignableFrom(ps[0].ParameterType)
                    && (argType is null || ps[0].ParameterType.IsAssignableFrom(argType)))
                    return m;
            }
        }
        return null;
    }
}

/// <summary>An interface event without arguments (a button's click).</summary>
[Serializable]
public class UiEvent : UiEventBase
{
    private protected override Type[] ArgumentTypes => Type.EmptyTypes;

    private protected override Type DynamicDelegateType => typeof(Action);

    public void AddListener(Action call) => AddRuntime(call);

    public void RemoveListener(Action call) => RemoveRuntime(call);

    public void Invoke()
    {
        Delegate?[] saved = PersistentCalls();
        for (int i = 0; i < saved.Length; i++)
        {
            // The type test also skips null slots. The target is checked right before its call, so
            // one destroyed by an earlier listener is not called.
            if (saved[i] is Action a && TargetAlive(i))
                Call(a);
        }
        // Taken after the saved loop, so a runtime listener added by a saved one already runs in
        // this Invoke; one added by a runtime listener waits for the next.
        Delegate[] calls = RuntimeCalls();
        for (int i = 0; i < calls.Length; i++)
            Call((Action)calls[i]);
    }

    private static void Call(Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }
}

/// <summary>An interface event with one argument (a toggle's state, a slider's value).</summary>
[Serializable]
public class UiEvent<T0> : UiEventBase
{
    /// <summary>
    /// One array for each closed type, so reading ArgumentTypes allocates nothing.
    /// </summary>
    private static readonly Type[] s_args = [typeof(T0)];

    private protected override Type[] ArgumentTypes => s_args;

    /// <summary>
    /// Must list the same types in the same order as ArgumentTypes: one finds the method, the other
    /// binds it.
    /// </summary>
    private protected override Type DynamicDelegateType => typeof(Action<T0>);

    public void AddListener(Action<T0> call) => AddRuntime(call);

    public void RemoveListener(Action<T0> call) => RemoveRuntime(call);

    public void Invoke(T0 arg0)
    {
        Delegate?[] saved = PersistentCalls();
        for (int i = 0; i < saved.Length; i++)
        {
            if (saved[i] is not { } d || !TargetAlive(i))
                continue;
            try
            {
                // On UiEvent<float>, an EventDefined listener is an Action<float> and gets arg0;
                // one with a saved int of 3 is a plain Action that passes 3 and ignores arg0.
                if (d is Action<T0> typed)
                    typed(arg0);
                else
                    ((Action)d)();
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
        Delegate[] calls = RuntimeCalls();
        for (int i = 0; i < calls.Length; i++)
        {
            try
            {
                ((Action<T0>)calls[i])(arg0);
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
    }
}

/// <summary>
/// An interface event with two arguments; an EventDefined listener needs a method that takes both,
/// in this order.
/// </summary>
[Serializable]
public class UiEvent<T0, T1> : UiEventBase
{
    private static readonly Type[] s_args = [typeof(T0), typeof(T1)];

    private protected override Type[] ArgumentTypes => s_args;

    private protected override Type DynamicDelegateType => typeof(Action<T0, T1>);

    public void AddListener(Action<T0, T1> call) => AddRuntime(call);

    public void RemoveListener(Action<T0, T1> call) => RemoveRuntime(call);

    public void Invoke(T0 arg0, T1 arg1)
    {
        Delegate?[] saved = PersistentCalls();
        for (int i = 0; i < saved.Length; i++)
        {
            if (saved[i] is not { } d || !TargetAlive(i))
                continue;
            try
            {
                // Anything but the two-argument delegate is an Action, made by the Void case or
                // around a saved argument.
                if (d is Action<T0, T1> typed)
                    typed(arg0, arg1);
                else
                    ((Action)d)();
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
        Delegate[] calls = RuntimeCalls();
        for (int i = 0; i < calls.Length; i++)
        {
            try
            {
                ((Action<T0, T1>)calls[i])(arg0, arg1);
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
    }
}

/// <summary>
/// An interface event with three arguments, with the same calling order and failure handling as the
/// shorter forms.
/// </summary>
[Serializable]
public class UiEvent<T0, T1, T2> : UiEventBase
{
    private static readonly Type[] s_args = [typeof(T0), typeof(T1), typeof(T2)];

    private protected override Type[] ArgumentTypes => s_args;

    private protected override Type DynamicDelegateType => typeof(Action<T0, T1, T2>);

    public void AddListener(Action<T0, T1, T2> call) => AddRuntime(call);

    public void RemoveListener(Action<T0, T1, T2> call) => RemoveRuntime(call);

    public void Invoke(T0 arg0, T1 arg1, T2 arg2)
    {
        Delegate?[] saved = PersistentCalls();
        for (int i = 0; i < saved.Length; i++)
        {
            if (saved[i] is not { } d || !TargetAlive(i))
                continue;
            try
            {
                if (d is Action<T0, T1, T2> typed)
                    typed(arg0, arg1, arg2);
                else
                    ((Action)d)();
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
        // Fetched only once the saved listeners have run, so their changes to the runtime list
        // count in this call.
        Delegate[] calls = RuntimeCalls();
        for (int i = 0; i < calls.Length; i++)
        {
            try
            {
                ((Action<T0, T1, T2>)calls[i])(arg0, arg1, arg2);
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
    }
}
