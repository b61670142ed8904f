using Dealer.Desktop.Native.Reader;
using Dealer.Desktop.Window.Look;
using Dealer.Desktop.Window.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.TextureAtlases;
using M = Myra.Graphics2D.UI;

namespace Dealer.Desktop.Window.Overlays;

/// <summary>
/// The document reader as the window shows it: a modal sheet over the app that takes a wedge reader's
/// typing (or a paste) line by line, the fields of a card's side, or a sample document; it shows the lines
/// read, the corrections made and the checks that failed. A zone read in full stays on screen a moment
/// after the reader closed, so the operator sees what went to the review. Escape closes it.
/// </summary>
public sealed class ReaderOverlay : IDisposable
{
    public const string ReadButton = ReaderStops.Read;
    public const string ManualButton = ReaderStops.Manual;
    public const string CloseButton = ReaderStops.Close;
    public const string FileButton = ReaderStops.File;
    public const string ScanButton = ReaderStops.Scan;
    public const string PathField = ReaderStops.PicturePath;

    private const double LingerSeconds = 1.5;

    private static readonly Color Bad = new(0xC6, 0x28, 0x28);
    private static readonly Color Good = new(0x1B, 0x8A, 0x3C);

    private readonly Fonts fonts;
    private readonly string samplesFolder;
    private readonly M.VerticalStackPanel box;
    private readonly M.TextBox input;
    private readonly M.TextBox picturePath;
    private Texture2D? previewTexture;
    private PicturePreview? shownPreview;
    private M.Image? previewImage;
    private M.Panel? previewFrame;
    private (float Scale, float X, float Y, bool Focused) shownZoom;
    private string? shownScanner;
    private readonly Dictionary<string, M.TextBox> cardFields = new(StringComparer.Ordinal);
    private readonly Dictionary<string, M.Button> buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action> presses = new(StringComparer.Ordinal);
    private string? shownButton;
    private DocumentReader? reader;
    private int shownRevision = -1;
    private bool wasOpen;
    private double lingerUntil;
    private double now;

    internal ReaderOverlay(Fonts fonts, string samplesFolder)
    {
        this.fonts = fonts;
        this.samplesFolder = samplesFolder;
        input = Field(30);
        input.ValueChanging += (_, e) => e.NewValue = TakeLines(e.NewValue ?? "");
        input.TextChanged += (_, _) => Typed(input);
        picturePath = Field(26);
        box = SheetParts.Box(padding: 32, spacing: 14, margin: 24);
        Layer = SheetParts.Layer(box);
    }

    internal M.Panel Layer { get; }

    /// <summary>The screen's height in layout pixels: a card's form scrolls inside the sheet when it is low.</summary>
    internal int ScreenHeight
    {
        get => screenHeight;
        set
        {
            if (screenHeight == value) return;
            screenHeight = value;
            // What a card's form, its picture row and marks leave of a low screen goes to its picture.
            if (reader is not null) reader.CardPreviewHeight = Math.Clamp(screenHeight - 1150, 140, 300);
            if (cardViewer is not null) cardViewer.MaxHeight = CardRoom;
        }
    }

    private int screenHeight = 1920;
    private M.ScrollViewer? cardViewer;

    // What the sheet's title, hint, samples and buttons take beside the form, with the sheet's margins.
    // A front's picture row, its preview and its marks take their room from the form, which scrolls.
    private int CardRoom => Math.Max(160, screenHeight - 500 - FrontRoom);

    private int FrontRoom => reader is { ReadsCard: true } r && r.TakesPictures
        ? (r.Preview is null ? 150 : r.PreviewShown.Height - 40) + 44 * Math.Max(r.Complaints.Count, r.Problem is null ? 0 : 1)
        : 0;

    public bool IsShowing => Layer.Visible;

    /// <summary>The texts on the sheet now, in order (for tests and the operator's eyes alike).</summary>
    public IReadOnlyList<string> Texts => [.. box.Widgets.SelectMany(SheetParts.Captions)];

