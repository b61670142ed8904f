using Dealer.Server.Store;

namespace Dealer.Server.Handlers;

/// <summary>
/// Where a top-up's amount is taken from, in the client's own order (campaign bonus, sales-lead bonus,
/// general bonus, then the credit line), so that the figures of the next login match what the client
/// already shows.
/// </summary>
internal static class BonusBookkeeping
{
    public static PointOfSale Apply(PointOfSale pos, decimal amount)
    {
        var campaign = pos.BonusCampaign;
        var salesLead = pos.BonusSalesLead;
        var bonus = pos.Bonus;

        if (campaign >= amount)
            return pos with { BonusCampaign = campaign - amount };
        if (amount <= campaign + salesLead)
            return pos with { BonusSalesLead = campaign + salesLead - amount, BonusCampaign = 0 };
        if (amount <= campaign + salesLead + bonus)
            return pos with { Bonus = campaign + salesLead + bonus - amount, BonusCampaign = 0, BonusSalesLead = 0 };
        // Never reached with non-negative pools, but the client has this step, so the server has it too.
        if (amount <= bonus)
            return pos with { Bonus = bonus - amount };
        return pos with { Consumption = pos.Consumption + amount };
    }
}
