using System.Globalization;
using Dealer.Server.Protocol;
using Dealer.Server.Store;

namespace Dealer.Server.Handlers;

/// <summary>
/// "topUp": books an amount to the point of sale that last logged in on the device. The client re-sends
/// one top-up under one TID after every time-out; the store's TID ledger gives its first outcome again, so
/// a top-up is never applied twice.
/// </summary>
internal static class TopUpHandler
{
    public static Answer Handle(RequestContext request)
    {
        var device = request.Device();
        var phone = request.Str("phone");
        var amountText = request.Str("amount");
        var currency = request.Str("currency");
        var tid = request.Str("TID");
        return request.Store.Tids.Once(request, device, () => Apply(request, device, phone, amountText, currency, tid));
    }

    private static Answer Apply(RequestContext request, Device device, string phone, string amountText, string currency, string tid)
    {
        var store = request.Store;
        var pos = device.LoggedInPointOfSaleId is int id ? store.FindPointOfSale(id) : null;
        if (pos is null) return Error("Няма вписан търговски обект. Моля, влезте отново с ПИН код.");
        if (!pos.CanTopUp) return Error("Търговският обект няма право да зарежда номера.");
        if (phone.Length != 10) return Error("Невалиден телефонен номер.");
        if (!TopUpAmounts.IsKnownCurrency(currency)) return Error("Невалидна валута.");
        if (!int.TryParse(amountText, NumberStyles.None, CultureInfo.InvariantCulture, out var amount)
            || !TopUpAmounts.IsAllowed(currency, amount))
            return Error("Невалидна сума за зареждане.");

        var after = BonusBookkeeping.Apply(pos, amount);
        if (after.Consumption > after.Limit) return Error("Недостатъчна наличност по кредитния лимит.");

        store.SavePointOfSale(after);
        store.AddTopUp(new TopUpRecord(tid, pos.Id, phone, amount, currency, "Успешно", request.Now));
        return new Answer(Statuses.Ok);
    }

    private static Answer Error(string message) => new Answer(Statuses.Error).With("message", message);
}
