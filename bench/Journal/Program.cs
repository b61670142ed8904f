using System.Diagnostics;
using System.Globalization;
using Dealer.Core;
using Dealer.Desktop.Journal;
using Microsoft.Data.Sqlite;

// The money journal of a shop with 1,000,000 settled operations of the 80 days before today against one
// without history. Both hold the same rows besides: the 50 operations of unknown outcome of those days
// that the login offers again, and the 100 operations of today, so the two starts answer alike and
// differ by the settled history alone. Measured: the start (open the file, the login's owner and its
// pending operations, today's panel), the bytes it allocates, and a top-up's confirmation (the open one
// looked for, the TID noted, the row written and settled, with full syncs).
//
// Both files are alike to the cache: the first round reads what a start reads into the system's file
// cache and is left out, and every start opens a new connection, so SQLite's own cache is empty at each.
// The rounds alternate which journal goes first, a collection runs before each start, and medians are
// printed, so the order and other work on the machine do not decide the figures; the medians of each
// step of the start go to the error output. The 1,000,000-row journal is built once into the temporary
// folder and kept for later runs (BENCH_JOURNAL_ROWS changes its size, BENCH_JOURNAL_ROUNDS the rounds: a
// start is about 2 ms, so its median needs a hundred of them to hold within a few percent on a busy
// machine). DEALER_BENCH_SLOW=NAME:MS spins MS milliseconds more in each sample of the 1,000,000-row
// figure NAME, to see a figure over its bound fail bench/run.sh.
int rows = int.TryParse(Environment.GetEnvironmentVariable("BENCH_JOURNAL_ROWS"), out var r) ? r : 1_000_000;
int rounds = int.TryParse(Environment.GetEnvironmentVariable("BENCH_JOURNAL_ROUNDS"), out var n) && n > 1 ? n : 101;
const int Confirmations = 24;
const string Hash = "bench-device-hash";
// Names the rows a kept file holds: a kept file of another layout is built again.
const string Layout = "v2";
var now = DateTimeOffset.Now;

var temp = Path.GetTempPath();
var big = Path.Combine(temp, "dealer-bench-journal-" + Layout + "-" + rows.ToString(CultureInfo.InvariantCulture));
var empty = Path.Combine(temp, "dealer-bench-journal-empty-" + Guid.NewGuid().ToString("N"));
// The file of the earlier layout is of no more use.
try { Directory.Delete(Path.Combine(temp, "dealer-bench-journal-" + rows.ToString(CultureInfo.InvariantCulture)), recursive: true); }
catch (DirectoryNotFoundException) { }
try
{
    Build(big, rows, now);
    Build(empty, 0, now);
    var samples = new Dictionary<bool, List<Sample>> { [true] = [], [false] = [] };
    for (int round = 0; round < rounds; round++)
    {
        foreach (bool isBig in round % 2 == 0 ? [true, false] : (bool[])[false, true])
        {
            var sample = Measure(isBig ? big : empty, now, round, isBig);
            if (round > 0) samples[isBig].Add(sample); // round 0 warms the file cache and the JIT
        }
    }
    static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
    var suffix = rows == 1_000_000 ? "1m" : rows.ToString(CultureInfo.InvariantCulture);
    Console.WriteLine(Line("journal-0-start-ms", Median(samples[false].Select(s => s.Start))));
    Console.WriteLine(Line($"journal-{suffix}-start-ms", Median(samples[true].Select(s => s.Start))));
    Console.WriteLine(Line("journal-0-confirm-ms", Median(samples[false].Select(s => s.Confirm))));
    Console.WriteLine(Line($"journal-{suffix}-confirm-ms", Median(samples[true].Select(s => s.Confirm))));
    Console.WriteLine(Line("journal-0-start-kb", Median(samples[false].Select(s => s.Bytes / 1024.0))));
    Console.WriteLine(Line($"journal-{suffix}-start-kb", Median(samples[true].Select(s => s.Bytes / 1024.0))));
    string Steps(bool isBig) => string.Join(", ", ((string[])["open", "owner", "pending", "day"]).Select((step, i) =>
        step + " " + Median(samples[isBig].Select(s => s.Steps[i])).ToString("0.000", CultureInfo.InvariantCulture)));
    Console.Error.WriteLine("start by step, median ms: 0 rows: " + Steps(false) + "; " + suffix + ": " + Steps(true));
    return 0;
}
finally
{
    SqliteConnection.ClearAllPools();
    try { Directory.Delete(empty, recursive: true); } catch (IOException) { }
    // The large one stays for the next run; its rows of this run are taken out again.
}

