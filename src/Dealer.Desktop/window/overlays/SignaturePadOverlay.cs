using Dealer.Desktop.Native.SignaturePad;
using Dealer.Desktop.Window.Look;
using Dealer.Desktop.Window.Render;
using Dealer.Desktop.Window.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using M = Myra.Graphics2D.UI;

namespace Dealer.Desktop.Window.Overlays;

/// <summary>
/// The signature pad as the window shows it: a modal sheet over the app with the pad's title, a drawing
/// surface that follows the pointer (mouse, pen or touch, which the system hands over as the pointer)
/// frame by frame, and clear, undo, cancel and done. Escape cancels. While the pad is closed the sheet is
/// hidden and nothing of it runs.
/// </summary>
public sealed class SignaturePadOverlay : IDisposable
{
    public const string ClearButton = "Clear";
    public const string UndoButton = "Undo";
    public const string CancelButton = "Cancel";
    public const string DoneButton = "Done";

    /// <summary>The surface in layout pixels: the pad's units at nine tenths.</summary>
    public const int SurfaceWidth = 900;
    public const int SurfaceHeight = 450;

    private readonly Fonts fonts;
    private readonly M.Label title;
    private readonly Surface surface;
    private readonly Dictionary<string, M.Button> buttons = new(StringComparer.Ordinal);
    private DesktopSignaturePad? pad;
    private int shownRevision = -1;
    private bool penDown;

    internal SignaturePadOverlay(Fonts fonts, GraphicsDevice device)
    {
        this.fonts = fonts;
        title = new M.Label { Font = fonts.Get(36, true), TextColor = Looks.Brand };
        surface = new Surface(device) { Width = SurfaceWidth, Height = SurfaceHeight, HorizontalAlignment = M.HorizontalAlignment.Center };
        var row = new M.HorizontalStackPanel { Spacing = 16 };
        foreach (var (id, caption, primary) in new[]
                 {
                     (ClearButton, "Изчисти", false), (UndoButton, "Върни", false),
                     (CancelButton, "Отказ", false), (DoneButton, "Готово", true),
                 })
        {
            var b = MakeButton(caption, primary, () => Press(id));
            buttons[id] = b;
            row.Widgets.Add(b);
            M.StackPanel.SetProportionType(b, M.ProportionType.Part);
        }
        var box = new M.VerticalStackPanel
        {
            Background = new SolidBrush(Color.White),
            Border = new SolidBrush(Looks.Line),
            BorderThickness = new Thickness(2),
            Padding = new Thickness(32),
            Spacing = 24,
            Margin = new Thickness(24, 0),
            HorizontalAlignment = M.HorizontalAlignment.Center,
            VerticalAlignment = M.VerticalAlignment.Center,
        };
        box.Widgets.Add(title);
        box.Widgets.Add(surface);
        box.Widgets.Add(row);
        Layer = new M.Panel { Background = new SolidBrush(new Color(0, 0, 0, 120)), IsModal = true, Visible = false };
        Layer.Widgets.Add(box);
    }

    internal M.Panel Layer { get; }

    public bool IsShowing => Layer.Visible;

    /// <summary>
    /// Where the pointer went between the last frame and this one while its button was down (the
    /// window's mouse reports more often than it draws); empty when the host cannot tell.
    /// </summary>
    public IReadOnlyList<Point> Between { get; set; } = [];

    private double lastTrack;

    /// <summary>The pad this sheet shows; the window connects it once the app exists.</summary>
    public void Attach(DesktopSignaturePad model) => pad = model;

    /// <summary>Where a button (by id) or the drawing surface ("Surface") is, in layout pixels; null while hidden.</summary>
    public Rectangle? BoundsOf(string id)
    {
        M.Widget? w = id == "Surface" ? surface : buttons.GetValueOrDefault(id);
        if (!IsShowing || w is null || !w.IsPlaced) return null;
        var at = w.ToGlobal(Point.Zero);
        return new Rectangle(at.X, at.Y, w.Bounds.Width, w.Bounds.Height);
    }

    /// <summary>
    /// Once a frame, before the toolkit sees the pointer: opens or closes with the pad, and while the
    /// pointer is down on the surface draws with it. True when what the sheet shows changed.
    /// </summary>
    internal bool Track(PointerInput pointer, double now)
    {
        if (pad is null) return false;
        if (Layer.Visible != pad.IsOpen)
        {
            Layer.Visible = pad.IsOpen;
            title.Text = RichText.Literal(pad.Title);
            penDown = false;
        }
        if (pad.IsOpen && BoundsOf("Surface") is { } area)
        {
            float x = (pointer.Position.X - area.X) * DesktopSignaturePad.Width / area.Width;
            float y = (pointer.Position.Y - area.Y) * DesktopSignaturePad.Height / area.Height;
            if (pointer.IsDown && !penDown && area.Contains(pointer.Position))
            {
                penDown = true;
                pad.PenDown(x, y, now);
            }
            else if (pointer.IsDown && penDown)
            {
                // The moves in between, spread evenly over the time since the last frame, then this one.
                for (int i = 0; i < Between.Count; i++)
                {
                    double at = lastTrack + (now - lastTrack) * (i + 1) / (Between.Count + 1);
                    pad.PenMove((Between[i].X - area.X) * DesktopSignaturePad.Width / area.Width,
                        (Between[i].Y - area.Y) * DesktopSignaturePad.Height / area.Height, at);
                }
                pad.PenMove(x, y, now);
            }
            else if (!pointer.IsDown && penDown)
            {
                penDown = false;
                pad.PenUp();
            }
        }
        lastTrack = now;
        Between = [];
        if (pad.Revision == shownRevision) return false;
        shownRevision = pad.Revision;
        if (pad.IsOpen) surface.Show(pad);
        return true;
    }

