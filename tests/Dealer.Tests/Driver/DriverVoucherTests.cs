/*
 * Drives the voucher screen with DriverSession's text commands and checks two sides of each step:
 * what the clerk sees and what the embedded server recorded. Each test begins in
 * AtTheVoucherScreen, and its later commands depend on the screen the earlier ones left. Faults
 * are set on the server just before the purchase they are to hit. The server's Journal holds the
 * requests it received and Store.Vouchers.Sales the codes it sold, so comparing them tells an
 * attempt from a sale.
 */
using System.Text;
using Dealer.Server;
using Dealer.Server.Faults;

namespace Dealer.Tests.Driver;

/// <summary>Vouchers bought, printed and reprinted through the driver, against the embedded legacy server.</summary>
public class DriverVoucherTests
{
    private static async Task<DriverSession> AtTheVoucherScreen(string device, params string[] options)
    {
        var s = await DriverSession.LoggedInAsync(device, DemoData.PinAllPermissions, options);
        // The demo point of sale has operator messages waiting.
        while (s.Shown("NotificationMessageBlock")) s.Do(s.Shown("NextButton") ? "click NextButton" : "click ConfirmButton");
        s.Do("click ServicesPosButton");
        s.Do("click VouchersButton");
        s.Do("idle 10");
        return s;
    }

    /// <summary>
    /// Ordinal order keeps the indexes steady, and the reprint check relies on it to find the copy
    /// second. Before anything is printed the folder may not exist, and GetFiles would throw there,
    /// so the answer is then an empty array.
    /// </summary>
    private static string[] Receipts(DriverSession s, string extension) =>
        Directory.Exists(Path.Combine(s.DataDir, "receipts"))
            ? [.. Directory.GetFiles(Path.Combine(s.DataDir, "receipts"), "*" + extension).Order(StringComparer.Ordinal)]
            : [];

