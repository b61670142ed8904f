using System.Security.Cryptography;
using System.Text;
using Dealer.Server.Protocol;

namespace Dealer.Server.Handlers;

/// <summary>
/// "pinChange": the device changes the PIN of the point of sale that is logged in on it. On success the
/// device gets a new hash and the old one is refused from then on, so a stolen hash dies with the PIN it
/// was used with.
/// </summary>
internal static class PinChangeHandler
{
    public static Answer Handle(RequestContext request)
    {
        var hash = request.Str("ddHash");
        var pin = request.Str("pin");
        var newPin = request.Str("newPin");
        if (request.Store.FindPinChange(hash, pin, newPin) is { } replay) return replay;
        var device = request.Device();

        // Knowing some other point of sale's PIN must not let this device change it: only the point of
        // sale logged in here, and only with its own current PIN.
        var pos = device.LoggedInPointOfSaleId is { } id ? request.Store.FindPointOfSale(id) : null;
        if (pos is null || !SamePin(pos.Pin, pin) || !IsAcceptablePin(newPin)) return new Answer(Statuses.Wrong);

        // Two points of sale with one PIN could not be told apart at login.
        var holder = request.Store.FindPointOfSaleByPin(newPin);
        if (holder is not null && holder.Id != pos.Id) return new Answer(Statuses.Wrong);

        request.Store.SavePointOfSale(pos with { Pin = newPin });
        var renewed = request.Store.ReissueHash(device);
        var answer = new Answer(Statuses.Ok).With("ddHash", renewed.DdHash!);
        request.Store.RememberPinChange(hash, pin, newPin, answer);
        return answer;
    }

    private static bool SamePin(string stored, string sent) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(stored), Encoding.UTF8.GetBytes(sent));

    private static bool IsAcceptablePin(string pin) => pin.Length is >= 4 and <= 8 && pin.All(char.IsAsciiDigit);
}
