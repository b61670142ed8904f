using Dealer.Platform.UI;
using static Dealer.Screens.Ui;

namespace Dealer.Screens;

/// <summary>
/// The review of a scanned document over the main screen: the names the front side and a Bulgarian zone
/// share, then one panel per kind of read (front, back, machine-readable zone) with its own buttons, and
/// the reader's messages.
/// </summary>
public static class ScanReviewLayout
{
    public const float CaptionWidth = 300;

    // Buttons of short captions in a row of four.
    private const float ScanAgainWidth = 190, CloseWidth = 170, NextWidth = 220;

    public static Panel Build()
    {
        var country = new Label("ParsedCountryNameText").Style("figure");
        var box = Panel("ScanedResultBox",
            Title("ScanedResultTitle", ""),
            // What a second scan added, where the eye falls first.
            new Label("ScanAddedText").Style("caption").Hidden(),
            Panel("ParsedNames",
                Checked("ParsedFristName", "Име"),
                Checked("ParsedMiddleName", "Презиме"),
                Checked("ParsedFamilyName", "Фамилия")),
            Review("ScanedResultFront", scanAgain: true,
                Checked("ParsedID", "ЕГН")),
            Review("ScanedResultBack", scanAgain: true,
                Checked("ParsedArea", "Област"),
                Checked("ParsedMuni", "Община"),
                Checked("ParsedCity", "Населено място"),
                Checked("ParsedDistrict", "Квартал"),
                Checked("ParsedStreet", "Улица"),
                Checked("ParsedStreetNum", "Номер"),
                Checked("ParsedBuilding", "Блок"),
                Checked("ParsedFloor", "Етаж"),
                Checked("ParsedEnterence", "Вход"),
                Checked("ParsedApartment", "Апартамент"),
                Plain("ParsedAddress", "Адрес")),
            Review("ScanedResultMRZ", scanAgain: false,
                Row("ParsedCountryNameRow", Caption("ParsedCountryNameCaption", "Държава").Width(CaptionWidth), country.Filled()),
                Plain("ParsedInterID", "Номер на документ"),
                Plain("ParsedEGN", "ЕГН"),
                Plain("ParsedGivenName", "Имена"),
                Plain("ParsedFamilyENName", "Фамилия")),
            Preview(),
            new Label("ParserText").Style("caption"));
        var dialog = Dialog("ScanedResult", box);
        // The toolkit spaces hidden children too, and most parts of this box are hidden at any time: the
        // parts space themselves instead.
        box.Layout.Spacing = 0;
        var names = dialog.Find<Panel>("ParsedNames");
        names.Layout.Spacing = 12;
        names.Layout.Padding = 8;
        return dialog;
    }

    /// <summary>The panel controllers and the buttons that run the scan and the report.</summary>
    public static void Bind(Registration r, Widget screen)
    {
        var scanning = WidgetBinder.Attach(screen, new Scanning());
        r.Scanning = scanning;
        var files = WidgetBinder.Attach(screen, new ReaderFiles());
        r.ReaderFiles = files;
        var dialog = screen.Find<Panel>("ScanedResult");
        var front = dialog.Find<Panel>("ScanedResultFront");
        var back = dialog.Find<Panel>("ScanedResultBack");
        var mrz = dialog.Find<Panel>("ScanedResultMRZ");
        front.AddComponent(new ScanAndResultFront { nextButton = front.Find<Button>("NextButton"), buttons = front.Find<Panel>("ScanedResultFrontButtons") });
        back.AddComponent(new ScanAndResultBack { nextButton = back.Find<Button>("NextButton") });
        mrz.AddComponent(new ScanAndResultMRZ { nextButton = mrz.Find<Button>("NextButton") });
        front.Find<Button>("NextButton").onClick += scanning.startScanningBack;
        back.Find<Button>("NextButton").onClick += scanning.CloseParser;
        mrz.Find<Button>("NextButton").onClick += scanning.CloseParser;
        front.Find<Button>("CloseParserButton").onClick += scanning.CloseParser;
        back.Find<Button>("CloseParserButton").onClick += scanning.CloseBackReview;
        mrz.Find<Button>("CloseParserButton").onClick += scanning.CloseParser;
        foreach (var panel in new[] { front, back, mrz })
            panel.Find<Button>("SendImageManualButton").onClick += files.sendImageManual;
        foreach (var panel in new[] { front, back })
            panel.Find<Button>("ScanAgainButton").onClick += scanning.ScanAgain;
        scanning.ScanButton.onClick += () => scanning.startScanning(true);
        scanning.ScanButtonMRZPassport.onClick += scanning.startScanningMRZPassport;
    }

    // The image a report is about: shown once a picture is loaded into it, hidden when the report goes.
    private static Picture Preview()
    {
        var picture = new Picture("localtImage");
        picture.Layout.Height = 320;
        picture.AddComponent(new UIZoomImage());
        return picture.Hidden();
    }

    private static Panel Review(string name, bool scanAgain, params Widget[] fields)
    {
        // The fields scroll when the window is too low for them all; the buttons under them stay in view.
        var scroll = new ScrollView(name + "Fields");
        scroll.Layout.Spacing = 12;
        foreach (var f in fields) scroll.Add(f);
        // What the title, the names, the buttons (and on a side, the line that tells what scanning again
        // added) and the box's margins take of the screen's height.
        scroll.AddComponent(new FitToScreen { Reserve = scanAgain ? 860 : 820, Least = 100 });
        var panel = Panel(name, scroll);
        panel.Layout.Spacing = 12;
        panel.Layout.Padding = 8;
        // With four buttons in a row the captions of two words or one take fixed widths, so the long word
        // of the image's keeps whole on a narrow screen.
        var next = scanAgain ? Primary("NextButton", "Напред").Width(NextWidth) : Primary("NextButton", "Напред").Filled();
        next.interactable = false;
        var close = Secondary("CloseParserButton", "Затвори");
        // Escape presses a dialog's last secondary button: closing, never sending the image or scanning.
        panel.Add(scanAgain
            ? Row(name + "Buttons", Secondary("SendImageManualButton", "Изпрати изображението").Filled(),
                Secondary("ScanAgainButton", "Сканирай отново").Width(ScanAgainWidth), close.Width(CloseWidth), next)
            : Row(name + "Buttons", Secondary("SendImageManualButton", "Изпрати изображението").Filled(), close.Filled(), next));
        return panel.Hidden();
    }

    // A field read from the document, with the mark the reader sets and the reviewer may clear.
    private static Panel Checked(string field, string caption) =>
        Row(field + "Row",
            Caption(field + "Caption", caption).Width(CaptionWidth),
            Field(field + "Text", caption).Filled(),
            new Toggle(field + "Check", "✓"));

    private static Panel Plain(string field, string caption) =>
        Row(field + "Row",
            Caption(field + "Caption", caption).Width(CaptionWidth),
            Field(field + "Text", caption).Filled());

    private static T Width<T>(this T widget, float width) where T : Widget
    {
        widget.Layout.Width = width;
        return widget;
    }
}
