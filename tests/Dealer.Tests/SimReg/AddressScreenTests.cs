/*
 * Exercises the screen that registers a new customer with an address when a SIM registration needs
 * one. SimRegScreen opens the form and the address screen and supplies scripted lists; the tests
 * then pick or type values and check requests, button state, warnings and the final
 * registerCustomer body. Areas, towns, districts and streets load in a chain in which an answer
 * supplies the id for the next request. A customer passes through the confirmation dialog before
 * being sent, and success leads back to the SIM form or on to the signatures.
 */
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.SimReg;

public class AddressScreenTests
{
    /// <summary>
    /// The device hash that the expected request bodies carry in their details.
    /// </summary>
    private static string Hash => AppHarness.DeviceHash;

    [Fact]
    public void The_first_showing_offers_the_countries_with_the_forms_country_chosen()
    {
        var h = SimRegScreen.Open();
        var customer = h.OpenAddressScreen();
        h.Run(0.1);

        Assert.Equal(["България", "Германия", "Гърция"], h.Combo("CountryComboBox").options);
        Assert.Equal("България", customer.Country.text);
        Assert.Equal(["София (столица)", "Пловдив"], h.Combo("AreaComboBox").options);
        Assert.Equal("{\"info\":{\"reqType\":\"area\"},\"details\":{\"ddHash\":\"" + Hash + "\"}}", h.Http.OfKind("area").Single().Body);
    }

    [Fact]
    public void Each_level_asks_with_the_id_of_the_level_above_and_a_new_area_clears_the_levels_below()
    {
        var h = SimRegScreen.Open();
        var customer = h.OpenAddressScreen();
        // Picks area and town, which sets off the chain: area id 22 asks for the towns, and town
        // id 68134 asks for both districts and streets.
        h.PickSofia();

        Assert.Equal("{\"info\":{\"reqType\":\"town\"},\"details\":{\"ddHash\":\"" + Hash + "\",\"areaId\":\"22\"}}", h.Http.OfKind("town").Single().Body);
        Assert.Equal("{\"info\":{\"reqType\":\"district\"},\"details\":{\"ddHash\":\"" + Hash + "\",\"townId\":\"68134\"}}", h.Http.OfKind("district").Single().Body);
        Assert.Equal("{\"info\":{\"reqType\":\"street\"},\"details\":{\"ddHash\":\"" + Hash + "\",\"townId\":\"68134\"}}", h.Http.OfKind("street").Single().Body);
        // Focus moves on with the choices: a chosen town leads to the district, a chosen street to
        // the street number.
        Assert.True(customer.District.isFocused);
        Assert.True(h.Combo("StreetComboBox").UserSelect("бул. Витоша"));
        Assert.True(customer.StreetNum.isFocused);

        // The new area asks for towns again and so needs a fresh reply. The towns in it do not
        // matter here, since the checks look at the request and the cleared fields.
        h.Http.Script("town", FakeReply.Json(SimRegScreen.SofiaTowns));
        Assert.True(h.Combo("AreaComboBox").UserSelect("Пловдив"));

        Assert.Equal(("", "", ""), (customer.City.text, customer.District.text, customer.Street.text));
        Assert.Empty(customer.AvailableDistricts);
        Assert.Empty(customer.AvailableStreets);
        Assert.Empty(h.Combo("StreetComboBox").options);
        // The town field is shut while its list is on the way and opens once the answer is in, so
        // no town can be typed against the old area's list.
        Assert.False(customer.City.interactable);
        h.Run(0.2);
        Assert.True(customer.City.interactable);
        Assert.Equal("16", h.Http.OfKind("town").Last().Details["areaId"].Text);
    }

    /// <summary>
    /// The first showing gets an error and leaves the list empty, so the second asks again. The
    /// second brings two areas, so the third asks for nothing, which makes two requests for three
    /// showings.
    /// </summary>
    [Fact]
    public void The_areas_are_asked_for_once_unless_the_answer_brought_none()
    {
        var h = SimRegScreen.Open();
        var customer = h.OpenAddressScreen(areas: FakeReply.Status("error"));
        h.Main.SimRegistrationForm.backToRegisterSim();
        h.Http.Script("area", FakeReply.Json(SimRegScreen.Areas));
        h.OpenAddressScreen();
        h.Main.SimRegistrationForm.backToRegisterSim();
        h.OpenAddressScreen();

        Assert.Equal(2, h.Http.OfKind("area").Count());
        Assert.Equal(2, customer.AvailableAreas.Count);
    }

