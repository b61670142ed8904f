using Dealer.Core;
using Dealer.Desktop.Journal;
using Dealer.Platform.UI;
using Dealer.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Dealer.Tests.Core;

/// <summary>
/// Every money kind against a journal that cannot keep its row (the disk full) and one whose file did not
/// open at the start (random bytes where the journal was): what the clerk sees and how often the kind
/// reached the server (the start's notice on the screen itself: DriverJournalTests). Nothing leaves while the row cannot be written, and the same press once there is
/// room sends it once; a bad file is kept aside, told at the start, and money goes on in a new one.
/// </summary>
public partial class FaultMatrixTests
{
    public enum JournalFault { DiskFull, BadJournal }

    /// <summary>What answers a kind as booked, and how the clerk presses for it again.</summary>
    private static readonly Dictionary<string, (FakeReply Booked, Action<AppHarness> Again, Func<AppHarness, bool> Usable)> MoneyPresses = new()
    {
        ["topUp"] = (FakeReply.Status("ok"), h =>
        {
            Assert.True(h.Click("SetSumButton"));
            Assert.True(h.Click("ConfirmYesButton"));
        }, h => h.Get<Button>("SetSumButton").interactable && !h.Shown("ConfirmDialog")),
        ["clearConsumption"] = (FakeReply.Status("ok", "\"message\":\"Плащането е прието\""), h => Assert.True(h.Click("PaySumButton")),
            h => h.Get<Button>("PaySumButton").interactable && h.Get<InputField>("SumToPay").interactable),
        ["getVoucher"] = (FakeReply.Status("ok", "\"code\":\"123456789012\""), h => Assert.True(h.Click("tryAgainVauchersButton")),
            h => h.Shown("tryAgainVauchersButton") && h.Get<Button>("tryAgainVauchersButton").interactable),
        ["paySales"] = (FakeReply.Status("ok", "\"sales\":[]"), h => Assert.True(h.Click("paytButton")),
            h => h.Shown("paytButton") && h.Main.ScreenState<LegacySales>().receivedSales.All(s => s.paid)),
    };

    /// <summary>The money rows under each journal fault, by name, so that xunit lists and reports each case on its own.</summary>
    public static TheoryData<string, JournalFault> JournalCases()
    {
        var cases = new TheoryData<string, JournalFault>();
        foreach (var row in ((Row[])[.. SessionRows, .. ServiceRows, .. LegacyRows]).Where(r => r.Money))
            foreach (var fault in Enum.GetValues<JournalFault>())
                cases.Add(row.Name, fault);
        return cases;
    }

    [Theory]
    [MemberData(nameof(JournalCases))]
    public void Every_money_kind_waits_for_its_row_on_disk_and_a_bad_journal_is_told_and_replaced(string name, JournalFault fault)
    {
        var row = AllRows.Single(r => r.Name == name);
        Assert.Contains(row.Kind, MoneyPresses.Keys);
        var (booked, again, usable) = MoneyPresses[row.Kind];
        var folder = Path.Combine(Path.GetTempPath(), "dealer-matrix-journal-" + Guid.NewGuid().ToString("N"));
        if (fault == JournalFault.BadJournal)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, SqliteMoneyJournal.FileName), System.Security.Cryptography.RandomNumberGenerator.GetBytes(8192));
            File.WriteAllText(Path.Combine(folder, SqliteMoneyJournal.MarkerName), "1");
        }
        var journal = SqliteMoneyJournal.Open(folder, _ => { }, new JournalOptions { KeepDays = 0 });
        bool full = fault == JournalFault.DiskFull;
        journal.WriteFault = () => full ? new SqliteException("database or disk is full", 13) : null;
        // The start's notice is the first thing the clerk reads; the rows' own steps come after it is closed.
        var notice = journal.TakeStartNotice();
        AppHarness.NextJournal = () => journal;
        try
        {
            var h = row.Start([.. Enumerable.Repeat(booked, 4)]);
            Settle(h);
            int sent = h.Http.OfKind(row.Kind).Count();
            string said = row.Said?.Invoke(h) ?? h.Status;
            var rows = journal.Between(DateTimeOffset.MinValue, DateTimeOffset.MaxValue).Where(o => o.Kind == row.Kind).ToList();
            if (fault == JournalFault.DiskFull)
            {
                Assert.Equal(0, sent);
                Assert.Empty(rows);
                Assert.Equal(journal.Problem, said);
                Assert.Contains("дискът е пълен", said, StringComparison.Ordinal);
                Assert.Contains(folder, said, StringComparison.Ordinal);
                Assert.True(usable(h), "the press can be made again");

                full = false;
                again(h);
                Settle(h);
                sent = h.Http.OfKind(row.Kind).Count();
                rows = [.. journal.Between(DateTimeOffset.MinValue, DateTimeOffset.MaxValue).Where(o => o.Kind == row.Kind)];
            }
            else
            {
                Assert.NotNull(notice);
                var aside = Assert.Single(Directory.GetFiles(folder, "money-bad-*.db"));
                Assert.Contains(Path.GetFileName(aside), notice, StringComparison.Ordinal);
                Assert.Contains(folder, notice, StringComparison.Ordinal);
            }
            Assert.Equal(1, sent);
            Assert.Equal(MoneyOutcome.Booked, Assert.Single(rows).Outcome);
        }
        finally
        {
            AppHarness.NextJournal = null;
            journal.Dispose();
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Settle(AppHarness h)
    {
        for (int i = 0; i < 240 && (i < 4 || h.Platform.Scheduler.Count > 0); i++)
        {
            h.Clock.Advance(0.25);
            h.App.Frame();
            h.Main.Navigation.resetTimeToLogout();
        }
        h.Clock.Advance(0.25);
        h.App.Frame();
    }
}