    /// <summary>The picture shown in the sheet's preview, with the band found drawn on it; null when none.</summary>
    public PicturePreview? ShownPicture => IsShowing ? shownPreview : null;

    /// <summary>The reader this sheet shows; the window connects it once the app exists.</summary>
    public void Attach(DocumentReader model)
    {
        reader = model;
        reader.CardPreviewHeight = Math.Clamp(screenHeight - 1150, 140, 300);
    }

    /// <summary>Where a button (by id) or the picture's path field is, in layout pixels; null while it is not shown.</summary>
    public Rectangle? BoundsOf(string id)
    {
        M.Widget? b = id == PathField ? picturePath : buttons.GetValueOrDefault(id);
        if (!IsShowing || b is null || !b.IsPlaced) return null;
        var at = b.ToGlobal(Point.Zero);
        return new Rectangle(at.X, at.Y, b.Bounds.Width, b.Bounds.Height);
    }

    /// <summary>The button the keyboard is on, where it is drawn in layout pixels; null while the keyboard is on a field.</summary>
    public Rectangle? FocusedButtonBounds => OnButton is { } id ? BoundsOf(id) : null;

    // The button the keyboard was walked to, while the sheet shows it.
    private string? OnButton => reader is { IsOpen: true, KeyStop: { } stop } && ReaderStops.IsButton(stop) && buttons.ContainsKey(stop) ? stop : null;

    /// <summary>Once a frame: follows the reader open or shut and rebuilds what changed. True when the sheet changed.</summary>
    internal bool Sync(double time)
    {
        now = time;
        if (reader is null) return false;
        reader.Poll();
        bool changed = false;
        if (!wasOpen && reader.IsOpen && reader.ReadsZone) reader.LookForScanner();
        // A sheet opened anew starts with an empty form: what was typed for the last one is not this card's,
        // and Enter would send it again.
        if (!wasOpen && reader.IsOpen)
        {
            foreach (var field in cardFields.Values) field.Text = "";
            shownRevision = -1;
        }
        if (reader.ScannerFound != shownScanner) shownRevision = -1;
        if (wasOpen && !reader.IsOpen && reader.Delivered) lingerUntil = now + LingerSeconds;
        wasOpen = reader.IsOpen;
        bool visible = reader.IsOpen || now < lingerUntil;
        if (Layer.Visible != visible)
        {
            Layer.Visible = visible;
            changed = true;
        }
        if (reader.Revision != shownRevision && visible)
        {
            shownRevision = reader.Revision;
            Build();
            changed = true;
        }
        // A click into a field takes the keyboard back from a button; a button gone with a rebuild gives it back.
        if (reader.KeyStop is { } stop && ReaderStops.IsButton(stop)
            && (!buttons.ContainsKey(stop) || input.IsKeyboardFocused || picturePath.IsKeyboardFocused || cardFields.Values.Any(f => f.IsKeyboardFocused)))
            reader.KeyStop = null;
        bool onButton = OnButton is not null;
        if (OnButton != shownButton)
        {
            shownButton = OnButton;
            changed = true;
        }
        // A click into the line or the path takes the keyboard back from the picture.
        var zoom = reader.PreviewZoom;
        if (zoom.Focused && (input.IsKeyboardFocused || picturePath.IsKeyboardFocused))
            zoom.Focused = false;
        if (reader.IsOpen && !reader.ReadsCard && !onButton && !zoom.Focused && !input.IsKeyboardFocused && !picturePath.IsKeyboardFocused) input.SetKeyboardFocus();
        changed |= FollowZoom();
        // A card's form starts on its first field, and keeps the keyboard on one of its fields.
        if (reader.IsOpen && reader.ReadsCard && !onButton && cardFields.Count > 0 && !cardFields.Values.Any(f => f.IsKeyboardFocused) && !picturePath.IsKeyboardFocused)
            cardFields.Values.First().SetKeyboardFocus();
        return changed;
    }

