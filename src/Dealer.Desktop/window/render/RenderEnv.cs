using Dealer.Desktop.Window.Text;
using Dealer.Platform.UI;
using Microsoft.Xna.Framework.Graphics;
using M = Myra.Graphics2D.UI;

namespace Dealer.Desktop.Window.Render;

/// <summary>What every view needs: the model's root, the toolkit's desktop, fonts, the device, the touch state.</summary>
internal sealed class RenderEnv : IDisposable
{
    public RenderEnv(UiRoot root, M.Desktop desktop, Fonts fonts, GraphicsDevice device)
    {
        Root = root;
        Desktop = desktop;
        Fonts = fonts;
        Device = device;
    }

    public UiRoot Root { get; }

    public M.Desktop Desktop { get; }

    public Fonts Fonts { get; }

    public GraphicsDevice Device { get; }

    public TouchTracker Touch { get; } = new();

    /// <summary>Model widget to its view, for focus, hit tests and bounds.</summary>
    public Dictionary<Dealer.Platform.UI.Widget, View> Views { get; } = [];

    /// <summary>Modal panels, lifted out of their parents into the desktop's top layer.</summary>
    public List<ModalLayer> Modals { get; } = [];

    /// <summary>The smallest text size, in layout pixels, that still reads as 12 pixels in the window.</summary>
    public float MinTextSize { get; set; }

    /// <summary>A style's text size, raised to the floor that keeps it readable in a scaled-down window.</summary>
    public float TextSize(float size) => Math.Max(size, MinTextSize);

    /// <summary>Set while the renderer writes into a toolkit widget, so its change events are not taken for the user's.</summary>
    public bool Mirroring { get; set; }

    /// <summary>The number of the picture being drawn (or last drawn), counted up by each draw.</summary>
    public int Picture { get; set; }

    /// <summary>How many overlay layers (toasts, the spinner) sit above the modal layers at the desktop's end.</summary>
    public int OverlayCount { get; set; }

    /// <summary>A caret that shows on white fields (the default stylesheet's is white).</summary>
    public Myra.Graphics2D.TextureAtlases.TextureRegion Caret => caret ??= MakeCaret();

    private Myra.Graphics2D.TextureAtlases.TextureRegion? caret;

    private Myra.Graphics2D.TextureAtlases.TextureRegion MakeCaret()
    {
        var texture = new Texture2D(Device, 1, 1);
        texture.SetData([Look.Looks.Brand]);
        return new Myra.Graphics2D.TextureAtlases.TextureRegion(texture);
    }

    /// <summary>
    /// The toolkit moved the keyboard focus: a field the user may work in takes the model's focus; one
    /// that lost it gives it up (which ends its edit).
    /// </summary>
    public void FocusFromToolkit(Dealer.Platform.UI.Selectable model, bool focused)
    {
        if (Mirroring) return;
        if (focused)
        {
            if (model.AcceptsUser) Root.SetFocus(model);
            else Desktop.FocusedKeyboardWidget = null;
        }
        else if (Root.Focused == model)
        {
            Root.SetFocus(null);
        }
    }

    public void Dispose() => caret?.Texture.Dispose();

    public View Create(Dealer.Platform.UI.Widget model)
    {
        View view = model switch
        {
            ScrollView s => new ScrollViewView(s, this),
            ListRow row => new ListRowView(row, this),
            ListView list => new ListViewView(list, this),
            Dealer.Platform.UI.Panel p => new PanelView(p, this),
            Dealer.Platform.UI.ComboBox c => new ComboView(c, this),
            InputField f => new InputView(f, this),
            Dealer.Platform.UI.Button b => new ButtonView(b, this),
            Toggle t => new ToggleView(t, this),
            Dealer.Platform.UI.Label l => new LabelView(l, this),
            Picture pic => new PictureView(pic, this),
            Dealer.Platform.UI.ProgressBar bar => new ProgressBarView(bar, this),
            _ => new PanelView(model, this),
        };
        Views[model] = view;
        view.Ui.Tag = model;
        return view;
    }
}
