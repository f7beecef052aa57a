namespace Engine.Rendering;

/// <summary>Textures released since the last frame, handed to the backend once in the next draw list.</summary>
/// <remarks>Content built off the main thread releases its own textures while the frame drains, so both sides
/// take the lock.</remarks>
internal static class TextureReleases
{
    private static readonly Lock s_gate = new();
    private static readonly List<Texture> s_pending = new();

    public static void Enqueue(Texture t)
    {
        lock (s_gate)
            s_pending.Add(t);
    }

    /// <summary>Moves the pending releases into <paramref name="into"/> (cleared first).</summary>
    public static void Drain(List<Texture> into)
    {
        into.Clear();
        lock (s_gate)
        {
            if (s_pending.Count == 0)
                return;
            into.AddRange(s_pending);
            s_pending.Clear();
        }
    }
}