    /// <summary>
    /// A key while the sheet is up: Tab walks its fields and then its buttons; Enter or Space presses the
    /// button the keyboard is on, Enter on a field ends a line (or reads a card's fields), Escape closes.
    /// </summary>
    internal void Key(Keys key, bool shift = false)
    {
        if (reader is not { IsOpen: true }) return;
        if (key == Keys.Tab)
        {
            var stops = ReaderStops.Of(reader, ReaderStops.Samples(reader, samplesFolder));
            // Before the sheet has given a field the keyboard, it is as good as on the first.
            GoTo(ReaderStops.Next(stops, CurrentStop() ?? stops[0], shift));
            return;
        }
        if (key is Keys.Enter or Keys.Space && OnButton is { } pressed)
        {
            presses[pressed]();
            return;
        }
        if (PreviewKey(key, shift) is { } modelKey && reader.PreviewKey(modelKey))
        {
            // The picture took the keyboard: the line's box lets it go, so typing waits for a click or Tab.
            if (reader.PreviewZoom.Focused && box.Desktop is { } desktop) desktop.FocusedKeyboardWidget = null;
            return;
        }
        switch (key)
        {
            case Keys.Enter when picturePath.IsKeyboardFocused:
                ReadPictureFile(picturePath.Text ?? "");
                break;
            case Keys.Enter when reader.ReadsCard:
                EnterCard();
                break;
            case Keys.Escape when reader.Busy:
                reader.CancelPicture();
                break;
            case Keys.Enter:
                EndLine();
                break;
            case Keys.Escape:
                reader.Close();
                break;
        }
    }

    // Where the keyboard is now: a field has it in the toolkit, the picture and a button in the reader.
    private string? CurrentStop()
    {
        var r = reader!;
        if (cardFields.FirstOrDefault(f => f.Value.IsKeyboardFocused).Key is { } field) return field;
        if (input.IsKeyboardFocused) return ReaderStops.Line;
        if (picturePath.IsKeyboardFocused) return ReaderStops.PicturePath;
        if (r.PreviewZoom.Focused) return ReaderStops.Preview;
        return OnButton;
    }

    private void GoTo(string stop)
    {
        var r = reader!;
        r.KeyStop = stop;
        r.PreviewZoom.Focused = stop == ReaderStops.Preview;
        M.Widget? field = stop switch
        {
            ReaderStops.Line => input,
            ReaderStops.PicturePath => picturePath,
            _ => cardFields.GetValueOrDefault(stop),
        };
        if (field is not null)
        {
            field.SetKeyboardFocus();
            Reveal(field);
        }
        // The picture and the buttons take the keyboard from the boxes, so typing waits for a field.
        else if (box.Desktop is { } desktop) desktop.FocusedKeyboardWidget = null;
        FollowZoom();
    }

    // The field the keyboard went to is scrolled wholly into the form's view.
    private void Reveal(M.Widget field)
    {
        if (cardViewer is null || !field.IsPlaced || field == picturePath) return;
        int top = field.Bounds.Y, bottom = top + field.Bounds.Height, shown = cardViewer.Bounds.Height;
        int y = cardViewer.ScrollPosition.Y;
        if (top < y) y = top;
        else if (bottom > y + shown) y = bottom - shown;
        cardViewer.ScrollPosition = new Point(0, Math.Max(0, y));
    }

    /// <summary>Escape: stops a picture being read, else closes an open reader; false when it is closed.</summary>
    public bool Escape()
    {
        if (reader is not { IsOpen: true }) return false;
        if (!reader.CancelPicture()) reader.Close();
        return true;
    }

    public void Dispose() => previewTexture?.Dispose();

    /// <summary>Files dropped on the window: the first is read as the document's picture.</summary>
    public void Dropped(IReadOnlyList<string> files)
    {
        if (files.Count > 0) ReadPictureFile(files[0]);
    }

    private void ReadPictureFile(string path)
    {
        if (reader is not { TakesPictures: true, Busy: false } || path.Trim().Length == 0) return;
        reader.ReadPicture(path.Trim());
    }

