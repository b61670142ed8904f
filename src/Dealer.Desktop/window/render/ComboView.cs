using Dealer.Desktop.Window.Look;
using Dealer.Desktop.Window.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using M = Myra.Graphics2D.UI;

namespace Dealer.Desktop.Window.Render;

/// <summary>
/// An auto-complete box: a text box over a drop-down list. Myra lays out every row it holds, so the list
/// only ever holds one bounded page of matches, refilled on each user edit; a street list of thousands
/// stays as fast as a list of ten.
/// </summary>
internal sealed class ComboView : View
{
    /// <summary>The most rows the drop-down ever holds.</summary>
    public const int MaxRows = 50;

    private const int RowHeight = 64;

    private readonly ModelTextBox box;
    private int optionsSeen = -1;
    private bool filling;

    public ComboView(Dealer.Platform.UI.ComboBox model, RenderEnv env) : base(model, env)
    {
        box = new ModelTextBox(env, typed =>
        {
            model.UserType(typed);
            // Refill after the text box shows the kept text, so the list sits under the new text.
            refillPending = true;
            return model.text;
        });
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
            Pick(option);
        };
        box.KeyDown += (_, e) => OnKey(e.Data);
        box.KeyboardFocusChanged += (_, _) =>
        {
            Env.FocusFromToolkit(model, box.IsKeyboardFocused);
            if (!box.IsKeyboardFocused) Close();
        };
    }

    private bool refillPending;

    public override M.Widget Ui => box;

    public M.Widget FocusTarget => box;

    /// <summary>The drop-down list, shown as the desktop's context menu while open.</summary>
    public M.ListView DropDown { get; }

    public bool IsOpen => Env.Desktop.ContextMenu == DropDown;

    private Dealer.Platform.UI.ComboBox Combo => (Dealer.Platform.UI.ComboBox)Model;

    protected override void Apply()
    {
        if ((box.Text ?? "") != Combo.text && !refillPending) box.Show(Combo.text, Combo.text.Length);
        box.Enabled = Combo.interactable;
        FieldLook.Apply(box, Model, Combo.interactable, Env);
        if (Combo.OptionsRevision != optionsSeen)
        {
            optionsSeen = Combo.OptionsRevision;
            if (IsOpen) Refill();
        }
    }

    public override void AfterLayout()
    {
        if (!refillPending) return;
        refillPending = false;
        Refill();
    }

    /// <summary>Fills the list with the current matches and opens it under the box when there are any.</summary>
    public void Refill()
    {
        var matches = Combo.Matches(MaxRows);
        var font = Env.Fonts.Get(Model.Layout.FontSize ?? Looks.Of("field").FontSize);
        filling = true;
        try
        {
            DropDown.Widgets.Clear();
            foreach (var option in matches)
            {
                DropDown.Widgets.Add(new M.Label
                {
                    Text = RichText.ToMyra(option, ""),
                    Tag = option,
                    Font = font,
                    TextColor = Looks.Ink,
                    Padding = new Thickness(16, 10),
                    Height = RowHeight,
                });
            }
            DropDown.SelectedIndex = null;
        }
        finally
        {
            filling = false;
        }
        if (matches.Count == 0 || !box.IsKeyboardFocused)
        {
            Close();
            return;
        }
        DropDown.Width = box.Bounds.Width;
        DropDown.MaxHeight = Math.Max(1, Combo.itemsToDisplay) * RowHeight + 4;
        if (!IsOpen) Env.Desktop.ShowContextMenu(DropDown, box.ToGlobal(new Point(0, box.Bounds.Height)));
    }

    private void OnKey(Keys key)
    {
        if (key == Keys.Escape) Close();
        if (!IsOpen || DropDown.Widgets.Count == 0) return;
        int at = DropDown.SelectedIndex ?? -1;
        if (key is Keys.Down or Keys.Up)
        {
            int next = Math.Clamp(at + (key == Keys.Down ? 1 : -1), 0, DropDown.Widgets.Count - 1);
            filling = true;
            try { DropDown.SelectedIndex = next; }
            finally { filling = false; }
        }
        else if (key == Keys.Enter && at >= 0 && DropDown.Widgets[at].Tag is string option)
        {
            Pick(option);
        }
    }

    private void Pick(string option)
    {
        Combo.UserSelect(option);
        box.Show(Combo.text, Combo.text.Length);
        Close();
    }

    private void Close()
    {
        if (IsOpen) Env.Desktop.HideContextMenu();
    }
}