    [Fact]
    public void Areas_that_never_arrive_leave_the_area_shut_until_the_next_showing_asks_again()
    {
        var h = SimRegScreen.Open();
        h.Http.Script("registerSIM", FakeReply.Status("needToRregisterCustomer"));
        // Area requests fail at the transport, and other unscripted kinds get a refusal, so
        // nothing but the area's own retries can fill the count.
        h.Http.Handler = r => r.Kind == "area" ? FakeReply.Fail("Connection refused") : FakeReply.Status("bad request");
        h.Confirm();
        h.Run(10);

        // One send and three resends. Giving up is silent: the status stays empty and the screen's
        // own retry counter is back at 0.
        Assert.Equal(4, h.Http.OfKind("area").Count());
        Assert.False(h.Main.instanceRegisterNewSimControler!.Area.interactable);
        Assert.Equal(("", 0), (h.Status, h.Main.instanceRegisterNewSimControler!.retryCounter));
        h.Main.SimRegistrationForm.backToRegisterSim();
        // Showing the panel is what triggers the request, with no frame run in between, so the
        // fifth request is there at once.
        h.Main.Navigation.RegisterSIMNew.SetActive(true);
        Assert.Equal(5, h.Http.OfKind("area").Count());
    }

    [Fact]
    public void An_area_not_spelled_as_listed_asks_for_no_towns_and_keeps_the_button_shut()
    {
        var h = SimRegScreen.Open();
        var customer = h.OpenAddressScreen();
        h.Type("NameFirst", "Петя");
        h.Type("NameMiddle", "Иванова");
        h.Type("NameFamily", "Колева");

        // Differs from the listed area in its first letter's case and a trailing blank; the
        // comparison forgives neither.
        h.Type("Area", "софия (столица) ");
        customer.Area.UserLeave();
        h.Run(0.2);
        h.Type("City", "София");

        Assert.Empty(h.Http.OfKind("town"));
        Assert.False(customer.isValidArea());
        Assert.False(h.Enabled("RegisterSimNewButton"));
        // With the names and town already filled in, the exact spelling is the one thing missing,
        // and it opens the button.
        h.Type("Area", "София (столица)");
        Assert.True(h.Enabled("RegisterSimNewButton"));
    }

    /// <summary>
    /// Unlike an unknown area, an unknown town does not block the registration. It has no id, so
    /// districts and streets cannot be requested, and the user is warned that the town will be
    /// created.
    /// </summary>
    [Fact]
    public void A_town_typed_by_hand_asks_for_nothing_below_and_is_announced_as_new_in_the_confirmation()
    {
        var h = SimRegScreen.Open();
        var customer = h.OpenAddressScreen();
        h.Http.Script("town", FakeReply.Json(SimRegScreen.SofiaTowns));
        Assert.True(h.Combo("AreaComboBox").UserSelect("София (столица)"));
        h.Run(0.2);
        h.Type("NameFirst", "Петя");
        h.Type("NameMiddle", "Иванова");
        h.Type("NameFamily", "Колева");

        h.Type("City", "Горни Окол");
        customer.City.UserLeave();
        h.Run(0.2);

        Assert.Empty(h.Http.OfKind("district"));
        Assert.Empty(h.Http.OfKind("street"));
        Assert.True(h.Enabled("RegisterSimNewButton"));
        // District and street were left empty and count as real, so the warning speaks of the town
        // alone.
        Assert.Equal((false, true, true), (customer.isRealCity, customer.isRealDistrict, customer.isRealStreet));
        Assert.True(h.Click("RegisterSimNewButton"));
        Assert.Equal("<color=red>Внимание!\n</color><color=red>Градът не съществува и ще бъде създаден!\n</color>"
            + "Моля, потвърдете регистрирането на  СИМ карта с номер 0888123456 към клиент с ЕГН / ЕИК 8001011234",
            h.Get<Label>("ConfirmMessage").text);
    }

