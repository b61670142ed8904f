using Dealer.Tests.Support;
using System.Security.Cryptography;
using System.Text;
using Dealer.Core;
using Dealer.Desktop.Journal;
using Microsoft.Data.Sqlite;

namespace Dealer.Tests.Journal;

[RunsLong]
public sealed class MoneyJournalTests : IDisposable
{
    private static readonly DateTimeOffset Morning = new(2026, 3, 2, 9, 0, 0, TimeSpan.FromHours(2));
    private const string Hash = "0f3c9a51d2b84e6f8a7d5c4b3a291807";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "dealer-journal-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> log = [];

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private SqliteMoneyJournal Open(string? at = null) =>
        SqliteMoneyJournal.Open(at ?? folder, log.Add, new JournalOptions { Now = () => Morning });

    private string DbPath => Path.Combine(folder, SqliteMoneyJournal.FileName);

    internal static MoneyOperation TopUp(string tid, string owner, string phone, string amount, DateTimeOffset at) =>
        new(tid, "topUp", owner, MoneyValues.Of(("phone", phone), ("amount", amount), ("currency", "EUR")),
            double.Parse(amount, System.Globalization.CultureInfo.InvariantCulture), "EUR", "Зареждане на " + phone, at);

    [Fact]
    public void An_operation_in_flight_when_the_run_ended_comes_back_open_with_an_unknown_outcome_and_settled_ones_stay_settled()
    {
        string owner;
        using (var journal = Open())
        {
            owner = journal.OwnerOfPin("1234", Hash);
            Assert.True(journal.Record(TopUp("dev_1", owner, "0888123456", "10", Morning)));
            journal.Record(TopUp("dev_2", owner, "0888999999", "20", Morning.AddMinutes(1)));
            journal.Record(TopUp("dev_3", owner, "0888777777", "5", Morning.AddMinutes(2)));
            journal.Settle("dev_2", MoneyOutcome.Booked);
            journal.Settle("dev_3", MoneyOutcome.Refused, "Неуспешно зареждане.");
            Assert.True(journal.AnyInFlight);
        }

        using var reopened = Open();
        Assert.False(reopened.AnyInFlight);
        Assert.Equal(owner, reopened.OwnerOfPin("1234", Hash));
        var open = Assert.Single(reopened.Open(owner));
        Assert.Equal(("dev_1", MoneyOutcome.Unknown, "0888123456"), (open.Tid, open.Outcome, open.Value("phone")));
        Assert.Equal(MoneyOutcome.Booked, reopened.Find("dev_2")!.Outcome);
        Assert.Equal("Неуспешно зареждане.", reopened.Find("dev_3")!.Note);
        Assert.Equal(open, reopened.FindOpen("topUp", owner, MoneyValues.Of(("phone", "0888123456"), ("amount", "10"), ("currency", "EUR"))));
        Assert.Null(reopened.FindOpen("topUp", owner, MoneyValues.Of(("phone", "0888123456"), ("amount", "11"), ("currency", "EUR"))));
        Assert.Null(reopened.FindOpen("topUp", reopened.OwnerOfPin("2222", Hash), open.Values));
        Assert.Equal(["dev_1", "dev_2", "dev_3"], reopened.Between(Morning.Date, Morning.Date.AddDays(1)).Select(o => o.Tid));
        Assert.Empty(reopened.Between(Morning.AddDays(1), Morning.AddDays(2)));
        Assert.Null(reopened.StartNotice);
        Assert.Empty(log);
    }

