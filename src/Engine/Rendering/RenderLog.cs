namespace Engine.Rendering;

/// <summary>Where rendering and text report bad input; lines carry a "[Render]" or "[Text]" prefix.</summary>
internal static class RenderLog
{
    public static void Warning(string message) => EngineLog.Warning(message);
    public static void Error(string message) => EngineLog.Error(message);
}
