using System.Diagnostics;
using System.Globalization;
using Dealer.Core;
using Dealer.Desktop.Journal;
using Microsoft.Data.Sqlite;

// The money journal of a shop with 1,000,000 operations of the 80 days before today against one without
// history, both with the same 100 operations of today: the
// start (open the file, the login's owner and its pending operations, today's panel) and a top-up's
// confirmation (the open one looked for, the TID noted, the row written and settled, with full syncs).
// Rounds alternate between the two journals and the medians are printed, with the bytes the start
// allocates, so that other work on the machine does not decide the figures. The 1,000,000-row journal
// is built once into the temporary folder and kept for later runs (BENCH_JOURNAL_ROWS changes its size).
// DEALER_BENCH_SLOW=NAME:MS spins MS milliseconds more in each sample of the 1,000,000-row figure NAME, to
// see a figure over its bound fail bench/run.sh.
int rows = int.TryParse(Environment.GetEnvironmentVariable("BENCH_JOURNAL_ROWS"), out var r) ? r : 1_000_000;
const int Rounds = 15;
const int Confirmations = 40;
const string Hash = "bench-device-hash";
var now = DateTimeOffset.Now;

var big = Path.Combine(Path.GetTempPath(), "dealer-bench-journal-" + rows.ToString(CultureInfo.InvariantCulture));
var empty = Path.Combine(Path.GetTempPath(), "dealer-bench-journal-empty-" + Guid.NewGuid().ToString("N"));
try
{
    Build(big, rows, now);
    Build(empty, 0, now);
    var starts = (Big: new List<double>(), Empty: new List<double>());
    var confirms = (Big: new List<double>(), Empty: new List<double>());
    var allocated = (Big: new List<double>(), Empty: new List<double>());
    for (int round = 0; round < Rounds; round++)
    {
        foreach (var (folder, isBig) in new[] { (big, true), (empty, false) })
        {
            var (start, bytes, confirm) = Measure(folder, now, round, isBig);
            if (round == 0) continue; // warm-up: the file cache, the JIT
            (isBig ? starts.Big : starts.Empty).Add(start);
            (isBig ? confirms.Big : confirms.Empty).Add(confirm);
            (isBig ? allocated.Big : allocated.Empty).Add(bytes / 1024.0);
        }
    }
    double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
    var suffix = rows == 1_000_000 ? "1m" : rows.ToString(CultureInfo.InvariantCulture);
    Console.WriteLine(Line("journal-0-start-ms", Median(starts.Empty)));
    Console.WriteLine(Line($"journal-{suffix}-start-ms", Median(starts.Big)));
    Console.WriteLine(Line("journal-0-confirm-ms", Median(confirms.Empty)));
    Console.WriteLine(Line($"journal-{suffix}-confirm-ms", Median(confirms.Big)));
    Console.WriteLine(Line("journal-0-start-kb", Median(allocated.Empty)));
    Console.WriteLine(Line($"journal-{suffix}-start-kb", Median(allocated.Big)));
    return 0;
}
finally
{
    SqliteConnection.ClearAllPools();
    try { Directory.Delete(empty, recursive: true); } catch (IOException) { }
    // The large one stays for the next run; its rows of this run are taken out again.
}

static string Line(string name, double value) => name + " " + value.ToString("0.000", CultureInfo.InvariantCulture);

// One start and a run of confirmations: milliseconds of the start, bytes it allocated, median
// milliseconds of a confirmation.
static (double Start, long Bytes, double Confirm) Measure(string folder, DateTimeOffset now, int round, bool big)
{
    var options = new JournalOptions { Now = () => now };
    long before = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    var journal = SqliteMoneyJournal.Open(folder, _ => { }, options);
    var owner = journal.OwnerOfPin("1234", Hash);
    var pending = journal.Open(owner);
    var today = journal.Between(now.Date, now.Date.AddDays(1), owner);
    if (big) Spin(SlowFor("journal-1m-start-ms"));
    double start = watch.Elapsed.TotalMilliseconds;
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    if (today.Count != 25) throw new InvalidOperationException("today's rows of the owner: " + today.Count);
    _ = pending;

    var times = new double[Confirmations];
    var tids = new TidSource(journal);
    for (int i = 0; i < Confirmations; i++)
    {
        var values = MoneyValues.Of(("phone", "0899" + (round * 100 + i).ToString("D6", CultureInfo.InvariantCulture)), ("amount", "10"), ("currency", "EUR"));
        watch.Restart();
        if (journal.FindOpen("topUp", owner, values) is not null) throw new InvalidOperationException("an open top-up of the bench itself");
        var operation = new MoneyOperation(tids.Next("bench", now.ToUnixTimeMilliseconds()), "topUp", owner, values, 10, "EUR", "Зареждане", now);
        if (!journal.Record(operation)) throw new InvalidOperationException(journal.Problem);
        journal.Settle(operation.Tid, MoneyOutcome.Booked);
        if (big) Spin(SlowFor("journal-1m-confirm-ms"));
        times[i] = watch.Elapsed.TotalMilliseconds;
    }
    journal.Dispose();
    using (var connection = new SqliteConnection("Data Source=" + Path.Combine(folder, SqliteMoneyJournal.FileName) + ";Pooling=False"))
    {
        connection.Open();
        using var clean = connection.CreateCommand();
        clean.CommandText = "DELETE FROM operations WHERE tid LIKE 'bench_%'";
        clean.ExecuteNonQuery();
    }
    Array.Sort(times);
    return (start, bytes, times[Confirmations / 2]);
}

