/*
 * Declares an empty static class that holds no state and runs nothing.
 */
namespace Engine;

internal static class EngineInfo { }
