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
    /// <summary>Posts an envelope as the rule says: a plain request, or one with a time limit.</summary>
    public static object Post(AppPlatform platform, string url, Envelope envelope, RetryRule rule)
    {
        var body = envelope.ToBytes();
        return rule.Timeout is { } limit
            ? new TimeoutWWW(platform.Http, platform.Time, url, body, Headers.Json, limit)
            : platform.Http.Post(url, body, Headers.Json);
    }

    /// <summary>
    /// The request task: waits for the exchange (a plain request or a <see cref="TimeoutWWW"/>), then
    /// retries, fails or reads the answer as the rule and the handlers say.
    /// </summary>
    public static IEnumerator Run(AppPlatform platform, object request, RetryRule rule, CounterRef counter,
        RequestHandlers handlers)
    {
        var device = platform.Device;
        var timed = request as TimeoutWWW;
        var http = timed?.Request ?? (IHttpRequest)request;

        if (rule.KeepScreenOn) device.sleepTimeout = SleepTimeout.NeverSleep;
        if (rule.Busy) device.StartBusy();
        yield return (IYieldInstruction?)timed ?? http;

        bool timedOut = timed is { timedOut: true };
        string? error = timedOut ? null : http.error;
        if (timedOut || error is not null)
        {
            if (error is not null) platform.Log.Write(rule.Kind + " error: " + error);
            var retriesOn = timedOut ? RetryOn.TimeOut : RetryOn.Error;
            if (rule.RetryOn == retriesOn && counter.value < rule.Limit)
            {
                string n = (counter.value + 1).ToString(CultureInfo.InvariantCulture);
                platform.Log.Write("Retrying:" + n);
                // Only a time-out tells the user; a transport error is retried quietly.
                if (timedOut && rule.Notice is not null) platform.Bridge.Call("ShowLongMessage", rule.Notice + n);
                http.Dispose();
                yield return new WaitForSeconds(rule.Pause);
                counter.value++;
                if (rule.Busy) device.StopBusy();
                handlers.Retry();
                yield break;
            }
            // A time-out has no error text; the unfinished answer is not read.
            handlers.ConnectionFailure(error);
            counter.value = 0;
            End();
            yield break;
        }

        counter.value = 0;
        string body = http.text;
        if (string.IsNullOrEmpty(body))
        {
            handlers.EmptyBody();
            End();
            yield break;
        }

        var answer = JsonItem.Parse(body);
        var details = answer["details"];
        string? status = details["status"].Text;
        if (status is null || !details.IsObject)
        {
            handlers.NoStatus();
            End();
            yield break;
        }

        if (rule.WaitResend is { } resend && status == "wait")
        {
            platform.Log.Write("Waiting");
            platform.Bridge.Call("ShowLongMessage", resend.Notice);
            http.Dispose();
            yield return new WaitForSeconds(resend.Pause);
            if (rule.Busy) device.StopBusy();
            handlers.Retry();
            yield break;
        }

        if (handlers.Answers.TryGetValue(status, out var effect)) effect(details);
        else if (handlers.AnswerTasks.TryGetValue(status, out var task)) yield return task(details);
        else handlers.UnknownStatus(status);
        End();

        void End()
        {
            handlers.Finally?.Invoke();
            http.Dispose();
            if (rule.Busy) device.StopBusy();
            if (rule.KeepScreenOn) device.sleepTimeout = SleepTimeout.SystemSetting;
        }
    }
}
