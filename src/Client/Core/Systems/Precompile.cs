using System.Reflection;
using System.Runtime.CompilerServices;

namespace Client.Core;

/// <summary>Compiles methods ahead of their first call. Code first run in a steady frame (a timer's callback, a
/// reply, a delayed release) is compiled there, and the method patch runtime's hook on the compiler allocates on the
/// compiling thread; compiling it at load time keeps those frames free of allocation.</summary>
public static class Precompile
{
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    // Assemblies whose code is being or was compiled ahead, each once per process (collectible ones each load).
    private static readonly HashSet<Assembly> s_assemblies = new();

    private static int s_running;

    /// <summary>No walk started in the background is still running. Under load the walk can outlast the start-up;
    /// what it has not reached yet is compiled on the frame thread at its first call.</summary>
    public static bool Idle => Volatile.Read(ref s_running) == 0;

    /// <summary>The delegate's target method.</summary>
    public static void Delegate(System.Delegate? callback)
    {
        if (callback != null)
            Method(callback.Method);
    }

    /// <summary>Every overload of the named methods (property getters as "get_Name") declared by the type.</summary>
    public static void Methods(Type type, params string[] names)
    {
        foreach (MethodInfo m in type.GetMethods(Declared))
        {
            if (Array.IndexOf(names, m.Name) >= 0)
                Method(m);
        }
    }

    /// <summary>Compiles the whole code of the assemblies on a worker thread, once per assembly: whatever a steady
    /// frame first runs (a root's first release, a new body kind, a reply) is then compiled already, without the
    /// main thread paying for it. Returns the work, done at once when every assembly was seen before.</summary>
    public static Task InBackground(params Assembly?[] assemblies)
    {
        var fresh = new List<Assembly>(assemblies.Length);
        lock (s_assemblies)
        {
            foreach (Assembly? a in assemblies)
            {
                // A collectible one (the scripts) is not held, or its unload would wait for this process to end.
                if (a != null && (a.IsCollectible || s_assemblies.Add(a)))
                    fresh.Add(a);
            }
        }
        if (fresh.Count == 0)
            return Task.CompletedTask;
        // One worker per assembly: the client's own code is the largest, and the first steady frame is near.
        var work = new Task[fresh.Count];
        for (int i = 0; i < fresh.Count; i++)
            work[i] = StartWalk(fresh[i], CancellationToken.None);
        return Task.WhenAll(work);
    }

    /// <summary>One assembly's code compiled on a worker, as <see cref="InBackground(Assembly?[])"/> does, that stops
    /// between two types once <paramref name="stop"/> is cancelled: a collectible one (the scripts) about to be
    /// unloaded is then let go soon. Each call walks it again.</summary>
    public static Task InBackground(Assembly assembly, CancellationToken stop) => StartWalk(assembly, stop);

    private static Task StartWalk(Assembly assembly, CancellationToken stop)
    {
        Interlocked.Increment(ref s_running);
        return Task.Run(() =>
        {
            try
            {
                Searches();
                Assembly(assembly, stop);
            }
            finally
            {
                Interlocked.Decrement(ref s_running);
            }
        });
    }

    // The framework's vectorised searches have no precompiled code and take a wider vector the longer the text: a
    // path's first search from its end, longer than any before, compiled in a steady frame. Run once on a throwaway
    // text at each width.
    private static void Searches()
    {
        if (Interlocked.Exchange(ref s_searched, 1) != 0)
            return;
        string text = new('a', 64);
        for (int n = 8; n <= text.Length; n *= 2)
            _ = text.LastIndexOf('/', n - 1, n);
    }

    private static int s_searched;

    /// <summary>Every method and constructor of the assembly's types, the generic methods in their shared form for
    /// reference types, and the constructed generic types its fields name and their constructed bases (a map keyed
    /// or valued by a value type has code of its own). Returns how many methods were compiled; those the runtime
    /// refuses are skipped.</summary>
    public static int Assembly(Assembly assembly) => Assembly(assembly, CancellationToken.None);

