/*
 * Covers registering a SIM in three ways: typed for a known customer, with a new customer's
 * details, and from a scanned document. The address and country lists behind the form are covered
 * too. Requests go to the registrations and addresses servlets through small helpers, and results
 * are checked both in the answer and in the store. A registration leads to a document to sign, to
 * a message, or to a request for the customer's details. Repeats must not create second records,
 * and several tests depend on that.
 */
using System.Text.Json;
using Dealer.Server;
using StbImageSharp;

namespace Dealer.Tests.Server;

public class SimRegistrationTests : StandInTest
{
    private Task<JsonElement> Registrations(string kind, params (string, string)[] fields) =>
        S.Post(S.Server.DealerUrl + "/registrationsServlet", StandIn.Envelope(kind, fields));

    private Task<JsonElement> Addresses(string kind, params (string, string)[] fields) =>
        S.Post(S.Server.DealerUrl + "/addressesServlet", StandIn.Envelope(kind, fields));

    /// <summary>
    /// The default TID suits tests that register once; a second, different registration in the same
    /// test passes its own, since a repeated TID marks a resend.
    /// </summary>
    private Task<JsonElement> RegisterSim(string ddHash, string phone, string uid, string tid = "T1") =>
        Registrations("registerSIM", ("ddHash", ddHash), ("phone", phone), ("uid", uid), ("country", "България"), ("TID", tid));

    /// <summary>
    /// The flag tells two kinds of "ok" apart: false comes with a document to sign, true with only
    /// a message. An unknown customer gets neither, just the status that asks for details. xUnit
    /// reads this property by name, so it has to stay public and static.
    /// </summary>
    public static TheoryData<string, string, string, string, bool> Typed => new()
    {
        // PIN, SIM, customer -> status, a message (true) or a document (false)
        { DemoData.PinAllPermissions, "0887000001", "8001011234", "ok", false },
        { DemoData.PinAllPermissions, "8935901012345678901", "2012345678", "ok", false },
        { DemoData.PinAllPermissions, "0887000001", "7505053344", "ok", true },
        { DemoData.PinAllPermissions, "0887000001", "6101017777", "needToRregisterCustomer", false },
        { DemoData.PinAllPermissions, "0888000000", "8001011234", "error", true },
        { DemoData.PinAllPermissions, "0888123456", "8001011234", "error", true },
        { DemoData.PinAllPermissions, "1887000001", "8001011234", "error", true },
        { DemoData.PinTopUpOnly, "0887000001", "8001011234", "error", true },
    };

    [Theory]
    [MemberData(nameof(Typed))]
    public async Task A_typed_registration_finds_the_customer_by_number(string pin, string phone, string uid, string status, bool message)
    {
        var ddHash = await S.LoggedInDevice(pin);

        var details = await RegisterSim(ddHash, phone, uid);

        Assert.Equal(status, details.Status());
        // The pattern treats an absent message and an empty one alike, as no message.
        Assert.Equal(message, details.Text("message") is { Length: > 0 });
        // A document is due only for "ok" without a message: the third row ("ok", true) expects
        // none, and neither does the fourth, whose flag is false but whose status is not "ok".
        bool document = status == "ok" && !message;
        Assert.Equal(document, details.Text("registrationId") is not null);
        Assert.Equal(document, details.Text("document") is not null);
    }

