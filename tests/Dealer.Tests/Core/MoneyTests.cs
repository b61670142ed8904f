/*
 * Pins down how Money adds, subtracts, rounds and prints sums held as doubles, then checks the
 * same arithmetic through the header's labels after a login and three booked top-ups. Results are
 * compared exactly, with no tolerance, so a binary remainder fails a test.
 */
using Dealer.Core;
using Dealer.Tests.Support;
using Dealer.Tests.TopUp;

namespace Dealer.Tests.Core;

public class MoneyTests
{
    /// <summary>
    /// Plain doubles give 100 - 99.9 = 0.0999999999999943, which must read "0.1". The double 1.005
    /// lies just below its decimal value, so "1.01" needs rounding of the decimal reading, with
    /// halves going away from zero.
    /// </summary>
    [Theory]
    [InlineData(100, 99.9, "-", "0.1")]
    [InlineData(0.1, 0.2, "+", "0.3")]
    [InlineData(500, 120.5, "-", "379.5")]
    [InlineData(1.005, 0, "+", "1.01")]
    [InlineData(0.3, 0.1, "-", "0.2")]
    [InlineData(10, 10, "-", "0")]
    [InlineData(-0.001, 0, "+", "0")]
    [InlineData(19.999, 0.001, "+", "20")]
    [InlineData(0, 2e15, "-", "-2000000000000000")]
    public void Sums_read_as_money_rounded_to_the_cent(double a, double b, string op, string text) =>
        Assert.Equal(text, Money.Text(op == "+" ? Money.Add(a, b) : Money.Subtract(a, b)));

    // No decimal can hold these: they pass through as they are, and nothing a server sends makes the sums throw.
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    [InlineData(1e15)]
    [InlineData(-1e15)]
    [InlineData(1e300)]
    public void Values_beyond_the_cents_pass_through_without_throwing(double value)
    {
        Assert.Equal(value.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture), Money.Text(value));
        // Assert.Equal treats NaN as equal to NaN, unlike the == operator, so the NaN case holds
        // here.
        Assert.Equal(value, Money.Cents(value));
        Assert.Equal(value, Money.Add(value, 0));
        Assert.Equal(value, Money.Subtract(0, -value));
    }

    [Theory]
    [InlineData(-0.001)]
    [InlineData(-0.004)]
    [InlineData(-0.0)]
    public void Less_than_half_a_cent_below_zero_is_zero_never_minus_zero(double value)
    {
        // The sign bit is tested because -0.0 equals 0.0 in a comparison, yet would print as "-0".
        Assert.False(double.IsNegative(Money.Cents(value)));
        Assert.Equal("0", Money.Text(value));
    }

    [Fact]
    public void A_thousand_top_ups_of_a_tenth_make_exactly_a_hundred()
    {
        double consumption = 0;
        for (int i = 0; i < 1000; i++) consumption = Money.Add(consumption, 0.1);
        // Plain double addition would end slightly below 100.
        Assert.Equal(100.0, consumption);
        Assert.Equal("100", Money.Text(consumption));
    }
}

public class MoneyLabelTests
{
    [Fact]
    public void The_header_shows_the_available_sum_and_the_bonuses_to_the_cent_after_a_login_and_a_top_up()
    {
        var h = TopUpScreen.Open(login: "\"canTopUp\":\"true\",\"limit\":100,\"consumption\":99.9,\"bonus\":0.1,\"bonusSalesLead\":0.2");
        h.Run(0.1);
        Assert.Equal("0.1", h.Get<Dealer.Platform.UI.Label>("AvailableSum").text);
        Assert.Equal("0.3", h.Get<Dealer.Platform.UI.Label>("Bonus").text);

        // Three bookings of 0.1 use up the bonuses of 0.1 + 0.2 and leave the available 0.1
        // untouched.
        for (int i = 0; i < 3; i++) h.Main.instanceTopUp!.BookTopUp(0.1);
        h.Run(0.1);
        Assert.Equal("0", h.Get<Dealer.Platform.UI.Label>("Bonus").text);
        Assert.Equal(0.1, h.Main.availableSum);
    }
}
