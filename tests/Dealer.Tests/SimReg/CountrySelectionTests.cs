/*
 * Tests how the country, customer type and document chosen on the SIM registration panel shape the
 * rest of it: the country list itself, the filter and label of the customer number, and the scan
 * buttons. Except for the camera test, each test opens the panel through SimRegScreen.Open, which
 * scripts the country reply before it logs in. The test then acts as a user on named controls,
 * advances the harness clock with Run where a reply is awaited, and reads back controls, recorded
 * requests and bridge calls. Each test builds its own harness, so none depends on another.
 */
using Dealer.Platform.Native;
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.SimReg;

public class CountrySelectionTests
{
    [Fact]
    public void The_countries_are_asked_for_once_when_the_panel_first_starts_and_bulgaria_is_picked_from_them()
    {
        // Open has already shown the panel once, so going to the reports and back is a second
        // showing. A request sent on each showing would make the Single below fail.
        var h = SimRegScreen.Open();
        h.Main.Navigation.enterReportsPos();
        h.Main.Navigation.enterRegisterSIM();
        h.Run(0.2);

        var request = Assert.Single(h.Http.OfKind("country"));
        Assert.Equal("{\"info\":{\"reqType\":\"country\"},\"details\":{\"ddHash\":\"" + AppHarness.DeviceHash + "\"}}", request.Body);
        Assert.EndsWith("/addressesServlet", request.Url, StringComparison.Ordinal);
        Assert.Equal(["България", "Германия", "Гърция"], h.Countries().options);
        Assert.Equal("България", h.Get<InputField>("RegisterSIM/Country").text);
        Assert.Equal(3, h.Main.instanceRegistrationSim!.AvailableCountries!.Count);
    }

    [Fact]
    public void Without_an_answer_bulgaria_alone_is_offered_the_failure_reaches_only_the_log_and_registrations_still_work()
    {
        var h = SimRegScreen.Open(countries: FakeReply.Fail("Connection refused"));
        // The scripted failure covers the first request; the handler keeps later country requests
        // failing too. Other kinds get "bad request", so a stray call could not pass for a
        // success.
        h.Http.Handler = r => r.Kind == "country" ? FakeReply.Fail("Connection refused") : FakeReply.Status("bad request");
        h.Run(10);

        // One first request and three repeats fit into the ten seconds. The empty status and the
        // zero retryCounter below show that these repeats stay apart from the retries of a
        // registration.
        Assert.Equal(4, h.Http.OfKind("country").Count());
        Assert.Equal(["България"], h.Countries().options);
        Assert.Equal([(1, "България")], h.Main.instanceRegistrationSim!.AvailableCountries!.Select(c => (c.Key, c.Value)));
        Assert.Contains("Неуспено свързване със сървъра.\n Connection refused", h.Log.Lines);
        Assert.Equal(("", 0), (h.Status, h.Main.instanceRegistrationSim!.retryCounter));

        h.Http.Script("registerSIM", FakeReply.Status("ok", "\"message\":\"Готово\""));
        string tid = h.Confirm();
        h.Run(0.5);
        Assert.Equal([SimRegScreen.TypedBody("0888123456", "8001011234", "България", tid)], h.Bodies("registerSIM"));
    }

    [Fact]
    public void A_foreign_country_asks_for_a_document_number_of_latin_letters_and_digits_for_a_person()
    {
        var h = SimRegScreen.Open();
        // Starts from the opposite state, a company with ten digits typed, so that the emptied
        // number and the return to a person can both be put down to the change of country.
        Assert.True(h.Get<Toggle>("CompanyToggle").UserToggle(true));
        h.Type("ID", "1234567890");

        h.PickCountry("Германия");

        var id = h.Get<InputField>("ID");
        Assert.Equal("", id.text);
        Assert.Equal(SimRegistrationForm.DocumentNumberLabel, h.Get<Label>("IDTxt").text);
        Assert.Equal(KeyboardType.EmailAddress, id.keyboardType);
        Assert.Equal((true, false), (h.Get<Toggle>("IndividualToggle").isOn, h.Get<Toggle>("CompanyToggle").isOn));
        // The filter works on each character: Cyrillic "ж" and the hyphen are dropped, and the
        // nine Latin letters and digits stay.
        h.Type("ID", "C01X00T47ж-");
        Assert.Equal("C01X00T47", id.text);

        h.PickCountry("България");
        // Back on Bulgaria only digits pass, so "80AB0101" loses A and B and leaves "800101".
        h.Type("ID", "80AB0101");
        Assert.Equal("800101", id.text);
    }

