using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Dealer.Desktop.Native;

/// <summary>
/// The few SDL calls MonoGame does not expose, bound to the SDL library MonoGame itself ships and loads
/// (same file, so the same instance). Every call is safe to make when the library is missing: it answers
/// as if the feature were not there.
/// </summary>
internal static partial class Sdl
{
    private const string Library = "libSDL2-2.0.so.0";

    [StructLayout(LayoutKind.Sequential)]
    internal struct Rect
    {
        public int X, Y, W, H;
    }

    [LibraryImport(Library, EntryPoint = "SDL_DisableScreenSaver")]
    private static partial void DisableScreenSaverNative();

    [LibraryImport(Library, EntryPoint = "SDL_EnableScreenSaver")]
    private static partial void EnableScreenSaverNative();

    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayUsableBounds")]
    private static partial int GetDisplayUsableBounds(int displayIndex, out Rect rect);

    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayBounds")]
    private static partial int GetDisplayBounds(int displayIndex, out Rect rect);

    [LibraryImport(Library, EntryPoint = "SDL_RaiseWindow")]
    private static partial void RaiseWindowNative(IntPtr window);

    [LibraryImport(Library, EntryPoint = "SDL_RestoreWindow")]
    private static partial void RestoreWindowNative(IntPtr window);

