/*
 * Forwards to the clock of the current engine context; local time is that clock's UTC time
 * converted to its own zone.
 */
namespace Engine;

/// <summary>Wall clocks of the running host.</summary>
public static class Clock
{
    public static DateTime UtcNow => EngineContext.Current.Clock.UtcNow;

    public static DateTime LocalNow
    {
        get
        {
            IClock c = EngineContext.Current.Clock;
            return TimeZoneInfo.ConvertTimeFromUtc(c.UtcNow, c.LocalZone);
        }
    }

    public static TimeZoneInfo LocalZone => EngineContext.Current.Clock.LocalZone;
}
