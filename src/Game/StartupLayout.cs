namespace Game;

/// <summary>Where the start-up screen puts things, in screen pixels from the window centre (y up).
/// Kept apart from the scene code so the window smoke test can find them in the picture.</summary>
public static class StartupLayout
{
    public const int WindowWidth = 1280;
    public const int WindowHeight = 720;
    public const string Title = "Corvane";

    public static readonly (byte R, byte G, byte B) Background = (18, 22, 38);
    public static readonly (byte R, byte G, byte B) SpriteColor = SampleWorldRun.EmblemColor;

    /// <summary>The sprite is a square of this many pixels, drawn at one pixel per screen pixel.</summary>
    public const int SpriteSize = SampleWorldRun.EmblemSize;
    public const int SpriteCenterY = 80;

    public const string TextLine = "欢迎来到 Corvane，正在启动";
    public const int FontSize = 40;

    /// <summary>Centre of the text line's band, below the sprite.</summary>
    public const int TextCenterY = -90;

    /// <summary>The stage bar: a band of the background's colour across the foot of the window, wide enough for any
    /// window, under the stage line the sample scripts write at 310 pixels below the centre.</summary>
    public const int BarHeight = 64;
    public const int BarWidth = 8192;
    public const int BarCenterY = -WindowHeight / 2 + BarHeight / 2;
    public static readonly (byte R, byte G, byte B) BarColor = Background;
}
