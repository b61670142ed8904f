/*
 * Runs the server as a console process: reads the optional port, starts the server, prints its
 * addresses and waits for Ctrl+C or SIGTERM. Both handlers are registered before the start, so a
 * signal during startup completes the stop task and the later wait ends at once. Bad arguments or
 * a taken port exit with 2, a requested stop with 0.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Dealer.Server;

// Standalone: dotnet run --project src/Dealer.Server [-- --port N]
var port = 0;
for (var i = 0; i < args.Length; i++)
{
    // NumberStyles.None accepts digits only, so "-1" and "+80" lead to the usage text, as does
    // 65536.
    if (args[i] == "--port" && i + 1 < args.Length
        && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p <= 65535)
    {
        port = p;
        i++;
    }
    else
    {
        Console.Error.WriteLine("usage: Dealer.Server [--port N]");
        return 2;
    }
}

var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) =>
{
    // Without this the process would end at once, skipping the server's disposal.
    e.Cancel = true;
    stop.TrySetResult();
};
using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
{
    context.Cancel = true;
    stop.TrySetResult();
});

StandInServer server;
try
{
    server = await StandInServer.StartAsync(new StandInOptions { Port = port });
}
catch (IOException e) when (e.InnerException is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.AddressAlreadyInUse }
    || e.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase))
{
    Console.Error.WriteLine($"--port {port}: the port is in use on 127.0.0.1; give another, or none for a free one");
    return 2;
}
await using var running = server;
Console.WriteLine($"dealer server: {server.DealerUrl}");
Console.WriteLine($"legacy server: {server.LegacyUrl}");
Console.WriteLine($"log server:    {server.LogUrl}");
Console.WriteLine($"update server: {server.UpdateUrl}");
Console.WriteLine("Ctrl+C stops.");
await stop.Task;
return 0;
