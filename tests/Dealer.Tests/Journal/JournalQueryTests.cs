using System.Globalization;
using Dealer.Core;
using Dealer.Desktop.Journal;
using Microsoft.Data.Sqlite;

namespace Dealer.Tests.Journal;

/// <summary>
/// The journal's reads over 100,000 rows, by what they answer and by how SQLite answers them: each goes
/// through an index, so its cost follows the rows it returns, not the rows kept.
/// </summary>
public sealed class JournalQueryTests : IClassFixture<JournalQueryTests.Big>
{
    private const int Rows = 100_000;
    private readonly Big big;

    public JournalQueryTests(Big big) => this.big = big;

    /// <summary>
    /// One journal of 100,000 top-ups of four owners over 80 days, built once: every 1,000th of unknown
    /// outcome, and five of the reseller's still in flight, as a run that ended mid-request left them.
    /// </summary>
    public sealed class Big : IDisposable
    {
        public static readonly DateTimeOffset Now = new(2026, 3, 2, 12, 0, 0, TimeSpan.FromHours(2));
        public readonly string Folder = Path.Combine(Path.GetTempPath(), "dealer-journal-query-" + Guid.NewGuid().ToString("N"));
        public readonly string[] Owners = ["posd:aa", "posd:bb", "posd:cc", "reseller:r"];

        public Big()
        {
            using (SqliteMoneyJournal.Open(Folder, _ => { }, new JournalOptions { KeepDays = 0 })) { }
            using var connection = Connect();
            using var transaction = connection.BeginTransaction();
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO operations(" + SqliteMoneyJournal.Columns
                + ") VALUES($tid, 'topUp', $owner, $vals, 10, 'EUR', 'Зареждане', $at, $outcome, NULL, NULL, 0)";
            var tid = insert.Parameters.Add("$tid", SqliteType.Text);
            var owner = insert.Parameters.Add("$owner", SqliteType.Text);
            var vals = insert.Parameters.Add("$vals", SqliteType.Text);
            var at = insert.Parameters.Add("$at", SqliteType.Integer);
            var outcome = insert.Parameters.Add("$outcome", SqliteType.Text);
            long first = Now.AddDays(-80).ToUnixTimeMilliseconds(), span = Now.ToUnixTimeMilliseconds() - first;
            for (int i = 0; i < Rows; i++)
            {
                tid.Value = "dev_" + i.ToString(CultureInfo.InvariantCulture);
                owner.Value = Owners[i % Owners.Length];
                vals.Value = Values(i);
                at.Value = first + span * i / Rows;
                outcome.Value = i % 1000 == 0 ? "Unknown" : i % 20000 == 3 ? "Pending" : "Booked";
                insert.ExecuteNonQuery();
            }
            transaction.Commit();
        }

        public static string Values(int i) => MoneyValues.Of(("phone", "0888" + i.ToString("D6", CultureInfo.InvariantCulture)), ("amount", "10"), ("currency", "EUR"));

        public SqliteConnection Connect()
        {
            var connection = new SqliteConnection("Data Source=" + Path.Combine(Folder, SqliteMoneyJournal.FileName) + ";Pooling=False");
            connection.Open();
            return connection;
        }

        public void Dispose()
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(Folder, recursive: true);
        }
    }

    private SqliteMoneyJournal Open() => SqliteMoneyJournal.Open(big.Folder, _ => { }, new JournalOptions { KeepDays = 0, Now = () => Big.Now });

    [Fact]
    public void The_reads_answer_the_open_operation_the_owners_pending_ones_and_a_day_of_rows()
    {
        using var journal = Open();

        Assert.Equal("dev_4000", journal.FindOpen("topUp", "posd:aa", Big.Values(4000))!.Tid);
        Assert.Null(journal.FindOpen("topUp", "posd:aa", Big.Values(4001)));
        Assert.Null(journal.FindOpen("topUp", "posd:bb", Big.Values(4000)));
        // Every 1,000th row is open, and each is posd:aa's (every fourth row is).
        var pending = journal.Open("posd:aa");
        Assert.Equal(Enumerable.Range(0, 100).Select(k => "dev_" + (1000 * k).ToString(CultureInfo.InvariantCulture)), pending.Select(o => o.Tid));
        Assert.Empty(journal.Open("posd:bb"));
        Assert.All(pending, o => Assert.Equal(MoneyOutcome.Unknown, o.Outcome));
        // The start has ended the reseller's rows in flight: open, of unknown outcome, and nothing else changed.
        var reseller = journal.Open("reseller:r");
        Assert.Equal(Enumerable.Range(0, 5).Select(k => "dev_" + (20000 * k + 3).ToString(CultureInfo.InvariantCulture)), reseller.Select(o => o.Tid));
        Assert.All(reseller, o => Assert.Equal(MoneyOutcome.Unknown, o.Outcome));
        Assert.Equal(105, journal.Open().Count);
        Assert.Equal(Rows - 105, journal.Between(DateTimeOffset.MinValue, DateTimeOffset.MaxValue).Count(o => o.Outcome == MoneyOutcome.Booked));
        var day = journal.Between(Big.Now.AddDays(-1), Big.Now, "posd:bb");
        Assert.InRange(day.Count, 300, 325);
        Assert.All(day, o => Assert.Equal("posd:bb", o.Owner));
        Assert.True(day.Zip(day.Skip(1)).All(p => p.First.At <= p.Second.At));
        Assert.InRange(journal.Between(Big.Now.AddDays(-1), Big.Now).Count, 4 * day.Count - 4, 4 * day.Count + 4);
        Assert.Equal("dev_99999", journal.Find("dev_99999")!.Tid);
    }

    // The open rows' reads are answered by their index alone (covering): those rows lie scattered in the table.
    public static TheoryData<string, string, bool> Plans() => new()
    {
        { SqliteMoneyJournal.Sql.Find, "sqlite_autoindex_operations_1", false },
        { SqliteMoneyJournal.Sql.FindOpen, "operations_open_rows", true },
        { SqliteMoneyJournal.Sql.OpenOfOwner, "operations_open_rows", true },
        { SqliteMoneyJournal.Sql.OpenOfAll, "operations_open_rows", true },
        { SqliteMoneyJournal.Sql.BetweenOfOwner, "operations_owner_at", false },
        { SqliteMoneyJournal.Sql.BetweenOfAll, "operations_at", false },
        { SqliteMoneyJournal.Sql.EndInFlight, "operations_in_flight", false },
        { JournalArchive.OldSettledSql, "operations_at", false },
        { OwnerKeys.LegacyOwnersSql, "operations_owner_at", false },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void Each_read_goes_through_its_index(string sql, string index, bool covering)
    {
        using var connection = big.Connect();
        using var explain = connection.CreateCommand();
        explain.CommandText = "EXPLAIN QUERY PLAN " + sql;
        foreach (var name in (string[])["$tid", "$owner", "$kind", "$vals", "$from", "$to", "$cutoff"])
            if (sql.Contains(name, StringComparison.Ordinal)) explain.Parameters.AddWithValue(name, name is "$from" or "$to" or "$cutoff" ? 0L : "x");
        var steps = new List<string>();
        using (var rows = explain.ExecuteReader())
            while (rows.Read()) steps.Add(rows.GetString(3));

        Assert.Contains(steps, s => s.Contains("USING COVERING INDEX " + index, StringComparison.Ordinal)
            || (!covering && s.Contains("USING INDEX " + index, StringComparison.Ordinal)));
        Assert.DoesNotContain(steps, s => s.StartsWith("SCAN operations", StringComparison.Ordinal) && !s.Contains("INDEX", StringComparison.Ordinal));
    }
}
