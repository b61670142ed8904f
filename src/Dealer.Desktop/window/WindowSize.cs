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

/// <summary>How large the layout is drawn in a window: its shape's natural scale times the user's zoom.</summary>
public static class LayoutScale
{
    /// <summary>The zoom's steps (Ctrl+Plus, Ctrl+Minus) and bounds.</summary>
    public const float ZoomStep = 1.1f, MinZoom = 0.5f, MaxZoom = 2.5f;

    /// <summary>
    /// Window pixels per layout pixel. A portrait window shows the 1020x1920 frame as large as it fits (as
    /// a phone does); a landscape one about 940 layout pixels high and at least 1650 wide, so that
    /// the body text stays readable on a 768-line desk and the panel beside the menu keeps its width.
    /// </summary>
    public static float Of(int windowWidth, int windowHeight, float zoom = 1)
    {
        float w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float natural = w > h ? Math.Min(h / 940f, w / 1650f) : Math.Min(w / 1020f, h / 1920f);
        return Math.Clamp(natural, 0.25f, 4f) * Math.Clamp(zoom, MinZoom, MaxZoom);
    }

    /// <summary>The layout's size for a window: the window's size in layout pixels.</summary>
    public static (int Width, int Height) Layout(int windowWidth, int windowHeight, float zoom = 1)
    {
        float s = Of(windowWidth, windowHeight, zoom);
        return (Math.Max(1, (int)MathF.Round(windowWidth / s)), Math.Max(1, (int)MathF.Round(windowHeight / s)));
    }
}

/// <summary>Where the user left the window and how far they zoomed it, kept in the data folder between runs.</summary>
public sealed record WindowPlace(int X, int Y, int Width, int Height, float Zoom)
{
    public const string FileName = "window.json";

    /// <summary>The place kept in a file; null when there is none or it does not read as one.</summary>
    public static WindowPlace? Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var place = System.Text.Json.JsonSerializer.Deserialize<WindowPlace>(File.ReadAllText(path));
            return place is { Width: > 0, Height: > 0 } ? place with { Zoom = Math.Clamp(place.Zoom, LayoutScale.MinZoom, LayoutScale.MaxZoom) } : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>Keeps the place (0600); a disk that refuses loses only the place.</summary>
    public void Save(string path)
    {
        try
        {
            using var file = Dealer.Platform.Storage.PrivateFiles.Open(path, FileMode.Create, FileAccess.Write);
            System.Text.Json.JsonSerializer.Serialize(file, this);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// The kept place brought onto a desktop's usable area: no larger than it, and moved inside it when
    /// the screen it was on is gone or smaller now.
    /// </summary>
    public WindowPlace Within(int usableX, int usableY, int usableWidth, int usableHeight)
    {
        int w = Math.Clamp(Width, 1, Math.Max(1, usableWidth)), h = Math.Clamp(Height, 1, Math.Max(1, usableHeight));
        int x = Math.Clamp(X, usableX, usableX + Math.Max(0, usableWidth - w));
        int y = Math.Clamp(Y, usableY, usableY + Math.Max(0, usableHeight - h));
        return this with { X = x, Y = y, Width = w, Height = h };
    }
}
