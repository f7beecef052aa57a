namespace Client.Effects;

/// <summary>The effect groups' facade (least form: records each play and removal).</summary>
public static partial class EffectGroupHelper
{
    public static void PlayEffect(string? name, ObjectDataBase? caster, ObjectDataBase? target) =>
        StandInLog.Calls?.Add("EffectGroupHelper.PlayEffect " + name + " " + StandInLog.Of(caster) + " " + StandInLog.Of(target));

    public static void DestroyEffect(string? name, ObjectDataBase? caster, bool force) =>
        StandInLog.Calls?.Add("EffectGroupHelper.DestroyEffect " + name + " " + StandInLog.Of(caster) + (force ? " force" : ""));

    /// <summary>Removes every effect group of a scene.</summary>
    public static void DestroyEffect(int sceneId) =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"EffectGroupHelper.DestroyEffect scene {sceneId}"));

    public static void DestroyEffect(ObjectDataBase? caster, bool force) =>
        StandInLog.Calls?.Add("EffectGroupHelper.DestroyEffect all " + StandInLog.Of(caster) + (force ? " force" : ""));
}