    /// <summary>Enter: takes the drawing, as "Готово" does; false when the pad is closed.</summary>
    public bool Enter()
    {
        if (pad is not { IsOpen: true }) return false;
        Press(DoneButton);
        return true;
    }

    /// <summary>Escape: cancels an open pad; false when it is closed.</summary>
    public bool Escape()
    {
        if (pad is not { IsOpen: true }) return false;
        pad.Cancel();
        return true;
    }

    public void Dispose() => surface.Dispose();

    private void Press(string id)
    {
        if (pad is not { IsOpen: true }) return;
        switch (id)
        {
            case ClearButton: pad.Clear(); break;
            case UndoButton: pad.Undo(); break;
            case CancelButton: pad.Cancel(); break;
            case DoneButton: pad.Done(); break;
        }
    }

    private M.Button MakeButton(string caption, bool primary, Action action)
    {
        var fill = primary ? Looks.Brand : new Color(0xE4, 0xE7, 0xEB);
        var button = new M.Button
        {
            Content = new M.Label
            {
                Text = RichText.Literal(caption),
                Font = fonts.Get(30, primary),
                TextColor = Looks.TextOn(fill),
                HorizontalAlignment = M.HorizontalAlignment.Center,
                VerticalAlignment = M.VerticalAlignment.Center,
            },
            Background = new SolidBrush(fill),
            OverBackground = new SolidBrush(fill * 0.9f),
            PressedBackground = new SolidBrush(fill * 0.75f),
            FocusedBackground = new SolidBrush(fill),
            MinHeight = 96,
            MinWidth = 180,
            HorizontalAlignment = M.HorizontalAlignment.Stretch,
        };
        button.Click += (_, _) => action();
        return button;
    }

    /// <summary>
    /// The paper: the strokes painted into a texture of its own size. While a stroke grows only its newest
    /// pieces are painted and only the pixels they touched are sent to the texture, so a long signature
    /// costs no more a frame than a short one; a finished, undone or cleared stroke repaints the whole.
    /// </summary>
    private sealed class Surface(GraphicsDevice device) : M.Widget, IDisposable
    {
        private const float PadScale = SurfaceWidth / DesktopSignaturePad.Width;
        private static readonly Color Paper = Color.White;
        private static readonly Color Guide = new(0xC8, 0xD0, 0xDA);
        private readonly InkRaster raster = new(SurfaceWidth, SurfaceHeight);
        private readonly List<int> starts = [];
        private Color[] upload = [];
        private Texture2D? texture;
        private IReadOnlyList<InkSample>? lastFinished;
        private int paintedFinished = -1;

        public void Show(DesktopSignaturePad pad)
        {
            var finished = pad.Finished;
            var newest = finished.Count > 0 ? finished[^1] : null;
            if (finished.Count != paintedFinished || !ReferenceEquals(newest, lastFinished))
            {
                raster.Clear();
                foreach (var s in finished) raster.Paint(InkPath.Build(s), PadScale, System.Numerics.Vector2.Zero);
                paintedFinished = finished.Count;
                lastFinished = newest;
            }
            if (pad.Drawing is { Count: > 0 } drawing)
            {
                // The curve up to the third sample from the end no longer moves; from there on it may.
                starts.Clear();
                var line = InkPath.Build(drawing, starts);
                int from = starts.Count == 0 ? 0 : starts[Math.Max(0, starts.Count - 3)];
                raster.Paint(line, PadScale, System.Numerics.Vector2.Zero, from);
            }
            Upload();
        }

        // Premultiplied, as the sprite batch blends: the paper and its guide show through the edges.
        private void Upload()
        {
            if (raster.TakeDirty() is not { } d) return;
            texture ??= new Texture2D(device, SurfaceWidth, SurfaceHeight);
            int w = d.X1 - d.X0 + 1, h = d.Y1 - d.Y0 + 1;
            if (upload.Length < w * h) upload = new Color[SurfaceWidth * SurfaceHeight];
            var ink = SignatureImage.Ink;
            var coverage = raster.Coverage;
            for (int y = 0; y < h; y++)
            {
                int row = (d.Y0 + y) * SurfaceWidth + d.X0;
                for (int x = 0; x < w; x++)
                {
                    float c = coverage[row + x];
                    upload[y * w + x] = c <= 0 ? Color.Transparent : new Color((int)(ink.R * c), (int)(ink.G * c), (int)(ink.B * c), (int)(255 * c));
                }
            }
            texture.SetData(0, new Rectangle(d.X0, d.Y0, w, h), upload, 0, w * h);
        }

        public override void InternalRender(RenderContext context)
        {
            var b = ActualBounds;
            context.FillRectangle(b, Paper);
            // Where to sign: a guide line across the lower part of the paper, under the ink.
            context.FillRectangle(new Rectangle(b.X + 40, b.Y + b.Height * 3 / 4, b.Width - 80, 2), Guide);
            if (texture is not null) context.Draw(texture, b, Color.White);
            context.DrawRectangle(b, Looks.Line, 2);
        }

        public void Dispose() => texture?.Dispose();
    }
}
