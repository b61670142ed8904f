/*
 * Tests the registration form from typed numbers to the server's answer. SimRegScreen opens the
 * panel, fills it and confirms; the replies scripted for registerSIM then decide which way the
 * form goes: to the signatures, to an immediate success, to the address screen or back to the form
 * with an error. Replies arrive only while Run advances the clock, so checks placed between
 * Confirm and Run see the form while it is busy. The tests also follow the state around a request:
 * the TID, the retry counter, the busy depth and the sleep setting.
 */
using Dealer.Platform.Native;
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.SimReg;

public class SimRegFormTests
{
    /// <summary>
    /// A SIM number passes with ten digits starting with 0 or with nineteen digits; ten digits
    /// starting with 1, or twelve digits, are wrong. An identity card in Bulgaria needs ten digits,
    /// so nine raise the warning. An empty field raises no warning but still keeps the button off.
    /// A passport takes "123", and a foreign customer may even leave the number empty.
    /// </summary>
    public static TheoryData<string, bool, string, string, bool, bool, bool> Numbers => new()
    {
        // country, passport, ID, SIM number -> WrongID, WrongPhoneSim, button
        { "България", false, "8001011234", "0888123456", false, false, true },
        { "България", false, "8001011234", "8359012345678901234", false, false, true },
        { "България", false, "8001011234", "0359012345678901234", false, false, true },
        { "България", false, "8001011234", "1888123456", false, true, false },
        { "България", false, "8001011234", "088812345678", false, true, false },
        { "България", false, "800101123", "0888123456", true, false, false },
        { "България", false, "", "0888123456", false, false, false },
        { "България", false, "8001011234", "", false, false, false },
        { "България", true, "123", "0888123456", false, false, true },
        { "Германия", false, "", "0888123456", false, false, true },
        { "Германия", true, "C01X00T47", "0888123456", false, false, true },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_button_follows_the_sim_number_and_the_customer_number_of_the_country_and_document(
        string country, bool passport, string id, string phone, bool wrongId, bool wrongPhone, bool enabled)
    {
        var h = SimRegScreen.Open();
        // Country and document come before the numbers, because a change of country can empty the
        // customer number and both decide how it is judged.
        h.PickCountry(country);
        if (passport) Assert.True(h.Get<Toggle>("PassportToggle").UserToggle(true));

        h.Type("PhoneSim", phone);
        h.Type("ID", id);

        Assert.Equal((wrongId, wrongPhone, enabled), (h.Shown("WrongID"), h.Shown("WrongPhoneSim"), h.Enabled("RegisterSimButton")));
    }

    [Fact]
    public void The_sim_number_takes_nineteen_digits_and_no_more()
    {
        var h = SimRegScreen.Open();

        // Twenty-three digits are typed; the first nineteen stay and the last four are dropped.
        h.Type("PhoneSim", "89359012345678901234567");

        Assert.Equal("8935901234567890123", h.Get<InputField>("PhoneSim").text);
    }

    [Fact]
    public void A_seeded_customer_with_a_document_opens_the_signature_step_with_the_document_shown()
    {
        var h = SimRegScreen.Open();
        h.Http.Script("registerSIM", FakeReply.Status("ok",
            "\"registrationId\":\"R-17\",\"document\":\"https://dealer.test/documents/R-17.png\""));
        // The document is fetched by a request of its own, which the harness matches by the file
        // name at the end of the address.
        h.Http.Script("R-17.png", FakeReply.Json("PNG-bytes"));

        string tid = h.Confirm("0888123456", "8001011234");
        // Read before Run, while the registration is still unanswered; the depth must be back at 0
        // once the document is shown.
        Assert.Equal(1, h.Device.BusyDepth);
        h.Run(0.5);

        Assert.Equal([SimRegScreen.TypedBody("0888123456", "8001011234", "България", tid)], h.Bodies("registerSIM"));
        // The Replace lets the check pass with or without a "/dealer/" segment in the path.
        Assert.Equal("https://dealer.test/registrationsServlet", h.Http.OfKind("registerSIM").Single().Url.Replace("/dealer/", "/", StringComparison.Ordinal));
        Assert.Equal("R-17", h.Main.registrationId);
        Assert.True(h.Shown("SignaturePanel") && h.Shown("documentImage") && h.Shown("SignatureBlock"));
        Assert.False(h.Shown("PosBlock") || h.Shown("ConfirmDialog"));
        Assert.Equal("PNG-bytes"u8.ToArray(), h.Get<Picture>("documentImage").image);
        Assert.Equal((0, ""), (h.Device.BusyDepth, h.Status));
        // The keyboard leaves the covered form for the signature step.
        Assert.True(h.Main.instanceSimSignatures!.CustomerSignaturemButton.isFocused);

        // Going back must also drop the picture, or the next customer's signature step could begin
        // with this customer's document.
        h.Main.SimRegistrationForm.backToRegisterSim();
        Assert.True(h.Shown("RegisterSIM") && h.Shown("PosBlock"));
        Assert.False(h.Shown("SignaturePanel"));
        Assert.Null(h.Get<Picture>("documentImage").image);
    }

    [Fact]
    public void A_customer_without_a_document_is_registered_at_once_with_the_servers_message()
    {
        var h = SimRegScreen.Open();
        h.Http.Script("registerSIM", FakeReply.Status("ok", "\"message\":\"Регистрацията е успешна.\""));

        h.Confirm();
        h.Run(0.5);

        Assert.Equal("Регистрацията е успешна.", h.Status);
        Assert.Equal(h.Main.PositiveMessageColor, h.Main.InfoMessage.color);
        Assert.Equal(("", ""), (h.Get<InputField>("PhoneSim").text, h.Get<InputField>("ID").text));
        Assert.True(h.Shown("RegisterSIM"));
        Assert.False(h.Shown("SignaturePanel"));
        // The button is off because the success emptied both numbers, not because the form is
        // still locked: the fields themselves are open again.
        Assert.False(h.Enabled("RegisterSimButton"));
        Assert.True(h.Enabled("PhoneSim") && h.Enabled("ID"));
        Assert.Equal((0, SleepTimeout.SystemSetting), (h.Device.BusyDepth, h.Device.sleepTimeout));
    }

    [Fact]
    public void An_unknown_customer_goes_to_the_address_screen_with_the_four_values_and_no_message()
    {
        var h = SimRegScreen.Open();
        // A company is chosen since a person is the default, so the new screen can show a company
        // only if the choice was carried over.
        Assert.True(h.Get<Toggle>("CompanyToggle").UserToggle(true));

        var customer = h.OpenAddressScreen("0888123456", "1212121212");

        Assert.False(h.Shown("RegisterSIM"));
        Assert.Equal("", h.Status);
        Assert.Equal(("0888123456", "1212121212"), (customer.PhoneNewSim.text, customer.IDNew.text));
        Assert.Equal((false, true), (customer.IndividualToggleNew.isOn, customer.CompanyToggleNew.isOn));
        Assert.True(customer.Company.activeInHierarchy);
        Assert.False(customer.Individual.activeInHierarchy);
    }

    /// <summary>
    /// "error" shows the server's message, or an empty text if there is none. Statuses are compared
    /// by case, so "OK" is unknown and is quoted in the notice; a missing status or an empty body
    /// gives the same notice with nothing quoted. A failed connection shows its own text with the
    /// cause.
    /// </summary>
    public static TheoryData<FakeReply, string> Failures => new()
    {
        { FakeReply.Status("error", "\"message\":\"SIM картата е блокирана.\""), "SIM картата е блокирана." },
        { FakeReply.Status("error"), "" },
        { FakeReply.Status("OK"), "Неизвестен статус! OK\n Опитайте отново!" },
        { FakeReply.Json("{\"details\":{\"message\":\"x\"}}"), "Неизвестен статус! \n Опитайте отново!" },
        { FakeReply.Json(""), "Неизвестен статус! \n Опитайте отново!" },
        { FakeReply.Fail("Connection refused"), "Неуспено свързване със сървъра.\n Connection refused" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_refused_registration_keeps_the_typed_values_for_another_confirmation(FakeReply reply, string status)
    {
        var h = SimRegScreen.Open();
        h.Http.Script("registerSIM", reply);

        h.Confirm("0888123456", "8001011234");
        h.Run(0.5);

        // The block is checked apart from its text, since an "error" without a message still shows
        // the block, with nothing in it.
        Assert.True(h.Main.InfoMessageBlock.activeInHierarchy);
        Assert.Equal(status, h.Main.InfoMessage.text);
        Assert.Equal(h.Main.NegativeMessageColor, h.Main.InfoMessage.color);
        Assert.Equal(("0888123456", "8001011234"), (h.Get<InputField>("PhoneSim").text, h.Get<InputField>("ID").text));
        Assert.True(h.Enabled("RegisterSimButton") && h.Enabled("PhoneSim") && h.Enabled("ID"));
        Assert.False(h.Shown("ConfirmDialog"));
        Assert.Equal((0, 0, SleepTimeout.SystemSetting), (h.Main.retryCounter, h.Device.BusyDepth, h.Device.sleepTimeout));
    }

    [Fact]
    public void Three_time_outs_are_sent_under_one_tid_with_numbered_notices_and_end_in_the_connection_failure()
    {
        var h = SimRegScreen.Open();
        h.Http.Script("registerSIM", FakeReply.Hanging, FakeReply.Hanging, FakeReply.Hanging);

        string tid = h.Confirm();
        // The form is locked and the screen kept awake from the confirmation until the last
        // attempt ends.
        Assert.False(h.Enabled("RegisterSimButton") || h.Enabled("PhoneSim") || h.Enabled("ID"));
        Assert.Equal(SleepTimeout.NeverSleep, h.Device.sleepTimeout);
        // After 30.5 seconds the first request is still alone, and a second later the resend is
        // out. The last 65 seconds cover the two remaining time-outs.
        h.Run(30.5);
        Assert.Single(h.Bodies("registerSIM"));
        h.Run(1);
        Assert.Equal(2, h.Bodies("registerSIM").Length);
        h.Run(65);

        Assert.Equal(Enumerable.Repeat(SimRegScreen.TypedBody("0888123456", "8001011234", "България", tid), 3), h.Bodies("registerSIM"));
        // A notice goes with each resend, so three attempts give two; the third time-out ends in
        // the failure message instead, whose cause is empty.
        Assert.Equal(["Повторен опит: 1", "Повторен опит: 2"], h.Toasts());
        Assert.Equal("Неуспено свързване със сървъра.\n ", h.Status);
        Assert.True(h.Enabled("RegisterSimButton"));
        Assert.Equal((0, 0), (h.Main.retryCounter, h.Device.BusyDepth));
    }

    [Fact]
    public void A_new_confirmation_after_a_failure_is_sent_under_a_new_tid()
    {
        var h = SimRegScreen.Open();
        h.Http.Script("registerSIM", FakeReply.Status("error"), FakeReply.Status("ok"));
        string first = h.Confirm();
        // Moves the clock on as well as delivering the error. The TID is built from the clock's
        // milliseconds, so a second confirmation at the same instant could not be told from the
        // first.
        h.Run(1);
        Assert.True(h.Click("RegisterSimButton"));
        Assert.True(h.Click("ConfirmYesButton"));
        h.Run(0.5);

        var tids = h.Http.OfKind("registerSIM").Select(r => r.Details["TID"].Text).ToList();
        Assert.Equal(first, tids[0]);
        Assert.NotEqual(tids[0], tids[1]);
    }

    [Fact]
    public void The_confirmation_names_the_sim_and_the_customer()
    {
        var h = SimRegScreen.Open();

        h.Fill("0888123456", "8001011234");

        Assert.True(h.Shown("ConfirmDialog"));
        Assert.Equal("Моля, потвърдете регистрирането на  СИМ карта с номер 0888123456 към клиент с ЕГН / ЕИК 8001011234",
            h.Get<Label>("ConfirmMessage").text);
        // Refusing the dialog sends nothing, even after time has passed for a request to go out.
        Assert.True(h.Click("ConfirmNoButton"));
        h.Run(0.5);
        Assert.Empty(h.Bodies("registerSIM"));
    }

    [Fact]
    public void Enter_on_the_customer_number_asks_for_confirmation_once_the_form_may_be_sent()
    {
        var h = SimRegScreen.Open();
        h.Type("PhoneSim", "0888123456");
        h.Type("ID", "800101123");
        // The field accepts Enter either way; nine digits leave the button off, so no dialog may
        // open. With the tenth digit the same key opens it.
        Assert.True(h.Get<InputField>("ID").UserSubmit());
        Assert.False(h.Shown("ConfirmDialog"));

        h.Type("ID", "8001011234");
        Assert.True(h.Get<InputField>("ID").UserSubmit());
        Assert.True(h.Shown("ConfirmDialog"));
    }
}
