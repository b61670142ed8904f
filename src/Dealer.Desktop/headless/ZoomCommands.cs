using Dealer.Platform.UI;

namespace Dealer.Desktop.Headless;

/// <summary>Two fingers on a widget, as a phone's screen would report them: the pinch that zooms a picture.</summary>
internal static class ZoomCommands
{
    /// <summary>Frames the fingers take to move from the first spread to the second.</summary>
    public const int PinchFrames = 10;

    /// <summary>
    /// Two touches centred on the widget, moving apart (or together) from <paramref name="d0"/> to
    /// <paramref name="d1"/> layout units over <see cref="PinchFrames"/> frames, then lifted.
    /// </summary>
    public static void Pinch(UiRoot root, Widget on, string d0, string d1, Action frame)
    {
        float from = PointerCommands.Number(d0), to = PointerCommands.Number(d1);
        if (from < 0 || to < 0) throw new ArgumentException("pinch NAME D0 D1: distances are not negative");
        if (!on.activeInHierarchy) throw new ArgumentException($"{on.Path} is not shown");
        if (!on.ReachableByUser) throw new ArgumentException($"{on.Path} is covered by a dialog");
        var rect = root.RectOf(on) ?? new UiRect(0, 0, 0, 0);
        float cx = rect.x + rect.width / 2, cy = rect.centerY;
        for (int i = 0; i <= PinchFrames; i++)
        {
            float d = from + (to - from) * i / PinchFrames;
            root.Input.HoldTouches(new UiPoint(cx - d / 2, cy), new UiPoint(cx + d / 2, cy));
            frame();
        }
        root.Input.HoldTouches();
        frame();
    }
}
