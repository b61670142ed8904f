namespace Dealer;

/// <summary>What a scan needs of the country selection screen: who the customer is, which document was
/// chosen, and the server's country that a document's country selects.</summary>
internal static class ScanCountry
{
    /// <summary>A Bulgarian customer reads the two sides of the card; any other, a zone.</summary>
    public static bool IsBulgarianCustomer(RegistrationSim? Screen) => Screen is { } screen && RegistrationSim.IsBulgaria(screen.CountryText);

    public static bool IdCardChosen(RegistrationSim? Screen) => Screen?.IDToggle.isOn == true;

    /// <summary>
    /// Selects the server's country for a name from the code table and answers the name it selected, or
    /// null when the server does not list the name or lists it under id 0. The first entry that contains
    /// the name wins, even a longer one before the exact one, as the server's own list order decides.
    /// </summary>
    public static string? Select(RegistrationSim? Screen, string name)
    {
        if (Screen is not { AvailableCountries: { } available } screen) return null;
        if (!available.ContainsValue(name)) return null;
        var (id, listed) = available.First(e => e.Value.Contains(name, StringComparison.Ordinal));
        if (id == 0) return null;
        screen.Country.text = listed;
        screen.CountryComboBox.SelectItemByText(listed);
        screen.CountryComboBox.RebuildPanel();
        return listed;
    }
}
