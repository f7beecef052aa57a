namespace Client.Scene;

/// <summary>The scene system's holder of a client object (least form: the hand-over of the local player's move
/// reply).</summary>
public static class SceneObject
{
    /// <summary>A reply in grid mode 5 only places the player, yet it still answers its step: the step is freed and
    /// the counter advanced, or every later reply would be checked against the wrong step.</summary>
    public static void OnMoveReply(ObjectDataBase? obj, int result)
    {
        if (obj == null) return;
        if (obj.GetGridMode() == (int)VisMoveState.Direct)
        {
            obj.OnForceLocation(obj.GetDestWorld(), obj.GetToward(), 0);
            ObjectDataBase.FinishMoveReply();
            return;
        }
        obj.OnVerifyMoveResult(result);
    }
}
