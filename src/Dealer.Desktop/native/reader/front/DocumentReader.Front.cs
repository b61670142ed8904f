using Dealer.Desktop.Native.Reader.Front;

namespace Dealer.Desktop.Native.Reader;

/// <summary>
/// A card's front from its picture: the zone on it read as any zone is, the Cyrillic names read beside it
/// and checked against the zone's Latin. When every name agrees and the zone holds, the names and the
/// personal number go to the parser as a recognised front's would; otherwise nothing is handed over: the
/// sheet's form is filled with what was read, the names that did not agree marked, for the clerk to
/// correct and send.
/// </summary>
public sealed partial class DocumentReader
{
    private readonly FrontReader front = new(new CyrillicText());
    private Dictionary<string, string> cardDraft = [];

    /// <summary>Pictures of a card's front can be read: Tesseract with its English and Bulgarian data.</summary>
    public bool ReadsFrontPictures => ReadsPictures && front.IsAvailable;

    /// <summary>The open reader takes a picture now: a zone's, or a card's side.</summary>
    public bool TakesPictures => IsOpen && (ReadsZone ? ReadsPictures : ReadsCard && ReadsFrontPictures);

    private readonly BackReader back = new(new CyrillicText());

    /// <summary>The lists a back's address is matched with; null (a server whose lists are not at hand) matches nothing.</summary>
    public IAddressLists? Addresses { get; set; }

    /// <summary>What a front's picture gave the form, by the parser's operation, for the clerk to check and send.</summary>
    public IReadOnlyDictionary<string, string> CardDraft => cardDraft;

    /// <summary>Bumped when the form's fields are to be filled from <see cref="CardDraft"/>.</summary>
    public int CardDraftRevision { get; private set; }

    private FrontReading? ReadFront(bool frontMode, Image.GreyImage picture, Image.PictureZone zone, CancellationToken cancel) =>
        frontMode ? front.Read(picture, zone, cancel) : null;

    private IReadOnlyList<AddressPart>? ReadBack(bool backMode, Image.GreyImage picture, Image.PictureZone zone, CancellationToken cancel) =>
        backMode ? back.Read(picture, zone.Band, Addresses, cancel) : null;

    private static readonly string[] Listed = [BackReader.Area, BackReader.City, BackReader.District, BackReader.Street];

    // The back is taken when its area and town are listed ones: what else matched goes with them, the rest
    // is left to the clerk on the review. Without them the sheet's form keeps what was read, marked.
    private void TakeBack(IReadOnlyList<AddressPart> parts)
    {
        ZoneLines = [];
        failedChecks = [];
        corrections = [];
        var byOperation = parts.ToDictionary(p => p.Operation);
        bool placed = byOperation[BackReader.Area].Matched is not null && byOperation[BackReader.City].Matched is not null;
        var muni = byOperation[BackReader.Muni].Read;
        // The municipality is in no list: its name is taken as read where the town it holds was found.
        string? muniName = placed && muni.Length > 0 && muni.All(c => c is ' ' or '-' || (char.ToUpperInvariant(c) is >= 'А' and <= 'Я'))
            ? Capitalised(muni) : null;
        if (placed)
        {
            var taken = parts.Where(p => p.Matched is not null).Select(p => (p.Operation, p.Matched!)).ToList();
            if (muniName is not null) taken.Insert(1, (BackReader.Muni, muniName));
            Deliver(taken);
            Call(Main, "AppendMessageToParser", "Адресът е сверен със списъците: "
                + string.Join(", ", parts.Where(p => Listed.Contains(p.Operation) && p.Matched is not null).Select(p => FieldCaptions[p.Operation].ToLowerInvariant())));
            return;
        }
        cardDraft = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in parts.Where(p => p.Read.Length > 0))
            cardDraft[p.Operation] = p.Matched ?? (Listed.Contains(p.Operation) || p.Operation == BackReader.Muni ? Capitalised(p.Read) : p.Read);
        CardDraftRevision++;
        complaints = [.. parts.Where(p => Listed.Contains(p.Operation) && p.Matched is null && (p.Read.Length > 0 || p.Operation is BackReader.Area or BackReader.City))
            .Select(p => FieldCaptions[p.Operation] + ": " + (p.Read.Length == 0 ? "не е разчетено" : "няма такова място в списъците (" + p.Read + ")") + "; проверете го")];
        fields = [];
        Problem = "Адресът не е намерен в списъците: проверете отбелязаните полета и натиснете Enter.";
        log("reader: a card's back read without its area and town listed");
    }

    private const string FrontChecked = "Имената са сверени с машинночетимата зона";

    private void TakeFront(FrontReading reading)
    {
        ZoneLines = [];
        failedChecks = [];
        corrections = [];
        if (reading.Holds)
        {
            Deliver([("egnParser", reading.PersonalNumber!), .. reading.Names.Where(n => n.Read.Length > 0).Select(n => (n.Operation, Capitalised(n.Read)))]);
            Call(Main, "AppendMessageToParser", FrontChecked);
            return;
        }
        cardDraft = new Dictionary<string, string>(StringComparer.Ordinal);
        if (reading.PersonalNumber is { } egn) cardDraft["egnParser"] = egn;
        foreach (var n in reading.Names.Where(n => n.Read.Length > 0 && n.Near)) cardDraft[n.Operation] = Capitalised(n.Read);
        CardDraftRevision++;
        complaints = [];
        if (reading.PersonalNumber is null) complaints.Add("ЕГН: машинночетимата зона не е разчетена сигурно; въведете го");
        foreach (var n in reading.Names.Where(n => !n.Holds))
            complaints.Add(FieldCaptions[n.Operation] + ": " + (n.Read.Length == 0 ? "не е разчетено" : "не съвпада със зоната")
                + (n.Expected.Length > 0 ? " (" + n.Expected + ")" : "") + "; проверете го");
        fields = [];
        Problem = "Лицето не е сверено със зоната: проверете отбелязаните полета и натиснете Enter.";
        log("reader: a card's front read without agreement: " + string.Join(", ", reading.Names.Where(n => !n.Holds).Select(n => n.Operation)));
    }

    // A name as the registration writes it: each part capitalised, as "Мария" and "Иванова-Петрова".
    private static string Capitalised(string name) =>
        string.Join(' ', name.Split(' ').Select(w => string.Join('-', w.Split('-').Select(p =>
            p.Length == 0 ? p : p[..1].ToUpperInvariant() + p[1..].ToLowerInvariant()))));
}
