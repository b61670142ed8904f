using Dealer.Server.Protocol;
using Dealer.Server.Store;

namespace Dealer.Server.Handlers;

/// <summary>
/// "clearConsumption": a reseller pays a whole sum of its consumption. The client re-sends one payment
/// under one TID after every time-out and "wait"; the store's TID ledger gives its first answer again, and
/// refuses the TID sent again with another sum or reseller, in the "wrong" the client reads as a refusal.
/// </summary>
internal static class ClearConsumptionHandler
{
    public static Answer Handle(RequestContext request)
    {
        var device = request.Device();
        var userName = request.Str("userName");
        var userPass = request.Str("userPass");
        var amountText = request.Str("amount");
        var tid = request.Str("TID");
        return request.Store.Tids.Once(request, device, () => Apply(request, userName, userPass, amountText, tid),
            refusal: Statuses.Wrong);
    }

    private static Answer Apply(RequestContext request, string userName, string userPass, string amountText, string tid)
    {
        var store = request.Store;
        var reseller = ResellerCredentials.Check(store, userName, userPass);
        if (reseller is null) return ResellerCredentials.Wrong(ResellerCredentials.WrongText);
        if (Money.Whole(amountText) is not int amount) return ResellerCredentials.Wrong("Невалидна сума за плащане.");
        if (amount > reseller.Consumption)
            return ResellerCredentials.Wrong("Сумата надвишава консумацията от " + Money.Leva(reseller.Consumption));

        var after = reseller with { Consumption = reseller.Consumption - amount };
        store.SaveReseller(after);
        store.ResellerBooks.AddClearance(new ConsumptionClearance(tid, userName, amount, reseller.Consumption,
            after.Consumption, request.Now));
        return new Answer(Statuses.Ok).With("message",
            "Успешно плащане на " + Money.Leva(amount) + " Оставаща консумация: " + Money.Leva(after.Consumption));
    }
}
