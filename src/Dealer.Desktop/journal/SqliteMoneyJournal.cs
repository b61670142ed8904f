using System.Globalization;
using Dealer.Core;
using Dealer.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Dealer.Desktop.Journal;

/// <summary>
/// The money journal in an SQLite file of the data folder, in WAL mode with full syncs: a row is on disk
/// before the request that it describes leaves, and a row that cannot be written is refused, so that
/// operation is never sent. Every query is answered by the file through its indexes (the open operations,
/// an owner's days), so the start reads no history and the cost of a confirmation does not grow with it;
/// settled rows older than the kept period move to a yearly archive file beside it.
/// </summary>
public sealed class SqliteMoneyJournal : IMoneyJournal
{
    public const string FileName = "money.db";

    /// <summary>Written once the folder has held a journal: a journal missing or empty after that was lost.</summary>
    public const string MarkerName = "money.expected";

    internal const string Columns = "tid, kind, owner, vals, amount, currency, summary, at_ms, outcome, note, detail, printed";

    // The partial index below serves a query only when the query names this very term.
    internal const string IsOpen = "outcome IN ('Pending','Unknown')";

    internal const string Table = """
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
        """;

    private const string Schema = Table + """
        CREATE INDEX IF NOT EXISTS operations_owner_at ON operations(owner, at_ms);
        DROP INDEX IF EXISTS operations_open;
        DROP INDEX IF EXISTS operations_pending;
        CREATE INDEX IF NOT EXISTS operations_in_flight ON operations(tid) WHERE outcome = 'Pending';
        CREATE TABLE IF NOT EXISTS meta(key TEXT PRIMARY KEY, value INTEGER NOT NULL);
        """;

    // The open rows' index holds every column, so the login's list and a confirmation's look-up read no
    // page of the table: the open rows of earlier days lie scattered among the settled ones, a page each.
    // Made once a file of an older layout has every column.
    private const string OpenRowsIndex = "CREATE INDEX IF NOT EXISTS operations_open_rows ON operations(owner, at_ms, tid, kind, vals, amount, currency, summary, outcome, note, detail, printed) WHERE " + IsOpen;

    private readonly string dataDir;
    private readonly string path;
    private readonly Action<string> log;
    private readonly JournalOptions options;
    private readonly HashSet<string> inFlight = new(StringComparer.Ordinal);
    private SqliteConnection? connection;
    private OwnerKeys? keys;
    private JournalArchive? archive;
    private List<MoneyOperation> salvaged = [];

    // While no file can be written, what was read from a bad one is still offered from here.
    private readonly MemoryMoneyJournal unsaved = new();

    private SqliteMoneyJournal(string dataDir, Action<string> log, JournalOptions options)
    {
        this.dataDir = dataDir;
        this.log = log;
        this.options = options;
        path = Path.Combine(dataDir, FileName);
    }

    /// <summary>
    /// Opens (or creates) "money.db" in the data folder. A file that does not open as a journal is moved
    /// aside (kept, named with the time) and what can be read of it is taken into a new one; a journal
    /// missing or empty where one was kept before is told as well (<see cref="StartNotice"/>). When no
    /// file can be written, <see cref="Problem"/> says why and every new operation is refused until one can.
    /// </summary>
    public static SqliteMoneyJournal Open(string dataDir, Action<string> log, JournalOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        var journal = new SqliteMoneyJournal(dataDir, log, options ?? new JournalOptions());
        try
        {
            PrivateFiles.CreateFolder(dataDir);
            journal.StartNotice = journal.CheckFile();
        }
        catch (Exception e) when (JournalFaults.IsDiskFault(e))
        {
            journal.Failed("cannot open the folder", e);
            return journal;
        }
        if (journal.Connect() && journal.options.KeepDays > 0)
            journal.archive = JournalArchive.Start(journal.path, journal.options, log);
        return journal;
    }

    /// <summary>The seam a test puts a full disk into: the exception each write meets before it is made, or null.</summary>
    public Func<Exception?>? WriteFault { get; set; }

    public string? Problem { get; private set; }

    /// <summary>What the start found wrong with the file (see <see cref="TakeStartNotice"/>).</summary>
    public string? StartNotice { get; private set; }

    public string? TakeStartNotice()
    {
        var notice = StartNotice;
        StartNotice = null;
        return notice;
    }

    public long LastTidMillis { get; private set; }