    /// <summary>As <see cref="Assembly(System.Reflection.Assembly)"/>, stopping between two types once <paramref name="stop"/> is cancelled.</summary>
    public static int Assembly(Assembly assembly, CancellationToken stop)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        var walk = new Walk();
        foreach (Type? t in types)
        {
            if (stop.IsCancellationRequested)
                break;
            if (t != null && !t.ContainsGenericParameters)
                walk.Type(t, fields: true);
        }
        return walk.Compiled;
    }

    private static void Method(MethodBase m)
    {
        // Open generic and body-less methods have nothing to compile ahead.
        if (m.IsAbstract || m.ContainsGenericParameters || m.DeclaringType is { ContainsGenericParameters: true })
            return;
        RuntimeHelpers.PrepareMethod(m.MethodHandle);
    }

    // One walk over an assembly: each type once, constructed generic types followed through their fields and the
    // methods their code calls, so that a map's helper over the same key is compiled with it.
    private sealed class Walk
    {
        // Calls followed into code over value types: a span of an engine struct, a generic method called with an
        // enum, a map's default comparer for its key. Nothing compiled before shares that code, and each call it
        // makes over the same types is one more first call, so the chain is followed a few calls deep.
        private const int ValueCallDepth = 3;

        private readonly HashSet<Type> mSeen = new();
        private readonly HashSet<MethodBase> mValueCalls = new();
        public int Compiled;

        public void Type(Type t, bool fields)
        {
            if (!mSeen.Add(t))
                return;
            bool constructed = t.IsConstructedGenericType;
            foreach (MethodInfo m in SafeMethods(t))
            {
                if (m.IsGenericMethodDefinition)
                    Shared(m);
                else
                    Prepare(m, constructed);
            }
            foreach (ConstructorInfo c in SafeConstructors(t))
                Prepare(c, constructed);
            // A map deriving from a constructed library one runs its base's code for those arguments, which the calls
            // walk leaves to the library: a stack's first Clear would compile it in a steady frame. Only a value type
            // argument makes code of its own; the shared code over reference types is compiled long before.
            if (t.BaseType is { IsConstructedGenericType: true, ContainsGenericParameters: false } baseType
                && Array.Exists(baseType.GetGenericArguments(), a => a.IsValueType))
                Type(baseType, fields: true);
            if (fields)
                Fields(t);
        }

        private void Fields(Type t)
        {
            FieldInfo[] fields;
            try
            {
                fields = t.GetFields(Declared);
            }
            catch (Exception e) when (e is TypeLoadException or NotSupportedException)
            {
                return;
            }
            foreach (FieldInfo f in fields)
            {
                Type ft = f.FieldType;
                while (ft.HasElementType)
                    ft = ft.GetElementType()!;
                if (ft.IsConstructedGenericType && !ft.ContainsGenericParameters)
                    Type(ft, fields: true);
            }
        }

        private void Prepare(MethodBase m, bool followCalls)
        {
            if (m.IsAbstract || m.ContainsGenericParameters)
                return;
            try
            {
                if (m.DeclaringType is { IsConstructedGenericType: true } owner)
                    RuntimeHelpers.PrepareMethod(m.MethodHandle, Handles(owner.GetGenericArguments()));
                else
                    RuntimeHelpers.PrepareMethod(m.MethodHandle);
                Compiled++;
            }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException
                or InvalidOperationException or NotSupportedException or MissingMethodException
                or System.Security.VerificationException)
            {
                return;
            }
            if (followCalls)
                Calls(m);
            ValueCalls(m, 0);
        }

        // The calls the body makes into code over value types, compiled with what those call in turn.
        private void ValueCalls(MethodBase m, int depth)
        {
            if (depth >= ValueCallDepth || IL(m) is not { } il)
                return;
            Type[] typeArgs = m.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : [];
            Type[] methodArgs = m is MethodInfo { IsGenericMethod: true } g ? g.GetGenericArguments() : [];
            // A call over value types names its method through a reference or an instantiation; the framework's
            // methods without precompiled code call each other directly.
            bool direct = m.DeclaringType is { } owner && NoImageCode(owner);
            for (int i = 0; i + 4 < il.Length; i++)
            {
                MethodBase? callee = Callee(m, il, i, typeArgs, methodArgs, direct);
                // A type the walk went through has all its methods compiled and followed already.
                if (callee is null || !OverValueTypes(callee) || callee is not MethodInfo { IsGenericMethod: true } && mSeen.Contains(callee.DeclaringType!)
                    || !mValueCalls.Add(callee) || !PrepareValueCall(callee))
                    continue;
                ValueCalls(callee, depth + 1);
                if (callee is MethodInfo { Name: "get_Default", IsStatic: true } getter)
                    DefaultComparer(getter);
                else if (callee is MethodInfo { Name: nameof(Array.Empty), IsGenericMethod: true } empty && empty.DeclaringType == typeof(Array))
                    EmptyArray(empty);
            }
        }

        private static bool OverValueTypes(MethodBase m)
        {
            if (m.IsAbstract || m.ContainsGenericParameters)
                return false;
            if (m.DeclaringType is { } t && NoImageCode(t))
                return true;
            if (m.DeclaringType is { IsConstructedGenericType: true } owner && Array.Exists(owner.GetGenericArguments(), a => a.IsValueType))
                return true;
            return m is MethodInfo { IsGenericMethod: true } g && Array.Exists(g.GetGenericArguments(), a => a.IsValueType);
        }

        // The framework's precompiled image holds no code for the 128-bit integers' operators (their passing
        // convention is not fixed there) nor for some of the vector types' (they follow the machine's vector
        // instructions): a date clamp's or a rotation's first run would compile them.
        private static bool NoImageCode(Type t) =>
            t == typeof(Int128) || t == typeof(UInt128) || t is { IsValueType: true, Namespace: "System.Numerics" };

        private bool PrepareValueCall(MethodBase m)
        {
            Type[] owner = m.DeclaringType is { IsConstructedGenericType: true } d ? d.GetGenericArguments() : [];
            try
            {
                if (m is MethodInfo { IsGenericMethod: true } g)
                    RuntimeHelpers.PrepareMethod(g.GetGenericMethodDefinition().MethodHandle, Handles([.. owner, .. g.GetGenericArguments()]));
                else
                    RuntimeHelpers.PrepareMethod(m.MethodHandle, Handles(owner));
                Compiled++;
                return true;
            }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException
                or InvalidOperationException or NotSupportedException or System.Security.VerificationException)
            {
                return false;
            }
        }

        // The empty array of a value type is made by its holder's class constructor at the first call: called here,
        // it is the same empty array the first caller gets.
        private static void EmptyArray(MethodInfo empty)
        {
            try
            {
                empty.Invoke(null, null);
            }
            catch (TargetInvocationException)
            {
            }
        }

        // A comparer's default over a value type is made at its first read, by a class constructor that picks the
        // comparer's kind: read here (the same object the first map would get), and that kind's comparisons compiled
        // with what they call.
        private void DefaultComparer(MethodInfo getter)
        {
            if (getter.DeclaringType is not { IsConstructedGenericType: true } owner
                || owner.GetGenericTypeDefinition() is var open && open != typeof(EqualityComparer<>) && open != typeof(Comparer<>))
                return;
            object? comparer;
            try
            {
                comparer = getter.Invoke(null, null);
            }
            catch (TargetInvocationException)
            {
                return;
            }
            if (comparer is null)
                return;
            foreach (MethodInfo m in SafeMethods(comparer.GetType()))
            {
                if (m.Name is "Equals" or "GetHashCode" or "Compare" && m.GetParameters() is { Length: > 0 } ps && ps[0].ParameterType == owner.GetGenericArguments()[0]
                    && mValueCalls.Add(m) && PrepareValueCall(m))
                    ValueCalls(m, 0);
            }
        }

        // The method a call, callvirt or newobj at il[i] names through a reference or an instantiation (and, with
        // definitions, a method of the body's own module); null for any other byte or a token that does not resolve.
        private static MethodBase? Callee(MethodBase m, byte[] il, int i, Type[] typeArgs, Type[]? methodArgs, bool definitions)
        {
            if (il[i] != 0x28 && il[i] != 0x6F && il[i] != 0x73)
                return null;
            int token = BitConverter.ToInt32(il, i + 1);
            if ((token >> 24) is not (0x0A or 0x2B) && !(definitions && token >> 24 == 0x06))
                return null;
            try
            {
                return m.Module.ResolveMethod(token, typeArgs, methodArgs);
            }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException
                or MissingMethodException or NotSupportedException)
            {
                return null;
            }
        }

        private static byte[]? IL(MethodBase m)
        {
            try
            {
                return m.GetMethodBody()?.GetILAsByteArray();
            }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException)
            {
                return null;
            }
        }

        // A generic method's shared code serves every reference type; value types each need their own and are
        // left to the constructed types that name them.
        private void Shared(MethodInfo m)
        {
            Type[] args = m.GetGenericArguments();
            var handles = new RuntimeTypeHandle[args.Length];
            for (int i = 0; i < args.Length; i++)
            {
                if (SharedArgument(args[i]) is not { } shared)
                    return;
                handles[i] = shared.TypeHandle;
            }
            try
            {
                // The instantiation lists the declaring type's arguments first, then the method's.
                if (m.DeclaringType is { IsConstructedGenericType: true } owner)
                    handles = [.. Handles(owner.GetGenericArguments()), .. handles];
                RuntimeHelpers.PrepareMethod(m.MethodHandle, handles);
                Compiled++;
            }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException
                or InvalidOperationException or NotSupportedException or System.Security.VerificationException)
            {
            }
        }

        // A reference type meeting the parameter's constraints: its base class constraint, else object; none for a
        // value type or an interface constraint.
        private static Type? SharedArgument(Type parameter)
        {
            if ((parameter.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0)
                return null;
            Type shared = typeof(object);
            foreach (Type c in parameter.GetGenericParameterConstraints())
            {
                if (c.IsInterface || c.ContainsGenericParameters)
                    return null;
                shared = c;
            }
            return shared;
        }

        // The methods a constructed generic type's code calls, read from its body's call instructions; a helper
        // type over the same arguments (a key test, a comparer) is compiled for them as well.
        private void Calls(MethodBase m)
        {
            if (IL(m) is not { } il)
                return;
            Type[] typeArgs = m.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : [];
            for (int i = 0; i + 4 < il.Length; i++)
            {
                MethodBase? callee = Callee(m, il, i, typeArgs, null, definitions: true);
                if (callee?.DeclaringType is { IsConstructedGenericType: true, ContainsGenericParameters: false } owner
                    && !ReferenceEquals(owner.Assembly, typeof(object).Assembly))
                    Type(owner, fields: false);
            }
        }

        private static RuntimeTypeHandle[] Handles(Type[] types)
        {
            var handles = new RuntimeTypeHandle[types.Length];
            for (int i = 0; i < types.Length; i++)
                handles[i] = types[i].TypeHandle;
            return handles;
        }

        private static MethodInfo[] SafeMethods(Type t)
        {
            try
            {
                return t.GetMethods(Declared);
            }
            catch (Exception e) when (e is TypeLoadException or NotSupportedException)
            {
                return [];
            }
        }

        private static ConstructorInfo[] SafeConstructors(Type t)
        {
            try
            {
                return t.GetConstructors(Declared);
            }
            catch (Exception e) when (e is TypeLoadException or NotSupportedException)
            {
                return [];
            }
        }
    }
}
