/*
 * Checks that DesktopSettings.Parse reads each setting from the command line, the environment and
 * the settings file, and which source wins when several give a value. Every() supplies one valid
 * value per setting, and the tests turn that dictionary into arguments, variables or JSON.
 * Environment lookups are passed in as functions, so the process's real variables play no part.
 * The last test covers how the settings file itself is found.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Dealer.Desktop.Hosting;
using Dealer.Tests.Support;

namespace Dealer.Tests.Hosting;

/// <summary>Every setting reaches the app from an option, the environment or the settings file, in that order of precedence.</summary>
public sealed class SettingSourcesTests : IDisposable
{
    private readonly string folder = Directory.CreateDirectory(HostedApp.NewDataDir()).FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Made once for the class, so that the value given and the value expected are the same text;
    /// each call of Key() makes a new key.
    /// </summary>
    private static readonly string UpdateKey = Key();

    private static string Key()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return key.ExportSubjectPublicKeyInfoPem();
    }

    /// <summary>A valid value of every setting but the file's own name, all together a real servers' start.</summary>
    private Dictionary<string, string> Every() => new()
    {
        ["dealer-url"] = "https://dealer.example/api", ["legacy-url"] = "https://legacy.example",
        ["log-url"] = "https://log.example", ["update-url"] = "https://update.example",
        ["data-dir"] = Path.Combine(folder, "data"), ["device-id"] = "device-7", ["today"] = "2026-03-04",
        ["screenshot"] = Path.Combine(folder, "shots"), ["printer"] = Path.Combine(folder, "printer"),
        ["csv-decimal"] = "point", ["printer-columns"] = "48",
        ["pass-prefix-a"] = "pa", ["pass-prefix-b"] = "pb", ["pass-suffix-a"] = "sa", ["pass-suffix-b"] = "sb",
        ["update-key"] = UpdateKey, ["request-timeout"] = "30", ["max-answer-mb"] = "8", ["wait-limit"] = "100",
        ["update-deadline"] = "200", ["journal-keep-days"] = "30", ["deny-permission"] = "camera", ["grace"] = "2",
    };

    /// <summary>
    /// Within this class the name File means this method, which is why the file class is written
    /// out as System.IO.File.
    /// </summary>
    private string File(object settings)
    {
        var path = Path.Combine(folder, "settings-" + Guid.NewGuid().ToString("N") + ".json");
        System.IO.File.WriteAllText(path, JsonSerializer.Serialize(settings));
        return path;
    }

    private static Func<string, string?> Environment(IReadOnlyDictionary<string, string> variables) =>
        name => variables.GetValueOrDefault(name);

    /// <summary>
    /// Single throws if the table lacks the option or lists it twice, so a wrong name fails here
    /// and not as a missing value later.
    /// </summary>
    private static string Variable(string option) => DesktopSettings.Table.Single(t => t.Option == option).Env;

    /// <summary>
    /// The last name has no arm of its own in the switch below and is handled by the default one.
    /// </summary>
    public static TheoryData<string> Sources => new() { "option", "environment", "file", "file with numbers" };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Every_setting_and_the_allow_http_flag_come_from_each_source(string source)
    {
        var every = Every();
        // Guards the test's own data: a setting added to the table without a value in Every()
        // fails here. "settings" is left out because it names the file and is not read from it.
        Assert.Equal(DesktopSettings.Table.Select(t => t.Option).Where(o => o != "settings").Order(), every.Keys.Order());
        // Given in the option and environment cases so that no settings file of the user is picked
        // up.
        var empty = File(new Dictionary<string, string>());
        // The flag takes a different form in each source: a bare --allow-http, the text "true" in
        // the environment, and a JSON true in the file. In the last case numeric settings are
        // written as JSON numbers, so "30" goes in as 30 and must be read back as "30".
        var settings = source switch
        {
            "option" => DesktopSettings.Parse([.. every.SelectMany(p => new[] { "--" + p.Key, p.Value }), "--allow-http", "--settings", empty], _ => null),
            "environment" => DesktopSettings.Parse(["--settings", empty], Environment(every
                .ToDictionary(p => Variable(p.Key), p => p.Value).Append(new("DEALER_ALLOW_HTTP", "true")).ToDictionary())),
            "file" => DesktopSettings.Parse(["--settings", File(every.ToDictionary(p => p.Key, p => (object)p.Value)
                .Append(new("allow-http", true)).ToDictionary())], _ => null),
            _ => DesktopSettings.Parse(["--settings", File(every.ToDictionary(p => p.Key,
                    p => SettingsCheck.Numbers.Contains(p.Key) ? (object)double.Parse(p.Value, System.Globalization.CultureInfo.InvariantCulture) : p.Value)
                .Append(new("allow-http", true)).ToDictionary())], _ => null),
        };

        Assert.All(every, p => Assert.Equal(p.Value, settings[p.Key]));
        Assert.True(settings.AllowHttp);
        // Every server address was given, so the embedded server is not wanted.
        Assert.False(settings.Embedded);
        // The typed properties are checked as well as the texts: "48" becomes 48 and "2" becomes
        // two seconds.
        Assert.Equal(48, settings.PrinterColumns);
        Assert.Equal(TimeSpan.FromSeconds(2), settings.Grace);
    }

    /// <summary>
    /// Each row takes away the strongest source of the row before, and the next one must show
    /// through. The file holds a value in all of them.
    /// </summary>
    [Theory]
    [InlineData("from-option", "from-environment", "from-file", "from-option")]
    [InlineData(null, "from-environment", "from-file", "from-environment")]
    [InlineData(null, null, "from-file", "from-file")]
    public void An_option_wins_over_the_environment_which_wins_over_the_file(string? option, string? environment, string file, string seen)
    {
        var path = File(new Dictionary<string, string> { ["device-id"] = file });
        // Without a value the option is left out altogether; an empty one would be a different
        // case.
        string[] args = option is null ? ["--settings", path] : ["--device-id", option, "--settings", path];
        var settings = DesktopSettings.Parse(args, name => name == "DEALER_DEVICE_ID" ? environment : null);
        Assert.Equal(seen, settings.DeviceId);
    }

    [Fact]
    public void The_settings_file_is_found_in_the_users_configuration_folder_or_where_the_environment_names_it()
    {
        // The file is looked for as dealer/settings.json below the folder that XDG_CONFIG_HOME
        // names.
        var config = Path.Combine(folder, "config");
        Directory.CreateDirectory(Path.Combine(config, "dealer"));
        System.IO.File.WriteAllText(Path.Combine(config, "dealer", "settings.json"), "{\"device-id\": \"from-config\"}");
        var named = File(new Dictionary<string, string> { ["device-id"] = "from-named" });

        Assert.Equal("from-config", DesktopSettings.Parse([], name => name == "XDG_CONFIG_HOME" ? config : null).DeviceId);
        // Both places now hold a file with a device id, and the one named by DEALER_SETTINGS wins.
        Assert.Equal("from-named", DesktopSettings.Parse([], name => name switch
        {
            "XDG_CONFIG_HOME" => config,
            "DEALER_SETTINGS" => named,
            _ => null,
        }).DeviceId);
    }
}
