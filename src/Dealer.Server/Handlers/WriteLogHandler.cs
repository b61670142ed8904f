using Dealer.Server.Protocol;
using Dealer.Server.Store;

namespace Dealer.Server.Handlers;

/// <summary>"writeLog": the log server keeps whatever report it is sent; the client does not read the answer.</summary>
internal static class WriteLogHandler
{
    public static Answer Handle(RequestContext request)
    {
        var record = new LogRecord(request.Str("ddHash"), request.Str("name"), request.Str("logText"), request.Now);
        request.Store.AddLog(record);
        return new Answer(Statuses.Ok);
    }
}
