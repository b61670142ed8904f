using System.Text;

namespace Dealer.Desktop.Native.Reader;

/// <summary>A character the decoder changed because the field could not hold it.</summary>
public sealed record MrzCorrection(string Field, string From, string To);

/// <summary>Why text could not be read as a zone at all.</summary>
public enum MrzFailureKind
{
    NoLines,
    FirstLineLength,
    TooFewLines,
    TooManyLines,
    LineLength,
    Character,
    NoZone,
}

/// <summary>Why text could not be read as a zone: which line, how long it was and should be, the odd character.</summary>
public sealed record MrzFailure(MrzFailureKind Kind, int Line = 0, int Length = 0, int Expected = 0, char Character = ' ')
{
    // For the diagnostic log; the clerk reads the reader's own words.
    public override string ToString() => Kind switch
    {
        MrzFailureKind.NoLines => "no lines",
        MrzFailureKind.FirstLineLength => $"line 1 has {Length} characters, not {string.Join(" or ", MrzDecoder.Shapes.Select(s => s.Length))}",
        MrzFailureKind.TooFewLines => $"{Length} of {Expected} lines",
        MrzFailureKind.TooManyLines => $"{Length} lines, not {Expected}",
        MrzFailureKind.LineLength => $"line {Line} has {Length} characters, not {Expected}",
        MrzFailureKind.Character => $"line {Line} has U+{(int)Character:X4}, outside A-Z, 0-9 and <",
        _ => "no zone among the lines recognised",
    };
}

/// <summary>
/// What a machine-readable zone said: its fields by name, the checks that failed (by the field they guard)
/// and the recognition slips corrected on the way. <see cref="Failure"/> is set when the zone could not be
/// read at all (lines missing or of the wrong length).
/// </summary>
public sealed record MrzResult(
    string? Format,
    IReadOnlyDictionary<string, string> Fields,
    IReadOnlyList<string> FailedChecks,
    IReadOnlyList<MrzCorrection> Corrections,
    MrzFailure? Failure)
{
    public bool Decoded => Failure is null && FailedChecks.Count == 0;

    public string this[string field] => Fields.TryGetValue(field, out var v) ? v : "";

    /// <summary>Failed fields that hold what no document may (a date that does not exist, an unknown sex), with that text.</summary>
    public IReadOnlyDictionary<string, string> Impossible { get; init; } = new Dictionary<string, string>();

    /// <summary>The zone's lines as decoded, corrections made: what a clerk correcting it starts from.</summary>
    public IReadOnlyList<string> Lines { get; init; } = [];
}

/// <summary>
/// Decodes the machine-readable zone of an identity card (three lines of 30), of a document of two lines of
/// 36, or of a passport (two lines of 44) as the ICAO layout places its fields, verifies each check digit
/// and the composite one, that the dates exist and the sex is one a zone may give, and corrects the usual
/// recognition confusions by what a field may hold.
/// </summary>
public static class MrzDecoder
{
    public const int Td1Length = 30;
    public const int Td2Length = 36;
    public const int Td3Length = 44;

    public const string DocumentCode = "documentCode";
    public const string IssuingState = "issuingState";
    public const string DocumentNumber = "documentNumber";
    public const string BirthDate = "birthDate";
    public const string Sex = "sex";
    public const string ExpiryDate = "expiryDate";
    public const string Nationality = "nationality";
    public const string Surname = "surname";
    public const string GivenNames = "givenNames";
    public const string OptionalData = "optionalData";
    public const string OptionalData2 = "optionalData2";
    public const string PersonalNumber = "personalNumber";
    public const string Composite = "composite";

    /// <summary>The zones there are: their lines' length and how many lines they have.</summary>
    public static readonly IReadOnlyList<(int Length, int Lines)> Shapes = [(Td1Length, 3), (Td2Length, 2), (Td3Length, 2)];

