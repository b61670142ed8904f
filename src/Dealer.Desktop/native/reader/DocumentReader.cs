using Dealer.Platform.Storage;
using System.Globalization;
using System.Text.Json;
using Dealer.Desktop.Native.Reader.Image;
using Dealer.Platform.Native;
using Dealer.Platform.Tasks;

namespace Dealer.Desktop.Native.Reader;

/// <summary>
/// The document reader of a desktop point of sale, opened by "startScannig" over the app as the phone's
/// camera reader was. A machine-readable zone or a SIM barcode arrives as a keyboard-wedge reader types it
/// (fast typing, each line ended by Enter) or pasted; the two sides of a Bulgarian card arrive as the
/// fields a document scanner recognised. What was read goes to the parser's operations by name, as the
/// phone's reader called them; an input it cannot read is kept in the data folder and reported.
/// </summary>
public sealed partial class DocumentReader
{
    // The app's names for the modes it opens the reader in: one list for both sides of the bridge.
    public const string FrontMode = ScanMode.Front;
    public const string BackMode = ScanMode.Back;
    public const string CardZoneMode = ScanMode.CardZone;
    public const string BarcodeMode = ScanMode.Barcode;
    public const string PassportZoneMode = ScanMode.PassportZone;

    private const string Parser = "ScanedObject";
    private const string Main = "Registration";

