using Dealer.Platform.UI;

namespace Dealer.Screens;

/// <summary>Small constructors that keep the layout files readable as nested trees.</summary>
public static class Ui
{
    public static Panel Panel(string name, params Widget[] children) => Container(new Panel(name), children);

    public static Panel Row(string name, params Widget[] children) =>
        Container(new Panel(name, Arrange.Horizontal) { Layout = { Spacing = 16 } }, children);

    public static Panel Overlay(string name, params Widget[] children) => Container(new Panel(name, Arrange.Overlay), children);

    public static T Style<T>(this T widget, string style, float? height = null) where T : Widget
    {
        widget.Layout.Style = style;
        if (height is { } h) widget.Layout.Height = h;
        return widget;
    }

    public static T Hidden<T>(this T widget) where T : Widget
    {
        widget.SetActive(false);
        return widget;
    }

    public static T Filled<T>(this T widget) where T : Widget
    {
        widget.Layout.Fill = true;
        return widget;
    }

    public static Label Title(string name, string text) => new Label(name, text).Style("title");

    public static Label Caption(string name, string text) => new Label(name, text).Style("caption");

    public static Button Menu(string name, string caption) => new Button(name, caption).Style("menu").Filled();

    public static Button Primary(string name, string caption) => new Button(name, caption).Style("primary", 110);

    public static Button Secondary(string name, string caption) => new Button(name, caption).Style("secondary", 110);

    public static InputField Field(string name, string placeholder, KeyboardType keyboard = KeyboardType.Default)
    {
        var f = new InputField(name) { Placeholder = placeholder, keyboardType = keyboard };
        return f.Style("field", 100);
    }

    /// <summary>A caption and a live value label side by side ("Наличност:" 379.5).</summary>
    public static Panel Figure(string caption, Label value) =>
        Row(value.Name + "Row", new Label(value.Name + "Caption", caption).Style("caption"), value.Style("figure").Filled())
            .Filled();

    /// <summary>A figure of money: its live value followed by the currency of the day ("379.5 €").</summary>
    public static Panel MoneyFigure(string caption, Label value)
    {
        var unit = new Label(value.Name + "Unit").Style("figure");
        unit.AddComponent(new MoneyUnitLabel());
        var row = Row(value.Name + "Row", new Label(value.Name + "Caption", caption).Style("caption"), value.Style("figure"), unit.Filled());
        row.Layout.Spacing = 8;
        return row.Filled();
    }

    /// <summary>A label that shows the session value its name chooses.</summary>
    public static Label Live(string name)
    {
        var label = new Label(name);
        label.AddComponent(new TextControler { message = label });
        return label;
    }

    /// <summary>
    /// Names a form's keyboard roles: the field focused when it is shown, the button Enter presses, and
    /// for a dialog the button Escape presses. Unnamed roles fall back as <see cref="FormKeys"/> says.
    /// </summary>
    public static Panel Keys(this Panel form, string? first = null, string? main = null, string? cancel = null)
    {
        form.Form = new FormKeys { FirstField = first, MainAction = main, CancelAction = cancel };
        return form;
    }

    /// <summary>A modal dialog: a box of content centred over a dimmed screen, hidden until asked for.</summary>
    public static Panel Dialog(string name, Panel box)
    {
        box.Layout.Padding = 40;
        box.Layout.Spacing = 32;
        box.Layout.VerticalAlign = Align.Center;
        box.Style("dialog");
        // A dialog pops in from a third of its size.
        box.AddComponent(new ShowEffect());
        var dialog = Overlay(name, box);
        dialog.Modal = true;
        dialog.Background = new Color32(0, 0, 0, 120);
        return dialog.Hidden();
    }

    private static Panel Container(Panel panel, Widget[] children)
    {
        foreach (var c in children) panel.Add(c);
        return panel;
    }
}
