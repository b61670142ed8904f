using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The parser of identity documents. The document reader reports every field it recognised by calling one
/// operation of this component by name with the field's text; the parser cleans the text, keeps it in the
/// parsed identity record (the statics below) and writes it into the review form of the main screen.
/// </summary>
public sealed partial class ScanedObject : Component
{
    // The parsed identity record. The first five start empty, the rest absent: a registration from a scan
    // reports a reviewed value as changed against an absent one even when the review left it empty, so
    // the two must stay apart.
    public static string? firstName = "";
    public static string? middleName = "";
    public static string? familyName = "";
    public static string? familyENName = "";
    public static string? givenName = "";
    public static string? ID;
    public static string? egn;
    public static string? area;
    public static string? muni;
    public static string? city;
    public static string? address;
    public static string? district;
    public static string? street;
    public static string? streetNum;
    public static string? block;
    public static string? floor;
    public static string? entrance;
    public static string? apartment;
    public static string? barcode;
    public static string? country;

    public static ScanedObject? instanceScanedObject;

    /// <summary>Country code to the server's country name, built when the parser first starts.</summary>
    public Dictionary<string, string> countries = [];

    /// <summary>Puts the record back to its state at process start.</summary>
    public static void ResetStatics()
    {
        firstName = middleName = familyName = familyENName = givenName = "";
        ID = egn = area = muni = city = address = district = street = streetNum = null;
        block = floor = entrance = apartment = barcode = country = null;
        instanceScanedObject = null;
    }

    /// <summary>Empties the record but the town and the SIM's barcode, which outlive a return to the
    /// registration start; a cancelled scan keeps the country too (<paramref name="keepCountry"/>).</summary>
    public static void ClearRecord(bool keepCountry)
    {
        firstName = middleName = familyName = familyENName = givenName = "";
        ID = egn = area = muni = address = district = street = streetNum = "";
        block = floor = entrance = apartment = "";
        if (!keepCountry) country = "";
    }

    protected internal override void Start()
    {
        instanceScanedObject = this;
        countries = CountryCodes.Build();
    }
}
