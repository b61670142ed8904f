using System.Security.Cryptography;

namespace Dealer.Server.Store;

/// <summary>One face value an operator sells, with how many codes are left (null: never runs out).</summary>
public sealed record VoucherOffer(string Operator, int Amount, int? Left);

/// <summary>One voucher code handed to a point of sale; the reseller pays for it later.</summary>
public sealed record VoucherSale(
    int Id,
    int PointOfSaleId,
    string Operator,
    int Amount,
    string Code,
    DateTimeOffset SoldAt);

/// <summary>
/// The legacy server's vouchers: what each operator offers, and every code sold. Codes are drawn at
/// random and never handed out twice. Thread-safe under the store's lock, like the rest of the store.
/// </summary>
public sealed class VoucherStock
{
    /// <summary>What one point of sale may take in vouchers per day before "limit reached".</summary>
    public const int DailyLimit = 300;

    private readonly Lock sync;
    private readonly List<VoucherOffer> offers = [];
    private readonly List<VoucherSale> sales = [];
    private readonly HashSet<string> issuedCodes = new(StringComparer.Ordinal);

    internal VoucherStock(Lock sync) => this.sync = sync;

    /// <summary>Every offer, in the order the operators list gives them.</summary>
    public IReadOnlyList<VoucherOffer> Offers
    {
        get { lock (sync) { return [.. offers]; } }
    }

    /// <summary>Every code sold, oldest first.</summary>
    public IReadOnlyList<VoucherSale> Sales
    {
        get { lock (sync) { return [.. sales]; } }
    }

    internal void AddOffer(VoucherOffer offer)
    {
        lock (sync) { offers.Add(offer); }
    }

    internal bool IsKnownOperator(string name)
    {
        lock (sync) { return offers.Any(o => o.Operator == name); }
    }

    internal VoucherOffer? FindOffer(string name, int amount)
    {
        lock (sync) { return offers.FirstOrDefault(o => o.Operator == name && o.Amount == amount); }
    }

    /// <summary>What the point of sale has taken in vouchers on the day of <paramref name="when"/>.</summary>
    internal int SoldOnDay(int pointOfSaleId, DateTimeOffset when)
    {
        lock (sync)
        {
            return sales.Where(s => s.PointOfSaleId == pointOfSaleId && s.SoldAt.Date == when.Date).Sum(s => s.Amount);
        }
    }

    /// <summary>Takes one code of the offer (one fewer left) and records the sale.</summary>
    internal VoucherSale Sell(VoucherOffer offer, int pointOfSaleId, DateTimeOffset when)
    {
        lock (sync)
        {
            int index = offers.IndexOf(offer);
            if (offer.Left is int left) offers[index] = offer with { Left = left - 1 };
            var sale = new VoucherSale(sales.Count + 1, pointOfSaleId, offer.Operator, offer.Amount, NewCode(), when);
            sales.Add(sale);
            return sale;
        }
    }

    private string NewCode()
    {
        string code;
        do code = RandomNumberGenerator.GetString("0123456789", 14);
        while (!issuedCodes.Add(code));
        return code;
    }
}
