using System.Globalization;
using Dealer.Server.Protocol;
using Dealer.Server.Store;

namespace Dealer.Server.Handlers.Vouchers;

/// <summary>
/// "getVoucher": a fresh code of the operator's face value for the point of sale logged in on the device.
/// An operator or face value the list does not offer is a bad request; a sold-out offer and a point of
/// sale over its daily voucher limit get the legacy server's own status words.
/// </summary>
internal static class VoucherHandler
{
    public const string NoVoucher = "there is no voucher for that operator";
    public const string LimitReached = "limit reached";

    public static Answer Handle(RequestContext request)
    {
        var device = request.Device();
        var name = request.Str("operator");
        var amountText = request.Str("amount");
        var stock = request.Store.Vouchers;

        if (!int.TryParse(amountText, NumberStyles.None, CultureInfo.InvariantCulture, out var amount))
            return Answer.BadRequest();
        var offer = stock.FindOffer(name, amount);
        if (offer is null) return Answer.BadRequest();
        var pos = device.LoggedInPointOfSaleId is int id ? request.Store.FindPointOfSale(id) : null;
        if (pos is null) return Answer.BadRequest();

        if (offer.Left is <= 0) return new Answer(NoVoucher);
        var now = request.Now;
        if (stock.SoldOnDay(pos.Id, now) + amount > VoucherStock.DailyLimit) return new Answer(LimitReached);

        var sale = stock.Sell(offer, pos.Id, now);
        // The point of sale's reseller owes the legacy server for it until a payment names the sale.
        if (pos.ResellerUserName is { } reseller) request.Store.LegacySales.AddVoucherSale(reseller, amount, now);
        return new Answer(Statuses.Ok).With("code", sale.Code);
    }
}
