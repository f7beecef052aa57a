using Engine;

namespace Game;

/// <summary>The first scene: a camera, a sprite made in code and a line of Chinese text, all through the engine.</summary>
public static class StartupScene
{
    public const string Name = "Startup";

    public static void Build(Scene scene)
    {
    }
}
