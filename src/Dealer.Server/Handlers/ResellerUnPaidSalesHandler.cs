using System.Text.Json.Nodes;
using Dealer.Server.Protocol;

namespace Dealer.Server.Handlers;

/// <summary>
/// Dealer "getUnPaidSales": the unpaid sales on the credit line of the reseller that logged in on the
/// device. A sale an earlier clearance covered in part is listed with what is still owed on it, so the
/// sums add up to what the reseller can pay.
/// </summary>
internal static class ResellerUnPaidSalesHandler
{
    public static Answer Handle(RequestContext request)
    {
        var device = request.Device();
        if (device.LoggedInResellerUserName is not { } userName)
            return ResellerCredentials.NoReseller;

        var sales = new JsonArray();
        foreach (var sale in request.Store.ResellerBooks.UnpaidSales(userName))
            sales.Add(new JsonObject
            {
                ["id"] = sale.Id,
                ["dateCreated"] = SaleDates.Text(sale.DateCreated),
                ["sum"] = (double)sale.UnPaid,
                ["unPaidSum"] = (double)sale.UnPaid,
            });
        return new Answer(Statuses.Ok).With("sales", sales);
    }
}
