using Dealer.Platform.UI;
using static Dealer.Screens.Ui;

namespace Dealer.Screens;

/// <summary>
/// The voucher screen. It takes the whole screen in place of the main frame, as a screen of its own: the
/// operator and amount buttons are drawn from its top in the immediate-mode pass, so the status label and
/// the navigation buttons sit at its bottom.
/// </summary>
public static class SalesLayout
{
    public static Panel Sales()
    {
        var status = new Label("StatusOperators").Style("status");
        // One under the other: the logic shows two of them at most, and each takes the whole width.
        var navigation = Panel("SalesNavigation",
            Primary("printButton", "Принтирай ваучера"),
            Primary("connectButton", "Свържи принтера"),
            Secondary("tryAgainOperatorsButton", "Опитай отново"),
            Secondary("tryAgainVauchersButton", "Опитай отново"),
            Secondary("backOperatorsButton", "Към операторите"));
        navigation.Layout.Spacing = 16;
        var box = Panel("SalesBox",
            Title("SalesTitle", "Продажба на ваучери"),
            status,
            navigation,
            Secondary("CloseSalesButton", "Затвори"));
        box.Layout.Padding = 32;
        box.Layout.Spacing = 24;
        box.Layout.VerticalAlign = Align.End;
        // Where the operator and amount buttons are drawn: the whole screen on a phone, beside the box on a desk.
        var area = Panel("SalesButtonsArea").Filled();
        area.Layout.VerticalAlign = Align.Stretch;
        var screen = Overlay("Sales", area, box);
        screen.Background = new Color32(0xF3, 0xF5, 0xF8);
        // A form of its own: a button that hides itself once done hands the keyboard on within it.
        screen.Form = new FormKeys();
        return screen.Hidden();
    }

    /// <summary>The services menu's way in, and the screen's way back to the main frame.</summary>
    public static void Bind(Registration r, Widget screen)
    {
        var sales = screen.Find<Panel>("Sales");
        var frame = screen.Find<Panel>("Frame");
        var controller = new Dealer.Sales { ButtonsArea = sales.Find<Panel>("SalesButtonsArea") };
        WidgetBinder.Bind(controller, sales);
        controller.tryAgainOperatorsButton.onClick += controller.getOperatorsList;
        controller.tryAgainVauchersButton.onClick += () => controller.getVaucher(controller.operatorAmount);
        controller.backOperatorsButton.onClick += controller.back;
        controller.printButton.onClick += controller.print;
        controller.connectButton.onClick += controller.connect;
        sales.Find<Button>("CloseSalesButton").onClick += controller.close;
        screen.Find<Button>("VouchersButton").onClick += () =>
        {
            r.HideMessage();
            frame.SetActive(false);
            sales.SetActive(true);
        };
        var entry = screen.Find<Button>("VouchersButton");
        // Back in the frame, the keyboard is where the clerk came from: on the entry that opened the screen.
        controller.Closed += () =>
        {
            frame.SetActive(true);
            if (entry.ReachableByUser) entry.Root?.SetFocus(entry);
        };
        sales.AddComponent(controller);
    }
}
