using System.Globalization;
using System.Text.Json;

namespace Dealer.Desktop.Hosting;

/// <summary>
/// The desktop's settings, each from (in this order of precedence) a command-line option, an environment
/// variable, or the optional settings file (JSON object of the same names) in the user's configuration
/// folder. One table describes every setting, so the parser, the environment, the file and --help agree.
/// </summary>
public sealed class DesktopSettings
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    /// <summary>Every setting: option name, environment variable, help text.</summary>
    public static readonly IReadOnlyList<(string Option, string Env, string Help)> Table =
    [
        ("dealer-url", "DEALER_URL", "base address of the dealer server (none: the embedded stand-in server)"),
        ("legacy-url", "DEALER_LEGACY_URL", "base address of the legacy server"),
        ("log-url", "DEALER_LOG_URL", "base address of the log server"),
        ("update-url", "DEALER_UPDATE_URL", "base address of the update server"),
        ("data-dir", "DEALER_DATA_DIR", "folder for preferences, the diagnostic log and files"),
        ("device-id", "DEALER_DEVICE_ID", "device identifier to use instead of the machine's"),
        ("today", "DEALER_TODAY", "local date the application sees, YYYY-MM-DD (the time of day stays the real one)"),
        ("screenshot", "DEALER_SCREENSHOT_DIR", "save a PNG of each panel shown into this folder"),
        ("printer", "DEALER_PRINTER", "receipt printer: a device file (USB or serial) or a folder (default: receipts in the data folder)"),
        ("csv-decimal", "DEALER_CSV_DECIMAL", "report exports: comma (\"12,50\" between \";\", the default) or point (\"12.50\" between \",\")"),
        ("printer-columns", "DEALER_PRINTER_COLUMNS", "characters a receipt line holds, 16 to 64 (default 32, a 58 mm printer; 48 for 80 mm)"),
        ("pass-prefix-a", "DEALER_PASS_PREFIX_A", "first salt of the reseller password hash"),
        ("pass-prefix-b", "DEALER_PASS_PREFIX_B", "second salt of the reseller password hash"),
        ("pass-suffix-a", "DEALER_PASS_SUFFIX_A", "third salt of the reseller password hash"),
        ("pass-suffix-b", "DEALER_PASS_SUFFIX_B", "fourth salt of the reseller password hash"),
        ("update-key", "DEALER_UPDATE_KEY", "public key (PEM) that update packages must be signed with"),
        ("request-timeout", "DEALER_REQUEST_TIMEOUT", "seconds after which a request still unanswered ends as a transport error (default 60)"),
        ("max-answer-mb", "DEALER_MAX_ANSWER_MB", "largest answer read, in MiB, at most 256; a larger one is a transport error (default 16)"),
        ("wait-limit", "DEALER_WAIT_LIMIT", "seconds a payment answered \"wait\" is resent before it is left of unknown outcome (default 600)"),
        ("update-deadline", "DEALER_UPDATE_DEADLINE", "seconds after which an update download still running has failed (default 600)"),
        ("journal-keep-days", "DEALER_JOURNAL_KEEP_DAYS", "days a settled money operation stays in the journal before it moves to the yearly archive beside it (default 90)"),
        ("deny-permission", "DEALER_DENY_PERMISSION", "withhold a permission: camera, phone or storage (or its android.permission name); repeatable, or several split by commas"),
        ("grace", "DEALER_GRACE", "headless: seconds of real time an exchange in flight may take to arrive before the virtual clock moves on without it (default 10)"),
        ("settings", "DEALER_SETTINGS", "settings file (default: dealer/settings.json in the configuration folder)"),
    ];

    /// <summary>Flags without a value.</summary>
    public static readonly IReadOnlyList<(string Option, string Help)> Flags =
    [
        ("headless", "run without a window, reading driver commands on stdin"),
        ("allow-http", "let plain http reach servers on other machines (otherwise only this machine's) [DEALER_ALLOW_HTTP]"),
        ("help", "list the settings (also -h)"),
    ];

    public bool Headless { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Plain http may reach a server on another machine (--allow-http).</summary>
    public bool AllowHttp { get; private set; }

    /// <summary>No server address given: the embedded stand-in server serves, with its demo secrets.</summary>
    public bool Embedded => SettingsCheck.ServerAddresses.All(o => this[o] is null);

    /// <summary>Permissions the desktop withholds (--deny-permission NAME, repeatable), by their platform names.</summary>
    public IReadOnlyList<string> DeniedPermissions =>
        [.. (this["deny-permission"] ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(name => Dealer.Platform.Native.Permissions.Named(name)
                ?? throw new SetupException($"--deny-permission {name}: no such permission ({string.Join(", ", Dealer.Platform.Native.Permissions.ShortNames.Keys)})"))];

    public string? this[string option] => values.TryGetValue(option, out var v) && v.Length > 0 ? v : null;

    public string? DealerUrl => this["dealer-url"];

    public string? LegacyUrl => this["legacy-url"];

    public string? LogUrl => this["log-url"];

    public string? UpdateUrl => this["update-url"];

    public string? DeviceId => this["device-id"];

    public string? ScreenshotDir => this["screenshot"];

    /// <summary>The receipt printer's device file or folder; null for the data folder's receipts folder.</summary>
    public string? Printer => this["printer"];

    /// <summary>Report exports write a decimal point between "," fields (--csv-decimal point).</summary>
    public bool CsvDecimalPoint => this["csv-decimal"] switch
    {
        null or "comma" => false,
        "point" => true,
        var other => throw new SetupException($"--csv-decimal must be comma or point, not {other}"),
    };

    /// <summary>Characters a receipt line holds (--printer-columns).</summary>
    public int PrinterColumns => (int)Whole("printer-columns", 32, 16, 64);

    /// <summary>The data folder: the setting, or the user's XDG data folder.</summary>
    public string DataDir => this["data-dir"] ?? Path.Combine(XdgFolder("XDG_DATA_HOME", ".local/share"), "dealer");

    /// <summary>Seconds to the transport time-out of every request (--request-timeout).</summary>
    public double RequestTimeoutSeconds => Positive("request-timeout", 60);

    /// <summary>The largest answer read, in bytes (--max-answer-mb).</summary>
    public long MaxAnswerBytes
    {
        get
        {
            double mb = Positive("max-answer-mb", 16);
            // A bound the setting could lift at will would be no bound: a hostile answer fills the memory.
            if (mb * (1 << 20) > Platform.Http.ClientHttp.MaxAnswerBytesCap)
                throw new SetupException($"--max-answer-mb must be at most {Platform.Http.ClientHttp.MaxAnswerBytesCap >> 20}, not {this["max-answer-mb"]}");
            return Math.Max(1, (long)(mb * (1 << 20)));
        }
    }

    /// <summary>Seconds of "wait" answers after which a payment is no longer resent (--wait-limit).</summary>
    public double WaitLimitSeconds => Positive("wait-limit", 600);

    /// <summary>Seconds an update download may take in all (--update-deadline).</summary>
    public double UpdateDeadlineSeconds => Positive("update-deadline", 600);

    /// <summary>Days a settled operation stays in the money journal (--journal-keep-days).</summary>
    public int JournalKeepDays => (int)Math.Ceiling(Positive("journal-keep-days", 90));

    /// <summary>The driver's grace for an exchange in flight (--grace).</summary>
    public TimeSpan Grace => TimeSpan.FromSeconds(Positive("grace", DefaultGraceSeconds));

    public const double DefaultGraceSeconds = 10;

    public DateOnly? Today =>
        DateOnly.TryParseExact(this["today"], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
            ? d : null;

    /// <summary>Reads the options, then fills what they leave open from the environment and the file.</summary>
    public static DesktopSettings Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var s = new DesktopSettings();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "-h") { s.Help = true; continue; }
            if (!arg.StartsWith("--", StringComparison.Ordinal)) throw new SetupException($"unexpected argument: {arg} (see --help)");
            var name = arg[2..];
            string? inline = null;
            int eq = name.IndexOf('=', StringComparison.Ordinal);
            if (eq >= 0)
            {
                inline = name[(eq + 1)..];
                name = name[..eq];
            }
            if (name == "headless") { s.Headless = true; continue; }
            if (name == "help") { s.Help = true; continue; }
            if (name == "allow-http") { s.AllowHttp = true; continue; }
            if (!Table.Any(t => t.Option == name)) throw new SetupException($"unknown option: --{name} (see --help)");
            // "--device-id --headless" lacks its value: an option's name is not a value (a PEM key may be);
            // and "--data-dir=" gives none, which would quietly mean the default.
            string value = inline ?? (i + 1 < args.Count && !IsOption(args[i + 1]) ? args[++i] : "");
            if (value.Trim().Length == 0) throw new SetupException($"--{name} needs a value");
            // The one option that may be given more than once adds up.
            s.values[name] = name == "deny-permission" && s.values.TryGetValue(name, out var before) ? before + "," + value : value;
        }
        foreach (var (option, env, _) in Table)
            if (!s.values.ContainsKey(option) && environment(env) is { Length: > 0 } v) s.values[option] = v;
        if (environment("DEALER_ALLOW_HTTP") is "1" or "true") s.AllowHttp = true;
        s.ReadFile(environment);
        // Numbers are checked now, so a mistyped one is a start error rather than a default in silence.
        _ = s.RequestTimeoutSeconds;
        _ = s.MaxAnswerBytes;
        _ = s.PrinterColumns;
        _ = s.WaitLimitSeconds;
        _ = s.UpdateDeadlineSeconds;
        _ = s.CsvDecimalPoint;
        _ = s.JournalKeepDays;
        _ = s.Grace;
        _ = s.DeniedPermissions;
        if (!s.Help) SettingsCheck.Run(s);
        return s;
    }

    public static string HelpText()
    {
        var lines = new List<string>
        {
            "Dealer point-of-sale client",
            "",
            "usage: Dealer.Desktop [options]",
            "",
        };
        foreach (var (option, help) in Flags) lines.Add($"  --{option,-22} {help}");
        foreach (var (option, env, help) in Table) lines.Add($"  --{option + " VALUE",-22} {help} [{env}]");
        lines.Add("");
        lines.Add("Options win over environment variables, which win over the settings file.");
        return string.Join(Environment.NewLine, lines);
    }

    private static bool IsOption(string arg)
    {
        if (!arg.StartsWith("--", StringComparison.Ordinal)) return arg == "-h";
        var name = arg[2..].Split('=')[0];
        return Table.Any(t => t.Option == name) || Flags.Any(f => f.Option == name);
    }

    private double Positive(string option, double fallback)
    {
        if (this[option] is not { } text) return fallback;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && double.IsFinite(v)
            ? v : throw new SetupException($"--{option} must be a number above 0, not {text}");
    }

    private long Whole(string option, long fallback, long least, long most)
    {
        if (this[option] is not { } text) return fallback;
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= least && v <= most
            ? v : throw new SetupException($"--{option} must be a whole number from {least} to {most}, not {text}");
    }

    private void ReadFile(Func<string, string?> environment)
    {
        var given = this["settings"];
        var path = given ?? Path.Combine(XdgFolder("XDG_CONFIG_HOME", ".config", environment), "dealer", "settings.json");
        if (!File.Exists(path))
        {
            // The default file is optional; one named on purpose that is not there is a mistake.
            if (given is not null) throw new SetupException($"--settings {path}: no such file");
            return;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            throw new SetupException($"{path}: not valid JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SetupException($"{path}: cannot be read: {e.Message}");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new SetupException($"{path}: not a JSON object of settings");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name == "allow-http")
                {
                    if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        throw new SetupException($"{path}: \"allow-http\" must be true or false, not {Kind(p.Value)}");
                    AllowHttp |= p.Value.ValueKind == JsonValueKind.True;
                    continue;
                }
                if (!Table.Any(t => t.Option == p.Name)) throw new SetupException($"{path}: unknown setting \"{p.Name}\"");
                bool number = SettingsCheck.Numbers.Contains(p.Name);
                // The permissions withheld may also be a list of names.
                bool names = p.Name == "deny-permission" && p.Value.ValueKind == JsonValueKind.Array
                    && p.Value.EnumerateArray().All(e => e.ValueKind == JsonValueKind.String);
                if (p.Value.ValueKind != JsonValueKind.String && !names && !(number && p.Value.ValueKind == JsonValueKind.Number))
                    throw new SetupException($"{path}: \"{p.Name}\" must be {(number ? "a number" : "a text")}, not {Kind(p.Value)}");
                var value = names ? string.Join(",", p.Value.EnumerateArray().Select(e => e.GetString()))
                    : p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
                if (value.Trim().Length == 0) throw new SetupException($"{path}: \"{p.Name}\" is empty; leave it out for the default");
                if (!values.ContainsKey(p.Name)) values[p.Name] = value;
            }
        }
    }

    private static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    private static string XdgFolder(string variable, string fallback, Func<string, string?>? environment = null)
    {
        var v = (environment ?? Environment.GetEnvironmentVariable)(variable);
        return string.IsNullOrEmpty(v)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback)
            : v;
    }
}
