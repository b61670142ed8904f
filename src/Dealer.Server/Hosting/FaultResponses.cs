using Dealer.Server.Faults;
using Dealer.Server.Protocol;

namespace Dealer.Server.Hosting;

/// <summary>Carries out one faulted request on the wire.</summary>
internal static class FaultResponses
{
    /// <returns>True when the fault has dealt with the request; false when the real answer is still due.</returns>
    public static async Task<bool> Apply(FaultStep step, HttpContext http, CancellationToken stopping)
    {
        switch (step.Mode)
        {
            case FaultMode.Hang:
                using (step.Owner.Hold())
                    await WaitUnlessEnded(Timeout.InfiniteTimeSpan, http, stopping).ConfigureAwait(false);
                // Whoever ended the wait, the client must never see an answer to a hung request.
                http.Abort();
                return true;
            case FaultMode.Drop:
                http.Abort();
                return true;
            case FaultMode.HttpError:
                http.Response.StatusCode = step.HttpStatus;
                http.Response.ContentLength = 0;
                return true;
            case FaultMode.Redirect:
                http.Response.StatusCode = step.HttpStatus is >= 300 and < 400 ? step.HttpStatus : StatusCodes.Status307TemporaryRedirect;
                http.Response.Headers.Location = http.Request.Path.Value;
                http.Response.ContentLength = 0;
                return true;
            case FaultMode.Empty:
                http.Response.StatusCode = StatusCodes.Status200OK;
                http.Response.ContentLength = 0;
                return true;
            case FaultMode.NonJson:
                http.Response.ContentType = "text/html; charset=utf-8";
                await http.Response.WriteAsync("<html><body><h1>502 Bad Gateway</h1></body></html>", http.RequestAborted)
                    .ConfigureAwait(false);
                return true;
            case FaultMode.Statuses when step.Status != Statuses.Ok:
                await AnswerWriter.Write(http, new Answer(step.Status!)).ConfigureAwait(false);
                return true;
            case FaultMode.Delay:
                if (await WaitUnlessEnded(TimeSpan.FromMilliseconds(step.DelayMs), http, stopping).ConfigureAwait(false))
                    return false;
                http.Abort();
                return true;
            default:
                return false;
        }
    }

    /// <returns>True when the full time passed; false when the client left or the server is stopping.</returns>
    private static async Task<bool> WaitUnlessEnded(TimeSpan time, HttpContext http, CancellationToken stopping)
    {
        using var ended = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted, stopping);
        try
        {
            await Task.Delay(time, ended.Token).ConfigureAwait(false);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
