namespace Client.Objects;

// What other systems and the hot-update scripts ask of the local player.
public partial class RoleObject
{
    public static bool IsUseRandomStone;
    public static long UseRandStoneTime;

    private bool isTransferCD;
    private bool transferFrontHangState;

    /// <summary>A scene transfer cool-down runs: screen input and path finding do not move the player.</summary>
    public bool IsTransferCD
    {
        get => isTransferCD;
        set => isTransferCD = value;
    }

    /// <summary>The auto-fight state to restore after a transfer.</summary>
    public bool TransferFrontHangState
    {
        get => transferFrontHangState;
        set => transferFrontHangState = value;
    }

    /// <summary>While true the static map answers no block: the player is dead or walks through blocks.</summary>
    public static bool NoBlock
    {
        get
        {
            var role = mRole;
            if (role == null) return false;
            if (role.PropInt(ObjPropDefine.Dead, 0) == 1) return true;
            return role.PropInt(ObjPropDefine.NoBlock, 0) > 0;
        }
    }

    /// <summary>Asks the local player, not this object.</summary>
    public bool IsCantUseSkill() => mRole != null && mRole.CantUseSkill();

    public bool IsShiMing() => mVisTopSceneObj != null && mVisTopSceneObj.IsShiMing();

    public override int GetCurrentPlayerLayer()
    {
        if (mCurrentLayer == -1) mCurrentLayer = LayerHelper.GetLayer("Role");
        return mCurrentLayer;
    }
}
