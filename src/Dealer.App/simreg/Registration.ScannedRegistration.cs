using Dealer.Core;

namespace Dealer;

// A registration from a scanned document: the reviewed identity and address, and what the scan read
// wherever the review changed it.
public sealed partial class Registration
{
    /// <summary>The one test between a scanned and a typed registration: scanning allowed and a number scanned.</summary>
    internal bool IsFromScan => canScan && (!string.IsNullOrEmpty(Scanned.ID) || !string.IsNullOrEmpty(Scanned.egn));

    public void registerSimFromScan(bool isRetry)
    {
        StartSending(isRetry);
        string scannedUid = Filled(Scanned.egn) ?? Filled(Scanned.ID) ?? "";
        string sentLast = ParsedFamilyNameText.text.Length > 0 ? ParsedFamilyNameText.text : ParsedFamilyENNameText.text;
        string scannedLast = Filled(Scanned.familyENName) ?? Filled(Scanned.familyName) ?? "";
        string sentFirst = ParsedFristNameText.text.Length > 0 ? ParsedFristNameText.text : ParsedGivenNameText.text;
        string scannedFirst = Filled(Scanned.givenName) ?? Filled(Scanned.firstName) ?? "";
        if (ParsedAddressText.text.Length == 0) ParsedAddressText.text = ComposeAddress();

        var differences = ScannedDifferences(
        [
            ("area", Scanned.area, ParsedAreaText.text),
            ("enterence", Scanned.entrance, ParsedEnterenceText.text),
            ("nameFirst", scannedFirst, sentFirst),
            ("city", Scanned.city, ParsedCityText.text),
            ("muni", Scanned.muni, ParsedMuniText.text),
            ("building", Scanned.block, ParsedBuildingText.text),
            ("nameLast", scannedLast, sentLast),
            ("uid", scannedUid, ID.text),
            ("number", Scanned.streetNum, ParsedStreetNumText.text),
            ("streat", Scanned.street, ParsedStreetText.text),
            ("district", Scanned.district, ParsedDistrictText.text),
            ("floor", Scanned.floor, ParsedFloorText.text),
            ("apartment", Scanned.apartment, ParsedApartmentText.text),
            ("nameMid", Scanned.middleName, ParsedMiddleNameText.text),
            ("fullAddress", Scanned.address, ParsedAddressText.text),
        ]);
        var envelope = Envelope.Of("registerFromScan").Str("ddHash", ddHash).Str("TID", TID)
            .Str("area", ParsedAreaText.text).Str("enterence", ParsedEnterenceText.text)
            .Str("country", instanceRegistrationSim?.CountryText ?? "").Str("nameFirst", sentFirst)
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