    // A paste of several lines: each ended line goes to the reader, the unfinished rest stays in the box.
    private string TakeLines(string value)
    {
        if (reader is not { IsOpen: true } || value.IndexOfAny(['\n', '\r']) < 0) return value;
        var parts = value.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n').Split('\n');
        foreach (var part in parts[..^1])
        {
            if (!reader.IsOpen) return "";
            reader.EndLine(part);
        }
        return reader.IsOpen ? parts[^1] : "";
    }

    // A field that gets text answers a message that asked for some.
    private void Typed(M.TextBox field)
    {
        if (reader is { IsOpen: true } r && (field.Text ?? "").Trim().Length > 0) r.Answered();
    }

    private void EndLine()
    {
        var line = input.Text ?? "";
        input.Text = "";
        reader?.EndLine(line);
    }

    private void EnterCard()
    {
        if (reader is null) return;
        reader.Enter(cardFields.Select(f => (f.Key, f.Value.Text ?? "")));
    }

    private void Build()
    {
        var r = reader!;
        // The sheet is built again when its messages change: the field being typed in keeps the keyboard.
        var focused = cardFields.FirstOrDefault(f => f.Value.IsKeyboardFocused);
        int caret = focused.Value?.CursorPosition ?? 0;
        box.Widgets.Clear();
        buttons.Clear();
        presses.Clear();
        cardViewer = null;
        box.Widgets.Add(Text(Title(r.Mode), 36, bold: true, Looks.Brand));
        if (r.IsOpen) box.Widgets.Add(Text(Hint(r.Mode), 26, bold: false, Looks.Muted));

        if (r.ReadsCard && r.IsOpen)
        {
            AddCardForm(r.Mode, focused, caret);
            AddPictureRow(r);
        }
        else if (r.IsOpen)
        {
            box.Widgets.Add(input);
            foreach (var line in r.Lines) box.Widgets.Add(Text(line, 26, bold: false, Looks.Ink));
            if (r.ReadsZone) AddPictureRow(r);
        }
        AddPreview(r);

        foreach (var (field, value) in r.Fields.Where(f => f.Value.Length > 0))
            box.Widgets.Add(Text(Caption(field, r) + ": " + value, 28, bold: false, r.FailedChecks.Contains(field) ? Bad : Looks.Ink));
        foreach (var c in r.Corrections)
            box.Widgets.Add(Text("Поправено " + ZoneCaptions.Of(c.Field) + ": " + c.From + " → " + c.To, 26, bold: false, Looks.Muted));
        foreach (var complaint in r.Complaints) box.Widgets.Add(Text("✗ " + complaint, 28, bold: true, Bad));
        if (r.Problem is { } problem && r.Complaints.Count == 0) box.Widgets.Add(Text(problem, 28, bold: true, Bad));
        if (!r.IsOpen && r.Delivered) box.Widgets.Add(Text("✓ Прочетено", 30, bold: true, Good));

        if (!r.IsOpen) return;
        var samples = ReaderStops.Samples(r, samplesFolder);
        if (samples.Count > 0)
        {
            box.Widgets.Add(Text("Образци:", 26, bold: false, Looks.Muted));
            // Three to a row, so long names keep to the sheet's width.
            foreach (var chunk in samples.Chunk(3))
            {
                var row = new M.HorizontalStackPanel { Spacing = 12 };
                foreach (var path in chunk)
                {
                    var b = MakeButton(ReaderStops.SampleStop(path), SampleCaption(path), primary: false,
                        () => ReaderStops.LoadSample(r, path, ReadPictureFile));
                    row.Widgets.Add(b);
                    M.StackPanel.SetProportionType(b, M.ProportionType.Part);
                }
                box.Widgets.Add(row);
            }
        }
        var actions = new M.HorizontalStackPanel { Spacing = 16, Margin = new Thickness(0, 12, 0, 0) };
        foreach (var (id, caption, primary, action) in new (string, string, bool, Action)[]
                 {
                     (CloseButton, "Затвори", false, () => reader?.Close()),
                     (ManualButton, "Ръчно въвеждане", false, () => reader?.Manual()),
                     (ReadButton, "Прочети", true, () => { if (reader!.ReadsCard) EnterCard(); else EndLine(); }),
                 })
        {
            var b = MakeButton(id, caption, primary, action);
            actions.Widgets.Add(b);
            M.StackPanel.SetProportionType(b, M.ProportionType.Part);
        }
        box.Widgets.Add(actions);
    }

