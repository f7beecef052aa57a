/*
 * Plain records behind the timing statistics: counter slots, the running sums of one period, the
 * judging settings and some fixed-size text records. NetDumper keeps its level and module counters
 * as arrays of SortInfo and its sums in one stu_delay, and judges them against dump_config.
 */
namespace ClientNet;

public struct SortInfo
{
    public int iValue;
    /// <summary>
    /// Slot number, written by NetDumper.GetDataList just before it sorts by iValue, so a moved
    /// entry still tells its level or module.
    /// </summary>
    public int iIndex;
}

public struct stu_delay
{
    public uint all_fight_time;
    public uint all_trace_numbers;
    public uint all_delay_times;
    public uint all_net_times;
    /// <summary>
    /// Hop count shared by the period's traces; 0 after a reset, which makes the next trace open a
    /// new period.
    /// </summary>
    public ushort last_args;
}

/// <summary>The judging settings; the fetched settings file does not change them.</summary>
public sealed class dump_config
{
    public bool bSendOk = true;
    public uint perNetJudge = 10;
    public uint perServerJudge = 10;
    public uint perFpsJudge = 10;
    public uint serverLevel = 25;
    public uint netLevel = 100;
    public uint fpsLevel = 24;
    public uint proc_msg = 100;
}

// Records of the diagnosis data with their fixed-width text fields; the collector does not fill them.
public sealed class dely_msg { }

public sealed class stu_add_server
{
    public byte[] szDeviceAddr = new byte[33];
    public byte[] szServerAddr = new byte[33];
}

public sealed class stu_base_info
{
    public byte[] src_addr = new byte[36];
    public byte[] dst_addr = new byte[36];
    public byte[] role_name = new byte[64];
    public uint scene_id;
    public byte event_type;
}

public struct stu_fps
{
    public float excute_time;
    public float process_time;
}

public sealed class stu_net_info
{
    public byte[] szSection = new byte[33];
    public byte[] szDeviceOs = new byte[64];
    public byte[] szDeviceName = new byte[64];
}

public sealed class stu_role_name
{
    public byte[] name = new byte[128];
}

public sealed class stu_server_info
{
    public byte[] addr = new byte[33];
    public byte[] sys_info = new byte[64];
}
