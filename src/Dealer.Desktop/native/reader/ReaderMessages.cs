namespace Dealer.Desktop.Native.Reader;

/// <summary>
/// What the reader tells the clerk, in the clerk's words: which line was short or long, which field's
/// check digit failed, which date does not exist. Only the zone's own characters appear in them; the
/// technical detail goes to the diagnostic log.
/// </summary>
public static class ReaderMessages
{
    private static readonly string Lengths = string.Join(", ", MrzDecoder.Shapes.Select(s => s.Length).SkipLast(1))
        + " или " + MrzDecoder.Shapes[^1].Length;

    public const string NothingTyped = "Няма прочетени редове.";
    public const string NothingEntered = "Няма попълнени полета.";
    public const string NoFieldRecognised = "Не е разпознато нито едно поле.";
    public const string FileUnreadable = "Файлът не може да бъде прочетен.";
    public const string NotFields = "Това не са разпознати полета на карта.";
    public const string UnknownField = "Файлът съдържа поле, което четецът не познава.";

    public static string NotText(string caption) => "Стойността на полето „" + caption + "“ не е текст.";

    /// <summary>A zone arrived where a card's side or a barcode was awaited.</summary>
    public static string ZoneInsteadOf(string mode) => "Прочетена е машинночетима зона, а се очаква " + mode switch
    {
        DocumentReader.FrontMode => "лицевата страна на картата.",
        DocumentReader.BackMode => "гърбът на картата.",
        _ => "баркодът на SIM картата.",
    };

    public static string Of(MrzFailure failure) => failure.Kind switch
    {
        MrzFailureKind.NoLines => NothingTyped,
        MrzFailureKind.FirstLineLength => (failure.Length < MrzDecoder.Shapes[0].Length ? "Твърде малко знаци на ред 1: "
                : failure.Length > MrzDecoder.Shapes[^1].Length ? "Твърде много знаци на ред 1: " : "Ред 1 има ")
            + Characters(failure.Length) + ", а редовете на машинночетимата зона са по " + Lengths + " знака.",
        MrzFailureKind.TooFewLines => (failure.Length == 1 ? "Прочетен е 1 ред" : "Прочетени са " + failure.Length + " реда")
            + ", а зоната има " + failure.Expected + ".",
        MrzFailureKind.TooManyLines => "Прочетени са " + failure.Length + " реда, а зоната има " + failure.Expected + ".",
        MrzFailureKind.LineLength => (failure.Length < failure.Expected ? "Твърде малко знаци на ред " : "Твърде много знаци на ред ")
            + failure.Line + ": " + failure.Length + " вместо " + failure.Expected + ".",
        MrzFailureKind.Character => "На ред " + failure.Line + " има знак, какъвто машинночетимата зона няма: "
            + (char.IsWhiteSpace(failure.Character) ? "интервал" : "„" + failure.Character + "“") + ".",
        _ => "В разпознатия текст няма машинночетима зона.",
    };

    /// <summary>One line for each field that failed: a date that does not exist, a sex no zone gives, a check digit.</summary>
    public static IReadOnlyList<string> Complaints(MrzResult zone) =>
        [.. zone.FailedChecks.Select(f => Impossible(zone, f) ?? "Контролна цифра: " + ZoneCaptions.Of(f))];

    /// <summary>The same in one message: what does not exist, then the check digits that failed.</summary>
    public static string Problem(MrzResult zone)
    {
        var parts = zone.FailedChecks.Select(f => Impossible(zone, f)).OfType<string>().ToList();
        var checks = zone.FailedChecks.Where(f => !zone.Impossible.ContainsKey(f)).ToList();
        if (checks.Count > 0) parts.Add("Контролната цифра не съвпада: " + string.Join(", ", checks.Select(ZoneCaptions.Of)));
        return string.Join("; ", parts);
    }

    private static string? Impossible(MrzResult zone, string field) =>
        !zone.Impossible.TryGetValue(field, out var text) ? null
        : field == MrzDecoder.Sex ? "Неразпознат пол: „" + text + "“ (в зоната стои мъжки, женски или неуказан)"
        : "Няма такава дата: " + ZoneCaptions.Of(field) + " " + text;

    // The word's form after a number, as the clerk would say it.
    private static string Characters(int n) => n == 1 ? "1 знак" : n + " знака";

    /// <summary>The kind of zone as the clerk knows the document.</summary>
    public static string Format(string? format) => format switch
    {
        "TD1" => "карта, 3 реда по 30 знака",
        "TD2" => "документ, 2 реда по 36 знака",
        _ => "паспорт, 2 реда по 44 знака",
    };
}
