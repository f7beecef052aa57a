using Engine;

namespace Client;

/// <summary>
/// Calls one named method of the platform layer: on the current activity (empty class name) or a new instance of
/// the named class, or a static method of the named class. No failure leaves the bridge: it is logged as one
/// error line and the call gives false, 0 or null.
/// </summary>
public static class AndroidJavaBridge
{
    public static T? CallObjectResult<T>(string methodName, string className, params object?[] args) =>
        Guard("===AndroidJavaBridge===CallObjectResult<T>==", () => Convert<T>(PlatformBridge.Layer.CallObject(className ?? string.Empty, methodName, args)));

    public static void CallObjectRegister(string methodName, string className, params object?[] args) =>
        Guard("===AndroidJavaBridge===CallObjectRegister==", () => PlatformBridge.Layer.CallObject(className ?? string.Empty, methodName, args));

    public static T? CallStaticResult<T>(string methodName, string className, params object?[] args) =>
        Guard("===AndroidJavaBridge===CallStaticResult<T>==", () => Convert<T>(PlatformBridge.Layer.CallStatic(className ?? string.Empty, methodName, args)));

    public static void CallStaticRegister(string methodName, string className, params object?[] args) =>
        Guard("===AndroidJavaBridge===CallStaticRegister==", () => PlatformBridge.Layer.CallStatic(className ?? string.Empty, methodName, args));

    // No failure of the platform layer reaches the caller: one error line with the operation's text, and the
    // neutral value.
    private static T? Guard<T>(string operation, Func<T?> call)
    {
        try
        {
            return call();
        }
        catch (Exception e)
        {
            LogHelper.LogError(operation + e.Message);
            return default;
        }
    }

    // The platform's answer in the asked type; an answer of another type is a failure of the call.
    private static T? Convert<T>(object? answer)
    {
        if (answer is null)
            return default;
        if (answer is T typed)
            return typed;
        throw new InvalidCastException("the platform answered a " + answer.GetType().Name + ", not a " + typeof(T).Name);
    }
}

/// <summary>The platform layer's class names.</summary>
public static class AndroidMethodRegister
{
    public const string CALL_KW52_ANDROID_CLASS = "com.mavel.brontesdk52.utils.MobileSDKUtil";
    public const string CALL_KW52_MAINACTIVITY = "com.mavel.brontesdk52.MainActivity";
    public const string ANDROID_MAVEL_COMMON_UTILS = "com.mavel.utils.MavelUtils";
}
