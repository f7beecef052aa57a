using Client;
using ClientNet;

namespace Download;

/// <summary>The resolved addresses of the bundle download root for error texts. The lookup runs on the thread
/// pool, never on the main thread; until it ends the text says so, and a failed lookup gives its reason.</summary>
internal static class DownloadDns
{
    private static readonly object s_lock = new();
    private static string? s_root;
    private static string s_text = "unresolved";
    private static bool s_pending;

    public static string Text()
    {
        string root = RemoteConfig.GetABCdnPath();
        lock (s_lock)
        {
            if (string.Equals(root, s_root, StringComparison.Ordinal))
                return s_text;
            if (s_pending)
                return "unresolved";
            s_pending = true;
        }
        _ = Task.Run(() => Resolve(root));
        return "unresolved";
    }

    private static void Resolve(string root)
    {
        string text;
        try
        {
            text = IPEndPointTool.GetDnsAdress(root);
        }
        catch (Exception e)
        {
            text = "none(" + e.Message + ")";
        }
        lock (s_lock)
        {
            s_root = root;
            s_text = text;
            s_pending = false;
        }
    }
}
