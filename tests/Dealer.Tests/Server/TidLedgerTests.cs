using System.Text.Json;
using Dealer.Server;
using Dealer.Server.Store;

namespace Dealer.Tests.Server;

/// <summary>Every kind that carries a TID, under the one policy of the stand-in's ledger.</summary>
public class TidLedgerTests : StandInTest
{
    /// <summary>
    /// Compared word for word, because the status alone is too broad: most kinds here answer
    /// "error" for other refusals too.
    /// </summary>
    private const string OtherValues = "Транзакцията вече е изпратена с други стойности.";

    /// <summary>
    /// The buffer is four bytes per pixel: 2 x 2 x 4 = 16 here and 3 x 2 x 4 = 24 below. Both are
    /// filled with zeros, so the differing width is what makes the two pictures different values.
    /// </summary>
    private static readonly string Picture = Convert.ToBase64String(Dealer.Imaging.PngWriter.Encode(2, 2, new byte[16]));
    private static readonly string OtherPicture = Convert.ToBase64String(Dealer.Imaging.PngWriter.Encode(3, 2, new byte[24]));

    /// <summary>
    /// Public because it is a parameter of a public test method, which may not expose a less
    /// accessible type.
    /// </summary>
    public enum Kind { TopUp, ClearConsumption, RegisterSim, RegisterFromScan, SignDocument }

    /// <summary>How one kind is sent (in its first or its changed form) and what it books.</summary>
    private sealed record Operation(Func<bool, string, Task<JsonElement>> Send, Func<int> Booked, string Refusal);

    [Theory]
    [InlineData(Kind.TopUp)]
    [InlineData(Kind.ClearConsumption)]
    [InlineData(Kind.RegisterSim)]
    [InlineData(Kind.RegisterFromScan)]
    [InlineData(Kind.SignDocument)]
    public async Task The_same_tid_with_the_same_values_gets_its_first_answer_and_with_other_values_is_refused(Kind kind)
    {
        // One Operation serves all the sends, so they come from the same device.
        var operation = await Prepare(kind);
        // A baseline is needed because a fresh store is not necessarily empty; SIM registrations,
        // for one, exist from the start.
        int before = operation.Booked();

        var first = await operation.Send(false, "T-1");
        var again = await operation.Send(false, "T-1");
        var changed = await operation.Send(true, "T-1");

        Assert.Equal("ok", first.Status());
        // Compares the raw JSON of "details", so even a different field order or number format in
        // the repeated answer would fail.
        Assert.Equal(first.GetRawText(), again.GetRawText());
        Assert.Equal((operation.Refusal, OtherValues), (changed.Status(), changed.Text("message")));
        // Read after all three sends, so one more than before proves that neither the repeat nor
        // the refused change booked anything.
        Assert.Equal(before + 1, operation.Booked());
        // Under a TID of its own, the changed operation is one of its own.
        if (kind != Kind.SignDocument) Assert.Equal("ok", (await operation.Send(true, "T-2")).Status());
    }

    /// <summary>
    /// Sets up the device and whatever else the kind needs, then returns closures over that state.
    /// In Send, the flag picks the changed values and the string is the TID.
    /// </summary>
    private async Task<Operation> Prepare(Kind kind)
    {
        string url = S.Server.DealerUrl;
        switch (kind)
        {
            case Kind.TopUp:
            {
                var ddHash = await S.LoggedInDevice(DemoData.PinTopUpOnly);
                return new((changed, tid) => S.Post(url + "/vouchersServlet", StandIn.Envelope("topUp", ("ddHash", ddHash),
                    ("phone", "0888123456"), ("amount", changed ? "30" : "20"), ("currency", "EUR"), ("TID", tid))),
                    () => S.Server.Store.TopUps.Count, "error");
            }
            case Kind.ClearConsumption:
            {
                // Here a refusal has the status "wrong" instead of "error", which is why each
                // Operation names its own.
                var ddHash = await ResellerAccountTests.ResellerDevice(S);
                return new((changed, tid) => S.Post(url + "/adminServlet", StandIn.Envelope("clearConsumption",
                    ("ddHash", ddHash), ("userName", DemoData.ResellerUserName),
                    ("userPass", ResellerAccountTests.Hash(DemoData.ResellerPassword)), ("amount", changed ? "30" : "10"),
                    ("TID", tid))),
                    () => S.Server.Store.ResellerBooks.Clearances.Count, "wrong");
            }
            case Kind.RegisterSim:
            {
                // The changed form differs in the phone number alone; the uid and country stay the
                // same.
                var ddHash = await S.LoggedInDevice(DemoData.PinAllPermissions);
                return new((changed, tid) => S.Post(url + "/registrationsServlet", StandIn.Envelope("registerSIM",
                    ("ddHash", ddHash), ("phone", changed ? "0887000002" : "0887000001"), ("uid", "8001011234"),
                    ("country", "България"), ("TID", tid))),
                    () => S.Server.Store.SimRegistrations.Count, "error");
            }
            case Kind.RegisterFromScan:
            {
                // Written by hand because Envelope has no place for "originalValues". The changed
                // form differs only there; the phone follows the TID, so both T-1 forms have equal
                // details and T-2 registers another number.
                var ddHash = await S.LoggedInDevice(DemoData.PinAllPermissions);
                // The values beside the details count too: what the scan read is part of the registration.
                return new((changed, tid) => S.Post(url + "/registrationsServlet",
                    "{\"info\":{\"reqType\":\"registerFromScan\"},\"details\":{\"ddHash\":\"" + ddHash + "\",\"TID\":\"" + tid + "\","
                    + "\"country\":\"Германия\",\"nameFirst\":\"ERIKA\",\"nameLast\":\"MUSTERMANN\",\"uid\":\"T22000129\","
                    + "\"phone\":\"" + (tid == "T-2" ? "0887000006" : "0887000005") + "\"},"
                    + "\"originalValues\":{\"nameFirst\":\"" + (changed ? "ERIKA ANNA" : "ERIKA MARIA") + "\"}}"),
                    () => S.Server.Store.SimRegistrations.Count, "error");
            }
            // Takes SignDocument, the one Kind without a case, and gives the method a result on
            // every path.
            default:
            {
                var ddHash = await S.LoggedInDevice(DemoData.PinAllPermissions);
                // A signature needs a registration to belong to. It is booked under T-REG, so that
                // T-1 is still unused when the test begins.
                var registration = await S.Post(url + "/registrationsServlet", StandIn.Envelope("registerSIM",
                    ("ddHash", ddHash), ("phone", "0887000001"), ("uid", "8001011234"), ("country", "България"), ("TID", "T-REG")));
                var id = registration.Text("registrationId")!;
                // Only the employee's signature changes. Booked counts registrations that have a
                // customer signature, so the unsigned one made above does not count until the
                // first send.
                return new((changed, tid) => S.Post(url + "/registrationsServlet", StandIn.Envelope("signDocument",
                    ("ddHash", ddHash), ("registrationId", id), ("customerSign", Picture),
                    ("employeeSign", changed ? OtherPicture : Picture), ("TID", tid))),
                    () => S.Server.Store.SimRegistrations.Count(r => r.CustomerSignature is not null), "error");
            }
        }
    }
}
