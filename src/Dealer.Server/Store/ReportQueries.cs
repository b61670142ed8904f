using System.Globalization;

namespace Dealer.Server.Store;

/// <summary>
/// The reports' reads over the store's live records and the seeded history: one owner's transactions of
/// one kind, newest first, narrowed by period and phone; with neither, the last five.
/// </summary>
public static class ReportQueries
{
    public const string DateFormat = "dd.MM.yyyy HH:mm:ss";
    public const int LastCount = 5;

    /// <summary>A bonus the point of sale earned by a top-up: this share of its sum.</summary>
    public const decimal BonusShare = 0.02m;

    public static IReadOnlyList<TopUpRecord> TopUps(ServerStore store, int pointOfSaleId, ReportFilter filter) =>
        Pick(store.TopUps.Concat(store.ReportHistory.TopUps).Where(t => t.PointOfSaleId == pointOfSaleId),
            t => t.DateCreated, t => t.Phone, filter);

    public static IReadOnlyList<SimRegistration> Registrations(ServerStore store, int pointOfSaleId, ReportFilter filter) =>
        Pick(store.SimRegistrations.Concat(store.ReportHistory.Registrations).Where(r => r.PointOfSaleId == pointOfSaleId),
            r => r.DateCreated, r => r.Phone, filter);

    public static IReadOnlyList<ReportLead> SalesLeads(ServerStore store, int pointOfSaleId, ReportFilter filter)
    {
        var live = store.SalesLeads.All.Where(l => l.PointOfSaleId == pointOfSaleId)
            .Select(l => new ReportLead(l.Id, l.PointOfSaleId, l.Phone, l.CustomerName, l.Signed ? "confirmed" : "pending", "",
                l.DateCreated));
        return Pick(live.Concat(store.ReportHistory.SalesLeads.Where(l => l.PointOfSaleId == pointOfSaleId)),
            l => l.DateCreated, l => l.Phone, filter);
    }

    /// <summary>The bonuses earned by the point of sale's top-ups, one per top-up.</summary>
    public static IReadOnlyList<TopUpRecord> Bonuses(ServerStore store, int pointOfSaleId, ReportFilter filter) =>
        Pick(store.TopUps.Concat(store.ReportHistory.TopUps).Where(t => t.PointOfSaleId == pointOfSaleId),
            t => t.DateCreated, _ => "", filter with { Phone = "" });

    public static decimal BonusOf(TopUpRecord topUp) => Math.Round(topUp.Amount * BonusShare, 2);

    public static IReadOnlyList<ConsumptionClearance> Clearances(ServerStore store, string userName, ReportFilter filter) =>
        Pick(store.ResellerBooks.Clearances.Concat(store.ReportHistory.Clearances).Where(c => c.UserName == userName),
            c => c.DateCreated, _ => "", filter with { Phone = "" });

    public static IReadOnlyList<LimitChange> LimitChanges(ServerStore store, string userName, ReportFilter filter) =>
        Pick(store.ResellerBooks.LimitChanges.Concat(store.ReportHistory.LimitChanges).Where(c => c.UserName == userName),
            c => c.DateCreated, _ => "", filter with { Phone = "" });

    public static string Text(DateTimeOffset at) => at.ToLocalTime().ToString(DateFormat, CultureInfo.InvariantCulture);

    private static List<T> Pick<T>(IEnumerable<T> records, Func<T, DateTimeOffset> at, Func<T, string> phone, ReportFilter filter)
    {
        var newestFirst = records.OrderByDescending(at);
        if (filter.Unfiltered) return [.. newestFirst.Take(LastCount)];
        return [.. newestFirst.Where(r =>
        {
            var when = at(r).ToLocalTime().DateTime;
            return (filter.From is not { } from || when >= from)
                && (filter.To is not { } to || when <= to)
                && (filter.Phone.Length == 0 || phone(r).Contains(filter.Phone, StringComparison.Ordinal));
        })];
    }
}

/// <summary>A report's period (inclusive, either side open) and phone, as the request gave them.</summary>
public sealed record ReportFilter(DateTime? From, DateTime? To, string Phone)
{
    public bool Unfiltered => From is null && To is null && Phone.Length == 0;

    /// <summary>
    /// The request's texts: "dd.MM.yyyy HH:mm:ss", a bare date, or blank for an open side. False for a
    /// date that is none, which the handler refuses rather than reading as open.
    /// </summary>
    public static bool TryParse(string start, string end, string phone, out ReportFilter filter)
    {
        filter = new ReportFilter(null, null, phone.Trim());
        if (!TryDate(start, endOfDay: false, out var from) || !TryDate(end, endOfDay: true, out var to)) return false;
        filter = filter with { From = from, To = to };
        return true;
    }

    private static bool TryDate(string text, bool endOfDay, out DateTime? value)
    {
        value = null;
        text = text.Trim();
        if (text.Length == 0) return true;
        if (DateTime.TryParseExact(text, ReportQueries.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
        {
            value = at;
            return true;
        }
        if (!DateTime.TryParseExact(text, "dd.MM.yyyy", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) return false;
        value = endOfDay ? day.AddDays(1).AddTicks(-1) : day;
        return true;
    }
}
