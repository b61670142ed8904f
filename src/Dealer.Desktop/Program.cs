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
            settings = Prepare(args, Environment.GetEnvironmentVariable);
        }
        catch (SetupException e)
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

    /// <summary>
    /// The settings of this start, with every set-up mistake found before anything opens: a wrong
    /// setting, a data folder that cannot be used, a window without a display. Throws <see cref="SetupException"/>.
    /// </summary>
    public static DesktopSettings Prepare(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        var settings = DesktopSettings.Parse(args, environment);
        if (settings.Help) return settings;
        SettingsCheck.DataFolder(settings.DataDir);
        if (!settings.Headless) SettingsCheck.Display(environment);
        return settings;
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
