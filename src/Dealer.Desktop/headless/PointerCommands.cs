using System.Globalization;
using Dealer.Platform.UI;

namespace Dealer.Desktop.Headless;

/// <summary>
/// Keys, drags and the wheel as the window delivers them: a key goes to the focused control, a drag or a
/// wheel turn to the innermost list or scroll view under the pointer, and a drag is never a click.
/// </summary>
internal static class PointerCommands
{
    /// <summary>How far a press may travel and still be a tap (the window's slop).</summary>
    private const float TapSlop = 14;

    /// <summary>Layout pixels one wheel notch scrolls, as in the window.</summary>
    public const float WheelNotch = 90;

    private static readonly Dictionary<string, Platform.UI.Key> KeyNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["enter"] = Platform.UI.Key.Enter,
        ["escape"] = Platform.UI.Key.Escape,
        ["tab"] = Platform.UI.Key.Tab,
        ["shift+tab"] = Platform.UI.Key.ShiftTab,
        ["space"] = Platform.UI.Key.Space,
        ["left"] = Platform.UI.Key.Left,
        ["right"] = Platform.UI.Key.Right,
        ["up"] = Platform.UI.Key.Up,
        ["down"] = Platform.UI.Key.Down,
        ["pageup"] = Platform.UI.Key.PageUp,
        ["pagedown"] = Platform.UI.Key.PageDown,
        ["home"] = Platform.UI.Key.Home,
        ["end"] = Platform.UI.Key.End,
        ["plus"] = Platform.UI.Key.Plus,
        ["minus"] = Platform.UI.Key.Minus,
        ["f1"] = Platform.UI.Key.F1,
        ["f2"] = Platform.UI.Key.F2,
        ["f3"] = Platform.UI.Key.F3,
        ["f4"] = Platform.UI.Key.F4,
        ["f5"] = Platform.UI.Key.F5,
    };

    /// <param name="sheet">Hears the key first (null for the back key) while a sheet of the native side is
    /// up; true when it took it, so nothing under the sheet hears it.</param>
    public static void Press(UiRoot root, string name, Func<Platform.UI.Key?, bool>? sheet = null)
    {
        bool back = name.Equals("back", StringComparison.OrdinalIgnoreCase);
        Platform.UI.Key key = default;
        if (!back && !KeyNames.TryGetValue(name, out key))
            throw new ArgumentException($"no key {name}: back, {string.Join(", ", KeyNames.Keys)}");
        if (sheet?.Invoke(back ? null : key) == true) return;
        if (back) root.Input.PressBack();
        else root.UserKey(key);
    }

    /// <summary>A pointer pressed on the widget, moved by (DX, DY) and released.</summary>
    public static void Drag(Widget on, string dx, string dy)
    {
        float x = Number(dx), y = Number(dy);
        Reachable(on);
        // A zoomed picture moves with the finger, and nothing under it scrolls.
        if (Math.Abs(x) + Math.Abs(y) > TapSlop && on.UserPan(x, y)) return;
        // A control that takes the press itself (one inside a scrolling form) hears it as a finger would.
        if (on.PointerTaker is { } taker)
        {
            taker.OnPointerDown();
            if (Math.Abs(x) + Math.Abs(y) > TapSlop)
            {
                taker.OnBeginDrag();
                taker.OnDrag(-y);
                taker.OnEndDrag();
            }
            taker.OnPointerUp();
            return;
        }
        if (Math.Abs(x) + Math.Abs(y) <= TapSlop)
        {
            Tap(on);
            return;
        }
        // The finger going down pulls the content down: the list goes back towards its start.
        Scroll(on, -y);
    }

    /// <summary>DY notches of the wheel over the widget; positive rolls towards the user, on towards the end.</summary>
    public static void Wheel(Widget on, string notches)
    {
        Reachable(on);
        float n = Number(notches);
        // A picture that zooms takes the wheel before the scroll view around it: rolled away, it zooms in.
        if (on.UserWheel(-n)) return;
        Scroll(on, n * WheelNotch);
    }

    private static void Scroll(Widget on, float delta)
    {
        for (var at = on; at is not null; at = at.Parent)
        {
            switch (at)
            {
                case ListView list:
                    list.UserScroll(delta);
                    return;
                case ScrollView view:
                    view.UserScroll(delta);
                    return;
            }
        }
        throw new ArgumentException($"nothing scrolls under {on.Path}");
    }

    private static void Tap(Widget on)
    {
        switch (on)
        {
            case Button b: b.UserClick(); break;
            case Toggle t: t.UserToggle(!t.isOn); break;
            case Picture p: p.UserClick(); break;
            case ListRow r when r.Parent is ListView list: list.UserTap(r.index); break;
        }
    }

    private static void Reachable(Widget on)
    {
        if (!on.activeInHierarchy) throw new ArgumentException($"{on.Path} is not shown");
        if (!on.ReachableByUser) throw new ArgumentException($"{on.Path} is covered by a dialog");
    }

    public static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new FormatException($"not a number: {text}");
}