    // A picture of the document: a path typed (or a file dropped on the window), or a page scanned.
    private void AddPictureRow(DocumentReader r)
    {
        shownScanner = r.ScannerFound;
        if (!r.TakesPictures)
        {
            box.Widgets.Add(Text(r.ReadsZone || !r.ReadsPictures
                ? "От файл / Сканирай: четенето на снимки изисква Tesseract."
                : "От файл / Сканирай: лицето на картата се чете с българските данни на Tesseract (tesseract-ocr-bul).", 26, bold: false, Looks.Muted));
            return;
        }
        if (r.Busy)
        {
            box.Widgets.Add(Text("Разчитане на снимката… (Escape прекъсва)", 28, bold: true, Looks.Brand));
            return;
        }
        var row = new M.HorizontalStackPanel { Spacing = 12 };
        row.Widgets.Add(picturePath);
        M.StackPanel.SetProportionType(picturePath, M.ProportionType.Fill);
        row.Widgets.Add(MakeButton(FileButton, "От файл", primary: false, () => ReadPictureFile(picturePath.Text ?? "")));
        if (r.ScannerFound is not null)
            row.Widgets.Add(MakeButton(ScanButton, "Сканирай", primary: false, () =>
            {
                if (reader is { IsOpen: true, Busy: false }) reader.ScanPicture();
            }));
        if (!r.ReadsCard || r.Preview is null)
            box.Widgets.Add(Text("Снимка или сканиран документ (PNG, JPEG, TIFF): път до файла или пуснете файла върху прозореца.", 24, bold: false, Looks.Muted));
        box.Widgets.Add(row);
    }

    private void AddPreview(DocumentReader r)
    {
        if (!ReferenceEquals(r.Preview, shownPreview))
        {
            previewTexture?.Dispose();
            previewTexture = null;
            shownPreview = r.Preview;
            if (shownPreview is { } p && Myra.MyraEnvironment.GraphicsDevice is { } device)
            {
                previewTexture = new Texture2D(device, p.Width, p.Height);
                previewTexture.SetData(p.Rgba);
            }
        }
        previewImage = null;
        previewFrame = null;
        if (previewTexture is null || shownPreview is null) return;
        var (w, h) = r.PreviewShown;
        previewImage = new M.Image { Width = w, Height = h };
        previewFrame = new M.Panel
        {
            HorizontalAlignment = M.HorizontalAlignment.Center,
            BorderThickness = new Thickness(4),
            Widgets = { previewImage },
        };
        shownZoom = default;
        FollowZoom();
        box.Widgets.Add(previewFrame);
    }

    // The part of the picture its box shows at the reader's zoom, drawn into the whole box: a zoomed
    // picture always covers its box (its pan is bounded by the growth), so no clip is needed.
    private bool FollowZoom()
    {
        if (reader is null || previewImage is null || previewFrame is null || previewTexture is null) return false;
        var zoom = reader.PreviewZoom;
        var now = (zoom.Scale, zoom.Offset.x, zoom.Offset.y, zoom.Focused);
        if (now == shownZoom) return false;
        shownZoom = now;
        previewImage.Renderable = new TextureRegion(previewTexture, PreviewSource(previewTexture.Width, previewTexture.Height,
            (float)previewImage.Width!, (float)previewImage.Height!, zoom.Scale, zoom.Offset.x, zoom.Offset.y));
        previewFrame.Border = new SolidBrush(zoom.Focused ? Looks.Focus : Looks.Line);
        return true;
    }

