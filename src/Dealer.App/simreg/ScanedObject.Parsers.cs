using System.Text.RegularExpressions;
using Dealer.Platform.Native;
using Dealer.Platform.UI;

namespace Dealer;

// The field operations the document reader calls by name, one per recognised field. Each empties its
// record field, stores the cleaned text, then writes the review form and marks the value as read.
public sealed partial class ScanedObject
{
    private static readonly Regex LineBreak = new("\r\n?|\n", RegexOptions.Compiled);

    private Registration Main => MainScreen.Of(this);

    /// <summary>Every space and line break out: numbers are read with gaps and wrapped lines.</summary>
    internal static string Compact(string text) => LineBreak.Replace(text.Replace(" ", ""), "");

    [NativeCallback]
    public void barcodeParser(string text)
    {
        var main = Main;
        barcode = text.Replace(" ", "").Trim();
        main.Platform.Log.Write(text);
        main.SimRegistrationForm.PhoneSim.text = barcode;
        main.SimRegistrationForm.validateRegistration();
        if (Main.canScan) main.Scanning.ScanButtonBarcode.SetActive(false);
    }

    [NativeCallback]
    public void egnParser(string text)
    {
        var main = Main;
        egn = Compact(text.Trim());
        main.SimRegistrationForm.ID.text = egn;
        main.Scanning.ParsedIDText.text = egn;
        main.Scanning.ParsedIDCheck.isOn = true;
    }

    [NativeCallback]
    public void egnIntParser(string text)
    {
        var main = Main;
        egn = Compact(text.Trim());
        main.SimRegistrationForm.ID.text = egn;
        main.Scanning.ParsedEGNText.text = egn;
    }

    [NativeCallback]
    public void IDParser(string text)
    {
        var main = Main;
        ID = Compact(text.Trim());
        main.SimRegistrationForm.ID.text = ID;
        main.Scanning.ParsedInterIDText.text = ID;
        main.Scanning.ParsedEGNText.text = "";
    }

    [NativeCallback]
    public void firstNameParser(string text) => Write(text, v => firstName = v, Main.Scanning.ParsedFristNameText, Main.Scanning.ParsedFristNameCheck);

    [NativeCallback]
    public void middleNameParser(string text) => Write(text, v => middleName = v, Main.Scanning.ParsedMiddleNameText, Main.Scanning.ParsedMiddleNameCheck);

    [NativeCallback]
    public void familyNameParser(string text) => Write(text, v => familyName = v, Main.Scanning.ParsedFamilyNameText, Main.Scanning.ParsedFamilyNameCheck);

    [NativeCallback]
    public void familyNameENParser(string text) => Write(text, v => familyENName = v, Main.Scanning.ParsedFamilyENNameText, null);

    [NativeCallback]
    public void givenNameParser(string text) => Write(text, v => givenName = v, Main.Scanning.ParsedGivenNameText, null);

    [NativeCallback]
    public void addressParser(string text) => Write(text, v => address = v, Main.Scanning.ParsedAddressText, null);

    // The back side's fields keep the first value read until their toggle is switched off, so a second
    // scan of the back fills what the first one missed and never overwrites what it found.
    [NativeCallback]
    public void areaParser(string text) => KeepFirst(ref Record.area, text, Main.Scanning.ParsedAreaText, Main.Scanning.ParsedAreaCheck);

    [NativeCallback]
    public void muniParser(string text) => KeepFirst(ref Record.muni, text, Main.Scanning.ParsedMuniText, Main.Scanning.ParsedMuniCheck);

    [NativeCallback]
    public void cityParser(string text) => KeepFirst(ref Record.city, text, Main.Scanning.ParsedCityText, Main.Scanning.ParsedCityCheck);

    [NativeCallback]
    public void districtParser(string text) => KeepFirst(ref Record.district, text, Main.Scanning.ParsedDistrictText, Main.Scanning.ParsedDistrictCheck);

    [NativeCallback]
    public void streetParser(string text) => KeepFirst(ref Record.street, text, Main.Scanning.ParsedStreetText, Main.Scanning.ParsedStreetCheck);

    [NativeCallback]
    public void streetNumParser(string text) => KeepFirst(ref Record.streetNum, text, Main.Scanning.ParsedStreetNumText, Main.Scanning.ParsedStreetNumCheck);

    [NativeCallback]
    public void blockParser(string text) => KeepFirst(ref Record.block, text, Main.Scanning.ParsedBuildingText, Main.Scanning.ParsedBuildingCheck);

    [NativeCallback]
    public void floorParser(string text) => KeepFirst(ref Record.floor, text, Main.Scanning.ParsedFloorText, Main.Scanning.ParsedFloorCheck);

    [NativeCallback]
    public void entranceParser(string text) => KeepFirst(ref Record.entrance, text, Main.Scanning.ParsedEnterenceText, Main.Scanning.ParsedEnterenceCheck);

    [NativeCallback]
    public void apartmentParser(string text) => KeepFirst(ref Record.apartment, text, Main.Scanning.ParsedApartmentText, Main.Scanning.ParsedApartmentCheck);

    [NativeCallback]
    public void countryParser(string text)
    {
        var main = Main;
        country = text.Trim();
        if (country.Length > 0 && countries.TryGetValue(country, out var name)) country = name;
        if (country.Length > 0 && ScanCountry.Select(Main.instanceRegistrationSim, country) is { } listed)
        {
            main.Scanning.ParsedCountryNameText.text = listed;
            return;
        }
        country = "";
        main.Scanning.ParsedCountryNameText.text = "";
    }

    private static void Write(string text, Action<string> store, InputField input, Toggle? check)
    {
        var cleaned = text.Trim();
        store(cleaned);
        input.text = cleaned;
        if (check is not null) check.isOn = true;
    }

    private static void KeepFirst(ref string? field, string text, InputField input, Toggle check)
    {
        if (check.isOn) return;
        field = text.Trim();
        input.text = field;
        check.isOn = true;
    }
}
