using System.Runtime.CompilerServices;

namespace Client;

/// <summary>What a hook call asks for; a patch may give further values a meaning.</summary>
public enum TesselMethodType
{
    None = 0,
}

/// <summary>
/// Empty doors for the method patch: every form forwards to the eight-argument internals, which do nothing until a
/// patch replaces them. Never inlined, so that a replaced body is the one that runs.
/// </summary>
public static class TesselHelper
{
    /// <summary>Run once per start right after the patch step, so a patch that fills the hooks gets control at once.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void PreCall()
    {
        _ = InvokeFunc(null, TesselMethodType.None);
        InvokeAction(null, TesselMethodType.None);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static object? InvokeFunc(object? clazz, TesselMethodType type) =>
        InvokeFuncInternal(clazz, type, null, null, null, null, null, null, null, null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static object? InvokeFunc(object? clazz, TesselMethodType type, object? a1) =>
        InvokeFuncInternal(clazz, type, a1, null, null, null, null, null, null, null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static object? InvokeFunc(object? clazz, TesselMethodType type, object? a1, object? a2) =>
        InvokeFuncInternal(clazz, type, a1, a2, null, null, null, null, null, null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static object? InvokeFunc(object? clazz, TesselMethodType type, object? a1, object? a2, object? a3) =>
        InvokeFuncInternal(clazz, type, a1, a2, a3, null, null, null, null, null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static object? InvokeFunc(object? clazz, TesselMethodType type, object? a1, object? a2, object? a3, object? a4) =>
        InvokeFuncInternal(clazz, type, a1, a2, a3, a4, null, null, null, null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static object? InvokeFunc(object? clazz, TesselMethodType type, object? a1, object? a2, object? a3, object? a4,
        object? a5) =>
        InvokeFuncInternal(clazz, type, a1, a2, a3, a4, a5, null, null, null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static object? InvokeFunc(object? clazz, TesselMethodType type, object? a1, object? a2, object? a3, object? a4,
        object? a5, object? a6) =>
        InvokeFuncInternal(clazz, type, a1, a2, a3, a4, a5, a6, null, null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static object? InvokeFunc(object? clazz, TesselMethodType type, object? a1, object? a2, object? a3, object? a4,
        object? a5, object? a6, object? a7) =>
        InvokeFuncInternal(clazz, type, a1, a2, a3, a4, a5, a6, a7, null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static object? InvokeFunc(object? clazz, TesselMethodType type, object? a1, object? a2, object? a3, object? a4,
        object? a5, object? a6, object? a7, object? a8) =>
        InvokeFuncInternal(clazz, type, a1, a2, a3, a4, a5, a6, a7, a8);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InvokeAction(object? clazz, TesselMethodType type) =>
        InvokeActionInternal(clazz, type, null, null, null, null, null, null, null, null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InvokeAction(object? clazz, TesselMethodType type, object? a1) =>
        InvokeActionInternal(clazz, type, a1, null, null, null, null, null, null, null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InvokeAction(object? clazz, TesselMethodType type, object? a1, object? a2) =>
        InvokeActionInternal(clazz, type, a1, a2, null, null, null, null, null, null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InvokeAction(object? clazz, TesselMethodType type, object? a1, object? a2, object? a3) =>
        InvokeActionInternal(clazz, type, a1, a2, a3, null, null, null, null, null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InvokeAction(object? clazz, TesselMethodType type, object? a1, object? a2, object? a3, object? a4) =>
        InvokeActionInternal(clazz, type, a1, a2, a3, a4, null, null, null, null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InvokeAction(object? clazz, TesselMethodType type, object? a1, object? a2, object? a3, object? a4,
        object? a5) =>
        InvokeActionInternal(clazz, type, a1, a2, a3, a4, a5, null, null, null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InvokeAction(object? clazz, TesselMethodType type, object? a1, object? a2, object? a3, object? a4,
        object? a5, object? a6) =>
        InvokeActionInternal(clazz, type, a1, a2, a3, a4, a5, a6, null, null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InvokeAction(object? clazz, TesselMethodType type, object? a1, object? a2, object? a3, object? a4,
        object? a5, object? a6, object? a7) =>
        InvokeActionInternal(clazz, type, a1, a2, a3, a4, a5, a6, a7, null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InvokeAction(object? clazz, TesselMethodType type, object? a1, object? a2, object? a3, object? a4,
        object? a5, object? a6, object? a7, object? a8) =>
        InvokeActionInternal(clazz, type, a1, a2, a3, a4, a5, a6, a7, a8);

    /// <summary>What a patch replaces; returns none in the client.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static object? InvokeFuncInternal(object? clazz, TesselMethodType type, object? a1, object? a2, object? a3,
        object? a4, object? a5, object? a6, object? a7, object? a8) => null;

    /// <summary>What a patch replaces; does nothing in the client.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InvokeActionInternal(object? clazz, TesselMethodType type, object? a1, object? a2, object? a3,
        object? a4, object? a5, object? a6, object? a7, object? a8)
    {
    }
}
