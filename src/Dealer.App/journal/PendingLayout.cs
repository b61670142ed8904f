using Dealer.Platform.UI;
using static Dealer.Screens.Ui;

namespace Dealer.Screens;

/// <summary>The dialog that offers, after a login, the money operations of this owner whose outcome is not known.</summary>
public static class PendingLayout
{
    public static Panel PendingOperations() =>
        Dialog("PendingOperations", Panel("PendingBox",
            Title("PendingTitle", "Незавършена операция"),
            new Label("PendingText").Style("dialogtext"),
            Row("PendingButtons", Primary("PendingCheckButton", "Провери").Filled(),
                Primary("PendingNotReceivedButton", "Не е получено").Filled(), Secondary("PendingLeaveButton", "Остави").Filled())))
        .Keys(main: "PendingCheckButton", cancel: "PendingLeaveButton");

    /// <summary>What the start found wrong with the journal's file, told once.</summary>
    public static Panel JournalNotice() =>
        Dialog("JournalNotice", Panel("JournalNoticeBox",
            Title("JournalNoticeTitle", "Дневник на паричните операции"),
            new Label("JournalNoticeText").Style("dialogtext"),
            Row("JournalNoticeButtons", Primary("JournalNoticeButton", "Разбрах").Filled())))
        .Keys(main: "JournalNoticeButton", cancel: "JournalNoticeButton");

    /// <summary>Puts the open operations' component on its dialog and wires the two dialogs' buttons.</summary>
    public static void Bind(Registration r, Widget screen)
    {
        screen.Find<Button>("JournalNoticeButton").onClick += () => r.JournalNotice.SetActive(false);
        var open = WidgetBinder.Attach(screen.Find<Panel>("PendingOperations"), new OpenOperations());
        r.OpenOperations = open;
        open.PendingCheckButton.onClick += open.checkPending;
        open.PendingLeaveButton.onClick += open.leavePending;
        open.PendingNotReceivedButton.onClick += open.notReceivedPending;
        open.RegisterPendingResend("topUp", op => r.instanceTopUp!.resendTopUp(op));
    }
}
