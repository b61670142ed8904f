using System.Net;
using Dealer.Server.Admin;
using Dealer.Server.Faults;
using Dealer.Server.Handlers;
using Dealer.Server.Journal;
using Dealer.Server.Store;
using Dealer.Server.Update;

namespace Dealer.Server.Hosting;

/// <summary>Builds the one Kestrel application that serves all four servers under their base paths.</summary>
internal static class ServerHost
{
    private static readonly HashSet<string> DealerServlets = new(StringComparer.Ordinal)
    {
        "credentialsServlet", "vouchersServlet", "registrationsServlet", "adminServlet",
        "ordersServlet", "reportsServlet", "addressesServlet", "salesLeadServlet",
    };

    private static readonly HashSet<string> LegacyServlets = new(StringComparer.Ordinal) { "vouchersServlet", "ordersServlet" };

    private static readonly HashSet<string> LogServlets = new(StringComparer.Ordinal) { "logServlet" };

    public static WebApplication Build(StandInOptions options, ServerStore store, FaultInjector faults, RequestJournal journal)
    {
        // No arguments and a fixed content root: embedded in the desktop app, the host's command line and
        // working folder are not ours to read.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ApplicationName = typeof(ServerHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // A start that fails (the port taken) is thrown to whoever started the server, who says it in one
        // line; the host's own report of it would print the whole stack trace first.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Listen(IPAddress.Loopback, options.Port);
        });
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(3));

        var app = builder.Build();
        var stopping = app.Lifetime.ApplicationStopping;

        new EnvelopeEndpoint("dealer", DealerServlets, KindTables.Dealer(), store, options, faults, journal).Map(app, stopping);
        new EnvelopeEndpoint("legacy", LegacyServlets, KindTables.Legacy(), store, options, faults, journal).Map(app, stopping);
        new EnvelopeEndpoint("log", LogServlets, KindTables.Log(), store, options, faults, journal).Map(app, stopping);
        UpdateEndpoints.Map(app, store, new UpdatePackage(options), faults, journal, stopping);
        DocumentEndpoints.Map(app, store, faults, journal, stopping);
        if (options.AdminEndpoints) AdminEndpoints.Map(app, store, faults, journal);
        return app;
    }
}
