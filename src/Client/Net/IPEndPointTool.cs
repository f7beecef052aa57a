using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;

namespace ClientNet;

public enum AddressType
{
    IPv4 = 0,
    IPv6 = 1,
}

/// <summary>Server text and port to a network end point: a literal IPv4 address as it is, a host name by lookup,
/// IPv6 preferred. Lookups block the calling thread: the sockets call it off the main thread for host names.</summary>
public static partial class IPEndPointTool
{
    private const string KindSeparator = "&&";

    [GeneratedRegex(@"\b\d{1,3}\.\d{1,3}\.\d{1,3}\.\d{1,3}\b")]
    private static partial Regex DottedQuad();

    /// <summary>Whether the system can use IPv6; tests replace it.</summary>
    public static Func<bool> SupportsIPv6 { get; set; } = static () => Socket.OSSupportsIPv6;

    /// <summary>The name lookup; tests replace it.</summary>
    public static Func<string, IPAddress[]> Resolve { get; set; } = Dns.GetHostAddresses;

    /// <summary>The sockets' lookup off the main thread: the end point, or none with the socket error that refused it
    /// (any other failure is logged).</summary>
    public static IPEndPoint? TryGetIPEndPoint(string? server, int port, out SocketException? error)
    {
        error = null;
        try
        {
            return GetIPEndPoint(server, port);
        }
        catch (SocketException e)
        {
            error = e;
        }
        catch (Exception e)
        {
            LogHelper.LogError("[Net] lookup of ", server, " failed: ", e.ToString());
        }
        return null;
    }

    public static IPEndPoint? GetIPEndPoint(string? server, int port)
    {
        server ??= string.Empty;
        AddressFamily family = AddressFamily.InterNetwork;
        string chosen;
        if (IsIPAddress(server))
        {
            GetIPType(server, out string newText, out family);
            chosen = string.IsNullOrEmpty(newText) ? server : newText;
        }
        else
        {
            chosen = GetIPAddress(server, AddressType.IPv6) ?? string.Empty;
            if (chosen.Length > 0)
                family = AddressFamily.InterNetworkV6;
            else
                chosen = GetIPAddress(server, AddressType.IPv4) ?? string.Empty;
            if (chosen.Length == 0)
            {
                LogHelper.LogWarning("[SocketNetwork] Can't get IP address");
                return null;
            }
        }

        IPEndPoint? endPoint = null;
        if (IPAddress.TryParse(chosen, out IPAddress? address))
        {
            endPoint = new IPEndPoint(address, port);
        }
        else
        {
            string name = server.Replace("http://", string.Empty).Replace("https://", string.Empty);
            IPAddress[] answer = Resolve(name);
            if (answer.Length > 0)
                endPoint = new IPEndPoint(answer[0], port);
        }
        if (endPoint is null)
            return null;
        LogHelper.LogWarning("[SocketNetwork]GetIPEndPoint,oriIp=", server, "newIp=", chosen,
            "addr=" + family.ToString() + ",addrReal=", endPoint.AddressFamily.ToString());
        return endPoint;
    }

    /// <summary>True when the text holds a dotted quad anywhere; the numbers are not range-checked.</summary>
    public static bool IsIPAddress(string? text) => text is not null && DottedQuad().IsMatch(text);

    public static void GetIPType(string? server, out string newText, out AddressFamily family)
    {
        newText = server ?? string.Empty;
        family = AddressFamily.InterNetwork;
        try
        {
            string[] parts = GetIPv6(newText).Split(KindSeparator);
            if (parts.Length >= 2 && parts[1] == "ipv6")
            {
                newText = parts[0];
                family = AddressFamily.InterNetworkV6;
            }
        }
        catch (Exception e)
        {
            LogHelper.LogError(string.Format("[SocketNetwork]GetIPv6 error: {0}", e.Message));
        }
    }

    /// <summary>Always the IPv4 kind: a literal IPv4 address is used as it is.</summary>
    public static string GetIPv6(string? host) => (host ?? string.Empty) + KindSeparator + "ipv4";

    /// <summary>The last address of the answer in the asked family; the empty text when none matches, none when
    /// IPv6 is asked for on a system without it or the host is empty.</summary>
    public static string? GetIPAddress(string? host, AddressType kind)
    {
        if ((kind == AddressType.IPv6 && !SupportsIPv6()) || string.IsNullOrEmpty(host))
            return null;
        try
        {
            AddressFamily wanted = kind == AddressType.IPv6 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork;
            string result = string.Empty;
            IPAddress[] answer = Resolve(host);
            for (int i = 0; i < answer.Length; i++)
            {
                if (answer[i].AddressFamily == wanted)
                    result = answer[i].ToString();
            }
            return result;
        }
        catch (Exception e)
        {
            LogHelper.LogError(string.Format("[SocketNetwork]GetIPAddress error: {0}", e.Message));
            return string.Empty;
        }
    }

    /// <summary>The URL's host, ":" and each address it resolves to followed by "|". Errors reach the caller.</summary>
    public static string GetDnsAdress(string url)
    {
        var uri = new Uri(url);
        IPAddress[] answer = Resolve(uri.Host);
        var sb = new StringBuilder(uri.Host).Append(':');
        for (int i = 0; i < answer.Length; i++)
            sb.Append(answer[i]).Append('|');
        return sb.ToString();
    }
}