// A journal of this many settled top-ups of four points of sale over the 80 days before today, 50 of
// them of unknown outcome, and 100 of today, written straight into the file the journal makes.
static void Build(string folder, int rows, DateTimeOffset now)
{
    var path = Path.Combine(folder, SqliteMoneyJournal.FileName);
    if (File.Exists(path) && Count(path) == rows + 100) return;
    if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    string[] owners;
    using (var journal = SqliteMoneyJournal.Open(folder, _ => { }, new JournalOptions { KeepDays = 0 }))
    {
        string[] pins = ["1234", "2222", "3333", "4444"];
        owners = [.. pins.Select(pin => journal.OwnerOfPin(pin, "bench-device-hash"))];
    }
    if (rows > 0) Console.Error.WriteLine($"building a journal of {rows} rows (once)...");
    using var connection = new SqliteConnection("Data Source=" + path + ";Pooling=False");
    connection.Open();
    using var transaction = connection.BeginTransaction();
    using var insert = connection.CreateCommand();
    insert.CommandText = "INSERT INTO operations(tid, kind, owner, vals, amount, currency, summary, at_ms, outcome, note, detail, printed) VALUES($tid, 'topUp', $owner, $vals, 10, 'EUR', $summary, $at, $outcome, NULL, NULL, 0)";
    var tid = insert.Parameters.Add("$tid", SqliteType.Text);
    var owner = insert.Parameters.Add("$owner", SqliteType.Text);
    var vals = insert.Parameters.Add("$vals", SqliteType.Text);
    var summary = insert.Parameters.Add("$summary", SqliteType.Text);
    var at = insert.Parameters.Add("$at", SqliteType.Integer);
    var outcome = insert.Parameters.Add("$outcome", SqliteType.Text);
    long midnight = new DateTimeOffset(now.Date, now.Offset).ToUnixTimeMilliseconds();
    long first = midnight - 80L * 86_400_000, span = midnight - first;
    for (int i = 0; i < rows + 100; i++)
    {
        long ms = i < rows ? first + span * i / rows : midnight + (i - rows) * 60_000L;
        var phone = "0888" + (i % 1_000_000).ToString("D6", CultureInfo.InvariantCulture);
        tid.Value = "old_" + ms.ToString(CultureInfo.InvariantCulture) + "_" + i.ToString(CultureInfo.InvariantCulture);
        owner.Value = owners[i % owners.Length];
        vals.Value = MoneyValues.Of(("phone", phone), ("amount", "10"), ("currency", "EUR"));
        summary.Value = "Зареждане на " + phone;
        at.Value = ms;
        outcome.Value = i < rows && i % (rows / 50 + 1) == 7 ? "Unknown" : "Booked";
        insert.ExecuteNonQuery();
    }
    transaction.Commit();
}

static long Count(string path)
{
    using var connection = new SqliteConnection("Data Source=" + path + ";Pooling=False");
    connection.Open();
    using var count = connection.CreateCommand();
    count.CommandText = "SELECT count(*) FROM operations";
    return (long)count.ExecuteScalar()!;
}

static double SlowFor(string figure) =>
    Environment.GetEnvironmentVariable("DEALER_BENCH_SLOW") is { } slow && slow.Split(':') is [var name, var ms] && name == figure
        ? double.Parse(ms, CultureInfo.InvariantCulture) : 0;

static void Spin(double ms)
{
    if (ms <= 0) return;
    var watch = Stopwatch.StartNew();
    while (watch.Elapsed.TotalMilliseconds < ms) { }
}