    // What a recognised-fields file may name: the parser's field operations.
    internal static readonly IReadOnlyDictionary<string, string> FieldCaptions = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["egnParser"] = "ЕГН",
        ["firstNameParser"] = "Име",
        ["middleNameParser"] = "Презиме",
        ["familyNameParser"] = "Фамилия",
        ["areaParser"] = "Област",
        ["muniParser"] = "Община",
        ["cityParser"] = "Населено място",
        ["districtParser"] = "Квартал",
        ["streetParser"] = "Улица",
        ["streetNumParser"] = "Номер",
        ["blockParser"] = "Блок",
        ["floorParser"] = "Етаж",
        ["entranceParser"] = "Вход",
        ["apartmentParser"] = "Апартамент",
        ["addressParser"] = "Адрес",
        ["egnIntParser"] = "ЕГН",
        ["IDParser"] = "Номер на документ",
        ["givenNameParser"] = "Имена",
        ["familyNameENParser"] = "Фамилия",
        ["countryParser"] = "Държава",
        ["barcodeParser"] = "Баркод",
    };

    // Codes of the zone that are not the country's three letters.
    private static readonly Dictionary<string, string> ZoneCountryCodes = new(StringComparer.Ordinal) { ["D"] = "DEU" };

    private readonly CallbackRouter callbacks;
    private readonly string dataFolder;
    private readonly Func<string, bool> mayUseCamera;
    private readonly IClock clock;
    private readonly Action<string> log;
    private readonly List<string> lines = [];
    private Dictionary<string, string> fields = [];
    private List<string> failedChecks = [];
    private List<MrzCorrection> corrections = [];
    private List<string> complaints = [];
    private string cardText = "";
    private int kept;

    // A wedge reader types a zone's lines well within a second each. When an input is refused at its first
    // line, the lines that follow that closely are the rest of it: kept with it, not reported again.
    private const double SameInput = 2;
    private double lastLineAt = double.NegativeInfinity;
    private int restOfRefused;

    public DocumentReader(CallbackRouter callbacks, string dataFolder, Func<string, bool> mayUseCamera, IClock clock, Action<string> log,
        PictureZoneReader? pictures = null, Scanner? scanner = null)
    {
        this.pictures = pictures ?? new PictureZoneReader(new TesseractCommand());
        this.scanner = scanner ?? new Scanner();
        this.callbacks = callbacks;
        this.dataFolder = dataFolder;
        this.mayUseCamera = mayUseCamera;
        this.clock = clock;
        this.log = log;
    }

    /// <summary>Bumped on every change a view of the reader must show.</summary>
    public int Revision { get; private set; }

    /// <summary>The reader closed itself with a result (not by the operator's choice).</summary>
    public bool Delivered { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>The sheet's stop the keyboard is on (a <see cref="ReaderStops"/> name); null for its first field.</summary>
    public string? KeyStop { get; set; }

    /// <summary>The scan mode it was opened in ("1" to "5"), or empty.</summary>
    public string Mode { get; private set; } = "";

    public bool ReadsZone => Mode is CardZoneMode or PassportZoneMode;

    public bool ReadsCard => Mode is FrontMode or BackMode;

    /// <summary>What was read last: the zone's fields, or the operations and texts handed to the parser.</summary>
    public IReadOnlyDictionary<string, string> Fields => fields;

    public IReadOnlyList<string> FailedChecks => failedChecks;

    public IReadOnlyList<MrzCorrection> Corrections => corrections;

    /// <summary>What was wrong with the last zone, a line for each failed field, in the clerk's words.</summary>
    public IReadOnlyList<string> Complaints => complaints;

    /// <summary>The lines of the zone typed so far.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Why the last input was refused, in the operator's words; null when nothing was refused.</summary>
    public string? Problem { get; private set; }

    /// <summary>The file the last unreadable input was kept in, relative to the data folder.</summary>
    public string? KeptAs { get; private set; }

    public void Register(Action<string, Func<string[], string?>> handle) => handle(NativeMethod.startScannig, args =>
    {
        Open(args.Length > 0 ? args[0] : throw new ArgumentException("startScannig needs a scan mode"));
        return null;
    });

    public void Open(string mode)
    {
        if (mode is not (FrontMode or BackMode or CardZoneMode or BarcodeMode or PassportZoneMode))
            throw new ArgumentException("no scan mode " + mode);
        // The phone's reader is its camera: withheld, there is no reader to open.
        if (!mayUseCamera(Permissions.Camera))
        {
            log("reader: the camera permission is withheld");
            return;
        }
        CancelPicture();
        ForgetPicture();
        Mode = mode;
        IsOpen = true;
        KeyStop = null;
        Delivered = false;
        lines.Clear();
        fields = [];
        failedChecks = [];
        corrections = [];
        complaints = [];
        ZoneLines = [];
        cardDraft = [];
        cardText = "";
        restOfRefused = 0;
        Problem = null;
        KeptAs = null;
        Revision++;
    }

    /// <summary>Characters as a keyboard-wedge reader or a paste delivers them; a line break ends a line.</summary>
    public void Type(string text)
    {
        if (!IsOpen) throw new InvalidOperationException("the reader is not open");
        if (text.Trim().Length > 0) Answered();
        // A card's side comes as one JSON object, which may arrive in pieces; anything else typed in its
        // place is read line by line as a zone would be, to be refused once as a whole.
        if (ReadsCard && (cardText.Length > 0 || text.TrimStart().StartsWith('{') || text.TrimStart().StartsWith('[')))
        {
            cardText += text;
            if (JsonEnds(cardText))
            {
                var json = cardText;
                cardText = "";
                ReadFields(json);
            }
            else Revision++;
            return;
        }
        var current = "";
        foreach (char c in text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n'))
        {
            if (c == '\n')
            {
                EndLine(current);
                current = "";
                if (!IsOpen) return;
            }
            else current += c;
        }
        Pending += current;
        if (current.Length > 0) Revision++;
    }

    /// <summary>Text typed after the last line break, waiting for its Enter.</summary>
    public string Pending { get; private set; } = "";

    /// <summary>One line ended by Enter. A zone is decoded once its last line has ended; an empty line
    /// ends the input early, as the reader's read button does.</summary>
    public void EndLine(string line)
    {
        if (!IsOpen) throw new InvalidOperationException("the reader is not open");
        line = Pending + line;
        Pending = "";
        if (Mode == BarcodeMode)
        {
            if (line.Trim().Length > 0) ReadBarcode(line);
            return;
        }
        if (RestOfRefused(line)) return;
        if (line.Trim().Length == 0)
        {
            if (lines.Count > 0) DecodeZone();
            return;
        }
        lines.Add(line);
        int needed = MrzDecoder.LinesFor(lines[0].Trim().Length);
        if (needed == 0 || lines.Count >= needed) DecodeZone();
        else Revision++;
    }

    /// <summary>
    /// Text has come to be read, typed or put in one of the form's fields: a message that asked for some
    /// has been answered and goes. What was wrong with an input that was read stays until the next one is.
    /// </summary>
    public void Answered()
    {
        if (Problem is not (ReaderMessages.NothingEntered or ReaderMessages.NothingTyped)) return;
        Problem = null;
        Revision++;
    }

    /// <summary>Decodes what has been typed, complete or not.</summary>
    public void ReadNow()
    {
        if (!IsOpen) throw new InvalidOperationException("the reader is not open");
        if (Pending.Length > 0) lines.Add(Pending);
        Pending = "";
        if (cardText.Length > 0)
        {
            var json = cardText;
            cardText = "";
            ReadFields(json);
        }
        else if (lines.Count > 0) DecodeZone();
        else
        {
            Problem = ReadsCard ? ReaderMessages.NothingEntered : ReaderMessages.NothingTyped;
            Revision++;
        }
    }

    /// <summary>A recognised-fields file as a document scanner exports it.</summary>
    public void ReadFile(string path)
    {
        if (!IsOpen) throw new InvalidOperationException("the reader is not open");
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse(ReaderMessages.FileUnreadable, path, e.Message);
            return;
        }
        ReadFields(text);
    }

    /// <summary>The fields the operator typed into the reader's own form, in its order.</summary>
    public void Enter(IEnumerable<(string Operation, string Text)> entered)
    {
        if (!IsOpen) throw new InvalidOperationException("the reader is not open");
        var list = entered.Where(e => e.Text.Trim().Length > 0).ToList();
        if (list.Count == 0)
        {
            Problem = ReaderMessages.NothingEntered;
            Revision++;
            return;
        }
        // A wedge reader's zone typed into the form lands in whichever field had the focus.
        if (list.Any(e => LooksLikeZoneLine(e.Text)))
        {
            Refuse(ReaderMessages.ZoneInsteadOf(Mode), string.Join("\n", list.Select(e => e.Operation + ": " + e.Text)), "a zone typed into the form");
            return;
        }
        Deliver(list);
    }

    /// <summary>The operator chose to type the number by hand: the reader closes and says so.</summary>
    public void Manual()
    {
        if (!IsOpen) throw new InvalidOperationException("the reader is not open");
        var mode = Mode;
        CloseQuietly();
        if (mode == BarcodeMode) Call(Main, "ActivateManualBarcode", "true");
        else Call(Main, "ActivateManualModeId", "true");
    }

    /// <summary>Closed without a result: the app hears nothing and keeps its scan state.</summary>
    public void Close()
    {
        if (IsOpen) CloseQuietly();
    }

    private void CloseQuietly(bool delivered = false)
    {
        CancelPicture();
        // What was read stays for the review; a picture that gave nothing is of no more use.
        if (!delivered) ForgetPicture();
        IsOpen = false;
        Delivered = delivered;
        lines.Clear();
        Pending = "";
        cardText = "";
        Revision++;
    }

    private void ReadBarcode(string line)
    {
        var barcode = line.Trim();
        fields = new() { ["barcodeParser"] = barcode };
        CloseQuietly(delivered: true);
        Call(Parser, "barcodeParser", barcode);
    }

    private void ReadFields(string json)
    {
        List<(string, string)> read = [];
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Refuse(ReaderMessages.NotFields, json, "not a JSON object");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!FieldCaptions.TryGetValue(p.Name, out var caption))
                {
                    Refuse(ReaderMessages.UnknownField, json, "unknown field " + p.Name);
                    return;
                }
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    Refuse(ReaderMessages.NotText(caption), json, p.Name + " is not a text");
                    return;
                }
                read.Add((p.Name, p.Value.GetString()!));
            }
        }
        catch (JsonException e)
        {
            Refuse(ReaderMessages.NotFields, json, e.Message);
            return;
        }
        // A field the scanner left empty was not recognised: it is not handed over.
        read.RemoveAll(r => r.Item2.Trim().Length == 0);
        if (read.Count == 0)
        {
            Refuse(ReaderMessages.NoFieldRecognised, json, "no field with a text");
            return;
        }
        Deliver(read);
    }

    // Whether the text so far is a whole JSON value: its brackets closed, outside its strings.
    private static bool JsonEnds(string text)
    {
        int depth = 0;
        bool inString = false, escaped = false, opened = false;
        foreach (char c in text)
        {
            if (inString)
            {
                if (escaped) escaped = false;
                else if (c == '\\') escaped = true;
                else if (c == '"') inString = false;
                continue;
            }
            if (c == '"') inString = true;
            else if (c is '{' or '[')
            {
                depth++;
                opened = true;
            }
            else if (c is '}' or ']') depth--;
        }
        return opened && depth <= 0;
    }

    private static bool LooksLikeZoneLine(string text)
    {
        var line = text.Trim().ToUpperInvariant();
        return MrzDecoder.LinesFor(line.Length) > 0 && line.Contains('<') && line.All(MrzDecoder.IsZoneCharacter);
    }

    // Lines that follow an input refused at its first line, as closely as a reader types them, are its rest.
    private bool RestOfRefused(string line)
    {
        double now = clock.Seconds;
        bool rest = restOfRefused > 0 && lines.Count == 0 && now - lastLineAt <= SameInput && line.Trim().Length > 0;
        lastLineAt = now;
        if (!rest)
        {
            restOfRefused = 0;
            return false;
        }
        restOfRefused--;
        if (KeptAs is { } name)
        {
            try
            {
                // The file was made private when the input was first kept; appending keeps it so.
                File.AppendAllText(Path.Combine(dataFolder, name), "\n" + line);
            }
            catch (Exception e) when (PrivateFiles.IsDiskFailure(e))
            {
                log("reader: the rest of an unreadable input could not be kept: " + e.Message);
            }
        }
        return true;
    }

    private void Deliver(List<(string Operation, string Text)> read)
    {
        fields = read.GroupBy(r => r.Operation).ToDictionary(g => g.Key, g => g.First().Text);
        failedChecks = [];
        corrections = [];
        complaints = [];
        Problem = null;
        CloseQuietly(delivered: true);
        foreach (var (operation, text) in read)
        {
            Call(Parser, operation, text);
            Call(Main, "AppendMessageToParser", FieldCaptions[operation] + ": " + text.Trim());
        }
    }

    /// <summary>
    /// A zone as text recognition read it from a picture: the raw lines, noise and all. It is fitted and
    /// decoded as <see cref="RecognisedZone.Read"/> says, then handed over or refused exactly as a typed
    /// zone: delivered to the parser only when every check holds, else kept open with its fields and the
    /// failing checks shown (<see cref="Fields"/>, <see cref="FailedChecks"/>, <see cref="ZoneLines"/> for
    /// the clerk to correct), kept in the data folder and reported once.
    /// </summary>
    public void ReadRecognised(IReadOnlyList<string> recognised)
    {
        if (!IsOpen) throw new InvalidOperationException("the reader is not open");
        lines.Clear();
        Pending = "";
        if (!ReadsZone)
        {
            Refuse(ReaderMessages.ZoneInsteadOf(Mode), string.Join("\n", recognised), "a recognised zone in mode " + Mode);
            return;
        }
        Take(RecognisedZone.Read(recognised), string.Join("\n", recognised));
    }

    /// <summary>The last zone decoded or refused, as the decoder read it (corrections made).</summary>
    public IReadOnlyList<string> ZoneLines { get; private set; } = [];

    private void DecodeZone()
    {
        var input = lines.ToList();
        lines.Clear();
        var result = MrzDecoder.Decode(input);
        if (ReadsCard)
        {
            // Lines typed where a card's fields were awaited: a zone, or nothing a reader knows.
            bool zone = result.Failure is null || result.Failure.Kind is not (MrzFailureKind.FirstLineLength or MrzFailureKind.Character);
            Refuse(zone ? ReaderMessages.ZoneInsteadOf(Mode) : ReaderMessages.NotFields, string.Join("\n", input),
                "lines typed for a card's side: " + (result.Failure?.ToString() ?? "a zone"));
            if (input.Count == 1 && !zone) restOfRefused = 2;
            return;
        }
        Take(result, string.Join("\n", input));
        // A first line no zone has: what follows it closely is the same input.
        if (result.Failure?.Kind is MrzFailureKind.FirstLineLength or MrzFailureKind.Character && input.Count == 1) restOfRefused = 2;
    }

    // A zone read without certainty (a picture's) is refused with that doubt even when its checks hold.
    private void Take(MrzResult result, string input, string? doubt = null)
    {
        ZoneLines = result.Lines;
        fields = new Dictionary<string, string>(result.Fields);
        failedChecks = [.. result.FailedChecks];
        corrections = [.. result.Corrections];
        complaints = [.. ReaderMessages.Complaints(result)];
        if (result.Failure is { } why)
        {
            Refuse(ReaderMessages.Of(why), input, why.ToString());
            return;
        }
        if (!result.Decoded)
        {
            Refuse(ReaderMessages.Problem(result), input, result.Format + " failed: " + string.Join(", ", result.FailedChecks));
            return;
        }
        if (doubt is not null)
        {
            Refuse(doubt, input, result.Format + " read without certainty");
            return;
        }
        Problem = null;
        CloseQuietly(delivered: true);
        DeliverZone(result);
    }

    // The parser's order: the country first, so the review knows which names to show before they come;
    // the names; the document number before the personal number, which then stays in the form.
    private void DeliverZone(MrzResult zone)
    {
        var code = zone[MrzDecoder.Nationality].Length > 0 ? zone[MrzDecoder.Nationality] : zone[MrzDecoder.IssuingState];
        code = ZoneCountryCodes.GetValueOrDefault(code, code);
        bool bulgarian = code == "BGR";
        Call(Parser, "countryParser", code);
        var given = zone[MrzDecoder.GivenNames].Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
        if (bulgarian)
        {
            Call(Parser, "firstNameParser", given.Length > 0 ? given[0] : "");
            Call(Parser, "middleNameParser", given.Length > 1 ? given[1] : "");
            Call(Parser, "familyNameParser", zone[MrzDecoder.Surname]);
        }
        else
        {
            Call(Parser, "givenNameParser", zone[MrzDecoder.GivenNames]);
            Call(Parser, "familyNameENParser", zone[MrzDecoder.Surname]);
        }
        Call(Parser, "IDParser", zone[MrzDecoder.DocumentNumber]);
        if (bulgarian && PersonalNumber(zone) is { } egn) Call(Parser, "egnIntParser", egn);

        Call(Main, "AppendMessageToParser", "Прочетена машинночетима зона (" + ReaderMessages.Format(zone.Format) + ")");
        foreach (var c in zone.Corrections)
            Call(Main, "AppendMessageToParser", "Поправено " + ZoneCaptions.Of(c.Field) + ": " + c.From + " → " + c.To);
    }

    // A Bulgarian card carries the personal number, ten digits, in its optional data.
    private static string? PersonalNumber(MrzResult zone)
    {
        foreach (var data in new[] { zone[MrzDecoder.OptionalData2], zone[MrzDecoder.OptionalData], zone[MrzDecoder.PersonalNumber] })
        {
            var digits = data.Replace(" ", "", StringComparison.Ordinal);
            if (digits.Length == 10 && digits.All(char.IsAsciiDigit)) return digits;
        }
        return null;
    }

    // The input is kept, so the report names a file that can be looked at, and reported at once. The
    // clerk reads the problem; the log gets the detail as well.
    private void Refuse(string problem, string input, string detail)
    {
        Problem = problem;
        KeptAs = Keep(input);
        restOfRefused = 0;
        Revision++;
        log("reader: " + problem + " (" + detail + ")");
        Call(Main, "sendWrongImageName", KeptAs ?? "unreadable");
        Call(Main, "sendImageForAnalysis", "Режим " + Mode + ": " + problem + "\n" + input);
    }

    private string? Keep(string input)
    {
        var name = "unreadable-" + clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-"
            + (++kept).ToString(CultureInfo.InvariantCulture) + ".txt";
        try
        {
            // What the reader could not read is often a document's zone: personal data, the user's alone.
            PrivateFiles.CreateFolder(dataFolder);
            PrivateFiles.WriteAllText(Path.Combine(dataFolder, name), input);
            return name;
        }
        catch (Exception e) when (PrivateFiles.IsDiskFailure(e))
        {
            log("reader: the unreadable input could not be kept: " + e.Message);
            return null;
        }
    }

    private void Call(string receiver, string operation, params string[] args)
    {
        if (!callbacks.Deliver(receiver, operation, args, out var refusal)) log("reader: " + refusal);
    }
}

/// <summary>The zone's fields as the operator reads them.</summary>
public static class ZoneCaptions
{
    private static readonly Dictionary<string, string> Captions = new(StringComparer.Ordinal)
    {
        [MrzDecoder.DocumentCode] = "вид документ",
        [MrzDecoder.IssuingState] = "издаваща държава",
        [MrzDecoder.DocumentNumber] = "номер на документ",
        [MrzDecoder.BirthDate] = "дата на раждане",
        [MrzDecoder.Sex] = "пол",
        [MrzDecoder.ExpiryDate] = "валидност",
        [MrzDecoder.Nationality] = "гражданство",
        [MrzDecoder.Surname] = "фамилия",
        [MrzDecoder.GivenNames] = "имена",
        [MrzDecoder.OptionalData] = "допълнителни данни",
        [MrzDecoder.OptionalData2] = "допълнителни данни",
        [MrzDecoder.PersonalNumber] = "личен номер",
        [MrzDecoder.Composite] = "обща контролна цифра",
    };

    public static string Of(string field) => Captions.GetValueOrDefault(field, field);
}
