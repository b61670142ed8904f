/*
 * Checks that a wrong set-up is refused with one line naming the setting, and that right ones are
 * accepted. Mistakes runs twice: in-process against Prepare, which must throw SetupException, and
 * against the real executable, which must exit with code 2. LateMistakes runs only against the
 * executable. The static Start method launches it with a cleaned environment and collects exit
 * code, output and error. Each test instance has its own temporary folder, holding the settings
 * file and the data folder.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using DesktopProgram = Dealer.Desktop.Program;
using Dealer.Desktop.Hosting;
using Dealer.Server;
using Dealer.Tests.Support;

namespace Dealer.Tests.Hosting;

// One test starts a whole app, which resets the session statics that app-hosting tests elsewhere rely on.
/// <summary>Set-up mistakes found before anything opens, each told in one line that names the setting.</summary>
public sealed class SetupMistakeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "dealer-setup-" + Guid.NewGuid().ToString("N"));

    public SetupMistakeTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Gives only the public half as PEM text; the private key is gone once the method returns. The
    /// curve is a parameter so that a key on a wrong curve can be made too.
    /// </summary>
    private static string Key(ECCurve curve)
    {
        using var key = ECDsa.Create(curve);
        return key.ExportSubjectPublicKeyInfoPem();
    }

    private static readonly string UpdateKey = Key(ECCurve.NamedCurves.nistP256);

    private static readonly string[] Salts = ["--pass-prefix-a", "a", "--pass-prefix-b", "b", "--pass-suffix-a", "c", "--pass-suffix-b", "d"];

    private static readonly string[] Secrets = [.. Salts, "--update-key", UpdateKey];

    /// <summary>
    /// Puts a different path for each of the four servers behind one address, so a message shows
    /// which option it is about.
    /// </summary>
    private static string[] Servers(string at) =>
        ["--dealer-url", at + "/dealer", "--legacy-url", at + "/legacy", "--log-url", at + "/log", "--update-url", at + "/update"];

    public static TheoryData<string, string[], string?, string> Mistakes => new()
    {
        { "value missing", ["--device-id", "--headless"], null, "--device-id needs a value" },
        { "value missing at the end", ["--headless", "--today"], null, "--today needs a value" },
        { "unknown option", ["--colour", "red"], null, "unknown option: --colour (see --help)" },
        { "not a date", ["--headless", "--today", "2026-02-30"], null, "--today 2026-02-30: not a date (YYYY-MM-DD)" },
        { "relative address", ["--dealer-url", "dealer.example/api"], null, "--dealer-url dealer.example/api: not an absolute http or https address" },
        { "other scheme", [.. Servers("ftp://dealer.example")], null, "--dealer-url ftp://dealer.example/dealer: not an absolute http or https address" },
        { "only one address", ["--dealer-url", "https://dealer.example"], null,
            "missing --legacy-url, --log-url, --update-url: give every server address, or none for the embedded stand-in server" },
        { "no secrets", [.. Servers("https://dealer.example"), "--update-key", UpdateKey], null,
            "missing --pass-prefix-a, --pass-prefix-b, --pass-suffix-a, --pass-suffix-b: real servers need their own password salts and update key (the demo ones serve only the embedded stand-in server)" },
        { "no update key", [.. Servers("https://dealer.example"), .. Salts], null,
            "missing --update-key: real servers need their own password salts and update key (the demo ones serve only the embedded stand-in server)" },
        { "plain http away", [.. Servers("http://dealer.example"), .. Secrets], null,
            "--dealer-url http://dealer.example/dealer: plain http to another machine is refused; use https, or --allow-http" },
        { "settings file missing", ["--settings", "{dir}/nothing.json"], null, "--settings {dir}/nothing.json: no such file" },
        { "settings file broken", ["--settings", "{file}"], "{\n  \"device-id\": \"a\",\n  oops\n}", "{file}: not valid JSON at line 3, position 3" },
        { "settings of a wrong type", ["--settings", "{file}"], "{\"data-dir\": 5}", "{file}: \"data-dir\" must be a text, not a number" },
        { "settings flag of a wrong type", ["--settings", "{file}"], "{\"allow-http\": \"yes\"}", "{file}: \"allow-http\" must be true or false, not a text" },
        { "settings not an object", ["--settings", "{file}"], "[1]", "{file}: not a JSON object of settings" },
        { "number of a wrong kind", ["--headless", "--request-timeout", "soon"], null, "--request-timeout must be a number above 0, not soon" },
        { "answer bound lifted", ["--headless", "--max-answer-mb", "1e9"], null, "--max-answer-mb must be at most 256, not 1e9" },
        { "answer bound lifted in the file", ["--settings", "{file}"], "{\"max-answer-mb\": 257}", "--max-answer-mb must be at most 256, not 257" },
        { "wait bound of a wrong kind", ["--headless", "--wait-limit", "0"], null, "--wait-limit must be a number above 0, not 0" },
        { "update deadline of a wrong kind", ["--headless", "--update-deadline", "never"], null, "--update-deadline must be a number above 0, not never" },
        { "no grace", ["--headless", "--grace", "0"], null, "--grace must be a number above 0, not 0" },
        { "receipt line too narrow", ["--headless", "--printer-columns", "12"], null, "--printer-columns must be a whole number from 16 to 64, not 12" },
        { "a day past the last", ["--headless", "--today", "9999-12-31"], null,
            "--today 9999-12-31: outside the days the app can run on (1970-01-02 to 9999-12-30)" },
        { "data folder under a file", ["--headless", "--data-dir", "{file}/data"], "{}", "--data-dir {file}/data: cannot be created: " },
        { "data folder not writable", ["--headless", "--data-dir", "/proc"], null, "--data-dir /proc: cannot be written: " },
        { "screenshot folder not writable", ["--headless", "--screenshot", "/proc"], null, "--screenshot /proc: cannot be written: " },
        { "no display", ["--data-dir", "{dir}/data"], null,
            "no display to open the window on (DISPLAY is not set); the window needs a display with OpenGL, --headless runs the driver without one" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void Each_mistake_is_one_line_naming_the_setting(string mistake, string[] args, string? file, string line)
    {
        var path = Path.Combine(folder, "settings.json");
        if (file is not null) File.WriteAllText(path, file);
        // Used on the arguments and on the expected line alike, because messages repeat the path
        // they were given.
        string Fill(string s) => s.Replace("{dir}", folder, StringComparison.Ordinal).Replace("{file}", path, StringComparison.Ordinal);
        var given = args.Select(Fill).ToList();
        // Defaults are added only where the row has none, so they do not hide its mistake. They go
        // at the end: in the row that ends in --today the next argument is then --settings, which
        // must not be taken for the date.
        if (!given.Contains("--settings")) given.AddRange(["--settings", DriverSettings()]);
        if (!given.Contains("--data-dir")) given.AddRange(["--data-dir", Path.Combine(folder, "data")]);

        // The lookup returns null for each name, so DISPLAY counts as unset, as the "no display"
        // row needs, whatever the machine has.
        var e = Assert.Throws<SetupException>(() => DesktopProgram.Prepare(given, _ => null));

        Assert.StartsWith(Fill(line), e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        // The label plays no part in the check; this only keeps the parameter in use.
        Assert.NotEmpty(mistake);
    }

    /// <summary>
    /// The same rows as above, now through the whole start, where the exception must become an exit
    /// code and a line on the error stream.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public async Task Each_mistake_ends_the_real_start_with_its_line_and_code_2(string mistake, string[] args, string? file, string line)
    {
        var path = Path.Combine(folder, "settings.json");
        if (file is not null) File.WriteAllText(path, file);
        string Fill(string s) => s.Replace("{dir}", folder, StringComparison.Ordinal).Replace("{file}", path, StringComparison.Ordinal);
        var given = args.Select(Fill).ToList();
        if (!given.Contains("--settings")) given.AddRange(["--settings", DriverSettings()]);
        if (!given.Contains("--data-dir")) given.AddRange(["--data-dir", Path.Combine(folder, "data")]);

        var (code, output, error) = await Start(given);

        // Label and error text go into the failure message, since a bare exit code would not tell
        // which row failed or why.
        Assert.True(code == 2, $"{mistake}: exit {code}, {error}");
        Assert.StartsWith(Fill(line), error, StringComparison.Ordinal);
        // Trimmed first, so that the line break at the end does not count as a second line.
        Assert.Single(error.Trim().Split('\n'));
        Assert.Equal("", output);
    }

    /// <summary>
    /// Plain http passes without the flag for the whole 127.x.x.x range, localhost and the IPv6
    /// loopback address. Another machine needs --allow-http, and https needs nothing.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:8080", false)]
    [InlineData("http://127.3.4.5", false)]
    [InlineData("http://localhost:9000", false)]
    [InlineData("http://[::1]:9000", false)]
    [InlineData("http://dealer.example", true)]
    [InlineData("https://dealer.example", false)]
    public void Real_servers_start_with_every_address_and_secret_and_plain_http_only_at_home_or_when_allowed(string at, bool allow)
    {
        // Addresses alone are not enough: without the four salts and the update key Prepare would
        // throw.
        string[] args = [.. Servers(at), .. Secrets, "--headless", "--data-dir", Path.Combine(folder, "data"), "--settings", DriverSettings()];
        var settings = DesktopProgram.Prepare(allow ? [.. args, "--allow-http"] : args, _ => null);
        Assert.False(settings.Embedded);
        Assert.Equal(at + "/log", settings.LogUrl);
    }

    [Fact]
    public async Task Without_servers_the_demo_secrets_serve_the_embedded_stand_in_and_given_ones_are_not_used_for_it()
    {
        // No server address is given, so the embedded server is used. "MINE" is not a valid key,
        // yet it raises no error here, because it is not going to be used.
        var settings = DesktopProgram.Prepare(["--headless", "--pass-prefix-a", "mine", "--update-key", "MINE",
            "--data-dir", Path.Combine(folder, "data"), "--settings", DriverSettings()], _ => null);
        await using var host = await AppHost.StartAsync(settings, new Dealer.Platform.Tasks.VirtualClock());
        Assert.True(host.Platform.Config.Demo);
        // The configuration must hold the demo values and not "mine" and "MINE".
        Assert.Equal(DemoSecrets.PASS_PREFIX_A, host.Platform.Config.PassPrefixA);
        Assert.Equal(DemoSecrets.UpdateSigningPublicKeyPem, host.Platform.Config.UpdateKeyPem);
    }

    /// <summary>
    /// The first row gives neither source and gets the default of 10; the second shows that
    /// fractions are accepted.
    /// </summary>
    [Theory]
    [InlineData(null, null, 10)]
    [InlineData("2.5", null, 2.5)]
    [InlineData(null, "30", 30)]
    public void The_drivers_grace_is_ten_seconds_unless_an_option_or_the_environment_says_otherwise(string? option, string? environment, double seconds)
    {
        string[] args = ["--headless", "--data-dir", Path.Combine(folder, "data"), "--settings", DriverSettings()];
        var settings = DesktopProgram.Prepare(option is null ? args : [.. args, "--grace", option], v => v == "DEALER_GRACE" ? environment : null);
        Assert.Equal(TimeSpan.FromSeconds(seconds), settings.Grace);
    }

    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    public void Help_is_asked_for_with_either_spelling(string option) =>
        Assert.True(DesktopProgram.Prepare([option], _ => null).Help);

    /// <summary>
    /// With no display the start is refused before a window is tried. Display :1999 is named but
    /// not expected to exist, so the failure comes from opening the window, and the reason follows
    /// the colon.
    /// </summary>
    [Theory]
    [InlineData(null, "no display to open the window on")]
    [InlineData(":1999", "cannot open the window on display :1999: ")]
    public async Task A_window_without_a_display_it_can_use_exits_at_once_with_code_2_and_its_line(string? display, string line)
    {
        // No --headless here, as that would skip the window and with it the mistake.
        var (code, output, error) = await Start(["--data-dir", Path.Combine(folder, "data"), "--settings", DriverSettings()], display);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith(line, error, StringComparison.Ordinal);
        Assert.Single(error.Trim().Split('\n'));
    }

    /// <summary>
    /// A well-formed public key of the wrong kind: it shows that the algorithm is checked and not
    /// only the PEM form.
    /// </summary>
    private static string RsaKey()
    {
        using var key = RSA.Create(2048);
        return key.ExportSubjectPublicKeyInfoPem();
    }

    /// <summary>Settings read once the first checks have passed, each given wrong or empty: the real start ends with its line.</summary>
    public static TheoryData<string, string[], string?, string> LateMistakes => new()
    {
        { "the README's key", [.. Servers("https://dealer.example"), .. Salts, "--update-key", "-----BEGIN PUBLIC KEY-----\n...\n-----END PUBLIC KEY-----"], null,
            "--update-key: the update key is not an ECDSA public key in PEM form" },
        { "an RSA key", [.. Servers("https://dealer.example"), .. Salts, "--update-key", RsaKey()], null,
            "--update-key: the update key is not an ECDSA public key in PEM form" },
        { "a P-384 key", [.. Servers("https://dealer.example"), .. Salts, "--update-key", Key(ECCurve.NamedCurves.nistP384)], null,
            "--update-key: the update key must be a P-256 key" },
        { "a word for a key in the file", [.. Servers("https://dealer.example"), .. Salts, "--settings", "{file}"], "{\"update-key\": \"word\"}",
            "--update-key: the update key is not an ECDSA public key in PEM form" },
        { "an empty data folder", ["--data-dir="], null, "--data-dir needs a value" },
        { "an empty device", ["--device-id", ""], null, "--device-id needs a value" },
        { "a blank printer in the file", ["--settings", "{file}"], "{\"printer\": \" \"}", "{file}: \"printer\" is empty; leave it out for the default" },
        { "a day before the epoch", ["--today", "0001-01-01"], null, "--today 0001-01-01: outside the days the app can run on (1970-01-02 to 9999-12-30)" },
        { "screenshots under a file", ["--screenshot", "{file}/shots"], "{}", "--screenshot {file}/shots: cannot be created: " },
        { "an unknown permission", ["--deny-permission", "microphone"], null, "--deny-permission microphone: no such permission (storage, phone, camera)" },
        { "an unknown permission in the environment", ["--env", "DEALER_DENY_PERMISSION=camera,contacts"], null,
            "--deny-permission contacts: no such permission (storage, phone, camera)" },
    };

    /// <summary>
    /// Rows here may also set variables for the child process, written as "--env" followed by
    /// NAME=value. That pair is meant for the test alone and is taken out before the start.
    /// </summary>
    [Theory]
    [MemberData(nameof(LateMistakes))]
    public async Task A_setting_wrong_or_empty_ends_the_real_start_with_its_line_and_code_2(string mistake, string[] args, string? file, string line)
    {
        var path = Path.Combine(folder, "settings.json");
        if (file is not null) File.WriteAllText(path, file);
        string Fill(string s) => s.Replace("{file}", path, StringComparison.Ordinal);
        var given = new List<string>();
        var environment = new Dictionary<string, string>();
        for (int i = 0; i < args.Length; i++)
        {
            // The index moves on once, in the first argument; the second then reads the same
            // element. "DEALER_DENY_PERMISSION=camera,contacts" gives the name before the sign and
            // "camera,contacts" after it. The limit of 2 keeps any further equals signs in the
            // value.
            if (args[i] == "--env") environment.Add(args[++i].Split('=')[0], args[i].Split('=', 2)[1]);
            else given.Add(Fill(args[i]));
        }
        // Without this the missing display could be reported in place of the row's mistake.
        given.Add("--headless");
        if (!given.Contains("--settings")) given.AddRange(["--settings", DriverSettings()]);
        // Compared by its beginning because one row writes "--data-dir=" in a single argument. An
        // exact match would miss it and add a usable folder behind it.
        if (!given.Any(a => a.StartsWith("--data-dir", StringComparison.Ordinal))) given.AddRange(["--data-dir", Path.Combine(folder, "data")]);

        var (code, output, error) = await Start(given, environment: environment);

        Assert.True(code == 2, $"{mistake}: exit {code}, {error}");
        Assert.StartsWith(Fill(line), error, StringComparison.Ordinal);
        Assert.Single(error.Trim().Split('\n'));
        Assert.Equal("", output);
    }

    // The client's executable as a person starts it, with no display unless one is given; its input is closed at once.
    private static async Task<(int Code, string Output, string Error)> Start(IEnumerable<string> args, string? display = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The program is taken from the test's own output folder, so it is the build that belongs
        // to these tests.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Dealer.Desktop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // A display on the developer's machine would let the window open and the test wait for it.
        foreach (var v in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" }) start.Environment.Remove(v);
        // Variables with this prefix act as settings and would change the result. The names are
        // copied to a list first, because removing entries while walking through the collection is
        // not allowed.
        foreach (var v in start.Environment.Keys.Where(k => k.StartsWith("DEALER_", StringComparison.Ordinal)).ToList()) start.Environment.Remove(v);
        if (display is not null) start.Environment["DISPLAY"] = display;
        // Must come after the clean-up above, which would otherwise remove the DEALER_ variables a
        // row asks for.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        using var process = Process.Start(start)!;
        // A program that gets as far as reading commands then finds the end of its input and does
        // not wait for more.
        process.StandardInput.Close();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // Both streams are read while the program runs. If one were left until after the exit, a
        // full pipe could block the program and the wait would run into the limit.
        var error = process.StandardError.ReadToEndAsync(limit.Token);
        var output = process.StandardOutput.ReadToEndAsync(limit.Token);
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        finally
        {
            // Reached with a live process when the limit of 30 seconds cancels the wait. The
            // children are ended too, so nothing keeps the data folder in use after the test.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        // ExitCode may be read only after the exit; awaiting the two reads then yields whatever
        // was still in the pipes.
        return (process.ExitCode, await output, await error);
    }

    /// <summary>
    /// Placed in the test's own folder, so Dispose removes it with the rest.
    /// </summary>
    private string DriverSettings() => HostedApp.EmptySettings(folder);
}

/// <summary>
/// Starts the server program by itself on a port that is already taken and expects one line and
/// exit code 2, as with the client's mistakes. It needs no folder or settings, only a listener that
/// keeps the port busy.
/// </summary>
public sealed class StandInSetupTests
{
    [Fact]
    public async Task The_stand_in_on_a_port_in_use_says_so_in_one_line_with_code_2()
    {
        // Port 0 lets the system choose a free port, and the listener holds it until the test
        // ends, so the clash does not depend on what else the machine runs.
        using var taken = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        taken.Start();
        // The chosen number is known only after Start; before it the endpoint still says 0.
        int port = ((System.Net.IPEndPoint)taken.LocalEndpoint).Port;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Dealer.Server.dll"), "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // Both reads begin before the wait, so that a long report on either stream cannot stall
        // the program.
        var error = process.StandardError.ReadToEndAsync(limit.Token);
        var output = process.StandardOutput.ReadToEndAsync(limit.Token);
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        Assert.Equal(2, process.ExitCode);
        // Nothing of the web host's own report (its stack trace) comes before the line.
        Assert.Equal("", await output);
        // The whole text is compared, not just its beginning, so any further line would fail the
        // test.
        Assert.Equal($"--port {port}: the port is in use on 127.0.0.1; give another, or none for a free one", (await error).Trim());
    }
}