    [Fact]
    public async Task A_voucher_is_bought_once_for_a_double_press_printed_listed_in_the_journal_and_reprinted_as_a_copy()
    {
        await using var s = await AtTheVoucherScreen("driver-vouchers");
        Assert.Equal("Изберете оператор!", s.Text("StatusOperators"));

        // A legacy server that holds the answer keeps the amounts on screen for the clerk's second press.
        var server = s.Host.Server!;
        // Count = 1 spends the fault on the first request, so the retry further down reaches the
        // normal handler and gets a code.
        server.Faults.Set(new FaultRule("getVoucher", FaultMode.Hang) { Count = 1 });
        s.Do("gui Sales Телфа");
        s.Do("gui Sales amount-1");
        // The second press must send nothing: the server still has one getVoucher after it.
        s.Do("gui Sales amount-1");
        Assert.Single(server.Journal.OfKind("getVoucher"));
        // Outlasts the client's wait for the held answer. Only the end of the status is compared,
        // as other text stands before the line break.
        s.Do("idle 90");
        Assert.EndsWith("\n" + Dealer.Sales.UnknownVoucherLine, s.Text("StatusOperators"), StringComparison.Ordinal);

        // The code may have been sold: this step offers no second purchase, only the way back.
        Assert.False(s.Shown("tryAgainVauchersButton"));
        s.Do("click backOperatorsButton");
        s.Do("run 0.1");
        s.Do("gui Sales Телфа");
        s.Do("run 0.1");
        s.Do("gui Sales amount-1");
        s.Do("idle 10");
        // Two requests were made but one sale exists, so the held one sold nothing. The button
        // amount-1 stands for 10 with this operator.
        var sale = Assert.Single(s.Host.Server!.Store.Vouchers.Sales);
        Assert.Equal(("Телфа", 10), (sale.Operator, sale.Amount));
        Assert.Equal("Ваучера е успешно получен!\n" + sale.Code, s.Text("StatusOperators"));
        Assert.True(s.Shown("backOperatorsButton"));

        s.Do("click connectButton");
        s.Do("run 0.1");
        Assert.Equal("Успешна връзка с принтер.", s.Text("StatusOperators"));
        s.Do("click printButton");
        s.Do("run 0.1");
        Assert.Equal("Успешно принтиране!", s.Text("StatusOperators"));
        // One print leaves one .txt and one .escpos receipt; Single fails if either press printed
        // twice.
        var text = File.ReadAllText(Assert.Single(Receipts(s, ".txt")), Encoding.UTF8);
        Assert.Contains(sale.Code, text, StringComparison.Ordinal);
        Assert.Contains("Телфа", text, StringComparison.Ordinal);
        Assert.Single(Receipts(s, ".escpos"));
        // The code belongs on the receipt and on the screen, but must not reach the log.
        Assert.DoesNotContain(sale.Code, s.LogText(), StringComparison.Ordinal);

        s.Do("click CloseSalesButton");
        s.Do("click SalesJournalButton");
        // The one that got no answer stays in the journal, below the one bought on the retry.
        Assert.Equal(2, s.Do("get SalesJournalList").GetProperty("count").GetInt32());
        Assert.Contains(sale.Code, s.Text("SalesJournalList/0/What"), StringComparison.Ordinal);
        Assert.Equal("Неизвестен резултат", s.Text("SalesJournalList/1/Outcome"));
        s.Do("click SalesJournalList/0/ReprintButton");

        // Index 1 is the second .txt by name, the reprint. It must carry the same code as the
        // first and be marked as a copy.
        var copy = File.ReadAllText(Receipts(s, ".txt")[1], Encoding.UTF8);
        Assert.Contains("КОПИЕ", copy, StringComparison.Ordinal);
        Assert.Contains(sale.Code, copy, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_printer_that_is_not_there_gives_its_reason_and_the_way_back_to_the_operators()
    {
        // The folder in this path has a fresh random name and is never created, so there is no
        // device to open.
        await using var s = await AtTheVoucherScreen("driver-no-printer", "--printer", Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid().ToString("N"), "lp0"));
        s.Do("gui Sales Мобинет");
        s.Do("gui Sales 25");
        s.Do("idle 10");

        s.Do("click connectButton");
        s.Do("run 0.1");

        // The system's own reason follows the colon, so only the beginning is compared.
        Assert.StartsWith("Няма връзка с принтер: ", s.Text("StatusOperators"), StringComparison.Ordinal);
        Assert.True(s.Shown("connectButton"));
        s.Do("click backOperatorsButton");
        s.Do("run 0.1");
        Assert.Equal("Изберете оператор!", s.Text("StatusOperators"));
        Assert.Equal(3, s.Do("get Sales").GetProperty("buttons").GetArrayLength());
    }

    [Theory]
    [InlineData("redirect")]
    [InlineData("wait for ever")]
    [InlineData("silent")]
    public async Task A_voucher_redirected_answered_wait_or_unanswered_sells_nothing_and_is_kept_open_without_a_second_purchase(string fault)
    {
        await using var s = await AtTheVoucherScreen("driver-voucher-" + fault.Replace(' ', '-'));
        var server = s.Host.Server!;
        // A redirect back to the servlet: a client that followed it would be sold a code by the real handler.
        server.Faults.Set(fault switch
        {
            "redirect" => new FaultRule("getVoucher", FaultMode.Redirect) { Count = 1 },
            "wait for ever" => new FaultRule("getVoucher", FaultMode.Statuses) { Statuses = [.. Enumerable.Repeat("wait", 100)] },
            _ => new FaultRule("getVoucher", FaultMode.Hang) { Count = 1 },
        });
        s.Do("gui Sales Телфа");
        s.Do("gui Sales amount-1");
        // The "wait for ever" case holds 100 "wait" statuses and no final one, so the client has
        // to give up by itself within this time.
        s.Do("idle 90");

        Assert.EndsWith("\n" + Dealer.Sales.UnknownVoucherLine, s.Text("StatusOperators"), StringComparison.Ordinal);
        Assert.False(s.Shown("tryAgainVauchersButton"));
        Assert.True(s.Shown("backOperatorsButton"));
        Assert.Empty(server.Store.Vouchers.Sales);
        // A single request shows that the client neither followed the redirect nor asked again.
        Assert.Single(server.Journal.OfKind("getVoucher"));
        // This is the client's own journal, not the server's: the purchase stays open there with
        // an unknown outcome.
        var open = Assert.Single(s.Host.Journal.Open());
        Assert.Equal(("getVoucher", Dealer.Core.MoneyOutcome.Unknown), (open.Kind, open.Outcome));
    }
}
