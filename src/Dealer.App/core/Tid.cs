using System.Globalization;

namespace Dealer.Core;

public static class Tid
{
    /// <summary>A transaction identifier: the device identifier, "_", and Unix time in milliseconds.</summary>
    public static string New(string? imei, long unixMilliseconds) =>
        imei + "_" + unixMilliseconds.ToString(CultureInfo.InvariantCulture);
}
