namespace Client.Effects;

/// <summary>The one door to effect groups and effects for the rest of the client and the scripts. Every call does
/// nothing, or answers none or false, while its system is not loaded.</summary>
public static class EffectGroupHelper
{
    /// <summary>The group played by the point orbit entry.</summary>
    public const string PointOrbitEffect = "Demo_Jianqi_Trap_001_trail";

    /// <summary>The group system, set by its own load and cleared by its unload.</summary>
    public static EffectGroupSystem? mEffectGroupSystem;

    /// <summary>The effect system, set by its own load and cleared by its unload.</summary>
    public static EffectSystemGeneric.EffectSystem? mEffectSystem;

    public static void SetEffectGroupSystem(EffectGroupSystem? system) => mEffectGroupSystem = system;

    public static void SetEffectSystem(EffectSystemGeneric.EffectSystem? system) => mEffectSystem = system;

    /// <summary>Whether an effect's sprites follow the draw order of their object; false without an effect system.</summary>
    public static bool IsFollowPlayerRenderOrder(string? effectID) => mEffectSystem?.IsFollowPlayerRenderOrder(effectID) ?? false;

    /// <summary>Queues the load of the effect table on the start-up loader.</summary>
    public static void Init(ConfigLoader? config) => mEffectSystem?.Init(config);

    public static void PlayEffect(string? strEffectGroupID, ObjectDataBase? visCaster, ObjectDataBase? visTarget, TileSimpleDB pointTile,
        SkillFlowInstance? pInstance)
    {
        StandInLog.Calls?.Add("EffectGroupHelper.PlayEffect " + strEffectGroupID + " " + StandInLog.Of(visCaster) + " " + StandInLog.Of(visTarget)
            + " " + pointTile.ToString() + (pInstance == null ? "" : " flow"));
        mEffectGroupSystem?.PlayEffectGroup(strEffectGroupID, visCaster, visTarget, pointTile, pInstance);
    }

    /// <summary>Caster and target by id; an id not in the scene gives no object.</summary>
    public static void PlayEffect(string? strEffectGroupID, ulong casterID, ulong targetID, TileSimpleDB pointTile, SkillFlowInstance? pInstance)
    {
        StandInLog.Calls?.Add(FormattableString.Invariant($"EffectGroupHelper.PlayEffect {strEffectGroupID} {casterID} {targetID} {pointTile.x},{pointTile.y}"));
        if (mEffectGroupSystem == null) return;
        mEffectGroupSystem.PlayEffectGroup(strEffectGroupID, GameHelper.FindObject(casterID), GameHelper.FindObject(targetID), pointTile, pInstance);
    }

    public static void PlayEffect(string? strEffectGroupID, ObjectDataBase? visCaster, ObjectDataBase? visTarget)
    {
        StandInLog.Calls?.Add("EffectGroupHelper.PlayEffect " + strEffectGroupID + " " + StandInLog.Of(visCaster) + " " + StandInLog.Of(visTarget));
        mEffectGroupSystem?.PlayEffectGroup(strEffectGroupID, visCaster, visTarget, TileSimpleDB.Zero_Simple, null);
    }

    /// <summary>A group of the local player at a cell.</summary>
    public static void PlayEffect(string? strEffectGroupID, TileSimpleDB pointTile) =>
        mEffectGroupSystem?.PlayEffectGroup(strEffectGroupID, RoleObject.Role, null, pointTile, null);

    /// <summary>The scripts' form: the caster's id at 2, the group id at 3.</summary>
    public static void PlayEffect(VarStore? args)
    {
        if (args == null || mEffectGroupSystem == null) return;
        mEffectGroupSystem.PlayEffectGroup(args.GetString(3), GameHelper.FindObject(args.GetUniqueID(2)), null, TileSimpleDB.Zero_Simple, null);
    }

    /// <summary>The sword-light trap at the world point held at 3, 4 and 5, with no caster.</summary>
    public static void PlayPointOrbitEffect(VarStore? args)
    {
        if (args == null || mEffectGroupSystem == null) return;
        TileSimpleDB cell = TileSimpleDB.World2Grid(new System.Numerics.Vector2(args.GetFloat(3), args.GetFloat(4)));
        mEffectGroupSystem.PlayEffectGroup(PointOrbitEffect, null, null, cell, null);
    }

    /// <summary>Removes one group of one caster; <paramref name="force"/> changes nothing.</summary>
    public static void DestroyEffect(string? strEffectGroupID, ObjectDataBase? visCaster, bool force)
    {
        StandInLog.Calls?.Add("EffectGroupHelper.DestroyEffect " + strEffectGroupID + " " + StandInLog.Of(visCaster) + (force ? " force" : ""));
        mEffectGroupSystem?.RemoveEffectGroup(strEffectGroupID, visCaster, force);
    }

    public static void DestroyEffect(string? strEffectGroupID, ulong casterID, bool force)
    {
        if (mEffectGroupSystem == null) return;
        mEffectGroupSystem.RemoveEffectGroup(strEffectGroupID, GameHelper.FindObject(casterID), force);
    }

    /// <summary>Removes every group of a caster.</summary>
    public static void DestroyEffect(ObjectDataBase? visCaster, bool force)
    {
        StandInLog.Calls?.Add("EffectGroupHelper.DestroyEffect all " + StandInLog.Of(visCaster) + (force ? " force" : ""));
        mEffectGroupSystem?.RemoveEffectGroup(visCaster, force);
    }

    /// <summary>Removes every group and every effect of a scene.</summary>
    public static void DestroyEffect(int iScene)
    {
        StandInLog.Calls?.Add(FormattableString.Invariant($"EffectGroupHelper.DestroyEffect scene {iScene}"));
        mEffectGroupSystem?.RemoveEffectGroup(iScene);
    }

    public static EffectGroupInfo? GetEffectInfo(string? strEffectGroupID) => mEffectGroupSystem?.GetEffectInfo(strEffectGroupID);

    /// <summary>The real rule: the loaded group's total time.</summary>
    internal static readonly Func<string, float?> DefaultTotalTime = static name => GetEffectInfo(name)?.fTotalEffectTime;

    /// <summary>The total time of a group; none for a group not known. Tests may set the rule.</summary>
    public static Func<string, float?> EffectTotalTimeRule { get; set; } = DefaultTotalTime;

    public static float? GetEffectTotalTime(string name) => EffectTotalTimeRule(name);
}
