using System.Collections;
using Engine;

namespace Client.Core;

/// <summary>
/// Measures the frame rate while the player is in a scene: the instantaneous rate of every frame averaged over
/// one-second windows, those averaged over one-minute windows; both go to one listener (the display), one line a
/// second to "fps.log" when the remote switch asks for it, and on request a report line every 600 seconds.
/// Allocates nothing per frame.
/// </summary>
public sealed partial class GameFPS : Behaviour
{
    public const string NodeName = "FPS";
    private const int FileLines = 21600;
    private const float ReportSeconds = 600f;

    public static GameFPS? mInstance;

    public float iSecondRunFrame;
    public float fSecondRunTime;
    public float secondFrameTotal;
    public float minFrameRate;
    public float meanSecondRate;
    public float iMinuteRunFrame;
    public float fMinuteRunTime;
    public float fMinuteTotal;
    public float minuteMeanRate;
    public int iSecondFrame = 30;
    public int iMinuteFrame = 30;
    public float lastFrameRate;
    public float lastMinuteRate;
    public float frameRate;
    public float fTempDeltaTime;
    public float iCustomRunFrame;
    public float iCustomRunTime;
    public float fFrameCollection;
    public bool mbFrameCollection;
    public Action<int, int>? OnGameFPS;
    public bool mbFps;
    public bool mRunning;
    public LogFps? log;

    /// <summary>The one instance, made with its node "FPS" when missing or destroyed.</summary>
    public static GameFPS Instance
    {
        get
        {
            var current = mInstance;
            if (current != null && EngineObject.IsAlive(current) && EngineObject.IsAlive(current.Node)) return current;
            mInstance = new Node(NodeName).AddComponent<GameFPS>();
            return mInstance;
        }
    }

    public bool Running => mRunning;

    protected override void Awake()
    {
        mInstance = this;
        iSecondFrame = 30;
        iMinuteFrame = 30;
        GameDefine.Hooks.KeepAcrossScenes(Node);
        mbFps = false;
        if (GameDefine.Hooks.WriteFps())
        {
            log = new LogFps();
            log.Init(FileLines);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(mInstance, this)) mInstance = null;
    }

    /// <summary>Starts measuring after a wait that follows the game's time scale; each call waits on its own.</summary>
    public void Contiue(float wait) => StartRoutine(ResumeAfter(wait));

    private IEnumerator ResumeAfter(float wait)
    {
        yield return Wait.Seconds(wait);
        mRunning = true;
    }

    /// <summary>Stops the pending waits and the measuring.</summary>
    public void Pause()
    {
        StopAllRoutines();
        mRunning = false;
    }

    public void SetFPSEvent(Action<int, int>? listener)
    {
        OnGameFPS = listener;
        mbFps = listener != null;
    }

    /// <summary>The mean rate since the last read, rounded up; 0 when no time has passed.</summary>
    public int CustomFrame()
    {
        int rate = iCustomRunTime > 0 ? (int)MathF.Ceiling(iCustomRunFrame / iCustomRunTime) : 0;
        iCustomRunFrame = 0;
        iCustomRunTime = 0;
        return rate;
    }

    /// <summary>Turns the reports on, restarts their clock and writes one now.</summary>
    public void InitFrameCollection()
    {
        mbFrameCollection = true;
        fFrameCollection = 0;
        SendDeviceFrame();
    }

    private void SendDeviceFrame() => LogHelper.LogWarning("数据采集-->帧率采集,帧数:", iMinuteFrame);
}
