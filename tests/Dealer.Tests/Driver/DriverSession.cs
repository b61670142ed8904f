using System.Text.Json;
using Dealer.Desktop.Headless;
using Dealer.Desktop.Hosting;
using Dealer.Platform.Tasks;

namespace Dealer.Tests.Driver;

/// <summary>The headless driver in process, against the embedded stand-in server or a given address.</summary>
public sealed class DriverSession : IAsyncDisposable
{
    private DriverSession(AppHost host, HeadlessDriver driver, string dataDir)
    {
        Host = host;
        Driver = driver;
        DataDir = dataDir;
    }

    public AppHost Host { get; }

    public HeadlessDriver Driver { get; }

    public string DataDir { get; }

    public static Task<DriverSession> StartAsync(params string[] options) =>
        StartInAsync(Path.Combine(Path.GetTempPath(), "dealer-driver-" + Guid.NewGuid().ToString("N")), options);

    /// <summary>A session on a given data folder (a restart on the folder of an earlier run).</summary>
    public static async Task<DriverSession> StartInAsync(string dataDir, params string[] options)
    {
        var settings = DesktopSettings.Parse([.. options, "--data-dir", dataDir, "--settings", EmptySettings(dataDir)], _ => null);
        var clock = new VirtualClock(new DateTimeOffset(2026, 3, 2, 9, 0, 0, TimeSpan.FromHours(2)));
        var host = await AppHost.StartAsync(settings, clock);
        return new DriverSession(host, new HeadlessDriver(host, clock), dataDir);
    }

    /// <summary>An empty settings file in the data folder, so the user's own file is never read.</summary>
    public static string EmptySettings(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, "settings.json");
        File.WriteAllText(path, "{}");
        return path;
    }

    /// <summary>Every server at one address, with the stand-in's salts and key given as a real server's are.</summary>
    public static string[] Servers(string baseUrl) =>
    [
        "--dealer-url", baseUrl + "/dealer", "--legacy-url", baseUrl + "/legacy", "--log-url", baseUrl + "/log",
        "--update-url", baseUrl + "/update",
        "--pass-prefix-a", Dealer.Server.DemoSecrets.PASS_PREFIX_A, "--pass-prefix-b", Dealer.Server.DemoSecrets.PASS_PREFIX_B,
        "--pass-suffix-a", Dealer.Server.DemoSecrets.PASS_SUFFIX_A, "--pass-suffix-b", Dealer.Server.DemoSecrets.PASS_SUFFIX_B,
        "--update-key", Dealer.Server.DemoSecrets.UpdateSigningPublicKeyPem,
    ];

    /// <summary>Runs a command and returns its answer, failing the test on an error answer.</summary>
    public JsonElement Do(string command)
    {
        var answer = Try(command);
        Assert.True(answer.GetProperty("ok").GetBoolean(), command + " -> " + answer);
        return answer;
    }

    public JsonElement Try(string command) => JsonDocument.Parse(Driver.Execute(command)).RootElement.Clone();

    public string Text(string name) => Do("get " + name).GetProperty("text").GetString()!;

    public bool Shown(string name) => Do("get " + name).GetProperty("shown").GetBoolean();

    public bool Interactable(string name) => Do("get " + name).GetProperty("interactable").GetBoolean();

    public string LogText()
    {
        Host.Log.Dispose();
        return File.ReadAllText(Path.Combine(DataDir, "dealer.log"));
    }

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
