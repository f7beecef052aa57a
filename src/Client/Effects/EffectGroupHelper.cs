namespace Client.Effects;

/// <summary>The effect groups' facade (least form: records each play and removal).</summary>
public static class EffectGroupHelper
{
    /// <summary>The effect system, set by its own load and cleared by its unload.</summary>
    public static EffectSystemGeneric.EffectSystem? mEffectSystem;

    public static void SetEffectSystem(EffectSystemGeneric.EffectSystem? system) => mEffectSystem = system;

    /// <summary>Whether an effect's sprites follow the draw order of their object; false without an effect system.</summary>
    public static bool IsFollowPlayerRenderOrder(string? effectID) => mEffectSystem?.IsFollowPlayerRenderOrder(effectID) ?? false;

    public static void PlayEffect(string? name, ObjectDataBase? caster, ObjectDataBase? target) =>
        StandInLog.Calls?.Add("EffectGroupHelper.PlayEffect " + name + " " + StandInLog.Of(caster) + " " + StandInLog.Of(target));

    /// <summary>The form that names caster and target by id, with a target cell.</summary>
    public static void PlayEffect(string? name, ulong caster, ulong target, TileSimpleDB cell, object? cast) =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"EffectGroupHelper.PlayEffect {name} {caster} {target} {cell.x},{cell.y}"));
    /// <summary>An effect group at a cell, with the cast flow whose speed scales it (none outside a flow).</summary>
    public static void PlayEffect(string? name, ObjectDataBase? caster, ObjectDataBase? target, TileSimpleDB cell, object? flow) =>
        StandInLog.Calls?.Add("EffectGroupHelper.PlayEffect " + name + " " + StandInLog.Of(caster) + " " + StandInLog.Of(target)
            + " " + cell.ToString() + (flow == null ? "" : " flow"));

    /// <summary>The total time of a named effect group; none while no groups are known.</summary>
    public static Func<string, float?> EffectTotalTimeRule { get; set; } = static _ => null;

    public static float? GetEffectTotalTime(string name) => EffectTotalTimeRule(name);

    public static void DestroyEffect(string? name, ObjectDataBase? caster, bool force) =>
        StandInLog.Calls?.Add("EffectGroupHelper.DestroyEffect " + name + " " + StandInLog.Of(caster) + (force ? " force" : ""));

    /// <summary>Removes every effect group of a scene.</summary>
    public static void DestroyEffect(int sceneId) =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"EffectGroupHelper.DestroyEffect scene {sceneId}"));

    public static void DestroyEffect(ObjectDataBase? caster, bool force) =>
        StandInLog.Calls?.Add("EffectGroupHelper.DestroyEffect all " + StandInLog.Of(caster) + (force ? " force" : ""));
}
