/*
 * Answers platform calls on a desktop, choosing the reply by method name; the class name only goes
 * into the log line for a name that isn't served. CallObject handles requests that may carry a
 * callback object, and CallStatic returns plain device and app values. Callbacks run by reflection
 * through Answer before the call returns, so a callback may re-enter this object. A listener has
 * to be registered before a logout or a user switch can reach it, and UserId carries the current
 * user from a switch into later logins.
 */
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Engine;

/// <summary>
/// The desktop stand-in of the phone platform layer. It starts at once, logs in a local desktop user, logs out,
/// switches user on request, takes role reports, exits, shows toasts and answers device queries from the OS;
/// everything else is logged and answered with a neutral value. Callbacks are answered on the calling thread.
/// </summary>
public sealed class DesktopPlatformLayer : IPlatformLayer
{
    /// <summary>
    /// Holds only the latest object given to setLogoutListener; while it is null, userLogout does
    /// nothing.
    /// </summary>
    private object? _logoutListener;
    private object? _switchListener;

    /// <summary>The user id the desktop logs in as.</summary>
    public string UserId { get; set; } = "desktop";

    public object? CallObject(string className, string method, object?[] args)
    {
        switch (method)
        {
            case "onCreateSdk":
                Answer(Arg(args, 0), "onCreateCallBack", true);
                return null;
            case "userLogin":
                // The callback must accept a bool, a string and an int in that order, because the
                // arguments are matched at run time. The JSON carries the same code as text.
                Answer(Arg(args, 0), "loginCallBack", true, TokenJson(UserId), 4);
                return null;
            case "setLogoutListener":
                _logoutListener = Arg(args, 0);
                return null;
            case "userLogout":
                // UserId and the listener stay as they were, so a later userLogin brings back the
                // same user.
                Answer(_logoutListener, "logoutCallBack", true);
                return null;
            case "onSwitchUser":
                // This call only stores the listener; the switch itself happens in SwitchUser,
                // which invokes a method of this same name on it.
                _switchListener = Arg(args, 0);
                return null;
            case "appExit":
                Answer(Arg(args, 0), "appExitCallBack", true);
                return null;
            case "RequestOmbrelPermissions":
                EngineLog.Info("[Voice] would ask for the microphone; the desktop grants it");
                Answer(Arg(args, 0), "onOmbrelPermissionCallback", true);
                return null;
            case "KwenDataReport":
                EngineLog.Info("[Analytics] would report the event " + (Arg(args, 0) as string));
                return null;
            case "showToast":
                Toast.Show(Arg(args, 0) as string);
                return null;
            case "submitExtraData":
                EngineLog.Info("[Platform] role report " + (Arg(args, 1) as string));
                return null;
            case "getDeviceID":
                return DeviceInfo.UniqueId;
            case "getProviderName":
                return string.Empty;
            case "needShowProtocol":
            case "canShowService":
            case "checkSimulatorDevice":
            case "isOpenFromBox":
                return false;
            case "getKwenDataJsonStr":
                return "{}";
        }
        EngineLog.Info($"[Platform] {Describe(className)}.{method} is not served on the desktop");
        return null;
    }

    /// <summary>
    /// Numbers come back boxed as int for storage space and battery level, but as strings for
    /// version code and network type, so callers must cast accordingly.
    /// </summary>
    public object? CallStatic(string className, string method, object?[] args) => method switch
    {
        "getSerial" => DeviceInfo.UniqueId,
        "getOSName" => RuntimeInformation.OSDescription,
        "getOSVersion" => DeviceInfo.OsVersion,
        "getDeviceName" => DeviceInfo.Model,
        "getMacAddress" => string.Empty,
        "getCpuModel" => RuntimeInformation.ProcessArchitecture.ToString(),
        "getCpuFramework" => RuntimeInformation.OSArchitecture.ToString(),
        "getVersionName" => App.Version,
        "getVersionCode" => "1",
        "getChannelID" => "desktop",
        "getIPAddress" => "127.0.0.1",
        "getNetworkType" => "1",
        "getRestSDCardSpace" => 0,
        "getBatteryLevel" => 100,
        _ => Unserved(className, method),
    };

    /// <summary>Reports a user switch to the registered switch listener, as the phone SDK would.</summary>
    public void SwitchUser(string userId)
    {
        // Set before the callback, so a listener that logs in again from inside it gets the new
        // user.
        UserId = userId;
        Answer(_switchListener, "onSwitchUser", TokenJson(userId));
    }

    private static object? Unserved(string className, string method)
    {
        EngineLog.Info($"[Platform] {Describe(className)}.{method} is not served on the desktop");
        return null;
    }

    private static string Describe(string className) => className.Length == 0 ? "activity" : className;

    /// <summary>
    /// A missing argument reads as null, which Answer ignores: index 1 of a one-element array gives
    /// null instead of throwing.
    /// </summary>
    private static object? Arg(object?[] args, int i) => args is not null && i < args.Length ? args[i] : null;

    // A fresh random token per login: never a fixed secret.
    private static string TokenJson(string userId)
    {
        // Sixteen random bytes become 32 hex digits.
        string token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        return "{\"channel_id\":\"desktop\",\"channel_name\":\"desktop\",\"channel_userid\":\"" + userId
            + "\",\"code\":\"4\",\"lumo_nickname\":\"" + userId + "\",\"lumo_token\":\"" + token
            + "\",\"lumo_userid\":\"" + userId + "\",\"lumo_username\":\"" + userId + "\"}";
    }

    private static void Answer(object? proxy, string method, params object?[] args)
    {
        if (proxy is null)
            return;
        // Looks up by name alone, so the callback object needs exactly one public instance method
        // of that name.
        MethodInfo? m = proxy.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance);
        if (m is null)
        {
            EngineLog.Warning("[Platform] callback object " + proxy.GetType().Name + " has no " + method);
            return;
        }
        try
        {
            m.Invoke(proxy, args);
        }
        catch (TargetInvocationException e)
        {
            // Invoke wraps whatever the callback throws; the inner exception is logged and the
            // platform call still returns normally.
            EngineLog.Error("[Platform] callback " + method + " failed: " + (e.InnerException ?? e).ToString());
        }
        catch (ArgumentException e)
        {
            EngineLog.Error(string.Create(CultureInfo.InvariantCulture, $"[Platform] callback {method} takes other arguments: {e.Message}"));
        }
    }
}