    /// <summary>The texture's part a box of <paramref name="w"/> by <paramref name="h"/> shows of a picture
    /// drawn <paramref name="scale"/> times as large about its middle, moved by the offset.</summary>
    internal static Rectangle PreviewSource(int textureWidth, int textureHeight, float w, float h, float scale, float x, float y)
    {
        float u0 = ((scale - 1) * w / 2 - x) / (w * scale), v0 = ((scale - 1) * h / 2 - y) / (h * scale);
        int left = (int)MathF.Round(Math.Clamp(u0, 0, 1) * textureWidth), top = (int)MathF.Round(Math.Clamp(v0, 0, 1) * textureHeight);
        int width = Math.Max(1, (int)MathF.Round(textureWidth / scale)), height = Math.Max(1, (int)MathF.Round(textureHeight / scale));
        return new Rectangle(left, top, Math.Min(width, textureWidth - left), Math.Min(height, textureHeight - top));
    }

    /// <summary>Where the preview is on screen, in layout pixels; null while none is shown.</summary>
    public Rectangle? PreviewBounds
    {
        get
        {
            if (!IsShowing || previewImage is not { IsPlaced: true } image) return null;
            var at = image.ToGlobal(Point.Zero);
            return new Rectangle(at.X, at.Y, image.Bounds.Width, image.Bounds.Height);
        }
    }

    /// <summary>The wheel over the sheet: over the preview it zooms (the sheet does not scroll); true when it did.</summary>
    internal bool Wheel(Point at, float up, bool ctrl)
    {
        if (reader is null || PreviewBounds is not { } b || !b.Contains(at)) return false;
        reader.PreviewWheel(up);
        return true;
    }

    /// <summary>A drag that began on the preview pans it, and gives it the keyboard; true when it began there.</summary>
    internal bool Drag(Point pressedAt, Point moved)
    {
        if (reader is null || PreviewBounds is not { } b || !b.Contains(pressedAt)) return false;
        reader.PreviewPan(moved.X, moved.Y);
        reader.KeyStop = ReaderStops.Preview;
        if (box.Desktop is { } desktop) desktop.FocusedKeyboardWidget = null;
        return true;
    }

    /// <summary>One frame of a pinch (Ctrl with the button held) that began on the preview.</summary>
    internal bool Pinch(Point pressedAt, float startDistance, float distance)
    {
        if (reader is null || PreviewBounds is not { } b || !b.Contains(pressedAt)) return false;
        reader.PreviewPinch(startDistance, distance);
        return true;
    }

    private static Dealer.Platform.UI.Key? PreviewKey(Keys key, bool shift) => key switch
    {
        Keys.Tab => shift ? Dealer.Platform.UI.Key.ShiftTab : Dealer.Platform.UI.Key.Tab,
        Keys.OemPlus or Keys.Add => Dealer.Platform.UI.Key.Plus,
        Keys.OemMinus or Keys.Subtract => Dealer.Platform.UI.Key.Minus,
        Keys.Left => Dealer.Platform.UI.Key.Left,
        Keys.Right => Dealer.Platform.UI.Key.Right,
        Keys.Up => Dealer.Platform.UI.Key.Up,
        Keys.Down => Dealer.Platform.UI.Key.Down,
        _ => null,
    };

