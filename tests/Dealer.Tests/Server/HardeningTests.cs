/*
 * Checks that broken, repeated or oversized input leaves the server's data right. HardeningTests
 * works over HTTP: a body that is not UTF-8, a top-up or PIN change sent twice, and admin requests
 * with various Host and Content-Type headers. Its tests compare the answer with the store, since
 * the two can differ when an answer is lost. JournalBoundsTests needs no server and fills a
 * RequestJournal directly to check its limits and its masking.
 */
using System.Net;
using System.Text;
using Dealer.Server;
using Dealer.Server.Faults;
using Dealer.Server.Journal;

namespace Dealer.Tests.Server;

public class HardeningTests : StandInTest
{
    private string TopUpBody(string ddHash, string amount, string tid) =>
        StandIn.Envelope("topUp", ("ddHash", ddHash), ("phone", "0888123456"), ("amount", amount), ("currency", "EUR"), ("TID", tid));

    [Fact]
    public async Task Bytes_that_are_not_utf8_are_a_bad_request_never_a_server_error()
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinTopUpOnly);
        var body = Encoding.UTF8.GetBytes(TopUpBody(ddHash, "20", "t1")).ToList();
        // The bytes land inside a string value, so only the encoding is broken and not the JSON
        // around it. 0xC3 opens a two-byte character that 0x28 cannot complete, and 0xFF never
        // occurs in UTF-8.
        body.InsertRange(body.IndexOf((byte)'0'), new byte[] { 0xC3, 0x28, 0xFF });
        using var content = new ByteArrayContent([.. body]);
        content.Headers.ContentType = new("application/json");

        using var response = await S.Http.PostAsync(S.Server.DealerUrl + "/vouchersServlet", content);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains("\"status\":\"bad request\"", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.Empty(S.Server.Store.TopUps);
    }

    [Fact]
    public async Task Apply_then_drop_books_the_top_up_and_cuts_the_answer_and_the_same_tid_again_gets_the_first_answer()
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinTopUpOnly);
        S.Server.Faults.Set(new FaultRule("topUp", FaultMode.ApplyDrop) { Count = 1 });

        // ApplyDrop runs the handler before it cuts the connection, so the client sees a transport
        // error for a top-up that is booked.
        await Assert.ThrowsAsync<HttpRequestException>(() => S.PostRaw(S.Server.DealerUrl + "/vouchersServlet", TopUpBody(ddHash, "20", "t1")));
        Assert.Single(S.Server.Store.TopUps);

        // The client cannot know whether its request was applied, so it repeats the same TID. The
        // fault is spent by now, and the handler returns the first answer without booking a second
        // top-up.
        Assert.Equal("ok", (await S.Vouchers("topUp", ("ddHash", ddHash), ("phone", "0888123456"), ("amount", "20"), ("currency", "EUR"),
            ("TID", "t1"))).Status());
        Assert.Single(S.Server.Store.TopUps);
    }

    [Fact]
    public async Task A_tid_sent_again_with_other_values_is_refused_with_a_message_and_books_nothing()
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinTopUpOnly);
        Assert.Equal("ok", (await S.Post(S.Server.DealerUrl + "/vouchersServlet", TopUpBody(ddHash, "20", "t1"))).Status());

        var again = await S.Post(S.Server.DealerUrl + "/vouchersServlet", TopUpBody(ddHash, "30", "t1"));

        Assert.Equal("error", again.Status());
        Assert.Equal("Транзакцията вече е изпратена с други стойности.", again.Text("message"));
        // The one top-up left is the first, of 20; the TID t1 cannot be used again for 30.
        Assert.Single(S.Server.Store.TopUps);
    }

    [Fact]
    public async Task A_pin_change_sent_again_with_the_hash_it_retired_gets_its_first_answer_and_nothing_else_does()
    {
        var oldHash = await S.LoggedInDevice(DemoData.PinAllPermissions);
        // A PIN change answers with a new ddHash and retires the old one. The replay below repeats
        // it exactly and gets the same new hash, while a different new PIN under the retired hash
        // is refused.
        var first = await S.Credentials("pinChange", ("ddHash", oldHash), ("pin", DemoData.PinAllPermissions), ("newPin", "4321"));

        var replay = await S.Credentials("pinChange", ("ddHash", oldHash), ("pin", DemoData.PinAllPermissions), ("newPin", "4321"));
        var other = await S.Credentials("pinChange", ("ddHash", oldHash), ("pin", DemoData.PinAllPermissions), ("newPin", "5678"));

        Assert.Equal(("ok", first.Text("ddHash")), (replay.Status(), replay.Text("ddHash")));
        Assert.Equal("bad request", other.Status());
        // Logging in with the new hash and 4321 shows that neither later request changed the PIN
        // again.
        Assert.Equal("ok", (await S.Login(first.Text("ddHash")!, "4321")).Status());
    }

    /// <summary>
    /// The host must match as a whole: 127.0.0.1.evil.example merely begins like a loopback
    /// address. The content type is judged without its parameters, so a charset does no harm.
    /// </summary>
    [Theory]
    [InlineData("evil.example", "application/json", HttpStatusCode.Forbidden)]
    [InlineData("127.0.0.1.evil.example", "application/json", HttpStatusCode.Forbidden)]
    [InlineData("localhost", "text/plain", HttpStatusCode.Forbidden)]
    [InlineData("localhost", "application/x-www-form-urlencoded", HttpStatusCode.Forbidden)]
    [InlineData("localhost", "application/json", HttpStatusCode.NoContent)]
    [InlineData("[::1]", "application/json; charset=utf-8", HttpStatusCode.NoContent)]
    public async Task The_admin_endpoints_answer_only_a_loopback_host_and_a_json_body(string host, string contentType, HttpStatusCode expected)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/admin/faults")
        {
            Content = new StringContent("""{"kind":"login","mode":"drop"}""", Encoding.UTF8),
        };
        // StringContent sets text/plain by default, so the type under test has to replace it.
        request.Content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(contentType);
        // This changes just the header; the connection still goes to the server's real address.
        request.Headers.Host = host;

        using var response = await S.Http.SendAsync(request);

        Assert.Equal(expected, response.StatusCode);
        Assert.Equal(expected == HttpStatusCode.NoContent, S.Server.Faults.Rules.Count == 1);
    }
}

