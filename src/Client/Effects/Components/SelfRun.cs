using System.Numerics;
using Engine;

namespace Client.Effects;

/// <summary>What the self-running components share: the sine between two extremes and the rule that a value that is
/// not finite never reaches a node.</summary>
internal static class SelfRun
{
    public const float TwoPi = 6.2831855f;

    /// <summary>Periods closer to 0 than this are refused by the start operations.</summary>
    public const float MinPeriod = 0.001f;

    /// <summary>Waits below this are refused.</summary>
    public const float MinWait = -0.0001f;

    /// <summary>Starts at the middle of the extremes, reaches offset + scale at a quarter period.</summary>
    public static float Wave(float offset, float scale, float count, float timeScale) =>
        offset + scale * (MathF.Sin(count * timeScale) + 1f) / 2f;

    /// <summary>Running on a node that is active itself and through its parents.</summary>
    public static bool NodeLive(Component c) => c.Node is { } n && n.Alive() && n.ActiveInHierarchy;

    public static bool Finite(float v) => float.IsFinite(v);

    public static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Logs a refused value the first time a component meets one.</summary>
    public static void Refuse(ref bool logged, Component c, string what)
    {
        if (logged) return;
        logged = true;
        LogHelper.LogError("[", c.GetType().Name, "] a value that is not finite was not written,node=", c.Node?.Name, ",value=", what);
    }

    /// <summary>The node's component of the kind, added when there is none; existed tells which.</summary>
    public static T GetOrAdd<T>(Node node, out bool existed) where T : Component, new()
    {
        T? c = node.GetComponent<T>();
        existed = c is not null;
        return c ?? node.AddComponent<T>();
    }
}
