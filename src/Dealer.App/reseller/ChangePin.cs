using Dealer.Core;
using Dealer.Platform.Json;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The point of sale changes its PIN. The server answers a success with a new device hash, which every
/// later request carries; the old hash is no longer accepted.
/// </summary>
public sealed class ChangePin : Component
{
    private Registration Main => MainScreen.Of(this);

    public InputField CurrentPin = null!, NewPin = null!;
    public Button ChangePinButton = null!, BackButton = null!;

    public int retryCounter;

    public void changePin()
    {
        var main = MainScreen.Of(this);
        var platform = main.Platform;
        SetEnabled(false);
        platform.Log.RegisterSecret(CurrentPin.text);
        platform.Log.RegisterSecret(NewPin.text);
        var envelope = Envelope.Of("pinChange").Str("ddHash", Main.ddHash).Str("pin", CurrentPin.text)
            .Str("newPin", NewPin.text);
        var request = Requests.Post(platform, Main.registrationURL, envelope, RetryRules.PinChange);
        StartCoroutine(Requests.Run(main, request, () => ref retryCounter, new RequestHandlers
        {
            Retry = changePin,
            EmptyBody = () => main.ShowNegative(FailureTexts.Unknown),
            Answers =
            {
                ["ok"] = details => Changed(main, details),
                ["wrong"] = _ => main.ShowNegative("Неуспешна смяна на ПИН Код"),
            },
            UnknownStatus = _ => main.ShowNegative(FailureTexts.Unknown),
            Finally = () => SetEnabled(true),
        }));
    }

    private void Changed(Registration main, JsonItem details)
    {
        main.ShowPositive("Вашия ПИН код е успешно сменен");
        // The point of sale's operations follow it to its new PIN, and the owners' key to the new device hash.
        var journal = main.Journal;
        string oldHash = Main.ddHash, from = journal.OwnerOfPin(CurrentPin.text, oldHash);
        if (details["ddHash"].Text is { Length: > 0 } hash)
        {
            main.Platform.Log.RegisterSecret(hash);
            Main.ddHash = hash;
            journal.DeviceHashRenewed(oldHash, hash);
        }
        else
        {
            // An empty hash would make every later request fail for certain; the old one may still serve.
            main.Platform.Log.Write("pinChange: the answer has no ddHash, the old one is kept");
        }
        string to = journal.OwnerOfPin(NewPin.text, Main.ddHash);
        journal.MoveOwner(from, to);
        if (main.moneyOwner == from) main.moneyOwner = to;
        CurrentPin.text = "";
        NewPin.text = "";
    }

    private void SetEnabled(bool on)
    {
        ChangePinButton.interactable = on;
        BackButton.interactable = on;
        CurrentPin.interactable = on;
        NewPin.interactable = on;
    }
}
