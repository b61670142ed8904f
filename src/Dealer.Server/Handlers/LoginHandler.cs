using System.Text.Json.Nodes;
using Dealer.Server.Protocol;

namespace Dealer.Server.Handlers;

/// <summary>
/// "login": a point of sale logs in on an approved device with its PIN. Any approved device may log in
/// any point of sale; the device then books its top-ups to that point of sale until the next login.
/// </summary>
internal static class LoginHandler
{
    public static Answer Handle(RequestContext request)
    {
        var device = request.Device();
        var pin = request.Str("pin");
        _ = request.Str("currentVersion");

        var pos = request.Store.FindPointOfSaleByPin(pin);
        if (pos is null) return new Answer(Statuses.Wrong);

        request.Store.SaveDevice(device with { LoggedInPointOfSaleId = pos.Id });

        var messages = new JsonArray();
        foreach (var message in pos.Messages)
            messages.Add(new JsonObject { ["id"] = message.Id, ["text"] = message.Text });

        return new Answer(Statuses.Ok)
            .With("accountStatus", pos.AccountStatus)
            .With("limit", pos.Limit)
            .With("consumption", pos.Consumption)
            .With("bonus", pos.Bonus)
            .With("bonusCampaign", pos.BonusCampaign)
            .With("bonusSalesLead", pos.BonusSalesLead)
            .WithFlag("canRegister", pos.CanRegister)
            .WithFlag("canSalesLead", pos.CanSalesLead)
            .WithFlag("idScan", pos.IdScan)
            .WithFlag("canTopUp", pos.CanTopUp)
            .WithFlag("kioskMode", pos.KioskMode)
            .With("messages", messages);
    }
}
