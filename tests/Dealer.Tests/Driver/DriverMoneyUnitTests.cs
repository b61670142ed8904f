using Dealer.Server;

namespace Dealer.Tests.Driver;

/// <summary>The header's money figures carry the currency of the day, as the top-up writes it.</summary>
[Collection("Session")]
public class DriverMoneyUnitTests
{
    // The test day is in the euro period; the unit itself is the top-up's (Money.Unit), tested with it.
    [Fact]
    public async Task The_header_figures_show_the_day_s_currency_after_their_sums()
    {
        await using var s = await DriverSession.LoggedInAsync("driver-units", DemoData.PinAllPermissions);
        Assert.Equal("379.5", s.Text("AvailableSum"));
        foreach (var figure in new[] { "AvailableSumUnit", "BonusUnit", "CurrentLimitUnit", "ConsumptionUnit" })
            Assert.Equal("€", s.Text(figure));
    }
}
