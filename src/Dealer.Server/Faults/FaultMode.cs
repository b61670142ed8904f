namespace Dealer.Server.Faults;

/// <summary>How a faulted request misbehaves.</summary>
public enum FaultMode
{
    /// <summary>The request stays open and is never answered (until the client gives up or the server stops).</summary>
    Hang,

    /// <summary>The connection is aborted without an answer.</summary>
    Drop,

    /// <summary>An HTTP error status (<see cref="FaultRule.HttpStatus"/>) with an empty body.</summary>
    HttpError,

    /// <summary>A redirect (<see cref="FaultRule.HttpStatus"/> when it is a 3xx, 307 otherwise) back to the
    /// address asked, so a client that follows it posts the envelope again, to the real handler.</summary>
    Redirect,

    /// <summary>HTTP 200 with an empty body.</summary>
    Empty,

    /// <summary>HTTP 200 with a body that is not JSON.</summary>
    NonJson,

    /// <summary>Each request gets the next word of <see cref="FaultRule.Statuses"/> as its status;
    /// "ok" runs the real handler.</summary>
    Statuses,

    /// <summary>The real answer, after <see cref="FaultRule.DelayMs"/> milliseconds.</summary>
    Delay,

    /// <summary>The request is carried out (a top-up booked) and the connection then cut, so the client
    /// never sees the answer.</summary>
    ApplyDrop,

    /// <summary>The request is carried out and its answer then held back, the connection left open until
    /// the client goes (a client killed while it waits).</summary>
    ApplyHang,
}
