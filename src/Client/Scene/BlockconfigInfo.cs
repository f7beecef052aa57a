using System.Globalization;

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

/// <summary>One block rule of "Scene/BlockConfig": for a block index and a kind of mover, which kinds of dynamic
/// obstacle block it. Each flag column is true only when it holds 1.</summary>
public class BlockconfigInfo : IConfigPlus<int>, IDeserializePlus
{
    public int mBlockIndex;
    public SceneBlockType mBlockType;
    public bool mCrossPlayer;
    public bool mCrossDog;
    public bool mCrossMonster;
    public bool mCrossItem;
    public bool mCrossFunNpc;
    public bool mNwarTank;

    public virtual int GetKey() => mBlockIndex;

    /// <summary>A type text that names no kind (and is no number) fails the row, and with it the rest of the table.</summary>
    public virtual void Deserialize(MapLoad loadArchive)
    {
        loadArchive.ReadInt32(ref mBlockIndex);
        string type = string.Empty;
        loadArchive.ReadString(ref type);
        mBlockType = ParseType(type);
        mCrossPlayer = ReadFlag(loadArchive);
        mCrossDog = ReadFlag(loadArchive);
        mCrossMonster = ReadFlag(loadArchive);
        mCrossItem = ReadFlag(loadArchive);
        mCrossFunNpc = ReadFlag(loadArchive);
        mNwarTank = ReadFlag(loadArchive);
    }

    private static bool ReadFlag(MapLoad reader)
    {
        int v = 0;
        reader.ReadInt32(ref v);
        return v == 1;
    }

    /// <summary>"NwarTank" is 5; else a kind's name (exact case, outer blanks ignored) or a decimal number.</summary>
    public static SceneBlockType ParseType(string? text)
    {
        if (text == "NwarTank") return SceneBlockType.NwarTank;
        string trimmed = (text ?? string.Empty).Trim();
        switch (trimmed)
        {
            case "player": return SceneBlockType.player;
            case "dog": return SceneBlockType.dog;
            case "monster": return SceneBlockType.monster;
            case "item": return SceneBlockType.item;
            case "FunctionNpc": return SceneBlockType.FunctionNpc;
            case "NwarTank": return SceneBlockType.NwarTank;
        }
        if (int.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number)) return (SceneBlockType)number;
        throw new InvalidDataException("block type \"" + text + "\" names no SceneBlockType");
    }

    public virtual void Dispose() { }

    public int GetBlockIndex() => mBlockIndex;
    public SceneBlockType GetBlockType() => mBlockType;
    public bool IsCrossPlayer() => mCrossPlayer;
    public bool IsCrossDog() => mCrossDog;
    public bool IsCrossMonster() => mCrossMonster;
    public bool IsCrossItem() => mCrossItem;
    public bool IsCrossFunNpc() => mCrossFunNpc;
    public bool IsCrossNwarTank() => mNwarTank;

    public BlockconfigInfo Clone() => (BlockconfigInfo)MemberwiseClone();
}

/// <summary>The block-rule table, keyed by block index alone (the first row of an index is the one
/// <see cref="SerializerPlusTable{TKey,TRow}.GetData"/> gives). Every row is also kept in file order, so that the
/// rules for each kind of mover at one index reach the scene block map.</summary>
public class BlockConfigSerializer : IntKeyedTable<BlockconfigInfo>
{
    public const string TablePath = "Scene/BlockConfig";

    /// <summary>Every row read, in file order, also those whose index an earlier row already has.</summary>
    public readonly List<BlockconfigInfo> mRows = new();

    protected override void OnRowRead(BlockconfigInfo row) => mRows.Add(row);

    public override void Dispose()
    {
        base.Dispose();
        mRows.Clear();
    }
}
