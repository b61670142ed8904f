using Dealer.Core;

namespace Dealer;

// A registration from a scanned document: the reviewed identity and address, and what the scan read
// wherever the review changed it.
public sealed partial class Registration
{
    /// <summary>The one test between a scanned and a typed registration: scanning allowed and a number scanned.</summary>
    internal static bool IsFromScan => canScan && (!string.IsNullOrEmpty(ScanedObject.ID) || !string.IsNullOrEmpty(ScanedObject.egn));

    public void registerSimFromScan(bool isRetry)
    {
        StartSending(isRetry);
        string scannedUid = Filled(ScanedObject.egn) ?? Filled(ScanedObject.ID) ?? "";
        string sentLast = ParsedFamilyNameText.text.Length > 0 ? ParsedFamilyNameText.text : ParsedFamilyENNameText.text;
        string scannedLast = Filled(ScanedObject.familyENName) ?? Filled(ScanedObject.familyName) ?? "";
        string sentFirst = ParsedFristNameText.text.Length > 0 ? ParsedFristNameText.text : ParsedGivenNameText.text;
        string scannedFirst = Filled(ScanedObject.givenName) ?? Filled(ScanedObject.firstName) ?? "";
        if (ParsedAddressText.text.Length == 0) ParsedAddressText.text = ComposeAddress();

        var differences = ScannedDifferences(
        [
            ("area", ScanedObject.area, ParsedAreaText.text),
            ("enterence", ScanedObject.entrance, ParsedEnterenceText.text),
            ("nameFirst", scannedFirst, sentFirst),
            ("city", ScanedObject.city, ParsedCityText.text),
            ("muni", ScanedObject.muni, ParsedMuniText.text),
            ("building", ScanedObject.block, ParsedBuildingText.text),
            ("nameLast", scannedLast, sentLast),
            ("uid", scannedUid, ID.text),
            ("number", ScanedObject.streetNum, ParsedStreetNumText.text),
            ("streat", ScanedObject.street, ParsedStreetText.text),
            ("district", ScanedObject.district, ParsedDistrictText.text),
            ("floor", ScanedObject.floor, ParsedFloorText.text),
            ("apartment", ScanedObject.apartment, ParsedApartmentText.text),
            ("nameMid", ScanedObject.middleName, ParsedMiddleNameText.text),
            ("fullAddress", ScanedObject.address, ParsedAddressText.text),
        ]);
        var envelope = Envelope.Of("registerFromScan").Str("ddHash", ddHash).Str("TID", TID)
            .Str("area", ParsedAreaText.text).Str("enterence", ParsedEnterenceText.text)
            .Str("country", RegistrationSim.instanceRegistrationSim?.CountryText ?? "").Str("nameFirst", sentFirst)
            .Str("city", ParsedCityText.text).Str("muni", ParsedMuniText.text).Str("type", "private")
            .Str("building", ParsedBuildingText.text).Str("nameLast", sentLast).Str("uid", ID.text)
            .Str("number", ParsedStreetNumText.text).Str("streat", ParsedStreetText.text).Str("phone", PhoneSim.text)
            .Str("district", ParsedDistrictText.text).Str("floor", ParsedFloorText.text)
            .Str("apartment", ParsedApartmentText.text).Str("nameMid", ParsedMiddleNameText.text)
            .Str("fullAddress", ParsedAddressText.text)
            .Beside("originalValues", differences);
        var request = Requests.Post(platform, registrationSimURL, envelope, RetryRules.RegisterFromScan);
        StartCoroutine(WaitForRequestRegisterSim(request, fromScan: true));
    }

    /// <summary>
    /// The scanned value of each row whose sent value is not exactly it, in the rows' order. A value the
    /// scan never set differs from every text, the empty one too, and is reported as empty.
    /// </summary>
    internal static List<(string Key, string Value)> ScannedDifferences(IEnumerable<(string Key, string? Scanned, string Sent)> rows) =>
        [.. rows.Where(r => r.Scanned != r.Sent).Select(r => (r.Key, r.Scanned ?? ""))];

    /// <summary>The full address from its parts in the form, each filled one followed by a space.</summary>
    private string ComposeAddress()
    {
        var parts = new[] { ParsedStreetText, ParsedDistrictText, ParsedStreetNumText, ParsedBuildingText,
            ParsedEnterenceText, ParsedFloorText, ParsedApartmentText };
        return string.Concat(parts.Where(p => p.text.Length > 0).Select(p => p.text + " ")).Trim();
    }

    private static string? Filled(string? value) => string.IsNullOrEmpty(value) ? null : value;
}
