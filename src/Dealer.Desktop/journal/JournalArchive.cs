using System.Globalization;
using Dealer.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Dealer.Desktop.Journal;

/// <summary>
/// Moves settled rows older than the kept period from the journal into a file per year beside it
/// ("money-2025.db", private as the journal is), in small batches on a thread and a connection of its
/// own, so the start and the clerk's operations never wait for it. The thread is made only once the
/// start is over (<see cref="JournalOptions.ArchiveAfter"/>): making it and its first pass would
/// otherwise share the start's time. A row is copied before it is deleted: a stop in between leaves it in
/// both files, and the next start's copy of it is a no-op.
/// </summary>
internal sealed class JournalArchive : IDisposable
{
    private const int Batch = 500;

    /// <summary>The next batch to move, oldest first (read through the time index).</summary>
    internal const string OldSettledSql = "SELECT tid, at_ms FROM operations INDEXED BY operations_at WHERE at_ms < $cutoff AND outcome NOT IN ('Pending','Unknown') AND substr(owner, 1, 4) <> 'pos:' ORDER BY at_ms LIMIT 500";
    private readonly string path;
    private readonly JournalOptions options;
    private readonly Action<string> log;
    private readonly CancellationTokenSource stop = new();
    private readonly Lock gate = new();
    private Timer? timer;
    private Thread? thread;
    private bool disposed;
    private volatile bool done;

    private JournalArchive(string path, JournalOptions options, Action<string> log, bool background)
    {
        this.path = path;
        this.options = options;
        this.log = log;
        if (!background) return;
        if (options.ArchiveAfter <= TimeSpan.Zero) Begin();
        else lock (gate) timer = new Timer(_ => Begin(), null, options.ArchiveAfter, Timeout.InfiniteTimeSpan);
    }

    private void Begin()
    {
        lock (gate)
        {
            if (disposed || thread is not null) return;
            thread = new Thread(Run) { IsBackground = true, Name = "journal archive", Priority = ThreadPriority.BelowNormal };
            thread.Start();
        }
    }

    public static JournalArchive Start(string path, JournalOptions options, Action<string> log) => new(path, options, log, background: true);

    /// <summary>Moves every old settled row now, on the caller's thread; answers how many moved.</summary>
    public static int RunOnce(string path, JournalOptions options, Action<string> log) =>
        new JournalArchive(path, options, log, background: false).MoveAll();

    public bool Done => done;

    /// <summary>The archive file of a year beside the journal.</summary>
    public static string FileOf(string journalPath, int year) =>
        Path.Combine(Path.GetDirectoryName(journalPath)!, Path.GetFileNameWithoutExtension(journalPath) + "-" + year.ToString(CultureInfo.InvariantCulture) + ".db");

    private void Run()
    {
        try
        {
            MoveAll();
        }
        catch (Exception e) when (JournalFaults.IsDiskFault(e) || e is OperationCanceledException)
        {
            log("money journal: archive stopped: " + e.Message);
        }
        finally
        {
            done = true;
        }
    }

    private int MoveAll()
    {
        long cutoff = (options.Now() - TimeSpan.FromDays(options.KeepDays)).ToUnixTimeMilliseconds();
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false, DefaultTimeout = 30,
        }.ToString());
        connection.Open();
        SqliteMoneyJournal.Execute(connection, "PRAGMA synchronous=FULL; CREATE TEMP TABLE IF NOT EXISTS batch(tid TEXT PRIMARY KEY);");
        int moved = 0;
        while (!stop.IsCancellationRequested)
        {
            var rows = OldSettled(connection, cutoff);
            if (rows.Count == 0) break;
            foreach (var year in rows.GroupBy(r => DateTimeOffset.FromUnixTimeMilliseconds(r.AtMs).ToLocalTime().Year))
                MoveYear(connection, year.Key, [.. year.Select(r => r.Tid)]);
            moved += rows.Count;
        }
        if (moved > 0) log("money journal: " + moved.ToString(CultureInfo.InvariantCulture) + " settled rows moved to the yearly archive");
        return moved;
    }

    // Open rows stay where the pending dialog finds them; rows of the older owner format stay until they
    // are rewritten, so no archive holds an owner that its old key could turn back into a PIN.
    private static List<(string Tid, long AtMs)> OldSettled(SqliteConnection connection, long cutoff)
    {
        var rows = new List<(string, long)>();
        using var command = connection.CreateCommand();
        command.CommandText = OldSettledSql;
        command.Parameters.AddWithValue("$cutoff", cutoff);
        using var reader = command.ExecuteReader();
        while (reader.Read()) rows.Add((reader.GetString(0), reader.GetInt64(1)));
        return rows;
    }

    private static void MoveYear(SqliteConnection connection, int year, List<string> tids)
    {
        var file = FileOf(connection.DataSource, year);
        PrivateFiles.Open(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite).Dispose();
        using (var attach = connection.CreateCommand())
        {
            attach.CommandText = "ATTACH DATABASE $file AS archive";
            attach.Parameters.AddWithValue("$file", file);
            attach.ExecuteNonQuery();
        }
        try
        {
            SqliteMoneyJournal.Execute(connection, SqliteMoneyJournal.Table.Replace("IF NOT EXISTS operations", "IF NOT EXISTS archive.operations", StringComparison.Ordinal)
                .Replace("IF NOT EXISTS operations_at ON operations", "IF NOT EXISTS archive.operations_at ON operations", StringComparison.Ordinal));
            using var transaction = connection.BeginTransaction();
            SqliteMoneyJournal.Execute(connection, "DELETE FROM temp.batch");
            using (var add = connection.CreateCommand())
            {
                add.CommandText = "INSERT OR IGNORE INTO temp.batch(tid) VALUES($tid)";
                var parameter = add.Parameters.Add("$tid", SqliteType.Text);
                foreach (var tid in tids)
                {
                    parameter.Value = tid;
                    add.ExecuteNonQuery();
                }
            }
            SqliteMoneyJournal.Execute(connection, "INSERT OR IGNORE INTO archive.operations(" + SqliteMoneyJournal.Columns + ") SELECT "
                + SqliteMoneyJournal.Columns + " FROM main.operations WHERE tid IN (SELECT tid FROM temp.batch)");
            SqliteMoneyJournal.Execute(connection, "DELETE FROM main.operations WHERE tid IN (SELECT tid FROM temp.batch)");
            transaction.Commit();
        }
        finally
        {
            SqliteMoneyJournal.Execute(connection, "DETACH DATABASE archive");
        }
    }

    public void Dispose()
    {
        Thread? running;
        lock (gate)
        {
            disposed = true;
            timer?.Dispose();
            running = thread;
        }
        stop.Cancel();
        running?.Join();
        stop.Dispose();
    }
}
