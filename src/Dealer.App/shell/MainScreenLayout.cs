using Dealer.Platform.UI;
using static Dealer.Screens.Ui;

namespace Dealer.Screens;

/// <summary>
/// The main screen's frame: top blocks, the working panels (one shown at a time), the status line, the
/// bottom blocks of menu buttons, and the dialogs above them. Feature folders build their own panels.
/// </summary>
public static class MainScreenLayout
{
    public static readonly Color32 Positive = new(0x1B, 0x8A, 0x3C);
    public static readonly Color32 Negative = new(0xC6, 0x28, 0x28);

    /// <summary>Builds the tree under a widget named "Registration"; panels come from the features.</summary>
    public static Panel Build(IEnumerable<Widget> workingPanels)
    {
        var panels = Overlay("Panels").Filled();
        foreach (var p in workingPanels) panels.Add(p);

        // The working panel comes first in the tree, so Tab reaches its fields before the header and the
        // menu; the grid places the parts where the window's shape wants them (DeskLayout).
        var frame = new Panel("Frame", Arrange.Grid);
        frame.Add(panels);
        frame.Add(StatusLine());
        frame.Add(Panel("TopBlocks", new Label("DemoMark", "ДЕМО") { TextAlign = Align.Center }.Style("demo").Hidden(),
            TopRegistrationBlock(), TopPosBlock(), TopResellerBlock()));
        frame.Add(Panel("BottomBlocks", SettingsBlock(), PosBlock(), ResellerBlock(), LoginBlock(),
            SignatureLayout.SignatureBlock(),
            ServiceLayout.SignatureSalesLeadBlock()));
        frame.Layout.Fill = true;

        var screen = Overlay("Registration", frame, ConfirmDialog());
        screen.Background = new Color32(0xF3, 0xF5, 0xF8);
        screen.AddComponent(new DeskLayout());
        frame.AddComponent(new MenuKeys());
        return screen;
    }

    /// <summary>
    /// With the embedded stand-in server the screen says it is the demo: a mark in the header and the demo
    /// PINs on the login panel. With real servers neither is there.
    /// </summary>
    public static void ShowDemo(Widget screen, bool demo)
    {
        screen.Find<Label>("DemoMark").SetActive(demo);
        screen.Find<Label>("DemoHint").SetActive(demo);
    }

    /// <summary>A working panel with its title, for panels whose content another folder fills.</summary>
    public static Panel WorkingPanel(string name, string title, params Widget[] content)
    {
        var panel = Panel(name, Title(name + "Title", title));
        // A panel taller than a low window scrolls under its title; one that fills itself (a list, a
        // scrolling form of its own) already keeps to the room it gets.
        Panel holder = panel;
        if (!content.Any(c => c.Layout.Fill))
        {
            var scroll = new ScrollView(name + "Scroll").Filled();
            scroll.Layout.Spacing = 24;
            panel.Add(scroll);
            holder = scroll;
        }
        foreach (var c in content) holder.Add(c);
        panel.Layout.Padding = 32;
        panel.Layout.Spacing = 24;
        // Every working panel is a form: its first field takes the focus, Enter runs its primary button.
        panel.Form = new FormKeys();
        return panel.Style("panel").Hidden();
    }

    private static Panel TopRegistrationBlock() =>
        Row("TopRegistrationBlock", Title("TopRegistrationTitle", "Регистрация на SIM карта").Filled())
            .Style("topbar").Hidden();

    private static Panel TopPosBlock() =>
        Panel("TopPosBlock",
            Row("TopPosHeader", Title("TopPosTitle", Navigation.PosTitle).Style("headertitle").Filled(), MessagesLayout.NotificationImage(),
                Secondary("LogOutButton", "Изход")),
            Row("TopPosFigures",
                MoneyFigure("Наличност:", Live("AvailableSum")),
                MoneyFigure("Бонус:", Live("Bonus"))).Hidden(),
            Row("TopPosAccount",
                MoneyFigure("Лимит:", Live("CurrentLimit")),
                MoneyFigure("Консумация:", Live("Consumption"))).Hidden())
        .Style("topbar");

    private static Panel TopResellerBlock() =>
        Panel("TopResellerBlock",
            Row("TopResellerHeader", Title("TopResellerTitle", "Търговец").Style("headertitle").Filled(), Secondary("LogOutButton", "Изход")),
            Row("TopResellerFigures",
                MoneyFigure("Наличност:", Live("AvailableSum")),
                MoneyFigure("Лимит:", Live("CurrentLimit"))),
            Row("TopResellerAccount",
                MoneyFigure("Консумация:", Live("Consumption")),
                Figure("Статус:", Live("AccountStatus"))))
        .Style("topbar").Hidden();

    private static Panel StatusLine()
    {
        var block = Panel("InfoMessageBlock", new Label("InfoMessage").Style("status"));
        block.Layout.Padding = 16;
        // It rises into its place from behind the menu below it, drawn after it.
        block.AddComponent(new MoveTo { seconds = 0.4f, slidesIntoPlace = true });
        return block.Style("statusbar").Hidden();
    }

    private static Panel SettingsBlock() =>
        Row("SettingsBlock", Menu("EnterChangePinButton", "Смяна на ПИН"), Menu("BackToLoginButton", "Назад"))
            .Style("block").Hidden();

    private static Panel PosBlock() =>
        Row("PosBlock",
            Menu("TopUpButton", "Зареждане"),
            Permitted(Menu("RegisterButton", "SIM карти")),
            Permitted(Menu("ServicesPosButton", "Услуги")),
            Menu("ReportPosButton", "Справки"),
            Menu("BackToLoginButton", "Начало"))
        .Style("block").Hidden();

    private static Panel ResellerBlock() =>
        Row("ResellerBlock",
            Menu("ResellerButton", "Плащане"),
            Menu("LimitButton", "Лимит"),
            Menu("ResellerOldButton", "Ваучери"),
            Menu("ReportResellerButton", "Справки"),
            Menu("BackToLoginButton", "Изход"))
        .Style("block").Hidden();

    private static Panel LoginBlock() =>
        Row("LoginBlock", Menu("EnterLoginResselerButton", "Вход за търговци")).Style("block");

    // Shut until a login grants the right: the menu resets open these only for a point of sale that has it.
    private static Button Permitted(Button button)
    {
        button.interactable = false;
        return button;
    }

    private static Panel ConfirmDialog()
    {
        var message = new Label("ConfirmMessage").Style("dialogtext");
        var box = Panel("ConfirmBox", message,
            Row("ConfirmButtons", Primary("ConfirmYesButton", "Потвърди").Filled(), Secondary("ConfirmNoButton", "Откажи").Filled()));
        // The box grows with its sentence, however many lines the operation's confirmation takes.
        box.AddComponent(new OverlayControler { ParentContainer = box, ChildContainer = message });
        return Dialog("ConfirmDialog", box).Keys(main: "ConfirmYesButton", cancel: "ConfirmNoButton");
    }

}
