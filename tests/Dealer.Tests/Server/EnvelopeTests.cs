/*
 * Checks how the server sorts, answers and records the envelopes posted to it: JSON whose
 * info.reqType names the kind and whose details hold the fields. EnvelopeTests posts good and
 * broken envelopes to the dealer, legacy and log addresses and reads both the answer and the store
 * behind them. JournalTests checks the record of incoming requests, in process and through
 * /admin/journal. Tests that need a known device call Register first, because its ddHash is what
 * later requests identify themselves with.
 */
using System.Net;
using System.Text;
using Dealer.Server;

namespace Dealer.Tests.Server;

public class EnvelopeTests : StandInTest
{
    /// <summary>
    /// The cases run from no JSON at all to a single wrong detail. reqType must be a string and is
    /// matched by case, so "Registration" fails, and a field the kind needs must be present and be
    /// a string, so a numeric imei fails too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{"details":{"imei":"1","currentVersion":"1.0.68"}}""")]
    [InlineData("""{"info":{},"details":{"imei":"1","currentVersion":"1.0.68"}}""")]
    [InlineData("""{"info":{"reqType":7},"details":{"imei":"1","currentVersion":"1.0.68"}}""")]
    [InlineData("""{"info":{"reqType":"registration"}}""")]
    [InlineData("""{"info":{"reqType":"registration"},"details":"x"}""")]
    [InlineData("""{"info":{"reqType":"registration"},"details":{"imei":"1"}}""")]
    [InlineData("""{"info":{"reqType":"registration"},"details":{"imei":1,"currentVersion":"1.0.68"}}""")]
    [InlineData("""{"info":{"reqType":"Registration"},"details":{"imei":"1","currentVersion":"1.0.68"}}""")]
    [InlineData("""{"info":{"reqType":"noSuchKind"},"details":{}}""")]
    public async Task Anything_but_a_complete_envelope_of_a_known_kind_is_a_bad_request(string body)
    {
        using var response = await S.PostRaw(S.Server.DealerUrl + "/credentialsServlet", body);

        // A refusal still travels as HTTP 200 with a JSON body; the client learns of it from the
        // status inside details.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal("""{"details":{"status":"bad request"}}""", await response.Content.ReadAsStringAsync());
        // Several of the bodies carry imei 1, so a pending entry or a device under it would show
        // that a refused registration had been partly carried out.
        Assert.Empty(S.Server.Store.PendingImeis);
        Assert.Null(S.Server.Store.FindDevice("1"));
    }

    /// <summary>
    /// The kind in the body picks the handler and the servlet name does not: a registration
    /// succeeds on all eight paths.
    /// </summary>
    [Theory]
    [InlineData("credentialsServlet")]
    [InlineData("vouchersServlet")]
    [InlineData("registrationsServlet")]
    [InlineData("adminServlet")]
    [InlineData("ordersServlet")]
    [InlineData("reportsServlet")]
    [InlineData("addressesServlet")]
    [InlineData("salesLeadServlet")]
    public async Task Every_dealer_endpoint_answers_every_dealer_kind(string servlet)
    {
        var details = await S.Post($"{S.Server.DealerUrl}/{servlet}",
            StandIn.Envelope("registration", ("imei", "356938035643809"), ("currentVersion", "1.0.68")));
        Assert.Equal("successful authentication", details.Status());
    }

    [Fact]
    public async Task Each_server_answers_only_its_own_kinds_and_endpoints()
    {
        var registration = StandIn.Envelope("registration", ("imei", "356938035643809"), ("currentVersion", "1.0.68"));
        // Both paths exist on their servers, but registration is not a kind they serve, so the
        // refusal comes as an envelope.
        Assert.Equal("bad request", (await S.Post(S.Server.LegacyUrl + "/vouchersServlet", registration)).Status());
        Assert.Equal("bad request", (await S.Post(S.Server.LogUrl + "/logServlet", registration)).Status());

        // A path the server does not have ends in a 404 instead of an envelope, so these two go
        // through PostRaw and look at the HTTP status.
        using var unknown = await S.PostRaw(S.Server.DealerUrl + "/logServlet", registration);
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        using var legacyOnly = await S.PostRaw(S.Server.LegacyUrl + "/credentialsServlet", registration);
        Assert.Equal(HttpStatusCode.NotFound, legacyOnly.StatusCode);
    }