    [Fact]
    public void The_owner_of_a_pin_opens_only_with_the_device_hash_and_follows_it_when_the_server_renews_it()
    {
        string here;
        using (var journal = Open()) here = journal.OwnerOfPin("1234", Hash);
        using var elsewhere = Open(Path.Combine(folder, "other"));

        using (var again = Open())
        {
            Assert.Equal(here, again.OwnerOfPin("1234", Hash));
            again.DeviceHashRenewed(Hash, "renewed");
        }
        using (var renewed = Open()) Assert.Equal(here, renewed.OwnerOfPin("1234", "renewed"));
        Assert.StartsWith("posd:", here, StringComparison.Ordinal);
        Assert.NotEqual(here, elsewhere.OwnerOfPin("1234", Hash));
        Assert.NotEqual(elsewhere.OwnerOfPin("1234", Hash), elsewhere.OwnerOfPin("2222", Hash));
        Assert.False(File.Exists(Path.Combine(folder, OwnerKeys.LegacyName)));
        var seal = File.ReadAllText(Path.Combine(folder, OwnerKeys.SealName));
        Assert.DoesNotContain(Hash, seal, StringComparison.Ordinal);

        // A hash the server never gave this key (a device registered anew) cannot match the old rows.
        using var stranger = Open();
        Assert.NotEqual(here, stranger.OwnerOfPin("1234", "another"));
    }

