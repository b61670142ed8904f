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
        string sentLast = Scanning.ParsedFamilyNameText.text.Length > 0 ? Scanning.ParsedFamilyNameText.text : Scanning.ParsedFamilyENNameText.text;
        string scannedLast = Filled(Scanned.familyENName) ?? Filled(Scanned.familyName) ?? "";
        string sentFirst = Scanning.ParsedFristNameText.text.Length > 0 ? Scanning.ParsedFristNameText.text : Scanning.ParsedGivenNameText.text;
        string scannedFirst = Filled(Scanned.givenName) ?? Filled(Scanned.firstName) ?? "";
        if (Scanning.ParsedAddressText.text.Length == 0) Scanning.ParsedAddressText.text = ComposeAddress();

        var differences = ScannedDifferences(
        [
            ("area", Scanned.area, Scanning.ParsedAreaText.text),
            ("enterence", Scanned.entrance, Scanning.ParsedEnterenceText.text),
            ("nameFirst", scannedFirst, sentFirst),
            ("city", Scanned.city, Scanning.ParsedCityText.text),
            ("muni", Scanned.muni, Scanning.ParsedMuniText.text),
            ("building", Scanned.block, Scanning.ParsedBuildingText.text),
            ("nameLast", scannedLast, sentLast),
            ("uid", scannedUid, ID.text),
            ("number", Scanned.streetNum, Scanning.ParsedStreetNumText.text),
            ("streat", Scanned.street, Scanning.ParsedStreetText.text),
            ("district", Scanned.district, Scanning.ParsedDistrictText.text),
            ("floor", Scanned.floor, Scanning.ParsedFloorText.text),
            ("apartment", Scanned.apartment, Scanning.ParsedApartmentText.text),
            ("nameMid", Scanned.middleName, Scanning.ParsedMiddleNameText.text),
            ("fullAddress", Scanned.address, Scanning.ParsedAddressText.text),
        ]);
        var envelope = Envelope.Of("registerFromScan").Str("ddHash", ddHash).Str("TID", TID)
            .Str("area", Scanning.ParsedAreaText.text).Str("enterence", Scanning.ParsedEnterenceText.text)
            .Str("country", instanceRegistrationSim?.CountryText ?? "").Str("nameFirst", sentFirst)
            .Str("city", Scanning.ParsedCityText.text).Str("muni", Scanning.ParsedMuniText.text).Str("type", "private")
            .Str("building", Scanning.ParsedBuildingText.text).Str("nameLast", sentLast).Str("uid", ID.text)
            .Str("number", Scanning.ParsedStreetNumText.text).Str("streat", Scanning.ParsedStreetText.text).Str("phone", PhoneSim.text)
            .Str("district", Scanning.ParsedDistrictText.text).Str("floor", Scanning.ParsedFloorText.text)
            .Str("apartment", Scanning.ParsedApartmentText.text).Str("nameMid", Scanning.ParsedMiddleNameText.text)
            .Str("fullAddress", Scanning.ParsedAddressText.text)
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
        var parts = new[] { Scanning.ParsedStreetText, Scanning.ParsedDistrictText, Scanning.ParsedStreetNumText, Scanning.ParsedBuildingText,
            Scanning.ParsedEnterenceText, Scanning.ParsedFloorText, Scanning.ParsedApartmentText };
        return string.Concat(parts.Where(p => p.text.Length > 0).Select(p => p.text + " ")).Trim();
    }

    private static string? Filled(string? value) => string.IsNullOrEmpty(value) ? null : value;
}
