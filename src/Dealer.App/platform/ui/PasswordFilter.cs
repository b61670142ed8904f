namespace Dealer.Platform.UI;

/// <summary>
/// The display filter of a password field: one "*" for each character of the text, and the caret at the
/// same place in the mask as in the text, so moving and selecting in the mask edits the right characters.
/// </summary>
public static class PasswordFilter
{
    public const char Mask = '*';

    public static string Display(string? text) => new(Mask, text?.Length ?? 0);

    /// <summary>The caret in the mask for a caret in the text (and back: the mapping is one to one).</summary>
    public static int Caret(string? text, int caret) => Math.Clamp(caret, 0, text?.Length ?? 0);
}
