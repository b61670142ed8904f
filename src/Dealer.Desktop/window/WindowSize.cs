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

    /// <summary>The frame a window manager draws around a window's client area, in pixels.</summary>
    public readonly record struct Borders(int Top, int Left, int Bottom, int Right)
    {
        /// <summary>What a title bar takes when the manager has not said yet.</summary>
        public static readonly Borders Assumed = new(40, 0, 0, 0);
    }

    /// <summary>
    /// Where the window's client area goes on a desktop's usable area (without panels and docks): as large
    /// as the layout when it fits, else scaled down with its aspect kept, so that with its frame it is
    /// never taller or wider than the area, and centred in it below any panel or title bar.
    /// </summary>
    public static (int X, int Y, int Width, int Height) Place(int layoutWidth, int layoutHeight,
        int usableX, int usableY, int usableWidth, int usableHeight, Borders borders)
    {
        int roomW = Math.Max(1, usableWidth - borders.Left - borders.Right);
        int roomH = Math.Max(1, usableHeight - borders.Top - borders.Bottom);
        float scale = Math.Min(1f, Math.Min((float)roomH / layoutHeight, (float)roomW / layoutWidth));
        int w = Math.Clamp((int)MathF.Floor(layoutWidth * scale), 1, roomW);
        int h = Math.Clamp((int)MathF.Floor(layoutHeight * scale), 1, roomH);
        return (usableX + borders.Left + (roomW - w) / 2, usableY + borders.Top + (roomH - h) / 2, w, h);
    }
}
