namespace Engine.Ui;

/// <summary>The character rules of <see cref="CharacterValidation"/>: whether a character may go in at a position
/// of a text, and as what.</summary>
public static class InputFieldValidation
{
    private const string EmailSymbols = "!#$%&'*+-/=?^_`{|}~";

    /// <summary>The character to insert at <paramref name="pos"/> of <paramref name="text"/> for <paramref name="c"/>
    /// typed there, or '\0' to drop it.</summary>
    public static char Validate(CharacterValidation rule, ReadOnlySpan<char> text, int pos, char c)
    {
        if (rule == CharacterValidation.None || (uint)pos > (uint)text.Length)
            return rule == CharacterValidation.None ? c : '\0';
        char prev = pos > 0 ? text[pos - 1] : '\0';
        char next = pos < text.Length ? text[pos] : '\0';
        switch (rule)
        {
            case CharacterValidation.Integer:
            case CharacterValidation.Decimal:
                // Nothing goes in front of a leading minus.
                if (pos == 0 && text.Length > 0 && text[0] == '-')
                    return '\0';
                if (c is >= '0' and <= '9')
                    return c;
                if (c == '-' && pos == 0 && !text.Contains('-'))
                    return c;
                if (c == '.' && rule == CharacterValidation.Decimal && !text.Contains('.'))
                    return c;
                return '\0';
            case CharacterValidation.Alphanumeric:
                return IsAsciiLetter(c) || c is >= '0' and <= '9' ? c : '\0';
            case CharacterValidation.Name:
                return ValidateName(text, pos, prev, next, c);
            case CharacterValidation.EmailAddress:
                if (IsAsciiLetter(c) || c is >= '0' and <= '9')
                    return c;
                if (c == '@')
                    return text.Contains('@') ? '\0' : c;
                if (c == '.')
                    return prev == '.' || next == '.' || prev == '@' ? '\0' : c;
                return EmailSymbols.Contains(c) ? c : '\0';
            default:
                return '\0';
        }
    }

    // Words start upper case and go on lower case; one space between words, one apostrophe inside a word.
    private static char ValidateName(ReadOnlySpan<char> text, int pos, char prev, char next, char c)
    {
        if (char.IsLetter(c))
            return pos == 0 || prev == ' ' ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c);
        if (c == ' ')
            return pos > 0 && char.IsLetter(prev) && next != ' ' && next != '\'' ? c : '\0';
        if (c == '\'')
            return char.IsLetter(prev) && (next == '\0' || char.IsLetter(next)) && !text.Contains('\'') ? c : '\0';
        return '\0';
    }

    private static bool IsAsciiLetter(char c) => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z';
}
