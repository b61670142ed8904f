namespace Dealer.Desktop.Window;

/// <summary>The portrait frame's sizes: the layout's, and the window's on a given desktop.</summary>
public static class WindowSize
{
    public const int MaxLayoutHeight = 1920;

    /// <summary>The layout for a display: at most 1920 high and no higher than the display, nine sixteenths as wide.</summary>
    public static (int Width, int Height) Layout(int displayHeight)
    {
        int height = Math.Min(MaxLayoutHeight, Math.Max(1, displayHeight));
        return ((int)(height * 0.0625f * 9), height);
    }

    /// <summary>
    /// The window for a layout on a desktop's usable area: the layout's own size when it fits, else scaled
    /// down with its aspect kept, leaving room for the window's title bar.
    /// </summary>
    public static (int Width, int Height) Window(int layoutWidth, int layoutHeight, int usableWidth, int usableHeight, int decoration = 40)
    {
        float room = Math.Max(1, usableHeight - decoration);
        float scale = Math.Min(1f, Math.Min(room / layoutHeight, (float)usableWidth / layoutWidth));
        return (Math.Max(1, (int)MathF.Round(layoutWidth * scale)), Math.Max(1, (int)MathF.Round(layoutHeight * scale)));
    }
}
