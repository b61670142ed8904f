using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Dealer.Desktop.Native;

/// <summary>
/// The caret as the display server draws it, straight over the window's picture: a lit caret is a filled
/// rectangle, and a dark one the picture's pixels under it put back from a copy the server keeps. A blink
/// is then two or three requests of a few bytes, with no frame drawn and nothing presented.
/// Only for a software GL on X11, whose presented picture is the window's own pixels (a GPU's may be a
/// buffer the server never sees, which these requests would not reach).
/// </summary>
internal sealed partial class X11Caret : IDisposable
{
    private const string Library = "libX11.so.6";

    private readonly IntPtr display;
    private readonly nuint window;
    private readonly uint depth;
    private readonly (ulong Red, ulong Green, ulong Blue) masks;
    private IntPtr gc;
    private nuint copy;
    private Point copySize;
    private Rectangle? shown;

    private X11Caret(IntPtr display, nuint window, uint depth, (ulong, ulong, ulong) masks)
    {
        this.display = display;
        this.window = window;
        this.depth = depth;
        this.masks = masks;
        gc = XCreateGC(display, window, 0, IntPtr.Zero);
        // The copy from the window would otherwise send an event for each part covered by another window.
        _ = XSetGraphicsExposures(display, gc, 0);
    }

    /// <summary>The caret over an X11 window of a colour visual; null otherwise (the caret is drawn with the picture).</summary>
    public static unsafe X11Caret? Of(IntPtr sdlWindow)
    {
        if (Sdl.X11Of(sdlWindow) is not { } x11) return null;
        try
        {
            var attributes = stackalloc byte[256];
            if (XGetWindowAttributes(x11.Display, x11.Window, attributes) == 0) return null;
            // XWindowAttributes: x, y, width, height, border_width, depth, then the Visual pointer.
            uint depth = (uint)*(int*)(attributes + 20);
            var visual = *(byte**)(attributes + 24);
            // Visual: ext_data, visualid, class, then the red, green and blue masks. A GL window may be given a
            // direct-colour visual: its pixels are laid out by the same masks, as the GL's own picture is.
            const int TrueColor = 4, DirectColor = 5;
            if (visual == null || *(int*)(visual + 16) is not (TrueColor or DirectColor) || depth < 15) return null;
            var masks = (*(ulong*)(visual + 24), *(ulong*)(visual + 32), *(ulong*)(visual + 40));
            return new X11Caret(x11.Display, x11.Window, depth, masks);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The window now shows a whole picture just presented, which holds no caret.</summary>
    public void PictureShown() => shown = null;

    /// <summary>Shows the caret at a place in window pixels, or none: the last one's pixels go back first.</summary>
    public void Show(Rectangle? line, Color color)
    {
        if (line == shown || gc == IntPtr.Zero) return;
        if (shown is { } was)
            _ = XCopyArea(display, copy, window, gc, 0, 0, (uint)was.Width, (uint)was.Height, was.X, was.Y);
        shown = null;
        if (line is { Width: > 0, Height: > 0 } now)
        {
            KeepRoomFor(now.Width, now.Height);
            _ = XCopyArea(display, window, copy, gc, now.X, now.Y, (uint)now.Width, (uint)now.Height, 0, 0);
            _ = XSetForeground(display, gc, Pixel(color));
            _ = XFillRectangle(display, window, gc, now.X, now.Y, (uint)now.Width, (uint)now.Height);
            shown = now;
        }
        _ = XFlush(display);
    }

    private void KeepRoomFor(int width, int height)
    {
        if (copy != 0 && copySize.X >= width && copySize.Y >= height) return;
        if (copy != 0) _ = XFreePixmap(display, copy);
        copySize = new Point(Math.Max(width, copySize.X), Math.Max(height, copySize.Y));
        copy = XCreatePixmap(display, window, (uint)copySize.X, (uint)copySize.Y, depth);
    }

    /// <summary>A colour as the window's visual stores it; the bits no colour uses (an alpha) are set.</summary>
    private ulong Pixel(Color color)
    {
        static ulong Channel(byte value, ulong mask)
        {
            if (mask == 0) return 0;
            int shift = BitOperations.TrailingZeroCount(mask);
            ulong top = mask >> shift;
            return (value * top + 127) / 255 << shift;
        }
        ulong used = masks.Red | masks.Green | masks.Blue;
        ulong all = depth >= 64 ? ulong.MaxValue : (1UL << (int)depth) - 1;
        return Channel(color.R, masks.Red) | Channel(color.G, masks.Green) | Channel(color.B, masks.Blue) | (all & ~used);
    }

    public void Dispose()
    {
        if (copy != 0) _ = XFreePixmap(display, copy);
        if (gc != IntPtr.Zero) _ = XFreeGC(display, gc);
        copy = 0;
        gc = IntPtr.Zero;
        _ = XFlush(display);
    }

    [LibraryImport(Library)]
    private static unsafe partial int XGetWindowAttributes(IntPtr display, nuint window, byte* attributes);

    [LibraryImport(Library)]
    private static partial IntPtr XCreateGC(IntPtr display, nuint drawable, nuint valueMask, IntPtr values);

    [LibraryImport(Library)]
    private static partial int XFreeGC(IntPtr display, IntPtr gc);

    [LibraryImport(Library)]
    private static partial int XSetGraphicsExposures(IntPtr display, IntPtr gc, int on);

    [LibraryImport(Library)]
    private static partial int XSetForeground(IntPtr display, IntPtr gc, nuint pixel);

    private static int XSetForeground(IntPtr display, IntPtr gc, ulong pixel) => XSetForeground(display, gc, (nuint)pixel);

    [LibraryImport(Library)]
    private static partial int XFillRectangle(IntPtr display, nuint drawable, IntPtr gc, int x, int y, uint width, uint height);

    [LibraryImport(Library)]
    private static partial int XCopyArea(IntPtr display, nuint source, nuint target, IntPtr gc, int sourceX, int sourceY,
        uint width, uint height, int targetX, int targetY);

    [LibraryImport(Library)]
    private static partial nuint XCreatePixmap(IntPtr display, nuint drawable, uint width, uint height, uint depth);

    [LibraryImport(Library)]
    private static partial int XFreePixmap(IntPtr display, nuint pixmap);

    [LibraryImport(Library)]
    private static partial int XFlush(IntPtr display);
}
