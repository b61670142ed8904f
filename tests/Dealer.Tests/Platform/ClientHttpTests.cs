using System.Text;
using Dealer.Platform.Http;
using Dealer.Server;
using Dealer.Server.Faults;

namespace Dealer.Tests.Platform;

/// <summary>The real HTTP client, polled as the frame loop polls it, against the stand-in server.</summary>
public sealed class ClientHttpTests : IAsyncLifetime, IDisposable
{
    private static readonly byte[] Login = Encoding.UTF8.GetBytes("{\"info\":{\"reqType\":\"login\"},\"details\":{\"ddHash\":\"x\",\"pin\":\"1\",\"currentVersion\":\"1.0.68\"}}");
    private StandInServer server = null!;
    private readonly ClientHttp http = new();

    public async Task InitializeAsync() => server = await StandInServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    public void Dispose() => http.Dispose();

    private static IHttpRequest Finish(IHttpRequest request)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!request.isDone && DateTime.UtcNow < until) Thread.Sleep(2);
        Assert.True(request.isDone, "the exchange ended");
        return request;
    }

    [Theory]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(503, "HTTP/1.1 503 Service Unavailable")]
    public void An_http_status_of_400_or_more_is_an_error_text_of_its_status_line(int status, string error)
    {
        server.Faults.Set(new FaultRule("login", FaultMode.HttpError) { HttpStatus = status });

        var request = Finish(http.Post(server.DealerUrl + "/credentialsServlet", Login, Headers.Json));

        Assert.Equal(error, request.error);
    }

    [Fact]
    public void An_answer_is_read_as_text_and_a_dropped_connection_is_an_error()
    {
        var answered = Finish(http.Post(server.DealerUrl + "/credentialsServlet", Login, Headers.Json));
        Assert.Null(answered.error);
        Assert.Contains("\"status\"", answered.text);
        Assert.Equal(0, http.InFlight);

        server.Faults.Set(new FaultRule("login", FaultMode.Drop));
        var dropped = Finish(http.Post(server.DealerUrl + "/credentialsServlet", Login, Headers.Json));
        Assert.False(string.IsNullOrEmpty(dropped.error));
        Assert.Equal("", dropped.text);
    }

    [Fact]
    public void A_request_is_not_done_before_its_answer_and_disposing_a_hung_one_frees_it()
    {
        server.Faults.Set(new FaultRule("login", FaultMode.Hang));

        var hung = http.Post(server.DealerUrl + "/credentialsServlet", Login, Headers.Json);
        Thread.Sleep(100);
        Assert.False(hung.isDone);
        Assert.True(hung.keepWaiting);
        Assert.Equal(1, http.InFlight);

        hung.Dispose();
        Finish(hung);
        Assert.Equal(0, http.InFlight);
    }
}
