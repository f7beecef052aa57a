using System.Globalization;

namespace Client.Objects;

/// <summary>What the client objects asked of subsystems not built yet, one line per call in call order; null
/// (nothing kept, nothing formatted) unless a test listens.</summary>
public static class StandInLog
{
    public static List<string>? Calls;

    public static string Of(ObjectDataBase? obj) => obj == null ? "null" : obj.GetIdent().ToString(CultureInfo.InvariantCulture);
}
