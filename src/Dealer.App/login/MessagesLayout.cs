using Dealer.Platform.UI;
using static Dealer.Screens.Ui;

namespace Dealer.Screens;

/// <summary>The operator messages block, above the panels, and the indicator that opens it.</summary>
public static class MessagesLayout
{
    public static Panel NotificationMessageBlock()
    {
        var message = new Label("NotificationMessage").Style("dialogtext");
        var box = Panel("NotificationBox",
            Title("NotificationTitle", "Съобщения от оператора"),
            message,
            Row("NotificationPaging", Secondary("BackButton", "Назад").Filled(), Secondary("NextButton", "Напред").Filled()),
            Row("NotificationButtons", Primary("ConfirmButton", "Прочетено").Filled(), Secondary("CloseButton", "Затвори").Filled()));
        box.Layout.Padding = 40;
        box.Layout.Spacing = 32;
        box.Layout.VerticalAlign = Align.Center;
        box.Style("dialog");
        var block = Overlay("NotificationMessageBlock", box);
        block.Modal = true;
        block.Background = new Color32(0, 0, 0, 120);
        return block.Keys(main: "ConfirmButton", cancel: "CloseButton").Hidden();
    }

    /// <summary>Shown while messages wait; it sits in the point of sale's top block.</summary>
    public static Button NotificationImage() => Secondary("NotificationImage", "Съобщения").Hidden();

    /// <summary>Puts the pager on its block and wires its controls; the main screen is already bound.</summary>
    public static void Bind(Registration r, Widget screen)
    {
        var block = screen.Find<Panel>("NotificationMessageBlock");
        var image = screen.Find<Button>("NotificationImage");
        var pager = new Notification { NotificationImage = image };
        // Bound inside the block only: other panels have a BackButton of their own.
        WidgetBinder.Bind(pager, block);
        pager.NextButton.onClick += pager.OnNext;
        pager.BackButton.onClick += pager.OnPrevios;
        pager.ConfirmButton.onClick += pager.ConfirmClose;
        pager.CloseButton.onClick += pager.Close;
        image.onClick += pager.openNotification;
        r.Notifications = block.AddComponent(pager);
    }
}
