/*
 * Drives the reseller's screens with text commands and checks the outcome in the texts the app
 * draws and, where money moves, in the embedded server's store. ResellerLoggedIn gives each test a
 * session of its own with the Reseller screen open. The legacy-sale tests then open ResellerOld,
 * mark sales by key or by id, and read the total through Labels before any payment. A step that
 * needs the server's answer is followed by "idle", while a mark or scroll only needs a short "run"
 * before the screen is read again.
 */
using System.Text.Json;
using Dealer.Server;

namespace Dealer.Tests.Driver;

/// <summary>The reseller's administration driven as a script would, against the embedded stand-in.</summary>
public class DriverResellerTests
{
    /// <summary>
    /// The caller owns the returned session and disposes it with "await using"; the device name
    /// must differ between tests, and the fixed day keeps dates repeatable.
    /// </summary>
    private static async Task<DriverSession> ResellerLoggedIn(string device)
    {
        var s = await DriverSession.StartAsync("--device-id", device, "--today", "2026-03-02");
        s.Do("idle 10");
        s.LogInReseller();
        Assert.True(s.Shown("Reseller"));
        return s;
    }

    /// <summary>
    /// Assert.Contains on this list compares whole label texts, so an expected total must match to
    /// the last character, currency sign included.
    /// </summary>
    private static List<string> Labels(JsonElement screen) =>
        [.. screen.GetProperty("labels").EnumerateArray().Select(l => l.GetProperty("text").GetString()!)];

    [Fact]
    public async Task The_reseller_pays_a_sum_and_raises_the_limit_and_the_figures_follow()
    {
        await using var s = await ResellerLoggedIn("driver-reseller-pay");
        Assert.Equal("1830", s.Text("SumToPay"));

        // The debt is 1830.4, as the 1730.4 left after paying 100 shows, so 1831 is the first
        // whole sum above it and must block the button.
        s.Do("type SumToPay 1831");
        Assert.True(s.Shown("WrongSumToPay"));
        Assert.False(s.Interactable("PaySumButton"));

        var store = s.Host.Server!.Store;
        s.Do("type SumToPay 100");
        s.Do("click PaySumButton");
        s.Do("idle 30");

        Assert.StartsWith("Успешно плащане на 100 лв.", s.Text("InfoMessage"));
        // The figures follow from one another: 1830.4 - 100 = 1730.4 owed, and the limit of 5000
        // less 1730.4 leaves 3269.6 available.
        Assert.Equal("1730.4", s.Text("TopResellerBlock/Consumption"));
        Assert.Equal("3269.6", s.Text("TopResellerBlock/AvailableSum"));
        Assert.Equal(1730.4m, store.FindReseller(DemoData.ResellerUserName)!.Consumption);

        s.Do("click LimitButton");
        s.Do("type NewLimit 6000");
        s.Do("submit NewLimit");
        s.Do("idle 30");

        Assert.Equal("6000", s.Text("LimitSet/CurrentLimit"));
        Assert.Equal("6000", s.Text("TopResellerBlock/CurrentLimit"));
        // Only the limit moved, so the available sum grows by the same 1000: 6000 - 1730.4 =
        // 4269.6.
        Assert.Equal("4269.6", s.Text("TopResellerBlock/AvailableSum"));
        Assert.Equal(6000m, store.FindReseller(DemoData.ResellerUserName)!.Limit);
        // Single also proves that one submit books exactly one change, with the old limit kept
        // beside the new.
        Assert.Equal((5000m, 6000m), (store.ResellerBooks.LimitChanges.Single().OldLimit, store.ResellerBooks.LimitChanges.Single().NewLimit));
    }

    /// <summary>
    /// Runs a moment first so that the wheel or drag just sent shows in the answer; First throws if
    /// the screen reports no buttons.
    /// </summary>
    private static string? FirstButton(DriverSession s)
    {
        s.Do("run 0.05");
        return s.Do("get ResellerOld").GetProperty("buttons").EnumerateArray().First().GetProperty("id").GetString();
    }

