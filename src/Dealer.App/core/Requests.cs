using System.Collections;
using System.Globalization;
using Dealer.Platform;
using Dealer.Platform.Http;
using Dealer.Platform.Json;
using Dealer.Platform.Native;
using Dealer.Platform.Tasks;

namespace Dealer.Core;

/// <summary>
/// Sends envelopes and runs their request tasks: one engine for every kind, driven by its
/// <see cref="RetryRule"/>, so each kind only says what its outcomes do.
/// </summary>
public static class Requests
{
    /// <summary>The status line once "wait" answers have gone on for longer than the bound.</summary>
    public const string WaitGaveUp = "Забавена обработка! Сървърът не потвърди операцията.";

    /// <summary>
    /// Posts an envelope as the rule says: a plain request, or one with a time limit. A kind that moves
    /// money goes only with its operation's row in the journal (<paramref name="money"/>).
    /// </summary>
    public static PendingRequest Post(AppPlatform platform, string url, Envelope envelope, RetryRule rule, MoneyOperation? money = null)
    {
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentNullException.ThrowIfNull(envelope);
        ArgumentNullException.ThrowIfNull(rule);
        // The kind is written twice, in the envelope and in its rule; a slip would retry and name one kind
        // by the rules of another, so it stops the sender before anything leaves.
        if (envelope.Kind != rule.Kind)
            throw new ArgumentException($"a {envelope.Kind} envelope posted under the rule of {rule.Kind}", nameof(rule));
        if (MoneyKinds.All.Contains(rule.Kind) && (money is null || platform.Journal.Find(money.Tid) is null))
            throw new InvalidOperationException(rule.Kind + " without its row in the money journal");
        var body = envelope.ToBytes();
        if (rule.Timeout is not { } limit) return new PendingRequest(rule, platform.Http.Post(url, body, Headers.Json), null);
        var timed = new TimeoutWWW(platform.Http, platform.Time, url, body, Headers.Json, limit);
        return new PendingRequest(rule, timed.Request, timed);
    }

    /// <summary>
    /// The request task: waits for the exchange, then retries, fails or reads the answer as the request's
    /// rule and the handlers say. Failures the handlers leave unset go to <paramref name="screen"/>'s
    /// status line.
    /// </summary>
    public static IEnumerator Run(IRequestScreen screen, PendingRequest request, RetryCounter counter,
        RequestHandlers handlers)
    {
        var device = screen.Device;
        var rule = request.Rule;
        var http = request.Http;
        var show = handlers.ShowFailure ?? screen.ShowNegative;

        if (rule.KeepScreenOn) device.sleepTimeout = SleepTimeout.NeverSleep;
        if (rule.Busy) device.StartBusy();
        yield return request;

        bool timedOut = request.timedOut;
        string? error = timedOut ? null : http.error;
        var money = handlers.Money;
        string waitKey = money?.Tid ?? rule.Kind;
        // Anything but a connection never made may have reached the server, and so may have been booked.
        if (money is not null && (timedOut || !http.notSent)) screen.MoneyMayHaveArrived(money);
        if (timedOut || error is not null)
        {
            if (error is not null) screen.Log.Write(rule.Kind + " error: " + error);
            var retriesOn = timedOut ? RetryOn.TimeOut : RetryOn.Error;
            // The app's own time-out gave up on an exchange the server may still carry out: only a kind
            // whose TID lets the server know the repeat may send it again.
            bool mayResend = rule.CarriesTid || error != DeadlineHttp.TimedOut;
            if (rule.RetryOn == retriesOn && counter() < rule.Limit && mayResend)
            {
                string n = (counter() + 1).ToString(CultureInfo.InvariantCulture);
                screen.Log.Write("Retrying:" + n);
                // Only a time-out tells the user; a transport error is retried quietly.
                if (timedOut && rule.Notice is not null) screen.ShowNotice(rule.Kind, rule.Notice, rule.Notice + n);
                request.Dispose();
                yield return new WaitForSeconds(rule.Pause);
                counter()++;
                if (rule.Busy) device.StopBusy();
                handlers.Retry();
                yield break;
            }
            // A time-out has no error text; the unfinished answer is not read.
            if (handlers.ConnectionFailure is { } failed) failed(error);
            else show(FailureTexts.Connection(error));
            if (money is not null) screen.MoneyEndedUnanswered(money, error);
            counter() = 0;
            End();
            yield break;
        }

        counter() = 0;
        string body = http.text;
        handlers.LogAnswer?.Invoke(body ?? "");
        if (string.IsNullOrEmpty(body))
        {
            if (handlers.EmptyBody is { } empty) empty();
            else show(FailureTexts.EmptyBody);
            if (money is not null) screen.MoneyUnknown(money);
            End();
            yield break;
        }

        JsonItem answer;
        if (handlers.Prepare is { } prepare && body.Length >= RequestHandlers.AsideChars)
        {
            var work = screen.Background.Run(() =>
            {
                var parsed = JsonItem.Parse(body);
                prepare(parsed);
                return parsed;
            });
            yield return new WaitUntil(() => work.IsCompleted);
            answer = work.Result;
        }
        else
        {
            answer = JsonItem.Parse(body);
            handlers.Prepare?.Invoke(answer);
        }
        var details = answer["details"];
        string? status = details["status"].Text;
        if (status is null || !details.IsObject)
        {
            if (handlers.NoStatus is { } none) none();
            else show(FailureTexts.Unknown);
            if (money is not null) screen.MoneyUnknown(money);
            End();
            yield break;
        }

        if (rule.WaitResend is { } resend && status == "wait" && screen.KeepsWaiting(waitKey))
        {
            screen.Log.Write("Waiting");
            screen.ShowNotice(rule.Kind, resend.Notice, resend.Notice);
            request.Dispose();
            yield return new WaitForSeconds(resend.Pause);
            if (rule.Busy) device.StopBusy();
            handlers.Retry();
            yield break;
        }

        if (rule.WaitResend is not null && status == "wait")
        {
            // Resent for as long as the bound allows and still "wait": the server has not said, so the
            // operation stays open for a check under its TID and the shop is free.
            screen.Log.Write("Waiting: gave up after " + screen.WaitLimitSeconds.ToString(CultureInfo.InvariantCulture) + " s");
            show(WaitGaveUp);
            if (money is not null) screen.MoneyUnknown(money);
        }
        else if (handlers.Answers.TryGetValue(status, out var effect))
        {
            // Settled first: an effect that starts the next step (a logout waiting for this one) sees it done.
            if (money is not null && status == "ok") screen.MoneyBooked(money);
            else if (money is not null) screen.MoneyRefused(money, status + ": " + details["message"].Text);
            effect(details);
        }
        else
        {
            if (handlers.UnknownStatus is { } unknown) unknown(status);
            else show(FailureTexts.UnknownNamed(status));
            if (money is not null) screen.MoneyUnknown(money);
        }
        End();

        void End()
        {
            screen.StopWaiting(waitKey);
            screen.EndNotices(rule.Kind);
            handlers.Finally?.Invoke();
            request.Dispose();
            if (rule.Busy) device.StopBusy();
            if (rule.KeepScreenOn) device.sleepTimeout = SleepTimeout.SystemSetting;
        }
    }
}