    public bool AnyInFlight => inFlight.Count > 0;

    /// <summary>The archive's work of this start has ended (nothing older than the kept period is left).</summary>
    public bool ArchiveDone => archive is null || archive.Done;

    public bool Record(MoneyOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        bool written = Write("""
            INSERT OR REPLACE INTO operations(tid, kind, owner, vals, amount, currency, summary, at_ms, outcome, note, detail, printed)
            VALUES($tid, $kind, $owner, $vals, $amount, $currency, $summary, $at, $outcome, $note, $detail, $printed)
            """,
            ("$tid", operation.Tid), ("$kind", operation.Kind), ("$owner", operation.Owner), ("$vals", operation.Values),
            ("$amount", operation.Amount), ("$currency", operation.Currency), ("$summary", operation.Summary),
            ("$at", operation.At.ToUnixTimeMilliseconds()), ("$outcome", operation.Outcome.ToString()), ("$note", operation.Note),
            ("$detail", operation.Detail), ("$printed", operation.Printed ? 1 : 0));
        if (written && operation.Outcome == MoneyOutcome.Pending) inFlight.Add(operation.Tid);
        return written;
    }

    public void Settle(string tid, MoneyOutcome outcome, string? note = null)
    {
        // This run's own knowledge holds even when the disk refuses the row: the file keeps it open, and
        // the next start offers it for a check under its TID.
        if (outcome == MoneyOutcome.Pending) inFlight.Add(tid);
        else inFlight.Remove(tid);
        if (connection is null) unsaved.Settle(tid, outcome, note);
        else Write("UPDATE operations SET outcome = $outcome, note = $note WHERE tid = $tid",
            ("$tid", tid), ("$outcome", outcome.ToString()), ("$note", note));
    }

    public void Annotate(string tid, string? detail, bool printed)
    {
        if (connection is null) unsaved.Annotate(tid, detail, printed);
        else Write("UPDATE operations SET detail = $detail, printed = $printed WHERE tid = $tid",
            ("$tid", tid), ("$detail", detail), ("$printed", printed ? 1 : 0));
    }

    public MoneyOperation? Find(string tid) => connection is null ? unsaved.Find(tid)
        : Query(Sql.Find, ("$tid", tid)).FirstOrDefault();

    public MoneyOperation? FindOpen(string kind, string owner, string values) => connection is null ? unsaved.FindOpen(kind, owner, values)
        : Query(Sql.FindOpen, ("$owner", owner), ("$kind", kind), ("$vals", values)).FirstOrDefault();

    public IReadOnlyList<MoneyOperation> Open(string? owner = null) => connection is null ? unsaved.Open(owner)
        : owner is null ? Query(Sql.OpenOfAll) : Query(Sql.OpenOfOwner, ("$owner", owner));

    public IReadOnlyList<MoneyOperation> Between(DateTimeOffset from, DateTimeOffset to, string? owner = null)
    {
        if (connection is null) return unsaved.Between(from, to, owner);
        long a = from.ToUnixTimeMilliseconds(), b = to.ToUnixTimeMilliseconds();
        return owner is null
            ? Query(Sql.BetweenOfAll, ("$from", a), ("$to", b))
            : Query(Sql.BetweenOfOwner, ("$owner", owner), ("$from", a), ("$to", b));
    }

    /// <summary>
    /// The journal's reads, each bound to its index: a planner without statistics could otherwise walk a
    /// whole owner or the whole time index to spare a sort (the tests read their query plans).
    /// </summary>
    internal static class Sql
    {
        private const string Select = "SELECT " + Columns + " FROM operations ";
        private const string Pending = Select + "INDEXED BY operations_open_rows WHERE " + IsOpen;
        public const string Find = Select + "WHERE tid = $tid";
        public const string FindOpen = Pending + " AND owner = $owner AND kind = $kind AND vals = $vals ORDER BY at_ms LIMIT 1";
        public const string OpenOfAll = Pending + " ORDER BY at_ms, rowid";
        public const string OpenOfOwner = Pending + " AND owner = $owner ORDER BY at_ms, rowid";
        public const string BetweenOfAll = Select + "INDEXED BY operations_at WHERE at_ms >= $from AND at_ms < $to ORDER BY at_ms, rowid";
        public const string BetweenOfOwner = Select + "INDEXED BY operations_owner_at WHERE owner = $owner AND at_ms >= $from AND at_ms < $to ORDER BY at_ms, rowid";
        // Through the rows still pending alone: the open ones of unknown outcome pile up with the days,
        // and reading each of them at every start would make the start grow with them.
        public const string EndInFlight = "UPDATE operations INDEXED BY operations_in_flight SET outcome = 'Unknown' WHERE outcome = 'Pending'";
    }

