using Dealer.Server.Protocol;
using Dealer.Server.Store;

namespace Dealer.Server.Handlers;

/// <summary>
/// "clearConsumption": a reseller pays a whole sum of its consumption. The client re-sends one payment
/// under one TID after every time-out and "wait", so the first answer for a device's TID is kept and given
/// again; a TID sent again with another sum or reseller is refused, never taken for a new payment.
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
        var books = request.Store.ResellerBooks;

        var earlier = books.FindAnswer(device.Imei, tid);
        if (earlier is not null)
        {
            return earlier.UserName == userName && earlier.Amount == amountText
                ? earlier.Answer
                : ResellerCredentials.Wrong("Транзакцията вече е изпратена с други стойности.");
        }

        var answer = Apply(request.Store, userName, userPass, amountText, tid);
        books.RememberAnswer(device.Imei, tid, new RememberedClearance(userName, amountText, answer));
        return answer;
    }

    private static Answer Apply(ServerStore store, string userName, string userPass, string amountText, string tid)
    {
        var reseller = ResellerCredentials.Check(store, userName, userPass);
        if (reseller is null) return ResellerCredentials.Wrong(ResellerCredentials.WrongText);
        if (Money.Whole(amountText) is not int amount) return ResellerCredentials.Wrong("Невалидна сума за плащане.");
        if (amount > reseller.Consumption)
            return ResellerCredentials.Wrong("Сумата надвишава консумацията от " + Money.Leva(reseller.Consumption));

        var after = reseller with { Consumption = reseller.Consumption - amount };
        store.SaveReseller(after);
        store.ResellerBooks.AddClearance(new ConsumptionClearance(tid, userName, amount, reseller.Consumption,
            after.Consumption, DateTimeOffset.Now));
        return new Answer(Statuses.Ok).With("message",
            "Успешно плащане на " + Money.Leva(amount) + " Оставаща консумация: " + Money.Leva(after.Consumption));
    }
}
