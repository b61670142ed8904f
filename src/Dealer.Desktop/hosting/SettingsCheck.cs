using Dealer.Platform.Storage;
using System.Globalization;
using System.Net;

namespace Dealer.Desktop.Hosting;

/// <summary>A set-up mistake: one line for standard error that names the setting and what is wrong.</summary>
public sealed class SetupException(string message) : Exception(message);

/// <summary>
/// The checks a start makes before it opens anything: server addresses that are whole and reachable only
/// as they should be, the real servers' secrets present, a date that is a date. The stand-in's demo salts
/// and key are public, so they serve the embedded stand-in only: a real server without its own fails
/// closed here rather than trusting a package signed with the published key.
/// </summary>
public static class SettingsCheck
{
    public static readonly string[] ServerAddresses = ["dealer-url", "legacy-url", "log-url", "update-url"];

    public static readonly string[] ServerSecrets = ["pass-prefix-a", "pass-prefix-b", "pass-suffix-a", "pass-suffix-b", "update-key"];

    /// <summary>Settings that hold a number, so a settings file may give them as JSON numbers.</summary>
    public static readonly string[] Numbers = ["request-timeout", "max-answer-mb", "printer-columns", "wait-limit", "update-deadline", "journal-keep-days", "grace"];

    public static void Run(DesktopSettings s)
    {
        if (s["today"] is { } today && s.Today is null) throw new SetupException($"--today {today}: not a date (YYYY-MM-DD)");
        // Days before the epoch would make TIDs below zero, and the last days of the calendar leave no room for the clock.
        if (s.Today is { } day && (day < FirstDay || day > LastDay))
            throw new SetupException($"--today {s["today"]}: outside the days the app can run on ({FirstDay:yyyy-MM-dd} to {LastDay:yyyy-MM-dd})");
        var given = ServerAddresses.Where(o => s[o] is not null).ToList();
        if (given.Count == 0) return;
        foreach (var option in given) Address(option, s[option]!, s.AllowHttp);
        var missing = ServerAddresses.Except(given).ToList();
        if (missing.Count > 0)
            throw new SetupException($"missing {Options(missing)}: give every server address, or none for the embedded stand-in server");
        var secrets = ServerSecrets.Where(o => s[o] is null).ToList();
        if (secrets.Count > 0)
            throw new SetupException($"missing {Options(secrets)}: real servers need their own password salts and update key "
                + "(the demo ones serve only the embedded stand-in server)");
        try
        {
            using var key = Native.UpdateInstaller.ImportKey(s["update-key"]!);
        }
        catch (ArgumentException e)
        {
            throw new SetupException($"--update-key: {e.Message.Split(" (Parameter", 2)[0]} (\"-----BEGIN PUBLIC KEY-----\" ... \"-----END PUBLIC KEY-----\")");
        }
    }

    private static readonly DateOnly FirstDay = new(1970, 1, 2), LastDay = new(9999, 12, 30);

    /// <summary>The data folder can be made and written, checked by writing into it.</summary>
    public static void DataFolder(string folder) => Folder("data-dir", folder);

    /// <summary>A folder a setting names can be made and written, checked by writing into it.</summary>
    public static void Folder(string option, string folder)
    {
        try
        {
            PrivateFiles.CreateFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SetupException($"--{option} {folder}: cannot be created: {e.Message}");
        }
        var probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            PrivateFiles.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (PrivateFiles.IsDiskFailure(e))
        {
            throw new SetupException($"--{option} {folder}: cannot be written: {e.Message}");
        }
    }

    /// <summary>
    /// The window needs a display: without one SDL would fail deep inside the graphics start. A chosen
    /// video driver (offscreen, a console's) is the caller's own affair.
    /// </summary>
    public static void Display(Func<string, string?> environment)
    {
        if (environment("DISPLAY") is { Length: > 0 } || environment("WAYLAND_DISPLAY") is { Length: > 0 }
            || environment("SDL_VIDEODRIVER") is { Length: > 0 }) return;
        throw new SetupException("no display to open the window on (DISPLAY is not set); the window needs a display with OpenGL, "
            + "--headless runs the driver without one");
    }

    private static void Address(string option, string value, bool allowHttp)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0)
            throw new SetupException($"--{option} {value}: not an absolute http or https address");
        if (uri.Scheme == "http" && !allowHttp && !IsLoopback(uri))
            throw new SetupException($"--{option} {value}: plain http to another machine is refused; use https, or --allow-http");
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    private static string Options(IEnumerable<string> options) => string.Join(", ", options.Select(o => "--" + o));
}
