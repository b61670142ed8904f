using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The parser of identity documents. The document reader reports every field it recognised by calling one
/// operation of this component by name with the field's text; the parser cleans the text, keeps it in the
/// parsed identity record of the session and writes it into the review form of the main screen.
/// </summary>
public sealed partial class ScanedObject : Component
{
    // The parsed identity record is this login's: the next one finds nothing of its document.
    private ScannedRecord Record => Main.Scanned;

    public string? firstName { get => Record.firstName; set => Record.firstName = value; }
    public string? middleName { get => Record.middleName; set => Record.middleName = value; }
    public string? familyName { get => Record.familyName; set => Record.familyName = value; }
    public string? familyENName { get => Record.familyENName; set => Record.familyENName = value; }
    public string? givenName { get => Record.givenName; set => Record.givenName = value; }
    public string? ID { get => Record.ID; set => Record.ID = value; }
    public string? egn { get => Record.egn; set => Record.egn = value; }
    public string? area { get => Record.area; set => Record.area = value; }
    public string? muni { get => Record.muni; set => Record.muni = value; }
    public string? city { get => Record.city; set => Record.city = value; }
    public string? address { get => Record.address; set => Record.address = value; }
    public string? district { get => Record.district; set => Record.district = value; }
    public string? street { get => Record.street; set => Record.street = value; }
    public string? streetNum { get => Record.streetNum; set => Record.streetNum = value; }
    public string? block { get => Record.block; set => Record.block = value; }
    public string? floor { get => Record.floor; set => Record.floor = value; }
    public string? entrance { get => Record.entrance; set => Record.entrance = value; }
    public string? apartment { get => Record.apartment; set => Record.apartment = value; }
    public string? barcode { get => Record.barcode; set => Record.barcode = value; }
    public string? country { get => Record.country; set => Record.country = value; }

    /// <summary>Country code to the server's country name, built when the parser first starts.</summary>
    public Dictionary<string, string> countries = [];

    protected internal override void Start()
    {
        Main.instanceScanedObject = this;
        countries = CountryCodes.Build();
    }
}

/// <summary>
/// The values read from one identity document. The first five start empty, the rest absent: a registration
/// from a scan reports a reviewed value as changed against an absent one even when the review left it
/// empty, so the two must stay apart.
/// </summary>
public sealed class ScannedRecord
{
    public string? firstName = "";
    public string? middleName = "";
    public string? familyName = "";
    public string? familyENName = "";
    public string? givenName = "";
    public string? ID;
    public string? egn;
    public string? area;
    public string? muni;
    public string? city;
    public string? address;
    public string? district;
    public string? street;
    public string? streetNum;
    public string? block;
    public string? floor;
    public string? entrance;
    public string? apartment;
    public string? barcode;
    public string? country;

    /// <summary>Empties the record but the town and the SIM's barcode, which outlive a return to the
    /// registration start; a cancelled scan keeps the country too (<paramref name="keepCountry"/>).</summary>
    public void ClearRecord(bool keepCountry)
    {
        firstName = middleName = familyName = familyENName = givenName = "";
        ID = egn = area = muni = address = district = street = streetNum = "";
        block = floor = entrance = apartment = "";
        if (!keepCountry) country = "";
    }

    /// <summary>Empties what a back side's read gave, when that read is dropped.</summary>
    public void ClearBackSide() =>
        area = muni = city = address = district = street = streetNum = block = floor = entrance = apartment = "";
}
