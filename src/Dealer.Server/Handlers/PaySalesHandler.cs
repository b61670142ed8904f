using System.Text.Json;
using System.Text.Json.Nodes;
using Dealer.Server.Protocol;

namespace Dealer.Server.Handlers;

/// <summary>
/// Legacy "paySales": pays the listed voucher sales of the reseller logged in on the device, each at most
/// once. Every listed sale gets its own result: "paid", or why it was not (already paid, unknown to this
/// reseller, or a sum other than the one owed); the others are paid all the same.
/// </summary>
internal static class PaySalesHandler
{
    public const string Paid = "paid";
    public const string AlreadyPaid = "alreadyPaid";
    public const string Unknown = "unknown";
    public const string WrongSum = "wrongSum";

    public static Answer Handle(RequestContext request)
    {
        var device = request.Device();
        var listed = request.Array("sales");
        if (device.LoggedInResellerUserName is not { } userName)
            return ResellerCredentials.NoReseller;
        if (listed.GetArrayLength() == 0)
            return ResellerCredentials.Wrong("Няма избрани продажби за плащане.");

        var sales = request.Store.LegacySales;
        var now = request.Now;
        var results = new JsonArray();
        foreach (var item in listed.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object
                || !item.TryGetProperty("id", out var idValue) || !idValue.TryGetInt32(out var id)
                || !item.TryGetProperty("paidSum", out var sumValue) || !sumValue.TryGetDecimal(out var paidSum))
                throw new BadRequestException("a sale needs a numeric id and paidSum");

            var sale = sales.Find(id);
            if (sale is null || sale.ResellerUserName != userName)
            {
                results.Add(new JsonObject
                {
                    ["id"] = id, ["dateCreated"] = "", ["sum"] = (double)paidSum, ["unPaidSum"] = 0, ["status"] = Unknown,
                });
                continue;
            }
            string status = sale.PaidAt is not null ? AlreadyPaid
                : paidSum != sale.Sum ? WrongSum
                : sales.MarkPaid(id, now) ? Paid : AlreadyPaid;
            results.Add(LegacyUnPaidSalesHandler.Row(sales.Find(id)!, status));
        }
        return new Answer(Statuses.Ok).With("sales", results);
    }
}