    [Fact]
    public async Task The_log_server_keeps_a_report_of_a_registered_device_and_refuses_an_unknown_hash()
    {
        var ddHash = await S.Register("356938035643809");
        var body = StandIn.Envelope("writeLog", ("ddHash", ddHash), ("name", "IMG_0042.jpg_68"), ("logText", "MRZ не е разпознат"));
        Assert.Equal("ok", (await S.Post(S.Server.LogUrl + "/logServlet", body)).Status());
        var forged = StandIn.Envelope("writeLog", ("ddHash", "h"), ("name", "forged"), ("logText", "x"));
        Assert.Equal("bad request", (await S.Post(S.Server.LogUrl + "/logServlet", forged)).Status());

        // Single also proves that the report sent under the unknown hash "h" left nothing behind.
        var record = Assert.Single(S.Server.Store.Logs);
        Assert.Equal(("IMG_0042.jpg_68", "MRZ не е разпознат"), (record.Name, record.LogText));
    }

    [Fact]
    public async Task The_log_servers_store_keeps_the_newest_reports_within_its_bounds_however_many_come()
    {
        var ddHash = await S.Register("356938035643809");
        // This report is awaited alone, which makes it the oldest whatever order the parallel
        // posts below arrive in. With them LogCapacity + 6 reports come in, so six must go, and
        // "first" is one of them.
        await S.Post(S.Server.LogUrl + "/logServlet", StandIn.Envelope("writeLog", ("ddHash", ddHash), ("name", "first"), ("logText", "t")));
        var posts = Enumerable.Range(0, Dealer.Server.Store.ServerStore.LogCapacity + 5).Select(i => S.Post(S.Server.LogUrl + "/logServlet",
            StandIn.Envelope("writeLog", ("ddHash", ddHash), ("name", "small-" + i), ("logText", "t"))));
        await Task.WhenAll(posts);

        var logs = S.Server.Store.Logs;
        Assert.Equal(Dealer.Server.Store.ServerStore.LogCapacity, logs.Count);
        Assert.DoesNotContain(logs, r => r.Name == "first");
    }

    [Fact]
    public async Task One_report_larger_than_its_bound_is_cut_and_the_total_stays_bounded()
    {
        var ddHash = await S.Register("356938035643809");
        // Ten characters over the bound, so a text of exactly MaxTextChars can only be one that
        // was cut.
        var big = new string('x', Dealer.Server.Handlers.WriteLogHandler.MaxTextChars + 10);
        // The posts go one after another, so the order of arrival is known and big-19 must be the
        // last entry, whichever older ones the total bound has pushed out.
        for (int i = 0; i < 20; i++)
            await S.Post(S.Server.LogUrl + "/logServlet", StandIn.Envelope("writeLog", ("ddHash", ddHash), ("name", "big-" + i), ("logText", big)));

        var logs = S.Server.Store.Logs;
        Assert.All(logs, r => Assert.Equal(Dealer.Server.Handlers.WriteLogHandler.MaxTextChars, r.LogText.Length));
        Assert.True(logs.Sum(r => (long)r.LogText.Length + r.Name.Length) <= Dealer.Server.Store.ServerStore.LogCharCapacity);
        Assert.Equal("big-19", logs[^1].Name);
    }

    [Fact]
    public void The_four_base_addresses_sit_under_one_loopback_root()
    {
        Assert.Equal("127.0.0.1", S.Server.BaseAddress.Host);
        // Port 0 asks the system for any free port, so the address must show the port that was
        // really bound.
        Assert.NotEqual(0, S.Server.BaseAddress.Port);
        // The text of a root address ends in a slash, so adding "dealer" gives the full base
        // address without a doubled or missing slash.
        var root = S.Server.BaseAddress.ToString();
        Assert.Equal(
            [root + "dealer", root + "legacy", root + "log", root + "update"],
            new[] { S.Server.DealerUrl, S.Server.LegacyUrl, S.Server.LogUrl, S.Server.UpdateUrl });
    }