    [Fact]
    public async Task Three_legacy_sales_are_marked_with_Down_and_Space_and_paid_from_the_keyboard()
    {
        await using var s = await ResellerLoggedIn("driver-reseller-keys");
        var legacy = s.Host.Server!.Store.LegacySales;
        // Copied to a list before anything is paid, so the indexes below keep naming the same
        // sales afterwards; the last assertion needs at least four unpaid ones.
        var unpaid = legacy.Unpaid(DemoData.ResellerUserName).ToList();
        s.Do("click ResellerOldButton");
        s.Do("idle 20");
        // The first sale marked; the third marked, unmarked and marked again; then Up to the second and marked.
        foreach (var key in new[] { "down", "space", "down", "down", "space", "space", "space", "up", "space" })
        {
            s.Do("key " + key);
            s.Do("run 0.05");
        }
        s.Do("run 0.05");
        var marked = new[] { unpaid[0], unpaid[1], unpaid[2] };
        Assert.Contains("Общо за плащане: " + marked.Sum(x => x.Sum).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " €",
            Labels(s.Do("get ResellerOld")));
        // Tab is pressed at most six times, so a lost focus order cannot hang the test; Enter
        // would then miss the button and the count of paid sales would fail.
        for (int i = 0; i < 6 && !s.Do("get paytButton").GetProperty("focused").GetBoolean(); i++) s.Do("key tab");
        s.Do("key enter");
        s.Do("idle 20");
        Assert.Equal(3, Labels(s.Do("get ResellerOld")).Count(l => l == "Статус: Платена"));
        Assert.All(marked, x => Assert.NotNull(legacy.Find(x.Id)!.PaidAt));
        // The fourth sale was never marked, so it shows that payment takes the marked rows and not
        // the whole list.
        Assert.Null(legacy.Find(unpaid[3].Id)!.PaidAt);
    }

    [Fact]
    public async Task A_click_on_a_legacy_sale_s_text_marks_it_as_its_icon_does()
    {
        await using var s = await ResellerLoggedIn("driver-reseller-row-text");
        var first = s.Host.Server!.Store.LegacySales.Unpaid(DemoData.ResellerUserName)[0];
        s.Do("click ResellerOldButton");
        s.Do("idle 20");
        // Aims at the row's text by "row-" and the id, where the mark icon answers to "sale-" and
        // the same id; either must put the sale into the total.
        s.Do("gui ResellerOld row-" + first.Id);
        s.Do("run 0.05");
        Assert.Contains("Общо за плащане: " + first.Sum.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " €",
            Labels(s.Do("get ResellerOld")));
    }

    [Fact]
    public async Task The_reseller_pays_marked_legacy_sales_by_their_row_ids()
    {
        await using var s = await ResellerLoggedIn("driver-reseller-legacy");
        var legacy = s.Host.Server!.Store.LegacySales;
        var three = legacy.Unpaid(DemoData.ResellerUserName).Take(3).Select(x => x.Id).ToList();

        s.Do("click ResellerOldButton");
        s.Do("idle 20");
        var screen = s.Do("get ResellerOld");
        Assert.True(screen.GetProperty("drawn").GetBoolean());
        Assert.Contains("Общо за плащане: 0 €", Labels(screen));
        // The screen's name is also its panel's: the wheel and a drag still reach its scroll area.
        s.Do("wheel ResellerOld 3");
        // The wheel must push the first sale out of the first place among the reported buttons,
        // otherwise the drag back to the top would prove nothing.
        Assert.NotEqual("sale-" + three[0], FirstButton(s));
        s.Do("drag ResellerOld 0 3000");
        Assert.Equal("sale-" + three[0], FirstButton(s));
        foreach (var id in three) s.Do("gui ResellerOld sale-" + id);
        // The totals line is drawn above the rows, so the last mark shows in the pass after it.
        s.Do("run 0.05");
        // The sum is worked out from the store, not from the screen. The "0.##" format drops
        // trailing zeros, so 12.50 reads "12.5", and the invariant culture keeps the point
        // whatever the machine's settings.
        Assert.Contains("Общо за плащане: " + legacy.All.Where(x => three.Contains(x.Id)).Sum(x => x.Sum).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " €",
            Labels(s.Do("get ResellerOld")));

        s.Do("click paytButton");
        s.Do("idle 20");

        var paid = Labels(s.Do("get ResellerOld"));
        Assert.Equal(3, paid.Count(l => l == "Статус: Платена"));
        Assert.Contains("Успешно плащане на следните продажби", paid);
        Assert.All(three, id => Assert.NotNull(legacy.Find(id)!.PaidAt));
        Assert.True(s.Shown("printButton"));

        // Back from the paid list must land on the reseller's main block, not leave the reseller's
        // screens.
        s.Do("key back");
        Assert.True(s.Shown("Reseller"));
        Assert.True(s.Shown("ResellerBlock"));
    }
}
