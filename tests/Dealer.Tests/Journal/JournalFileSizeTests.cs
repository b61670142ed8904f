using Dealer.Core;
using Dealer.Desktop.Journal;
using Microsoft.Data.Sqlite;

namespace Dealer.Tests.Journal;

/// <summary>The money journal's write-ahead file stays small however many operations a day brings.</summary>
public sealed class JournalFileSizeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "dealer-journal-size-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_write_ahead_file_is_checkpointed_back_to_256_KiB_while_the_rows_grow()
    {
        var at = new DateTimeOffset(2026, 3, 2, 9, 0, 0, TimeSpan.FromHours(2));
        var wal = Path.Combine(folder, SqliteMoneyJournal.FileName + "-wal");
        long largest = 0;
        using (var journal = SqliteMoneyJournal.Open(folder, _ => { }, new JournalOptions { Now = () => at }))
        {
            var owner = journal.OwnerOfPin("1234", "0f3c9a51d2b84e6f8a7d5c4b3a291807");
            for (int i = 0; i < 600; i++)
            {
                journal.Record(MoneyJournalTests.TopUp("dev_" + i, owner, "0888" + i.ToString("000000", System.Globalization.CultureInfo.InvariantCulture), "10", at.AddSeconds(i)));
                journal.Settle("dev_" + i, MoneyOutcome.Booked);
                if (File.Exists(wal)) largest = Math.Max(largest, new FileInfo(wal).Length);
            }
        }
        // 1,200 commits of a page or more each would write megabytes to a file never checkpointed; a checkpoint
        // runs once the file passes 256 KiB and the transaction that crossed it has ended.
        Assert.InRange(largest, 1, (256 + 64) << 10);
    }
}
