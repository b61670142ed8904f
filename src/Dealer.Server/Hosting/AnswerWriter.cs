/*
 * Sends an Answer as UTF-8 JSON under HTTP 200 whatever its status, so a refusal shows only in the
 * body's "status" field.
 */
using Dealer.Server.Protocol;

namespace Dealer.Server.Hosting;

internal static class AnswerWriter
{
    public static async Task Write(HttpContext http, Answer answer)
    {
        var bytes = answer.ToUtf8();
        http.Response.StatusCode = StatusCodes.Status200OK;
        http.Response.ContentType = "application/json; charset=utf-8";
        http.Response.ContentLength = bytes.Length;
        await http.Response.Body.WriteAsync(bytes, http.RequestAborted).ConfigureAwait(false);
    }
}
