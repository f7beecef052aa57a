namespace Client.Scene;

/// <summary>The kinds of mover a block rule is for; the same numbering names the kinds of dynamic obstacle.</summary>
public enum SceneBlockType
{
    player = 0,
    dog = 1,
    monster = 2,
    item = 3,
    FunctionNpc = 4,
    NwarTank = 5,
}

/// <summary>One block rule (least form: the row's fields and flag queries, filled by whoever holds the rules; the
/// block-rule table does not load yet): for a block index and a kind of mover, which kinds of dynamic obstacle
/// block it.</summary>
public class BlockconfigInfo
{
    public int mBlockIndex;
    public SceneBlockType mBlockType;
    public bool mCrossPlayer;
    public bool mCrossDog;
    public bool mCrossMonster;
    public bool mCrossItem;
    public bool mCrossFunNpc;
    public bool mNwarTank;

    public int GetBlockIndex() => mBlockIndex;
    public SceneBlockType GetBlockType() => mBlockType;
    public bool IsCrossPlayer() => mCrossPlayer;
    public bool IsCrossDog() => mCrossDog;
    public bool IsCrossMonster() => mCrossMonster;
    public bool IsCrossItem() => mCrossItem;
    public bool IsCrossFunNpc() => mCrossFunNpc;
    public bool IsCrossNwarTank() => mNwarTank;
}
