namespace Client.Widgets;

/// <summary>The script functions the widgets call, by script class and function: nothing happens while the library
/// or a function is missing (the binding logs it once). Tests may set them.</summary>
public static class WidgetScriptCalls
{
    public const string ItemDisplayHelper = "ItemDisplayHelper";

    private static readonly ScriptFunction<Action<CImage, string, string, bool>> sSetIconAtlas = new(ItemDisplayHelper, "SampleSetIconAtlas");

    /// <summary>ItemDisplayHelper.SampleSetIconAtlas (image, sprite name, atlas name, native size): shows an icon.</summary>
    public static Action<CImage, string, string, bool> ItemDisplayHelper_SampleSetIconAtlas { get; set; } =
        static (image, icon, atlas, nativeSize) => sSetIconAtlas.Call(image, icon, atlas, nativeSize);

    /// <summary>Puts every call back on the script library (tests).</summary>
    public static void Reset() =>
        ItemDisplayHelper_SampleSetIconAtlas = static (image, icon, atlas, nativeSize) => sSetIconAtlas.Call(image, icon, atlas, nativeSize);
}
