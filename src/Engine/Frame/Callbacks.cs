namespace Engine;

/// <summary>Reports a failing callback; the pass goes on with the next behaviour.</summary>
internal static class Callbacks
{
    public static void Report(Component c, Exception e)
    {
        string node = c.IsRemoved || c.Node is null ? c.Name : c.Node.Name;
        EngineLog.Error($"[Engine] {c.GetType().Name} on \"{node}\": {e}");
    }
}
