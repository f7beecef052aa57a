using Client.Widgets;
using Engine;
using Engine.Rendering;

namespace Client.Tests.Widgets;

/// <summary>A small digit atlas for widget tests: for each prefix the sprites prefix + "0".."9" and prefix + "font",
/// each digit <c>width</c> pixels wide (the symbol twice as wide) and 40 high.</summary>
internal static class WidgetAtlas
{
    public static UIAtlas Digits(int width, params string[] prefixes)
    {
        var texture = new Texture(512, 512);
        var sprites = new List<Sprite?>();
        int y = 0;
        foreach (string prefix in prefixes)
        {
            for (int d = 0; d <= 10; d++)
            {
                int w = d == 10 ? width * 2 : width;
                int x = d * width * 2;
                string name = prefix + (d == 10 ? "font" : d.ToString(System.Globalization.CultureInfo.InvariantCulture));
                sprites.Add(Sprite.Create(texture, new Rect(x, y, w, 40), default, 100f, default, name));
            }
            y += 40;
        }
        return UIAtlas.Of("digits", sprites);
    }
}
