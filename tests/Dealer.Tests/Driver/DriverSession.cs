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

    public static async Task<DriverSession> StartAsync(params string[] options)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "dealer-driver-" + Guid.NewGuid().ToString("N"));
        var settings = DesktopSettings.Parse([.. options, "--data-dir", dataDir, "--settings", Path.Combine(dataDir, "none.json")],
            _ => null);
        var clock = new VirtualClock(new DateTimeOffset(2026, 3, 2, 9, 0, 0, TimeSpan.FromHours(2)));
        var host = await AppHost.StartAsync(settings, clock);
        return new DriverSession(host, new HeadlessDriver(host, clock), dataDir);
    }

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