static string Line(string name, double value) => name + " " + value.ToString("0.000", CultureInfo.InvariantCulture);

// One start and a run of confirmations: milliseconds of the start and of each of its steps, bytes it
// allocated, median milliseconds of a confirmation.
static Sample Measure(string folder, DateTimeOffset now, int round, bool big)
{
    var options = new JournalOptions { Now = () => now };
    GC.Collect();
    GC.WaitForPendingFinalizers();
    GC.Collect();
    var steps = new double[4];
    long before = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    var journal = SqliteMoneyJournal.Open(folder, _ => { }, options);
    steps[0] = watch.Elapsed.TotalMilliseconds;
    var owner = journal.OwnerOfPin("1234", Hash);
    steps[1] = watch.Elapsed.TotalMilliseconds;
    var pending = journal.Open(owner);
    steps[2] = watch.Elapsed.TotalMilliseconds;
    var today = journal.Between(now.Date, now.Date.AddDays(1), owner);
    steps[3] = watch.Elapsed.TotalMilliseconds;
    if (big) Spin(SlowFor("journal-1m-start-ms"));
    double start = watch.Elapsed.TotalMilliseconds;
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    for (int i = 3; i > 0; i--) steps[i] -= steps[i - 1];
    if (journal.Problem is { } problem) throw new InvalidOperationException(problem);
    if (today.Count != 25) throw new InvalidOperationException("today's rows of the owner: " + today.Count);
    if (pending.Count != 13) throw new InvalidOperationException("open rows of the owner: " + pending.Count);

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
        // A range of the key: the same few pages in both files, where a pattern would read the whole table.
        clean.CommandText = "DELETE FROM operations WHERE tid >= 'bench_' AND tid < 'bench`'";
        clean.ExecuteNonQuery();
    }
    Array.Sort(times);
    return new Sample(start, steps, bytes, times[Confirmations / 2]);
}

// A journal of this many settled top-ups of four points of sale over the 80 days before today, with the
// rows both journals hold among them: 50 of unknown outcome over those days and 100 of today, written
// straight into the file the journal makes, in the order of their times.
static void Build(string folder, int rows, DateTimeOffset now)
{
    const int Open = 50, Today = 100;
    var path = Path.Combine(folder, SqliteMoneyJournal.FileName);
    if (File.Exists(path) && Count(path) == rows + Open + Today) return;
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
    void Add(string prefix, int i, long ms, string phone, string result)
    {
        tid.Value = prefix + ms.ToString(CultureInfo.InvariantCulture) + "_" + i.ToString(CultureInfo.InvariantCulture);
        owner.Value = owners[i % owners.Length];
        vals.Value = MoneyValues.Of(("phone", phone), ("amount", "10"), ("currency", "EUR"));
        summary.Value = "Зареждане на " + phone;
        at.Value = ms;
        outcome.Value = result;
        insert.ExecuteNonQuery();
    }
    long midnight = new DateTimeOffset(now.Date, now.Offset).ToUnixTimeMilliseconds();
    long first = midnight - 80L * 86_400_000, span = midnight - first;
    // The open rows lie at their times among the settled ones, as the days wrote them.
    int nextOpen = 0;
    long OpenAt(int k) => first + span * k / Open + 1;
    for (int i = 0; i < rows; i++)
    {
        long ms = first + span * i / rows;
        for (; nextOpen < Open && OpenAt(nextOpen) <= ms; nextOpen++)
            Add("open_", nextOpen, OpenAt(nextOpen), "0877" + nextOpen.ToString("D6", CultureInfo.InvariantCulture), "Unknown");
        Add("old_", i, ms, "0888" + (i % 1_000_000).ToString("D6", CultureInfo.InvariantCulture), "Booked");
    }
    for (; nextOpen < Open; nextOpen++)
        Add("open_", nextOpen, OpenAt(nextOpen), "0877" + nextOpen.ToString("D6", CultureInfo.InvariantCulture), "Unknown");
    for (int i = 0; i < Today; i++)
        Add("today_", i, midnight + i * 60_000L, "0866" + i.ToString("D6", CultureInfo.InvariantCulture), "Booked");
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

internal sealed record Sample(double Start, double[] Steps, long Bytes, double Confirm);
