/*
 * Supplies the matrix's SIM registration rows and the helpers that open their screens. The address
 * lists depend on one another: picking an area asks for its towns, and picking a town asks for its
 * districts and streets, so a row for a lower list needs good replies for the ones above it. The
 * list rows give null texts for every fault, which makes the runner require that no message is
 * shown. The registration and signature rows expect a message and a form that can be sent again.
 */
using Dealer.Core;
using Dealer.Platform.UI;
using Dealer.Tests.Signing;
using Dealer.Tests.SimReg;
using Dealer.Tests.Support;

namespace Dealer.Tests.Core;

// The SIM registration's kinds: the lists that fill its forms in the background, the new customer, the
// scanned registration and the signatures.
public partial class FaultMatrixTests
{
    private static readonly Row[] SimRegRows =
    [
        new("area",
            replies =>
            {
                var h = SimRegScreen.Open();
                // This answer leads from the SIM form to the new customer's, which needs the
                // areas, so both scripts must be in place before the confirmation. Usable passes
                // whatever the area's state after a transport fault; after an answer that did
                // arrive, even an empty or non-JSON one, the area must be open.
                h.Http.Script("registerSIM", FakeReply.Status("needToRregisterCustomer"));
                h.Http.Script("area", replies);
                h.Confirm();
                return h;
            },
            // Without areas nothing below can be chosen: the area stays shut until the next showing asks again.
            (h, f) => Transport(f) || Customer(h).Area.interactable,
            _ => null),
        new("town",
            replies =>
            {
                var h = AddressScreen();
                h.Http.Script("town", replies);
                Assert.True(h.Combo("AreaComboBox").UserSelect("София (столица)"));
                return h;
            },
            (h, _) => Customer(h).City.interactable && Customer(h).Area.interactable,
            _ => null),
        new("district",
            replies => TownPicked(district: replies),
            (h, _) => Customer(h).District.interactable && Customer(h).City.interactable,
            _ => null),
        new("street",
            replies => TownPicked(street: replies),
            (h, _) => Customer(h).Street.interactable && Customer(h).City.interactable,
            _ => null),
        new("country",
            replies =>
            {
                // Written out instead of calling Registered(), which runs half a second of frames
                // before it returns: here the country replies are in place before those frames.
                var h = new AppHarness(x => x.Registers());
                h.Http.Script("country", replies);
                h.Run(0.5);
                h.LogIn("\"canRegister\":\"true\"");
                return h;
            },
            // The built-in list stays, and a Bulgarian customer can still be registered.
            (h, _) => h.Countries().options.Contains("България") && h.Get<InputField>("PhoneSim").interactable,
            _ => null),
        new("registerCustomer",
            replies =>
            {
                var h = AddressScreen();
                h.PickSofia();
                h.Type("NameFirst", "Петя");
                h.Type("NameMiddle", "Иванова");
                h.Type("NameFamily", "Колева");
                h.Http.Script("registerCustomer", replies);
                Assert.True(h.Click("RegisterSimNewButton"));
                Assert.True(h.Click("ConfirmYesButton"));
                return h;
            },
            (h, _) => SimRegScreen.Enabled(h, "RegisterSimNewButton") && h.Shown("RegisterSIMNew"),
            f => Transport(f) ? Connection : Unknown),
        new("registerFromScan",
            replies =>
            {
                var h = SimRegScreen.Open(canScan: true);
                // The scan result is written straight into Scanned, so the row needs no scanner.
                h.Main.Scanned.egn = "8001011234";
                h.Main.Scanned.ID = "645123456";
                (h.Main.Scanned.firstName, h.Main.Scanned.middleName, h.Main.Scanned.familyName) = ("ИВАН", "ПЕТРОВ", "ИВАНОВ");
                // The form's ID field gets the number held in Scanned.egn, not the one in
                // Scanned.ID, so form and scan agree.
                h.Main.SimRegistrationForm.ID.text = "8001011234";
                h.Type("PhoneSim", "0888123456");
                h.Http.Script("registerFromScan", replies);
                Assert.True(h.Click("RegisterSimButton"));
                Assert.True(h.Click("ConfirmYesButton"));
                return h;
            },
            (h, _) => h.Get<Button>("RegisterSimButton").interactable && h.Get<InputField>("PhoneSim").interactable,
            f => Transport(f) ? Connection : Unknown),
        new("signDocument",
            replies =>
            {
                var h = SigningScreen.Open();
                // Both signatures are captured here, while the sales lead's row captures the
                // customer's alone. Afterwards all three buttons must be enabled and
                // registrationId unchanged, so that a new try still belongs to the same
                // registration.
                h.Capture("CustomerSignaturemButton", SigningScreen.Drawing(1));
                h.Capture("EmployeeSignaturemButton", SigningScreen.Drawing(2));
                h.Http.Script("signDocument", replies);
                Assert.True(h.Click("SendSignaturemButton"));
                return h;
            },
            (h, _) => new[] { "SendSignaturemButton", "CustomerSignaturemButton", "EmployeeSignaturemButton" }.All(b => SimRegScreen.Enabled(h, b))
                && h.Main.registrationId == SigningScreen.RegistrationId,
            f => Transport(f) ? Connection : Unknown)
        {
            // Named for the same reason as in the sales lead's row: the kind alone does not tell
            // the two rules or the two rows apart.
            Rule = RetryRules.SignDocumentSim, Name = "signDocument (SIM registration)",
        },
    ];

    /// <summary>
    /// Read anew at each call, so Usable sees the controller as it is after the fault. It is null
    /// until one exists, so this suits only rows that have opened the new customer's form.
    /// </summary>
    private static RegisterNewSimControler Customer(AppHarness h) => h.Main.instanceRegisterNewSimControler!;

    /// <summary>
    /// Leaves the areas loaded, so a caller can pick one at once; the area row therefore cannot
    /// start from here.
    /// </summary>
    private static AppHarness AddressScreen()
    {
        var h = SimRegScreen.Open();
        h.OpenAddressScreen();
        return h;
    }

    // An area and a town picked; the districts and the streets go out together, one of them under the fault.
    private static AppHarness TownPicked(FakeReply[]? district = null, FakeReply[]? street = null)
    {
        var h = AddressScreen();
        h.Http.Script("town", FakeReply.Json(SimRegScreen.SofiaTowns));
        // A list the caller leaves out gets its good reply: TownPicked(district: replies) breaks
        // the districts while the streets still load, so the row also shows that one failure does
        // not shut the town.
        h.Http.Script("district", district ?? [FakeReply.Json(SimRegScreen.SofiaDistricts)]);
        h.Http.Script("street", street ?? [FakeReply.Json(SimRegScreen.SofiaStreets)]);
        Assert.True(h.Combo("AreaComboBox").UserSelect("София (столица)"));
        // The towns must arrive before "София" can be selected, and that selection is what sends
        // the two requests.
        h.Run(0.2);
        Assert.True(h.Combo("CityComboBox").UserSelect("София"));
        return h;
    }
}
