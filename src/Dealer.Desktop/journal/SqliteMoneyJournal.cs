using System.Security.Cryptography;
using Dealer.Core;
using Dealer.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Dealer.Desktop.Journal;

/// <summary>
/// The money journal in an SQLite file of the data folder, in WAL mode with full syncs: a row is on disk
/// before the request that it describes leaves. Queries are answered from the rows loaded at start and
/// kept in step, so a write that fails (disk full, folder gone) loses the file's copy only: the process
/// still knows the operation, resends it under its TID and logs why the file fell behind.
/// </summary>
public sealed class SqliteMoneyJournal : MemoryMoneyJournal
{
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS operations(
            tid TEXT PRIMARY KEY,
            kind TEXT NOT NULL,
            owner TEXT NOT NULL,
            vals TEXT NOT NULL,
            amount REAL NOT NULL,
            currency TEXT,
            summary TEXT NOT NULL,
            at_ms INTEGER NOT NULL,
            outcome TEXT NOT NULL,
            note TEXT,
            detail TEXT,
            printed INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX IF NOT EXISTS operations_at ON operations(at_ms);
        CREATE TABLE IF NOT EXISTS meta(key TEXT PRIMARY KEY, value INTEGER NOT NULL);
        """;

    private readonly SqliteConnection connection;
    private readonly Action<string> log;

    private SqliteMoneyJournal(SqliteConnection connection, byte[] ownerKey, Action<string> log)
        : base(ownerKey)
    {
        this.connection = connection;
        this.log = log;
    }

    /// <summary>
    /// Opens (or creates) "money.db" and the owner key "owner.key" in the data folder. When the file
    /// cannot be opened the journal lives in memory for this run, which the log says.
    /// </summary>
    public static MemoryMoneyJournal Open(string dataDir, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        byte[]? key = null;
        try
        {
            PrivateFiles.CreateFolder(dataDir);
            key = OwnerKey(Path.Combine(dataDir, "owner.key"));
            var path = Path.Combine(dataDir, "money.db");
            // SQLite gives the -wal and -shm files the mode of the database file: create it private first.
            PrivateFiles.Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite).Dispose();
            var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
            }.ToString());
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA wal_autocheckpoint=64; PRAGMA journal_size_limit=262144;");
            Execute(connection, Schema);
            AddMissingColumns(connection);
            var journal = new SqliteMoneyJournal(connection, key, log);
            journal.LoadAll();
            return journal;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or CryptographicException)
        {
            log("money journal: cannot open the file, keeping it in memory: " + e.Message);
            return new MemoryMoneyJournal(key);
        }
    }

    public override void Record(MoneyOperation operation)
    {
        base.Record(operation);
        Write("""
            INSERT OR REPLACE INTO operations(tid, kind, owner, vals, amount, currency, summary, at_ms, outcome, note, detail, printed)
            VALUES($tid, $kind, $owner, $vals, $amount, $currency, $summary, $at, $outcome, $note, $detail, $printed)
            """,
            ("$tid", operation.Tid), ("$kind", operation.Kind), ("$owner", operation.Owner), ("$vals", operation.Values),
            ("$amount", operation.Amount), ("$currency", operation.Currency), ("$summary", operation.Summary),
            ("$at", operation.At.ToUnixTimeMilliseconds()), ("$outcome", operation.Outcome.ToString()), ("$note", operation.Note),
            ("$detail", operation.Detail), ("$printed", operation.Printed ? 1 : 0));
    }

    public override void Settle(string tid, MoneyOutcome outcome, string? note = null)
    {
        base.Settle(tid, outcome, note);
        Write("UPDATE operations SET outcome = $outcome, note = $note WHERE tid = $tid",
            ("$tid", tid), ("$outcome", outcome.ToString()), ("$note", note));
    }

    public override void Annotate(string tid, string? detail, bool printed)
    {
        base.Annotate(tid, detail, printed);
        Write("UPDATE operations SET detail = $detail, printed = $printed WHERE tid = $tid",
            ("$tid", tid), ("$detail", detail), ("$printed", printed ? 1 : 0));
    }

    public override void NoteTid(long unixMilliseconds)
    {
        base.NoteTid(unixMilliseconds);
        Write("INSERT INTO meta(key, value) VALUES('lastTid', $ms) ON CONFLICT(key) DO UPDATE SET value = max(value, $ms)",
            ("$ms", unixMilliseconds));
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) connection.Dispose();
        base.Dispose(disposing);
    }

    private void LoadAll()
    {
        using (var read = connection.CreateCommand())
        {
            read.CommandText = "SELECT tid, kind, owner, vals, amount, currency, summary, at_ms, outcome, note, detail, printed FROM operations ORDER BY at_ms, rowid";
            using var rows = read.ExecuteReader();
            while (rows.Read())
            {
                Load(new MoneyOperation(rows.GetString(0), rows.GetString(1), rows.GetString(2), rows.GetString(3),
                    rows.GetDouble(4), rows.IsDBNull(5) ? null : rows.GetString(5), rows.GetString(6),
                    DateTimeOffset.FromUnixTimeMilliseconds(rows.GetInt64(7)).ToLocalTime())
                {
                    // A row still pending was in flight when the last run ended: its outcome is not known.
                    Outcome = Enum.TryParse<MoneyOutcome>(rows.GetString(8), out var o) && o != MoneyOutcome.Pending ? o : MoneyOutcome.Unknown,
                    Note = rows.IsDBNull(9) ? null : rows.GetString(9),
                    Detail = rows.IsDBNull(10) ? null : rows.GetString(10),
                    Printed = rows.GetInt64(11) != 0,
                });
            }
        }
        using var last = connection.CreateCommand();
        last.CommandText = "SELECT value FROM meta WHERE key = 'lastTid'";
        if (last.ExecuteScalar() is long ms) LoadLastTid(ms);
    }

    private void Write(string sql, params (string Name, object? Value)[] parameters)
    {
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
            command.ExecuteNonQuery();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            log("money journal: write failed, kept in memory: " + e.Message);
        }
    }

    // A journal written before the voucher columns existed gets them, its rows unprinted and without detail.
    private static void AddMissingColumns(SqliteConnection connection)
    {
        var columns = new HashSet<string>(StringComparer.Ordinal);
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "PRAGMA table_info(operations)";
            using var rows = info.ExecuteReader();
            while (rows.Read()) columns.Add(rows.GetString(1));
        }
        if (!columns.Contains("detail")) Execute(connection, "ALTER TABLE operations ADD COLUMN detail TEXT");
        if (!columns.Contains("printed")) Execute(connection, "ALTER TABLE operations ADD COLUMN printed INTEGER NOT NULL DEFAULT 0");
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // A random key of this data folder: the owner of an operation is a keyed hash of the PIN, which
    // nobody can turn back into the PIN by trying all four-digit ones without the key.
    private static byte[] OwnerKey(string path)
    {
        if (File.Exists(path))
        {
            var hex = File.ReadAllText(path).Trim();
            PrivateFiles.Narrow(path);
            if (hex.Length == 64 && hex.All(char.IsAsciiHexDigit)) return Convert.FromHexString(hex);
        }
        var key = RandomNumberGenerator.GetBytes(32);
        using (var stream = PrivateFiles.Open(path, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new StreamWriter(stream))
            writer.Write(Convert.ToHexStringLower(key));
        return key;
    }
}