    [Fact]
    public async Task Two_servers_run_side_by_side_on_their_own_ports_and_data()
    {
        await using var other = await StandIn.Start();
        Assert.NotEqual(S.Server.BaseAddress.Port, other.Server.BaseAddress.Port);
        // The same imei is registered on the other server only, so finding it here would mean that
        // the two share a store.
        await other.Register("356938035643809");
        Assert.Null(S.Server.Store.FindDevice("356938035643809"));
    }
}

public class JournalTests : StandInTest
{
    [Fact]
    public async Task The_journal_keeps_every_body_byte_for_byte_in_order_of_arrival()
    {
        // Unusual but valid JSON: escapes, spaces and Cyrillic must come back as they were sent.
        var odd = "{ \"info\" : {\"reqType\":\"registration\"}, \"details\":{\"imei\":\"a\\\"b\\\\c\",\"currentVersion\":\"1.0.68 бета\"}}";
        // The bytes are built by hand and sent as they are, so the test knows exactly what the
        // journal must return; ByteArrayContent also sends no Content-Type header of its own.
        var bytes = Encoding.UTF8.GetBytes(odd);
        using (var content = new ByteArrayContent(bytes))
        using (await S.Http.PostAsync(S.Server.DealerUrl + "/credentialsServlet", content)) { }
        // A body that cannot be read as an envelope is still recorded, with a null kind, and so is
        // the GET below, which has no body.
        using (await S.PostRaw(S.Server.LegacyUrl + "/ordersServlet", "garbage")) { }
        using (await S.Http.GetAsync(S.Server.UpdateUrl + "/download/version.txt")) { }

        var entries = S.Server.Journal.Entries;
        Assert.Equal(3, entries.Count);
        Assert.Equal(("dealer", "/dealer/credentialsServlet", "registration"), (entries[0].Server, entries[0].Path, entries[0].Kind));
        Assert.Equal(bytes, entries[0].Body.ToArray());
        Assert.Equal(("legacy", (string?)null, "garbage"), (entries[1].Server, entries[1].Kind, entries[1].BodyText));
        Assert.Equal(("update", "/update/download/version.txt"), (entries[2].Server, entries[2].Path));
        Assert.True(entries[0].Sequence < entries[1].Sequence && entries[1].Sequence < entries[2].Sequence);
        // The journal keeps the escaped bytes while the handler works on the parsed value: a\"b\\c
        // on the wire is stored as a"b\c.
        Assert.Equal("a\"b\\c", S.Server.Store.FindDevice("a\"b\\c")?.Imei);
    }

    [Fact]
    public async Task The_admin_journal_lists_the_bodies_as_text_and_can_be_emptied()
    {
        var body = StandIn.Envelope("registration", ("imei", "356938035643809"), ("currentVersion", "1.0.68"));
        using (await S.PostRaw(S.Server.DealerUrl + "/credentialsServlet", body)) { }

        using var list = System.Text.Json.JsonDocument.Parse(await S.Http.GetStringAsync("/admin/journal"));
        // The list holds the dealer post alone; the admin request that fetches it is not an entry
        // in it.
        var entry = Assert.Single(list.RootElement.EnumerateArray());
        Assert.Equal("dealer", entry.GetProperty("server").GetString());
        Assert.Equal("/dealer/credentialsServlet", entry.GetProperty("path").GetString());
        Assert.Equal("registration", entry.GetProperty("kind").GetString());
        Assert.Equal(body, entry.GetProperty("body").GetString());

        using var cleared = await S.Http.DeleteAsync("/admin/journal");
        Assert.True(cleared.IsSuccessStatusCode);
        Assert.Empty(S.Server.Journal.Entries);
    }
}
