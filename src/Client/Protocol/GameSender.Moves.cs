/*
 * Builds the movement requests, which share one header written by BeginMove. The float forms only
 * arrange their values and pass them to SendMove, which takes the count from the span; the grid
 * forms write their int16 values themselves. The mode comes from the caller and is sent unchecked,
 * so the caller must pair it with the right method. An exception while building or sending is
 * logged and returned as false.
 */
namespace Client.Protocol;

/// <summary>The move request: id 11, the mode, an int16 value count, then float32 values (int16 for the grid
/// forms).</summary>
public partial class GameSender
{
    /// <summary>
    /// The caller must write exactly n values after this, since n is already in the buffer.
    /// </summary>
    private StoreArchive BeginMove(int mode, int n)
    {
        StoreArchive ar = Begin(GlobalClineMsgId.CLIENT_REQUEST_MOVE);
        ar.WriteInt8(mode);
        ar.WriteInt16(n);
        return ar;
    }

    /// <summary>
    /// Seven values make 1 + 1 + 2 + 7 * 4 = 32 bytes.
    /// </summary>
    private bool SendMove(int mode, ReadOnlySpan<float> values)
    {
        try
        {
            StoreArchive ar = BeginMove(mode, values.Length);
            foreach (float v in values)
                ar.WriteFloat(v);
            return Send(ar);
        }
        catch (Exception e)
        {
            LogHelper.LogError(e.ToString());
            return false;
        }
    }

    public bool RequestMove(int mode, float x, float y, float z, float orient) =>
        SendMove(mode, [x, y, z, orient]);

    /// <summary>
    /// The overloads are told apart by argument count alone: four, six or seven floats after the
    /// mode.
    /// </summary>
    public bool RequestMove(int mode, float x, float y, float z, float targetX, float targetZ, float speed) =>
        SendMove(mode, [x, y, z, targetX, targetZ, speed]);

    public bool RequestMove(int mode, float x, float y, float z, float targetX, float targetZ, float orient, float speed) =>
        SendMove(mode, [x, y, z, targetX, targetZ, orient, speed]);

    /// <summary>
    /// Speed comes before orient here, the reverse of the seven-value RequestMove.
    /// </summary>
    public bool RequestFly(int mode, float x, float y, float z, float targetX, float targetY, float targetZ, float speed, float orient) =>
        SendMove(mode, [x, y, z, targetX, targetY, targetZ, speed, orient]);

    /// <summary>
    /// Has seven values like the longest RequestMove, but the fifth is targetY, so the two layouts
    /// are not interchangeable.
    /// </summary>
    public bool RequestSwim(int mode, float x, float y, float z, float targetX, float targetY, float targetZ, float speed) =>
        SendMove(mode, [x, y, z, targetX, targetY, targetZ, speed]);

    /// <summary>The fall flag travels as the float32 of its value.</summary>
    public bool RequestJump(int mode, float x, float y, float z, float targetX, float targetZ, float move_speed, float jump_speed,
        float gravity, int fall) =>
        SendMove(mode, [x, y, z, targetX, targetZ, move_speed, jump_speed, gravity, fall]);

    /// <summary>
    /// Same layout as the six-value RequestMove.
    /// </summary>
    public bool RequestJumpTo(int mode, float x, float y, float z, float targetX, float targetZ, float move_speed) =>
        SendMove(mode, [x, y, z, targetX, targetZ, move_speed]);

    /// <summary>Three int16: the facing first, then the cell.</summary>
    public bool RequestGridMove(int mode, int x, int y, int toward)
    {
        try
        {
            StoreArchive ar = BeginMove(mode, 3);
            ar.WriteInt16(toward);
            ar.WriteInt16(x);
            ar.WriteInt16(y);
            return Send(ar);
        }
        catch (Exception e)
        {
            LogHelper.LogError(e.ToString());
            return false;
        }
    }

    /// <summary>
    /// A turn carries the facing alone: count 1, six bytes in all.
    /// </summary>
    public bool RequestGridTurn(int mode, int toward)
    {
        try
        {
            StoreArchive ar = BeginMove(mode, 1);
            ar.WriteInt16(toward);
            return Send(ar);
        }
        catch (Exception e)
        {
            LogHelper.LogError(e.ToString());
            return false;
        }
    }
}
