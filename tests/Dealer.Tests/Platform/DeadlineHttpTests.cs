/*
 * Checks that DeadlineHttp, wrapped round a scripted FakeHttp, ends an unanswered request once 60
 * seconds have passed on the app's clock and leaves one answered in time alone.
 */
using Dealer.Platform.Http;
using Dealer.Platform.Tasks;
using Dealer.Tests.Support;

namespace Dealer.Tests.Platform;

public sealed class DeadlineHttpTests
{
    [Fact]
    public void A_request_still_unanswered_at_its_deadline_on_the_app_clock_ends_as_a_transport_error()
    {
        // The fake and the wrapper share this clock, so delays and deadline move together, and
        // only when the test advances it.
        var clock = new VirtualClock();
        var fake = new FakeHttp(clock);
        fake.Script("pinChange", FakeReply.Hanging);
        // Due one second before the deadline, so it is done at 59.98 while the hanging request is
        // still open.
        fake.Script("login", FakeReply.Json("{\"details\":{\"status\":\"ok\"}}", delay: 59));
        var http = new DeadlineHttp(fake, clock, 60);

        var hung = http.Post("https://dealer.test/credentialsServlet", "{\"info\":{\"reqType\":\"pinChange\"}}"u8.ToArray(), Headers.Json);
        var slow = http.Post("https://dealer.test/credentialsServlet", "{\"info\":{\"reqType\":\"login\"}}"u8.ToArray(), Headers.Json);
        clock.Advance(59.98);
        Assert.False(hung.isDone);
        Assert.Null(hung.error);
        Assert.True(slow.isDone);

        // 59.98 + 0.04 = 60.02, just past the limit.
        clock.Advance(0.04);
        Assert.True(hung.isDone);
        Assert.Equal("Request timeout", hung.error);
        // A timeout does not show whether the server got the request, so it is not reported as
        // unsent.
        Assert.False(hung.notSent);
        Assert.Equal("", hung.text);
        Assert.Null(slow.error);
        Assert.Contains("ok", slow.text, StringComparison.Ordinal);
    }
}
