/*
 * Logs in as the demo reseller with 5000 unpaid legacy sales, opens the list and allows it a tenth
 * of a virtual second. The list can be ready that soon only if the virtual clock stands still
 * while the sales are read off the UI thread.
 */
using System.Globalization;
using System.Text.Json;
using Dealer.Server;

namespace Dealer.Tests.Driver;

/// <summary>Work the app moves off its UI thread holds the driver's virtual clock as an exchange in flight does.</summary>
public class DriverClockTests
{
    [Fact]
    public async Task Thousands_of_legacy_sales_read_aside_are_listed_within_a_tenth_of_a_virtual_second()
    {
        await using var s = await DriverSession.StartAsync("--device-id", "driver-clock-aside");
        s.Do("idle 10");
        s.Do("click EnterLoginResselerButton");
        s.Do("type EnterUsername " + DemoData.BulkResellerUserName);
        s.Do("type EnterPassword " + JsonSerializer.Serialize(DemoData.ResellerPassword));
        s.Do("submit EnterPassword");
        s.Do("idle 20");
        var unpaid = s.Host.Server!.Store.LegacySales.Unpaid(DemoData.BulkResellerUserName);
        Assert.Equal(5000, unpaid.Count);

        s.Do("click ResellerOldButton");
        s.Do("run 0.1");

        var labels = s.Do("get ResellerOld").GetProperty("labels").EnumerateArray().Select(l => l.GetProperty("text").GetString()).ToList();
        // The label carries the sum of the whole set taken from the server's store, so a list read
        // in part would show a different total.
        Assert.Contains("Общо неплатени: " + unpaid.Sum(x => x.Sum).ToString("0.##", CultureInfo.InvariantCulture) + " €", labels);
    }
}
