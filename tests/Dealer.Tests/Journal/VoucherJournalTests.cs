using Dealer.Core;
using Dealer.Desktop.Journal;
using Microsoft.Data.Sqlite;

namespace Dealer.Tests.Journal;

public sealed class VoucherJournalTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "dealer-vjournal-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> log = [];

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static MoneyOperation Voucher(string tid) => new(tid, "getVoucher", "pos:ab", MoneyValues.Of(("operator", "Телфа"), ("amount", "10")),
        10, null, "Ваучер Телфа 10", new DateTimeOffset(2026, 3, 2, 9, 0, 0, TimeSpan.FromHours(2)));

    [Fact]
    public void A_vouchers_code_and_its_printing_outlive_the_run()
    {
        using (var journal = SqliteMoneyJournal.Open(folder, log.Add))
        {
            journal.Record(Voucher("d_1"));
            journal.Settle("d_1", MoneyOutcome.Booked);
            journal.Annotate("d_1", "12345678901234", printed: false);
            journal.Annotate("d_1", "12345678901234", printed: true);
            journal.Annotate("nobody", "x", printed: true);
        }

        using var reopened = SqliteMoneyJournal.Open(folder, log.Add);
        var voucher = reopened.Find("d_1")!;
        Assert.Equal(("12345678901234", true, MoneyOutcome.Booked), (voucher.Detail, voucher.Printed, voucher.Outcome));
        Assert.Empty(log);
    }

    [Fact]
    public void A_voucher_closed_as_not_received_stays_closed_with_its_note_after_a_restart()
    {
        using (var journal = SqliteMoneyJournal.Open(folder, log.Add))
        {
            journal.Record(Voucher("d_1"));
            journal.Settle("d_1", MoneyOutcome.Unknown, "Неизвестен статус! Опитайте отново!");
            journal.Settle("d_1", MoneyOutcome.NotReceived, "Отбелязано като неполучено: 02.03.2026 10:05:00");
        }

        using var reopened = SqliteMoneyJournal.Open(folder, log.Add);
        var voucher = reopened.Find("d_1")!;
        Assert.Equal((MoneyOutcome.NotReceived, "Отбелязано като неполучено: 02.03.2026 10:05:00"), (voucher.Outcome, voucher.Note));
        Assert.Empty(reopened.Open());
    }

    [Fact]
    public void A_journal_from_before_the_voucher_columns_is_opened_with_its_rows()
    {
        Directory.CreateDirectory(folder);
        using (var old = new SqliteConnection("Data Source=" + Path.Combine(folder, "money.db")))
        {
            old.Open();
            using var create = old.CreateCommand();
            create.CommandText = """
                CREATE TABLE operations(tid TEXT PRIMARY KEY, kind TEXT NOT NULL, owner TEXT NOT NULL, vals TEXT NOT NULL,
                    amount REAL NOT NULL, currency TEXT, summary TEXT NOT NULL, at_ms INTEGER NOT NULL, outcome TEXT NOT NULL, note TEXT);
                INSERT INTO operations VALUES('d_1', 'topUp', 'pos:ab', '{}', 10, 'EUR', 'Зареждане', 0, 'Booked', NULL);
                """;
            create.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();

        // Its row is of 1970: kept here, not archived, to be annotated.
        using var journal = SqliteMoneyJournal.Open(folder, log.Add, new JournalOptions { KeepDays = 0 });
        journal.Annotate("d_1", null, printed: true);

        Assert.True(journal.Find("d_1")!.Printed);
        Assert.Empty(log);
    }
}