    public string OwnerOfPin(string pin, string deviceHash)
    {
        keys ??= new OwnerKeys(dataDir, log);
        var owner = MoneyOwner.PointOfSale(keys.For(deviceHash), pin);
        if (connection is not null) keys.MigrateLegacy(connection, pin, owner, p => MoneyOwner.PointOfSale(keys.For(deviceHash), p));
        return owner;
    }

    public void DeviceHashRenewed(string oldHash, string newHash)
    {
        keys ??= new OwnerKeys(dataDir, log);
        keys.Renewed(oldHash, newHash);
    }

    public void MoveOwner(string from, string to)
    {
        if (connection is null) unsaved.MoveOwner(from, to);
        else Write("UPDATE operations SET owner = $to WHERE owner = $from", ("$from", from), ("$to", to));
    }

    public void NoteTid(long unixMilliseconds)
    {
        if (unixMilliseconds <= LastTidMillis) return;
        LastTidMillis = unixMilliseconds;
        Write("INSERT INTO meta(key, value) VALUES('lastTid', $ms) ON CONFLICT(key) DO UPDATE SET value = max(value, $ms)",
            ("$ms", unixMilliseconds));
    }

    public void Dispose()
    {
        archive?.Dispose();
        connection?.Dispose();
        connection = null;
    }

    // What the start finds: null when the file is a journal or there is rightly none; otherwise the file
    // is moved aside and the clerk's sentence returned.
    private string? CheckFile()
    {
        var file = new FileInfo(path);
        bool expected = File.Exists(Path.Combine(dataDir, MarkerName));
        if (!file.Exists)
            return expected ? $"Дневникът на паричните операции липсва, а на това устройство е имало дневник. Започнат е нов; операциите от стария не са известни. Папка с данни: {dataDir}" : null;
        if (file.Length == 0)
        {
            // A file created but never written (a run that ended at once) is no loss where no journal was kept.
            if (!expected) return null;
            var empty = JournalFile.MoveAside(path, options.Now());
            return $"Дневникът на паричните операции е празен (0 байта), а на това устройство е имало дневник. Файлът е запазен като {Path.GetFileName(empty)}; започнат е нов. Папка с данни: {dataDir}";
        }
        if (JournalFile.Unreadable(path) is not { } reason) return null;
        var aside = JournalFile.MoveAside(path, options.Now());
        log("money journal: " + FileName + " does not open (" + reason + "), moved to " + Path.GetFileName(aside));
        var (rows, lastTid) = JournalFile.Salvage(aside, log);
        salvaged = rows;
        LastTidMillis = Math.Max(LastTidMillis, lastTid);
        int open = rows.Count(r => r.IsOpen);
        string read = rows.Count == 0 ? "От него не може да се прочете нищо."
            : $"От него са прочетени {rows.Count.ToString(CultureInfo.InvariantCulture)} операции"
              + (open > 0 ? $"; {open.ToString(CultureInfo.InvariantCulture)} с неизвестен резултат ще бъдат предложени за проверка при вход." : ".");
        return $"Дневникът на паричните операции не се отваря ({reason}). Файлът е запазен като {Path.GetFileName(aside)}; започнат е нов. {read} Папка с данни: {dataDir}";
    }

