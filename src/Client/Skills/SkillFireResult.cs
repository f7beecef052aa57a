using System.Globalization;
using System.Text;

namespace Client.Skills;

/// <summary>One target of a cast result: its moves and its hurt types with their values, index for index.</summary>
public sealed class FireEffectCollection
{
    /// <summary>Groups kept for reuse: a cast reaching several targets holds as many, with the other results in
    /// flight.</summary>
    internal const int PoolCapacity = 64;

    private static readonly Stack<FireEffectCollection> mFireEffectVar = new(PoolCapacity);

    public ulong hurtUID;
    public int toward = -1;
    public int x = -1;
    public int y = -1;
    public readonly List<int> hurtTypeList = new(4);
    public readonly List<int> hurtValueList = new(4);

    /// <summary>Shown already as part of a merged number; the group itself stays for later steps.</summary>
    public bool merged;

    public bool IsMoveEffect => x != -1 || y != -1;

    public bool IsTowardEffect => toward != -1;

    public static FireEffectCollection CreateVar() => mFireEffectVar.TryPop(out var v) ? v : new FireEffectCollection();

    /// <summary>Fills the pool to its keep count: a burst of results larger than any before (in a steady frame, long
    /// after entry) then takes kept groups instead of making them.</summary>
    internal static void Reserve()
    {
        while (mFireEffectVar.Count < PoolCapacity) mFireEffectVar.Push(new FireEffectCollection());
    }

    public void CollectVar()
    {
        hurtTypeList.Clear();
        hurtValueList.Clear();
        toward = x = y = -1;
        merged = false;
        if (mFireEffectVar.Count < PoolCapacity) mFireEffectVar.Push(this);
    }
}

/// <summary>One cast result as the server reported it; pooled, and owning its target groups.</summary>
public sealed class SkillFireResult
{
    /// <summary>Results kept for reuse: more than wait for their hits at once in a busy fight.</summary>
    internal const int PoolCapacity = 32;

    private static readonly Stack<SkillFireResult> mFireResultVar = new(PoolCapacity);

    public float receiveTime;
    public int skillID;
    public int skillFlag;
    public ulong castUID;
    public ulong casterLong;
    public int selectType;
    public long SkillUID;
    public bool doubleFire;
    public int nextSkillID;
    public int toward = -1;
    public TileSimpleDB castArea = TileSimpleDB.NULL_SIMPLE;
    public readonly List<FireEffectCollection> effectCollections = new(4);
    public bool FirstYmcz;

    public static SkillFireResult CreateVar() => mFireResultVar.TryPop(out var v) ? v : new SkillFireResult();

    /// <summary>Fills the result and group pools to their keep counts (see <see cref="FireEffectCollection.Reserve"/>).</summary>
    internal static void Reserve()
    {
        while (mFireResultVar.Count < PoolCapacity) mFireResultVar.Push(new SkillFireResult());
        FireEffectCollection.Reserve();
    }

    public void CollectVar()
    {
        foreach (var group in effectCollections) group.CollectVar();
        effectCollections.Clear();
        doubleFire = FirstYmcz = false;
        castArea = TileSimpleDB.NULL_SIMPLE;
        if (mFireResultVar.Count < PoolCapacity) mFireResultVar.Push(this);
    }

    public override string ToString()
    {
        if (castUID == 0) return string.Empty;
        var sb = new StringBuilder();
        sb.Append("CastUID==").Append(SkillScene.FindObject(castUID)?.GetIdent())
            .Append("==SkillID==").Append(skillID.ToString(CultureInfo.InvariantCulture))
            .Append("==castArea==").Append(castArea.ToString());
        foreach (var g in effectCollections)
        {
            sb.Append("==bearUID==").Append(SkillScene.FindObject(g.hurtUID)?.GetIdent())
                .Append("==toward==").Append(g.toward).Append("==x==").Append(g.x).Append("==y==").Append(g.y);
            for (int i = 0; i < g.hurtTypeList.Count; i++)
                sb.Append("==hurtType==").Append(((E_EFFECT_RESULT_TYPE)g.hurtTypeList[i]).ToString())
                    .Append("==bearDamege==").Append(g.hurtValueList[i]);
        }
        return sb.ToString();
    }
}

/// <summary>A cast's target, ground cell and table values kept together; a plain record.</summary>
public sealed class SkillFlowCache
{
    public ObjectDataBase? bearer;
    public TileSimpleDB areaTile = TileSimpleDB.NULL_SIMPLE;
    public int skillConfig;
    public int skillFlag;
    public int AttackDis;
    public int SearchDis;
    public int SelectType;

    public void Clear()
    {
        bearer = null;
        areaTile = TileSimpleDB.NULL_SIMPLE;
        skillConfig = skillFlag = AttackDis = SearchDis = SelectType = 0;
    }
}
