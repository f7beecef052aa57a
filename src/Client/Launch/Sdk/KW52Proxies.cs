namespace Client;

// Callback objects handed to the platform layer; it calls their methods by name. A missing callback is skipped.

/// <summary>Names the platform interface a callback object implements.</summary>
public abstract class AndroidCallbackProxy(string javaInterface)
{
    public string JavaInterface { get; } = javaInterface;
}

public sealed class KW52AndroidICreateCallBack(Action<bool>? callback)
    : AndroidCallbackProxy("com.mavel.brontesdk52.callback.ICreateCallBack")
{
    public void onCreateCallBack(bool isSuccess) => callback?.Invoke(isSuccess);
}

public sealed class KW52AndroidILoginCallBack(Action<KW52UToken>? onToken, Action<bool, UToken?, int>? callback)
    : AndroidCallbackProxy("com.mavel.brontesdk52.callback.ILoginCallBack")
{
    public void loginCallBack(bool isSuccess, string uToken, int code)
    {
        KW52UToken token = KW52UToken.GetTokenByJson(uToken) ?? new KW52UToken();
        // The token text and the token itself stay out of the log.
        LogHelper.LogWarning("============loginCallBack==========", isSuccess, token.lumo_userid, token.channel_userid);
        if (isSuccess)
        {
            SDKHelper.LoginState = SDKLoginState.Logined;
            onToken?.Invoke(token);
        }
        callback?.Invoke(isSuccess, token, code);
    }
}

public sealed class KW52AndroidILogoutCallBack(Action<bool>? callback)
    : AndroidCallbackProxy("com.mavel.brontesdk52.callback.ILogoutCallBack")
{
    public void logoutCallBack(bool isSuccess)
    {
        LogHelper.LogWarning("============logoutCallBack==========", isSuccess);
        if (isSuccess)
        {
            SDKHelper.LoginState = SDKLoginState.Logouted;
            // The previous user's token must not outlive the logout.
            KW52SDKInterface.UToken = null;
        }
        callback?.Invoke(isSuccess);
    }
}

public sealed class KW52AndroidISwitchUserCallBack(Action<UToken?>? callback)
    : AndroidCallbackProxy("com.mavel.brontesdk52.callback.ISwitchUserCallBack")
{
    public void onSwitchUser(string uToken)
    {
        KW52UToken token = KW52UToken.GetTokenByJson(uToken) ?? new KW52UToken();
        LogHelper.LogWarning("============loginCallBack==========", token.lumo_userid, token.channel_userid);
        // The new account's token replaces the old one, so no later read hands out the previous user's.
        KW52SDKInterface.UToken = token;
        callback?.Invoke(token);
    }
}

public sealed class KW52AndroidIAppExitCallBack(Action<bool>? callback)
    : AndroidCallbackProxy("com.mavel.brontesdk52.callback.IAppExitCallBack")
{
    public void appExitCallBack(bool isSuccess)
    {
        SDKHelper.IsAppExitSuccess = isSuccess;
        callback?.Invoke(isSuccess);
    }
}

public sealed class KW52AndroidIBatteryStatusCallBack(Action<double>? onPower, Action<bool>? onCharging)
    : AndroidCallbackProxy("com.mavel.brontesdk52.callback.IBatteryStatusCallBack")
{
    public void batteryPower(double power) => onPower?.Invoke(power);

    public void charging(bool isCharging) => onCharging?.Invoke(isCharging);
}

public sealed class KW52AndroidIOpenFromBoxCallBack(Action? callback)
    : AndroidCallbackProxy("com.mavel.brontesdk52.callback.IOpenFromBoxCallBack")
{
    public void onOpenFromBoxCallBack() => callback?.Invoke();
}

public sealed class IOmbrelPermissionCallback(Action<bool>? callback)
    : AndroidCallbackProxy("com.mavel.ombrel.IOmbrelPermissionCallback")
{
    public void onOmbrelPermissionCallback(bool isSuc) => callback?.Invoke(isSuc);
}
