using Engine;

namespace Client.Widgets;

/// <summary>A click cooldown per interface node, process-wide, on the game clock: a click within the given time of
/// the node's last accepted one is refused.</summary>
public static class ButtonCoolTimerManager
{
    private readonly struct Cool(Node node, float time)
    {
        public readonly Node Node = node;
        public readonly float Time = time;
    }

    private const int FirstSweep = 64;

    // Keyed by instance id, which is never reused: an entry of a destroyed node can never match again, so they are
    // swept out as the map grows rather than kept for the whole play.
    private static readonly Dictionary<int, Cool> cools = new();
    private static int sSweepAt = FirstSweep;

    /// <summary>The game clock read; tests set their own.</summary>
    internal static Func<float> Clock = static () => Client.Core.GameTime.Time;

    internal static int Count => cools.Count;

    /// <summary>True when the click is accepted: the node has no click within <paramref name="time"/> seconds
    /// (a click at exactly the cooldown is still refused). An accepted click restarts the period; a refused one
    /// does not. A missing node gives false.</summary>
    public static bool Click(Node? go, float time)
    {
        if (!go.Alive())
            return false;
        float now = Clock();
        int id = go!.InstanceId;
        if (cools.TryGetValue(id, out Cool last) && now - last.Time <= time)
            return false;
        cools[id] = new Cool(go, now);
        if (cools.Count >= sSweepAt)
            Sweep();
        return true;
    }

    public static void Remove(Node? go)
    {
        if (go is not null)
            cools.Remove(go.InstanceId);
    }

    public static void Clear()
    {
        cools.Clear();
        sSweepAt = FirstSweep;
    }

    private static void Sweep()
    {
        foreach (KeyValuePair<int, Cool> e in cools)
        {
            if (!e.Value.Node.Alive())
                cools.Remove(e.Key);
        }
        sSweepAt = Math.Max(FirstSweep, cools.Count * 2);
    }
}
