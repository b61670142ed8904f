using System.Text.Json.Nodes;
using Dealer.Server.Protocol;
using Dealer.Server.Store;

namespace Dealer.Server.Handlers;

/// <summary>
/// The six report kinds: the asking point of sale's (or reseller's) transactions of one kind, from what
/// the store holds. The point of sale is the one logged in on the device, the reseller likewise; a
/// device with neither is told to log in again.
/// </summary>
internal static class ReportHandlers
{
    private const string NoPointOfSale = "Няма вписан търговски обект. Моля, влезте отново с ПИН код.";
    private const string NoReseller = "Няма вписан търговец. Моля, влезте отново.";

    public static Answer TopUps(RequestContext request) => ForPointOfSale(request, phone: true, (id, filter) =>
        Rows("topUps", ReportQueries.TopUps(request.Store, id, filter), t => new JsonObject
        {
            ["phone"] = t.Phone,
            ["sum"] = t.Amount.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " " + t.Currency,
            ["statusMessage"] = t.StatusMessage,
            ["dateCreated"] = ReportQueries.Text(t.DateCreated),
        }));

    public static Answer Registrations(RequestContext request) => ForPointOfSale(request, phone: true, (id, filter) =>
        Rows("registrations", ReportQueries.Registrations(request.Store, id, filter), r => new JsonObject
        {
            ["phone"] = r.Phone,
            ["statusMessage"] = r.StatusMessage,
            ["dateCreated"] = ReportQueries.Text(r.DateCreated),
        }));

    public static Answer SalesLeads(RequestContext request) => ForPointOfSale(request, phone: true, (id, filter) =>
        Rows("salesLeads", ReportQueries.SalesLeads(request.Store, id, filter), l => new JsonObject
        {
            ["id"] = l.Id,
            ["phone"] = l.Phone,
            ["name"] = l.Name,
            ["date"] = ReportQueries.Text(l.DateCreated),
            ["status"] = l.Status,
            ["reason"] = l.Reason,
        }));

    public static Answer Bonus(RequestContext request) => ForPointOfSale(request, phone: false, (id, filter) =>
    {
        var topUps = ReportQueries.Bonuses(request.Store, id, filter);
        return Rows("bonus", topUps, t => new JsonObject
            {
                ["date"] = ReportQueries.Text(t.DateCreated),
                ["name"] = "Бонус от презареждане на " + t.Phone,
                ["amount"] = (double)ReportQueries.BonusOf(t),
            })
            .With("total", topUps.Sum(ReportQueries.BonusOf));
    });

    public static Answer BalanceClearance(RequestContext request) => ForReseller(request, (userName, filter) =>
        Rows("payments", ReportQueries.Clearances(request.Store, userName, filter), c => new JsonObject
        {
            ["personMadeIt"] = c.UserName,
            ["amount"] = (double)c.Amount,
            ["dateCreated"] = ReportQueries.Text(c.DateCreated),
        }));

    public static Answer LiftLimits(RequestContext request) => ForReseller(request, (userName, filter) =>
        Rows("lifts", ReportQueries.LimitChanges(request.Store, userName, filter), c => new JsonObject
        {
            ["limitSize"] = (double)c.OldLimit,
            ["newLimit"] = (double)c.NewLimit,
            ["dateCreated"] = ReportQueries.Text(c.DateCreated),
        }));

    private static Answer ForPointOfSale(RequestContext request, bool phone, Func<int, ReportFilter, Answer> answer)
    {
        var device = request.Device();
        if (Filter(request, phone ? request.Str("phone") : "") is not { } filter) return BadDate();
        var pos = device.LoggedInPointOfSaleId is int id ? request.Store.FindPointOfSale(id) : null;
        return pos is null ? Error(NoPointOfSale) : answer(pos.Id, filter);
    }

    private static Answer ForReseller(RequestContext request, Func<string, ReportFilter, Answer> answer)
    {
        var device = request.Device();
        if (Filter(request, "") is not { } filter) return BadDate();
        return device.LoggedInResellerUserName is { } userName && request.Store.FindReseller(userName) is not null
            ? answer(userName, filter)
            : Error(NoReseller);
    }

    private static ReportFilter? Filter(RequestContext request, string phone) =>
        ReportFilter.TryParse(request.Str("startDate"), request.Str("endDate"), phone, out var filter) ? filter : null;

    private static Answer Rows<T>(string key, IEnumerable<T> records, Func<T, JsonObject> row)
    {
        var array = new JsonArray();
        foreach (var r in records) array.Add(row(r));
        return new Answer(Statuses.Ok).With(key, array);
    }

    private static Answer BadDate() => Error("Невалиден период. Датите се пишат дд.ММ.гггг чч:мм:сс.");

    private static Answer Error(string message) => new Answer(Statuses.Error).With("message", message);
}
