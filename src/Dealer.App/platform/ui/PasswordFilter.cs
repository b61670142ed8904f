namespace Dealer.Platform.UI;

/// <summary>
/// The display filter of a password field: one "*" for each character of the text, so a caret or a
/// selection in the mask stands at the same index as in the text and edits the right characters.
/// </summary>
public static class PasswordFilter
{
    public const char Mask = '*';

    public static string Display(string? text) => new(Mask, text?.Length ?? 0);
}