    private void AddCardForm(string mode, KeyValuePair<string, M.TextBox> focused, int caret)
    {
        var operations = ReaderStops.CardFields(mode);
        var kept = cardFields.ToDictionary(f => f.Key, f => f.Value.Text);

        // A front's picture fills the form once, with what it read; the clerk's typing is kept after that.
        if (reader is { } r && r.CardDraftRevision != shownDraft)
        {
            shownDraft = r.CardDraftRevision;
            foreach (var (operation, text) in r.CardDraft) kept[operation] = text;
        }
        cardFields.Clear();
        var grid = new M.Grid { ColumnSpacing = 16, RowSpacing = 8 };
        grid.ColumnsProportions.Add(new M.Proportion(M.ProportionType.Pixels, 280));
        grid.ColumnsProportions.Add(new M.Proportion(M.ProportionType.Fill));
        for (int i = 0; i < operations.Count; i++)
        {
            var caption = Text(DocumentReader.FieldCaptions[operations[i]], 26, bold: false, Looks.Muted);
            caption.VerticalAlignment = M.VerticalAlignment.Center;
            M.Grid.SetRow(caption, i);
            var field = Field(28);
            field.Text = kept.GetValueOrDefault(operations[i]) ?? "";
            M.Grid.SetRow(field, i);
            M.Grid.SetColumn(field, 1);
            grid.Widgets.Add(caption);
            grid.Widgets.Add(field);
            cardFields[operations[i]] = field;
            field.TextChanged += (_, _) => Typed(field);
        }
        cardViewer = new M.ScrollViewer { Content = grid, ShowHorizontalScrollBar = false, MaxHeight = CardRoom };
        box.Widgets.Add(cardViewer);
        if (focused.Key is { } again && cardFields.TryGetValue(again, out var back))
        {
            back.SetKeyboardFocus();
            back.CursorPosition = Math.Min(caret, (back.Text ?? "").Length);
        }
    }

    private int shownDraft;

    private static string SampleCaption(string path)
    {
        var name = Path.GetFileName(path);
        return name[..name.IndexOf('.', StringComparison.Ordinal)] + (path.EndsWith(".jpg", StringComparison.Ordinal) ? " (снимка)" : "");
    }

    private static string Caption(string field, DocumentReader r) =>
        r.ReadsZone || r.FailedChecks.Count > 0 || r.Corrections.Count > 0 || !DocumentReader.FieldCaptions.ContainsKey(field)
            ? ZoneCaptions.Of(field)
            : DocumentReader.FieldCaptions[field];

    private static string Title(string mode) => mode switch
    {
        DocumentReader.FrontMode => "Четец: лична карта, лице",
        DocumentReader.BackMode => "Четец: лична карта, гръб",
        DocumentReader.CardZoneMode => "Четец: лична карта, машинночетима зона",
        DocumentReader.BarcodeMode => "Четец: баркод на SIM картата",
        _ => "Четец: паспорт, машинночетима зона",
    };

    private static string Hint(string mode) => mode switch
    {
        DocumentReader.FrontMode or DocumentReader.BackMode =>
            "Попълнете разпознатите полета или изберете файл от скенера; Enter ги изпраща.",
        DocumentReader.BarcodeMode => "Прочетете баркода с четеца или го въведете и натиснете Enter.",
        _ => "Прочетете зоната с четеца или я поставете; всеки ред завършва с Enter.",
    };

    // A text box in the window's field look: light, framed, the brand's frame while typing.
    private M.TextBox Field(float size) => new()
    {
        Font = fonts.Get(size, false),
        TextColor = Looks.Ink,
        FocusedTextColor = Looks.Ink,
        Background = new SolidBrush(Color.White),
        FocusedBackground = new SolidBrush(Color.White),
        Border = new SolidBrush(Looks.Line),
        FocusedBorder = new SolidBrush(Looks.Brand),
        BorderThickness = new Thickness(2),
        Padding = new Thickness(16, 10),
        MinHeight = 72,
        TextVerticalAlignment = M.VerticalAlignment.Center,
        HorizontalAlignment = M.HorizontalAlignment.Stretch,
    };

    private M.Label Text(string text, float size, bool bold, Color colour) => SheetParts.Text(fonts, text, size, bold, colour);

    private M.Button MakeButton(string id, string caption, bool primary, Action action)
    {
        var button = SheetParts.Button(fonts, caption, primary, action, minHeight: 88, size: 28);
        button.Padding = new Thickness(16, 0);
        buttons[id] = button;
        presses[id] = action;
        return button;
    }
}
