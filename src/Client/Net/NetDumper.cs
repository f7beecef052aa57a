/*
 * Holds the counters, the identity texts and the clocks, and takes in the numbered events that
 * feed them. ProcessEvent first settles a finished post, then counts a trace or a frame, stores
 * texts or starts a report. Role name, server address and diagnosis host must have arrived by
 * events 4, 7 and 8 before GetResult posts anything. Reset clears the counters at construction, on
 * resume, when a trace opens a new period and after a successful post.
 */
namespace ClientNet;

/// <summary>Timing statistics of the game connection (trace round trips split into network and server time,
/// per-module server time, frame-rate samples), a verdict on where lag comes from, and an XML report posted over
/// HTTPS. Off unless switched on. Main thread; the posts run on the thread pool and never block the frame.</summary>
public sealed partial class NetDumper
{
    /// <summary>
    /// Static, so one switch covers all instances; Request tests it as well, and a post made while
    /// off ends as false.
    /// </summary>
    private static bool mbEnable;

    private const int ModuleCount = 14;
    private const int LevelCount = 5;
    private const int FpsLevelCount = 4;
    private const uint MaxRoundTrip = 60001;

    public readonly string DUMP_CONFIG = "config.xml";
    private stu_delay m_allDelayTime;
    private readonly SortInfo[] m_perModelTime = new SortInfo[ModuleCount];
    private readonly dump_config m_config = new();
    private readonly SortInfo[] m_szNetLevel = new SortInfo[LevelCount];
    private readonly SortInfo[] m_szServerLevel = new SortInfo[LevelCount];
    private readonly SortInfo[] m_szFpsLevel = new SortInfo[FpsLevelCount];
    private readonly SortInfo[] m_szClientMsgTime = new SortInfo[3];
    private int m_allFps;
    private int m_all_out_time;
    private uint m_lastFps;
    private readonly uint m_lastTime;
    private string m_strDeviceNetSys = string.Empty;
    private string m_strDeviceOs = string.Empty;
    private string m_strDeviceName = string.Empty;
    private string m_strSection = string.Empty;
    private string m_strHttpAddr = string.Empty;
    /// <summary>
    /// Stays until event 5, or event 8 with an address longer than 4 characters, replaces it.
    /// </summary>
    private string m_strDeviceAddr = "0.0.0.0:15000";
    private string m_strServerAddr = string.Empty;
    private string m_strRolename = string.Empty;

    public NetDumper() : this(static () => NetClock.Milliseconds, static () => GameTime.deltaTime) { }

    /// <summary>With the millisecond clock and the game clock's frame time; tests give fakes.</summary>
    public NetDumper(Func<long> msClock, Func<float> frameDelta)
    {
        // The clocks are set first because the tick reads and Reset below call MsClock.
        MsClock = msClock;
        FrameDelta = frameDelta;
        m_lastFps = Port_GetTickCount_miliscened();
        m_lastTime = Port_GetTickCount_second();
        Reset();
    }

    private Func<long> MsClock { get; }

    private Func<float> FrameDelta { get; }

    public static void SetNetDumperEnable(bool enable) => mbEnable = enable;

    public static bool IsEnable() => mbEnable;

    /// <summary>Milliseconds of the network clock, truncated to 32 bits.</summary>
    public uint Port_GetTickCount_miliscened() => unchecked((uint)MsClock());

    /// <summary>
    /// Divides the 64-bit value before narrowing it; narrowing first would make the seconds wrap
    /// about every 49.7 days.
    /// </summary>
    public uint Port_GetTickCount_second() => unchecked((uint)(MsClock() / 1000));

    public int TraceCount => (int)m_allDelayTime.all_trace_numbers;

    public int FrameCount => m_allFps;

    public int OutTimeCount => m_all_out_time;

    /// <summary>The count of one level: 0 network, 1 server, 2 frame rate.</summary>
    public int LevelValue(int list, int level) => (list switch { 0 => m_szNetLevel, 1 => m_szServerLevel, _ => m_szFpsLevel })[level].iValue;

    public int ModuleTime(int module) => m_perModelTime[module].iValue;

    /// <summary>One numbered event with its arguments; false when off or the event is unknown.</summary>
    public bool ProcessEvent(int iEvent, VarStore? args, int len)
    {
        _ = len;
        // Done before the switch is tested, so a post that ends after switching off is still
        // settled.
        ApplyFinishedPost();
        if (iEvent > 9 || !mbEnable)
            return false;
        switch (iEvent)
        {
            case 0:
                return CommandDlayEvent(args);
            case 1:
                return CommandFPSEvent();
            case 2:
                return false;
            case 3:
                GetResult(true);
                return true;
            case 4:
                m_strRolename = Text(args, 0);
                return true;
            case 5:
                m_strDeviceAddr = Text(args, 0);
                return true;
            case 6:
                m_strDeviceOs = Text(args, 0);
                m_strDeviceName = Text(args, 1);
                m_strSection = Text(args, 2);
                return false;
            case 7:
                m_strServerAddr = Text(args, 0);
                m_strDeviceNetSys = Text(args, 1);
                // Restarts the reported time span when the server address is set; the counters are
                // kept.
                m_allDelayTime.all_fight_time = Port_GetTickCount_second();
                return true;
            case 8:
                m_strHttpAddr = Text(args, 0);
                string device = Text(args, 1);
                if (device.Length > 4)
                    m_strDeviceAddr = device;
                // Needs the host stored above; with an empty one nothing is sent.
                GetConfigInfo();
                return true;
            default:
                return false;
        }
    }

    public void OnPause() => GetResult(true);

    public void OnResume()
    {
        // Without this the first sample after a pause would span all of it: 20 seconds gives 1000
        // / 20000 = 0 frames per second, level 3.
        m_lastFps = Port_GetTickCount_miliscened();
        Reset();
    }

    /// <summary>
    /// A missing argument reads as an empty text, so event 4 without arguments clears the role name
    /// and GetResult then posts nothing.
    /// </summary>
    private static string Text(VarStore? args, int index) => args is not null && index < args.GetCount() ? args.GetString(index) ?? string.Empty : string.Empty;

    /// <summary>
    /// The identity texts and m_lastFps are kept, so reports can go on in the next period without
    /// events 4, 7 and 8 being sent again.
    /// </summary>
    public void Reset()
    {
        Array.Clear(m_szNetLevel);
        Array.Clear(m_szServerLevel);
        Array.Clear(m_szFpsLevel);
        Array.Clear(m_szClientMsgTime);
        Array.Clear(m_perModelTime);
        m_allDelayTime.all_trace_numbers = 0;
        m_allDelayTime.all_delay_times = 0;
        m_allDelayTime.all_net_times = 0;
        m_allDelayTime.last_args = 0;
        m_allDelayTime.all_fight_time = Port_GetTickCount_second();
        m_allFps = 0;
        m_all_out_time = 0;
    }
}
