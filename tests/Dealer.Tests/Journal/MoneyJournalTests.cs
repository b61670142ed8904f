using Dealer.Core;
using Dealer.Desktop.Journal;
using Microsoft.Data.Sqlite;

namespace Dealer.Tests.Journal;

public sealed class MoneyJournalTests : IDisposable
{
    private static readonly DateTimeOffset Morning = new(2026, 3, 2, 9, 0, 0, TimeSpan.FromHours(2));
    private readonly string folder = Path.Combine(Path.GetTempPath(), "dealer-journal-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> log = [];

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private MemoryMoneyJournal Open() => SqliteMoneyJournal.Open(folder, log.Add);

    private static MoneyOperation TopUp(string tid, string owner, string phone, string amount, DateTimeOffset at) =>
        new(tid, "topUp", owner, MoneyValues.Of(("phone", phone), ("amount", amount), ("currency", "EUR")),
            double.Parse(amount, System.Globalization.CultureInfo.InvariantCulture), "EUR", "Зареждане на " + phone, at);

    [Fact]
    public void An_operation_in_flight_when_the_run_ended_comes_back_open_with_an_unknown_outcome_and_settled_ones_stay_settled()
    {
        string owner;
        using (var journal = Open())
        {
            owner = journal.OwnerOfPin("1234");
            journal.Record(TopUp("dev_1", owner, "0888123456", "10", Morning));
            journal.Record(TopUp("dev_2", owner, "0888999999", "20", Morning.AddMinutes(1)));
            journal.Record(TopUp("dev_3", owner, "0888777777", "5", Morning.AddMinutes(2)));
            journal.Settle("dev_2", MoneyOutcome.Booked);
            journal.Settle("dev_3", MoneyOutcome.Refused, "Неуспешно зареждане.");
        }

        using var reopened = Open();
        Assert.Equal(owner, reopened.OwnerOfPin("1234"));
        var open = Assert.Single(reopened.Open(owner));
        Assert.Equal(("dev_1", MoneyOutcome.Unknown, "0888123456"), (open.Tid, open.Outcome, open.Value("phone")));
        Assert.Equal(MoneyOutcome.Booked, reopened.Find("dev_2")!.Outcome);
        Assert.Equal("Неуспешно зареждане.", reopened.Find("dev_3")!.Note);
        Assert.Same(open, reopened.FindOpen("topUp", owner, MoneyValues.Of(("phone", "0888123456"), ("amount", "10"), ("currency", "EUR"))));
        Assert.Null(reopened.FindOpen("topUp", owner, MoneyValues.Of(("phone", "0888123456"), ("amount", "11"), ("currency", "EUR"))));
        Assert.Null(reopened.FindOpen("topUp", reopened.OwnerOfPin("2222"), open.Values));
        Assert.Equal(["dev_1", "dev_2", "dev_3"], reopened.Between(Morning.Date, Morning.Date.AddDays(1)).Select(o => o.Tid));
        Assert.Empty(reopened.Between(Morning.AddDays(1), Morning.AddDays(2)));
        Assert.Empty(log);
    }

    [Fact]
    public void The_owner_of_a_pin_is_a_keyed_hash_that_differs_between_data_folders_and_never_holds_the_pin()
    {
        string here;
        using (var journal = Open()) here = journal.OwnerOfPin("1234");
        using var elsewhere = SqliteMoneyJournal.Open(Path.Combine(folder, "other"), log.Add);

        Assert.StartsWith("pos:", here, StringComparison.Ordinal);
        Assert.DoesNotContain("1234", here, StringComparison.Ordinal);
        Assert.NotEqual(here, elsewhere.OwnerOfPin("1234"));
        Assert.NotEqual(elsewhere.OwnerOfPin("1234"), elsewhere.OwnerOfPin("2222"));
        Assert.DoesNotContain("1234", File.ReadAllText(Path.Combine(folder, "owner.key")), StringComparison.Ordinal);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_file_is_in_write_ahead_mode_and_the_folder_and_its_files_are_the_users_alone()
    {
        Directory.CreateDirectory(folder);
        File.SetUnixFileMode(folder, (UnixFileMode)Convert.ToInt32("755", 8));
        using (var journal = Open())
        {
            journal.Record(TopUp("dev_1", "pos:x", "0888123456", "10", Morning));
            Assert.Equal((UnixFileMode)Convert.ToInt32("700", 8), File.GetUnixFileMode(folder));
            foreach (var file in Directory.GetFiles(folder))
                Assert.True(File.GetUnixFileMode(file) == (UnixFileMode)Convert.ToInt32("600", 8), file);
            Assert.Contains(Directory.GetFiles(folder), f => f.EndsWith("money.db-wal", StringComparison.Ordinal));
        }
        using var check = new SqliteConnection("Data Source=" + Path.Combine(folder, "money.db"));
        check.Open();
        using var mode = check.CreateCommand();
        mode.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", mode.ExecuteScalar());
    }

    [Fact]
    public void Transaction_identifiers_go_strictly_up_within_a_run_and_past_the_last_run_on_a_clock_set_back()
    {
        using (var journal = Open())
        {
            var tids = new TidSource(journal);
            Assert.Equal("dev_1000", tids.Next("dev", 1000));
            Assert.Equal("dev_1001", tids.Next("dev", 1000));
            Assert.Equal("dev_1002", tids.Next("dev", 900));
            Assert.Equal("dev_5000", tids.Next("dev", 5000));
        }
        using var next = Open();
        Assert.Equal("dev_5001", new TidSource(next).Next("dev", 1000));
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_leaves_a_journal_in_memory_and_says_why()
    {
        Directory.CreateDirectory(folder);
        var blocked = Path.Combine(folder, "blocked");
        File.WriteAllText(blocked, "a file where the data folder should be");

        using var journal = SqliteMoneyJournal.Open(blocked, log.Add);
        journal.Record(TopUp("dev_1", "pos:x", "0888123456", "10", Morning));

        Assert.True(journal.Find("dev_1")!.IsOpen);
        Assert.Contains(log, l => l.StartsWith("money journal: cannot open", StringComparison.Ordinal));
    }
}
