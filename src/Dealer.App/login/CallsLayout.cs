using Dealer.Platform.UI;
using static Dealer.Screens.Ui;

namespace Dealer.Screens;

/// <summary>The three call dialogs over the main screen, and the controls that run the calls.</summary>
public static class CallsLayout
{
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

    public static void Bind(Registration r, Widget screen)
    {
        screen.Find<Button>("AnswerCallButton").onClick += r.answerCall;
        screen.Find<Button>("RejectCallButton").onClick += r.endCall;
        screen.Find<Button>("MakeCallButton").onClick += r.makeCall;
        screen.Find<Button>("CancelCallButton").onClick += r.endCall;
        screen.Find<Button>("EndCallButton").onClick += r.endCall;
        screen.Find<Button>("CallButton").onClick += r.pressCallButton;
    }
}