    [Fact]
    public void The_name_of_bulgaria_in_capitals_counts_as_bulgaria()
    {
        var h = SimRegScreen.Open();

        h.Type("RegisterSIM/Country", "БЪЛГАРИЯ");
        h.Type("PhoneSim", "0888123456");
        // Nine digits tell the two cases apart: they are one short for Bulgaria, while a foreign
        // country would accept them and enable the button.
        h.Type("ID", "800101123");

        Assert.True(h.Shown("WrongID"));
        Assert.False(h.Enabled("RegisterSimButton"));
    }

    [Fact]
    public void With_scanning_the_number_is_locked_for_a_person_and_the_chosen_documents_scan_button_shows()
    {
        var h = SimRegScreen.Open(canScan: true);
        Assert.False(h.Enabled("ID"));
        Assert.True(h.Shown("ScanButton") && h.Shown("ScanButtonBarcode") && h.Shown("ScandBarcode"));

        h.PickCountry("Германия");
        Assert.True(h.Get<Toggle>("PassportToggle").UserToggle(true));
        Assert.False(h.Get<Toggle>("IDToggle").isOn);
        // A passport swaps the card's scan button for the MRZ one, but the number stays locked
        // because the customer is still a person.
        Assert.Equal((false, true, false), (h.Shown("ScanButton"), h.Shown("ScanButtonMRZPassport"), h.Enabled("ID")));

        Assert.True(h.Get<Toggle>("CompanyToggle").UserToggle(true));
        Assert.False(h.Get<Toggle>("IndividualToggle").isOn);
        // A company has no document to scan, so both document buttons go and the number opens for
        // typing.
        Assert.Equal((false, false, true), (h.Shown("ScanButton"), h.Shown("ScanButtonMRZPassport"), h.Enabled("ID")));
        Assert.Equal(SimRegistrationForm.CompanyNumberLabel, h.Get<Label>("IDTxt").text);
    }

    [Fact]
    public void The_chosen_option_of_a_pair_is_left_only_by_choosing_the_other()
    {
        var h = SimRegScreen.Open();
        var person = h.Get<Toggle>("IndividualToggle");

        // UserToggle returns false when the control refuses the change; switching off the chosen
        // option would leave the pair with none.
        Assert.False(person.UserToggle(false));
        Assert.True(person.isOn);
    }

    [Fact]
    public void Showing_the_panel_again_brings_back_the_first_country_and_a_person_with_an_identity_card()
    {
        var h = SimRegScreen.Open();
        // Moves country, document and phone away from their defaults first, otherwise the checks
        // after the second showing would pass without any reset.
        h.PickCountry("Германия");
        Assert.True(h.Get<Toggle>("PassportToggle").UserToggle(true));
        h.Type("PhoneSim", "0888123456");

        h.Main.Navigation.enterReportsPos();
        h.Main.Navigation.enterRegisterSIM();

        Assert.Equal("България", h.Get<InputField>("RegisterSIM/Country").text);
        Assert.Equal((true, false), (h.Get<Toggle>("IDToggle").isOn, h.Get<Toggle>("PassportToggle").isOn));
        Assert.True(h.Get<Toggle>("IndividualToggle").isOn);
        Assert.Equal("", h.Get<InputField>("PhoneSim").text);
        Assert.Equal(SimRegistrationForm.PersonNumberLabel, h.Get<Label>("IDTxt").text);
        Assert.Single(h.Http.OfKind("country"));
    }

    [Fact]
    public void The_barcode_button_starts_the_sim_barcode_scan_and_a_missing_camera_permission_shows_its_panel()
    {
        // Built by hand instead of through Open, because the camera permission has to be denied
        // while the harness is being set up, before the panel starts.
        var h = new AppHarness(x =>
        {
            x.Registers();
            x.Device.Denied.Add(Permissions.Camera);
        });
        h.Http.Script("country", FakeReply.Json(SimRegScreen.CountryList));
        h.Run(0.5);
        h.LogIn("\"canRegister\":\"true\",\"idScan\":\"true\"");
        h.Run(0.2);

        Assert.True(h.Shown("PermissionCammera"));
        Assert.True(h.Click("ScandBarcode"));
        // Single() requires exactly one argument of every bridge call it examines, so a call with
        // none or several ahead of the match would throw here.
        Assert.Contains(("startScannig", "4"), h.Bridge.Calls.Select(c => (c.Method, c.Args.Single())));
        Assert.Contains("startScannig 4", h.Log.Lines);
    }
}
