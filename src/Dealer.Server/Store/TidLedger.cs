using System.Security.Cryptography;
using System.Text;
using Dealer.Server.Protocol;

namespace Dealer.Server.Store;

/// <summary>
/// The answers given to every request kind that carries a TID (top-ups, payments of consumption, SIM
/// registrations and their signatures), under one policy. The client resends an operation under its TID
/// until it has an answer, so the same TID from the same device with the same values gets the answer it
/// got first and nothing is applied twice; the same TID with other values (or as another kind) is a
/// different operation claiming this one's outcome, and is refused. Keyed by the device as well: a TID is
/// only unique among one device's operations, and another device repeating it must not be told that an
/// operation it never made went through.
/// </summary>
internal sealed class TidLedger(Lock sync)
{
    public const string OtherValues = "Транзакцията вече е изпратена с други стойности.";

    private readonly Dictionary<(string Imei, string Tid), Entry> answers = [];

    /// <summary>The answer for this request's TID: the one given before, a refusal, or what <paramref name="apply"/> answers now.</summary>
    /// <param name="refusal">The status the kind refuses with, as its client reads it.</param>
    public Answer Once(RequestContext request, Device device, Func<Answer> apply, string refusal = Statuses.Error)
    {
        var tid = request.Str("TID");
        // A digest is enough to tell the values apart, and keeps no signature or password hash twice.
        var values = SHA256.HashData(Encoding.UTF8.GetBytes(request.Kind + "\n" + request.ValuesBut("ddHash", "TID")));
        lock (sync)
        {
            if (answers.TryGetValue((device.Imei, tid), out var earlier))
                return earlier.Values.AsSpan().SequenceEqual(values)
                    ? earlier.Answer
                    : new Answer(refusal).With("message", OtherValues);
            var answer = apply();
            answers[(device.Imei, tid)] = new Entry(values, answer);
            return answer;
        }
    }

    private sealed record Entry(byte[] Values, Answer Answer);
}
