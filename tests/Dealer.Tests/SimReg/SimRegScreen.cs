/*
 * Gives the SIM registration tests their shared steps and server replies. Open brings a harness to
 * the panel, Fill and Confirm carry a registration through the dialog, and OpenAddressScreen and
 * PickSofia lead on to a new customer's address. The steps assert as they go, so a broken path
 * fails in the helper and not later in a test. Replies are scripted before the action that
 * requests them.
 */
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.SimReg;

/// <summary>A logged-in point of sale that may register SIM cards, on the registration panel.</summary>
internal static class SimRegScreen
{
    public const string CountryList = "{\"details\":{\"status\":\"ok\",\"countries\":[{\"id\":1,\"name\":\"България\"},"
        + "{\"id\":2,\"name\":\"Германия\"},{\"id\":3,\"name\":\"Гърция\"}]}}";

    public const string Areas = "{\"details\":{\"status\":\"ok\",\"areas\":[{\"id\":22,\"name\":\"София (столица)\"},"
        + "{\"id\":16,\"name\":\"Пловдив\"}]}}";

    public const string SofiaTowns = "{\"details\":{\"status\":\"ok\",\"towns\":[{\"id\":68134,\"name\":\"София\"},"
        + "{\"id\":3,\"name\":\"Бистрица\"}]}}";

    public const string SofiaDistricts = "{\"details\":{\"status\":\"ok\",\"districts\":[{\"id\":7,\"name\":\"Лозенец\"}]}}";

    public const string SofiaStreets = "{\"details\":{\"status\":\"ok\",\"streets\":[{\"id\":5,\"name\":\"ул. Хан Крум\"},"
        + "{\"id\":6,\"name\":\"бул. Витоша\"}]}}";

    /// <summary>
    /// The country reply is scripted before the first Run, as the panel asks for the list on its
    /// own when it starts. The rights in the login answer decide whether the panel may register and
    /// scan; the closing check guarantees that callers begin on it.
    /// </summary>
    public static AppHarness Open(bool canScan = false, FakeReply? countries = null)
    {
        var h = new AppHarness(x => x.Registers());
        h.Http.Script("country", countries ?? FakeReply.Json(CountryList));
        h.Run(0.5);
        h.LogIn("\"canRegister\":\"true\"" + (canScan ? ",\"idScan\":\"true\"" : ""));
        h.Run(0.2);
        Assert.True(h.Shown("RegisterSIM"));
        return h;
    }

    public static ComboBox Countries(this AppHarness h) => h.Get<ComboBox>("RegisterSIM/CountryComboBox");

    public static void PickCountry(this AppHarness h, string country) => Assert.True(h.Countries().UserSelect(country));

    /// <summary>Types the form's two numbers and asks for confirmation; the dialog opens.</summary>
    public static void Fill(this AppHarness h, string phone, string id)
    {
        Assert.True(h.Type("PhoneSim", phone));
        Assert.True(h.Type("ID", id));
        Assert.True(h.Click("RegisterSimButton"));
    }

    /// <summary>Fills and confirms; returns the TID the registration goes under.</summary>
    public static string Confirm(this AppHarness h, string phone = "0888123456", string id = "8001011234")
    {
        h.Fill(phone, id);
        // Worked out between the two clicks, while the clock stands still, so it equals the TID
        // made on confirmation. A Run placed before the click would make them differ.
        string tid = "unique-device-42_" + h.Clock.Now.ToUnixTimeMilliseconds();
        Assert.True(h.Click("ConfirmYesButton"));
        return tid;
    }

    /// <summary>
    /// Spells out the whole body, so a change in the order or the names of the keys breaks the
    /// tests that compare with it.
    /// </summary>
    public static string TypedBody(string phone, string id, string country, string tid) =>
        "{\"info\":{\"reqType\":\"registerSIM\"},\"details\":{\"ddHash\":\"" + AppHarness.DeviceHash + "\",\"phone\":\"" + phone
        + "\",\"uid\":\"" + id + "\",\"country\":\"" + country + "\",\"TID\":\"" + tid + "\"}}";

    public static string[] Bodies(this AppHarness h, string kind) => [.. h.Http.OfKind(kind).Select(r => r.Body)];

    public static string[] Toasts(this AppHarness h) =>
        [.. h.Bridge.Calls.Where(c => c.Method == "ShowLongMessage").Select(c => c.Args[0])];

    /// <summary>
    /// An input field counts as enabled only if it can also be edited: one that is interactable but
    /// read-only gives false.
    /// </summary>
    public static bool Enabled(this AppHarness h, string name) => h.Get<Selectable>(name) switch
    {
        InputField f => f.interactable && !f.readOnly,
        var s => s.interactable,
    };

    /// <summary>From the form through "needToRregisterCustomer" to the address screen, its areas loaded.</summary>
    public static RegisterNewSimControler OpenAddressScreen(this AppHarness h, string phone = "0888123456",
        string id = "8001011234", FakeReply? areas = null)
    {
        h.Http.Script("registerSIM", FakeReply.Status("needToRregisterCustomer"));
        h.Http.Script("area", areas ?? FakeReply.Json(Areas));
        h.Confirm(phone, id);
        h.Run(0.5);
        // Run has delivered both the registration's answer and the areas by now, so callers can
        // pick an area straight away.
        Assert.True(h.Shown("RegisterSIMNew"));
        return h.Main.instanceRegisterNewSimControler!;
    }

    public static ComboBox Combo(this AppHarness h, string name) => h.Get<ComboBox>("RegisterSIMNew/" + name);

    /// <summary>Picks an area and a town of the scripted lists; the towns, districts and streets arrive.</summary>
    public static void PickSofia(this AppHarness h)
    {
        h.Http.Script("town", FakeReply.Json(SofiaTowns));
        h.Http.Script("district", FakeReply.Json(SofiaDistricts));
        h.Http.Script("street", FakeReply.Json(SofiaStreets));
        Assert.True(h.Combo("AreaComboBox").UserSelect("София (столица)"));
        // Lets the towns arrive before one is picked; the second Run does the same for the
        // districts and streets that follow the town.
        h.Run(0.2);
        Assert.True(h.Combo("CityComboBox").UserSelect("София"));
        h.Run(0.2);
    }
}
