using System.Globalization;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>One day cell of the calendar: its day number and its background, marked when it is the selected day.</summary>
public sealed class DayScript : Component
{
    /// <summary>The cell's own button (set by the layout): its caption is the day's text, its colour the background.</summary>
    public DayButton Bg = null!;
    public Color32 SelectedColor = new(0xB4, 0x53, 0x09);
    public Color32 NormalColor = new(0x1E, 0x6F, 0xD9);
    public bool Selected;

    /// <summary>The day this cell shows now.</summary>
    public DateTime Date { get; private set; }

    public string DayText => Bg.Caption;


    public void Setup(DateTime date, bool selected)
    {
        Date = date;
        Bg.Caption = date.Day.ToString(CultureInfo.InvariantCulture);
        SetSelected(selected);
    }

    public void SetSelected(bool selected)
    {
        Selected = selected;
        Bg.normalColor = selected ? SelectedColor : NormalColor;
    }
}

/// <summary>A day cell's button: the arrows and Page Up/Down walk the calendar from it, Enter picks it.</summary>
public sealed class DayButton : Button
{
    public DayButton(string name) : base(name)
    {
    }

    /// <summary>Set by the picker: moves the keyboard's day from this cell.</summary>
    public Func<Key, bool>? Walk { get; set; }

    public override bool UserKey(Key key) =>
        key is Key.Left or Key.Right or Key.Up or Key.Down or Key.PageUp or Key.PageDown
            ? AcceptsUser && Walk?.Invoke(key) == true
            : base.UserKey(key);
}
