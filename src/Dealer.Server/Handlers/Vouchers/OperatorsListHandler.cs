using System.Text.Json.Nodes;
using Dealer.Server.Protocol;

namespace Dealer.Server.Handlers.Vouchers;

/// <summary>"getOperatorsList": every face value of every operator, an operator once per face value.</summary>
internal static class OperatorsListHandler
{
    public static Answer Handle(RequestContext request)
    {
        _ = request.Device();
        var operators = new JsonArray();
        foreach (var offer in request.Store.Vouchers.Offers)
            operators.Add(new JsonObject { ["operator"] = offer.Operator, ["amount"] = offer.Amount });
        return new Answer(Statuses.Ok).With("operators", operators);
    }
}
