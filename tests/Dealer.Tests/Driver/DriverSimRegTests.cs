/*
 * Registers SIM cards by typed phone and personal number and follows the three ways the server's
 * answer can lead. OnTheForm logs in and opens the form, and Confirm fills it, accepts the
 * question and waits. A known customer then goes to the signing step, an unknown one first to the
 * address screen, and one with a contract on file is finished at once. The tests compare the
 * screen with the registration in the server's store, finding it by a phone number of their own.
 */
using Dealer.Server;

namespace Dealer.Tests.Driver;

/// <summary>SIM registrations driven as a script would, against the embedded stand-in server.</summary>
public class DriverSimRegTests
{
    internal static async Task<DriverSession> OnTheForm(string device)
    {
        var s = await DriverSession.LoggedInAsync(device, DemoData.PinTypedRegistration);
        s.Do("click RegisterButton");
        s.Do("idle 10");
        // The country is already filled in, so the tests go straight to the phone and the number
        // without choosing one.
        Assert.Equal("България", s.Text("RegisterSIM/Country"));
        return s;
    }

    /// <summary>
    /// Makes no assertion about what follows, because the next screen depends on the customer
    /// behind the number; each test checks its own.
    /// </summary>
    private static void Confirm(DriverSession s, string phone, string id)
    {
        s.Do("type PhoneSim " + phone);
        s.Do("type ID " + id);
        s.Do("click RegisterSimButton");
        s.Do("click ConfirmYesButton");
        s.Do("idle 40");
    }

    private static void AssertDocumentShown(DriverSession s, string registrationId)
    {
        Assert.True(s.Shown("SignaturePanel"));
        Assert.True(s.Shown("SignatureBlock"));
        var picture = s.Do("get documentImage");
        Assert.True(picture.GetProperty("shown").GetBoolean());
        // The picture's address ends in the registration's own id, so another customer's document
        // would fail here. The width is then checked to show that an image of the expected size
        // was loaded.
        Assert.EndsWith("/documents/" + registrationId + ".png", picture.GetProperty("source").GetString(), StringComparison.Ordinal);
        Assert.Equal(1000, picture.GetProperty("width").GetInt32());
    }

    [Fact]
    public async Task A_seeded_customer_registered_by_number_opens_the_signature_step_with_the_document()
    {
        await using var s = await OnTheForm("driver-simreg-typed");

        Confirm(s, "0887123001", "8001011234");

        var registration = Assert.Single(s.Host.Server!.Store.SimRegistrations, r => r.Phone == "0887123001");
        // The status still waits for a signature: the registration is stored before anyone signs,
        // and the signing step completes it.
        Assert.Equal(("Иван Петров Иванов", "Очаква подпис", 4), (registration.CustomerName, registration.StatusMessage, registration.PointOfSaleId));
        AssertDocumentShown(s, registration.RegistrationId);
        // The session has to hold the same id as the store, as it tells which registration is
        // being signed.
        Assert.Equal(registration.RegistrationId, s.Do("session").GetProperty("session").GetProperty("registrationId").GetString());
    }

    [Fact]
    public async Task An_unknown_customer_goes_through_the_address_screen_and_ends_on_the_signature_step()
    {
        await using var s = await OnTheForm("driver-simreg-new");

        Confirm(s, "0887123002", "6101017777");
        Assert.True(s.Shown("RegisterSIMNew"));
        Assert.Equal("0887123002", s.Text("PhoneNewSim"));
        // The fields are filled from the area down to the street, with a wait after the area and
        // after the city before the next choice is made.
        s.Do("select AreaComboBox София (столица)");
        s.Do("idle 10");
        s.Do("select City София");
        s.Do("idle 10");
        s.Do("type NameFirst Петя");
        s.Do("type NameMiddle Иванова");
        s.Do("type NameFamily Колева");
        // Only the beginning of the name is typed; the full street is then chosen from the list,
        // and it is the full name that must reach the store.
        s.Do("type Street бул. Вит");
        s.Do("select StreetComboBox бул. Витоша");
        s.Do("type StreetNum 12");
        s.Do("click RegisterSimNewButton");
        // The address screen asks for a confirmation of its own, so this path has two: one in
        // Confirm and one here.
        Assert.StartsWith("Моля, потвърдете регистрирането", s.Text("ConfirmMessage"), StringComparison.Ordinal);
        s.Do("click ConfirmYesButton");
        s.Do("idle 40");

        var customer = s.Host.Server!.Store.Customers.FindCustomer("6101017777")!;
        Assert.Equal(("Петя Иванова Колева", "София", "бул. Витоша", "12"), (customer.DisplayName, customer.City, customer.Street, customer.Number));
        var registration = Assert.Single(s.Host.Server.Store.SimRegistrations, r => r.Phone == "0887123002");
        // The source tells this path apart: the registration came in together with the new
        // customer's data.
        Assert.Equal("registerCustomer", registration.Source);
        AssertDocumentShown(s, registration.RegistrationId);
    }

    [Fact]
    public async Task A_seeded_customer_with_a_contract_on_file_is_registered_at_once_with_the_servers_message()
    {
        await using var s = await OnTheForm("driver-simreg-contract");

        Confirm(s, "0887123003", "7505053344");

        Assert.Equal("SIM карта 0887123003 е регистрирана на Мария Георгиева Димитрова. Клиентът има подписан рамков договор.",
            s.Text("InfoMessage"));
        Assert.False(s.Shown("SignaturePanel"));
        Assert.True(s.Shown("RegisterSIM"));
        // The emptied phone field shows that the form is ready for the next card, with no signing
        // step in between.
        Assert.Equal("", s.Text("PhoneSim"));
        // The status is final straight away, where the customer without a contract above was left
        // waiting for a signature.
        Assert.Equal("Успешна", s.Host.Server!.Store.SimRegistrations.Single(r => r.Phone == "0887123003").StatusMessage);
    }
}
