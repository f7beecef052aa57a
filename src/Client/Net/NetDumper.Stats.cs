/*
 * Counts trace and frame samples into levels and derives the lag verdict from them.
 * CommandDlayEvent splits a round trip into server and network time, adds module times and passes
 * both parts to ClassifyNet; CommandFPSEvent grades the time since the previous sample.
 * DiagnosisClient only reads these counters, comparing shares of them with the thresholds in
 * m_config.
 */
namespace ClientNet;

public sealed partial class NetDumper
{
    // Hop k has its module id at argument 2k + 1 and its time at 2k + 2. A period holds traces of one hop count.
    private bool CommandDlayEvent(VarStore? args)
    {
        if (args is null || args.GetCount() < 1)
            return false;
        // A negative time turns into a large unsigned one, -1 into 4294967295, and is refused like
        // other long ones; 60000 is the longest accepted.
        uint roundTrip = unchecked((uint)args.GetInt64(0));
        if (roundTrip >= MaxRoundTrip)
        {
            LogHelper.LogWarning("msg time to big, time[", roundTrip, "]");
            return false;
        }
        m_allDelayTime.all_delay_times += roundTrip;
        m_allDelayTime.all_trace_numbers++;
        uint hops = (uint)(args.GetCount() - 1) / 2;
        if (hops != m_allDelayTime.last_args || m_allDelayTime.last_args == 0)
        {
            // Reset clears the sums just added, so this trace is entered again as the first of the
            // new period.
            Reset();
            m_allDelayTime.all_trace_numbers = 1;
            m_allDelayTime.all_delay_times = roundTrip;
            m_allDelayTime.last_args = (ushort)hops;
        }

        uint serverTime = 1;
        if (hops >= 1)
        {
            long first = args.GetInt64(2);
            long last = first;
            // Hop 0, then hop k while 2k is below the hop count, never beyond hop 6.
            for (int k = 1; 2 * k < hops && k <= 6; k++)
            {
                // The time between two hops belongs to the earlier one's module. With 5 hops and
                // times 100, 130, 170 for hops 0 to 2, hop 0's module gets 30, hop 1's 40 and
                // serverTime is 70; a round trip of 200 leaves 130 for the network.
                int module = args.GetInt(2 * (k - 1) + 1);
                if ((uint)module >= ModuleCount)
                {
                    LogHelper.LogError("CommandDlayEvent error", "module id out of range: " + module);
                    return false;
                }
                long time = args.GetInt64(2 * k + 2);
                m_perModelTime[module].iValue += unchecked((int)(uint)(time - last));
                last = time;
            }
            serverTime = unchecked((uint)(last - first));
        }
        uint netTime = unchecked(roundTrip - serverTime);
        m_allDelayTime.all_net_times += netTime;
        ClassifyNet(netTime, serverTime);
        return false;
    }

    private void ClassifyNet(uint netTime, uint serverTime)
    {
        m_szNetLevel[Level(netTime, m_config.netLevel)].iValue++;
        m_szServerLevel[Level(serverTime, m_config.serverLevel)].iValue++;
    }

    private static int Level(uint time, uint width) => width == 0 ? 0 : (int)Math.Min(time / width, LevelCount - 1);

    private bool CommandFPSEvent()
    {
        uint now = Port_GetTickCount_miliscened();
        // The unsigned difference stays right when the 32-bit clock wraps between two samples.
        uint elapsed = unchecked(now - m_lastFps);
        if (elapsed == 0)
            return true;
        int fps = (int)(1000 / elapsed);
        int best = (int)m_config.fpsLevel;
        // With fpsLevel 24, rates from 24 up are level 0, 19 to 23 level 1, 15 to 18 level 2 and
        // lower ones level 3.
        int level = fps >= best ? 0 : fps >= best - 5 ? 1 : fps > best - 10 ? 2 : 3;
        m_szFpsLevel[level].iValue++;
        m_allFps++;
        if (FrameDelta() * 1000f > m_config.proc_msg)
            m_all_out_time++;
        m_lastFps = now;
        return true;
    }

    /// <summary>0 nothing found (or no trace), 1 network, 2 server, 3 client frame rate.</summary>
    public void DiagnosisClient(out int result)
    {
        result = 0;
        uint traces = m_allDelayTime.all_trace_numbers;
        if (traces == 0)
            return;
        // With the default widths, levels 3 and 4 hold server times from 75 ms and network times
        // from 300 ms.
        long server = (long)m_szServerLevel[3].iValue + m_szServerLevel[4].iValue;
        long net = (long)m_szNetLevel[3].iValue + m_szNetLevel[4].iValue;
        if (server * 100 / traces > m_config.perServerJudge)
            result = 2;
        else if (net * 100 / traces > m_config.perNetJudge)
            result = 1;
        // As given: the client is named when the share of the slowest frames is at or below the threshold.
        else if (m_allFps > 0 && (long)m_szFpsLevel[3].iValue * 100 / m_allFps <= m_config.perFpsJudge)
            result = 3;
    }
}
