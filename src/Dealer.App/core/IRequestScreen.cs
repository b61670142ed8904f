using Dealer.Platform.Native;
using Dealer.Platform.Storage;
using Dealer.Platform.Tasks;

namespace Dealer.Core;

/// <summary>
/// What the request engine needs of the screen that sent a request, and nothing more: where a failure
/// shows, the notices of a request still going, how long a "wait" may go on, and the money journal's
/// outcomes. The main screen is one; a test can be another.
/// </summary>
public interface IRequestScreen
{
    /// <summary>The busy indicator and the display's sleep while a request runs.</summary>
    IDeviceServices Device { get; }

    DiagnosticLog Log { get; }

    /// <summary>Where a large answer is read, off the frame.</summary>
    BackgroundWork Background { get; }

    /// <summary>The status line, in the failure colour.</summary>
    void ShowNegative(string text);

    /// <summary>A notice of a request kind still under way; <paramref name="text"/> starts with the kind's notice.</summary>
    void ShowNotice(string kind, string notice, string text);

    /// <summary>The requests of a kind ended: their notices come down.</summary>
    void EndNotices(string kind);

    /// <summary>Whether a request answered "wait" may be resent again, by the clock since its first "wait".</summary>
    bool KeepsWaiting(string key);

    void StopWaiting(string key);

    /// <summary>The longest a request may go on being answered "wait", in seconds.</summary>
    double WaitLimitSeconds { get; }

    /// <summary>The request may have reached the server: from now on no failure of it is a refusal.</summary>
    void MoneyMayHaveArrived(MoneyOperation operation);

    /// <summary>Retries used up or not allowed, with the transport's error.</summary>
    void MoneyEndedUnanswered(MoneyOperation operation, string? error);

    /// <summary>An answer that says nothing definite: the operation stays open.</summary>
    void MoneyUnknown(MoneyOperation operation);

    void MoneyBooked(MoneyOperation operation, string? note = null);

    void MoneyRefused(MoneyOperation operation, string? note = null);
}