    [Fact]
    public void Rows_of_the_older_owner_format_move_to_the_sealed_one_at_the_first_login_and_the_clear_key_is_deleted()
    {
        Directory.CreateDirectory(folder);
        var legacy = RandomNumberGenerator.GetBytes(32);
        File.WriteAllText(Path.Combine(folder, OwnerKeys.LegacyName), Convert.ToHexStringLower(legacy));
        string Legacy(string pin) => "pos:" + Convert.ToHexStringLower(HMACSHA256.HashData(legacy, Encoding.UTF8.GetBytes(pin)));
        using (var old = Open())
        {
            old.Record(TopUp("dev_1", Legacy("1234"), "0888123456", "10", Morning));
            old.Record(TopUp("dev_2", Legacy("2222"), "0888999999", "20", Morning));
            old.Record(TopUp("dev_3", Legacy("87654321"), "0888777777", "5", Morning));
        }

        using var journal = Open();
        var mine = journal.OwnerOfPin("1234", Hash);
        Assert.Equal("dev_1", Assert.Single(journal.Open(mine)).Tid);
        Assert.Equal("dev_2", Assert.Single(journal.Open(journal.OwnerOfPin("2222", Hash))).Tid);
        // An eight-digit PIN is not tried by the sweep; its point of sale's own login moves it.
        Assert.True(File.Exists(Path.Combine(folder, OwnerKeys.LegacyName)));
        Assert.Equal("dev_3", Assert.Single(journal.Open(journal.OwnerOfPin("87654321", Hash))).Tid);
        Assert.False(File.Exists(Path.Combine(folder, OwnerKeys.LegacyName)));
        Assert.DoesNotContain(journal.Open(), o => o.Owner.StartsWith("pos:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_point_of_sales_rows_follow_it_to_its_new_pin()
    {
        using var journal = Open();
        var before = journal.OwnerOfPin("1234", Hash);
        journal.Record(TopUp("dev_1", before, "0888123456", "10", Morning));
        journal.DeviceHashRenewed(Hash, "renewed");
        var after = journal.OwnerOfPin("5678", "renewed");
        journal.MoveOwner(before, after);

        Assert.Equal("dev_1", Assert.Single(journal.Open(after)).Tid);
        Assert.Empty(journal.Open(before));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_file_is_in_write_ahead_mode_and_the_folder_and_its_files_are_the_users_alone()
    {
        Directory.CreateDirectory(folder);
        File.SetUnixFileMode(folder, (UnixFileMode)Convert.ToInt32("755", 8));
        using (var journal = Open())
        {
            journal.Record(TopUp("dev_1", journal.OwnerOfPin("1234", Hash), "0888123456", "10", Morning));
            Assert.Equal((UnixFileMode)Convert.ToInt32("700", 8), File.GetUnixFileMode(folder));
            foreach (var file in Directory.GetFiles(folder))
                Assert.True(File.GetUnixFileMode(file) == (UnixFileMode)Convert.ToInt32("600", 8), file);
            Assert.Contains(Directory.GetFiles(folder), f => f.EndsWith("money.db-wal", StringComparison.Ordinal));
        }
        using var check = new SqliteConnection("Data Source=" + DbPath);
        check.Open();
        using var mode = check.CreateCommand();
        mode.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", mode.ExecuteScalar());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Transaction_identifiers_go_strictly_up_within_a_run_and_past_the_last_run_on_a_clock_set_back(bool onDisk)
    {
        // In memory, the next run is a new app on the same journal (a test, a driver restart).
        IMoneyJournal? memory = onDisk ? null : new MemoryMoneyJournal();
        using (IMoneyJournal? journal = memory is null ? Open() : null)
        {
            var tids = new TidSource(journal ?? memory!);
            Assert.Equal("dev_1000", tids.Next("dev", 1000));
            Assert.Equal("dev_1001", tids.Next("dev", 1000));
            Assert.Equal("dev_1002", tids.Next("dev", 900));
            Assert.Equal("dev_5000", tids.Next("dev", 5000));
        }
        using IMoneyJournal next = memory ?? Open();
        Assert.Equal("dev_5001", new TidSource(next).Next("dev", 1000));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_day_holds_its_first_instant_and_not_the_next_days(bool onDisk)
    {
        using IMoneyJournal journal = onDisk ? Open() : new MemoryMoneyJournal();
        var midnight = new DateTimeOffset(2026, 3, 2, 0, 0, 0, TimeSpan.FromHours(2));
        journal.Record(TopUp("before", "pos:a", "0888000001", "1", midnight.AddMilliseconds(-1)));
        journal.Record(TopUp("first", "pos:a", "0888000002", "2", midnight));
        journal.Record(TopUp("last", "pos:a", "0888000003", "3", midnight.AddDays(1).AddMilliseconds(-1)));
        journal.Record(TopUp("next", "pos:a", "0888000004", "4", midnight.AddDays(1)));

        Assert.Equal(["first", "last"], journal.Between(midnight, midnight.AddDays(1)).Select(o => o.Tid));
        Assert.Equal(["before"], journal.Between(midnight.AddDays(-1), midnight).Select(o => o.Tid));
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_refuses_operations_and_names_the_cause_and_the_folder()
    {
        Directory.CreateDirectory(folder);
        var blocked = Path.Combine(folder, "blocked");
        File.WriteAllText(blocked, "a file where the data folder should be");

        using var journal = Open(blocked);

        Assert.False(journal.Record(TopUp("dev_1", "posd:x", "0888123456", "10", Morning)));
        Assert.Null(journal.Find("dev_1"));
        Assert.Contains(blocked, journal.Problem, StringComparison.Ordinal);
        Assert.StartsWith("Паричните операции са спрени", journal.Problem, StringComparison.Ordinal);
        Assert.Contains(log, l => l.StartsWith("money journal: cannot open", StringComparison.Ordinal));
    }

    [Fact]
    public void A_full_disk_refuses_the_row_with_its_cause_and_the_next_write_once_there_is_room_goes_through()
    {
        using var journal = Open();
        bool full = true;
        journal.WriteFault = () => full ? new SqliteException("database or disk is full", 13) : null;

        Assert.False(journal.Record(TopUp("dev_1", "posd:x", "0888123456", "10", Morning)));
        Assert.Equal($"Паричните операции са спрени: дневникът на операциите не може да се запише (дискът е пълен). Папка с данни: {folder}", journal.Problem);
        Assert.Null(journal.Find("dev_1"));
        Assert.False(journal.AnyInFlight);

        full = false;
        Assert.True(journal.Record(TopUp("dev_1", "posd:x", "0888123456", "10", Morning)));
        Assert.Null(journal.Problem);
        Assert.NotNull(journal.Find("dev_1"));
    }

    public enum Damage { CutInHalf, RandomBytes, TextFile }

    [Theory]
    [InlineData(Damage.CutInHalf)]
    [InlineData(Damage.RandomBytes)]
    [InlineData(Damage.TextFile)]
    public void A_journal_that_does_not_open_is_kept_aside_told_once_and_what_it_still_holds_is_open_again(Damage damage)
    {
        using (var journal = Open())
        {
            var owner = journal.OwnerOfPin("1234", Hash);
            for (int i = 0; i < 3000; i++)
                journal.Record(TopUp("dev_" + i, owner, "0888" + i.ToString("D6", System.Globalization.CultureInfo.InvariantCulture), "10", Morning.AddSeconds(i)));
            journal.Settle("dev_5", MoneyOutcome.Booked);
        }
        SqliteConnection.ClearAllPools();
        Checkpoint();
        byte[] bytes = File.ReadAllBytes(DbPath);
        byte[] broken = damage switch
        {
            Damage.CutInHalf => bytes[..(bytes.Length / 2)],
            Damage.RandomBytes => RandomNumberGenerator.GetBytes(bytes.Length),
            _ => Encoding.UTF8.GetBytes("Дневник\nзареждане 0888123456 10 EUR\n"),
        };
        File.WriteAllBytes(DbPath, broken);

        using (var journal = Open())
        {
            Assert.NotNull(journal.StartNotice);
            Assert.Contains(folder, journal.StartNotice, StringComparison.Ordinal);
            var aside = Assert.Single(Directory.GetFiles(folder, "money-bad-*.db"));
            Assert.Equal("money-bad-20260302-090000.db", Path.GetFileName(aside));
            Assert.Equal(broken, File.ReadAllBytes(aside));
            Assert.Contains(Path.GetFileName(aside), journal.StartNotice, StringComparison.Ordinal);

            var open = journal.Open(journal.OwnerOfPin("1234", Hash));
            if (damage == Damage.CutInHalf)
            {
                // What the pages before the cut hold is read back, all of it of unknown outcome but the booked one.
                Assert.InRange(open.Count, 1, 2999);
                Assert.All(open, o => Assert.Equal(MoneyOutcome.Unknown, o.Outcome));
                Assert.Contains("с неизвестен резултат", journal.StartNotice, StringComparison.Ordinal);
            }
            else
            {
                Assert.Empty(open);
                Assert.Contains("нищо", journal.StartNotice, StringComparison.Ordinal);
            }
            Assert.True(journal.Record(TopUp("new_1", "posd:x", "0888123456", "10", Morning)));
        }

        using var next = Open();
        Assert.Null(next.StartNotice);
        Assert.NotNull(next.Find("new_1"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_journal_missing_or_empty_where_one_was_kept_is_told_and_a_new_folder_is_not(bool kept, bool empty)
    {
        using (var journal = Open()) journal.Record(TopUp("dev_1", "posd:x", "0888123456", "10", Morning));
        SqliteConnection.ClearAllPools();
        foreach (var file in Directory.GetFiles(folder, "money.db*")) File.Delete(file);
        if (!kept) File.Delete(Path.Combine(folder, SqliteMoneyJournal.MarkerName));
        if (empty) File.WriteAllBytes(DbPath, []);

        using var opened = Open();

        if (!kept) Assert.Null(opened.StartNotice);
        else
        {
            Assert.Contains(empty ? "празен" : "липсва", opened.StartNotice, StringComparison.Ordinal);
            Assert.Contains(folder, opened.StartNotice, StringComparison.Ordinal);
            Assert.Equal(empty ? 1 : 0, Directory.GetFiles(folder, "money-bad-*.db").Length);
        }
        Assert.True(opened.Record(TopUp("dev_2", "posd:x", "0888123456", "10", Morning)));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Settled_rows_older_than_the_kept_period_move_to_a_private_archive_of_their_year_and_open_ones_stay()
    {
        var now = new DateTimeOffset(2026, 6, 30, 12, 0, 0, TimeSpan.Zero);
        using (var journal = SqliteMoneyJournal.Open(folder, log.Add, new JournalOptions { KeepDays = 0 }))
        {
            journal.Record(TopUp("old_2025", "posd:x", "0888000001", "10", now.AddDays(-200)));
            journal.Record(TopUp("old_2026", "posd:x", "0888000002", "10", now.AddDays(-91)));
            journal.Record(TopUp("old_open", "posd:x", "0888000003", "10", now.AddDays(-300)));
            journal.Record(TopUp("recent", "posd:x", "0888000004", "10", now.AddDays(-89)));
            journal.Record(TopUp("old_legacy", "pos:x", "0888000005", "10", now.AddDays(-300)));
            foreach (var tid in (string[])["old_2025", "old_2026", "recent", "old_legacy"]) journal.Settle(tid, MoneyOutcome.Booked);
        }

        var options = new JournalOptions { KeepDays = 90, Now = () => now };
        Assert.Equal(2, JournalArchive.RunOnce(DbPath, options, log.Add));

        using var reopened = SqliteMoneyJournal.Open(folder, log.Add, new JournalOptions { KeepDays = 0 });
        Assert.Equal(["old_legacy", "old_open", "recent"], reopened.Between(DateTimeOffset.MinValue, DateTimeOffset.MaxValue).Select(o => o.Tid).Order());
        Assert.Equal(["old_2025"], ArchivedTids(2025));
        Assert.Equal(["old_2026"], ArchivedTids(2026));
        Assert.Equal((UnixFileMode)Convert.ToInt32("600", 8), File.GetUnixFileMode(JournalArchive.FileOf(DbPath, 2025)));
        Assert.Equal(0, JournalArchive.RunOnce(DbPath, options, log.Add));
    }

    [Fact]
    public void The_archive_pass_begins_after_the_start_and_a_journal_closed_before_it_moves_nothing()
    {
        var now = new DateTimeOffset(2026, 6, 30, 12, 0, 0, TimeSpan.Zero);
        using (var journal = SqliteMoneyJournal.Open(folder, log.Add, new JournalOptions { KeepDays = 0 }))
        {
            journal.Record(TopUp("old", "posd:x", "0888000001", "10", now.AddDays(-200)));
            journal.Settle("old", MoneyOutcome.Booked);
        }

        using (var early = SqliteMoneyJournal.Open(folder, log.Add, new JournalOptions { Now = () => now, ArchiveAfter = TimeSpan.FromHours(1) }))
        {
            Assert.False(early.ArchiveDone);
            Assert.NotNull(early.Find("old"));
        }
        Assert.False(File.Exists(JournalArchive.FileOf(DbPath, 2025)));

        using var later = SqliteMoneyJournal.Open(folder, log.Add, new JournalOptions { Now = () => now, ArchiveAfter = TimeSpan.FromMilliseconds(50) });
        Assert.True(SpinWait.SpinUntil(() => later.ArchiveDone, TimeSpan.FromSeconds(30)), "the archive pass ended");
        Assert.Null(later.Find("old"));
        Assert.Equal(["old"], ArchivedTids(2025));
    }

    private List<string> ArchivedTids(int year)
    {
        using var archive = new SqliteConnection("Data Source=" + JournalArchive.FileOf(DbPath, year) + ";Pooling=False");
        archive.Open();
        using var command = archive.CreateCommand();
        command.CommandText = "SELECT tid FROM operations";
        using var rows = command.ExecuteReader();
        var tids = new List<string>();
        while (rows.Read()) tids.Add(rows.GetString(0));
        return tids;
    }

    private void Checkpoint()
    {
        using var connection = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode=DELETE;";
        command.ExecuteNonQuery();
    }
}