    /// <summary>How many lines a zone whose first line has this length needs; 0 for no known zone.</summary>
    public static int LinesFor(int firstLineLength) => Shapes.FirstOrDefault(s => s.Length == firstLineLength).Lines;

    public static MrzResult Decode(IReadOnlyList<string> input)
    {
        var lines = input.Select(l => l.Trim().ToUpperInvariant()).Where(l => l.Length > 0).ToList();
        if (lines.Count == 0) return Unreadable(new(MrzFailureKind.NoLines));
        int needed = LinesFor(lines[0].Length);
        if (needed == 0) return Unreadable(new(MrzFailureKind.FirstLineLength, 1, lines[0].Length));
        if (lines.Count < needed) return Unreadable(new(MrzFailureKind.TooFewLines, 0, lines.Count, needed));
        if (lines.Count > needed) return Unreadable(new(MrzFailureKind.TooManyLines, 0, lines.Count, needed));
        for (int i = 1; i < lines.Count; i++)
            if (lines[i].Length != lines[0].Length)
                return Unreadable(new(MrzFailureKind.LineLength, i + 1, lines[i].Length, lines[0].Length));
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].FirstOrDefault(c => !IsZoneCharacter(c)) is var odd && odd != default)
                return Unreadable(new(MrzFailureKind.Character, i + 1, Character: odd));
        var zone = new Zone(lines);
        return lines[0].Length switch
        {
            Td1Length => zone.Td1(),
            Td2Length => zone.Td2(),
            _ => zone.Td3(),
        };
    }

    /// <summary>The ICAO check digit: weights 7, 3, 1 over the values (digits as such, A=10 … Z=35, filler 0), modulo 10.</summary>
    public static int CheckDigit(string data)
    {
        int[] weights = [7, 3, 1];
        int sum = 0;
        for (int i = 0; i < data.Length; i++) sum += Value(data[i]) * weights[i % 3];
        return sum % 10;
    }

    private static int Value(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'A' and <= 'Z' => c - 'A' + 10,
        _ => 0,
    };

    public static bool IsZoneCharacter(char c) => c is '<' or (>= 'A' and <= 'Z') or (>= '0' and <= '9');

    internal static MrzResult Unreadable(MrzFailure why, IReadOnlyList<string>? lines = null) =>
        new(null, new Dictionary<string, string>(), [], [], why) { Lines = lines ?? [] };

    /// <summary>One zone being read: its lines as corrected so far, what was found, what failed.</summary>
    private sealed class Zone(List<string> lines)
    {
        private readonly char[][] rows = [.. lines.Select(l => l.ToCharArray())];
        private readonly Dictionary<string, string> fields = new(StringComparer.Ordinal);
        private readonly List<string> failed = [];
        private readonly List<MrzCorrection> corrections = [];
        private readonly Dictionary<string, string> impossible = new(StringComparer.Ordinal);

        public MrzResult Td1()
        {
            Header();
            Digits(DocumentNumber, 0, 14, 1);
            Digits(BirthDate, 1, 0, 7);
            Digits(ExpiryDate, 1, 8, 7);
            Code(Nationality, 1, 15);
            Digits(Composite, 1, 29, 1);
            Names(2, 0, 30);

            Put(DocumentNumber, Number(0, 5, 14, 15, 15, out var optional));
            Put(OptionalData, Clean(optional));
            Put(OptionalData2, Clean(Text(1, 18, 11)));
            Dates(1, 0, 8);
            SexAt(1, 7);
            Put(Nationality, Clean(Text(1, 15, 3)));
            Check(Composite, Text(0, 5, 25) + Text(1, 0, 7) + Text(1, 8, 7) + Text(1, 18, 11), Row(1)[29]);
            return Result("TD1");
        }

        // The second line of two is laid out alike up to the expiry date's check digit; the optional data
        // follows (with the personal number's own check digit on a passport), then the composite.
        public MrzResult Td2()
        {
            Header();
            Names(0, 5, 31);
            SecondLine();
            Digits(Composite, 1, 35, 1);

            Put(DocumentNumber, Number(1, 0, 9, 28, 7, out var rest));
            Put(OptionalData, Clean(rest));
            SecondLineFields();
            Check(Composite, Text(1, 0, 10) + Text(1, 13, 7) + Text(1, 21, 14), Row(1)[35]);
            return Result("TD2");
        }

        public MrzResult Td3()
        {
            Header();
            Names(0, 5, 39);
            SecondLine();
            Digits(PersonalNumber, 1, 42, 1);
            Digits(Composite, 1, 43, 1);

            Put(DocumentNumber, Number(1, 0, 9, 28, 14, out var rest));
            var personal = Text(1, 28, 14);
            if (rest.Length == personal.Length) Check(PersonalNumber, personal, Row(1)[42], fillerMayStand: true);
            Put(PersonalNumber, Clean(rest));
            SecondLineFields();
            Check(Composite, Text(1, 0, 10) + Text(1, 13, 7) + Text(1, 21, 22), Row(1)[43]);
            return Result("TD3");
        }

        private void SecondLine()
        {
            Digits(DocumentNumber, 1, 9, 1);
            Code(Nationality, 1, 10);
            Digits(BirthDate, 1, 13, 7);
            Digits(ExpiryDate, 1, 21, 7);
        }

        private void SecondLineFields()
        {
            Put(Nationality, Clean(Text(1, 10, 3)));
            Dates(1, 13, 21);
            SexAt(1, 20);
        }

        private void Header()
        {
            Letters(DocumentCode, 0, 0, 2);
            Code(IssuingState, 0, 2);
        }

        private void Dates(int row, int birth, int expiry)
        {
            foreach (var (field, start) in new[] { (BirthDate, birth), (ExpiryDate, expiry) })
            {
                var date = Text(row, start, 6);
                Put(field, date);
                if (!Exists(date))
                {
                    impossible[field] = date;
                    failed.Add(field);
                }
                else Check(field, date, Row(row)[start + 6]);
            }
        }

        // A zone gives female, male, or a filler for unspecified.
        private void SexAt(int row, int at)
        {
            char sex = Row(row)[at];
            Put(Sex, Clean(sex.ToString()));
            if (sex is 'F' or 'M' or '<') return;
            impossible[Sex] = sex.ToString();
            failed.Add(Sex);
        }

        private MrzResult Result(string format)
        {
            Put(DocumentCode, Clean(Text(0, 0, 2)));
            Put(IssuingState, Clean(Text(0, 2, 3)));
            return new MrzResult(format, fields, failed.Distinct().ToList(), corrections, null)
            {
                Lines = [.. rows.Select(r => new string(r))],
                Impossible = impossible,
            };
        }

        // A number of more than nine characters leaves a filler where its check digit would be and goes on
        // in the optional data up to the next filler, its last character there being the check digit of
        // the whole number. Issuers differ on whether the filler between the two parts counts towards that
        // digit, so either reading holds. What follows is the optional data proper.
        private string Number(int row, int start, int checkAt, int optionalStart, int optionalLength, out string rest)
        {
            var principal = Text(row, start, 9);
            char check = Row(row)[checkAt];
            rest = Text(row, optionalStart, optionalLength);
            if (check != '<' || rest[0] == '<')
            {
                Check(DocumentNumber, principal, check);
                return Clean(principal);
            }
            int end = rest.IndexOf('<');
            int length = end < 0 ? rest.Length : end;
            if (length >= 2) Digits(DocumentNumber, row, optionalStart + length - 1, 1);
            var optional = Text(row, optionalStart, optionalLength);
            var extension = optional[..length];
            rest = optional[length..];
            if (length < 2)
            {
                failed.Add(DocumentNumber);
                return Clean(principal + extension);
            }
            var digit = extension[^1];
            if (!Holds(principal + extension[..^1], digit) && !Holds(principal + "<" + extension[..^1], digit))
                failed.Add(DocumentNumber);
            return Clean(principal + extension[..^1]);
        }

        // Names are under no check digit: a digit in them can only be a letter misread.
        private void Names(int row, int start, int length)
        {
            var text = Text(row, start, length);
            int split = text.IndexOf("<<", StringComparison.Ordinal);
            if (split < 0) Letters(Surname, row, start, length);
            else
            {
                Letters(Surname, row, start, split);
                Letters(GivenNames, row, start + split + 2, length - split - 2);
            }
            text = Text(row, start, length);
            Put(Surname, Clean(split < 0 ? text : text[..split]));
            Put(GivenNames, Clean(split < 0 ? "" : text[(split + 2)..]));
        }

        // An empty optional field may leave its check digit as a filler.
        private void Check(string field, string data, char check, bool fillerMayStand = false)
        {
            if (check == '<' && fillerMayStand && data.All(c => c == '<')) return;
            if (!Holds(data, check)) failed.Add(field);
        }

        private static bool Holds(string data, char check) => check is >= '0' and <= '9' && CheckDigit(data) == check - '0';

        // Digit fields (dates, check digits) cannot hold letters: a letter that looks like a digit was one.
        private void Digits(string field, int row, int start, int length) =>
            Correct(field, row, start, length, c => LookAlikes.Digit.GetValueOrDefault(c, c));

        // Letter fields (codes, names) cannot hold digits: the reverse slips.
        private void Letters(string field, int row, int start, int length) =>
            Correct(field, row, start, length, c => LookAlikes.Letter.GetValueOrDefault(c, c));

        // A country code whose digit may have been more than one letter takes the one that names a country.
        private void Code(string field, int row, int start)
        {
            var before = Text(row, start, 3);
            var after = LookAlikes.CountryCode(before);
            for (int i = 0; i < 3; i++) rows[row][start + i] = after[i];
            if (before != after) corrections.Add(new MrzCorrection(field, before, after));
        }

        private void Correct(string field, int row, int start, int length, Func<char, char> map)
        {
            var before = Text(row, start, length);
            for (int i = start; i < start + length; i++) rows[row][i] = map(rows[row][i]);
            var after = Text(row, start, length);
            if (before != after) corrections.Add(new MrzCorrection(field, before, after));
        }

        private char[] Row(int row) => rows[row];

        private string Text(int row, int start, int length) => new(rows[row], start, length);

        private void Put(string field, string value) => fields[field] = value;
    }

    /// <summary>
    /// Whether a date of the zone (YYMMDD) exists: a month of the year, a day of that month (the 29th of
    /// February in a year divisible by four, as the century is not written). A part left unknown is
    /// filled with fillers, as a birth date whose day or month nobody knows is.
    /// </summary>
    public static bool Exists(string date)
    {
        if (date.Length != 6) return false;
        static int? Part(string two) => two == "<<" ? null : two.All(char.IsAsciiDigit) ? int.Parse(two, System.Globalization.CultureInfo.InvariantCulture) : -1;
        int? year = Part(date[..2]), month = Part(date[2..4]), day = Part(date[4..]);
        if (year < 0 || month < 0 || day < 0) return false;
        if (month is < 1 or > 12) return false;
        int most = month switch
        {
            2 => year is null || year % 4 == 0 ? 29 : 28,
            4 or 6 or 9 or 11 => 30,
            _ => 31,
        };
        return day is null || (day >= 1 && day <= most);
    }

    /// <summary>Fillers to spaces, runs of them to one, ends trimmed.</summary>
    public static string Clean(string text)
    {
        var b = new StringBuilder(text.Length);
        foreach (var part in text.Split('<', StringSplitOptions.RemoveEmptyEntries))
        {
            if (b.Length > 0) b.Append(' ');
            b.Append(part);
        }
        return b.ToString();
    }
}