    /// <summary>
    /// The wording changes between singular and plural and with the gender of the place. The row
    /// with just the town new is missing here because the confirmation text in the test above
    /// covers it.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "")]
    [InlineData(false, false, true, "<color=red>Градът и Кварталът не съществуват и ще бъде създадени!\n</color>")]
    [InlineData(false, true, false, "<color=red>Градът и Улицата не съществуват и ще бъде създадени!\n</color>")]
    [InlineData(false, false, false, "<color=red>Градът, Кварталът и Улицата не съществуват и ще бъде създадени!\n</color>")]
    [InlineData(true, false, true, "<color=red>Кварталът не съществува и ще бъде създаден!\n</color>")]
    [InlineData(true, false, false, "<color=red>Кварталът и Улицата не съществуват и ще бъде създадени!\n</color>")]
    [InlineData(true, true, false, "<color=red>Улицата не съществува и ще бъде създадена!\n</color>")]
    public void The_warning_names_the_places_that_will_be_created(bool city, bool district, bool street, string line)
    {
        var h = SimRegScreen.Open();
        var customer = h.OpenAddressScreen();
        (customer.isRealCity, customer.isRealDistrict, customer.isRealStreet) = (city, district, street);

        // The heading belongs to the warning and must not appear when no place is new.
        Assert.Equal(line.Length == 0 ? "" : RegisterNewSimControler.WarningHead + line, customer.AddressWarning());
    }

