/*
 * Checks, row by row, what InputFieldValidation.Validate returns for a character typed into a text
 * at a position: the character itself, the same letter in another case, or '\0' for a refusal. The
 * Cases table feeds one theory, and a separate fact covers a position beyond the text. The tests
 * call Validate directly, with no host and no input field, so they can run in any order.
 */
using Engine.Ui;

namespace Engine.Tests.Ui.Controls;

/// <summary>
/// The rows judge a character by what follows it as well as by what precedes it. Under Name a space
/// at 2 in "Jo " is refused because a space comes next, and under Integer a '5' at 0 in "-12" is
/// refused because it would land before the sign.
/// </summary>
public class InputFieldValidationTests
{
    // Rule, text before, position, typed, expected ('\0' refused).
    public static TheoryData<CharacterValidation, string, int, char, char> Cases => new()
    {
        { CharacterValidation.None, "", 0, '\u4f60', '\u4f60' },
        { CharacterValidation.Integer, "12", 2, '3', '3' },
        { CharacterValidation.Integer, "12", 1, 'a', '\0' },
        { CharacterValidation.Integer, "12", 0, '-', '-' },
        { CharacterValidation.Integer, "12", 1, '-', '\0' },
        { CharacterValidation.Integer, "-12", 0, '-', '\0' },
        { CharacterValidation.Integer, "-12", 0, '5', '\0' },
        { CharacterValidation.Integer, "-12", 1, '5', '5' },
        { CharacterValidation.Integer, "1", 1, '.', '\0' },
        { CharacterValidation.Integer, "", 0, '\uff11', '\0' },
        { CharacterValidation.Decimal, "1", 1, '.', '.' },
        { CharacterValidation.Decimal, "1.5", 3, '.', '\0' },
        { CharacterValidation.Decimal, "", 0, '-', '-' },
        { CharacterValidation.Decimal, "-1", 0, '.', '\0' },
        { CharacterValidation.Decimal, "1", 1, ',', '\0' },
        { CharacterValidation.Alphanumeric, "", 0, 'Z', 'Z' },
        { CharacterValidation.Alphanumeric, "", 0, '9', '9' },
        { CharacterValidation.Alphanumeric, "a", 1, ' ', '\0' },
        { CharacterValidation.Alphanumeric, "a", 1, '\u00e9', '\0' },
        { CharacterValidation.Alphanumeric, "a", 1, '_', '\0' },
        { CharacterValidation.Name, "", 0, 'j', 'J' },
        { CharacterValidation.Name, "J", 1, 'O', 'o' },
        { CharacterValidation.Name, "Jo", 2, ' ', ' ' },
        { CharacterValidation.Name, "Jo ", 3, 's', 'S' },
        { CharacterValidation.Name, "Jo ", 3, ' ', '\0' },
        { CharacterValidation.Name, "", 0, ' ', '\0' },
        { CharacterValidation.Name, "Jo", 1, ' ', ' ' },
        { CharacterValidation.Name, "Jo ", 2, ' ', '\0' },
        { CharacterValidation.Name, "O", 1, '\'', '\'' },
        { CharacterValidation.Name, "O'n", 3, '\'', '\0' },
        { CharacterValidation.Name, "O ", 2, '\'', '\0' },
        { CharacterValidation.Name, "Jo", 2, '1', '\0' },
        { CharacterValidation.EmailAddress, "a", 1, '@', '@' },
        { CharacterValidation.EmailAddress, "a@b", 3, '@', '\0' },
        { CharacterValidation.EmailAddress, "a@b", 3, '.', '.' },
        { CharacterValidation.EmailAddress, "a.", 2, '.', '\0' },
        { CharacterValidation.EmailAddress, "a.b", 1, '.', '\0' },
        { CharacterValidation.EmailAddress, "a@", 2, '.', '\0' },
        { CharacterValidation.EmailAddress, "a", 1, '+', '+' },
        { CharacterValidation.EmailAddress, "a", 1, '~', '~' },
        { CharacterValidation.EmailAddress, "a", 1, ' ', '\0' },
        { CharacterValidation.EmailAddress, "a", 1, '(', '\0' },
    };

    /// <summary>
    /// The expected value is the character to insert, not a yes or no: Name turns 'j' into 'J' at a
    /// word's start and 'O' into 'o' inside one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void EachRuleTakesOrRefusesACharacterAtItsPlace(CharacterValidation rule, string text, int pos, char typed, char expected) =>
        Assert.Equal(expected, InputFieldValidation.Validate(rule, text, pos, typed));

    /// <summary>
    /// The text has two characters, so 5 is past its end. The same '3' is taken at position 2, so
    /// the refusal here comes from the position alone, and it is a '\0', not an exception.
    /// </summary>
    [Fact]
    public void APositionOutsideTheTextIsRefused() =>
        Assert.Equal('\0', InputFieldValidation.Validate(CharacterValidation.Integer, "12", 5, '3'));
}
