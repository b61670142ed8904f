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
}
