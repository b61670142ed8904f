namespace Dealer.Server.Store;

/// <summary>
/// The legacy server's voucher sales, per reseller, and which of them are paid. A sale is paid at most
/// once. Voucher purchases add their sales here; the demo seed fills it for the demo resellers.
/// </summary>
public sealed class LegacySales
{
    private readonly Lock sync;
    private readonly List<LegacySale> sales = [];
    private readonly Dictionary<int, int> indexById = [];
    private int nextId = 701;

    internal LegacySales(Lock sync)
    {
        this.sync = sync;
    }

    /// <summary>Adds a voucher sale owed by a reseller; it is unpaid until a payment names it.</summary>
    public LegacySale AddVoucherSale(string resellerUserName, decimal sum, DateTimeOffset created)
    {
        lock (sync)
        {
            var sale = new LegacySale(nextId++, resellerUserName, sum, created, PaidAt: null);
            indexById[sale.Id] = sales.Count;
            sales.Add(sale);
            return sale;
        }
    }

    /// <summary>The reseller's unpaid voucher sales, oldest first.</summary>
    public IReadOnlyList<LegacySale> Unpaid(string resellerUserName)
    {
        lock (sync) { return [.. sales.Where(s => s.ResellerUserName == resellerUserName && s.PaidAt is null)]; }
    }

    /// <summary>The sale with this id, paid or not.</summary>
    public LegacySale? Find(int id)
    {
        lock (sync) { return indexById.TryGetValue(id, out var i) ? sales[i] : null; }
    }

    /// <summary>Every sale, oldest first.</summary>
    public IReadOnlyList<LegacySale> All
    {
        get { lock (sync) { return [.. sales]; } }
    }

    /// <summary>Marks an unpaid sale paid; false when it is unknown or already paid.</summary>
    internal bool MarkPaid(int id, DateTimeOffset at)
    {
        lock (sync)
        {
            if (!indexById.TryGetValue(id, out var i) || sales[i].PaidAt is not null) return false;
            sales[i] = sales[i] with { PaidAt = at };
            return true;
        }
    }
}

/// <summary>A voucher sold under a reseller on the legacy server; <see cref="PaidAt"/> null while unpaid.</summary>
public sealed record LegacySale(int Id, string ResellerUserName, decimal Sum, DateTimeOffset DateCreated, DateTimeOffset? PaidAt);
