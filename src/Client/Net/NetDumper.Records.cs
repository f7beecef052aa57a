namespace ClientNet;

public struct SortInfo
{
    public int iValue;
    public int iIndex;
}

public struct stu_delay
{
    public uint all_fight_time;
    public uint all_trace_numbers;
    public uint all_delay_times;
    public uint all_net_times;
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
