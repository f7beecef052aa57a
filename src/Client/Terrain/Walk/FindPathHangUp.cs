/*
 * Keeps the target of a paused walk and reports once when the pause has lasted OutTime.
 * StartHangUp records target and start time, and Update compares that with a later reading of the
 * same clock. EndHangUp resets the pause but keeps the callback, which Clear also drops.
 */
namespace Client.Terrain;

/// <summary>The pause of a walk: its target while the role cannot walk, and the time-out counted in real time.</summary>
public sealed class FindPathHangUp
{
    public float HangUpTime;
    public OnFindPathTimeOut? TimeOutCallBack;
    public float OutTime;

    public int TargetSceneID { get; private set; }
    public TileSimpleDB TargetTile { get; private set; } = TileSimpleDB.NULL_SIMPLE;
    public bool OnHangUp { get; private set; }
    public bool WattingWakeUp { get; set; }

    public FindPathHangUp(float outTime, OnFindPathTimeOut? timeOut)
    {
        OutTime = outTime;
        TimeOutCallBack = timeOut;
    }

    public void StartHangUp(int sceneID, TileSimpleDB tile, float now)
    {
        TargetSceneID = sceneID;
        TargetTile = tile;
        HangUpTime = now;
        OnHangUp = true;
    }

    public void Update(float now)
    {
        if (!OnHangUp || WattingWakeUp || HangUpTime == 0f) return;
        if (now - HangUpTime < OutTime || TimeOutCallBack == null) return;
        // The callback runs before the reset, so OnHangUp and the target are still set while it
        // executes.
        TimeOutCallBack(TargetSceneID, TargetTile);
        EndHangUp();
    }

    public void EndHangUp()
    {
        TargetSceneID = 0;
        TargetTile = TileSimpleDB.NULL_SIMPLE;
        HangUpTime = 0f;
        OnHangUp = false;
        WattingWakeUp = false;
    }

    public void Clear()
    {
        EndHangUp();
        TimeOutCallBack = null;
    }
}
