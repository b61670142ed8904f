/*
 * Tests the registration of a customer whose document was scanned, which goes out as
 * registerFromScan instead of registerSIM. Two sets of values matter: Main.Scanned holds what the
 * reader read, and the Parsed texts of Main.Scanning hold what the review shows and the user may
 * edit. The request carries the reviewed values, and under originalValues the scanned value of
 * each field where the two differ. Scanned fills both sides alike, each test then changes one of
 * them, and the request body shows the outcome.
 */
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.SimReg;

public class ScannedRegistrationTests
{
    /// <summary>A scanning point of sale whose reader read a Bulgarian card and whose review shows what it read.</summary>
    private static AppHarness Scanned(bool withAddress = true)
    {
        var h = SimRegScreen.Open(canScan: true);
        // A record with a customer number, together with the scanning right, is what these tests
        // rely on to send the registration as a scan.
        h.Main.Scanned.egn = "8001011234";
        h.Main.Scanned.ID = "645123456";
        (h.Main.Scanned.firstName, h.Main.Scanned.middleName, h.Main.Scanned.familyName) = ("ИВАН", "ПЕТРОВ", "ИВАНОВ");
        (h.Main.Scanning.ParsedFristNameText.text, h.Main.Scanning.ParsedMiddleNameText.text, h.Main.Scanning.ParsedFamilyNameText.text) = ("ИВАН", "ПЕТРОВ", "ИВАНОВ");
        // Without the address both sides keep their initial state, which lets a test set the
        // record's address fields itself.
        if (withAddress)
        {
            (h.Main.Scanned.area, h.Main.Scanned.city, h.Main.Scanned.street, h.Main.Scanned.streetNum) = ("СОФИЯ", "СОФИЯ", "ВИТОША", "12");
            (h.Main.Scanning.ParsedAreaText.text, h.Main.Scanning.ParsedCityText.text, h.Main.Scanning.ParsedStreetText.text, h.Main.Scanning.ParsedStreetNumText.text) =
                ("СОФИЯ", "СОФИЯ", "ВИТОША", "12");
        }
        // Assigned directly because the number is locked against typing for a person when scanning
        // is on.
        h.Main.SimRegistrationForm.ID.text = "8001011234";
        h.Type("PhoneSim", "0888123456");
        return h;
    }

    private static string OriginalValues(AppHarness h)
    {
        // The added 2 skips the closing brace and comma of the details, so the result starts at
        // the quoted key and runs to the end of the body, as in "originalValues":{}} when nothing
        // differs.
        string body = h.Http.OfKind("registerFromScan").Last().Body;
        return body[(body.IndexOf("},\"originalValues\":", StringComparison.Ordinal) + 2)..];
    }

    [Fact]
    public void An_unchanged_review_reports_only_the_fields_the_scan_never_set_and_composes_the_full_address()
    {
        var h = Scanned();
        h.Http.Script("registerFromScan", FakeReply.Status("ok", "\"registrationId\":\"R-1\""));
        Assert.True(h.Click("RegisterSimButton"));
        // Taken before the confirming click with no Run between, so the clock shows the same
        // millisecond that goes into the TID.
        string tid = "unique-device-42_" + h.Clock.Now.ToUnixTimeMilliseconds();
        Assert.True(h.Click("ConfirmYesButton"));
        h.Run(0.5);

        // The body is compared as one string, so the order of the keys and their exact spelling
        // are part of what is checked. The seven entries in originalValues are the fields the
        // record was never given: they count as different although the review is empty too, and
        // are reported as "". The full address is put together from street "ВИТОША" and number
        // "12".
        Assert.Empty(h.Bodies("registerSIM"));
        Assert.Equal("{\"info\":{\"reqType\":\"registerFromScan\"},\"details\":{\"ddHash\":\"" + AppHarness.DeviceHash + "\",\"TID\":\"" + tid
            + "\",\"area\":\"СОФИЯ\",\"enterence\":\"\",\"country\":\"България\",\"nameFirst\":\"ИВАН\",\"city\":\"СОФИЯ\",\"muni\":\"\","
            + "\"type\":\"private\",\"building\":\"\",\"nameLast\":\"ИВАНОВ\",\"uid\":\"8001011234\",\"number\":\"12\",\"streat\":\"ВИТОША\","
            + "\"phone\":\"0888123456\",\"district\":\"\",\"floor\":\"\",\"apartment\":\"\",\"nameMid\":\"ПЕТРОВ\",\"fullAddress\":\"ВИТОША 12\"},"
            + "\"originalValues\":{\"enterence\":\"\",\"muni\":\"\",\"building\":\"\",\"district\":\"\",\"floor\":\"\",\"apartment\":\"\","
            + "\"fullAddress\":\"\"}}", h.Bodies("registerFromScan").Single());
        Assert.Equal("ВИТОША 12", h.Main.Scanning.ParsedAddressText.text);
        // Every "ok" of a scan goes on to the signatures, with or without a document.
        Assert.True(h.Shown("SignaturePanel"));
        Assert.Equal("R-1", h.Main.registrationId);
    }