    /// <summary>Brings the window back from the taskbar and above the others (a second start asked for it).</summary>
    public static void Raise(IntPtr window) => Try(() =>
    {
        RestoreWindowNative(window);
        RaiseWindowNative(window);
    });

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowBordersSize")]
    private static partial int GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);

    /// <summary>
    /// The frame the window manager put around a window; null while it has not said (no manager, or the
    /// window is not mapped yet).
    /// </summary>
    public static Window.WindowSize.Borders? BordersOf(IntPtr window)
    {
        Window.WindowSize.Borders? found = null;
        Try(() =>
        {
            if (window != IntPtr.Zero && GetWindowBordersSize(window, out int t, out int l, out int b, out int r) == 0
                && t + l + b + r > 0)
                found = new Window.WindowSize.Borders(t, l, b, r);
        });
        return found;
    }

    [LibraryImport(Library, EntryPoint = "SDL_PumpEvents")]
    private static partial void PumpEventsNative();

    [LibraryImport(Library, EntryPoint = "SDL_HasEvents")]
    private static partial int HasEventsNative(uint minType, uint maxType);

    [LibraryImport(Library, EntryPoint = "SDL_AddEventWatch")]
    private static unsafe partial void AddEventWatchNative(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userdata);

    private const uint MouseMotion = 0x400;
    private static readonly Lock MotionLock = new();
    private static readonly List<(int X, int Y)> Motions = [];
    private static bool watching;

    /// <summary>
    /// Starts keeping every move of the mouse with its left button down, in window pixels, between two
    /// frames: a mouse reports more often than the window draws, and a pen stroke wants every point.
    /// </summary>
    public static unsafe void WatchDrags()
    {
        if (watching) return;
        Try(() =>
        {
            AddEventWatchNative(&OnEvent, IntPtr.Zero);
            watching = true;
        });
    }

    /// <summary>The drag moves since the last call, oldest first (none unless <see cref="WatchDrags"/> runs).</summary>
    public static (int X, int Y)[] TakeDrags()
    {
        lock (MotionLock)
        {
            var taken = Motions.ToArray();
            Motions.Clear();
            return taken;
        }
    }

    // SDL_MouseMotionEvent: type, timestamp, windowID, which, state, x, y (32 bits each).
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe int OnEvent(IntPtr userdata, IntPtr e)
    {
        var fields = (uint*)e;
        if (fields[0] == MouseMotion && (fields[4] & 1) != 0)
        {
            lock (MotionLock)
            {
                // A window that is not drawn for a while must not gather moves without end.
                if (Motions.Count < 4096) Motions.Add(((int)fields[5], (int)fields[6]));
            }
        }
        return 1;
    }

    [LibraryImport(Library, EntryPoint = "SDL_GetMouseState")]
    private static partial uint GetMouseStateNative(out int x, out int y);

    [LibraryImport(Library, EntryPoint = "SDL_PeepEvents")]
    private static partial int PeepEvents(IntPtr events, int count, int action, uint minType, uint maxType);

    private const int PeekEvent = 1;
    private const uint MouseButtonDown = 0x401;
    private const uint WindowEvent = 0x200;

    /// <summary>
    /// Whether a mouse press waits in the queue. A quick click can press and release between two frames,
    /// and the polled mouse state would never show it down.
    /// </summary>
    public static bool PressQueued()
    {
        bool queued = false;
        Try(() => queued = PeepEvents(IntPtr.Zero, 0, PeekEvent, MouseButtonDown, MouseButtonDown) > 0);
        return queued;
    }

    /// <summary>
    /// Whether the window told of a change (uncovered, shown, restored, resized) that is still queued:
    /// the last picture must be presented again, as nothing else repaints an uncovered window.
    /// </summary>
    public static bool WindowEventQueued()
    {
        bool queued = false;
        Try(() => queued = PeepEvents(IntPtr.Zero, 0, PeekEvent, WindowEvent, WindowEvent) > 0);
        return queued;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>Keeps the display awake (true) or gives it back to the system's setting (false).</summary>
    public static void InhibitScreenSaver(bool inhibit) => Try(() =>
    {
        if (inhibit) DisableScreenSaverNative();
        else EnableScreenSaverNative();
    });

    /// <summary>The whole display and the part of it windows may use (without panels), in pixels.</summary>
    public static (Rect Display, Rect Usable)? Display()
    {
        Rect display = default, usable = default;
        bool ok = false;
        Try(() => ok = GetDisplayBounds(0, out display) == 0);
        if (!ok) return null;
        bool hasUsable = false;
        Try(() => hasUsable = GetDisplayUsableBounds(0, out usable) == 0);
        return (display, hasUsable && usable.W > 0 && usable.H > 0 ? usable : display);
    }

    /// <summary>
    /// Sleeps until an input event arrives or the time is up, leaving the event queued for MonoGame, so
    /// an idle window wakes at once for a click. False when SDL cannot wait (the caller sleeps instead).
    /// </summary>
    /// <remarks>
    /// SDL's own timed wait looks at the queue every millisecond while game controllers are watched (and
    /// MonoGame watches them): that alone kept an idle window at 2% of a core. On X11 the wait is on the
    /// display connection itself, which costs nothing until the server writes; elsewhere the queue is
    /// looked at every <see cref="WaitSlice"/> milliseconds.
    /// </remarks>
    public static bool WaitForEvent(int milliseconds)
    {
        bool ok = false;
        Try(() =>
        {
            long until = Environment.TickCount64 + milliseconds;
            while (true)
            {
                PumpEventsNative();
                if (HasEventsNative(0, PollSentinel - 1) != 0 || HasEventsNative(PollSentinel + 1, 0xFFFF) != 0) break;
                long left = until - Environment.TickCount64;
                if (left <= 0) break;
                if (displayConnection >= 0) WaitReadable(displayConnection, (int)left);
                else Thread.Sleep((int)Math.Min(left, WaitSlice));
            }
            ok = true;
        });
        return ok;
    }

    /// <summary>How long an idle window sleeps between two looks at the event queue, without X11.</summary>
    public const int WaitSlice = 25;

    // SDL's own marker in the queue while it polls, no event of the user's.
    private const uint PollSentinel = 0x7F00;

    private static int displayConnection = -1;

    /// <summary>Lets <see cref="WaitForEvent"/> sleep on the X11 display connection of a window, when it has one.</summary>
    public static void WaitOnDisplayOf(IntPtr window)
    {
        if (X11Of(window) is { } x11) Try(() => displayConnection = XConnectionNumber(x11.Display));
    }

    /// <summary>The X11 display connection and window id of a window; null on any other window system.</summary>
    public static unsafe (IntPtr Display, nuint Window)? X11Of(IntPtr window)
    {
        (IntPtr, nuint)? found = null;
        Try(() =>
        {
            var info = new SysWmInfo { Major = 2 };
            if (GetWindowWmInfo(window, &info) == 0 || info.Subsystem != X11Subsystem || info.Display == IntPtr.Zero) return;
            found = (info.Display, info.Window);
        });
        return found;
    }

    private const int X11Subsystem = 2;

    // SDL_SysWMinfo: the version SDL is asked for, the window system, then a union whose X11 member
    // is the Display pointer and the Window id.
    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct SysWmInfo
    {
        public byte Major, Minor, Patch;
        public int Subsystem;
        public IntPtr Display;
        public nuint Window;
        public fixed byte Rest[56];
    }

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowWMInfo")]
    private static unsafe partial int GetWindowWmInfo(IntPtr window, SysWmInfo* info);

    [LibraryImport("libX11.so.6", EntryPoint = "XConnectionNumber")]
    private static partial int XConnectionNumber(IntPtr display);

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events, Returned;
    }

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static unsafe partial int Poll(PollFd* fds, nuint count, int timeout);

    private static unsafe void WaitReadable(int fd, int milliseconds)
    {
        const short Readable = 1;
        var one = new PollFd { Fd = fd, Events = Readable };
        _ = Poll(&one, 1, milliseconds);
    }

    [LibraryImport(Library, EntryPoint = "SDL_GL_GetProcAddress", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GlProcAddress(string name);

    /// <summary>
    /// Whether the window's GL context draws in software (Mesa's llvmpipe, softpipe or swrast): there each
    /// pass over the window costs real CPU, and the back buffer keeps its pixels across a present.
    /// </summary>
    public static unsafe bool SoftwareGl()
    {
        string? renderer = null;
        Try(() =>
        {
            var getString = GlProcAddress("glGetString");
            if (getString == IntPtr.Zero) return;
            const uint GlRenderer = 0x1F01;
            renderer = Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<uint, IntPtr>)getString)(GlRenderer));
        });
        return renderer is { } r && (r.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || r.Contains("softpipe", StringComparison.OrdinalIgnoreCase) || r.Contains("swrast", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The mouse as SDL's own events left it, in window pixels, and whether its left button is down; null
    /// without SDL. MonoGame asks the display server instead, which does not report where a pointer went
    /// while a button holds it (a pen drawing, a drag) on every server, so a stroke would not move.
    /// </summary>
    public static (int X, int Y, bool LeftDown)? WindowMouse()
    {
        (int, int, bool)? state = null;
        Try(() =>
        {
            uint buttons = GetMouseStateNative(out int x, out int y);
            state = (x, y, (buttons & 1) != 0);
        });
        return state;
    }

    /// <summary>Sets a variable in the process's native environment (SDL reads that, not .NET's copy).</summary>
    public static void SetNativeEnvironment(string name, string value, bool overwrite)
    {
        try { SetEnv(name, value, overwrite ? 1 : 0); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
        if (overwrite || Environment.GetEnvironmentVariable(name) is null) Environment.SetEnvironmentVariable(name, value);
    }

    private static void Try(Action call)
    {
        try { call(); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
