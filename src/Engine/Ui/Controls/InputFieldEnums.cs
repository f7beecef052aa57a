namespace Engine.Ui;

/// <summary>What a field holds; every type but <see cref="Custom"/> sets the line, input and keyboard types and
/// the character validation to its own.</summary>
public enum ContentType
{
    Standard,
    Autocorrected,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    Name,
    EmailAddress,
    Password,
    Pin,
    Custom,
}

public enum LineType
{
    SingleLine,

    /// <summary>Wraps over several lines; Enter ends the edit.</summary>
    MultiLineSubmit,

    /// <summary>Wraps over several lines; Enter starts a new line.</summary>
    MultiLineNewline,
}

public enum InputType
{
    Standard,
    AutoCorrect,

    /// <summary>Shown as the asterisk character; never copied or cut.</summary>
    Password,
}

/// <summary>Which characters typing or pasting may add, and where.</summary>
public enum CharacterValidation
{
    None,
    Integer,
    Decimal,
    Alphanumeric,
    Name,
    EmailAddress,
}

/// <summary>Whether a keystroke leaves the edit going or ends it.</summary>
public enum EditState
{
    Continue,
    Finish,
}

/// <summary>Checks a character about to go in at <paramref name="charIndex"/> of <paramref name="text"/>: the
/// character to insert, or '\0' to drop it.</summary>
public delegate char ValidateInput(string text, int charIndex, char addedChar);
