using Engine;
using Engine.Content;
using Engine.Rendering;

namespace Sample.Content;

/// <summary>The main interface menu's highlight: a flip book of a gold ring whose bright arc goes round, parked on the
/// selected function button. Its own bundle holds the frame sheet, its atlas and the template under
/// "Prefabs/Effects/UI/".</summary>
public static class SampleMenuGlow
{
    public const string Bundle = "prefabs/effects/ui_menu.quorb";
    public const string Name = "MenuGlow";
    public const string Prefix = "glow_";
    public const int Frames = 8, Cell = 60, Fps = 12;

    public static BundleWriter BundleWriter(List<(string Path, string Bundle)> index) =>
        SampleUiFlipbook.BundleWriter(index, Bundle, Name, Prefix, Frames, Cell, Cell, Fps, Png());

    /// <summary>A thin gold ring with a bright arc a quarter round long, turned an eighth each frame.</summary>
    public static byte[] Png() => PngWriter.Rgba(Cell * Frames, Cell, (x, y) =>
    {
        int frame = x / Cell;
        float px = x % Cell + 0.5f - Cell / 2f, py = y + 0.5f - Cell / 2f;
        float d = MathF.Sqrt(px * px + py * py);
        if (MathF.Abs(d - 26f) > 2.5f)
            return default;
        float a = MathF.Atan2(py, px) / MathF.Tau + 0.5f;
        float lead = frame / (float)Frames;
        float behind = (lead - a + 1f) % 1f;
        if (behind < 0.25f)
        {
            byte glow = (byte)(255 - behind * 4f * 120f);
            return new Color32(255, glow, 120, 255);
        }
        return new Color32(200, 150, 60, 140);
    });
}
