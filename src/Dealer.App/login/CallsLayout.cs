/*
 * Builds the call dialogs as widget trees and connects their buttons to one PhoneCalls component.
 * The two methods meet only through the button names, which are plain strings, so a rename must be
 * made in both. The dialogs must already be under the screen when Bind looks the buttons up.
 */
using Dealer.Platform.UI;
using static Dealer.Screens.Ui;

namespace Dealer.Screens;

/// <summary>The three call dialogs over the main screen, and the controls that run the calls.</summary>
public static class CallsLayout
{
    /// <summary>
    /// Each call builds new widgets. Only the call in progress sets a cancel key here, which maps
    /// to its single button.
    /// </summary>
    public static IEnumerable<Widget> Dialogs() =>
    [
        Dialog("IncomingCallDialog", Panel("IncomingCallBox",
            Title("IncomingCallTitle", "Входящо обаждане"),
            Row("IncomingCallButtons",
                Primary("AnswerCallButton", "Отговори").Filled(),
                Secondary("RejectCallButton", "Откажи").Filled()))),
        Dialog("OutGoingCallDialog", Panel("OutGoingCallBox",
            Title("OutGoingCallTitle", "Изходящо обаждане"),
            new Label("OutGoingCallText", "Желаете ли да осъществите обаждане?").Style("dialogtext"),
            Row("OutGoingCallButtons",
                Primary("MakeCallButton", "Обади се").Filled(),
                Secondary("CancelCallButton", "Откажи").Filled()))),
        Dialog("CallInProgressDialog", Panel("CallInProgressBox",
            Title("CallInProgressTitle", "Разговор в ход"),
            Primary("EndCallButton", "Затвори")))
            .Keys(cancel: "EndCallButton"),
    ];

    /// <summary>Puts the calls' component on the main screen and wires the dialogs' buttons to it.</summary>
    public static void Bind(Registration r, Widget screen)
    {
        var calls = WidgetBinder.Attach(screen, new PhoneCalls());
        r.Calls = calls;
        screen.Find<Button>("AnswerCallButton").onClick += calls.answerCall;
        // Rejecting, cancelling and hanging up share endCall, so a change to it affects all three
        // dialogs.
        screen.Find<Button>("RejectCallButton").onClick += calls.endCall;
        screen.Find<Button>("MakeCallButton").onClick += calls.makeCall;
        screen.Find<Button>("CancelCallButton").onClick += calls.endCall;
        screen.Find<Button>("EndCallButton").onClick += calls.endCall;
        // CallButton is not built by Dialogs, so the screen itself must contain it.
        screen.Find<Button>("CallButton").onClick += calls.pressCallButton;
    }
}
