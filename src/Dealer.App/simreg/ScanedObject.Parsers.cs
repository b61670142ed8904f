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
        main.PhoneSim.text = barcode;
        main.validateRegistration();
        if (Main.canScan) main.ScanButtonBarcode.SetActive(false);
    }

    [NativeCallback]
    public void egnParser(string text)
    {
        var main = Main;
        egn = Compact(text.Trim());
        main.ID.text = egn;
        main.ParsedIDText.text = egn;
        main.ParsedIDCheck.isOn = true;
    }

    [NativeCallback]
    public void egnIntParser(string text)
    {
        var main = Main;
        egn = Compact(text.Trim());
        main.ID.text = egn;
        main.ParsedEGNText.text = egn;
    }

    [NativeCallback]
    public void IDParser(string text)
    {
        var main = Main;
        ID = Compact(text.Trim());
        main.ID.text = ID;
        main.ParsedInterIDText.text = ID;
        main.ParsedEGNText.text = "";
    }

    [NativeCallback]
    public void firstNameParser(string text) => Write(text, v => firstName = v, Main.ParsedFristNameText, Main.ParsedFristNameCheck);

    [NativeCallback]
    public void middleNameParser(string text) => Write(text, v => middleName = v, Main.ParsedMiddleNameText, Main.ParsedMiddleNameCheck);

    [NativeCallback]
    public void familyNameParser(string text) => Write(text, v => familyName = v, Main.ParsedFamilyNameText, Main.ParsedFamilyNameCheck);

    [NativeCallback]
    public void familyNameENParser(string text) => Write(text, v => familyENName = v, Main.ParsedFamilyENNameText, null);

    [NativeCallback]
    public void givenNameParser(string text) => Write(text, v => givenName = v, Main.ParsedGivenNameText, null);

    [NativeCallback]
    public void addressParser(string text) => Write(text, v => address = v, Main.ParsedAddressText, null);

    // The back side's fields keep the first value read until their toggle is switched off, so a second
    // scan of the back fills what the first one missed and never overwrites what it found.
    [NativeCallback]
    public void areaParser(string text) => KeepFirst(ref Record.area, text, Main.ParsedAreaText, Main.ParsedAreaCheck);

    [NativeCallback]
    public void muniParser(string text) => KeepFirst(ref Record.muni, text, Main.ParsedMuniText, Main.ParsedMuniCheck);

    [NativeCallback]
    public void cityParser(string text) => KeepFirst(ref Record.city, text, Main.ParsedCityText, Main.ParsedCityCheck);

    [NativeCallback]
    public void districtParser(string text) => KeepFirst(ref Record.district, text, Main.ParsedDistrictText, Main.ParsedDistrictCheck);

    [NativeCallback]
    public void streetParser(string text) => KeepFirst(ref Record.street, text, Main.ParsedStreetText, Main.ParsedStreetCheck);

    [NativeCallback]
    public void streetNumParser(string text) => KeepFirst(ref Record.streetNum, text, Main.ParsedStreetNumText, Main.ParsedStreetNumCheck);

    [NativeCallback]
    public void blockParser(string text) => KeepFirst(ref Record.block, text, Main.ParsedBuildingText, Main.ParsedBuildingCheck);

    [NativeCallback]
    public void floorParser(string text) => KeepFirst(ref Record.floor, text, Main.ParsedFloorText, Main.ParsedFloorCheck);

    [NativeCallback]
    public void entranceParser(string text) => KeepFirst(ref Record.entrance, text, Main.ParsedEnterenceText, Main.ParsedEnterenceCheck);

    [NativeCallback]
    public void apartmentParser(string text) => KeepFirst(ref Record.apartment, text, Main.ParsedApartmentText, Main.ParsedApartmentCheck);

    [NativeCallback]
    public void countryParser(string text)
    {
        var main = Main;
        country = text.Trim();
        if (country.Length > 0 && countries.TryGetValue(country, out var name)) country = name;
        if (country.Length > 0 && ScanCountry.Select(Main.instanceRegistrationSim, country) is { } listed)
        {
            main.ParsedCountryNameText.text = listed;
            return;
        }
        country = "";
        main.ParsedCountryNameText.text = "";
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
