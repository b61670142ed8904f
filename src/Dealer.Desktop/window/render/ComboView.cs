using Dealer.Desktop.Window.Look;
using Dealer.Desktop.Window.Text;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using M = Myra.Graphics2D.UI;

namespace Dealer.Desktop.Window.Render;

/// <summary>
/// An auto-complete box: the model's input as a text box, and the model's drop-down (its bounded matches,
/// its highlight, whether it is open) as a list shown as the desktop's context menu. The model filters
/// once per keystroke; this only mirrors the matches into a pool of row labels, so a street list of
/// thousands stays as fast as a list of ten.
/// </summary>
internal sealed class ComboView : View
{
    /// <summary>The most rows the drop-down ever holds.</summary>
    public const int MaxRows = Dealer.Platform.UI.ComboBox.MaxShown;

    private const int RowHeight = 64;

    /// <summary>A drop-down taller than this scrolls; the logic may ask for thousands of rows to display.</summary>
    private const int MaxVisibleRows = 8;

    private readonly ModelTextBox box;
    private readonly List<M.Label> pool = [];
    private IReadOnlyList<string>? filled;
    private int dropDownSeen = -1;
    private bool filling;

    public ComboView(Dealer.Platform.UI.ComboBox model, RenderEnv env) : base(model, env)
    {
        // The input of the pair is this text box: focus and bounds of either name land here.
        env.Views[model.input] = this;
        box = new ModelTextBox(env, proposed => model.input.UserEdit(proposed)) { Owner = model.input };
        DropDown = new M.ListView
        {
            AcceptsKeyboardFocus = false,
            Background = new SolidBrush(Color.White),
            Border = new SolidBrush(Looks.Line),
            BorderThickness = new Thickness(2),
        };
        DropDown.SelectedIndexChanged += (_, _) =>
        {
            if (filling || DropDown.SelectedItem?.Tag is not string option) return;
            model.UserSelect(option);
            box.Show(model.text, model.text.Length);
        };
        // A tap outside closes the toolkit's menu by itself; the model's drop-down closes with it.
        env.Desktop.ContextMenuClosed += (_, _) =>
        {
            if (!filling && !IsOpen && model.isOpen) model.Close();
        };
        box.KeyboardFocusChanged += (_, _) => Env.FocusFromToolkit(model.input, box.IsKeyboardFocused);
    }

    public override M.Widget Ui => box;

    public M.Widget FocusTarget => box;

    /// <summary>The drop-down list, shown as the desktop's context menu while open.</summary>
    public M.ListView DropDown { get; }

    public bool IsOpen => Env.Desktop.ContextMenu == DropDown;

    private Dealer.Platform.UI.ComboBox Combo => (Dealer.Platform.UI.ComboBox)Model;

    protected override void Apply()
    {
        var combo = Combo;
        if ((box.Text ?? "") != combo.text) box.Show(combo.text, combo.text.Length);
        bool on = combo.interactable && combo.input.interactable;
        box.Enabled = on;
        box.Readonly = combo.input.readOnly;
        box.HintText = combo.input.Placeholder.Length > 0 ? combo.input.Placeholder : null;
        FieldLook.Apply(box, Model, on, Env);
        if (combo.DropDownRevision == dropDownSeen) return;
        dropDownSeen = combo.DropDownRevision;
        Mirror();
    }

    /// <summary>Fills the pooled rows with the current matches and opens or closes the list as the model says.</summary>
    private void Mirror()
    {
        var combo = Combo;
        var matches = combo.shownOptions;
        filling = true;
        try
        {
            if (!ReferenceEquals(matches, filled))
            {
                filled = matches;
                var font = Env.Fonts.Get(Env.TextSize(Model.Layout.FontSize ?? Looks.Of("field").FontSize));
                DropDown.Widgets.Clear();
                for (int i = 0; i < matches.Count; i++)
                {
                    if (i == pool.Count) pool.Add(NewRow());
                    var row = pool[i];
                    if (!ReferenceEquals(row.Tag, matches[i]))
                    {
                        row.Text = RichText.ToMyra(matches[i], "");
                        row.Tag = matches[i];
                    }
                    row.Font = font;
                    DropDown.Widgets.Add(row);
                }
            }
            DropDown.SelectedIndex = combo.highlightedIndex >= 0 && combo.highlightedIndex < DropDown.Widgets.Count
                ? combo.highlightedIndex : null;
            KeepHighlightInView(combo.highlightedIndex);
            if (!combo.isOpen || matches.Count == 0 || !box.IsKeyboardFocused)
            {
                if (IsOpen) Env.Desktop.HideContextMenu();
                return;
            }
            DropDown.Width = box.Bounds.Width;
            int rows = Math.Min(matches.Count, Math.Clamp(combo.itemsToDisplay, 1, MaxVisibleRows));
            int height = rows * RowHeight + 4;
            DropDown.MaxHeight = height;
            if (IsOpen && DropDown.Height == height) return;
            DropDown.Height = height;
            // Under the box, or above it when the screen ends first: the toolkit would slide the list up
            // over the box and hide what is being typed.
            var top = box.ToGlobal(Point.Zero);
            int y = top.Y + box.Bounds.Height + height <= (Env.Root.Screen.Layout.Height ?? 1920) || top.Y < height
                ? top.Y + box.Bounds.Height
                : top.Y - height;
            if (IsOpen) Env.Desktop.HideContextMenu();
            Env.Desktop.ShowContextMenu(DropDown, new Point(top.X, y));
        }
        finally
        {
            filling = false;
        }
    }

    /// <summary>Scrolls the list so that the row Up and Down moved to shows; the toolkit leaves it where it was.</summary>
    private void KeepHighlightInView(int index)
    {
        var viewer = DropDown.ScrollViewer;
        if (index < 0) { viewer.ScrollPosition = Point.Zero; return; }
        int view = Math.Max(RowHeight, (DropDown.Height ?? RowHeight) - 4);
        int top = index * RowHeight, at = viewer.ScrollPosition.Y;
        if (top < at) at = top;
        else if (top + RowHeight > at + view) at = top + RowHeight - view;
        if (at != viewer.ScrollPosition.Y) viewer.ScrollPosition = new Point(0, at);
    }

    private static M.Label NewRow() => new()
    {
        TextColor = Looks.Ink,
        Padding = new Thickness(16, 10),
        Height = RowHeight,
    };
}
