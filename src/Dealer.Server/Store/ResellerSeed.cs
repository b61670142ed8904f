namespace Dealer.Server.Store;

/// <summary>The demo resellers' sales: on the dealer server's credit line, and vouchers on the legacy server.</summary>
internal static class ResellerSeed
{
    // Whole leva, as a payment is a whole number; they add up to the whole part of the demo consumption.
    private static readonly decimal[] CreditLineSales = [150, 220, 95, 310, 180, 75, 240, 130, 60, 200, 170];

    private static readonly decimal[] VoucherPrices = [5m, 10m, 12.5m, 15m, 20m, 25m, 50m];

    public const int DemoVoucherSales = 24;
    public const int BulkVoucherSales = 5000;

    public static void Fill(ServerStore store, StandInOptions options)
    {
        var now = options.Clock();
        for (int i = 0; i < CreditLineSales.Length; i++)
            store.ResellerBooks.AddSale(DemoData.ResellerUserName, CreditLineSales[i], now.AddDays(-30 + 2 * i).AddHours(-i));

        store.SaveReseller(new Reseller
        {
            UserName = DemoData.BulkResellerUserName,
            PassHash = PasswordHash.Of(options, DemoData.ResellerPassword),
            Limit = 100000m,
            Consumption = 0m,
        });

        AddVouchers(store, DemoData.ResellerUserName, DemoVoucherSales, now);
        AddVouchers(store, DemoData.BulkResellerUserName, BulkVoucherSales, now);
    }

    private static void AddVouchers(ServerStore store, string userName, int count, DateTimeOffset now)
    {
        // Spread over the days before now, oldest first, at believable hours of a shop's day.
        for (int i = 0; i < count; i++)
        {
            var at = now.Date.AddDays(-(count - i) / 8 - 1).AddHours(9 + i % 8).AddMinutes(7 * i % 60);
            store.LegacySales.AddVoucherSale(userName, VoucherPrices[i * 5 % VoucherPrices.Length], new DateTimeOffset(at, now.Offset));
        }
    }
}
