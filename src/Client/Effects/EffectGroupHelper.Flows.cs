namespace Client.Effects;

public static partial class EffectGroupHelper
{
    /// <summary>The total time of a group's effects, in seconds, for a group that exists.</summary>
    public sealed class EffectInfo
    {
        public float fTotalEffectTime;
    }

    /// <summary>The groups a test or the effect system describes; none until effect groups are built.</summary>
    public static readonly Dictionary<string, EffectInfo> mEffectInfos = new(StringComparer.Ordinal);

    public static EffectInfo? GetEffectInfo(string? id) => id != null && mEffectInfos.TryGetValue(id, out var info) ? info : null;

    /// <summary>Plays a group for a caster, a target and a cell within a cast flow, whose speed scales it.</summary>
    public static void PlayEffect(string? name, ObjectDataBase? caster, ObjectDataBase? target, TileSimpleDB cell, object? flow) =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"EffectGroupHelper.PlayEffect {name} {StandInLog.Of(caster)} {StandInLog.Of(target)} {cell.x},{cell.y}"));
}
