using System.Runtime.InteropServices;
using Dealer.Desktop.Headless;
using Dealer.Desktop.Hosting;
using Dealer.Platform.Tasks;

namespace Dealer.Desktop;

public static class Program
{
    // SIGXFSZ on Linux: sent to a process whose write crosses its file-size limit.
    private const PosixSignal FileSizeExceeded = (PosixSignal)25;

    public static async Task<int> Main(string[] args)
    {
        // By default the signal ends the process at the first write past the limit, with money in
        // flight; taken here, that write fails (EFBIG) and is lost as any write the disk refuses.
        using var fileSizeLimit = OperatingSystem.IsLinux()
            ? PosixSignalRegistration.Create(FileSizeExceeded, context => context.Cancel = true)
            : null;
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
        using var folder = DataFolderLock.TryTake(settings.DataDir);
        if (folder is null)
        {
            await Console.Error.WriteLineAsync(DataFolderLock.Refuse(settings.DataDir, raise: !settings.Headless)).ConfigureAwait(false);
            return 2;
        }
        return settings.Headless ? await RunHeadless(settings).ConfigureAwait(false) : RunWindow(settings, folder);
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
        if (settings.ScreenshotDir is { } shots) SettingsCheck.Folder("screenshot", shots);
        if (!settings.Headless) SettingsCheck.Display(environment);
        return settings;
    }

    private static async Task<int> RunHeadless(DesktopSettings settings)
    {
        var clock = new VirtualClock(VirtualStart(settings.Today, DateTimeOffset.Now));
        await using var host = await AppHost.StartAsync(settings, clock).ConfigureAwait(false);
        var driver = new HeadlessDriver(host, clock) { Grace = settings.Grace };
        Console.InputEncoding = System.Text.Encoding.UTF8;
        Console.OutputEncoding = System.Text.Encoding.UTF8;
        driver.Serve(Console.In, Console.Out);
        return 0;
    }

    /// <summary>
    /// Where the driver's virtual clock starts: the given day at the real time of day, so two runs on one
    /// day never start at the same millisecond and cannot make the same TID.
    /// </summary>
    internal static DateTimeOffset VirtualStart(DateOnly? today, DateTimeOffset now)
    {
        if (today is not { } day) return now;
        var local = day.ToDateTime(TimeOnly.FromDateTime(now.LocalDateTime));
        return new DateTimeOffset(local, TimeZoneInfo.Local.GetUtcOffset(local));
    }

    private static int RunWindow(DesktopSettings settings, DataFolderLock folder)
    {
        // A second start on this folder asks the window to the front; the note says so once it is answered.
        using var raise = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            (System.Runtime.InteropServices.PosixSignal)DataFolderLock.RaiseSignal, signal =>
            {
                signal.Cancel = true;
                Window.WindowHost.RaiseSoon();
            });
        folder.Announce(window: true);
        // SDL would fall back to a display-less driver and run unseen: the display the session names is the one.
        if (Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") is not { Length: > 0 })
        {
            var driver = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } ? "x11" : "wayland";
            Native.Sdl.SetNativeEnvironment("SDL_VIDEODRIVER", driver, overwrite: true);
        }
        try
        {
            return Window.WindowHost.Run(settings);
        }
        catch (Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException e)
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            Console.Error.WriteLine($"cannot open the window on display {display}: {e.Message} The window needs a display with "
                + "OpenGL; --headless runs the driver without one");
            return 2;
        }
    }
}
