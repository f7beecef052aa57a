namespace Engine.Ui;

/// <summary>Which way a slider's or a scroll bar's value grows.</summary>
public enum SliderDirection
{
    LeftToRight = 0,
    RightToLeft = 1,
    BottomToTop = 2,
    TopToBottom = 3,
}

internal static class SliderDirections
{
    /// <summary>0 for the horizontal directions, 1 for the vertical ones.</summary>
    public static int Axis(this SliderDirection d) => d is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    public static bool Reversed(this SliderDirection d) => d is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
}