public class JournalBoundsTests
{
    [Fact]
    public void The_journal_keeps_at_most_its_entries_and_its_bytes_of_bodies_dropping_the_oldest_first()
    {
        var journal = new RequestJournal();
        for (int i = 0; i < RequestJournal.Capacity + 5; i++) journal.Add("dealer", "/p", "k", new byte[] { 1 });
        Assert.Equal(RequestJournal.Capacity, journal.Entries.Count);
        // Sequence numbers start at 1 and are not reused: of Capacity + 5 entries the first five
        // are dropped, which leaves 6 as the oldest.
        Assert.Equal(6, journal.Entries[0].Sequence);

        // 10 << 20 is 10 MiB. Eight such bodies make 80 MiB, of which the newest six, 60 MiB, fit
        // the bound.
        var big = new byte[10 << 20];
        for (int i = 0; i < 8; i++) journal.Add("dealer", "/p", "big", big);
        var bodies = journal.Entries.Sum(e => (long)e.Body.Length);
        Assert.True(bodies <= RequestJournal.BodyCapacity, bodies.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(6, journal.OfKind("big").Count);
    }

    [Fact]
    public void A_journal_without_secrets_masks_pins_and_password_hashes_and_keeps_the_rest_as_sent()
    {
        var journal = new RequestJournal(keepSecrets: false);
        var login = StandIn.Envelope("login", ("ddHash", "h"), ("pin", "1234"), ("currentVersion", "1.0.68"));
        var admin = StandIn.Envelope("loginAdmin", ("ddHash", "h"), ("userName", "reseller"), ("userPass", "5e88"));
        var topUp = StandIn.Envelope("topUp", ("ddHash", "h"), ("phone", "0888123456"));

        // The kind is passed as null, so masking has to go by the body itself. The 1234 in the
        // text that is not JSON stays, because there is no pin field to find.
        foreach (var body in new[] { login, admin, topUp, "not json 1234" }) journal.Add("dealer", "/p", null, Encoding.UTF8.GetBytes(body));

        var texts = journal.Entries.Select(e => e.BodyText).ToList();
        Assert.Equal(login.Replace("1234", "***", StringComparison.Ordinal), texts[0]);
        Assert.Equal(admin.Replace("5e88", "***", StringComparison.Ordinal), texts[1]);
        Assert.Equal([topUp, "not json 1234"], texts[2..]);
    }
}
