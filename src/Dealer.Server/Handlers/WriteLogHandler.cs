using Dealer.Server.Protocol;
using Dealer.Server.Store;

namespace Dealer.Server.Handlers;

/// <summary>
/// "writeLog": the log server keeps the report of a registered device, checking its device hash as every
/// other kind does; the client does not read the answer. A report's text is cut at
/// <see cref="MaxTextChars"/>, and the store keeps a bounded number of reports.
/// </summary>
internal static class WriteLogHandler
{
    public const int MaxTextChars = 1 << 20;

    private const int MaxNameChars = 1024;

    public static Answer Handle(RequestContext request)
    {
        _ = request.Device();
        var name = request.Str("name");
        var text = request.Str("logText");
        var record = new LogRecord(request.Str("ddHash"), name.Length > MaxNameChars ? name[..MaxNameChars] : name,
            text.Length > MaxTextChars ? text[..MaxTextChars] : text, request.Now);
        request.Store.AddLog(record);
        return new Answer(Statuses.Ok);
    }
}
