namespace Client.Overhead;

/// <summary>The overhead displays' facade (least form: records each request; the extras list is released here, as
/// the real facade does).</summary>
public static class OverHeadHelper
{
    public static void OnCreateOrFreshOverHead(ObjectDataBase? obj, byte kind, string? value, VarStore? extras)
    {
        StandInLog.Calls?.Add(FormattableString.Invariant($"OverHeadHelper.OnCreateOrFreshOverHead {StandInLog.Of(obj)} {kind} '{value}'"));
        extras?.Destroy();
    }

    public static void OnFreshOverHead(ObjectDataBase? obj, byte kind, string? value) =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"OverHeadHelper.OnFreshOverHead {StandInLog.Of(obj)} {kind} '{value}'"));

    public static void OnRemoveOverHead(ObjectDataBase? obj, byte kind) =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"OverHeadHelper.OnRemoveOverHead {StandInLog.Of(obj)} {kind}"));

    public static void OnRemoveOverAllHead(ObjectDataBase? obj) => StandInLog.Calls?.Add("OverHeadHelper.OnRemoveOverAllHead " + StandInLog.Of(obj));
}
