namespace Dealer.Server.Store;

/// <summary>
/// What the dealer server keeps of the resellers' money: their unpaid sales, the clearances of their
/// consumption and the changes of their credit limit, each with its time,
/// for the reports. Shares the store's lock, so a handler sees and leaves it consistent with the accounts.
/// </summary>
public sealed class ResellerBooks
{
    private readonly Lock sync;
    private readonly List<DealerSale> sales = [];
    private readonly List<ConsumptionClearance> clearances = [];
    private readonly List<LimitChange> limitChanges = [];
    private int nextSaleId = 5001;

    internal ResellerBooks(Lock sync)
    {
        this.sync = sync;
    }

    /// <summary>The reseller's sales with something still owed on them, oldest first.</summary>
    public IReadOnlyList<DealerSale> UnpaidSales(string userName)
    {
        lock (sync) { return [.. sales.Where(s => s.UserName == userName && s.UnPaid > 0)]; }
    }

    /// <summary>Books a sale to a reseller's credit line (its consumption is the account's to raise).</summary>
    public DealerSale AddSale(string userName, decimal sum, DateTimeOffset created)
    {
        lock (sync)
        {
            var sale = new DealerSale(nextSaleId++, userName, sum, sum, created);
            sales.Add(sale);
            return sale;
        }
    }

    /// <summary>Balance clearances, oldest first.</summary>
    public IReadOnlyList<ConsumptionClearance> Clearances
    {
        get { lock (sync) { return [.. clearances]; } }
    }

    /// <summary>Credit limit changes, oldest first.</summary>
    public IReadOnlyList<LimitChange> LimitChanges
    {
        get { lock (sync) { return [.. limitChanges]; } }
    }

    /// <summary>
    /// Records a clearance and settles the reseller's unpaid sales with it, oldest first; a sale the sum
    /// covers only in part keeps the rest owed.
    /// </summary>
    internal void AddClearance(ConsumptionClearance clearance)
    {
        lock (sync)
        {
            clearances.Add(clearance);
            decimal left = clearance.Amount;
            for (int i = 0; i < sales.Count && left > 0; i++)
            {
                var sale = sales[i];
                if (sale.UserName != clearance.UserName || sale.UnPaid <= 0) continue;
                decimal part = Math.Min(sale.UnPaid, left);
                sales[i] = sale with { UnPaid = sale.UnPaid - part };
                left -= part;
            }
        }
    }

    internal void AddLimitChange(LimitChange change)
    {
        lock (sync) { limitChanges.Add(change); }
    }
}

/// <summary>A sale on a reseller's credit line: its sum and what is still owed on it.</summary>
public sealed record DealerSale(int Id, string UserName, decimal Sum, decimal UnPaid, DateTimeOffset DateCreated);

/// <summary>One payment of a reseller's consumption, as the balance clearance report lists it.</summary>
public sealed record ConsumptionClearance(
    string Tid,
    string UserName,
    decimal Amount,
    decimal ConsumptionBefore,
    decimal ConsumptionAfter,
    DateTimeOffset DateCreated);

/// <summary>One change of a reseller's credit limit, as the limit change report lists it.</summary>
public sealed record LimitChange(string UserName, decimal OldLimit, decimal NewLimit, DateTimeOffset DateCreated);
