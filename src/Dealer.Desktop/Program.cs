using Dealer.Desktop.Headless;
using Dealer.Desktop.Hosting;
using Dealer.Platform.Tasks;

namespace Dealer.Desktop;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        DesktopSettings settings;
        try
        {
            settings = DesktopSettings.Parse(args);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or System.Text.Json.JsonException)
        {
            await Console.Error.WriteLineAsync(e.Message).ConfigureAwait(false);
            return 2;
        }
        if (settings.Help)
        {
            Console.WriteLine(DesktopSettings.HelpText());
            return 0;
        }
        return settings.Headless ? await RunHeadless(settings).ConfigureAwait(false) : RunWindow(settings);
    }

    private static async Task<int> RunHeadless(DesktopSettings settings)
    {
        var start = settings.Today is { } day
            ? new DateTimeOffset(day.ToDateTime(new TimeOnly(9, 0)), TimeZoneInfo.Local.GetUtcOffset(day.ToDateTime(new TimeOnly(9, 0))))
            : DateTimeOffset.Now;
        var clock = new VirtualClock(start);
        await using var host = await AppHost.StartAsync(settings, clock).ConfigureAwait(false);
        var driver = new HeadlessDriver(host, clock);
        Console.InputEncoding = System.Text.Encoding.UTF8;
        Console.OutputEncoding = System.Text.Encoding.UTF8;
        driver.Serve(Console.In, Console.Out);
        return 0;
    }

    private static int RunWindow(DesktopSettings settings) => Window.WindowHost.Run(settings);
}
