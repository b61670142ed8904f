using System.Text.Json.Nodes;
using Dealer.Server.Protocol;
using Dealer.Server.Store;

namespace Dealer.Server.Handlers;

/// <summary>Legacy "getUnPaidSales": the unpaid voucher sales of the reseller that logged in on the device.</summary>
internal static class LegacyUnPaidSalesHandler
{
    public static Answer Handle(RequestContext request)
    {
        var device = request.Device();
        if (device.LoggedInResellerUserName is not { } userName)
            return ResellerCredentials.NoReseller;

        var sales = new JsonArray();
        foreach (var sale in request.Store.LegacySales.Unpaid(userName)) sales.Add(Row(sale, status: null));
        return new Answer(Statuses.Ok).With("sales", sales);
    }

    /// <summary>A sale as the legacy lists write it; the payment answer adds its status.</summary>
    public static JsonObject Row(LegacySale sale, string? status)
    {
        var row = new JsonObject
        {
            ["id"] = sale.Id,
            ["dateCreated"] = SaleDates.Text(sale.DateCreated),
            ["sum"] = (double)sale.Sum,
            ["unPaidSum"] = sale.PaidAt is null ? (double)sale.Sum : 0,
        };
        if (status is not null) row["status"] = status;
        return row;
    }
}
