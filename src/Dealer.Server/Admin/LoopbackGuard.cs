using System.Net;

namespace Dealer.Server.Admin;

/// <summary>The admin endpoints can rewrite the store and read every request body, so only this machine may call them.</summary>
internal static class LoopbackGuard
{
    public static bool IsLoopback(IPAddress? remote)
    {
        if (remote is null) return false;
        if (remote.IsIPv4MappedToIPv6) remote = remote.MapToIPv4();
        return IPAddress.IsLoopback(remote);
    }

    /// <summary>
    /// A Host header that names this machine: "localhost" or a loopback address, with any port. A page on
    /// another site that points a name of its own at 127.0.0.1 sends that name, and is refused.
    /// </summary>
    public static bool IsLoopbackHost(string? host)
    {
        if (string.IsNullOrEmpty(host)) return false;
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return true;
        return IPAddress.TryParse(host.Trim('[', ']'), out var address) && IsLoopback(address);
    }

    /// <summary>
    /// A body the admin endpoints read must say it is JSON: a cross-site form can post only form or text
    /// bodies without asking first, so it cannot reach them.
    /// </summary>
    public static bool IsJson(string? contentType) =>
        System.Net.Http.Headers.MediaTypeHeaderValue.TryParse(contentType, out var type)
        && string.Equals(type.MediaType, "application/json", StringComparison.OrdinalIgnoreCase);
}
