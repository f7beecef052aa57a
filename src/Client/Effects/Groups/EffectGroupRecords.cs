using System.Numerics;

namespace EffectSystemGeneric;

/// <summary>An operation on one started element (a kind's start or end).</summary>
public delegate void EffectGroupDelegate(EffectGroupPlayInfo info);

/// <summary>The loaded form of a row; the group is compared by identity among the playing records.</summary>
public sealed class EffectGroupInfo
{
    public string ID = string.Empty;
    public EffectGroupVo[]? Effects;
    public float fTotalEffectTime;

    /// <summary>The id of the enemy twin, made once here so that no removal builds text.</summary>
    internal string EnemyID = string.Empty;
}

/// <summary>One element of one play of a group, from its queueing to its end.</summary>
public sealed class EffectGroupPlayInfo : CollectableObject
{
    // A busy scene keeps hundreds of elements waiting or playing; the pool holds them all once warm.
    internal const int PoolCapacity = 1024;

    private static readonly VarHelper s_pool = new(PoolCapacity);

    public ObjectDataBase? visCaster;
    public EffectGroupVo? effectGroupVo;
    public ObjectDataBase? visTarget;
    public TileSimpleDB pointTile;
    public Vector2 pointVec;
    public float fCastTime;
    public float fRealCastTime;
    public int iScene = -1;
    public SkillFlowInstance? nInstace;

    internal static int PoolCount => s_pool.Count;

    public static EffectGroupPlayInfo Create() => s_pool.AllocateVar(out EffectGroupPlayInfo? info) ? info : new EffectGroupPlayInfo();

    internal static void Reserve(int count) => s_pool.Fill(count, static () => new EffectGroupPlayInfo());

    /// <summary>The element's delay, scaled by the cast's time factor.</summary>
    public float GetDelayTime() => effectGroupVo == null ? 0f : effectGroupVo.fStartTime * EffectGroupFactor.Of(nInstace);

    /// <summary>The element's play time, scaled the same way; 0 plays until removed, below 0 is not kept.</summary>
    public float GetDurationTime() => effectGroupVo == null ? 0f : effectGroupVo.fPlayTime * EffectGroupFactor.Of(nInstace);

    public void Destroy()
    {
        if (destroyed) return;
        fCastTime = 0f;
        fRealCastTime = 0f;
        nInstace = null;
        effectGroupVo = null;
        visTarget = null;
        visCaster = null;
        pointVec = Vector2.Zero;
        pointTile = TileSimpleDB.Zero_Simple;
        iScene = -1;
        s_pool.CollectVar(this);
    }
}

/// <summary>One play of a group on a caster, by which the group is removed again.</summary>
public sealed class EffectGroupPlayIngInfo : CollectableObject
{
    internal const int PoolCapacity = 512;

    private static readonly VarHelper s_pool = new(PoolCapacity);

    public ObjectDataBase? visCaster;
    public float fCasterTime;
    public float fCasterEndTime;
    public int iScene = -1;
    public EffectGroupInfo? effectGroupInfo;

    internal static int PoolCount => s_pool.Count;

    public static EffectGroupPlayIngInfo Create() => s_pool.AllocateVar(out EffectGroupPlayIngInfo? info) ? info : new EffectGroupPlayIngInfo();

    internal static void Reserve(int count) => s_pool.Fill(count, static () => new EffectGroupPlayIngInfo());

    public void Destroy()
    {
        if (destroyed) return;
        visCaster = null;
        effectGroupInfo = null;
        fCasterTime = 0f;
        fCasterEndTime = 0f;
        iScene = -1;
        s_pool.CollectVar(this);
    }
}

/// <summary>A cast's time factor as the groups apply it.</summary>
internal static class EffectGroupFactor
{
    private static SkillFlowInstance? s_lastRefused;

    /// <summary>The cast's factor; 1 without a cast or for 0. A factor that is not a finite number above 0 (the server
    /// sets it) counts as none, logged once per cast, so no element waits or plays a negative or endless time.</summary>
    public static float Of(SkillFlowInstance? cast)
    {
        if (cast == null) return 1f;
        float f = cast.attackSpeedCache;
        if (f == 0f) return 1f;
        if (float.IsFinite(f) && f > 0f) return f;
        if (!ReferenceEquals(s_lastRefused, cast))
        {
            s_lastRefused = cast;
            LogHelper.LogError("[EffectGroupSystem] cast ", cast.skillConfigID, " has a time factor that is not a number above 0; none applied");
        }
        return 1f;
    }
}
