namespace Client.Assets;

/// <summary>The scripts' door to the HTTP task groups; does nothing while no web system is loaded.</summary>
public static class WebHelper
{
    private static WebSystem? webSystem;

    public static void SetWebSystem(WebSystem? system) => webSystem = system;

    public static HttpWebTask? CreateWebTask(string strTaskName) => webSystem?.CreateWebTask(strTaskName);

    public static HttpWebTask? GetWebTask(string strTaskName) => webSystem?.GetWebTask(strTaskName);

    public static void DestroyTask(string strTaskName) => webSystem?.DestroyTask(strTaskName);
}
