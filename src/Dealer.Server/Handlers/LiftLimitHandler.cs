using Dealer.Server.Protocol;
using Dealer.Server.Store;

namespace Dealer.Server.Handlers;

/// <summary>"liftLimit": a reseller sets its credit limit to a whole number not below its consumption.</summary>
internal static class LiftLimitHandler
{
    public static Answer Handle(RequestContext request)
    {
        _ = request.Device();
        var userName = request.Str("userName");
        var userPass = request.Str("userPass");
        var newLimitText = request.Str("newLimit");

        var reseller = ResellerCredentials.Check(request.Store, userName, userPass);
        if (reseller is null) return ResellerCredentials.Wrong(ResellerCredentials.WrongText);
        if (Money.Whole(newLimitText) is not int newLimit) return ResellerCredentials.Wrong("Невалиден кредитен лимит.");
        if (newLimit < reseller.Consumption)
            return ResellerCredentials.Wrong("Лимитът не може да е по-малък от консумацията от " + Money.Leva(reseller.Consumption));

        request.Store.SaveReseller(reseller with { Limit = newLimit });
        request.Store.ResellerBooks.AddLimitChange(new LimitChange(userName, reseller.Limit, newLimit, request.Now));
        return new Answer(Statuses.Ok).With("message", "Кредитният лимит е променен на " + Money.Leva(newLimit));
    }
}