    [Fact]
    public void A_review_that_matches_every_scanned_value_sends_no_differences()
    {
        var h = Scanned(withAddress: false);
        // An assigned empty string equals an empty review text, whereas an unassigned field is
        // reported. Setting all ten address parts and the address itself to "" therefore leaves
        // nothing to report.
        h.Main.Scanned.area = h.Main.Scanned.entrance = h.Main.Scanned.city = h.Main.Scanned.muni = h.Main.Scanned.block = "";
        h.Main.Scanned.streetNum = h.Main.Scanned.street = h.Main.Scanned.district = h.Main.Scanned.floor = h.Main.Scanned.apartment = "";
        h.Main.Scanned.address = "";
        h.Http.Script("registerFromScan", FakeReply.Status("error", "\"message\":\"x\""));

        Assert.True(h.Click("RegisterSimButton"));
        Assert.True(h.Click("ConfirmYesButton"));
        h.Run(0.5);

        Assert.Equal("\"originalValues\":{}}", OriginalValues(h));
    }

    [Fact]
    public void An_edit_in_the_review_reports_what_the_scan_read_under_its_key()
    {
        var h = Scanned();
        h.Main.Scanning.ParsedFristNameText.text = "ИВАНЧО";
        // An address edited by hand has to survive the sending. Were it composed again from street
        // and number, it would equal the scanned "ВИТОША 12" and drop out of the differences.
        h.Main.Scanning.ParsedAddressText.text = "ВИТОША 12, ет. 3";
        h.Main.Scanned.address = "ВИТОША 12";
        (h.Main.Scanned.entrance, h.Main.Scanned.muni, h.Main.Scanned.block) = ("", "СТОЛИЧНА", "");
        (h.Main.Scanned.district, h.Main.Scanned.floor, h.Main.Scanned.apartment) = ("", "", "");
        // Matches the scanned municipality, so it must be absent from the result, while the two
        // edited fields appear with their scanned values.
        h.Main.Scanning.ParsedMuniText.text = "СТОЛИЧНА";

        Assert.True(h.Click("RegisterSimButton"));
        Assert.True(h.Click("ConfirmYesButton"));
        h.Run(0.5);

        Assert.Equal("\"originalValues\":{\"nameFirst\":\"ИВАН\",\"fullAddress\":\"ВИТОША 12\"}}", OriginalValues(h));
    }

    [Fact]
    public void A_scanned_registration_that_times_out_is_resent_as_a_scan_under_its_first_tid()
    {
        var h = Scanned();
        // The first request gets no answer and the second succeeds; 32 seconds are enough for one
        // time-out and the resend after it.
        h.Http.Script("registerFromScan", FakeReply.Hanging, FakeReply.Status("ok"));
        Assert.True(h.Click("RegisterSimButton"));
        Assert.True(h.Click("ConfirmYesButton"));
        h.Run(32);

        var tids = h.Http.OfKind("registerFromScan").Select(r => r.Details["TID"].Text).ToList();
        Assert.Equal(2, tids.Count);
        // One distinct TID across both requests marks them as the same registration.
        Assert.Single(tids.Distinct());
        Assert.Empty(h.Bodies("registerSIM"));
        Assert.Equal(["Повторен опит: 1"], h.Toasts());
    }

    [Fact]
    public void Without_the_scanning_right_a_scanned_record_is_ignored_and_the_typed_number_is_sent()
    {
        // Opened without canScan, so the number in the record must have no effect on which request
        // is sent.
        var h = SimRegScreen.Open();
        h.Main.Scanned.egn = "8001011234";
        h.Http.Script("registerSIM", FakeReply.Status("ok"));

        h.Confirm("0888123456", "8001011234");
        h.Run(0.5);

        Assert.Single(h.Bodies("registerSIM"));
        Assert.Empty(h.Bodies("registerFromScan"));
    }

    [Fact]
    public void The_way_back_to_the_form_empties_the_record_but_the_town_and_the_barcode()
    {
        var h = Scanned();
        h.Main.Scanned.barcode = "8935901012345678901";

        h.Main.SimRegistrationForm.backToRegisterSim();

        // The town is the "СОФИЯ" that Scanned put in; it and the barcode outlast the reset, while
        // the customer's number, document and name are emptied.
        Assert.Equal(("", "", "", "СОФИЯ", "8935901012345678901"),
            (h.Main.Scanned.egn, h.Main.Scanned.ID, h.Main.Scanned.firstName, h.Main.Scanned.city, h.Main.Scanned.barcode));
        // The form returns to a person with an identity card, so the number is locked again and
        // waits for a scan.
        Assert.False(h.Enabled("ID"));
        Assert.True(h.Get<Toggle>("IDToggle").isOn);
        Assert.True(h.Shown("ScanButton") && h.Shown("ScanButtonBarcode"));
    }
}
