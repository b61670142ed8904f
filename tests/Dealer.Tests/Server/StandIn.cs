using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Dealer.Server;

namespace Dealer.Tests.Server;

/// <summary>A stand-in server on a free loopback port and a real HttpClient that talks to it.</summary>
internal sealed class StandIn : IAsyncDisposable
{
    private StandIn(StandInServer server)
    {
        Server = server;
        Http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    public StandInServer Server { get; }
    public HttpClient Http { get; }

    public static async Task<StandIn> Start(StandInOptions? options = null) =>
        new(await StandInServer.StartAsync(options));

    /// <summary>The envelope as the client writes it: no white space, every value quoted.</summary>
    public static string Envelope(string kind, params (string Name, string Value)[] fields)
    {
        var details = string.Join(",", fields.Select(f => JsonSerializer.Serialize(f.Name) + ":" + JsonSerializer.Serialize(f.Value)));
        return $"{{\"info\":{{\"reqType\":\"{kind}\"}},\"details\":{{{details}}}}}";
    }

    public static StringContent Json(string body)
    {
        var content = new StringContent(body, Encoding.UTF8);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return content;
    }

    public Task<HttpResponseMessage> PostRaw(string url, string body) => Http.PostAsync(url, Json(body));

    /// <summary>Posts a body and returns the answer's "details".</summary>
    public async Task<JsonElement> Post(string url, string body)
    {
        using var response = await PostRaw(url, body);
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        using var document = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return document.RootElement.GetProperty("details").Clone();
    }

    public Task<JsonElement> Credentials(string kind, params (string, string)[] fields) =>
        Post(Server.DealerUrl + "/credentialsServlet", Envelope(kind, fields));

    public Task<JsonElement> Vouchers(string kind, params (string, string)[] fields) =>
        Post(Server.DealerUrl + "/vouchersServlet", Envelope(kind, fields));

    /// <summary>Registers a device and returns its device hash.</summary>
    public async Task<string> Register(string imei)
    {
        var details = await Credentials("registration", ("imei", imei), ("currentVersion", "1.0.68"));
        Assert.Equal("successful authentication", details.Status());
        return details.GetProperty("ddHash").GetString()!;
    }

    public Task<JsonElement> Login(string ddHash, string pin) =>
        Credentials("login", ("ddHash", ddHash), ("pin", pin), ("currentVersion", "1.0.68"));

    /// <summary>Registers a fresh device, logs the point of sale of this PIN in on it, returns the device hash.</summary>
    public async Task<string> LoggedInDevice(string pin, string imei = "356938035643809")
    {
        var ddHash = await Register(imei);
        Assert.Equal("ok", (await Login(ddHash, pin)).Status());
        return ddHash;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
    }
}

internal static class DetailsExtensions
{
    public static string? Status(this JsonElement details) =>
        details.TryGetProperty("status", out var status) ? status.GetString() : null;

    public static string? Text(this JsonElement details, string key) =>
        details.TryGetProperty(key, out var value) ? value.GetString() : null;
}

/// <summary>A fresh stand-in for every test, so no test sees another's devices or top-ups.</summary>
public abstract class StandInTest : IAsyncLifetime
{
    private StandIn? standIn;

    internal StandIn S => standIn ?? throw new InvalidOperationException("not started");

    protected virtual StandInOptions Options => new();

    public async Task InitializeAsync() => standIn = await StandIn.Start(Options);

    public async Task DisposeAsync()
    {
        if (standIn is not null) await standIn.DisposeAsync();
    }
}
