using Engine;

namespace Client.Core;

/// <summary>Null tests that also count a destroyed engine object as null. Engine objects belong on the main thread.</summary>
public static class SafeHelper
{
    public static bool IsObjectNull(object? oObject) => oObject switch
    {
        null => true,
        EngineObject engineObject => !EngineObject.IsAlive(engineObject),
        _ => oObject.Equals(null),
    };

    public static bool IsObjectNotNull(object? oObject) => !IsObjectNull(oObject);

    /// <summary>True for a callback without a target object; otherwise whether the target still exists.</summary>
    public static bool IsTargetValid(object? oFuncTarget) => oFuncTarget is null || !IsObjectNull(oFuncTarget);
}
