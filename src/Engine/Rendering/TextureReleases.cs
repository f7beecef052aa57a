namespace Engine.Rendering;

/// <summary>Textures released since the last frame, handed to the backend once in the next draw list.</summary>
internal static class TextureReleases
{
    private static readonly List<Texture> s_pending = new();

    public static void Enqueue(Texture t) => s_pending.Add(t);

    /// <summary>Moves the pending releases into <paramref name="into"/> (cleared first).</summary>
    public static void Drain(List<Texture> into)
    {
        into.Clear();
        into.AddRange(s_pending);
        s_pending.Clear();
    }
}