    [Fact]
    public async Task A_resend_under_the_same_tid_is_the_same_registration_and_its_document_is_a_picture()
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinAllPermissions);

        var first = await RegisterSim(ddHash, "0887000001", "8001011234", "356938035643809_1");
        var again = await RegisterSim(ddHash, "0887000001", "8001011234", "356938035643809_1");

        Assert.Equal(first.GetRawText(), again.GetRawText());
        // Filtering by phone keeps other registrations in the store out of the count; two requests
        // must have left one record for this SIM.
        var registration = Assert.Single(S.Server.Store.SimRegistrations, r => r.Phone == "0887000001");
        Assert.Equal(("Иван Петров Иванов", "8001011234", "Очаква подпис", 1, "356938035643809"),
            (registration.CustomerName, registration.CustomerUid, registration.StatusMessage, registration.PointOfSaleId,
                registration.DeviceImei));
        Assert.Equal(first.Text("registrationId"), registration.RegistrationId);
        Assert.StartsWith(S.Server.DealerUrl + "/documents/", first.Text("document"), StringComparison.Ordinal);

        // The answer carries a full address, so the picture is fetched from the server as a client
        // would fetch it.
        var png = await S.Http.GetByteArrayAsync(first.Text("document"));
        var image = ImageResult.FromMemory(png, ColorComponents.Grey);
        Assert.Equal((1000, 1300), (image.Width, image.Height));
        // The page carries writing, not only its rules and boxes.
        Assert.True(image.Data.Count(b => b < 128) > 5000);
        using var missing = await S.Http.GetAsync(S.Server.DealerUrl + "/documents/nothing.png");
        Assert.Equal(System.Net.HttpStatusCode.NotFound, missing.StatusCode);
    }

    /// <summary>
    /// Builds the full form with a fixed customer number. Only the phone and first name vary, so a
    /// test can send the same person again or another name under the same number. Fields left blank
    /// are still sent, as empty texts.
    /// </summary>
    private static (string, string)[] NewCustomer(string ddHash, string phone, string first = "Петя") =>
    [
        ("ddHash", ddHash), ("phone", phone), ("uid", "6101017777"), ("nameFirst", first), ("nameMid", "Иванова"),
        ("nameLast", "Колева"), ("type", "private"), ("country", "България"), ("area", "София (столица)"), ("city", "София"),
        ("district", "Лозенец"), ("streat", "ул. Нова улица"), ("number", "3"), ("building", ""), ("enterence", ""),
        ("floor", "2"), ("apartment", "5"),
    ];

    [Fact]
    public async Task A_new_customer_is_kept_once_and_a_repeated_request_is_the_same_registration()
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinAllPermissions);

        var first = await Registrations("registerCustomer", NewCustomer(ddHash, "0887000002"));
        // This form carries no TID, so the repeat has to be recognised by its content; it returns
        // the first registration's id.
        var again = await Registrations("registerCustomer", NewCustomer(ddHash, "0887000002"));
        // Another first name under a customer number already kept is a conflict, so this is
        // refused although the SIM is a different one.
        var other = await Registrations("registerCustomer", NewCustomer(ddHash, "0887000003", first: "Мила"));

        Assert.Equal("ok", first.Status());
        Assert.NotNull(first.Text("document"));
        Assert.Equal(first.Text("registrationId"), again.Text("registrationId"));
        Assert.Single(S.Server.Store.SimRegistrations, r => r.Phone == "0887000002");
        Assert.Single(S.Server.Store.Customers.Customers, c => c.Uid == "6101017777");
        Assert.Equal("error", other.Status());
        // The typed street is a new place of the town, as the confirmation warned.
        var sofia = S.Server.Store.Customers.Addresses.FindTown("София (столица)", "София")!;
        Assert.Contains(S.Server.Store.Customers.Addresses.Streets(sofia.Id), s => s.Name == "ул. Нова улица");
        // The customer is known now: a typed registration of another SIM finds it.
        Assert.Equal("ok", (await RegisterSim(ddHash, "0887000004", "6101017777", "T2")).Status());
    }

    [Fact]
    public async Task A_scanned_registration_keeps_what_the_scan_read_where_the_review_changed_it()
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinAllPermissions);
        // The body is written by hand because originalValues stands beside details at the top
        // level. Here details hold the reviewed name ERIKA, while originalValues hold what the
        // scan had read, ERIKA MARIA.
        string body = "{\"info\":{\"reqType\":\"registerFromScan\"},\"details\":{\"ddHash\":\"" + ddHash + "\",\"TID\":\"T9\","
            + "\"area\":\"\",\"enterence\":\"\",\"country\":\"Германия\",\"nameFirst\":\"ERIKA\",\"city\":\"\",\"muni\":\"\","
            + "\"type\":\"private\",\"building\":\"\",\"nameLast\":\"MUSTERMANN\",\"uid\":\"T22000129\",\"number\":\"\","
            + "\"streat\":\"\",\"phone\":\"0887000005\",\"district\":\"\",\"floor\":\"\",\"apartment\":\"\",\"nameMid\":\"\","
            + "\"fullAddress\":\"\"},\"originalValues\":{\"nameFirst\":\"ERIKA MARIA\"}}";

        var details = await S.Post(S.Server.DealerUrl + "/registrationsServlet", body);

        Assert.Equal("ok", details.Status());
        var registration = Assert.Single(S.Server.Store.SimRegistrations, r => r.Phone == "0887000005");
        // The stored difference is the scan's reading, not the corrected value, so what the review
        // changed can still be traced.
        Assert.Equal(("registerFromScan", "ERIKA MARIA"), (registration.Source, registration.ScannedDifferences["nameFirst"]));
        // The scan also adds its customer to the store, to be found by the document's number.
        Assert.Equal("Германия", S.Server.Store.Customers.FindCustomer("T22000129")!.Country);
    }

    [Fact]
    public async Task The_address_lists_cascade_from_the_areas_to_the_streets_of_a_big_town()
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinAllPermissions);

        // Each list supplies the id for the next: area to town, then town to both districts and
        // streets.
        var areas = (await Addresses("area", ("ddHash", ddHash))).GetProperty("areas");
        Assert.Equal(28, areas.GetArrayLength());
        var capital = areas.EnumerateArray().Single(a => a.GetProperty("name").GetString() == "София (столица)");
        // Ids arrive as JSON numbers but are sent back as texts, formatted with the invariant
        // culture so that the machine's settings cannot alter them.
        var towns = (await Addresses("town", ("ddHash", ddHash), ("areaId", capital.GetProperty("id").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture)))).GetProperty("towns");
        // Taking the first entry also checks the order: the city has to head the list of its own
        // area.
        var sofia = towns.EnumerateArray().First();
        Assert.Equal("София", sofia.GetProperty("name").GetString());
        string townId = sofia.GetProperty("id").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture);
        var districts = (await Addresses("district", ("ddHash", ddHash), ("townId", townId))).GetProperty("districts");
        var streets = (await Addresses("street", ("ddHash", ddHash), ("townId", townId))).GetProperty("streets");

        Assert.Contains(districts.EnumerateArray(), d => d.GetProperty("name").GetString() == "Лозенец");
        Assert.InRange(streets.GetArrayLength(), 3700, 3800);
        var names = streets.EnumerateArray().Select(s => s.GetProperty("name").GetString()).ToList();
        // Removing duplicates must not shorten the list, so no street name may occur twice in the
        // town.
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(streets.EnumerateArray(), s => Assert.True(s.GetProperty("id").GetInt32() > 0));
        // An area id that is not a number makes the request bad; it does not produce an empty
        // list.
        Assert.Equal("bad request", (await Addresses("town", ("ddHash", ddHash), ("areaId", "x"))).Status());
    }

    [Fact]
    public async Task The_countries_start_with_bulgaria_and_are_named_as_the_document_parser_names_them()
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinAllPermissions);

        var countries = (await Addresses("country", ("ddHash", ddHash))).GetProperty("countries");

        var names = countries.EnumerateArray().Select(c => c.GetProperty("name").GetString()!).ToList();
        Assert.Equal((62, "България"), (names.Count, names[0]));
        // The check runs one way: each listed country must be a name the parser can produce, but
        // the parser may know names the list lacks. A spelling that differs between the two would
        // fail here.
        var parserNames = Dealer.CountryCodes.Build().Values.ToHashSet();
        Assert.DoesNotContain(names, n => !parserNames.Contains(n));
        Assert.Contains("Германия", names);
        Assert.Contains("Сърбия", names);
    }
}