    /// <summary>
    /// For Bulgaria the customer number needs exactly 10 digits: 9 and 11 are refused. The phone
    /// field accepts 10 digits or the 19-digit number in the sixth row, but not 9 or 11. A foreign
    /// customer passes even with an empty number.
    /// </summary>
    public static TheoryData<string, string, string, bool> Numbers => new()
    {
        // customer number, phone, country of the form -> button
        { "8001011234", "0888123456", "България", true },
        { "800101123", "0888123456", "България", false },
        { "80010112345", "0888123456", "България", false },
        { "8001011234", "088812345", "България", false },
        { "8001011234", "08881234567", "България", false },
        { "8001011234", "8935901012345678901", "България", true },
        { "", "0888123456", "Германия", true },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_button_needs_the_number_the_phone_and_the_customer(string id, string phone, string country, bool enabled)
    {
        var h = SimRegScreen.Open();
        h.PickCountry(country);
        // The screen opens with a number that fits the country, and the row's own number and phone
        // are typed over it later.
        var customer = h.OpenAddressScreen(id: country == "България" ? "8001011234" : "X1");
        if (country == "България")
        {
            h.PickSofia();
            h.Type("NameFirst", "Петя");
            h.Type("NameMiddle", "Иванова");
            h.Type("NameFamily", "Колева");
        }
        else
        {
            h.Type("NameFirstEN", "ERIKA");
            h.Type("NameFamilyEN", "MUSTERMANN");
        }

        // Typed last, after names and address are complete, so the button's state depends on these
        // two values alone.
        h.Type("IDNew", id);
        h.Type("PhoneNewSim", phone);

        Assert.Equal(enabled, h.Enabled("RegisterSimNewButton"));
        if (country != "България")
        {
            // One letter too many makes the country unknown, and that alone shuts a button that
            // was open.
            h.Type("RegisterSIMNew/Country", "Германияя");
            Assert.False(h.Enabled("RegisterSimNewButton"));
        }
        Assert.NotNull(customer);
    }

    [Fact]
    public void A_foreign_country_turns_the_screen_to_a_person_with_latin_names_and_typed_address()
    {
        var h = SimRegScreen.Open();
        // Chosen on the first form, to show that the address screen takes the choice over before
        // the country changes it.
        Assert.True(h.Get<Toggle>("CompanyToggle").UserToggle(true));
        var customer = h.OpenAddressScreen(id: "2012345678");
        Assert.True(customer.CompanyToggleNew.isOn);

        Assert.True(h.Combo("CountryComboBox").UserSelect("Германия"));

        // A foreign customer can only be a person, so choosing Germany flips the toggle from
        // company to individual and locks the company side.
        Assert.Equal((false, true, false), (customer.CompanyToggleNew.isOn, customer.IndividualToggleNew.isOn, customer.CompanyToggleNew.interactable));
        // The Cyrillic name field and the area list give way to their Latin counterparts, where
        // the area is typed and not chosen.
        Assert.Equal((false, true), (customer.NameFirst.activeInHierarchy, customer.NameFirstEN.activeInHierarchy));
        Assert.Equal((false, true), (customer.AreaComboBox.activeInHierarchy, customer.AreaEN.activeInHierarchy));
        Assert.Equal(("Област", "Номер на документ за самоличност<color=red>*</color>"), (customer.AreaTxt.text, customer.IDNewTxt.text));
    }

    /// <summary>
    /// The tail of the expected body from the type to both closing braces, so it has to come last.
    /// The member names are compared letter by letter and must stay spelled as they are sent.
    /// </summary>
    private const string Address = "\"type\":\"private\",\"country\":\"България\",\"area\":\"София (столица)\",\"city\":\"София\","
        + "\"district\":\"Лозенец\",\"streat\":\"бул. Витоша\",\"number\":\"12\",\"building\":\"\",\"enterence\":\"\",\"floor\":\"3\",\"apartment\":\"7\"}}";

    /// <summary>
    /// Expected bodies by kind of customer. A company sends one company member in place of the
    /// three names and has the type business. A foreigner sends the same members as a person,
    /// filled from the Latin fields, with an empty string for what was not typed.
    /// </summary>
    public static TheoryData<string, string> Bodies => new()
    {
        {
            "person",
            "{\"info\":{\"reqType\":\"registerCustomer\"},\"details\":{\"ddHash\":\"" + Hash + "\",\"phone\":\"0888123456\",\"uid\":\"8001011234\","
            + "\"nameFirst\":\"Петя\",\"nameMid\":\"Иванова\",\"nameLast\":\"Колева\"," + Address
        },
        {
            "company",
            "{\"info\":{\"reqType\":\"registerCustomer\"},\"details\":{\"ddHash\":\"" + Hash + "\",\"phone\":\"0888123456\",\"uid\":\"2012345678\","
            + "\"company\":\"Стройинвест ЕООД\"," + Address.Replace("\"private\"", "\"business\"", StringComparison.Ordinal)
        },
        {
            "foreign",
            "{\"info\":{\"reqType\":\"registerCustomer\"},\"details\":{\"ddHash\":\"" + Hash + "\",\"phone\":\"0888123456\",\"uid\":\"X1\","
            + "\"nameFirst\":\"ERIKA\",\"nameMid\":\"\",\"nameLast\":\"MUSTERMANN\",\"type\":\"private\",\"country\":\"Германия\","
            + "\"area\":\"Bayern\",\"city\":\"München\",\"district\":\"\",\"streat\":\"Leopoldstr.\",\"number\":\"12\",\"building\":\"\","
            + "\"enterence\":\"\",\"floor\":\"3\",\"apartment\":\"7\"}}"
        },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void The_new_customer_is_sent_as_a_person_a_company_or_a_foreigner(string who, string body)
    {
        var h = SimRegScreen.Open();
        if (who == "company") Assert.True(h.Get<Toggle>("CompanyToggle").UserToggle(true));
        if (who == "foreign") h.PickCountry("Германия");
        var customer = h.OpenAddressScreen(id: who switch { "company" => "2012345678", "foreign" => "X1", _ => "8001011234" });
        if (who == "person")
        {
            // A company name typed before the person was chosen stays in its hidden group and is not sent.
            Assert.True(customer.CompanyToggleNew.UserToggle(true));
            h.Type("CompanyName", "Стройинвест ЕООД");
            Assert.True(customer.IndividualToggleNew.UserToggle(true));
        }
        else
        {
            // Also runs for the foreigner, whose expected body has no company member, so the name
            // typed here must not be sent.
            h.Type("CompanyName", "Стройинвест ЕООД");
        }
        if (who == "foreign")
        {
            h.Type("NameFirstEN", "ERIKA");
            h.Type("NameFamilyEN", "MUSTERMANN");
            h.Type("AreaEN", "Bayern");
            h.Type("CityEN", "München");
            h.Type("StreetEN", "Leopoldstr.");
        }
        else
        {
            if (who == "person")
            {
                h.Type("NameFirst", "Петя");
                h.Type("NameMiddle", "Иванова");
                h.Type("NameFamily", "Колева");
            }
            // District and street can be chosen only after this, since their lists arrive for the
            // picked town.
            h.PickSofia();
            Assert.True(h.Combo("DistrictComboBox").UserSelect("Лозенец"));
            Assert.True(h.Combo("StreetComboBox").UserSelect("бул. Витоша"));
        }
        h.Type("StreetNum", "12");
        h.Type("Floor", "3");
        h.Type("Apartment", "7");
        h.Http.Script("registerCustomer", FakeReply.Status("ok", "\"message\":\"Клиентът е регистриран.\""));

        // Submitting the last field opens the same confirmation as the button, and nothing is sent
        // until it is accepted.
        Assert.True(customer.Apartment.UserSubmit());
        Assert.True(h.Shown("ConfirmDialog"));
        Assert.True(h.Click("ConfirmYesButton"));
        h.Run(0.5);

        Assert.Equal([body], h.Bodies("registerCustomer"));
        Assert.Equal("Клиентът е регистриран.", h.Status);
        Assert.True(h.Shown("RegisterSIM"));
        Assert.False(h.Shown("RegisterSIMNew"));
        // The fields are emptied after success, so the next customer does not start with this
        // one's data.
        Assert.Equal(("", ""), (customer.NameFirst.text, customer.City.text));
    }

    [Fact]
    public void A_new_customer_whose_network_fails_four_times_is_resent_from_the_screen_and_ends_in_the_connection_failure()
    {
        var h = SimRegScreen.Open();
        var customer = h.OpenAddressScreen();
        h.PickSofia();
        h.Type("NameFirst", "Петя");
        h.Type("NameMiddle", "Иванова");
        h.Type("NameFamily", "Колева");
        // Four failures use up the first send and its three resends, after which the failure is
        // reported.
        h.Http.Script("registerCustomer", Enumerable.Repeat(FakeReply.Fail("Connection refused"), 4).ToArray());
        Assert.True(h.Click("RegisterSimNewButton"));
        Assert.True(h.Click("ConfirmYesButton"));
        h.Run(0.5);
        // An edit while the customer is being sent does not open the way to a second one.
        h.Type("StreetNum", "44");
        Assert.False(h.Enabled("RegisterSimNewButton"));

        // At 5.9 seconds three sends are out and the status is still empty; by 6.9 seconds the
        // fourth has failed and the message appears.
        h.Run(5.4);
        Assert.Equal(3, h.Bodies("registerCustomer").Length);
        Assert.Equal("", h.Status);
        h.Run(1);

        Assert.Equal(4, h.Bodies("registerCustomer").Length);
        // The body is built anew for a resend: the street number typed after the first send is in
        // the last one.
        Assert.Equal("44", h.Http.OfKind("registerCustomer").Last().Details["number"].Text);
        Assert.Equal("Неуспено свързване със сървъра.\n Connection refused", h.Status);
        Assert.True(h.Enabled("RegisterSimNewButton"));
        Assert.True(h.Shown("RegisterSIMNew"));
        // Giving up must also reset the counter and release the busy indicator, or the next
        // attempt would start with fewer resends or a blocked screen.
        Assert.Equal((0, 0), (h.Main.retryCounter, h.Device.BusyDepth));
    }

    [Fact]
    public void The_confirmation_names_the_numbers_the_address_screen_will_send()
    {
        var h = SimRegScreen.Open();
        h.OpenAddressScreen("0888123456", "8001011234");
        h.PickSofia();
        h.Type("NameFirst", "Петя");
        h.Type("NameMiddle", "Иванова");
        h.Type("NameFamily", "Колева");

        // Differs from the number the screen was opened with, so the dialog must read the address
        // screen and not the first form.
        h.Type("PhoneNewSim", "0888123499");
        Assert.True(h.Click("RegisterSimNewButton"));

        Assert.Equal("Моля, потвърдете регистрирането на  СИМ карта с номер 0888123499 към клиент с ЕГН / ЕИК 8001011234",
            h.Get<Label>("ConfirmMessage").text);
    }

    [Fact]
    public void A_new_customer_with_a_document_goes_on_to_the_signature_step()
    {
        var h = SimRegScreen.Open();
        h.OpenAddressScreen();
        h.PickSofia();
        h.Type("NameFirst", "Петя");
        h.Type("NameMiddle", "Иванова");
        h.Type("NameFamily", "Колева");
        h.Http.Script("registerCustomer", FakeReply.Status("ok", "\"registrationId\":\"R-9\",\"document\":\"https://dealer.test/documents/R-9.png\""));
        // The document in the first reply is fetched by a second request, matched here by its file
        // name. The three bytes of this body must reach the document picture unchanged.
        h.Http.Script("R-9.png", FakeReply.Json("PNG"));

        Assert.True(h.Click("RegisterSimNewButton"));
        Assert.True(h.Click("ConfirmYesButton"));
        h.Run(0.5);

        // The id and the signature panel come from the registerCustomer answer; without a document
        // the screen would return to the SIM form, as in the tests above.
        Assert.Equal("R-9", h.Main.registrationId);
        Assert.True(h.Shown("SignaturePanel") && h.Shown("SignatureBlock"));
        Assert.False(h.Shown("RegisterSIMNew"));
        Assert.Equal("PNG"u8.ToArray(), h.Main.instanceSimSignatures!.documentImage.image);

        // Another menu and back: the registration still waits for its signatures.
        h.Main.Navigation.enterReportsPos();
        h.Main.Navigation.enterRegisterSIM();
        Assert.True(h.Shown("SignaturePanel"));
        Assert.Equal("R-9", h.Main.registrationId);
    }
}
