using System.Globalization;
using System.Text.Json;
using Dealer.Desktop.Headless;
using Dealer.Desktop.Hosting;
using Dealer.Platform.Tasks;

// A shop's day on a virtual clock: a PIN login, a few top-ups, then the inactivity logout, over and over
// for the given virtual hours (10 by default). Resident memory, open descriptors and the data folder's
// size are printed at the start and at the end, and each hour between; they should stay flat.
var hours = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
var dataDir = Path.Combine(Path.GetTempPath(), "dealer-soak-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(dataDir);
var settingsFile = Path.Combine(dataDir, "settings.json");
File.WriteAllText(settingsFile, "{}");
var settings = DesktopSettings.Parse(["--data-dir", dataDir, "--settings", settingsFile, "--device-id", "soak-device",
    "--today", "2026-03-02"], _ => null);
var clock = new VirtualClock(new DateTimeOffset(2026, 3, 2, 8, 0, 0, TimeSpan.FromHours(2)));
await using (var host = await AppHost.StartAsync(settings, clock))
{
    var driver = new HeadlessDriver(host, clock);
    JsonElement Do(string command)
    {
        var answer = JsonDocument.Parse(driver.Execute(command)).RootElement.Clone();
        if (!answer.GetProperty("ok").GetBoolean()) throw new InvalidOperationException(command + " -> " + answer);
        return answer;
    }

    Do("idle 10");
    // One cycle first, so the start figures include what the first login and top-up load once.
    int cycles = 0, topUps = 0, booked = 0;
    void Cycle()
    {
        // The two points of sale that may top up take turns, so neither runs out of credit in ten hours.
        var pin = cycles % 2 == 0 ? "2222" : "1234";
        Do("type EnterPin " + pin);
        Do("click LoginButton");
        Do("idle 40");
        if (pin == "1234" && Do("get NotificationMessageBlock").GetProperty("shown").GetBoolean()) Do("click CloseButton");
        for (int i = 0; i < 2; i++)
        {
            Do("type Phone 08881234" + (cycles % 100).ToString("00", CultureInfo.InvariantCulture));
            Do("type Amount 5");
            Do("click SetSumButton");
            Do("click ConfirmYesButton");
            Do("idle 40");
            topUps++;
            if (Do("get InfoMessage").GetProperty("text").GetString()!.StartsWith("Вие успешно", StringComparison.Ordinal)) booked++;
            Do("run 5");
        }
        // No touch for the inactivity period: back to the login panel.
        Do("run 605");
        if (!Do("get LoginPanel").GetProperty("shown").GetBoolean()) throw new InvalidOperationException("no inactivity logout");
        cycles++;
    }

    Cycle();
    var start = Figures.Take(dataDir);
    Console.WriteLine("virtual-hours " + hours.ToString(CultureInfo.InvariantCulture));
    Console.WriteLine(start.Line("start", clock.Seconds));
    double nextHour = clock.Seconds + 3600;
    double end = clock.Seconds + hours * 3600;
    while (clock.Seconds < end)
    {
        Cycle();
        if (clock.Seconds >= nextHour)
        {
            Console.WriteLine(Figures.Take(dataDir).Line("hour", clock.Seconds));
            nextHour += 3600;
        }
    }
    GC.Collect();
    GC.WaitForPendingFinalizers();
    var last = Figures.Take(dataDir);
    Console.WriteLine(last.Line("end", clock.Seconds));
    Console.WriteLine($"cycles {cycles} top-ups {topUps} booked {booked}");
    Console.WriteLine($"rss-growth-mb {(last.RssKb - start.RssKb) / 1024.0:0.0}");
    Console.WriteLine($"fd-growth {last.Descriptors - start.Descriptors}");
    Console.WriteLine($"data-growth-kb {(last.DataBytes - start.DataBytes) / 1024.0:0.0}");
}
if (Environment.GetEnvironmentVariable("SOAK_KEEP") is null) { try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } } else Console.WriteLine("data " + dataDir);

internal readonly record struct Figures(long RssKb, int Descriptors, long DataBytes)
{
    public static Figures Take(string dataDir)
    {
        long rss = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                rss = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        int fds = Directory.GetFiles("/proc/self/fd").Length;
        long bytes = Directory.EnumerateFiles(dataDir, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        return new Figures(rss, fds, bytes);
    }

    public string Line(string at, double seconds) =>
        $"{at,-6} t={seconds / 3600:0.00}h rss-mb={RssKb / 1024.0:0.0} fds={Descriptors} data-kb={DataBytes / 1024.0:0.0}";
}
