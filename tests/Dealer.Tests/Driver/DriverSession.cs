using System.Text.Json;
using Dealer.Desktop.Headless;
using Dealer.Desktop.Hosting;
using Dealer.Tests.Support;

namespace Dealer.Tests.Driver;

/// <summary>The headless driver in process, against the embedded stand-in server or a given address.</summary>
public sealed class DriverSession : IAsyncDisposable
{
    private readonly HostedApp app;

    private DriverSession(HostedApp app, HeadlessDriver driver)
    {
        this.app = app;
        Driver = driver;
    }

    public AppHost Host => app.Host;

    public HeadlessDriver Driver { get; }

    public string DataDir => app.DataDir;

    /// <summary>The app's virtual clock, which the embedded stand-in follows.</summary>
    public Dealer.Platform.Tasks.VirtualClock Clock => app.Clock;

    public static Task<DriverSession> StartAsync(params string[] options) => StartInAsync(HostedApp.NewDataDir(), options);

    /// <summary>A session on a given data folder (a restart on the folder of an earlier run).</summary>
    public static async Task<DriverSession> StartInAsync(string dataDir, params string[] options)
    {
        var app = await HostedApp.StartInAsync(dataDir, options);
        return new DriverSession(app, new HeadlessDriver(app.Host, app.Clock));
    }

    /// <summary>A session on a device of its own on the test day, with the point of sale of this PIN logged in.</summary>
    public static async Task<DriverSession> LoggedInAsync(string device, string pin, params string[] options)
    {
        var s = await StartAsync([.. options, "--device-id", device, "--today", "2026-03-02"]);
        s.Do("idle 10");
        s.LogIn(pin);
        return s;
    }

    /// <summary>Types the PIN on the login panel and waits for the login's answer.</summary>
    public void LogIn(string pin)
    {
        Do("type EnterPin " + pin);
        Do("click LoginButton");
        Do("idle 40");
    }

    /// <summary>Logs the demo reseller in from the login panel and waits for the answer.</summary>
    public void LogInReseller()
    {
        Do("click EnterLoginResselerButton");
        Do("type EnterUsername " + Dealer.Server.DemoData.ResellerUserName);
        Do("type EnterPassword " + JsonSerializer.Serialize(Dealer.Server.DemoData.ResellerPassword));
        Do("submit EnterPassword");
        Do("idle 20");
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

    public ValueTask DisposeAsync() => app.DisposeAsync();
}
