namespace Client.Overhead;

/// <summary>Server-given names on their way into rich-text labels.</summary>
internal static class HeadText
{
    /// <summary>The name with its markup escaped, so it shows as typed.</summary>
    public static string Plain(string? name) => NameMarkup.Escape(name);
}
