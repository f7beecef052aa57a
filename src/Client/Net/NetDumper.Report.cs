/*
 * Turns the gathered statistics into a verdict and an XML report and starts its post. GetResult
 * settles an earlier post, checks that there is something to report, takes the verdict from
 * DiagnosisClient, builds the body with GetPostData and keeps the task in m_PendingPost. A later
 * GetResult or ProcessEvent applies the task's outcome on the caller's thread. GetPostData writes
 * its elements through Line and condenses the counter arrays with GetDataList.
 */
using System.Runtime.InteropServices;
using System.Security;
using System.Text;

namespace ClientNet;

public sealed partial class NetDumper
{
    private static readonly Comparison<SortInfo> s_IntComparison = IntComparison;

    /// <summary>Judges and posts the report when the server address, role name and diagnosis host are known and a
    /// trace was counted. True when a post was started; the statistics are reset once it succeeds.</summary>
    public bool GetResult(bool flag)
    {
        // An earlier post that has succeeded resets the statistics here, so the trace test below
        // can then end the call without a second report of the same period.
        ApplyFinishedPost();
        if (m_strServerAddr.Length == 0 || m_strRolename.Length == 0 || m_strHttpAddr.Length == 0
            || m_allDelayTime.all_trace_numbers == 0)
            return false;
        // Judged before the body is built: DiagnosisClient reads the level arrays by level number,
        // and GetPostData sorts them by value.
        DiagnosisClient(out int result);
        if (result == 0 && !m_config.bSendOk)
            return false;
        string body = GetPostData(flag, result);
        m_PendingPost = PostRequest(string.Format("https://{0}/netdump/", m_strHttpAddr), body, null);
        return true;
    }

    /// <summary>The "net_dumper" report; every inserted text is XML-escaped.</summary>
    public string GetPostData(bool flag, int result)
    {
        uint now = Port_GetTickCount_second();
        uint start = m_allDelayTime.all_fight_time;
        uint end = flag ? now : m_lastTime;
        if (flag)
            LogHelper.Log(string.Format("NetDumper::GetResult(1) currenttime {0} all_fight_time, time:{1}", now, start));
        else
            LogHelper.Log(string.Format("NetDumper::GetResult(0) m_lastTime, lasttime:{0},allfighttime:{0}", m_lastTime, start));
        if (end < start)
            LogHelper.LogWarning(flag ? "NetDumper::GetResult(1) error" : "NetDumper::GetResult(0) error ");

        uint delay = m_allDelayTime.all_delay_times;
        // Network share of the summed round trips in percent: 130 of 200 gives 65. Without any
        // delay it is 0, which avoids dividing by zero.
        uint scale = delay == 0 ? 0 : unchecked(m_allDelayTime.all_net_times * 100) / delay;
        var sb = new StringBuilder(1024);
        sb.Append("<net_dumper>\n");
        Line(sb, "\t", "section", Escape(m_strSection));
        Line(sb, "\t", "server_addr", Escape(m_strServerAddr));
        Line(sb, "\t", "device_addr", Escape(m_strDeviceAddr));
        Line(sb, "\t", "device_net_sys", Escape(m_strDeviceNetSys));
        // The runtime's own description stands in until event 6 has supplied a text.
        Line(sb, "\t", "device_os", Escape(m_strDeviceOs.Length > 0 ? m_strDeviceOs : RuntimeInformation.OSDescription));
        Line(sb, "\t", "device_name", Escape(ToAscii(m_strDeviceName.Length > 0 ? m_strDeviceName : Environment.MachineName)));
        Line(sb, "\t", "role_name", Escape(m_strRolename));
        Line(sb, "\t", "res", Number(result));
        sb.Append("\t<summary>\n");
        Line(sb, "\t\t", "pro_time", Number(unchecked(end - start)));
        Line(sb, "\t\t", "trace_count", Number(m_allDelayTime.all_trace_numbers));
        Line(sb, "\t\t", "trace_time", Number(delay));
        Line(sb, "\t\t", "trace_net_scale", Number(scale));
        Line(sb, "\t\t", "per_msg_timeout", Number(m_all_out_time));
        Line(sb, "\t\t", "net_info", GetDataList(m_szNetLevel, m_szNetLevel.Length));
        Line(sb, "\t\t", "server_info", GetDataList(m_szServerLevel, m_szServerLevel.Length));
        Line(sb, "\t\t", "server_mode_info", GetDataList(m_perModelTime, m_perModelTime.Length));
        Line(sb, "\t\t", "fps_info", GetDataList(m_szFpsLevel, m_szFpsLevel.Length));
        sb.Append("\t</summary>\n");
        sb.Append("</net_dumper>\n");
        return sb.ToString();
    }

    /// <summary>
    /// Writes the value as it is, so texts must go through Escape first; numbers and GetDataList
    /// results hold no markup characters.
    /// </summary>
    private static void Line(StringBuilder sb, string indent, string tag, string value) =>
        sb.Append(indent).Append('<').Append(tag).Append('>').Append(value).Append("</").Append(tag).Append(">\n");

    private static string Number(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Escape(string text) => SecurityElement.Escape(text) ?? string.Empty;

    // The platform's default encoding read back as ASCII: each byte above 0x7F becomes "?".
    private static string ToAscii(string text) => Encoding.ASCII.GetString(Encoding.Default.GetBytes(text));

    /// <summary>The three largest entries as "index:percent," (percent at most 99); "00:00,00:00,00:00," when all are
    /// zero. Sorts the entries in place.</summary>
    public static string GetDataList(SortInfo[] entries, int count)
    {
        count = Math.Min(count, entries.Length);
        long sum = 0;
        for (int i = 0; i < count; i++)
        {
            // Stamped before the sort, which would otherwise lose the slot each value came from.
            entries[i].iIndex = i;
            sum += entries[i].iValue;
        }
        if (sum == 0 || count == 0)
            return "00:00,00:00,00:00,";
        Array.Sort(entries, 0, count, Comparer<SortInfo>.Create(s_IntComparison));
        var sb = new StringBuilder(32);
        for (int i = 0; i < 3 && i < count; i++)
        {
            // Values 5, 1, 14, 0 sum to 20 and give "2:70,0:25,1:5,". The division drops the
            // fraction, and a lone non-zero entry would be 100 percent but is written as 99. The
            // 100L keeps the product in 64 bits.
            long share = Math.Min(entries[i].iValue * 100L / sum, 99);
            sb.Append(entries[i].iIndex).Append(':').Append(share).Append(',');
        }
        return sb.ToString();
    }

    /// <summary>Larger values first.</summary>
    public static int IntComparison(SortInfo a, SortInfo b) => b.iValue.CompareTo(a.iValue);
}
