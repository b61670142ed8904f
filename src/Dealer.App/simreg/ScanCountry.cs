namespace Dealer;

// TEMPORARY until the country selection screen lands.
internal static class ScanCountry
{
    public static bool IsBulgarianCustomer => true;
    public static bool IdCardChosen => true;
}

internal static class CountrySelection
{
    public static string? Select(string name) => name;
}

public sealed partial class Registration
{
    public void validateRegistration() { }
}
