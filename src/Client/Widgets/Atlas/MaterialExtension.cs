/*
 * Switches grey, blink and atlas-layout drawing on a material through shader keywords. The grey
 * and blink readers look only at the keyword, so the material itself holds the state. A null or
 * destroyed material reads as off, and the setters leave it alone.
 */
using Engine;
using Engine.Materials;

namespace Client.Widgets;

/// <summary>The switches the interface shaders read, set on a material.</summary>
public static class MaterialExtension
{
    public const string GrayKeyword = "_GRAY";
    public const string BlinkKeyword = "_BLINK";
    public const string SplitAlphaKeyword = "_SPLITALPHA";
    public const string HorizontalKeyword = "_HORIZONTAL";
    public const string VerticalKeyword = "_VERTICAL";
    public const string GrayProperty = "_Gray";

    /// <summary>
    /// The flag, not the id's value, marks the lookup as done, so no id has to be reserved for "not
    /// yet resolved".
    /// </summary>
    private static int nameID_Gray;
    private static bool hasNameID_Gray;

    private static int GrayId
    {
        get
        {
            if (!hasNameID_Gray)
            {
                nameID_Gray = Shader.PropertyToId(GrayProperty);
                hasNameID_Gray = true;
            }
            return nameID_Gray;
        }
    }

    public static bool IsGray(this Material? mat) => mat.Alive() && mat!.IsKeywordEnabled(GrayKeyword);

    public static void SetGray(this Material? mat, bool isGray)
    {
        if (!mat.Alive())
            return;
        if (isGray)
            mat!.EnableKeyword(GrayKeyword);
        else
            mat!.DisableKeyword(GrayKeyword);
        // Written along with the keyword so the two agree: 1 with it on, 0 with it off. IsGray
        // does not see a change to the float alone.
        mat.SetFloat(GrayId, isGray ? 1f : 0f);
    }

    /// <summary>
    /// NumText.SetBlink stores this answer in bUseBlink, which decides whether its vertices carry
    /// the blink colour.
    /// </summary>
    public static bool IsBlink(this Material? mat) => mat.Alive() && mat!.IsKeywordEnabled(BlinkKeyword);

    public static void SetBlink(this Material? mat, bool isBlink)
    {
        if (!mat.Alive())
            return;
        if (isBlink)
            mat!.EnableKeyword(BlinkKeyword);
        else
            mat!.DisableKeyword(BlinkKeyword);
    }

    /// <summary>Turns on the layout's switch; never turns one off (it is applied to fresh materials only).</summary>
    public static void SetAtlasLayout(this Material? mat, AtlasLayout layout)
    {
        if (!mat.Alive())
            return;
        // A layout without a case enables nothing. Applying HorizontalCombine and then
        // VerticalCombine to one material leaves both keywords on.
        switch (layout)
        {
            case AtlasLayout.SplitTwo:
                mat!.EnableKeyword(SplitAlphaKeyword);
                break;
            case AtlasLayout.HorizontalCombine:
                mat!.EnableKeyword(HorizontalKeyword);
                break;
            case AtlasLayout.VerticalCombine:
                mat!.EnableKeyword(VerticalKeyword);
                break;
        }
    }
}
