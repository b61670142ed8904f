using System.Globalization;

namespace Dealer.Server.Handlers;

/// <summary>How the sale lists write a sale's time.</summary>
internal static class SaleDates
{
    public static string Text(DateTimeOffset at) => at.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