    // Opens the file (again, after a failure) and takes in what was read from a bad one; false and a
    // problem when it cannot.
    private bool Connect()
    {
        SqliteConnection? opened = null;
        try
        {
            // SQLite gives the -wal and -shm files the mode of the database file: create it private first.
            PrivateFiles.Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite).Dispose();
            opened = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
            }.ToString());
            opened.Open();
            Execute(opened, "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA wal_autocheckpoint=64; PRAGMA journal_size_limit=262144;");
            Execute(opened, Schema);
            AddMissingColumns(opened);
            Execute(opened, OpenRowsIndex);
            using (var last = opened.CreateCommand())
            {
                last.CommandText = "SELECT value FROM meta WHERE key = 'lastTid'";
                if (last.ExecuteScalar() is long ms) LastTidMillis = Math.Max(LastTidMillis, ms);
            }
            using (var transaction = opened.BeginTransaction())
            {
                foreach (var row in salvaged) Insert(opened, row, "INSERT OR IGNORE");
                // A row still pending was in flight when the last run ended: its outcome is not known.
                Execute(opened, Sql.EndInFlight);
                transaction.Commit();
            }
            using (var marker = PrivateFiles.Open(Path.Combine(dataDir, MarkerName), FileMode.Create, FileAccess.Write, FileShare.None))
                marker.Write("1"u8);
            salvaged = [];
            connection = opened;
            Problem = null;
            return true;
        }
        catch (Exception e) when (JournalFaults.IsDiskFault(e))
        {
            opened?.Dispose();
            foreach (var row in salvaged)
                if (unsaved.Find(row.Tid) is null) unsaved.Record(row.IsOpen ? row with { Outcome = MoneyOutcome.Unknown } : row);
            Failed("cannot open the file", e);
            return false;
        }
    }

    private bool Write(string sql, params (string Name, object? Value)[] parameters)
    {
        if (connection is null && !Connect()) return false;
        try
        {
            if (WriteFault?.Invoke() is { } fault) throw fault;
            using var command = connection!.CreateCommand();
            command.CommandText = sql;
            foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
            command.ExecuteNonQuery();
            Problem = null;
            return true;
        }
        catch (Exception e) when (JournalFaults.IsDiskFault(e))
        {
            Failed("write failed", e);
            return false;
        }
    }

    private List<MoneyOperation> Query(string sql, params (string Name, object? Value)[] parameters)
    {
        var rows = new List<MoneyOperation>();
        try
        {
            using var command = connection!.CreateCommand();
            command.CommandText = sql;
            foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
            using var reader = command.ExecuteReader();
            while (reader.Read()) rows.Add(JournalFile.Row(reader));
        }
        catch (Exception e) when (JournalFaults.IsDiskFault(e))
        {
            Failed("read failed", e);
        }
        return rows;
    }

    private void Failed(string what, Exception e)
    {
        Problem = $"Паричните операции са спрени: дневникът на операциите не може да се запише ({JournalFaults.Cause(e)}). Папка с данни: {dataDir}";
        log("money journal: " + what + ": " + e.Message);
    }

    internal static void Insert(SqliteConnection connection, MoneyOperation operation, string verb)
    {
        using var command = connection.CreateCommand();
        command.CommandText = verb + " INTO operations(" + Columns + ") VALUES($tid, $kind, $owner, $vals, $amount, $currency, $summary, $at, $outcome, $note, $detail, $printed)";
        command.Parameters.AddWithValue("$tid", operation.Tid);
        command.Parameters.AddWithValue("$kind", operation.Kind);
        command.Parameters.AddWithValue("$owner", operation.Owner);
        command.Parameters.AddWithValue("$vals", operation.Values);
        command.Parameters.AddWithValue("$amount", operation.Amount);
        command.Parameters.AddWithValue("$currency", (object?)operation.Currency ?? DBNull.Value);
        command.Parameters.AddWithValue("$summary", operation.Summary);
        command.Parameters.AddWithValue("$at", operation.At.ToUnixTimeMilliseconds());
        command.Parameters.AddWithValue("$outcome", (operation.IsOpen ? MoneyOutcome.Unknown : operation.Outcome).ToString());
        command.Parameters.AddWithValue("$note", (object?)operation.Note ?? DBNull.Value);
        command.Parameters.AddWithValue("$detail", (object?)operation.Detail ?? DBNull.Value);
        command.Parameters.AddWithValue("$printed", operation.Printed ? 1 : 0);
        command.ExecuteNonQuery();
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

    internal static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

/// <summary>How long settled rows stay in the journal, and the clock that says when they are old.</summary>
public sealed record JournalOptions
{
    /// <summary>Settled rows older than this many days move to the yearly archive; 0 keeps them all.</summary>
    public int KeepDays { get; init; } = 90;

    /// <summary>How long after the start the archive's pass begins; zero or less begins it at once.</summary>
    public TimeSpan ArchiveAfter { get; init; } = TimeSpan.FromSeconds(20);

    public Func<DateTimeOffset> Now { get; init; } = () => DateTimeOffset.Now;
}
