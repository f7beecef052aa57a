namespace Client.Core;

/// <summary>
/// Monotonic 100-ns ticks for per-frame time budgets: the engine's clock, never the wall clock, so a clock
/// change cannot stall or flood a budgeted phase and a headless run stays deterministic. Tests install their own.
/// </summary>
public static class BudgetClock
{
    /// <summary>Replaces the tick source (tests); null restores the engine clock.</summary>
    public static Func<long>? Source { get; set; }

    public static long Ticks => Source is { } source ? source() : Engine.Time.Ticks;
}
