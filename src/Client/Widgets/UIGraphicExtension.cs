namespace Client.Widgets;

/// <summary>The interface's default materials (character, building occlusion, character effect), made on first
/// use. None is made yet, so there is nothing to forget.</summary>
public static class UIGraphicExtension
{
    /// <summary>Destroys the default materials and forgets them; they are made again on the next use.</summary>
    public static void DestroyAll() { }
}
