using Engine;

namespace Client;

/// <summary>
/// Calls one named method of the platform layer: on the current activity (empty class name) or a new instance of
/// the named class, or a static method of the named class. No failure leaves the bridge: it is logged as one
/// error line and the call gives false, 0 or null.
/// </summary>
public static class AndroidJavaBridge
{
    public static T? CallObjectResult<T>(string methodName, string className, params object?[] args)
    {
        try
        {
            return Convert<T>(PlatformBridge.Layer.CallObject(className ?? string.Empty, methodName, args));
        }
        catch (Exception e)
        {
            LogHelper.LogError("===AndroidJavaBridge===CallObjectResult<T>==" + e.Message);
            return default;
        }
    }

    public static void CallObjectRegister(string methodName, string className, params object?[] args)
    {
        try
        {
            PlatformBridge.Layer.CallObject(className ?? string.Empty, methodName, args);
        }
        catch (Exception e)
        {
            LogHelper.LogError("===AndroidJavaBridge===CallObjectRegister==" + e.Message);
        }
    }

    public static T? CallStaticResult<T>(string methodName, string className, params object?[] args)
    {
        try
        {
            return Convert<T>(PlatformBridge.Layer.CallStatic(className ?? string.Empty, methodName, args));
        }
        catch (Exception e)
        {
            LogHelper.LogError("===AndroidJavaBridge===CallStaticResult<T>==" + e.Message);
            return default;
        }
    }

    public static void CallStaticRegister(string methodName, string className, params object?[] args)
    {
        try
        {
            PlatformBridge.Layer.CallStatic(className ?? string.Empty, methodName, args);
        }
        catch (Exception e)
        {
            LogHelper.LogError("===AndroidJavaBridge===CallStaticRegister==" + e.Message);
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
