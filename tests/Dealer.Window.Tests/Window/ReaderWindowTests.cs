/*
 * Drives the document reader's sheet with keys, typed text, the wheel, taps and dropped files, and
 * checks both the sheet and the page the app shows after it. OnPassportScan and OnFrontScan walk a
 * started app to an open sheet and hand the window to the test, which disposes it. Typed lines are
 * read at once but a picture on another thread, so picture tests wait for the reader first and
 * step frames afterwards. A reading that passes its checks closes the sheet and opens the review;
 * a failed check keeps it open.
 */
using Dealer.Desktop.Window;
using Dealer.Desktop.Window.Look;
using Dealer.Desktop.Window.Overlays;
using Dealer.Desktop.Window.Render;
using Dealer.Platform.UI;
using Dealer.Tests.Scanning;
using Dealer.Tests.Scanning.Front;
using Dealer.Tests.Scanning.Image;
using Dealer.Tests.Support;
using Microsoft.Xna.Framework.Input;

namespace Dealer.Tests.Window;

/// <summary>The document reader's sheet in the window, over the app as the host composes it.</summary>
[Collection("Window")]
public sealed class ReaderWindowTests(UiThread ui)
{
    // A folder of this run: two test runs at once (two checkouts) must not write the same picture.
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "dealer-reader-shots-" + Environment.ProcessId);

    /// <summary>
    /// Leaves the app on a German passport's scan with the sheet open. The stages depend on one
    /// another: PIN, messages, registration, country, document kind, scan button. Each wait ends on
    /// a state of the app, within 900 frames, so a slow start costs frames and not a wrong tap.
    /// </summary>
    private static OffscreenWindow OnPassportScan(HostedApp app, UiThread ui)
    {
        var window = app.Window(ui);
        // Ties the sheet to the app's reader before the scan button opens it; the last wait below
        // watches the sheet, not the reader.
        window.Renderer.Reader.Attach(app.Host.Reader);
        var pin = (InputField)app.Get("EnterPin");
        window.StepUntil(() => pin.isFocused, 900);
        window.Type("1234");
        window.Press(Keys.Enter);
        // The demo point of sale has operator messages waiting; Escape puts them away.
        window.StepUntil(() => app.Get("NotificationMessageBlock").activeInHierarchy, 900);
        window.Press(Keys.Escape);
        var register = (Button)app.Get("RegisterButton");
        window.StepUntil(() => register.AcceptsUser, 900);
        Assert.True(window.Tap(register));
        // Choosing Germany needs the loaded list, so more than one country must be there before
        // UserSelect, whose result is asserted.
        window.StepUntil(() => app.Host.App.Registration.instanceRegistrationSim?.AvailableCountries?.Count > 1, 900);
        Assert.True(app.Host.App.Registration.instanceRegistrationSim!.CountryComboBox.UserSelect("Германия"));
        app.Host.App.Registration.instanceRegistrationSim.PassportToggle.UserToggle(true);
        var scan = (Button)app.Get("ScanButtonMRZPassport");
        window.StepUntil(() => scan.AcceptsUser, 900);
        Assert.True(window.Tap(scan));
        window.StepUntil(() => window.Renderer.Reader.IsShowing, 900);
        return window;
    }

    /// <summary>
    /// A wedge reader is a keyboard to the app: it types each line of the zone and ends it with
    /// Enter. The last step lets the sheet draw what the final Enter brought about.
    /// </summary>
    private static void Wedge(OffscreenWindow window, string[] zone)
    {
        foreach (var line in zone)
        {
            window.Type(line);
            window.Press(Keys.Enter);
        }
        window.Step();
    }

    [Fact]
    public async Task A_zone_typed_by_a_wedge_reader_shows_what_was_read_then_leaves_the_review()
    {
        await using var app = await HostedApp.StartAsync();
        ui.Run(() =>
        {
            using var window = OnPassportScan(app, ui);
            var sheet = window.Renderer.Reader;

            Wedge(window, SpecimenMrz.GermanPassport);

            // The reader has closed with its result, yet the sheet stays up for a while with what
            // was read. Both are asserted, since one does not follow from the other.
            Assert.False(app.Host.Reader.IsOpen);
            Assert.True(sheet.IsShowing);
            Assert.Contains("номер на документ: C01X00T47", sheet.Texts);
            Assert.Contains("✓ Прочетено", sheet.Texts);
            Directory.CreateDirectory(Shots);
            window.SavePng(Path.Combine(Shots, "reader-decoded.png"));

            // Sixty frames outlast that pause; after them the review must hold the decoded name.
            window.Step(60);
            Assert.False(sheet.IsShowing);
            Assert.True(app.Get("ScanedResultMRZ").activeInHierarchy);
            Assert.Equal("MUSTERMANN", ((InputField)app.Get("ParsedFamilyENNameText")).text);
            window.SavePng(Path.Combine(Shots, "scan-review.png"));
        });
    }

    [Fact]
    public async Task A_failed_check_stays_on_the_sheet_with_its_field_and_Escape_closes_it()
    {
        await using var app = await HostedApp.StartAsync();
        ui.Run(() =>
        {
            using var window = OnPassportScan(app, ui);
            var sheet = window.Renderer.Reader;
            // A copy, so that the shared specimen keeps its right check digit.
            var zone = SpecimenMrz.GermanPassport.ToArray();
            // The first nine characters are the document number and the tenth its check digit. For
            // C01X00T47 the weights 7, 3, 1 sum to 538, so the right digit is 8 and a 9 fails. The
            // overall check digit covers these characters too, which is why two failures are
            // expected below.
            zone[1] = "C01X00T479" + zone[1][10..];

            Wedge(window, zone);

            Assert.True(app.Host.Reader.IsOpen);
            Assert.Contains("✗ Контролна цифра: номер на документ", sheet.Texts);
            Assert.Contains("✗ Контролна цифра: обща контролна цифра", sheet.Texts);
            Directory.CreateDirectory(Shots);
            window.SavePng(Path.Combine(Shots, "reader-failed-check.png"));

            // Escape leaves without a result, so the registration page comes back and not the
            // review.
            window.Press(Keys.Escape);
            window.Step();
            Assert.False(sheet.IsShowing);
            Assert.True(app.Get("RegisterSIM").activeInHierarchy);
        });
    }

    [Fact]
    public async Task The_sheet_s_buttons_follow_its_fields_under_Tab_wear_the_focus_ring_and_Enter_presses_the_one_reached()
    {
        await using var app = await HostedApp.StartAsync();
        ui.Run(() =>
        {
            using var window = OnPassportScan(app, ui);
            var sheet = window.Renderer.Reader;

            // Back from the line the last buttons come first: "Прочети", then "Ръчно въвеждане".
            window.Press(Keys.Tab, shift: true);
            Assert.Equal("Read", app.Host.Reader.KeyStop);
            Assert.Equal(sheet.BoundsOf(ReaderOverlay.ReadButton), sheet.FocusedButtonBounds);
            window.Press(Keys.Tab, shift: true);
            window.Step();
            var manual = sheet.BoundsOf(ReaderOverlay.ManualButton)!.Value;
            Assert.Equal(manual, sheet.FocusedButtonBounds);
            // Counts pixels of the focus colour in the ring's area alone, so a button that has the
            // keyboard without showing it fails.
            Assert.True(KeyboardWindowTests.Count(window.Pixels(), window.Renderer.Width,
                KeyboardWindowTests.Ring(manual, TreeRenderer.FocusRingGap, TreeRenderer.FocusRingWidth), Looks.Focus) > 500);
            // Typing while a button has the keyboard goes to no field, and Enter presses the button.
            window.Type("X");
            window.Press(Keys.Enter);
            window.Step();

            Assert.False(app.Host.Reader.IsOpen);
            Assert.False(sheet.IsShowing);
            Assert.Empty(app.Host.Reader.Lines);
            // The scan page itself must be gone, so the button did more than close the sheet.
            Assert.False(app.Get("ScanButtonMRZPassport").activeInHierarchy);
        });
    }

    [ImageFact]
    public async Task A_picture_from_a_file_shows_its_band_on_the_preview_then_leaves_the_review()
    {
        await using var app = await HostedApp.StartAsync();
        ui.Run(() =>
        {
            using var window = OnPassportScan(app, ui);
            var sheet = window.Renderer.Reader;
            Assert.Contains("card-bulgaria (снимка)", sheet.Texts);
            // The tap gives the path field the keyboard; without it the typed path could go to
            // another field.
            window.TapAt(sheet.BoundsOf(ReaderOverlay.PathField)!.Value.Center);
            window.Type(Path.Combine(AppContext.BaseDirectory, "assets", "documents", "passport-utopia.zone.jpg"));

            window.TapAt(sheet.BoundsOf(ReaderOverlay.FileButton)!.Value.Center);
            window.Step();
            Assert.Contains("Разчитане на снимката… (Escape прекъсва)", sheet.Texts);
            // The picture is read off the window's thread, in real time: wait for it, then let a frame take it.
            Assert.True(app.Host.Reader.WaitForPicture(TimeSpan.FromSeconds(60)));
            window.StepUntil(() => sheet.ShownPicture is not null, 60);

            Assert.NotNull(sheet.ShownPicture!.Band);
            Assert.Contains("номер на документ: L898902C3", sheet.Texts);
            Assert.Contains("✓ Прочетено", sheet.Texts);
            Directory.CreateDirectory(Shots);
            window.SavePng(Path.Combine(Shots, "reader-picture.png"));

            window.Step(60);
            Assert.False(sheet.IsShowing);
            Assert.True(app.Get("ScanedResultMRZ").activeInHierarchy);
            Assert.Equal("ERIKSSON", ((InputField)app.Get("ParsedFamilyENNameText")).text);
        });
    }

    [ImageFact]
    public async Task A_picture_left_on_the_sheet_zooms_under_the_wheel_and_by_the_keyboard_once_Tab_reaches_it()
    {
        await using var app = await HostedApp.StartAsync();
        // The clone keeps the change below out of the shared specimen.
        var broken = (string[])SpecimenMrz.BulgarianCard.Clone();
        // Index 14 of a card's first line is the check digit of the document number. With a failed
        // check the sheet stays open, which this test needs: a good reading would close it while
        // the picture was being zoomed.
        broken[0] = broken[0][..14] + "8" + broken[0][15..];
        var picture = Path.Combine(app.DataDir, "broken.jpg");
        File.WriteAllBytes(picture, DocumentPictures.Photograph(DocumentPictures.Page(broken, 200, ["SPECIMEN"]), new Shot(200, 1, 0.6, 3, 85)));
        ui.Run(() =>
        {
            using var window = OnPassportScan(app, ui);
            var sheet = window.Renderer.Reader;
            var reader = app.Host.Reader;
            window.TapAt(sheet.BoundsOf(ReaderOverlay.PathField)!.Value.Center);
            window.Type(picture);
            window.Press(Keys.Enter);
            Assert.True(reader.WaitForPicture(TimeSpan.FromSeconds(60)));
            window.StepUntil(() => sheet.PreviewBounds is not null, 60);
            Assert.True(reader.IsOpen);
            var box = sheet.PreviewBounds!.Value;
            var before = window.Pixels();

            window.Wheel(box.Center, -3);
            window.Step();
            Assert.Equal(1.3f, reader.PreviewZoom.Scale, 3);
            // The picture grows inside a fixed frame: the preview's bounds stay the same while its
            // pixels change.
            Assert.Equal(box, sheet.PreviewBounds);
            Assert.NotEqual(before, window.Pixels());

            // A drag pans it no further than its edge, and gives it the keyboard.
            window.Drag(box.Center, new Microsoft.Xna.Framework.Point(box.Center.X + 600, box.Center.Y));
            // At 1.3 the picture is 0.3 of the box wider than it, half on each side. A 400 wide
            // box lets it move 0.3 × 400 / 2 = 60, far less than the 600 dragged.
            Assert.Equal(0.3f * box.Width / 2, reader.PreviewZoom.Offset.x, 0);
            Assert.True(reader.PreviewZoom.Focused);
            // Shift+Tab takes the keyboard back to a field and Tab again to the picture: Plus zooms it and the arrows pan it.
            window.Press(Keys.Tab, shift: true);
            Assert.False(reader.PreviewZoom.Focused);
            window.Press(Keys.Tab);
            Assert.True(reader.PreviewZoom.Focused);
            // Plus adds the same 0.1 as one notch, from 1.3 to 1.4, and leaves the offset as it
            // was, so the arrow's 60 comes off the earlier value.
            window.Press(Keys.OemPlus);
            window.Press(Keys.Right);
            Assert.Equal(1.4f, reader.PreviewZoom.Scale, 3);
            Assert.Equal(0.3f * box.Width / 2 - 60, reader.PreviewZoom.Offset.x, 0);
            // Plus is also a printable key: if a text on the sheet held it, the key would have
            // gone to a field as well as to the picture. No match gives null, turned into the
            // empty string expected.
            Assert.Equal("", sheet.Texts.FirstOrDefault(t => t.Contains('+')) ?? "");
            window.Press(Keys.Escape);
            window.Step();
            Assert.False(sheet.IsShowing);
        });
    }

    [ImageFact]
    public async Task A_picture_dropped_on_the_sheet_is_read_as_one_given_by_its_path()
    {
        await using var app = await HostedApp.StartAsync();
        ui.Run(() =>
        {
            using var window = OnPassportScan(app, ui);
            var sheet = window.Renderer.Reader;
            // Dropping starts the reading by itself, with no field tapped and no Enter; from there
            // the test waits as it does for a typed path.
            sheet.Dropped([Path.Combine(AppContext.BaseDirectory, "assets", "documents", "passport-utopia.zone.jpg")]);
            window.Step();
            Assert.True(app.Host.Reader.WaitForPicture(TimeSpan.FromSeconds(60)));
            window.StepUntil(() => sheet.ShownPicture is not null, 60);
            Assert.NotNull(sheet.ShownPicture!.Band);
            Assert.Contains("номер на документ: L898902C3", sheet.Texts);
        });
    }

    /// <summary>
    /// Like OnPassportScan up to the registration page, but no country or document kind is chosen,
    /// so the page's defaults lead to the card's own scan button.
    /// </summary>
    private static OffscreenWindow OnFrontScan(HostedApp app, UiThread ui)
    {
        var window = app.Window(ui);
        window.Renderer.Reader.Attach(app.Host.Reader);
        var pin = (InputField)app.Get("EnterPin");
        window.StepUntil(() => pin.isFocused, 900);
        window.Type("1234");
        window.Press(Keys.Enter);
        window.StepUntil(() => app.Get("NotificationMessageBlock").activeInHierarchy, 900);
        window.Press(Keys.Escape);
        var register = (Button)app.Get("RegisterButton");
        window.StepUntil(() => register.AcceptsUser, 900);
        Assert.True(window.Tap(register));
        // A Bulgarian customer's card is read side by side, its front first.
        var scan = (Button)app.Get("ScanButton");
        window.StepUntil(() => scan.AcceptsUser, 900);
        Assert.True(window.Tap(scan));
        window.StepUntil(() => window.Renderer.Reader.IsShowing, 900);
        return window;
    }

    [FrontFact]
    public async Task A_card_front_s_picture_from_the_samples_fills_the_review_with_its_cyrillic_names()
    {
        await using var app = await HostedApp.StartAsync();
        ui.Run(() =>
        {
            using var window = OnFrontScan(app, ui);
            var sheet = window.Renderer.Reader;
            Assert.Contains("card-bulgaria (снимка)", sheet.Texts);
            window.TapAt(sheet.BoundsOf("Sample:card-bulgaria.front.jpg")!.Value.Center);
            Assert.True(app.Host.Reader.WaitForPicture(TimeSpan.FromSeconds(60)));
            window.Step(120);

            Assert.False(sheet.IsShowing);
            Assert.True(app.Get("ScanedResultFront").activeInHierarchy);
            Assert.Equal(("Образцова", "Мария", "Иванова"), (((InputField)app.Get("ParsedFamilyNameText")).text,
                ((InputField)app.Get("ParsedFristNameText")).text, ((InputField)app.Get("ParsedMiddleNameText")).text));
        });
    }

    [FrontFact]
    public async Task A_front_left_for_the_clerk_shows_its_picture_and_marks_while_the_sheet_s_buttons_stay_on_a_low_screen()
    {
        await using var app = await HostedApp.StartAsync();
        ui.Run(() =>
        {
            using var window = OnFrontScan(app, ui);
            // A desk's low landscape screen.
            var (lw, lh) = LayoutScale.Layout(1366, 768);
            // The root gets the layout size and the renderer the scale from it to the real screen.
            // The smaller ratio is taken so that both width and height fit. Two steps then lay the
            // sheet out again before its bounds are read.
            app.Host.App.Root.Resize(lw, lh);
            window.Renderer.WindowScale = Math.Min(1366f / lw, 768f / lh);
            window.Step(2);
            var sheet = window.Renderer.Reader;
            window.TapAt(sheet.BoundsOf(ReaderOverlay.PathField)!.Value.Center);
            window.Type(Path.Combine(AppContext.BaseDirectory, "assets", "documents", "card-bulgaria.zone.jpg"));
            window.Press(Keys.Enter);
            Assert.True(app.Host.Reader.WaitForPicture(TimeSpan.FromSeconds(60)));
            window.StepUntil(() => sheet.ShownPicture is not null, 60);

            Assert.True(app.Host.Reader.IsOpen);
            Assert.Contains(sheet.Texts, t => t.StartsWith("✗ Фамилия: не съвпада със зоната", StringComparison.Ordinal));
            var close = sheet.BoundsOf(ReaderOverlay.CloseButton)!.Value;
            // A low screen leaves the sheet little height, so the button must end inside the
            // window and still be at least 80 high.
            Assert.True(close.Bottom <= window.Renderer.Height && close.Height >= 80, $"the sheet's buttons are {close} on {window.Renderer.Height}");
            Directory.CreateDirectory(Shots);
            window.SavePng(Path.Combine(Shots, "reader-front-marked.png"));
            // Enter sends the form as the clerk left it: the personal number read from the zone, and no name.
            window.Press(Keys.Enter);
            window.Step(120);
            Assert.True(app.Get("ScanedResultFront").activeInHierarchy);
            Assert.Equal("8501015550", ((InputField)app.Get("ParsedIDText")).text);
        });
    }

    [Fact]
    public async Task A_card_sheet_opened_again_starts_with_an_empty_form_not_what_was_typed_for_the_last_one()
    {
        await using var app = await HostedApp.StartAsync();
        ui.Run(() =>
        {
            using var window = OnFrontScan(app, ui);
            var sheet = window.Renderer.Reader;
            // Typed without a tap, so it goes to whatever has the keyboard when the sheet opens.
            window.Type("8501015550");
            Assert.Contains(sheet.Texts, t => t == "ЕГН");
            window.Press(Keys.Escape);
            window.Step(2);
            Assert.False(sheet.IsShowing);

            var scan = (Button)app.Get("ScanButton");
            window.StepUntil(() => scan.AcceptsUser, 900);
            Assert.True(window.Tap(scan));
            window.StepUntil(() => sheet.IsShowing, 900);
            // Had the number survived, Enter would have something to send; staying open with a
            // Problem shows that the form is empty.
            window.Press(Keys.Enter);

            // Nothing was typed this time: Enter sends nothing and the sheet says so.
            Assert.True(app.Host.Reader.IsOpen);
            Assert.NotNull(app.Host.Reader.Problem);
        });
    }
}
