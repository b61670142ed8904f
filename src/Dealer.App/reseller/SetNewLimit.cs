/*
 * Takes a new credit limit from the input field, checks it against the consumption held by the
 * main screen and posts it to the server. validateNewLimit gates the change button; changeLimit
 * sends the field's text without checking it again. The answer ends in Changed, which updates the
 * main screen's limit and available sum, or in Refused, which leaves them as they were.
 */
using System.Globalization;
using Dealer.Core;
using Dealer.Platform.Json;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>The reseller changes its credit limit; it may not go below what is already used.</summary>
public sealed class SetNewLimit : Component
{
    private Registration Main => MainScreen.Of(this);

    public Label CurrentLimit = null!;
    public InputField NewLimit = null!;
    public Label WrongNewLimit = null!;
    public Button ChangeLimitButton = null!, BackButton = null!;

    /// <summary>
    /// A field rather than a local, because a retry enters changeLimit again and the count must
    /// carry over.
    /// </summary>
    public int retryCounter;

    public void validateNewLimit()
    {
        // Empty input only disables the button; the warning label keeps its last state.
        if (NewLimit.text.Length == 0)
        {
            ChangeLimitButton.interactable = false;
            return;
        }
        // The fraction of the consumption is dropped: at 120.75 used, 120 passes and 119 does not.
        // A null from Whole fails the pattern and counts as invalid.
        bool valid = TopUpAmount.Whole(NewLimit.text) is { } n && n > 0 && n >= Math.Truncate(Main.consumption);
        WrongNewLimit.SetActive(!valid);
        ChangeLimitButton.interactable = valid;
    }

    public void changeLimit()
    {
        var main = MainScreen.Of(this);
        var platform = main.Platform;
        ChangeLimitButton.interactable = false;
        BackButton.interactable = false;
        NewLimit.interactable = false;
        var envelope = Envelope.Of("liftLimit").Str("ddHash", main.ddHash)
            .Str("userName", main.resellerUserName).Str("userPass", main.resellerUserPass)
            .Str("newLimit", NewLimit.text);
        var request = Requests.Post(platform, main.adminServletURL, envelope, RetryRules.LiftLimit);
        StartCoroutine(Requests.Run(main, request, () => ref retryCounter, new RequestHandlers
        {
            Retry = changeLimit,
            ShowFailure = text => Refused(main, text),
            EmptyBody = () => Refused(main, FailureTexts.Unknown),
            Answers =
            {
                ["ok"] = details => Changed(main, details),
                ["wrong"] = details => Refused(main, details["message"].Text ?? ""),
            },
            UnknownStatus = _ => Refused(main, FailureTexts.Unknown),
            Finally = () =>
            {
                // The change button is left out here: Refused enables it, while Changed keeps it
                // disabled over the emptied field.
                BackButton.interactable = true;
                NewLimit.interactable = true;
            },
        }));
    }

    private void Changed(Registration main, JsonItem details)
    {
        main.ShowPositive(details["message"].Text ?? "");
        // Must read the field before it is cleared below; text that does not parse gives a limit
        // of 0.
        Main.limit = double.TryParse(NewLimit.text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
        Main.availableSum = Money.Subtract(Main.limit, Main.consumption);
        CurrentLimit.text = NewLimit.text;
        NewLimit.text = "";
        ChangeLimitButton.interactable = false;
    }

    private void Refused(Registration main, string message)
    {
        main.ShowNegative(message);
        ChangeLimitButton.interactable = true;
    }
}
