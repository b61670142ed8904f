using Dealer.Server.Faults;
using Dealer.Server.Hosting;
using Dealer.Server.Journal;
using Dealer.Server.Store;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Dealer.Server;

/// <summary>
/// A stand-in for the dealer, legacy, log and update servers in one Kestrel process on 127.0.0.1, with
/// seeded demo data. The desktop app embeds it when no server is configured; tests start one per fixture.
/// Besides the four servers it serves loopback-only admin endpoints under /admin/ (journal, faults,
/// settings), the same operations that <see cref="Journal"/>, <see cref="Faults"/> and <see cref="Store"/>
/// give in process.
/// </summary>
public sealed class StandInServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private int disposed;

    private StandInServer(WebApplication app, Uri baseAddress, ServerStore store, FaultInjector faults, RequestJournal journal)
    {
        this.app = app;
        BaseAddress = baseAddress;
        Store = store;
        Faults = faults;
        Journal = journal;
    }

    /// <summary>Starts listening; returns once requests are accepted.</summary>
    /// <param name="options">Port, device approval, salts and update settings; demo defaults when null.</param>
    /// <param name="ct">Cancels the start.</param>
    public static async Task<StandInServer> StartAsync(StandInOptions? options = null, CancellationToken ct = default)
    {
        options ??= new StandInOptions();
        var store = new ServerStore(options);
        var faults = new FaultInjector();
        var journal = new RequestJournal(options.JournalKeepsSecrets);
        var app = ServerHost.Build(options, store, faults, journal);
        await app.StartAsync(ct).ConfigureAwait(false);

        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.Select(a => new Uri(a)).First();
        var baseAddress = new Uri($"http://127.0.0.1:{bound.Port}/");
        return new StandInServer(app, baseAddress, store, faults, journal);
    }

    /// <summary>The root address, "http://127.0.0.1:PORT/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The dealer server's base address, without a trailing slash; its endpoints are
    /// "/credentialsServlet", "/vouchersServlet" and the others below it.</summary>
    public string DealerUrl => Under("dealer");

    /// <summary>The legacy server's base address ("/vouchersServlet", "/ordersServlet" below it).</summary>
    public string LegacyUrl => Under("legacy");

    /// <summary>The log server's base address ("/logServlet" below it).</summary>
    public string LogUrl => Under("log");

    /// <summary>The update server's base address ("/download/version.txt", "/download/korvel.apk" and
    /// its detached signature "/download/korvel.apk.sig" below it).</summary>
    public string UpdateUrl => Under("update");

    /// <summary>The in-memory data: devices, points of sale, reseller, top-ups, registrations, settings.</summary>
    public ServerStore Store { get; }

    /// <summary>Fault injection per request kind.</summary>
    public FaultInjector Faults { get; }

    /// <summary>Every request received, body as sent.</summary>
    public RequestJournal Journal { get; }

    /// <summary>Stops listening; hung requests are let go at once. Calling it again does nothing.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    private string Under(string server) => new Uri(BaseAddress, server).ToString();
}
