using Engine;
using Engine.Content;
using Engine.Rendering;

namespace Sample.Content;

/// <summary>The item box's highlight: a gold frame a little larger than a bag box, its glow breathing in and out, put
/// over the box the bag last selected. Its own bundle holds the frame sheet, its atlas and the template under
/// "Prefabs/Effects/UI/".</summary>
public static class SampleItemGlow
{
    public const string Bundle = "prefabs/effects/ui_item.quorb";
    public const string Name = "ItemGlow";
    public const string Prefix = "itemglow_";
    public const int Frames = 6, Width = 88, Height = 68, Fps = 8;

    public static BundleWriter BundleWriter(List<(string Path, string Bundle)> index) =>
        SampleUiFlipbook.BundleWriter(index, Bundle, Name, Prefix, Frames, Width, Height, Fps, Png());

    /// <summary>A frame three pixels wide round the cell with a soft glow inside it, brighter and dimmer frame by
    /// frame.</summary>
    public static byte[] Png() => PngWriter.Rgba(Width * Frames, Height, (x, y) =>
    {
        int frame = x / Width;
        int px = x % Width;
        int edge = Math.Min(Math.Min(px, Width - 1 - px), Math.Min(y, Height - 1 - y));
        float breath = 0.5f + 0.5f * MathF.Cos(frame / (float)Frames * MathF.Tau);
        if (edge < 3)
            return new Color32(255, (byte)(200 + 55 * breath), 90, 255);
        if (edge < 9)
            return new Color32(255, 220, 120, (byte)((9 - edge) * (10 + 14 * breath)));
        return default;
    });
}
